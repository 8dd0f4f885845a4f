/*
 * Checks that a canvas is laid out again after a change and left alone without one, and that the
 * root canvases are listed in the right order. A small scene on two canvases is stepped until it
 * settles; then a change named by a string is applied, frames run, and the list of faults found in
 * skipped layouts must be empty. Other tests read a canvas's stale flag directly, and the last
 * class compares the list of root canvases after a step.
 */
using System.Numerics;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

/// <summary>A screen canvas is laid out again only when something under it changed. Each change below must make the
/// next layout see it: the check lays out every skipped canvas anyway and records any widget that moved.</summary>
public sealed class LayoutSkipTests
{
    /// <summary>
    /// Gives the changes something to act on: A and B are placed by the row's layout group, Loose
    /// stands outside it, and the second canvas is there for the subtree that moves.
    /// </summary>
    private sealed class Scene
    {
        public readonly Canvas Canvas, Other;
        public readonly RectTransform Row, A, B, Loose;
        public readonly Text Label;
        public readonly GameObject Hidden;

        public Scene(UiFixture f)
        {
            Canvas = f.Canvas("Main");
            Other = f.Canvas("Other", sortOrder: 1);
            Row = UiFixture.Rect("Row", Canvas, 0f, 0f, 540f, 100f);
            Row.GameObject.AddComponent<HorizontalLayoutGroup>().spacing = 10f;
            A = UiFixture.Panel("A", Row, 0f, 0f, 100f, 50f).GetComponent<RectTransform>()!;
            B = UiFixture.Panel("B", Row, 0f, 0f, 120f, 50f).GetComponent<RectTransform>()!;
            Loose = UiFixture.Panel("Loose", Canvas, 200f, 300f, 80f, 40f).GetComponent<RectTransform>()!;
            var label = UiFixture.Rect("Label", Canvas, 0f, 500f, 300f, 60f);
            // The fitter sizes the label to its text, so with wrapping off a longer text or larger
            // font changes the width of its rectangle and not just what is drawn.
            label.GameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;
            Label = label.GameObject.AddComponent<Text>();
            Label.text = "Coins";
            Label.wrap = false;
            // Moved to the other canvas while inactive, then shown: its children still name the canvas they left.
            Hidden = new GameObject("Hidden", Canvas.Transform);
            UiFixture.Panel("Inner", Hidden.AddComponent<RectTransform>(), 5f, 5f, 30f, 30f);
        }
    }

    /// <summary>
    /// A name added here needs a case in Apply; without one Apply throws and the test fails.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "anchored position", "size", "anchors", "pivot", "local position", "local scale", "local rotation",
        "text", "font size", "row spacing", "row padding", "child hidden", "child shown", "image disabled",
        "rect disabled", "image added", "child destroyed", "child moved to another parent", "sibling order",
        "canvas group alpha", "fitter off", "inactive subtree moved to another canvas and shown", "screen resized",
        "reference resolution", "child created under the row", "moved while hidden, then shown",
        "held still by an animation, then moved",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_under_a_laid_out_canvas_is_laid_out_by_the_next_frame(string change)
    {
        using var f = new UiFixture();
        var s = new Scene(f);
        f.Ui.CheckSkippedLayouts = true;
        f.Host.Step(2);
        // Hidden is laid out while active before it is switched off, so its children have already
        // been given the main canvas. The empty fault list two frames later is the baseline for
        // the change.
        s.Hidden.SetActive(false);
        f.Host.Step(2);
        Assert.Empty(f.Ui.SkippedLayoutFaults);

        Apply(change, s, f);
        f.Host.Step(2);

        Assert.Empty(f.Ui.SkippedLayoutFaults);
    }

