namespace Spellhands.Platform;

/// <summary>Runs <see cref="onClick"/> when pressed and released on it without dragging something else.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick = new();

    // Finding the listeners' methods makes garbage: a button built from content finds them then, not when it
    // first wakes in play (the gun bar's buttons in a fight). One added by code finds them when created.
    protected internal override void OnBuilt()
    {
        base.OnBuilt();
        onClick.Bind(this);
    }

    protected internal override void OnCreated()
    {
        base.OnCreated();
        onClick.Bind(this);
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (!IsInteractable()) return;
        SoundQueue.Of(Host).Play(SoundEffect.Click, 0.6f);
        onClick.Invoke();
    }
}
