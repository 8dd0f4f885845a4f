using System.Numerics;

namespace Spellhands.Platform;

/// <summary>
/// A component that lives under a canvas. The user-interface system fills in where it ended up at
/// each layout: its rectangle in its own space (the pivot at the origin) and the matrix from that
/// space to screen pixels (origin bottom-left).
/// </summary>
public abstract class UiBehaviour : Component
{
    internal Canvas? canvas;
    internal Matrix3x2 toScreen = Matrix3x2.Identity;
    internal UiRect rect;
    internal float groupAlpha = 1f;
    internal bool groupInteractable = true;
    internal bool groupBlocks = true;
    internal UiRect clip;
    internal bool clipped;

    /// <summary>Widgets with motion of their own (tints, scrolling, the caret) get a call each frame in real time.</summary>
    internal virtual bool WantsUpdate => false;

    internal virtual void UiUpdate(UiSystem ui, float realDelta) { }

    /// <summary>The canvas it was last laid out under, or null.</summary>
    public Canvas? Canvas { get { Fresh(); return canvas; } }

    /// <summary>The rectangle in its own units, with the pivot at the origin.</summary>
    public UiRect Rect { get { Fresh(); return rect; } }

    /// <summary>From its own units to screen pixels (origin bottom-left).</summary>
    public Matrix3x2 LocalToScreen { get { Fresh(); return toScreen; } }

    /// <summary>Opacity from the canvas groups above it.</summary>
    public float GroupAlpha { get { Fresh(); return groupAlpha; } }

    /// <summary>The smallest screen rectangle around the rotated, scaled widget.</summary>
    public UiRect ScreenBounds
    {
        get
        {
            Fresh();
            var a = Vector2.Transform(new Vector2(rect.X, rect.Y), toScreen);
            var b = Vector2.Transform(new Vector2(rect.XMax, rect.Y), toScreen);
            var c = Vector2.Transform(new Vector2(rect.X, rect.YMax), toScreen);
            var d = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), toScreen);
            return UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>The screen clip of scroll views above it, if any.</summary>
    public bool TryGetClip(out UiRect screenClip)
    {
        Fresh();
        screenClip = clip;
        return clipped;
    }

    /// <summary>A screen point in its own units; false when its matrix cannot be inverted (scale 0).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        Fresh();
        if (!Matrix3x2.Invert(toScreen, out var inv)) { local = default; return false; }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    /// <summary>Whether a screen point is on the widget and inside every scroll view around it.</summary>
    public bool ContainsScreenPoint(Vector2 screen) =>
        ScreenToLocal(screen, out var local) && (!clipped || clip.Contains(screen)) && rect.Contains(local);

    /// <summary>A value layout reads changed: the canvas that laid the widget out does it again (a widget not laid
    /// out yet is new under its canvas, which is laid out anyway).</summary>
    private protected void LayoutChanged()
    {
        if (canvas != null) canvas.layoutStale = true;
    }

    /// <summary>What layout wrote is current when read (a headless host lays out after a frame only on demand).</summary>
    private protected void Fresh() => UiSystem.Of(Host).EnsureLaidOut();
}
