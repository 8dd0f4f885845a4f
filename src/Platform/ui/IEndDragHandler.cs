namespace Spellhands.Platform;

/// <summary>The pointer is up after a drag.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData data);
}
