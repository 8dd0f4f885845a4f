namespace Spellhands.Platform;

/// <summary>
/// A widget the pointer can use. Its target graphic is tinted for pressed and disabled states; the
/// tint fades in real time, so it works while the game is paused.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;
    /// <summary>Tinted by the states; the object's own graphic when not set.</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.62f, 0.62f, 0.62f, 0.6f);
    public float fadeDuration = 0.08f;

    private bool pointerDown;
    private Color currentTint = Color.White;

    /// <summary>Usable now: interactable, enabled, and no canvas group above it forbids it.</summary>
    public bool IsInteractable() => interactable && groupInteractable && IsActiveAndEnabled;

    /// <summary>Held down by the pointer (the press began on it and has not ended).</summary>
    public bool IsPressed => pointerDown;

    protected internal override void OnCreated() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnDisabled()
    {
        pointerDown = false;
        currentTint = normalColor;
        if (targetGraphic is { } g) g.tint = Color.White;
    }

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (IsInteractable()) pointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData data) => pointerDown = false;

    private static float Toward(float from, float to, float step) => MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;

    internal override bool WantsUpdate => true;

    internal override void UiUpdate(UiSystem ui, float realDelta)
    {
        var target = !IsInteractable() ? disabledColor
            : pointerDown && ContainsScreenPoint(ui.PointerPosition) ? pressedColor
            : normalColor;
        // Any change of state completes within the fade's duration.
        float step = fadeDuration > 0f ? realDelta / fadeDuration : 1f;
        currentTint = new Color(Toward(currentTint.R, target.R, step), Toward(currentTint.G, target.G, step),
            Toward(currentTint.B, target.B, step), Toward(currentTint.A, target.A, step));
        if (targetGraphic is { } g) g.tint = currentTint;
    }
}
