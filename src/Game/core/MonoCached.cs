using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// A component whose per-frame work comes from <see cref="UpdateManager"/>'s single loop instead of
/// the engine. Dispatch order is the order in which objects were last enabled.
/// </summary>
public abstract class MonoCached : Component
{
    // Pre-sized so registering a level's objects does not reallocate.
    public static readonly List<MonoCached> customUpdates = new(1000);
    public static readonly List<MonoCached> customFixedUpdates = new(1000);
    public static readonly List<MonoCached> customLateUpdates = new(1000);

    protected override void OnEnabled()
    {
        customUpdates.Add(this);
        customFixedUpdates.Add(this);
        customLateUpdates.Add(this);
    }

    protected override void OnDisabled()
    {
        RemoveFirst(customUpdates, this);
        RemoveFirst(customFixedUpdates, this);
        RemoveFirst(customLateUpdates, this);
    }

    public virtual void CustomUpdate() { }
    public virtual void CustomFixedUpdate() { }
    public virtual void CustomLateUpdate() { }

    public void CallCustomUpdate() => CustomUpdate();
    public void CallCustomFixedUpdate() => CustomFixedUpdate();
    public void CallCustomLateUpdate() => CustomLateUpdate();

    // By reference: a destroyed object compares equal to every other destroyed one.
    private static void RemoveFirst(List<MonoCached> list, MonoCached item)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return;
            }
        }
    }
}
