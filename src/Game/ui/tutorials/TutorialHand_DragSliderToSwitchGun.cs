/*
 * Runs a looping hint over the gun bar. The base class decides in OnCreated whether it is allowed
 * and subscribes it; HandLoop then animates the hand and the highlight, while OnFrame shows or
 * hides them with the pointer. A passed point or a selected gun dismisses it for this level, and
 * the base's win and loss handlers hide it too.
 */
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A hand that drags the gun bar from one button to the next, over a glowing button, until the
/// player picks a gun or clears a stop. It steps aside while the finger is down.</summary>
public sealed class TutorialHand_DragSliderToSwitchGun : Tutorial
{
    /// <summary>
    /// The last number is the alpha at which the glow peaks; HandLoop fades up to it from 0.
    /// </summary>
    private static readonly Color HighlightColor = new(0.3f, 1f, 0.45f, 0.85f);

    public Image? buttonHighlight;
    public Image? hand;
    public RectTransform? handContainer;
    /// <summary>The hand's path along the gun bar, where the next button and the centre are.</summary>
    public RectTransform? start, end;
    /// <summary>
    /// Seconds for a whole cycle: at 2 the hand slides for 1 second and stays invisible for 1.
    /// </summary>
    public float movePeriod = 2f;
    public GameObject? container;

    /// <summary>
    /// Kept because -= needs the same delegate that was added; a second lambda with the same body
    /// need not be equal to it.
    /// </summary>
    private Action<ControlPoint>? onPointPassed;
    private Action<GunType>? onSelected;
    private bool dismissed;

    protected override GameObject Shown => container ?? GameObject;

    protected override void OnCreated()
    {
        // Must run first: it sets IsAllowed, which is read below, and hides the overlay that Show
        // then brings back. The hand itself waits for OnFrame to see the game launched.
        base.OnCreated();
        if (handContainer != null) handContainer.GameObject.SetActive(false);
        if (IsAllowed) Show();
        else GameObject.SetActive(false);
    }

    // Routines start once the object is live, not while the scene is still being made.
    protected override void OnBeforeFirstFrame()
    {
        if (IsAllowed) StartRoutine(HandLoop());
    }

    protected override void Subscribe(Observer? hub)
    {
        if (hub == null) return;
        hub.OnPointPassed += onPointPassed ??= _ => Dismiss();
        hub.OnPlayerSelectedGun += onSelected ??= _ => Dismiss();
    }

    protected override void Unsubscribe(Observer? hub)
    {
        if (hub == null) return;
        hub.OnPointPassed -= onPointPassed;
        hub.OnPlayerSelectedGun -= onSelected;
    }

    private void Dismiss()
    {
        // Stops OnFrame from turning the hand back on. The tutorial is not recorded as shown here;
        // that happens in Complete, on a win.
        dismissed = true;
        Hide();
    }

    public override void Hide()
    {
        // HandLoop moves the highlight under start, which need not lie inside Shown, so it has to
        // be switched off by itself. Show does not switch it on again.
        if (buttonHighlight != null) buttonHighlight.GameObject.SetActive(false);
        base.Hide();
    }

    protected override void OnFrame()
    {
        var hub = Observer.InstanceIfPresent;
        if (dismissed || hub == null || !hub.IsGameLaunched || handContainer == null) return;
        bool up = !Input.PointerHeld;
        if (handContainer.GameObject.ActiveSelf != up) handContainer.GameObject.SetActive(up);
        // Switches the component and not its object, so a highlight that Hide has turned off stays
        // off.
        if (buttonHighlight != null) buttonHighlight.Enabled = up;
    }

    private static void SetHighlightAlpha(object highlight, float alpha) =>
        ((Image)highlight).color = HighlightColor.WithAlpha(alpha);

    /// <summary>
    /// The tween hands back the object it was started with, so this static method needs no closure;
    /// the caller must pass the tutorial itself, or the cast fails.
    /// </summary>
    private static void SetHandAlong(object tutorial, float t)
    {
        var self = (TutorialHand_DragSliderToSwitchGun)tutorial;
        if (self.handContainer != null && self.start != null && self.end != null)
            self.handContainer.anchoredPosition = System.Numerics.Vector2.Lerp(self.start.anchoredPosition, self.end.anchoredPosition, t);
    }

    private IEnumerator<Wait> HandLoop()
    {
        if (buttonHighlight != null && start != null)
        {
            buttonHighlight.Transform.SetParent(start.Transform, keepWorldPlacement: false);
            buttonHighlight.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            buttonHighlight.Transform.SetAsFirstSibling();
        }
        // The floor keeps a zero or negative period from making both waits empty; a period of 0
        // gives halves of 0.05 seconds.
        float half = Math.Max(0.05f, movePeriod * 0.5f);
        while (true)
        {
            if (buttonHighlight != null)
            {
                buttonHighlight.color = HighlightColor.WithAlpha(0f);
                Tween.Value(buttonHighlight, 0f, HighlightColor.A, half, SetHighlightAlpha);
            }
            if (hand != null) hand.color = Color.White;
            if (handContainer != null && start != null && end != null)
            {
                handContainer.anchoredPosition = start.anchoredPosition;
                Tween.Value(this, 0f, 1f, half, SetHandAlong);
            }
            yield return Wait.ForSeconds(half);
            // Clear for the second half, so the hand's jump back to the start is not seen. The
            // glow stays at its peak until the next cycle sets it to 0.
            if (hand != null) hand.color = Color.Clear;
            yield return Wait.ForSeconds(half);
        }
    }
}
