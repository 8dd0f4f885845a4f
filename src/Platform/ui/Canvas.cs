using System.Numerics;

namespace Spellhands.Platform;

/// <summary>
/// The root of a user interface: the widgets under its object are laid out and drawn in one pass,
/// placed among the cameras by <see cref="sortOrder"/>. A screen canvas is scaled from
/// <see cref="referenceResolution"/> to the window; a world canvas is drawn where its object is.
/// Labels under no canvas draw in a pass of order 0.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>A world-space canvas nearer the camera than this (in units, along its view) is hidden, and
    /// fades in up to <see cref="WorldOpaqueBeyond"/>.</summary>
    public const float WorldHiddenWithin = 1.2f, WorldOpaqueBeyond = 2.2f;

    /// <summary>A world-space canvas whose larger side would cover fewer screen pixels than this is hidden.</summary>
    public const float WorldSmallestPixels = 2f;

    public int sortOrder { get; set { if (field != value) { field = value; if (IsActiveAndEnabled) UiSystem.Of(Host).HierarchyChanged(); } } }
    public CanvasRenderMode renderMode { get; set { if (field != value) { field = value; layoutStale = true; } } } = CanvasRenderMode.ScreenSpace;
    public Vector2 referenceResolution { get; set { if (field != value) { field = value; layoutStale = true; } } } = new(1080f, 1920f);
    /// <summary>0 scales with the width, 1 with the height, between blends the two (in log space).</summary>
    public float matchWidthOrHeight { get; set { if (field != value) { field = value; layoutStale = true; } } } = 0.5f;
    /// <summary>Off: the canvas ignores the pointer and lets it through to canvases below.</summary>
    public bool inputEnabled = true;
    /// <summary>World canvas: world units per canvas unit (times the object's scale).</summary>
    public float worldUnitsPerUnit = 0.01f;

    internal readonly List<Graphic> graphics = new(64);
    internal readonly List<UiBehaviour> behaviours = new(32);
    internal int creationOrder;

    // A screen canvas is laid out again only when something it shows changed since its last layout: a widget's
    // layout value, a transform under it, a widget enabled or disabled, a child added, moved or reordered, the
    // screen's size. World canvases follow the camera and are laid out whenever asked.
    internal bool layoutStale = true;
    internal int laidWidth, laidHeight;
    internal bool laidAsRoot;

    private float scaleFactor = 1f;
    private Vector2 size;
    private bool visible = true;

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get { Fresh(); return scaleFactor; } internal set => scaleFactor = value; }

    /// <summary>Size in canvas units, as of the last layout.</summary>
    public Vector2 Size { get { Fresh(); return size; } internal set => size = value; }

    /// <summary>False for a world canvas behind the camera, off the screen, too near or too small to see.</summary>
    public bool Visible { get { Fresh(); return visible; } internal set => visible = value; }

    private void Fresh() => UiSystem.Of(Host).EnsureLaidOut();

    /// <summary>The graphics under the canvas in drawing order (parents before children, siblings in order).</summary>
    public IReadOnlyList<Graphic> Graphics => graphics;

    protected internal override void OnEnabled() => UiSystem.Of(Host).Register(this);

    protected internal override void OnDisabled() => UiSystem.Of(Host).Unregister(this);
}
