/*
 * Works out where each widget of a canvas lies on the screen and stores the result on the widget.
 * LayoutAll picks the canvases that need it, LayoutCanvas builds the root Frame, and VisitChildren
 * and Visit call each other down the tree, each level deriving its Frame from its parent's. Assign
 * copies a Frame onto an object's widgets and fills the canvas's graphics and behaviours lists,
 * parents before children. Screen canvases are skipped while neither marked stale nor resized, so
 * a change that affects placement must mark its canvas; CheckSkipped can look for changes that did
 * not.
 */
using System.Numerics;

namespace Spellhands.Platform;

// Layout: one walk per canvas from the root down, allocation-free once the lists have grown.
public sealed partial class UiSystem
{
    /// <summary>
    /// What an object hands down to its children, passed as a value so that a change reaches its
    /// descendants and not its siblings. M takes local units to screen pixels, and Rect is in those
    /// local units.
    /// </summary>
    private readonly struct Frame
    {
        public readonly Matrix3x2 M;
        public readonly UiRect Rect;
        public readonly float Alpha;
        public readonly bool Interactable, Blocks, Clipped;
        /// <summary>
        /// Read only when Clipped is true; otherwise it is the default, which would be an empty
        /// area.
        /// </summary>
        public readonly UiRect Clip;

        public Frame(Matrix3x2 m, UiRect rect, float alpha, bool interactable, bool blocks, bool clipped, UiRect clip)
        {
            M = m; Rect = rect; Alpha = alpha; Interactable = interactable; Blocks = blocks; Clipped = clipped; Clip = clip;
        }
    }

    // One pair of scratch lists per depth of nested layout groups.
    private readonly List<List<RectTransform>> childLists = new();
    /// <summary>
    /// Grown together with childLists in Scratch, so one depth indexes both.
    /// </summary>
    private readonly List<List<UiRect>> slotLists = new();

    /// <summary>Lays out every canvas now (the host does it after input and after each frame).</summary>
    public void LayoutAll() => LayoutAll(WorldLayout.All);

    /// <summary>
    /// TakingInput lays out just the world canvases whose inputEnabled is set.
    /// </summary>
    private enum WorldLayout { None, TakingInput, All }

    /// <summary>Screen canvases always (those changed since their last layout); world canvases (a sign, an enemy's
    /// bar) only when asked, since only drawing and the pointer read them between the input's layout and the next.</summary>
    private void LayoutAll(WorldLayout world)
    {
        bool worldCanvases = world != WorldLayout.None;
        // Cleared before the walk, so that a mark made during layout is not lost.
        screenLayoutStale = false;
        SortCanvases();
        // A size of 0 is raised to 1 because Log2(0) in ScaleFor is minus infinity and would spoil
        // the scale.
        int w = Math.Max(1, host.Input.ScreenWidth), h = Math.Max(1, host.Input.ScreenHeight);
        // One camera for the whole pass: finding it is a search of the registry, and nothing in layout changes it.
        var camera = worldCanvases ? Camera.Main : null;
        for (int i = 0; i < sorted.Count; i++)
        {
            var canvas = sorted[i];
            if (canvas.renderMode != CanvasRenderMode.ScreenSpace)
            {
                // World canvases have no staleness test: their place depends on the camera as well
                // as their own content, so they are redone whenever asked for.
                if (world == WorldLayout.All || world == WorldLayout.TakingInput && canvas.inputEnabled) LayoutCanvas(canvas, w, h, camera);
                continue;
            }
            // The size is compared as well as the flag because a resized screen changes the scale
            // without any widget changing. A skipped canvas keeps its lists from the last layout.
            if (!canvas.layoutStale && canvas.laidWidth == w && canvas.laidHeight == h)
            {
                if (CheckSkippedLayouts) CheckSkipped(canvas, w, h);
                continue;
            }
            // Cleared first: a change made while it is laid out (a scroll view clamping its content) is seen next time.
            canvas.layoutStale = false;
            canvas.laidWidth = w;
            canvas.laidHeight = h;
            LayoutCanvas(canvas, w, h, null);
        }
    }

