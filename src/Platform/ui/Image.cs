namespace Spellhands.Platform;

/// <summary>A coloured rectangle or one of the built-in sprites (<see cref="UiSprites"/>), optionally filled in part.</summary>
public sealed class Image : Graphic
{
    /// <summary>A built-in sprite name; empty draws a plain rectangle.</summary>
    public string sprite = "";
    /// <summary>Fit the sprite's own proportions inside the rectangle instead of stretching it.</summary>
    public bool preserveAspect;
    // "type" cannot be set from content, hence the longer name.
    public ImageType imageType = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    /// <summary>0..1; read clamped.</summary>
    public float fillAmount = 1f;
    public bool fillClockwise = true;
    /// <summary>Sliced images: how large the corners are drawn, in canvas units per sprite pixel.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>The fill as drawn: <see cref="fillAmount"/> within 0..1 (NaN reads as 0).</summary>
    public float FillAmountClamped => float.IsNaN(fillAmount) ? 0f : Math.Clamp(fillAmount, 0f, 1f);

    /// <summary>The part of <see cref="UiBehaviour.Rect"/> the sprite covers: all of it, or the centred fit of the sprite's proportions.</summary>
    public UiRect DrawRect
    {
        get
        {
            if (!preserveAspect || sprite.Length == 0 || rect.Width <= 0f || rect.Height <= 0f) return rect;
            float aspect = UiSprites.Aspect(sprite);
            float w = rect.Width, h = rect.Height;
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
            return new UiRect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
        }
    }
}
