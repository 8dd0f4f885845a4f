namespace Spellhands.Platform;

/// <summary>
/// A layer that joins the frame at fixed points: physics after the per-step calls, tweens and
/// animation after the timed routines. Systems run in the order they were added.
/// </summary>
public abstract class HostSystem
{
    /// <summary>Right after the frame's input snapshot, before any physics step or per-frame call.</summary>
    protected internal virtual void AfterInput() { }

    /// <summary>One physics step: simulate, then deliver contacts.</summary>
    protected internal virtual void SimulatePhysics(float fixedDeltaTime) { }

    protected internal virtual void AdvanceTweens() { }

    /// <summary>Animators, then inverse kinematics, then post-animation callbacks.</summary>
    protected internal virtual void Animate() { }

    /// <summary>After destroys and scene loads took effect.</summary>
    protected internal virtual void AfterFrame() { }
}
