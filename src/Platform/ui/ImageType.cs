namespace Spellhands.Platform;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Corners kept at their size, edges and middle stretched (rounded panels and buttons).</summary>
    Sliced,
    /// <summary>Only <see cref="Image.fillAmount"/> of the image is drawn.</summary>
    Filled,
}
