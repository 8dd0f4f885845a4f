using System.Numerics;

namespace Spellhands.Platform;

/// <summary>
/// Lays out every canvas and hands the pointer to its widgets. Right after the frame's input, the
/// top-most raycast target under the pointer (by canvas sort order, then drawing order) takes the
/// press; its nearest handlers up the tree get the press, the drag and the release. Widgets move in
/// real time. After the frame, layout runs again so the window draws what the frame left (headless, only
/// the screen canvases, and only when a widget's place is read before the next input).
/// </summary>
public sealed partial class UiSystem : HostSystem
{
    private readonly GameHost host;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly PointerEventData data = new();
    private int canvasCounter;

    static UiSystem() => ContentLoader.RegisterConverter(typeof(UiArgument), UiArgument.FromJson);

    internal UiSystem(GameHost host)
    {
        this.host = host;
        ListenerRunner.Prepare();
    }

    /// <summary>The user interface of the host running on this thread.</summary>
    public static UiSystem Current => GameHost.RequireCurrent().Ui;

    internal static UiSystem Of(GameHost host) => host.Ui;

    /// <summary>How text is measured for layout; the window sets its font's metrics.</summary>
    public ITextMeasurer TextMeasurer
    {
        get;
        set
        {
            if (ReferenceEquals(field, value)) return;
            field = value;
            for (int i = 0; i < canvases.Count; i++) canvases[i].layoutStale = true;
        }
    } = ApproximateTextMeasurer.Instance;

    /// <summary>Root canvases (those under no other canvas) from the bottom (lowest sort order) to the top.</summary>
    public IReadOnlyList<Canvas> Canvases => sorted;

    /// <summary>Screen pixels the pointer must move, while down, before a drag begins.</summary>
    public float DragThreshold => 10f * MathF.Max(1f, host.Input.ScreenHeight / 960f);

    public Vector2 PointerPosition => host.Input.PointerPosition;

    /// <summary>The pointer is over a widget that takes it (so the game should not treat it as a touch of the level).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The press being held began on a widget.</summary>
    public bool PointerCaptured => pressObject != null;

    /// <summary>The focused text field, if any.</summary>
    public InputField? Selected { get; private set; }

    public void Select(InputField? field)
    {
        if (ReferenceEquals(Selected, field)) return;
        var old = Selected;
        Selected = field;
        if (old != null && !old.IsDestroyed)
        {
            try { old.OnFocusChanged(false); }
            catch (Exception e) when (e is not ContentException) { host.Logger.Write(LogLevel.Error, $"{old}: {e}", null); }
        }
        field?.OnFocusChanged(true);
    }

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.creationOrder = canvasCounter++;
        canvas.layoutStale = true;
        canvases.Add(canvas);
        sortStale = true;
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        sortStale = true;
        canvas.graphics.Clear();
        canvas.behaviours.Clear();
    }

    protected internal override void AfterInput()
    {
        // Headless nothing draws a world canvas that ignores the pointer (the signs, every enemy's bar).
        LayoutAll(host.Options.Drawn ? WorldLayout.All : WorldLayout.TakingInput);
        float realDelta = host.Clock.UnscaledDeltaTime;
        for (int c = 0; c < sorted.Count; c++)
        {
            var list = sorted[c].behaviours;
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (!b.IsActiveAndEnabled) continue;
                try { b.UiUpdate(this, realDelta); }
                catch (Exception e) when (e is not ContentException) { host.Logger.Write(LogLevel.Error, $"{b}: {e}", null); }
            }
        }
        DispatchPointer();
    }

    // Drawn, the frame's end is laid out for the window to draw. Headless nothing is drawn: the screen canvases
    // are laid out only if a widget's place is read before the next input's layout (a bot finding its buttons
    // reads them a few times a second, not every frame), and world canvases only at the input's layout, and only
    // those that take the pointer.
    protected internal override void AfterFrame()
    {
        if (host.Options.Drawn) LayoutAll(WorldLayout.All);
        else screenLayoutStale = true;
    }

    private bool screenLayoutStale;

    /// <summary>Before a widget's place is read: the screen canvases' layout after a headless frame, done now.</summary>
    internal void EnsureLaidOut()
    {
        if (screenLayoutStale) LayoutAll(WorldLayout.None);
    }

    /// <summary>The top-most graphic that takes the pointer at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        for (int c = sorted.Count - 1; c >= 0; c--)
        {
            var canvas = sorted[c];
            if (!canvas.inputEnabled || !canvas.Visible || !canvas.IsActiveAndEnabled) continue;
            var list = canvas.graphics;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var g = list[i];
                if (g.raycastTarget && g.groupBlocks && !g.hidden && g.IsActiveAndEnabled && g.ContainsScreenPoint(screen)) return g;
            }
        }
        return null;
    }

    // The root canvases and their order change only when a canvas comes or goes, its sort order changes or an
    // object is re-parented (which may put a canvas under another one).
    private bool sortStale;

    internal void HierarchyChanged() => sortStale = true;

    private void SortCanvases()
    {
        if (!sortStale) return;
        sortStale = false;
        sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            // A canvas that was part of another one is laid out afresh when it stands on its own again.
            if (IsNested(c)) c.laidAsRoot = false;
            else
            {
                if (!c.laidAsRoot) c.layoutStale = true;
                c.laidAsRoot = true;
                sorted.Add(c);
            }
        }
        // Insertion sort: stable, and no allocation for a handful of canvases.
        for (int i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            int j = i - 1;
            while (j >= 0 && Before(c, sorted[j])) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.sortOrder != b.sortOrder ? a.sortOrder < b.sortOrder : a.creationOrder < b.creationOrder;

    private static bool IsNested(Canvas c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } p && p.IsActiveAndEnabled) return true;
        return false;
    }
}
