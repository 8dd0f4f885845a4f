using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Glides a bar's fill toward its live visual progress; several may run, all chasing the same value.</summary>
internal sealed class BarFillRoutine : PooledRoutine<BarFillRoutine>
{
    private LineProgressBar? bar;
    private float startTime;

    public static BarFillRoutine Start(LineProgressBar bar)
    {
        var r = Rent();
        r.bar = bar;
        return r;
    }

    protected override Wait Next(int step)
    {
        var b = bar!;
        var image = b.progressBarImage;
        if (image == null) return Wait.Done;
        if (step == 0) startTime = Time.GameTime;
        // The image holds 0..1, so a value beyond the range is chased only to the end of the bar.
        float target = Math.Clamp(b.VisualProgress(), 0f, 1f);
        if (float.IsNaN(target) || image.FillAmountClamped == target) return Wait.Done;
        image.fillAmount = LineProgressBar.MoveTowards(image.FillAmountClamped, target, b.StepLimit(startTime));
        return b.WaitForFixedFrame;
    }

    protected override void Clear() => bar = null;
}
