using System.Numerics;
using System.Text;
using Raylib_cs;
using Spellhands.Platform;

namespace Spellhands.Desktop;

/// <summary>The window's mouse and keyboard as the game's raw input: the left button is finger 0,
/// positions have their origin at the bottom-left.</summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private static readonly KeyboardKey[] keyMap = BuildKeyMap();

    // Letters typed before a poll the game did not read: raylib empties its queue at every poll.
    private static readonly int[] typedBefore = new int[64];
    private static int typedBeforeCount;

    private readonly PointerLatch latch = new();
    // Opened with the first poll: the window must exist first.
    private X11ButtonEvents? buttonEvents;
    private bool opened;

    public void Poll(RawInput raw)
    {
        // The game's screen ends above the banner's band; a press on the band is not on the game.
        int width = Raylib.GetScreenWidth(), height = Math.Max(1, Raylib.GetScreenHeight() - BannerBand.Pixels);
        raw.ScreenWidth = width;
        raw.ScreenHeight = height;
        raw.Focused = Raylib.IsWindowFocused();

        var mouse = Raylib.GetMousePosition();
        raw.PointerPosition = new Vector2(mouse.X, height - mouse.Y);
        if (!opened)
        {
            opened = true;
            buttonEvents = X11ButtonEvents.TryOpen();
        }
        // The X server reports clicks anywhere on the screen; only those on this window, above the banner, count.
        buttonEvents?.Drain(latch, raw.Focused && Raylib.IsCursorOnScreen() && mouse.Y < height);
        raw.FingerDown[0] = latch.Next(Raylib.IsMouseButtonDown(MouseButton.Left) && mouse.Y < height);

        for (int k = 1; k < keyMap.Length; k++) raw.KeyDown[k] = Raylib.IsKeyDown(keyMap[k]);

        for (int i = 0; i < typedBeforeCount; i++) Append(raw, typedBefore[i]);
        typedBeforeCount = 0;
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) Append(raw, c);
    }

    /// <summary>The window's events read again, later than the swap's own reading, so the game's frame that follows
    /// sees the newest input; letters from the swap's reading are kept for it.</summary>
    public static void PollAgain()
    {
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (typedBeforeCount < typedBefore.Length) typedBefore[typedBeforeCount++] = c;
        Raylib.PollInputEvents();
    }

    private static void Append(RawInput raw, int c)
    {
        if (Rune.TryCreate(c, out var rune)) raw.TypedText.Append(rune);
    }

    public void Dispose() => buttonEvents?.Dispose();

    internal static KeyboardKey KeyFor(Key key) => keyMap[(int)key];

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)Key.Count];
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }
}
