using System.Collections.Concurrent;
using System.Reflection;

namespace Spellhands.Platform;

/// <summary>Which lifecycle phases a component type overrides; decided once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> cache = new();

    public readonly bool HasCreated, HasEnabled, HasBeforeFirstFrame, HasPhysicsStep, HasFrame, HasLateFrame, HasDisabled, HasDestroyed;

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
    }

    public static ComponentTypeInfo Of(Type t) => cache.GetOrAdd(t, static type => new ComponentTypeInfo(type));

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
