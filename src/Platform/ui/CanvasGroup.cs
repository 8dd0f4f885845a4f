namespace Spellhands.Platform;

/// <summary>Opacity and pointer rules for everything under its object (groups multiply down the tree).</summary>
public sealed class CanvasGroup : UiBehaviour
{
    public float alpha { get; set { if (field != value) { field = value; LayoutChanged(); } } } = 1f;
    /// <summary>Off: the widgets below cannot be used (they are drawn disabled).</summary>
    public bool interactable { get; set { if (field != value) { field = value; LayoutChanged(); } } } = true;
    /// <summary>Off: the pointer passes through the widgets below to what is under them.</summary>
    public bool blocksRaycasts { get; set { if (field != value) { field = value; LayoutChanged(); } } } = true;
}
