using System.Numerics;

namespace Spellhands.Platform;

/// <summary>
/// Placement of a widget inside its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of its own size), the pivot's offset from the anchors and the size beyond the anchors'
/// span. The object's Transform adds its local position (so tweens move widgets), its z rotation
/// and its scale. An object under a canvas without one fills its parent.
/// </summary>
public sealed class RectTransform : UiBehaviour
{
    public Vector2 anchorMin { get; set { if (field != value) { field = value; LayoutChanged(); } } } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set { if (field != value) { field = value; LayoutChanged(); } } } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set { if (field != value) { field = value; LayoutChanged(); } } } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set { if (field != value) { field = value; LayoutChanged(); } } }
    public Vector2 sizeDelta { get; set { if (field != value) { field = value; LayoutChanged(); } } } = new(100f, 100f);
    /// <summary>Anchors and size that fill the parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    public void SetSizeWithCurrentAnchors(Vector2 size)
    {
        Fresh();
        sizeDelta = size - (anchorMax - anchorMin) * parentSize;
    }

    internal Vector2 parentSize;
}
