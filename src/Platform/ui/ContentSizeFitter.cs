namespace Spellhands.Platform;

/// <summary>Sizes its object to what its layout group's children (or its text) need, such as a scroll view's content.</summary>
public sealed class ContentSizeFitter : UiBehaviour
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;
}
