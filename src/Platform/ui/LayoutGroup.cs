using System.Numerics;

namespace Spellhands.Platform;

/// <summary>
/// Places the active children that have a <see cref="RectTransform"/> (their own anchors and
/// positions are ignored; their <see cref="RectTransform.sizeDelta"/> is their size) inside this
/// object's rectangle.
/// </summary>
public abstract class LayoutGroup : UiBehaviour
{
    public RectPadding padding { get; set { if (!ReferenceEquals(field, value)) { field = value; LayoutChanged(); } } } = new();
    public TextAnchor childAlignment { get; set { if (field != value) { field = value; LayoutChanged(); } } } = TextAnchor.UpperLeft;
    /// <summary>Computes each child's rectangle (lower-left corner and size, in this object's units).</summary>
    internal abstract void Arrange(UiRect area, List<RectTransform> children, List<UiRect> slots);

    /// <summary>The size the children need with the padding.</summary>
    internal abstract Vector2 PreferredSize(List<RectTransform> children);

    /// <summary>Where a block of the given size goes inside the padded area, by <see cref="childAlignment"/>.</summary>
    internal Vector2 BlockOrigin(UiRect area, Vector2 block)
    {
        float innerX = area.X + padding.left, innerW = area.Width - padding.Horizontal;
        float innerTop = area.YMax - padding.top, innerH = area.Height - padding.Vertical;
        int column = (int)childAlignment % 3, row = (int)childAlignment / 3;
        float x = innerX + (innerW - block.X) * column * 0.5f;
        float top = innerTop - (innerH - block.Y) * row * 0.5f;
        return new Vector2(x, top);
    }
}
