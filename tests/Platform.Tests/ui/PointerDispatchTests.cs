/*
 * Checks how presses, moves and releases are routed to widgets, and what clicks, drags and
 * captures come of them. Buttons built by UiFixture append their name to a shared list when
 * clicked, so comparing that list proves both who was clicked and in which order. Simple cases use
 * Tap; the others queue pointer actions on the scripted input and step the host about one frame
 * per action, because a queued action has no effect until a frame runs.
 */
using System.Numerics;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

/// <summary>Which widget takes the pointer: the top-most raycast target under it, by canvas sort order, then drawing order.</summary>
public sealed class PointerDispatchTests
{
    [Fact]
    public void Of_two_overlapping_buttons_the_later_sibling_takes_the_tap_until_the_order_changes()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var canvas = f.Canvas();
        // The buttons overlap from 100 to 200 on both axes, so (150, 150) lies in both and (50,
        // 50) only in First.
        var first = UiFixture.Button("First", canvas, 0f, 0f, 200f, 200f, clicks);
        UiFixture.Button("Second", canvas, 100f, 100f, 200f, 200f, clicks);

        f.Tap(150f, 150f);
        f.Tap(50f, 50f);
        // The last sibling is drawn last and therefore lies on top, so the same point now belongs
        // to First.
        first.Transform.SetAsLastSibling();
        f.Tap(150f, 150f);

