using System.Numerics;

namespace Spellhands.Platform;

/// <summary>What an input source reports for one frame: which fingers are down where, which keys are held.</summary>
public sealed class RawInput
{
    public const int MaxFingers = 5;

    /// <summary>Finger 0 is the primary pointer (the left mouse button on the desktop).</summary>
    public readonly bool[] FingerDown = new bool[MaxFingers];
    public readonly Vector2[] FingerPosition = new Vector2[MaxFingers];
    public readonly bool[] KeyDown = new bool[(int)Key.Count];
    public readonly System.Text.StringBuilder TypedText = new();
    public int ScreenWidth = 540;
    public int ScreenHeight = 960;
    /// <summary>Whether the game's window has the keyboard focus (always, in a test unless it says otherwise).</summary>
    public bool Focused = true;

    /// <summary>Where the pointer is even when no button is down (the mouse hovers).</summary>
    public Vector2 PointerPosition
    {
        get => FingerPosition[0];
        set => FingerPosition[0] = value;
    }

    internal void CopyTo(RawInput other)
    {
        Array.Copy(FingerDown, other.FingerDown, MaxFingers);
        Array.Copy(FingerPosition, other.FingerPosition, MaxFingers);
        Array.Copy(KeyDown, other.KeyDown, KeyDown.Length);
        other.ScreenWidth = ScreenWidth;
        other.ScreenHeight = ScreenHeight;
        other.Focused = Focused;
    }
}

/// <summary>Feeds raw input to the host once a frame: the window, or a test's script.</summary>
public interface IInputSource
{
    /// <summary>Updates <paramref name="raw"/> to this frame's state (it still holds last frame's).</summary>
    void Poll(RawInput raw);
}
