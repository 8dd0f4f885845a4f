namespace Spellhands.Platform;

/// <summary>Children in a row, left to right in sibling order.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float spacing { get; set { if (field != value) { field = value; LayoutChanged(); } } }
    /// <summary>Share the spare width among the children.</summary>
    public bool childForceExpandWidth { get; set { if (field != value) { field = value; LayoutChanged(); } } }
    /// <summary>Give every child the full inner height.</summary>
    public bool childForceExpandHeight { get; set { if (field != value) { field = value; LayoutChanged(); } } }
    internal override System.Numerics.Vector2 PreferredSize(List<RectTransform> children) =>
        LinearLayout.Preferred(children, spacing, horizontal: true, padding);

    internal override void Arrange(UiRect area, List<RectTransform> children, List<UiRect> slots) =>
        LinearLayout.Arrange(this, area, children, slots, spacing, true, childForceExpandWidth, childForceExpandHeight);
}
