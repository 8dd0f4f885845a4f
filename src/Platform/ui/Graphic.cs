namespace Spellhands.Platform;

/// <summary>Something a canvas draws: an image or a text. A raycast target takes the pointer (and covers what is below).</summary>
public abstract class Graphic : UiBehaviour
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    // Set by a selectable's transition or a toggle, never by content, so the authored colour stays.
    internal Color tint = Color.White;
    internal bool hidden;

    /// <summary>The colour as drawn: own colour, the selectable's tint and the groups' opacity.</summary>
    public Color DrawColor
    {
        get
        {
            var c = color * tint;
            return c.WithAlpha(c.A * groupAlpha);
        }
    }

    /// <summary>Drawn this frame: active, not hidden by a toggle, not fully transparent, on a visible canvas.</summary>
    public bool IsDrawn => IsActiveAndEnabled && !hidden && canvas != null && DrawColor.A > 0.001f;
}
