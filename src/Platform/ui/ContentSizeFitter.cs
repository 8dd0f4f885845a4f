namespace Spellhands.Platform;

/// <summary>Sizes its object to what its layout group's children (or its text) need, such as a scroll view's content.</summary>
public sealed class ContentSizeFitter : UiBehaviour
{
    public FitMode horizontalFit { get; set { if (field != value) { field = value; LayoutChanged(); } } } = FitMode.Unconstrained;
    public FitMode verticalFit { get; set { if (field != value) { field = value; LayoutChanged(); } } } = FitMode.Unconstrained;
}
