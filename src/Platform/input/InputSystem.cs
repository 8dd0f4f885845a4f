using System.Numerics;

namespace Spellhands.Platform;

/// <summary>
/// One snapshot per frame of the pointer, the touches and the keys. The held primary button is
/// touch 0 (began, moved, stationary, ended), so touch code works with a mouse and with scripts.
/// </summary>
public sealed class InputSystem
{
    private readonly RawInput current = new(), previous = new();
    private readonly Touch[] touches = new Touch[RawInput.MaxFingers];
    private int touchCount;
    private string typed = "";
    private readonly System.Text.StringBuilder typedBuffer = new();

    internal InputSystem(IInputSource source) => Source = source;

    public IInputSource Source { get; set; }

    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public bool PointerHeld => current.FingerDown[0];
    public Vector2 PointerPosition => current.FingerPosition[0];
    public Vector2 PointerDelta => current.FingerPosition[0] - previous.FingerPosition[0];
    public int ScreenWidth => current.ScreenWidth;
    public int ScreenHeight => current.ScreenHeight;
    public bool Focused => current.Focused;
    /// <summary>The window lost the focus this frame.</summary>
    public bool FocusLost => !current.Focused && previous.Focused;

    /// <summary>Fingers on the screen this frame, including ones lifted this frame.</summary>
    public int TouchCount => touchCount;

    public Touch GetTouch(int index) =>
        (uint)index < (uint)touchCount ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool KeyHeld(Key key) => current.KeyDown[(int)key];
    public bool KeyPressed(Key key) => current.KeyDown[(int)key] && !previous.KeyDown[(int)key];
    public bool KeyReleased(Key key) => !current.KeyDown[(int)key] && previous.KeyDown[(int)key];

    /// <summary>Characters typed this frame.</summary>
    public string TypedText => typed;

    internal void BeginFrame()
    {
        current.CopyTo(previous);
        current.TypedText.Clear();
        Source.Poll(current);
        if (current.TypedText.Length > 0 || typed.Length > 0)
        {
            typedBuffer.Clear().Append(current.TypedText);
            typed = typedBuffer.ToString();
        }
        PointerPressed = current.FingerDown[0] && !previous.FingerDown[0];
        PointerReleased = !current.FingerDown[0] && previous.FingerDown[0];

        touchCount = 0;
        for (int f = 0; f < RawInput.MaxFingers; f++)
        {
            bool now = current.FingerDown[f], before = previous.FingerDown[f];
            if (!now && !before) continue;
            var delta = current.FingerPosition[f] - previous.FingerPosition[f];
            TouchPhase phase = now && !before ? TouchPhase.Began
                : !now ? TouchPhase.Ended
                : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            if (phase == TouchPhase.Began) delta = Vector2.Zero;
            touches[touchCount++] = new Touch(f, current.FingerPosition[f], delta, phase);
        }
    }
}