    /// <summary>Screen pixels per canvas unit for a screen canvas.</summary>
    public static float ScaleFor(Canvas canvas, int screenWidth, int screenHeight)
    {
        // Blends the two ratios as logarithms, so doubling and halving cancel out. With a 1080 x
        // 1920 reference on a 2160 x 1920 screen, match 0 gives 2, match 1 gives 1 and 0.5 gives
        // about 1.41. A reference that is not positive gives 1.
        var reference = canvas.referenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f) return 1f;
        float match = Math.Clamp(canvas.matchWidthOrHeight, 0f, 1f);
        float logW = MathF.Log2(screenWidth / reference.X), logH = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    private void LayoutCanvas(Canvas canvas, int w, int h, Camera? camera)
    {
        // Emptied before visibility is known, so a world canvas that turns out hidden is left with
        // nothing in its lists.
        canvas.graphics.Clear();
        canvas.behaviours.Clear();
        var root = canvas.GameObject;
        root.Transform.layoutCanvas = canvas;
        Frame frame;
        if (canvas.renderMode == CanvasRenderMode.ScreenSpace)
        {
            float s = ScaleFor(canvas, w, h);
            canvas.ScaleFactor = s;
            // The canvas is measured in its own units: 1920 pixels at scale 1.5 make it 1280 wide.
            canvas.Size = new Vector2(w / s, h / s);
            canvas.Visible = true;
            frame = new Frame(Matrix3x2.CreateScale(s), new UiRect(0f, 0f, w / s, h / s), 1f, true, true, false, default);
        }
        else if (!WorldFrame(canvas, camera, out frame)) { canvas.Visible = false; return; }
        else canvas.Visible = true;

        // The root does not go through Visit: its anchors, CanvasGroup and clipping components are
        // not applied, though VisitChildren does honour a LayoutGroup on it.
        Assign(canvas, root, frame);
        VisitChildren(canvas, root, frame, 0);
    }

