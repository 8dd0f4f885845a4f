/*
 * Reflects over a component type to record which of Component's virtual calls it overrides, so
 * that empty base bodies need not be called. Component.TypeInfo asks Of with its runtime type and
 * keeps the answer; instances of one type share one entry. The constructor fills the flags through
 * Overrides, then packs the contact ones into a ContactHandlers mask.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Spellhands.Platform;

/// <summary>Which lifecycle phases a component type overrides; decided once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> cache = new();

    public readonly bool HasCreated, HasEnabled, HasBeforeFirstFrame, HasPhysicsStep, HasFrame, HasLateFrame, HasDisabled, HasDestroyed;
    public readonly bool HasTriggerEntered, HasTriggerStaying, HasTriggerExited, HasCollisionEntered;
    /// <summary>The contact calls the type overrides, so contact delivery can pass over objects that take none.</summary>
    public readonly ContactHandlers Contacts;
    /// <summary>Its per-frame calls only serve the look (<see cref="DrawnOnlyAttribute"/>).</summary>
    public readonly bool DrawnOnly;

    private ComponentTypeInfo(Type t)
    {
        HasCreated = Overrides(t, nameof(Component.OnCreated));
        HasEnabled = Overrides(t, nameof(Component.OnEnabled));
        HasBeforeFirstFrame = Overrides(t, nameof(Component.OnBeforeFirstFrame));
        HasPhysicsStep = Overrides(t, nameof(Component.OnPhysicsStep));
        HasFrame = Overrides(t, nameof(Component.OnFrame));
        HasLateFrame = Overrides(t, nameof(Component.OnLateFrame));
        HasDisabled = Overrides(t, nameof(Component.OnDisabled));
        HasDestroyed = Overrides(t, nameof(Component.OnDestroyed));
        HasTriggerEntered = Overrides(t, nameof(Component.OnTriggerEntered), typeof(Collider));
        HasTriggerStaying = Overrides(t, nameof(Component.OnTriggerStaying), typeof(Collider));
        HasTriggerExited = Overrides(t, nameof(Component.OnTriggerExited), typeof(Collider));
        HasCollisionEntered = Overrides(t, nameof(Component.OnCollisionEntered), typeof(Collision));
        // Built from the flags above, so it must follow them: a type overriding only
        // OnTriggerEntered and OnCollisionEntered gets 1 | 8 = 9.
        Contacts = (HasTriggerEntered ? ContactHandlers.TriggerEntered : 0)
            | (HasTriggerStaying ? ContactHandlers.TriggerStaying : 0)
            | (HasTriggerExited ? ContactHandlers.TriggerExited : 0)
            | (HasCollisionEntered ? ContactHandlers.CollisionEntered : 0);
        // Inheritance is off: a subclass of a marked type counts as drawn-only only if it carries
        // the attribute itself.
        DrawnOnly = t.IsDefined(typeof(DrawnOnlyAttribute), false);
    }

    /// <summary>
    /// Racing threads may each build an entry, but one is kept and returned to all.
    /// </summary>
    public static ComponentTypeInfo Of(Type t) => cache.GetOrAdd(t, static type => new ComponentTypeInfo(type));

    private static bool Overrides(Type t, string name, params Type[] parameters)
    {
        // NonPublic is needed because the phases are protected internal; the exact parameter list
        // keeps an overload from matching.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        // An override inherited from an intermediate base counts too. A method that hides the
        // phase with "new" is its own base definition, so it gives false.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

/// <summary>Contact calls a component type overrides.</summary>
[Flags]
internal enum ContactHandlers : byte
{
    /// <summary>
    /// Each value is a separate bit, so they combine with | without overlap.
    /// </summary>
    None = 0,
    TriggerEntered = 1,
    TriggerStaying = 2,
    TriggerExited = 4,
    CollisionEntered = 8,
}
