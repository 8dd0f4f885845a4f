/*
 * Serves rows and columns with one set of sums by swapping the axes on the horizontal flag.
 * Preferred measures the children with spacing and padding; Arrange sizes the whole block, has the
 * group's BlockOrigin align it, then walks along the main axis adding one slot per child in list
 * order. Sizes come from each child's sizeDelta, and nothing is stored between calls.
 */
using System.Numerics;

namespace Spellhands.Platform;

/// <summary>The arithmetic shared by rows and columns; "main" is the axis the children follow.</summary>
internal static class LinearLayout
{
    /// <summary>
    /// Sums the main axis and takes the largest cross size: a row of widths 50 and 70 with spacing
    /// 10 needs 130 plus padding.
    /// </summary>
    public static Vector2 Preferred(List<RectTransform> children, float spacing, bool horizontal, RectPadding padding)
    {
        float main = 0f, cross = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            var s = children[i].sizeDelta;
            main += horizontal ? s.X : s.Y;
            cross = MathF.Max(cross, horizontal ? s.Y : s.X);
        }
        if (children.Count > 1) main += spacing * (children.Count - 1);
        return horizontal ? new Vector2(main + padding.Horizontal, cross + padding.Vertical)
            : new Vector2(cross + padding.Horizontal, main + padding.Vertical);
    }

    public static void Arrange(LayoutGroup group, UiRect area, List<RectTransform> children, List<UiRect> slots,
        float spacing, bool horizontal, bool expandMain, bool expandCross)
    {
        var pad = group.padding;
        float innerMain = horizontal ? area.Width - pad.Horizontal : area.Height - pad.Vertical;
        float innerCross = horizontal ? area.Height - pad.Vertical : area.Width - pad.Horizontal;
        float used = 0f;
        for (int i = 0; i < children.Count; i++) used += horizontal ? children[i].sizeDelta.X : children[i].sizeDelta.Y;
        if (children.Count > 1) used += spacing * (children.Count - 1);
        // Spare room is split equally: 300 inside, 240 used and three children give 20 each. It
        // never goes below zero, so overflowing children keep their size.
        float extra = expandMain && children.Count > 0 ? MathF.Max(0f, innerMain - used) / children.Count : 0f;
        // An expanded block fills the inner length, so main-axis alignment has no effect unless
        // the children overflow.
        float blockMain = expandMain ? MathF.Max(used, innerMain) : used;

        float blockCross = 0f;
        for (int i = 0; i < children.Count; i++)
            blockCross = MathF.Max(blockCross, horizontal ? children[i].sizeDelta.Y : children[i].sizeDelta.X);
        if (expandCross) blockCross = innerCross;

        var origin = group.BlockOrigin(area, horizontal ? new Vector2(blockMain, blockCross) : new Vector2(blockCross, blockMain));
        // The anchor's row or column, 0 to 2, times one half puts a child at the start, middle or
        // end of the cross axis.
        int crossStep = horizontal ? (int)group.childAlignment / 3 : (int)group.childAlignment % 3;
        float at = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            var s = children[i].sizeDelta;
            float main = (horizontal ? s.X : s.Y) + extra;
            float cross = expandCross ? innerCross : horizontal ? s.Y : s.X;
            // Inside the row (or column), a shorter child sits by the same alignment as the block.
            float crossOffset = (blockCross - cross) * crossStep * 0.5f;
            // Y grows upward and the origin is the block's top left, so heights are subtracted to
            // reach each lower-left corner.
            slots.Add(horizontal
                ? new UiRect(origin.X + at, origin.Y - crossOffset - cross, main, cross)
                : new UiRect(origin.X + crossOffset, origin.Y - at - main, cross, main));
            at += main + spacing;
        }
    }
}