    /// <summary>
    /// Cases that step the host do so to have an in-between state laid out first. Hiding and
    /// showing a child within one frame, for example, would leave no layout that saw it hidden.
    /// </summary>
    private static void Apply(string change, Scene s, UiFixture f)
    {
        switch (change)
        {
            case "anchored position": s.Loose.anchoredPosition += new Vector2(7f, 0f); break;
            case "size": s.A.sizeDelta = new Vector2(150f, 50f); break;
            case "anchors": s.Loose.anchorMax = new Vector2(0.5f, 0.5f); break;
            case "pivot": s.Loose.pivot = new Vector2(0.5f, 0.5f); break;
            case "local position": s.Loose.Transform.LocalPosition = new Vector3(3f, 4f, 0f); break;
            case "local scale": s.Loose.Transform.LocalScale = new Vector3(2f, 2f, 1f); break;
            case "local rotation": s.Loose.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f); break;
            case "text": s.Label.text = "Coins 120"; break;
            case "font size": s.Label.fontSize = 60f; break;
            case "row spacing": s.Row.GetComponent<HorizontalLayoutGroup>()!.spacing = 30f; break;
            case "row padding": s.Row.GetComponent<HorizontalLayoutGroup>()!.padding = new RectPadding { left = 20f }; break;
            case "child hidden": s.A.GameObject.SetActive(false); break;
            case "child shown": s.A.GameObject.SetActive(false); f.Host.Step(2); s.A.GameObject.SetActive(true); break;
            case "image disabled": s.Loose.GetComponent<Image>()!.Enabled = false; break;
            case "rect disabled": s.Loose.Enabled = false; break;
            case "image added": s.Row.GameObject.AddComponent<Image>(); break;
            case "child destroyed": GameObject.Destroy(s.A.GameObject); break;
            case "child moved to another parent": s.A.Transform.SetParent(s.Loose.Transform, keepWorldPlacement: false); break;
            case "sibling order": s.B.Transform.SetAsFirstSibling(); break;
            // Adding the group is a change too. The frames let it settle, so that the alpha is the
            // one thing left to notice.
            case "canvas group alpha": s.Row.GameObject.AddComponent<CanvasGroup>(); f.Host.Step(2); s.Row.GetComponent<CanvasGroup>()!.alpha = 0.5f; break;
            case "fitter off": s.Label.GetComponent<ContentSizeFitter>()!.horizontalFit = FitMode.Unconstrained; break;
            case "inactive subtree moved to another canvas and shown":
                // The subtree moves while inactive, so showing it has to reach the new canvas and
                // not the one its children came from.
                s.Hidden.Transform.SetParent(s.Other.Transform, keepWorldPlacement: false);
                f.Host.Step(2);
                s.Hidden.SetActive(true);
                break;
            case "screen resized": f.Input.Resize(600, 900); break;
            case "reference resolution": s.Canvas.referenceResolution = new Vector2(1080f, 1920f); break;
            case "child created under the row": UiFixture.Panel("C", s.Row, 0f, 0f, 40f, 50f); break;
            case "moved while hidden, then shown":
                // Scale and position change while Loose is inactive, and no value is set when it
                // is shown, so SetActive alone must bring them into the layout.
                s.Loose.GameObject.SetActive(false);
                f.Host.Step(2);
                s.Loose.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
                s.Loose.anchoredPosition = new Vector2(10f, 10f);
                f.Host.Step(2);
                s.Loose.GameObject.SetActive(true);
                break;
            case "held still by an animation, then moved":
                // Writes back the values it already has, as a pose held by an animation would.
                // After two quiet frames a real turn must still be noticed.
                s.Loose.Transform.LocalPosition = s.Loose.Transform.LocalPosition;
                s.Loose.Transform.LocalRotation = s.Loose.Transform.LocalRotation;
                f.Host.Step(2);
                s.Loose.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
                break;
            default: throw new ArgumentException(change);
        }
    }

    [Fact]
    public void Frames_without_changes_leave_the_canvas_as_it_was_laid_out()
    {
        using var f = new UiFixture();
        var s = new Scene(f);
        f.Host.Step(2);
        int version = s.Label.Version;
        var before = s.B.ScreenBounds;
        Assert.False(s.Canvas.layoutStale);

        f.Host.Step(3);

        Assert.False(s.Canvas.layoutStale);
        Assert.Equal(version, s.Label.Version);
        Assert.Equal(before, s.B.ScreenBounds);
        // A change is then placed as a full layout would place it.
        s.A.sizeDelta = new Vector2(200f, 50f);
        // The setter marks the canvas stale at once; the layout itself waits for the next step.
        Assert.True(s.Canvas.layoutStale);
        f.Host.Step();
        // A grows from 100 to 200 wide and B follows it in the row, so B moves right by the same
        // 100.
        Assert.Equal(before.X + 100f, s.B.ScreenBounds.X, 3);
    }

    [Fact]
    public void A_widget_value_set_to_what_it_already_is_changes_nothing()
    {
        using var f = new UiFixture();
        var s = new Scene(f);
        f.Host.Step(2);

        s.Loose.anchoredPosition = s.Loose.anchoredPosition;
        s.Label.text = "Coin" + "s";
        s.Canvas.matchWidthOrHeight = s.Canvas.matchWidthOrHeight;
        s.Loose.Transform.LocalPosition = s.Loose.Transform.LocalPosition;
        s.Loose.Transform.LocalScale = s.Loose.Transform.LocalScale;
        // A hidden widget is not laid out, so moving it asks for nothing until it is shown.
        s.A.GameObject.SetActive(false);
        // Hiding A is itself a change, so a frame runs to lay that out before the hidden widget is
        // moved.
        f.Host.Step();
        s.A.Transform.LocalPosition = new Vector3(50f, 0f, 0f);

        Assert.False(s.Canvas.layoutStale);
    }
}

