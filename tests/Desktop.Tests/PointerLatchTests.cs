/*
 * Plays short scripts of button events, frame by frame, against a PointerLatch and checks what it
 * shows after each frame. The latch is told of each press and release, then asked once with Next,
 * which also takes the button's current state.
 */
using Xunit;

namespace Spellhands.Desktop.Tests;

public sealed class PointerLatchTests
{
    // Each frame: presses and releases since the last one, whether the button is held now, what the game sees.
    public static TheoryData<string, (int Presses, int Releases, bool Held, bool Seen)[]> Cases => new()
    {
        { "a press and release inside one frame: down for it, up for the next",
            new[] { (1, 1, false, true), (0, 0, false, false), (0, 0, false, false) } },
        { "a hold: down while held, up at the release",
            new[] { (1, 0, true, true), (0, 0, true, true), (0, 1, false, false) } },
        { "let go and pressed again inside one frame: up for a frame, then down",
            new[] { (1, 0, true, true), (1, 1, true, false), (0, 0, true, true) } },
        { "two taps in two frames: each is seen",
            new[] { (1, 1, false, true), (1, 1, false, false), (0, 0, false, true), (0, 0, false, false) } },
        { "nothing pressed: nothing seen",
            new[] { (0, 0, false, false), (0, 0, false, false) } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_press_is_lost_and_the_button_changes_at_most_once_a_frame(string what, (int Presses, int Releases, bool Held, bool Seen)[] frames)
    {
        // One latch lasts the whole script, since what it shows depends on earlier frames.
        var latch = new PointerLatch();
        for (int f = 0; f < frames.Length; f++)
        {
            var (presses, releases, held, seen) = frames[f];
            // Presses go in before releases whatever their real order, so only the held flag tells
            // a tap from a release followed by a new press.
            for (int i = 0; i < presses; i++) latch.Pressed();
            for (int i = 0; i < releases; i++) latch.Released();
            // In the two-tap script the second tap shows in frame 2, when nothing happens, because
            // frame 1 had to show the button up.
            Assert.True(latch.Next(held) == seen, $"{what}: frame {f} should show the button {(seen ? "down" : "up")}");
        }
    }
}
