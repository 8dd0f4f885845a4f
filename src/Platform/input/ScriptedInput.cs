using System.Numerics;

namespace Spellhands.Platform;

/// <summary>
/// Input for tests and bots. Each call is queued and applied at the start of the next frame; a
/// finger or key changes at most once a frame, so a further change (a release right after a press,
/// a second move) waits for the frame after and no press or move is ever lost.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private enum Kind { FingerDown, FingerMove, FingerUp, KeyDown, KeyUp, Type, Resize, Focus }
    private readonly record struct Action(Kind Kind, int Index, Vector2 Position, string? Text);

    private readonly Queue<Action> queue = new();
    private readonly bool[] touchedFinger = new bool[RawInput.MaxFingers];
    private readonly bool[] touchedKey = new bool[(int)Key.Count];

    public int Pending => queue.Count;

    public ScriptedInput Press(Vector2 position) => Enqueue(new Action(Kind.FingerDown, 0, position, null));
    public ScriptedInput Press(float x, float y) => Press(new Vector2(x, y));
    public ScriptedInput MoveTo(Vector2 position) => Enqueue(new Action(Kind.FingerMove, 0, position, null));
    public ScriptedInput MoveTo(float x, float y) => MoveTo(new Vector2(x, y));
    public ScriptedInput Release() => Enqueue(new Action(Kind.FingerUp, 0, default, null));

    /// <summary>Press and release: down in one frame, up in the next.</summary>
    public ScriptedInput Tap(float x, float y) => Press(x, y).Release();

    public ScriptedInput FingerDown(int finger, Vector2 position) => Enqueue(new Action(Kind.FingerDown, finger, position, null));
    public ScriptedInput FingerMove(int finger, Vector2 position) => Enqueue(new Action(Kind.FingerMove, finger, position, null));
    public ScriptedInput FingerUp(int finger) => Enqueue(new Action(Kind.FingerUp, finger, default, null));

    public ScriptedInput KeyDown(Key key) => Enqueue(new Action(Kind.KeyDown, (int)key, default, null));
    public ScriptedInput KeyUp(Key key) => Enqueue(new Action(Kind.KeyUp, (int)key, default, null));

    /// <summary>Key down for one frame, then up.</summary>
    public ScriptedInput PressKey(Key key) => KeyDown(key).KeyUp(key);

    public ScriptedInput Type(string text) => Enqueue(new Action(Kind.Type, 0, default, text));

    public ScriptedInput Resize(int width, int height) => Enqueue(new Action(Kind.Resize, width, new Vector2(width, height), null));

    /// <summary>The window gains or loses the focus.</summary>
    public ScriptedInput Focus(bool focused) => Enqueue(new Action(Kind.Focus, focused ? 1 : 0, default, null));

    private ScriptedInput Enqueue(Action a)
    {
        queue.Enqueue(a);
        return this;
    }

    public void Poll(RawInput raw)
    {
        Array.Clear(touchedFinger);
        Array.Clear(touchedKey);
        while (queue.Count > 0)
        {
            var a = queue.Peek();
            switch (a.Kind)
            {
                case Kind.FingerDown:
                case Kind.FingerUp:
                case Kind.FingerMove:
                    // One change per finger a frame: a press is seen where it was made and each
                    // move shows as movement, while other fingers may move in the same frame.
                    if (touchedFinger[a.Index]) return;
                    touchedFinger[a.Index] = true;
                    if (a.Kind != Kind.FingerUp) raw.FingerPosition[a.Index] = a.Position;
                    if (a.Kind != Kind.FingerMove) raw.FingerDown[a.Index] = a.Kind == Kind.FingerDown;
                    break;
                case Kind.KeyDown:
                case Kind.KeyUp:
                    if (touchedKey[a.Index]) return;
                    touchedKey[a.Index] = true;
                    raw.KeyDown[a.Index] = a.Kind == Kind.KeyDown;
                    break;
                case Kind.Type:
                    raw.TypedText.Append(a.Text);
                    break;
                case Kind.Resize:
                    raw.ScreenWidth = (int)a.Position.X;
                    raw.ScreenHeight = (int)a.Position.Y;
                    break;
                case Kind.Focus:
                    raw.Focused = a.Index != 0;
                    break;
            }
            queue.Dequeue();
        }
    }
}