    /// <summary>A world canvas faces the camera at its object's screen point, scaled by its distance.</summary>
    private static bool WorldFrame(Canvas canvas, Camera? camera, out Frame frame)
    {
        frame = default;
        if (camera == null) return false;
        var point = camera.WorldToScreenPoint(canvas.Transform.Position);
        // Points at or before the near plane are refused here, ahead of the division by point.Z
        // below.
        if (point.Z <= camera.nearClip) return false;
        // A sign that comes right up to the eye fades out instead of filling the screen.
        float fade = MathUtil.Clamp01((point.Z - Canvas.WorldHiddenWithin) / (Canvas.WorldOpaqueBeyond - Canvas.WorldHiddenWithin));
        if (fade <= 0f) return false;
        var (px, py, pw, ph) = camera.PixelRect;
        // At depth Z half the view is Z * tan(fov / 2) world units high and covers ph / 2 pixels.
        // With a 90 degree view, Z = 10 and ph = 1000, a world unit is 50 pixels, so 0.01 world
        // units per canvas unit gives 0.5.
        float perUnit = canvas.worldUnitsPerUnit * canvas.Transform.LossyScale.X * ph * 0.5f
            / (point.Z * MathF.Tan(camera.fieldOfView * MathUtil.Deg2Rad * 0.5f));
        var rt = canvas.GetComponent<RectTransform>();
        var size = rt?.sizeDelta ?? new Vector2(100f, 100f);
        var pivot = rt?.pivot ?? new Vector2(0.5f, 0.5f);
        // Off the screen, or a speck too small to make out (a far stop's signs): neither laid out nor drawn. The
        // canvas's larger side around its point covers its rectangle wherever the pivot lies.
        float reach = MathF.Max(size.X, size.Y) * perUnit;
        if (reach < Canvas.WorldSmallestPixels) return false;
        if (point.X + reach < px || point.X - reach > px + pw || point.Y + reach < py || point.Y - reach > py + ph) return false;
        canvas.ScaleFactor = perUnit;
        canvas.Size = size;
        // Scale is applied first, then the move, so the local origin, which is the pivot, lands on
        // the object's screen point.
        frame = new Frame(Matrix3x2.CreateScale(perUnit) * Matrix3x2.CreateTranslation(point.X, point.Y),
            new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y), fade, true, true, false, default);
        return true;
    }

    private void VisitChildren(Canvas canvas, GameObject go, in Frame frame, int depth)
    {
        var children = go.Transform.ChildList;
        var group = Find<LayoutGroup>(go);
        List<RectTransform>? placed = null;
        List<UiRect>? slots = null;
        if (group != null && group.IsActiveAndEnabled)
        {
            (placed, slots) = Scratch(depth);
            Arranged(go, placed);
            // Arrange must leave a slot for each entry of placed, since the loop below reads both
            // lists with one index.
            group.Arrange(frame.Rect, placed, slots);
        }
        int slot = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveInHierarchy) continue;
            UiRect? given = null;
            // placed is a subsequence of children in the same order, so one cursor is enough. With
            // children A, B, C and no RectTransform on B, placed is A, C: B gets no slot and C
            // gets the second.
            if (placed != null && slot < placed.Count && ReferenceEquals(placed[slot].GameObject, child)) given = slots![slot++];
            // The deeper level must use other scratch lists, because this loop is still reading
            // placed and slots when a nested group fills its own.
            Visit(canvas, child, frame, given, depth + 1);
        }
    }

    private void Visit(Canvas canvas, GameObject go, in Frame parent, UiRect? slot, int depth)
    {
        go.Transform.layoutCanvas = canvas;
        var rt = Find<RectTransform>(go);
        // Without an enabled RectTransform the object passes its parent's frame on, so its
        // children anchor to the grandparent's rectangle.
        Frame frame = parent;
        if (rt != null && rt.IsActiveAndEnabled)
        {
            var parentRect = parent.Rect;
            rt.parentSize = parentRect.Size;
            Vector2 size, pivotPos;
            if (slot is { } s)
            {
                // A slot from the parent's group overrides the anchors, sizeDelta,
                // anchoredPosition and any ContentSizeFitter.
                size = s.Size;
                pivotPos = s.Min + size * rt.pivot;
            }
            else
            {
                // Example in x: a parent from -100 to 100, anchors 0 and 1, sizeDelta -20, pivot
                // 0.5 and no offset give size 180 and pivot position 0, so the widget spans -90 to
                // 90.
                var aMin = parentRect.Min + rt.anchorMin * parentRect.Size;
                var aMax = parentRect.Min + rt.anchorMax * parentRect.Size;
                size = aMax - aMin + rt.sizeDelta;
                if (Find<ContentSizeFitter>(go) is { } fitter && fitter.IsActiveAndEnabled) size = Fit(go, fitter, size, depth);
                pivotPos = aMin + (aMax - aMin) * rt.pivot + rt.anchoredPosition;
            }
            var t = go.Transform;
            var lp = t.LocalPosition;
            // Each factor multiplied in on the left acts earlier, so a point is scaled, rotated
            // about Z, then moved. Local coordinates start at the pivot, which therefore stays put
            // under scale and rotation.
            var local = Matrix3x2.CreateTranslation(pivotPos.X + lp.X, pivotPos.Y + lp.Y);
            if (t.LocalRotation != Quaternion.Identity) local = Matrix3x2.CreateRotation(t.LocalEulerAngles.Z * MathUtil.Deg2Rad) * local;
            var ls = t.LocalScale;
            if (ls.X != 1f || ls.Y != 1f) local = Matrix3x2.CreateScale(ls.X, ls.Y) * local;
            var rect = new UiRect(-rt.pivot.X * size.X, -rt.pivot.Y * size.Y, size.X, size.Y);
            frame = new Frame(local * parent.M, rect, parent.Alpha, parent.Interactable, parent.Blocks, parent.Clipped, parent.Clip);
        }
        // Alphas multiply (0.5 inside 0.5 gives 0.25) and flags combine with AND, so a nested
        // group cannot switch back on what an outer one switched off. Done before Assign, so the
        // group's own object is affected too.
        if (Find<CanvasGroup>(go) is { } g && g.IsActiveAndEnabled)
            frame = new Frame(frame.M, frame.Rect, frame.Alpha * Math.Clamp(g.alpha, 0f, 1f), frame.Interactable && g.interactable,
                frame.Blocks && g.blocksRaycasts, frame.Clipped, frame.Clip);

        // Comes before the clipping step: the clipper's ScreenBounds is read with its new
        // placement stored, and the object itself keeps its parent's clip.
        Assign(canvas, go, frame);

        var childFrame = frame;
        var scroll = Find<ScrollRect>(go);
        bool scrolls = scroll != null && scroll.IsActiveAndEnabled;
        UiBehaviour? clipper = scrolls ? scroll : Find<RectMask2D>(go);
        if (clipper != null && clipper.IsActiveAndEnabled)
        {
            var bounds = clipper.ScreenBounds;
            // Nested clips can only shrink: 0..100 inside 60..150 leaves 60..100, and areas that
            // do not meet leave zero size.
            var clip = frame.Clipped ? UiRect.Intersect(frame.Clip, bounds) : bounds;
            childFrame = new Frame(frame.M, frame.Rect, frame.Alpha, frame.Interactable, frame.Blocks, true, clip);
        }
        VisitChildren(canvas, go, childFrame, depth);
        // Runs once the content below has been placed, so whatever it moves shows up in a later
        // layout.
        if (scrolls) scroll!.AfterLayout();
    }

    private void Assign(Canvas canvas, GameObject go, in Frame frame)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            // Disabled widgets still receive the frame, but the check further down keeps them out
            // of the canvas's lists.
            if (comps[i] is not UiBehaviour b || b.IsDestroyed) continue;
            b.canvas = canvas;
            b.toScreen = frame.M;
            b.rect = frame.Rect;
            b.groupAlpha = frame.Alpha;
            b.groupInteractable = frame.Interactable;
            b.groupBlocks = frame.Blocks;
            b.clipped = frame.Clipped;
            b.clip = frame.Clip;
            if (!b.IsActiveAndEnabled) continue;
            if (b is Graphic graphic)
            {
                // Needs the new rect, so it follows the assignments above.
                if (graphic is Text text) text.Layout(TextMeasurer);
                canvas.graphics.Add(graphic);
            }
            if (b.WantsUpdate) canvas.behaviours.Add(b);
        }
    }

    /// <summary>
    /// Replaces the size only on axes set to PreferredSize. An enabled LayoutGroup takes precedence
    /// over a Text; with neither, the size is returned unchanged.
    /// </summary>
    private Vector2 Fit(GameObject go, ContentSizeFitter fitter, Vector2 size, int depth)
    {
        Vector2 preferred;
        if (Find<LayoutGroup>(go) is { } group && group.IsActiveAndEnabled)
        {
            // Shares the pair that VisitChildren takes for this same object later, by which time
            // the measuring is over. The parent's pair is one depth up and is not disturbed.
            var (placed, _) = Scratch(depth);
            Arranged(go, placed);
            preferred = group.PreferredSize(placed);
        }
        else if (Find<Text>(go) is { } text)
        {
            text.Layout(TextMeasurer);
            preferred = text.PreferredSize;
        }
        else return size;
        if (fitter.horizontalFit == FitMode.PreferredSize) size.X = preferred.X;
        if (fitter.verticalFit == FitMode.PreferredSize) size.Y = preferred.Y;
        return size;
    }

    /// <summary>The children a layout group places: active, with an enabled RectTransform, in sibling order.</summary>
    private static void Arranged(GameObject go, List<RectTransform> into)
    {
        into.Clear();
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveInHierarchy && Find<RectTransform>(child) is { } rt && rt.IsActiveAndEnabled) into.Add(rt);
        }
    }

    private (List<RectTransform>, List<UiRect>) Scratch(int depth)
    {
        while (childLists.Count <= depth) { childLists.Add(new List<RectTransform>()); slotLists.Add(new List<UiRect>()); }
        var slots = slotLists[depth];
        // Only the slots are emptied here; the child list keeps old entries until Arranged clears
        // it, so call Arranged before reading it.
        slots.Clear();
        return (childLists[depth], slots);
    }

    /// <summary>
    /// Returns the first match that is not destroyed, even a disabled one, so a caller that needs
    /// it active checks IsActiveAndEnabled.
    /// </summary>
    private static T? Find<T>(GameObject go) where T : Component
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && !t.IsDestroyed) return t;
        return null;
    }
}

