/*
 * Tests how scripted input reaches the game frame by frame. Calls on host.Script only queue
 * changes; Step applies what fits into the next frame, and the tests then read host.Input or the
 * static Input and Screen. Pointer and Touches turn a frame's state into a short string and Frames
 * collects one string per step, so a test can compare a whole sequence at once. A change that
 * conflicts with one already applied in that frame waits for a later one, together with all that
 * was queued behind it.
 */
using System.Numerics;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public class InputTests
{
    private static GameHost NewHost() => TestHosts.WithEmptyScene();

    private static string Pointer(InputSystem input) =>
        $"{(input.PointerPressed ? "pressed " : "")}{(input.PointerHeld ? "held " : "")}{(input.PointerReleased ? "released " : "")}at {input.PointerPosition.X},{input.PointerPosition.Y}".Trim();

    /// <summary>
    /// Touches are listed by index, which can differ from the finger id, and a frame with no
    /// touches gives an empty string.
    /// </summary>
    private static string Touches(InputSystem input)
    {
        var parts = new List<string>();
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            parts.Add($"{t.FingerId}:{t.Phase} {t.Position.X},{t.Position.Y} d{t.DeltaPosition.X},{t.DeltaPosition.Y}");
        }
        return string.Join(" | ", parts);
    }

    /// <summary>Steps one frame at a time and records what the game saw in each.</summary>
    private static List<string> Frames(GameHost host, int frames, Func<InputSystem, string> read)
    {
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            // The step comes before the read, so the first entry describes the frame after the
            // call, and the host stays advanced by that many frames for whatever the test does
            // next.
            host.Step();
            seen.Add(read(host.Input));
        }
        return seen;
    }

    [Fact]
    public void A_press_is_pressed_for_one_frame_held_until_released_and_released_for_one_frame()
    {
        using var host = NewHost();
        host.Script!.Press(10, 20);
        host.Step();
        Assert.Equal("pressed held at 10,20", Pointer(host.Input));
        // Only the last of these three frames is read, which is enough to show that the pressed
        // edge is gone while the hold goes on.
        host.Step(3);
        Assert.Equal("held at 10,20", Pointer(host.Input));

        host.Script.Release();
        Assert.Equal(new[] { "released at 10,20", "at 10,20" }, Frames(host, 2, Pointer));
        Assert.False(Input.PointerHeld);
    }

    [Fact]
    public void A_tap_is_down_in_one_frame_and_up_in_the_next()
    {
        using var host = NewHost();
        host.Script!.Tap(5, 5).Tap(7, 7);

        // Down and up of one pointer cannot share a frame, so two taps queued together take four
        // frames. The fifth shows the pointer idle where it last was.
        Assert.Equal(new[] { "pressed held at 5,5", "released at 5,5", "pressed held at 7,7", "released at 7,7", "at 7,7" },
            Frames(host, 5, Pointer));
    }

    [Fact]
    public void A_held_finger_goes_through_began_moved_stationary_and_ended()
    {
        using var host = NewHost();
        host.Script!.FingerDown(0, new Vector2(100, 100));
        host.Step();
        // Two moves of the same finger are not merged but take a frame each, so each delta is
        // measured from the position before it: 110 - 100 = 10, then 130 - 110 = 20.
        host.Script.FingerMove(0, new Vector2(110, 95)).FingerMove(0, new Vector2(130, 95));
        var seen = Frames(host, 3, Touches);
        host.Script.FingerUp(0);
        seen.AddRange(Frames(host, 2, Touches));

        Assert.Equal(new[]
        {
            "0:Moved 110,95 d10,-5",
            "0:Moved 130,95 d20,0",
            "0:Stationary 130,95 d0,0",
            "0:Ended 130,95 d0,0",
            "",
        }, seen);
        Assert.Equal(0, host.Input.TouchCount);
    }

    [Fact]
    public void A_move_scripted_with_its_press_starts_where_the_press_was()
    {
        using var host = NewHost();
        host.Script!.Press(10, 10).MoveTo(40, 10).Release();

        // Press, move and release all concern one finger, so they spread over three frames, and
        // the delta of 30 is counted from the press at x = 10.
        var seen = Frames(host, 3, Touches);

        Assert.Equal(new[] { "0:Began 10,10 d0,0", "0:Moved 40,10 d30,0", "0:Ended 40,10 d0,0" }, seen);
    }

    [Fact]
    public void Two_fingers_are_tracked_each_with_its_own_phase()
    {
        using var host = NewHost();
        // Changes to different fingers do not conflict, so both land in the same frame.
        host.Script!.FingerDown(0, new Vector2(10, 10)).FingerDown(1, new Vector2(200, 200));
        var seen = Frames(host, 1, Touches);
        host.Script.FingerMove(1, new Vector2(210, 190));
        seen.AddRange(Frames(host, 1, Touches));
        host.Script.FingerMove(0, new Vector2(0, 10)).FingerMove(1, new Vector2(220, 180));
        seen.AddRange(Frames(host, 1, Touches));
        host.Script.FingerUp(0);
        seen.AddRange(Frames(host, 2, Touches));

        Assert.Equal(new[]
        {
            "0:Began 10,10 d0,0 | 1:Began 200,200 d0,0",
            "0:Stationary 10,10 d0,0 | 1:Moved 210,190 d10,-10",
            "0:Moved 0,10 d-10,0 | 1:Moved 220,180 d10,-10", // both move in the same frame, as in a pinch
            "0:Ended 0,10 d0,0 | 1:Stationary 220,180 d0,0",
            "1:Stationary 220,180 d0,0",
        }, seen);
        // Once finger 0 is gone, finger 1 moves down to index 0 but keeps its id, so code that
        // follows a finger must go by FingerId and not by index.
        Assert.Equal(1, host.Input.GetTouch(0).FingerId);
        Assert.False(host.Input.PointerHeld); // the pointer is finger 0
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Input.GetTouch(1));
    }

    [Fact]
    public void Conflicting_changes_in_one_frame_are_deferred_in_order_to_the_following_frames()
    {
        using var host = NewHost();
        // Frame 1 takes the press and stops at the release. Frame 2 takes the release and A going
        // down, and stops at A going up. Frame 3 takes the rest, since A up, B down and a new
        // press do not clash, and frame 4 has nothing left to apply.
        host.Script!.Press(1, 1).Release().KeyDown(Key.A).KeyUp(Key.A).KeyDown(Key.B).Press(2, 2);

        var seen = Frames(host, 4, i => $"{Pointer(i)} A{(i.KeyHeld(Key.A) ? "+" : "-")} B{(i.KeyHeld(Key.B) ? "+" : "-")}");

        // Nothing jumps the queue: each change waits behind the one before it.
        Assert.Equal(new[]
        {
            "pressed held at 1,1 A- B-",
            "released at 1,1 A+ B-",
            "pressed held at 2,2 A- B+",
            "held at 2,2 A- B+",
        }, seen);
        Assert.Equal(0, host.Script.Pending);
    }

    [Fact]
    public void Keys_report_pressed_and_released_only_on_their_edge_frames()
    {
        using var host = NewHost();
        // Left goes down with Space and is not released, so at the end it must still read as held
        // but no longer as pressed.
        host.Script!.KeyDown(Key.Space).KeyDown(Key.Left);
        string Read(InputSystem i) =>
            $"{(i.KeyPressed(Key.Space) ? "pressed " : "")}{(i.KeyHeld(Key.Space) ? "held " : "")}{(i.KeyReleased(Key.Space) ? "released" : "")}".Trim();
        var seen = Frames(host, 2, Read);
        host.Script.KeyUp(Key.Space);
        seen.AddRange(Frames(host, 2, Read));
        // PressKey queues a down and an up, which again need two frames, so the key is never
        // pressed and released in the same one.
        host.Script.PressKey(Key.Space);
        seen.AddRange(Frames(host, 3, Read));

        Assert.Equal(new[] { "pressed held", "held", "released", "", "pressed held", "released", "" }, seen);
        Assert.True(Input.KeyHeld(Key.Left));
        Assert.False(Input.KeyPressed(Key.Left));
    }

    [Fact]
    public void Typed_text_is_there_for_the_frame_it_was_typed_in()
    {
        using var host = NewHost();
        // Typing does not conflict with typing, so both pieces join in order within one frame. The
        // next frame starts again from an empty string, not null.
        host.Script!.Type("ab").Type("c");
        host.Step();
        Assert.Equal("abc", host.Input.TypedText);
        host.Step();
        Assert.Equal("", host.Input.TypedText);

        host.Script.Type("é!");
        host.Step();
        Assert.Equal("é!", host.Input.TypedText);
    }

    [Fact]
    public void A_resize_shows_from_the_next_frame()
    {
        using var host = NewHost();
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        host.Script!.Resize(720, 1280);
        // The resize is still queued here, so Screen keeps the old size until the next step and
        // does not change between frames.
        Assert.Equal(540, Screen.Width);
        host.Step();
        Assert.Equal((720, 1280), (Screen.Width, Screen.Height));
    }

    private sealed class PressWatcher : Component
    {
        public readonly List<int> pressFrames = new();
        protected internal override void OnFrame()
        {
            // PointerPressed is true only in the frame where the press lands, so holding the
            // pointer adds no more entries.
            if (Input.PointerPressed) pressFrames.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void Input_scripted_during_a_frame_applies_at_the_start_of_the_next()
    {
        using var host = NewHost();
        var watcher = new GameObject("W").AddComponent<PressWatcher>();
        host.Step();
        // The press is queued after the first frame has finished, so OnFrame sees it in frame 2,
        // and the release in the third frame adds nothing to the list.
        host.Script!.Press(3, 3);
        host.Step();
        host.Script.Release();
        host.Step();

        Assert.Equal(new[] { 2 }, watcher.pressFrames);
    }
}
