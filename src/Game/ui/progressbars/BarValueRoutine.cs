using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Glides a bar's value toward a target, faster the longer it runs, checking and drawing each physics step.</summary>
internal sealed class BarValueRoutine : PooledRoutine<BarValueRoutine>
{
    private LineProgressBar? bar;
    private float target, startTime;

    public static BarValueRoutine Start(LineProgressBar bar, float target)
    {
        var r = Rent();
        r.bar = bar;
        r.target = target;
        return r;
    }

    protected override Wait Next(int step)
    {
        var b = bar!;
        if (step == 0) startTime = Time.GameTime;
        if (b.CurrentValue == target) return Wait.Done;
        b.CurrentValue = LineProgressBar.MoveTowards(b.CurrentValue, target, b.StepLimit(startTime));
        b.CheckProgress();
        b.UpdateVisual();
        return b.WaitForFixedFrame;
    }

    protected override void Clear() => bar = null;
}
