namespace Spellhands.Platform;

/// <summary>Runs <see cref="onClick"/> when pressed and released on it without dragging something else.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick = new();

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
