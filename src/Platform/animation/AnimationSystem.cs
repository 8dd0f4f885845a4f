namespace Spellhands.Platform;

/// <summary>
/// Each frame after the timed routines: every enabled animator is evaluated, then each runs its
/// IK pass, then every IK goal is solved, then each animator's post-animation callbacks run.
/// </summary>
public sealed class AnimationSystem : HostSystem
{
    private readonly GameHost host;
    private readonly ComponentSet<Animator> animators = new();
    private readonly ComponentSet<IKGoals> goals = new();

    internal AnimationSystem(GameHost host) => this.host = host;

    internal void Add(Animator animator) => animators.Add(animator);
    internal void Remove(Animator animator) => animators.Remove(animator);
    internal void Add(IKGoals goal) => goals.Add(goal);
    internal void Remove(IKGoals goal) => goals.Remove(goal);

    protected internal override void Animate()
    {
        var clock = host.Clock;
        animators.Compact();
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a == null) continue;
            try { a.Evaluate(a.useRealTime ? clock.UnscaledDeltaTime : clock.DeltaTime); }
            catch (Exception e)
            {
                // A broken controller would fail the same way every frame: report it once and stop that animator.
                host.Logger.Exception(e, a);
                a.Enabled = false;
            }
        }

        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a == null) continue;
            try { a.RunIKPass(); }
            catch (Exception e) { host.Logger.Exception(e, a); }
        }

        goals.Compact();
        for (int i = 0; i < goals.Count; i++) goals[i]?.Solve();

        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a == null) continue;
            try { a.RaisePostAnimation(); }
            catch (Exception e) { host.Logger.Exception(e, a); }
        }
    }
}
