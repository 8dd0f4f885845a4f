namespace Spellhands.Platform;

/// <summary>The pointer went down on this widget.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}
