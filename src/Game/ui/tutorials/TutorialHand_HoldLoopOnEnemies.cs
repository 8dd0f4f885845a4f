using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A hand that presses, holds and sweeps along a dashed path at one stop, until the player holds
/// the finger down for more than half a second.</summary>
public sealed class TutorialHand_HoldLoopOnEnemies : Tutorial
{
    public const float HoldToLearn = 0.5f;
    private const float SweepPeriod = 2.4f;

    public ControlPoint? controlPoint;
    public float holdTimer;
    public RectTransform? hand;
    /// <summary>The points the hand sweeps through, in order; the dashes are drawn between them.</summary>
    public RectTransform[] pathPoints = Array.Empty<RectTransform>();
    /// <summary>Fills while the finger is held: how near the lesson is to done.</summary>
    public Slider? holdGauge;

    private Action? onEntered;
    private ControlPoint? watchedPoint;

    protected override void Subscribe(Observer? hub)
    {
        watchedPoint = controlPoint;
        if (watchedPoint != null) watchedPoint.OnPlayerEntered += onEntered ??= Show;
    }

    protected override void Unsubscribe(Observer? hub)
    {
        if (watchedPoint != null) watchedPoint.OnPlayerEntered -= onEntered;
        watchedPoint = null;
    }

    protected override void OnFrame()
    {
        if (Input.PointerHeld && !Input.PointerTakenByUi)
        {
            holdTimer += Time.DeltaTime;
            if (holdTimer > HoldToLearn) Hide();
        }
        else holdTimer = 0f;
        if (holdGauge != null) holdGauge.SetValue(Math.Clamp(holdTimer / HoldToLearn, 0f, 1f), notify: false);
        MoveHand();
    }

    // Back and forth along the path, so the hand shows a finger held down and dragged.
    private void MoveHand()
    {
        if (hand == null || pathPoints.Length == 0) return;
        float t = Time.GameTime % SweepPeriod / SweepPeriod;
        float along = (t < 0.5f ? t * 2f : 2f - t * 2f) * (pathPoints.Length - 1);
        int i = Math.Min((int)along, Math.Max(0, pathPoints.Length - 2));
        var a = pathPoints[i].anchoredPosition;
        var b = pathPoints[Math.Min(i + 1, pathPoints.Length - 1)].anchoredPosition;
        hand.anchoredPosition = Vector2.Lerp(a, b, along - i);
    }
}
