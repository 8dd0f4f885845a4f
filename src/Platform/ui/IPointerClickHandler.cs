namespace Spellhands.Platform;

/// <summary>Down and up on this widget without dragging something else.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}
