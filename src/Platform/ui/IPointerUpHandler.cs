namespace Spellhands.Platform;

/// <summary>The pointer that went down on this widget is up again (wherever it is).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}