        Assert.Equal(new[] { "Second", "First", "First" }, clicks);
    }

    [Fact]
    public void A_higher_sort_order_wins_whatever_the_creation_order_and_a_canvas_without_input_lets_the_pointer_through()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        // The canvas with the higher order is created first, so neither creation order nor its
        // reverse can be mistaken for the sort order.
        var top = f.Canvas("Top", 10);
        var bottom = f.Canvas("Bottom", 0);
        UiFixture.Button("OnTop", top, 0f, 0f, 100f, 100f, clicks);
        UiFixture.Button("Below", bottom, 0f, 0f, 100f, 100f, clicks);

        f.Tap(50f, 50f);
        // The canvas stays visible and on top, but its widgets drop out of the hit test and the
        // tap reaches the canvas below.
        top.inputEnabled = false;
        f.Tap(50f, 50f);

        Assert.Equal(new[] { "OnTop", "Below" }, clicks);
    }

    /// <summary>
    /// The columns are the case's name, the cover's raycastTarget, its group's blocksRaycasts, and
    /// the clicks expected. The cover stops the tap only when both flags are true.
    /// </summary>
    public static TheoryData<string, bool, bool, string[]> Covers => new()
    {
        // What lies over a button, and whether the button below still gets the tap.
        { "plain image", true, true, Array.Empty<string>() },
        { "image that takes no raycasts", false, true, new[] { "Below" } },
        { "group that blocks no raycasts", true, false, new[] { "Below" } },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_widget_on_top_covers_what_is_below_unless_it_lets_the_pointer_through(string what, bool raycastTarget, bool groupBlocks, string[] expected)
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var canvas = f.Canvas();
        UiFixture.Button("Below", canvas, 0f, 0f, 100f, 100f, clicks);
        var cover = UiFixture.Panel("Cover", canvas, 0f, 0f, 100f, 100f);
        cover.raycastTarget = raycastTarget;
        cover.GameObject.AddComponent<CanvasGroup>().blocksRaycasts = groupBlocks;

        f.Tap(50f, 50f);

        // Compared through Assert.True so that a failure names the case.
        Assert.True(expected.SequenceEqual(clicks), what);
    }

    [Fact]
    public void A_canvas_kept_across_scene_loads_stays_on_top_of_the_reloaded_scene()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        // The builder runs at each load of the scene and puts a new screen-filling button under
        // the same point as Close, so the overlay has to win against a canvas younger than itself.
        f.Host.Scenes.Register("Level", (_, _) =>
        {
            var level = f.Canvas("Level", 0);
            UiFixture.Button("LevelButton", level, 0f, 0f, 540f, 960f, clicks);
        });
        var overlay = f.Canvas("Overlay", 100);
        // Without this the overlay would go away with the scene it was created in, and the first
        // tap would reach LevelButton.
        GameObject.DontDestroyOnLoad(overlay.GameObject);
        var close = UiFixture.Button("Close", overlay, 0f, 0f, 100f, 100f, clicks);

        f.Host.Scenes.LoadScene("Level");
        // The load needs a frame to take effect before the tap.
        f.Host.Step();
        f.Tap(50f, 50f);
        f.Host.Scenes.LoadScene("Level");
        f.Host.Step();
        f.Tap(50f, 50f);
        // With Close inactive the same tap reaches the level, which proves that the level's button
        // was there and merely covered.
        close.GameObject.SetActive(false);
        f.Tap(50f, 50f);

        Assert.Equal(new[] { "Close", "Close", "LevelButton" }, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_does_nothing_and_still_covers_the_one_below()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var canvas = f.Canvas();
        UiFixture.Button("Below", canvas, 0f, 0f, 100f, 100f, clicks);
        var off = UiFixture.Button("Off", canvas, 0f, 0f, 100f, 100f, clicks);
        // Switched off, the button still takes the hit, so the first tap clicks neither it nor
        // Below. The only click comes from the third tap, after it is switched on again.
        off.interactable = false;
        var grouped = UiFixture.Button("Grouped", canvas, 200f, 0f, 100f, 100f, clicks);
        grouped.GameObject.AddComponent<CanvasGroup>().interactable = false;

        f.Tap(50f, 50f);
        f.Tap(250f, 50f);
        off.interactable = true;
        f.Tap(50f, 50f);

        Assert.Equal(new[] { "Off" }, clicks);
        // The button's own flag was never changed; the answer has to include the group's.
        Assert.False(grouped.IsInteractable());
    }

    [Fact]
    public void A_label_on_a_button_passes_the_tap_up_to_the_button()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var canvas = f.Canvas();
        var button = UiFixture.Button("Button", canvas, 0f, 0f, 200f, 100f, clicks);
        var icon = new GameObject("Icon", button.Transform).AddComponent<Image>();
        // The icon has no rect of its own and so fills the button, taking the hit in its place.
        // Having no click handler, it must hand the tap to its parent.
        icon.raycastTarget = true;
        new GameObject("Label", button.Transform).AddComponent<Text>().text = "Play";

        f.Tap(100f, 50f);

        Assert.Equal(new[] { "Button" }, clicks);
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_button()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var canvas = f.Canvas();
        UiFixture.Button("A", canvas, 0f, 0f, 100f, 100f, clicks);
        UiFixture.Button("B", canvas, 300f, 0f, 100f, 100f, clicks);

        // Pressed on A and released on B: neither is clicked.
        f.Input.Press(50f, 50f).MoveTo(350f, 50f).Release();
        f.Host.Step(3);
        // Pressed on empty space and released on A: no click, because the press did not begin
        // there.
        f.Input.Press(200f, 50f).MoveTo(50f, 50f).Release();
        f.Host.Step(3);
        // Sliding off and back on again still clicks.
        f.Input.Press(50f, 50f).MoveTo(52f, 150f).MoveTo(50f, 52f).Release();
        f.Host.Step(4);

        Assert.Equal(new[] { "A" }, clicks);
    }

    [Fact]
    public void The_pointer_over_a_widget_and_a_held_press_that_began_on_one_are_reported_for_the_game()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        UiFixture.Panel("Panel", canvas, 0f, 0f, 100f, 100f);

        // Hovering without a press counts as over the interface but captures nothing.
        f.Input.MoveTo(50f, 50f);
        f.Host.Step();
        Assert.True(f.Ui.PointerOverUi);
        Assert.False(f.Ui.PointerCaptured);

        // The capture belongs to where the press began, so it holds while the pointer is dragged
        // away from the panel.
        f.Input.Press(50f, 50f).MoveTo(300f, 300f);
        f.Host.Step(2);
        Assert.False(f.Ui.PointerOverUi);
        Assert.True(f.Ui.PointerCaptured);

        // The release ends the capture, and a new press on empty space does not start another.
        f.Input.Release().Press(300f, 300f);
        f.Host.Step(2);
        Assert.False(f.Ui.PointerCaptured);
    }

    /// <summary>
    /// Writes down pointer callbacks in the order they arrive; a drag also records its X, so the
    /// test can tell which move caused it.
    /// </summary>
    private sealed class Recorder : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData d) => Events.Add("down");
        public void OnPointerUp(PointerEventData d) => Events.Add("up");
        public void OnPointerClick(PointerEventData d) => Events.Add("click");
        public void OnBeginDrag(PointerEventData d) => Events.Add("begin");
        public void OnDrag(PointerEventData d) => Events.Add("drag " + d.Position.X);
        public void OnEndDrag(PointerEventData d) => Events.Add("end");
    }

    [Fact]
    public void A_widget_that_drags_itself_gets_down_begin_drag_up_click_end_in_order_and_small_moves_do_not_drag()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var target = UiFixture.Panel("Target", canvas, 0f, 0f, 300f, 100f).GameObject.AddComponent<Recorder>();

        // The move to 15 is 5 from the press and starts nothing. The move to 40 is 30 away and
        // brings both the begin and the first drag in one frame. The release is still over the
        // widget, so it is clicked as well, between up and end.
        f.Input.Press(10f, 50f).MoveTo(15f, 50f).MoveTo(40f, 50f).MoveTo(60f, 50f).Release();
        f.Host.Step(5);

        Assert.Equal(new[] { "down", "begin", "drag 40", "drag 60", "up", "click", "end" }, target.Events);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_pointer_keeps_working()
    {
        using var f = new UiFixture();
        var log = new LogCapture(f.Host);
        var clicks = new List<string>();
        var canvas = f.Canvas();
        var bad = UiFixture.Button("Bad", canvas, 0f, 0f, 100f, 100f);
        // The throwing listener is added first, so "after" shows that one failure does not stop
        // the remaining listeners of the same click.
        bad.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        bad.onClick.AddListener(() => clicks.Add("after"));
        UiFixture.Button("Good", canvas, 200f, 0f, 100f, 100f, clicks);

        f.Tap(50f, 50f);
        f.Tap(250f, 50f);

        Assert.Equal(new[] { "after", "Good" }, clicks);
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("boom"));
    }

    [Fact]
    public void A_button_destroyed_while_pressed_gets_nothing_more()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var canvas = f.Canvas();
        var button = UiFixture.Button("Gone", canvas, 0f, 0f, 100f, 100f, clicks);

        f.Input.Press(50f, 50f);
        // The press must land in its own frame before the button is destroyed, and the destruction
        // needs a frame before the release; otherwise the test would not cover a button lost in
        // mid-press.
        f.Host.Step();
        GameObject.Destroy(button.GameObject);
        f.Host.Step();
        f.Input.Release();
        f.Host.Step();

        Assert.Empty(clicks);
        Assert.False(f.Ui.PointerCaptured);
    }

    [Fact]
    public void The_pressed_tint_fades_in_real_time_while_the_game_is_paused()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var button = UiFixture.Button("Button", canvas, 0f, 0f, 100f, 100f);
        var image = (Image)button.targetGraphic!;
        // Stops game time, so a fade driven by scaled time would never leave its starting colour.
        f.Host.Clock.TimeScale = 0f;

        f.Input.Press(50f, 50f);
        // Twelve frames are enough for the fade to reach its target to two decimals.
        f.Host.Step(12);
        Assert.Equal(button.pressedColor.R, image.DrawColor.R, 2);

        f.Input.Release();
        f.Host.Step(12);
        Assert.Equal(1f, image.DrawColor.R, 2);

        button.interactable = false;
        f.Host.Step(12);
        // The disabled state is checked by alpha, where the pressed state was checked by red.
        Assert.Equal(button.disabledColor.A, image.DrawColor.A, 2);
    }
}