// The check behind the dirty flag: a canvas skipped as unchanged is laid out anyway and must come out the same.
public sealed partial class UiSystem
{
    /// <summary>
    /// A copy of what Assign writes to a widget, plus its text state, taken so that it outlives the
    /// next layout.
    /// </summary>
    private readonly struct Placement
    {
        public readonly UiBehaviour B;
        public readonly Canvas? Canvas;
        public readonly Matrix3x2 M;
        public readonly UiRect Rect, Clip;
        public readonly float Alpha;
        public readonly bool Interactable, Blocks, Clipped;
        public readonly int TextVersion;
        public readonly Vector2 TextOrigin;

        public Placement(UiBehaviour b)
        {
            B = b; Canvas = b.canvas; M = b.toScreen; Rect = b.rect; Clip = b.clip; Alpha = b.groupAlpha;
            Interactable = b.groupInteractable; Blocks = b.groupBlocks; Clipped = b.clipped;
            // Widgets other than Text get fixed values here, so these two fields never make them
            // differ.
            TextVersion = b is Text t ? t.Version : 0;
            TextOrigin = b is Text u ? u.BlockOrigin : default;
        }

        /// <summary>
        /// Floats are compared exactly, without tolerance: the same inputs through the same steps
        /// should give the same results.
        /// </summary>
        public bool Same(in Placement o) => ReferenceEquals(Canvas, o.Canvas) && M == o.M && Rect.Equals(o.Rect) && Clip.Equals(o.Clip)
            && Alpha == o.Alpha && Interactable == o.Interactable && Blocks == o.Blocks && Clipped == o.Clipped
            && TextVersion == o.TextVersion && TextOrigin == o.TextOrigin;
    }

