/*
 * Exercises the interactive widgets (scroll view, rect mask, slider, toggle and text field)
 * through a headless host. Helpers build each widget in code and step or leave the host to the
 * test; the tests then queue scripted input and step frames to let it take effect. Scripted
 * pointer actions are played one a frame, so step counts must cover the queued actions. Canvas
 * units equal pixels, which lets pointer positions be compared directly with rect positions.
 * Results are read from widget state and from lists filled by event listeners.
 */
using System.Numerics;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public sealed class WidgetTests
{
    /// <summary>A 200 × 100 view at the origin over a 1000-wide row of ten 100-wide buttons.</summary>
    private static (ScrollRect Scroll, RectTransform Content, List<string> Clicks) ScrollView(UiFixture f)
    {
        var canvas = f.Canvas();
        var view = UiFixture.Panel("View", canvas, 0f, 0f, 200f, 100f);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = UiFixture.Rect("Content", view, 0f, 0f, 1000f, 100f);
        content.GameObject.AddComponent<HorizontalLayoutGroup>();
        scroll.content = content;
        var clicks = new List<string>();
        // The buttons are all created at x = 0; the layout group spreads them during the step
        // below, leaving item i at 100 * i. The content can then travel from 0 to 200 - 1000 =
        // -800.
        for (int i = 0; i < 10; i++) UiFixture.Button("Item" + i, content, 0f, 0f, 100f, 100f, clicks);
        f.Host.Step();
        return (scroll, content, clicks);
    }

    [Fact]
    public void Dragging_a_scroll_view_moves_its_content_and_takes_the_press_from_the_button_under_it()
    {
        using var f = new UiFixture();
        var (scroll, content, clicks) = ScrollView(f);
        var events = new List<string>();
        scroll.onBeginDrag.AddListener(() => events.Add("begin"));
        scroll.onDrag.AddListener(() => events.Add("drag"));
        scroll.onEndDrag.AddListener(() => events.Add("end"));
        // Without inertia the content rests where the pointer left it, which makes the exact
        // position below predictable.
        scroll.inertia = false;

        f.Input.Press(150f, 50f).MoveTo(130f, 50f).MoveTo(90f, 50f).Release();
        f.Host.Step(4);

        // The pointer went from 150 to 90, so the content moved by the full -60, including the
        // first move that began the drag. Each of the two moves gives one drag event. The press
        // began on Item1, yet no click follows because the drag took it over.
        Assert.Equal(-60f, content.anchoredPosition.X, 3);
        Assert.Equal(new[] { "begin", "drag", "drag", "end" }, events);
        Assert.Empty(clicks);

        // Item 1 (100..200 in the content) now lies under 40..140 of the view.
        f.Tap(60f, 50f);
        Assert.Equal(new[] { "Item1" }, clicks);
    }

    [Fact]
    public void A_rect_mask_clips_what_lies_below_it_to_its_rectangle_for_drawing_and_for_the_pointer()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var clicks = new List<string>();
        var under = UiFixture.Button("Under", canvas, 0f, 0f, 540f, 100f, clicks);
        var window = UiFixture.Rect("Window", canvas, 100f, 0f, 200f, 100f);
        window.GameObject.AddComponent<RectMask2D>();
        var inner = UiFixture.Rect("Inner", window, 0f, 0f, 200f, 100f);
        // Half inside the window, half beyond its right edge, one level down.
        var button = UiFixture.Button("Half", inner, 150f, 0f, 100f, 100f, clicks);
        f.Host.Step();

        // The button spans 250..350 on the canvas and the window 100..300. The clip is the
        // window's whole rectangle, not its overlap with the button, and it reaches the button
        // through the unmasked Inner level.
        Assert.True(button.targetGraphic!.TryGetClip(out var clip));
        Assert.Equal(new UiRect(100f, 0f, 200f, 100f), clip);
        Assert.False(under.targetGraphic!.TryGetClip(out _));
        // Both taps lie within the button's own rect. 275 is inside the window and hits it; 325 is
        // beyond the window's edge at 300, so the press falls through to the wide button behind.
        f.Tap(275f, 50f);
        f.Tap(325f, 50f);
        Assert.Equal(new[] { "Half", "Under" }, clicks);
    }

    [Fact]
    public void After_a_quick_release_the_content_glides_on_in_real_time_slows_and_stops_at_its_end()
    {
        using var f = new UiFixture();
        var (scroll, content, _) = ScrollView(f);
        // Stopped game time shows that the glide runs on real time.
        f.Host.Clock.TimeScale = 0f;

        Fling(f);
        // These ten frames play the press and the nine moves; the release falls in the next five,
        // so the further travel measured there comes after the last move.
        f.Host.Step(10);
        float released = content.anchoredPosition.X;
        f.Host.Step(5);
        float later = content.anchoredPosition.X;

        Assert.True(later < released - 10f, $"no glide: {released} then {later}");
        Assert.True(scroll.Velocity.X < 0f);

        f.Host.Step(600);
        float stopped = content.anchoredPosition.X;
        // Velocity must reach exactly zero, not just become small, so the position ten frames
        // later can be compared without a tolerance.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        f.Host.Step(10);
        Assert.Equal(stopped, content.anchoredPosition.X);

        // Each fling drags 180 units, so with the earlier one the drags alone add up to 900, more
        // than the 800 available. The content must stop at -800, where the normalized position is
        // 1.
        for (int i = 0; i < 4; i++) { Fling(f); f.Host.Step(300); }
        Assert.Equal(-800f, content.anchoredPosition.X, 2);
        Assert.Equal(1f, scroll.NormalizedPosition.X, 3);
    }

    /// <summary>
    /// Queues a quick leftward drag from 190 to 10 in steps of 20, inside the 200-wide view. It
    /// runs no frames itself; the caller must step the host.
    /// </summary>
    private static void Fling(UiFixture f)
    {
        f.Input.Press(190f, 50f);
        for (int x = 170; x >= 10; x -= 20) f.Input.MoveTo(x, 50f);
        f.Input.Release();
    }

    [Fact]
    public void Content_cannot_be_dragged_past_its_start()
    {
        using var f = new UiFixture();
        var (_, content, _) = ScrollView(f);

        // The content already stands at its start, so this rightward drag of 160 units must leave
        // it at 0.
        f.Input.Press(20f, 50f).MoveTo(60f, 50f).MoveTo(180f, 50f).Release();
        f.Host.Step(60);

        Assert.Equal(0f, content.anchoredPosition.X, 3);
    }

    /// <summary>
    /// The bar spans 100..300 across, so a pointer at x stands for the fraction (x - 100) / 200 of
    /// the range. The fill starts with no size because the slider sets its anchors from the value.
    /// No frame is run here, so a test can still change settings before the first one.
    /// </summary>
    private static Slider MakeSlider(UiFixture f, float min, float max)
    {
        var canvas = f.Canvas();
        var bar = UiFixture.Panel("Slider", canvas, 100f, 0f, 200f, 40f);
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.minValue = min;
        slider.maxValue = max;
        slider.fillRect = UiFixture.Rect("Fill", bar, 0f, 0f, 0f, 0f);
        slider.handleRect = UiFixture.Rect("Handle", bar, 0f, 0f, 20f, 20f);
        return slider;
    }

    [Fact]
    public void A_slider_follows_the_press_and_the_drag_and_its_fill_and_handle_follow_the_value()
    {
        using var f = new UiFixture();
        var slider = MakeSlider(f, 0f, 10f);
        slider.wholeNumbers = true;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        f.Host.Step();

        f.Input.Press(160f, 20f).MoveTo(251f, 20f).MoveTo(400f, 20f).Release();
        f.Host.Step(5);

        // 160 gives 0.3 of the range, so 3; 251 gives 7.55, rounded to 8; 400 lies past the bar
        // and is held at 10. The release changes nothing and so adds no entry.
        Assert.Equal(new[] { 3f, 8f, 10f }, values);
        Assert.Equal(1f, slider.fillRect!.anchorMax.X, 3);
        Assert.Equal(1f, slider.handleRect!.anchorMin.X, 3);
    }

    [Fact]
    public void A_slider_with_an_empty_range_stays_a_number()
    {
        using var f = new UiFixture();
        // With equal ends, turning a position into a fraction would divide by zero. The value must
        // stay 5 and the fraction 0, and neither the tap nor a NaN set from code may reach the
        // fill's anchors.
        var slider = MakeSlider(f, 5f, 5f);
        f.Host.Step();

        f.Tap(200f, 20f);
        slider.SetValue(float.NaN);

        Assert.Equal(5f, slider.value);
        Assert.Equal(0f, slider.NormalizedValue);
        Assert.False(float.IsNaN(slider.fillRect!.anchorMax.X));
    }

    [Fact]
    public void A_toggle_flips_on_a_click_shows_its_mark_only_while_on_and_can_be_set_quietly()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var toggle = UiFixture.Panel("Toggle", canvas, 0f, 0f, 100f, 100f).GameObject.AddComponent<Toggle>();
        toggle.graphic = UiFixture.Panel("Check", toggle, 10f, 10f, 80f, 80f);
        // The mark covers 10..90 and so lies over the tap point; with this off, the press lands on
        // the toggle's own panel.
        toggle.graphic.raycastTarget = false;
        var states = new List<bool>();
        toggle.onValueChanged.AddListener(states.Add);
        f.Host.Step();
        Assert.False(toggle.graphic.IsDrawn);

        f.Tap(50f, 50f);
        Assert.True(toggle.isOn);
        Assert.True(toggle.graphic.IsDrawn);

        // A quiet change still updates the mark but calls no listener, so states keeps the single
        // entry from the tap.
        toggle.SetIsOn(false, notify: false);
        f.Host.Step();
        Assert.Equal(new[] { true }, states);
        Assert.False(toggle.graphic.IsDrawn);
    }

    /// <summary>
    /// Builds a field covering 0..300 by 0..60 with a limit of six characters, and records each
    /// change and each finished edit. The step lets it settle before the test sends input.
    /// </summary>
    private static (InputField Field, Text Shown, List<string> Changes, List<string> Ends) Field(UiFixture f)
    {
        var canvas = f.Canvas();
        var field = UiFixture.Panel("Field", canvas, 0f, 0f, 300f, 60f).GameObject.AddComponent<InputField>();
        field.textComponent = UiFixture.Rect("Text", field, 0f, 0f, 300f, 60f).GameObject.AddComponent<Text>();
        field.characterLimit = 6;
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);
        f.Host.Step();
        return (field, field.textComponent, changes, ends);
    }

    [Fact]
    public void A_text_field_takes_typing_only_while_focused_and_keeps_to_its_limit()
    {
        using var f = new UiFixture();
        var (field, shown, changes, ends) = Field(f);

        // Nothing has focus yet, so this typing must be dropped, not kept for the later focus.
        f.Input.Type("ignored");
        f.Host.Step();
        Assert.Equal("", field.text);

        f.Tap(100f, 30f);
        Assert.True(field.IsFocused);
        // The tab is filtered out, leaving "Abc". Of the next five characters three fit the limit,
        // giving "Abcdef". Changes are reported once for each frame's typing, not once a
        // character, hence two entries.
        f.Input.Type("Ab\tc");
        f.Host.Step();
        f.Input.Type("defgh");
        f.Host.Step(2);

        Assert.Equal("Abcdef", field.text);
        Assert.Equal("Abcdef", shown.text);
        Assert.Equal(new[] { "Abc", "Abcdef" }, changes);

        f.Input.PressKey(Key.Enter);
        f.Host.Step(2);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Abcdef" }, ends);
    }

    [Fact]
    public void Backspace_removes_one_character_and_repeats_while_held_and_a_press_elsewhere_ends_the_edit()
    {
        using var f = new UiFixture();
        var (field, _, _, ends) = Field(f);
        f.Tap(100f, 30f);
        f.Input.Type("abcdef");
        f.Host.Step();

        f.Input.PressKey(Key.Backspace);
        f.Host.Step(2);
        Assert.Equal("abcde", field.text);

        // Held for 0.45 s before repeating, then every 0.05 s: 0.7 s held removes 1 + 5.
        f.Input.KeyDown(Key.Backspace);
        // At 60 frames a second 42 frames make 0.7 s. Five letters remain at the start and about
        // six removals are due; the check below allows one to be left over, so a frame's
        // difference in timing does not fail it.
        f.Host.Step(42);
        f.Input.KeyUp(Key.Backspace);
        f.Host.Step();
        Assert.True(field.text.Length <= 1, $"left '{field.text}'");

        // This point is outside the field, so the press takes the focus away and reports the end
        // of the edit once.
        f.Tap(500f, 500f);
        Assert.False(field.IsFocused);
        Assert.Single(ends);
    }

    [Fact]
    public void The_caret_blinks_in_real_time_only_in_the_focused_field()
    {
        using var f = new UiFixture();
        var (_, shown, _, _) = Field(f);
        f.Host.Clock.TimeScale = 0f;
        f.Tap(100f, 30f);

        var seen = new HashSet<bool>();
        // Seventy frames last a little over a second, and the set ends with two entries only if
        // the caret was both shown and hidden in that time.
        for (int i = 0; i < 70; i++) { f.Host.Step(); seen.Add(shown.ShowCaret); }
        Assert.Equal(2, seen.Count);

        f.Tap(500f, 500f);
        // Forty more frames give a caret that went on blinking after focus was lost time to show
        // itself.
        f.Host.Step(40);
        Assert.False(shown.ShowCaret);
    }
}
