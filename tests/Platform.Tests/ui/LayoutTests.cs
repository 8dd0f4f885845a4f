/*
 * Checks where the layout puts widgets on the screen: canvas scaling, anchors and transforms, row,
 * column and grid groups, content fitting, opacity, canvas order and world-space canvases. A test
 * builds a small tree, runs a layout pass or a host frame, and only then reads ScreenBounds or
 * other computed values, since those are results of the pass. Expected numbers are worked out by
 * hand on a 540×960 screen with the origin at the lower left and y growing upwards, so a widget's
 * Y is its bottom edge. The last two tests run whole frames to pin down when bounds become current
 * relative to input.
 */
using System.Numerics;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public sealed class LayoutTests
{
    /// <summary>
    /// Compares the four numbers separately, so the tolerance is an absolute allowance on position
    /// and on size, not on overlap. The message prints both rects because Assert.True alone would
    /// only report false.
    /// </summary>
    private static void Near(UiRect expected, UiRect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// On 1080×1080 the width ratio is 1 and the height ratio 1080 / 1920 = 0.5625. Match 0.5
    /// blends the logarithms, giving the geometric mean √0.5625 = 0.75, where a plain average would
    /// give 0.78.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1080, 1080, 0f, 1f)]     // by the width
    [InlineData(1080, 1080, 1f, 0.5625f)] // by the height
    [InlineData(1080, 1080, 0.5f, 0.75f)] // halfway in log space
    public void A_screen_canvas_scales_from_its_reference_resolution(int width, int height, float match, float expected)
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        canvas.referenceResolution = new Vector2(1080f, 1920f);
        canvas.matchWidthOrHeight = match;
        // The resize comes before the frame so that the frame computes the scale for this screen
        // size.
        f.Input.Resize(width, height);
        f.Host.Step();

        Assert.Equal(expected, canvas.ScaleFactor, 3);
        // Canvas size is counted in canvas units, so it grows as the scale shrinks: 1080 pixels at
        // scale 0.75 make a canvas 1440 units wide.
        Assert.Equal(width / expected, canvas.Size.X, 1);
    }

    [Fact]
    public void Anchors_pivot_position_and_size_place_a_rect_in_its_parent()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var corner = new GameObject("Corner", canvas.Transform).AddComponent<RectTransform>();
        // With anchors and pivot all at the upper right, the position offsets the rect's own upper
        // right corner: it lands at (530, 940), and taking off 100×50 gives the lower left (430,
        // 890).
        corner.anchorMin = corner.anchorMax = corner.pivot = Vector2.One;
        corner.anchoredPosition = new Vector2(-10f, -20f);
        corner.sizeDelta = new Vector2(100f, 50f);
        var inset = new GameObject("Inset", canvas.Transform).AddComponent<RectTransform>();
        inset.Stretch();
        // Between stretched anchors sizeDelta is added to the parent's size instead of being the
        // size: 540 - 40 = 500 and 960 - 60 = 900, which leaves margins of 20 and 30 on both
        // sides.
        inset.sizeDelta = new Vector2(-40f, -60f);
        var child = new GameObject("Centre", corner.Transform).AddComponent<RectTransform>();
        // Only the size is set, so this also pins the default anchors and pivot to the centre: the
        // corner's centre is (480, 915), less half of 20×10 gives (470, 910).
        child.sizeDelta = new Vector2(20f, 10f);
        // Under no rect of its own, an object fills its parent.
        var plain = new GameObject("Plain", corner.Transform).AddComponent<Image>();
        f.Layout();

        Near(new UiRect(430f, 890f, 100f, 50f), corner.ScreenBounds);
        Near(new UiRect(20f, 30f, 500f, 900f), inset.ScreenBounds);
        Near(new UiRect(470f, 910f, 20f, 10f), child.ScreenBounds);
        Near(corner.ScreenBounds, plain.ScreenBounds);
    }

    [Fact]
    public void The_transform_rotates_scales_and_offsets_a_widget_and_the_hit_test_follows()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var bar = UiFixture.Rect("Bar", canvas, 100f, 100f, 200f, 20f);
        // With the pivot in the middle, the anchored position names the bar's centre, and rotation
        // and scale turn about that point rather than about a corner.
        bar.pivot = new Vector2(0.5f, 0.5f);
        bar.anchoredPosition = new Vector2(200f, 200f);
        bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        bar.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        bar.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        f.Layout();

        // Scaled along its length to 400, then stood upright around its centre at (210, 200).
        Near(new UiRect(200f, 0f, 20f, 400f), bar.ScreenBounds, 0.05f);
        // The two points tell the drawn shape from the untransformed one. A bar still lying flat
        // would span x 10 to 410 at y 190 to 210, so it would contain the second point and miss
        // the first.
        Assert.True(bar.ContainsScreenPoint(new Vector2(210f, 380f)));
        Assert.False(bar.ContainsScreenPoint(new Vector2(380f, 200f)));
    }

    [Fact]
    public void A_row_places_active_children_in_sibling_order_with_spacing_padding_and_alignment()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var row = UiFixture.Rect("Row", canvas, 0f, 0f, 300f, 100f);
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 10f;
        group.padding = new RectPadding { left = 5f, top = 8f };
        group.childAlignment = TextAnchor.UpperLeft;
        // The group overrides a child's own position, so 999 must leave no trace in the result;
        // the child's size is kept.
        var a = UiFixture.Rect("A", row, 999f, 999f, 50f, 40f);
        var hidden = UiFixture.Rect("Hidden", row, 0f, 0f, 70f, 40f);
        var b = UiFixture.Rect("B", row, 0f, 0f, 30f, 20f);
        // An inactive child takes up neither width nor spacing. Were it counted, B would start at
        // 5 + 50 + 10 + 70 + 10 = 145 instead of 65.
        hidden.GameObject.SetActive(false);
        f.Layout();

        // Children hang from the padded top at 100 - 8 = 92, so A's bottom is 92 - 40 = 52 and B's
        // is 92 - 20 = 72.
        Near(new UiRect(5f, 52f, 50f, 40f), a.ScreenBounds);
        Near(new UiRect(65f, 72f, 30f, 20f), b.ScreenBounds);

        // Placement follows sibling order, not creation order, so B now leads. Its X is 5 + (295 -
        // 90) / 2 = 107.5, and A follows at 107.5 + 30 + 10 = 147.5. Heights are centred one by
        // one: (92 - 20) / 2 = 36 and (92 - 40) / 2 = 26.
        b.Transform.SetAsFirstSibling();
        group.childAlignment = TextAnchor.MiddleCenter;
        f.Layout();
        // Block 30 + 10 + 50 = 90 wide, centred in the padded 295 × 92.
        Near(new UiRect(107.5f, 36f, 30f, 20f), b.ScreenBounds);
        Near(new UiRect(147.5f, 26f, 50f, 40f), a.ScreenBounds);
    }

    [Fact]
    public void A_column_runs_top_to_bottom_and_can_give_its_children_the_full_width()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var column = UiFixture.Rect("Column", canvas, 0f, 0f, 200f, 300f);
        var group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 4f;
        // Forces the children to the column's width of 200 in place of their own 50; their heights
        // stay as they were set.
        group.childForceExpandWidth = true;
        var a = UiFixture.Rect("A", column, 0f, 0f, 50f, 40f);
        var b = UiFixture.Rect("B", column, 0f, 0f, 50f, 60f);
        f.Layout();

        // The first child is at the top although y grows upwards: 300 - 40 = 260, then 260 - 4 -
        // 60 = 196 for the second.
        Near(new UiRect(0f, 260f, 200f, 40f), a.ScreenBounds);
        Near(new UiRect(0f, 196f, 200f, 60f), b.ScreenBounds);
    }

    /// <summary>
    /// The fixed cases ignore what the width could hold: three columns need 320 yet stay three in
    /// 300, and a width of 999 has room for nine but two rows of seven cells make 7 / 2 rounded up,
    /// four. A flexible count rounds down, and (50 + 10) / 110 = 0.55 is raised to one.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, 300f, 3)]
    [InlineData(GridConstraint.Flexible, 0, 250f, 2)]  // (250 + 10) / (100 + 10) = 2.36
    [InlineData(GridConstraint.Flexible, 0, 50f, 1)]   // never fewer than one column
    [InlineData(GridConstraint.FixedRowCount, 2, 999f, 4)] // 7 cells in 2 rows
    public void A_grid_fills_rows_from_the_upper_left(GridConstraint constraint, int count, float width, int columns)
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var area = UiFixture.Rect("Grid", canvas, 0f, 0f, width, 500f);
        var grid = area.GameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100f, 50f);
        grid.spacing = new Vector2(10f, 5f);
        grid.constraint = constraint;
        grid.constraintCount = count;
        var cells = new List<RectTransform>();
        // Cells start at 1×1 so that the expected 100×50 can only come from the grid's cellSize.
        for (int i = 0; i < 7; i++) cells.Add(UiFixture.Rect("Cell" + i, area, 0f, 0f, 1f, 1f));
        f.Layout();

        Assert.Equal(columns, grid.ColumnCount(width, 7));
        for (int i = 0; i < cells.Count; i++)
        {
            // Cells fill a row from left to right before the next row begins below. With three
            // columns, cell 6 is at column 0, row 2, so its bottom is 500 - 50 - 2 × 55 = 340.
            int col = i % columns, row = i / columns;
            Near(new UiRect(col * 110f, 500f - 50f - row * 55f, 100f, 50f), cells[i].ScreenBounds);
        }
    }

    [Fact]
    public void A_content_size_fitter_takes_the_size_its_row_needs()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        // The width starts at zero, so the final 480 has to come from the fitter, which asks the
        // row group for its preferred size.
        var content = UiFixture.Rect("Content", canvas, 0f, 0f, 0f, 100f);
        var group = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 10f;
        group.padding = new RectPadding { left = 20f, right = 30f };
        content.GameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
        for (int i = 0; i < 4; i++) UiFixture.Rect("Item" + i, content, 0f, 0f, 100f, 80f);
        f.Layout();

        Assert.Equal(20f + 4 * 100f + 3 * 10f + 30f, content.Rect.Width, 3);
        // No vertical fit was set, so the height stays at 100 even though the items are only 80
        // high.
        Assert.Equal(100f, content.Rect.Height, 3);
    }

    [Fact]
    public void Canvas_groups_multiply_their_opacity_down_the_tree()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var outer = UiFixture.Panel("Outer", canvas, 0f, 0f, 100f, 100f);
        outer.GameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UiFixture.Panel("Inner", outer, 0f, 0f, 50f, 50f);
        inner.color = new Color(1f, 1f, 1f, 0.8f);
        inner.GameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        f.Layout();

        // A group also applies to the graphic on its own object. Inner gets its colour's alpha
        // times both groups: 0.8 × 0.5 × 0.5 = 0.2.
        Assert.Equal(0.5f, outer.DrawColor.A, 3);
        Assert.Equal(0.2f, inner.DrawColor.A, 3);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_a_canvas_inside_another_is_part_of_it()
    {
        using var f = new UiFixture();
        // Created out of order on purpose, so that creation order cannot pass for sort order.
        var top = f.Canvas("Top", 5);
        var bottom = f.Canvas("Bottom", -1);
        var middle = f.Canvas("Middle", 0);
        var nested = new GameObject("Nested", middle.Transform).AddComponent<Canvas>();
        // If a nested canvas were sorted by itself, 100 would put it last in the list. Its order
        // is not used there, and its image counts among the graphics of the canvas around it.
        nested.sortOrder = 100;
        var nestedImage = new GameObject("Image", nested.Transform).AddComponent<Image>();
        f.Layout();

        Assert.Equal(new[] { bottom, middle, top }, f.Ui.Canvases);
        Assert.Contains(nestedImage, middle.Graphics);
    }

    [Fact]
    public void A_world_canvas_stands_at_its_objects_screen_point_and_hides_behind_the_camera()
    {
        using var f = new UiFixture();
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var sign = f.Canvas("Sign");
        sign.renderMode = CanvasRenderMode.WorldSpace;
        sign.Transform.Position = new Vector3(0f, 0f, 10f);
        var rt = sign.GameObject.AddComponent<RectTransform>();
        // In world space the canvas takes its size from this rect rather than from the screen, and
        // the label without a rect of its own fills it.
        rt.sizeDelta = new Vector2(200f, 50f);
        var label = new GameObject("Label", sign.Transform).AddComponent<Image>();
        f.Layout();

        Assert.True(sign.Visible);
        var centre = label.ScreenBounds.Center;
        // The sign lies straight ahead of the camera, so its centre projects to the middle of the
        // 540×960 screen.
        Assert.Equal(270f, centre.X, 1);
        Assert.Equal(480f, centre.Y, 1);
        float near = label.ScreenBounds.Width;

        sign.Transform.Position = new Vector3(0f, 0f, 20f);
        f.Layout();
        // Perspective makes the width inversely proportional to the distance: twice as far, from
        // 10 to 20, is half as wide.
        Assert.Equal(near / 2f, label.ScreenBounds.Width, 1);

        sign.Transform.Position = new Vector3(0f, 0f, -5f);
        f.Layout();
        Assert.False(sign.Visible);
        // The screen centre is where the sign was hit-testable while in front, so a null here
        // shows that a hidden canvas takes no pointer either.
        Assert.Null(f.Ui.Raycast(new Vector2(270f, 480f)));
    }

    [Theory]
    // 540×960, 60° view: a 200-unit sign 10 ahead spans about 166 pixels, a 20-unit one 100 ahead under 2.
    [InlineData(0f, 0f, 10f, 200f, true)]
    [InlineData(4f, 0f, 10f, 200f, true)] // its centre past the right edge, its left half on the screen
    [InlineData(6f, 0f, 10f, 200f, false)]
    [InlineData(-6f, 0f, 10f, 200f, false)]
    [InlineData(0f, 6f, 10f, 200f, true)]
    [InlineData(0f, 8f, 10f, 200f, false)]
    [InlineData(0f, 0f, 50f, 20f, true)]
    [InlineData(0f, 0f, 100f, 20f, false)]
    public void A_world_canvas_off_the_screen_or_too_small_to_see_is_hidden(float x, float y, float z, float side, bool visible)
    {
        using var f = new UiFixture();
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var sign = f.Canvas("Sign");
        sign.renderMode = CanvasRenderMode.WorldSpace;
        sign.Transform.Position = new Vector3(x, y, z);
        // The height is a quarter of the side, about 42 pixels for 200 units at distance 10. That
        // is why y = 6 still shows: the centre is near 979, above the 960 edge, but the lower edge
        // is near 958.
        sign.GameObject.AddComponent<RectTransform>().sizeDelta = new Vector2(side, side / 4f);
        new GameObject("Label", sign.Transform).AddComponent<Image>();
        f.Layout();

        Assert.Equal(visible, sign.Visible);
        // A hidden canvas must also gather no graphics, not merely report itself as invisible.
        Assert.Equal(visible ? 1 : 0, sign.Graphics.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Drawn_or_not_taps_land_where_widgets_stand_and_screen_rects_are_current_after_the_frame(bool drawn)
    {
        // Both modes must give the same results, so bounds and hit tests may not depend on a frame
        // having been drawn.
        using var f = new UiFixture(drawn);
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var clicks = new List<string>();
        var hud = f.Canvas("Hud");
        var play = UiFixture.Button("Play", hud, 0f, 0f, 100f, 100f, clicks);
        play.GameObject.AddComponent<SlideRight>();
        var sign = f.Canvas("Sign");
        sign.renderMode = CanvasRenderMode.WorldSpace;
        sign.Transform.Position = new Vector3(0f, 0f, 10f);
        sign.GameObject.AddComponent<RectTransform>().sizeDelta = new Vector2(100f, 100f);
        var open = new GameObject("Open", sign.Transform).AddComponent<Image>().GameObject.AddComponent<Button>();
        open.onClick.AddListener(() => clicks.Add("Open"));
        // The frame moves Play by 3 units in OnFrame, so the bounds match its new position only if
        // layout runs after that.
        f.Host.Step(1);

        // Moved by the frame itself: what reads the button after it (a bot) sees where it now stands.
        Assert.Equal(play.GetComponent<RectTransform>()!.anchoredPosition.X, play.ScreenBounds.X, 1);
        var at = play.ScreenBounds.Center;
        f.Tap(at.X, at.Y);

        // Moved between frames: the world canvas is hit where it stands at the press, not where it stood.
        var before = open.ScreenBounds.Center;
        // Two units to the right at distance 10 is about 166 pixels. The step then refreshes the
        // bounds from which the tap point is read.
        sign.Transform.Position = new Vector3(2f, 0f, 10f);
        f.Host.Step(1);
        var after = open.ScreenBounds.Center;
        Assert.True(after.X > before.X + 20f, $"the sign moved right on screen: {before} to {after}");
        f.Tap(after.X, after.Y);
        Assert.Equal(new[] { "Play", "Open" }, clicks);
    }

    /// <summary>A service's answer that moves a widget runs before the input: the input still reads where the widget
    /// stood at the last frame's end, drawn or not, and the input's layout then places it anew.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Drawn_or_not_the_input_reads_widgets_as_the_last_frame_left_them_when_an_answer_moves_one(bool drawn)
    {
        // Builds the host directly because the test needs its own input source, which reads the
        // bounds at the exact moment the host polls for input.
        var reader = new BoundsReader();
        using var host = new GameHost(new GameHostOptions { LogToConsole = false, Drawn = drawn, InputSource = reader });
        host.Scenes.Register("Test", static (_, _) => { });
        host.Start("Test");
        var canvas = new GameObject("Hud").AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(540f, 960f);
        var button = UiFixture.Button("Play", canvas, 100f, 100f, 100f, 100f);
        var rt = button.GetComponent<RectTransform>()!;
        host.Step(1);
        // This frame leaves the button at 200, the value the poll of the next frame should still
        // see.
        rt.anchoredPosition = new Vector2(200f, 100f); // moved by the frame's own code: laid out at its end
        host.Step(1);

        // Queued for the main thread, so the move to 300 happens inside the next step and ahead of
        // the poll. Reading 200 there and 300 afterwards shows that the bounds stay put until
        // layout runs again.
        host.Services.MainThread.Post(() => rt.anchoredPosition = new Vector2(300f, 100f));
        // Set only now, so that ReadX comes from the frame under test and not from an earlier
        // poll.
        reader.Target = button;
        host.Step(1);
        Assert.Equal(200f, reader.ReadX, 1);
        Assert.Equal(300f, button.ScreenBounds.X, 1);
    }

    /// <summary>
    /// Supplies no input: it leaves the raw state untouched and uses the poll only as a probe into
    /// the frame.
    /// </summary>
    private sealed class BoundsReader : IInputSource
    {
        public UiBehaviour? Target;
        /// <summary>
        /// NaN equals no expected position, so the test fails if the poll never reads the target.
        /// </summary>
        public float ReadX = float.NaN;

        public void Poll(RawInput raw)
        {
            if (Target != null) ReadX = Target.ScreenBounds.X;
        }
    }

    private sealed class SlideRight : Component
    {
        /// <summary>
        /// Adds a fixed 3 units per frame regardless of elapsed time, so a few frames cannot carry
        /// a 100-unit button out from under a tap at its centre.
        /// </summary>
        protected internal override void OnFrame() => GetComponent<RectTransform>()!.anchoredPosition += new Vector2(3f, 0f);
    }
}