    private readonly List<Placement> checkBefore = new();
    private readonly List<Graphic> checkGraphics = new();
    private readonly List<UiBehaviour> checkBehaviours = new();
    private readonly List<string> skippedLayoutFaults = new();

    /// <summary>Diagnostic: every screen canvas skipped as unchanged is laid out anyway, and any widget that comes out
    /// placed differently is recorded in <see cref="SkippedLayoutFaults"/> (a change that did not mark its canvas).</summary>
    public bool CheckSkippedLayouts { get; set; }

    /// <summary>What <see cref="CheckSkippedLayouts"/> found: one line per canvas and layout that differed.</summary>
    public IReadOnlyList<string> SkippedLayoutFaults => skippedLayoutFaults;

    private void CheckSkipped(Canvas canvas, int w, int h)
    {
        // The snapshots must come before LayoutCanvas, which overwrites the widgets in place and
        // empties both lists.
        checkBefore.Clear();
        Collect(canvas.GameObject, checkBefore);
        checkGraphics.Clear();
        checkGraphics.AddRange(canvas.graphics);
        checkBehaviours.Clear();
        checkBehaviours.AddRange(canvas.behaviours);
        var size = canvas.Size;
        LayoutCanvas(canvas, w, h, null);
        // Only the first difference is reported. The canvas keeps the fresh layout, so with the
        // check on a missed change does reach the widgets.
        string? fault = null;
        for (int i = 0; i < checkBefore.Count && fault == null; i++)
            if (!checkBefore[i].Same(new Placement(checkBefore[i].B))) fault = $"'{checkBefore[i].B.Transform.Path}' ({checkBefore[i].B.GetType().Name}) moved";
        if (fault == null && !SameItems(checkGraphics, canvas.graphics)) fault = "its graphics changed";
        if (fault == null && !SameItems(checkBehaviours, canvas.behaviours)) fault = "its moving widgets changed";
        if (fault == null && size != canvas.Size) fault = "its size changed";
        if (fault != null) skippedLayoutFaults.Add($"frame {host.Clock.FrameCount}: canvas '{canvas.Transform.Path}' was skipped but {fault}");
    }

    /// <summary>
    /// Takes disabled widgets as well, because Assign writes to them too, but leaves out objects
    /// inactive in the hierarchy, which layout does not visit.
    /// </summary>
    private static void Collect(GameObject go, List<Placement> into)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiBehaviour b && !b.IsDestroyed && go.ActiveInHierarchy) into.Add(new Placement(b));
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, into);
    }

    /// <summary>
    /// Order counts: the same widgets in another sequence are a difference.
    /// </summary>
    private static bool SameItems<T>(List<T> a, List<T> b) where T : class
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }
}