/// <summary>The root canvases are sorted again only when a canvas comes or goes, its order changes or an object moves.</summary>
public sealed class CanvasOrderTests
{
    /// <summary>
    /// The list runs from low to high sort order and is brought up to date by a step, so a step
    /// stands between a change and its check. Low, set to 7, moves between High at 5 and Extra at
    /// 9.
    /// </summary>
    [Fact]
    public void Sort_order_nesting_and_disabling_each_reorder_the_root_canvases()
    {
        using var f = new UiFixture();
        var low = f.Canvas("Low", sortOrder: 0);
        var high = f.Canvas("High", sortOrder: 5);
        var extra = f.Canvas("Extra", sortOrder: 9);
        f.Host.Step();
        Assert.Equal(new[] { low, high, extra }, f.Ui.Canvases);

        low.sortOrder = 7;
        f.Host.Step();
        Assert.Equal(new[] { high, low, extra }, f.Ui.Canvases);

        // Under another canvas it is part of that one; taken out again it stands on its own and is laid out afresh.
        extra.Transform.SetParent(high.Transform, keepWorldPlacement: false);
        f.Host.Step();
        Assert.Equal(new[] { high, low }, f.Ui.Canvases);
        // Added under the nested canvas, the panel must turn up among the graphics of High, the
        // root above it; once Extra is a root again the panel must be in Extra's own list.
        var panel = UiFixture.Panel("Panel", extra, 10f, 10f, 50f, 50f);
        f.Host.Step();
        Assert.Contains(panel, high.Graphics);
        extra.Transform.SetParent(null, keepWorldPlacement: false);
        f.Host.Step();
        Assert.Equal(new[] { high, low, extra }, f.Ui.Canvases);
        Assert.Equal(new[] { (Graphic)panel }, extra.Graphics);

        high.Enabled = false;
        f.Host.Step();
        Assert.Equal(new[] { low, extra }, f.Ui.Canvases);
        // High returns to its place by sort order, first at 5, and not to the end as the latest to
        // come.
        high.Enabled = true;
        f.Host.Step();
        Assert.Equal(new[] { high, low, extra }, f.Ui.Canvases);
    }
}
