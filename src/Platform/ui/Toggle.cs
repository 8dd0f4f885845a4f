namespace Spellhands.Platform;

/// <summary>A switch: a click flips <see cref="isOn"/>; <see cref="graphic"/> (the check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    public bool isOn;
    public Graphic? graphic;
    public UiEvent<bool> onValueChanged = new();

    protected internal override void OnCreated()
    {
        base.OnCreated();
        onValueChanged.Bind(this);
    }

    /// <summary>Sets the state and, if it changed and <paramref name="notify"/> is set, runs the listeners.</summary>
    public void SetIsOn(bool value, bool notify = true)
    {
        if (isOn == value) return;
        isOn = value;
        if (graphic != null) graphic.hidden = !isOn;
        if (notify) onValueChanged.Invoke(isOn);
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable()) SetIsOn(!isOn);
    }

    internal override void UiUpdate(UiSystem ui, float realDelta)
    {
        base.UiUpdate(ui, realDelta);
        if (graphic != null) graphic.hidden = !isOn;
    }
}
