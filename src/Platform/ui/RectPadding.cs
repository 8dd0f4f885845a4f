namespace Spellhands.Platform;

/// <summary>Space kept free inside a layout group's rectangle, in canvas units.</summary>
public sealed class RectPadding
{
    public float left, right, top, bottom;

    public float Horizontal => left + right;
    public float Vertical => top + bottom;
}
