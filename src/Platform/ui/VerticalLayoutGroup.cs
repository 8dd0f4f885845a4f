namespace Spellhands.Platform;

/// <summary>Children in a column, top to bottom in sibling order.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set { if (field != value) { field = value; LayoutChanged(); } } }
    /// <summary>Give every child the full inner width.</summary>
    public bool childForceExpandWidth { get; set { if (field != value) { field = value; LayoutChanged(); } } }
    /// <summary>Share the spare height among the children.</summary>
    public bool childForceExpandHeight { get; set { if (field != value) { field = value; LayoutChanged(); } } }
    internal override System.Numerics.Vector2 PreferredSize(List<RectTransform> children) =>
        LinearLayout.Preferred(children, spacing, horizontal: false, padding);

    internal override void Arrange(UiRect area, List<RectTransform> children, List<UiRect> slots) =>
        LinearLayout.Arrange(this, area, children, slots, spacing, false, childForceExpandHeight, childForceExpandWidth);
}
