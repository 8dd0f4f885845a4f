using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Spellhands.Platform;

namespace Spellhands.Desktop;

/// <summary>
/// Input for a window run from a file, so a test can use the real window like a player. One action a
/// line, "FRAME ACTION ARGS", applied at the start of that frame: press X Y, move X Y, release,
/// keydown KEY, keyup KEY, type TEXT, focus 0|1. A press and a release in the same frame are a click
/// shorter than a frame: down for that frame, up for the next, as the window's own mouse gives it. Pixels have their origin at the bottom-left; KEY is a
/// <see cref="Key"/> name. The window's own mouse and keys are ignored.
/// </summary>
public sealed class InputScript : IInputSource
{
    private readonly record struct Step(int Frame, string Action, Vector2 Position, Key Key, string Text);

    private readonly List<Step> steps;
    private readonly PointerLatch latch = new();
    private int next, frame;
    private bool held;

    private InputScript(List<Step> steps) => this.steps = steps;

    /// <summary>Reads a script; a bad line is a <see cref="FormatException"/> naming it.</summary>
    public static InputScript Load(string path)
    {
        var steps = new List<Step>();
        int number = 0;
        foreach (var raw in File.ReadLines(path))
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int at) || at < 1)
                throw new FormatException($"{path}:{number}: expected \"FRAME ACTION ...\" with a frame of 1 or more");
            var action = parts[1];
            string rest = parts.Length > 2 ? parts[2] : "";
            Vector2 position = default;
            Key key = Key.None;
            switch (action)
            {
                case "press": case "move":
                    var xy = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (xy.Length != 2 || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                        || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
                        throw new FormatException($"{path}:{number}: {action} needs X Y");
                    position = new Vector2(x, y);
                    break;
                case "keydown": case "keyup":
                    if (!Enum.TryParse(rest.Trim(), out key) || key is Key.None or Key.Count)
                        throw new FormatException($"{path}:{number}: unknown key '{rest.Trim()}'");
                    break;
                case "focus":
                    if (rest.Trim() is not ("0" or "1")) throw new FormatException($"{path}:{number}: focus needs 0 or 1");
                    break;
                case "release": case "type": break;
                default: throw new FormatException($"{path}:{number}: unknown action '{action}'");
            }
            steps.Add(new Step(at, action, position, key, rest));
        }
        steps.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        return new InputScript(steps);
    }

    public void Poll(RawInput raw)
    {
        frame++;
        raw.ScreenWidth = Raylib.GetScreenWidth();
        raw.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight() - BannerBand.Pixels);
        while (next < steps.Count && steps[next].Frame <= frame)
        {
            var s = steps[next++];
            switch (s.Action)
            {
                case "press": raw.FingerPosition[0] = s.Position; held = true; latch.Pressed(); break;
                case "move": raw.FingerPosition[0] = s.Position; break;
                case "release": held = false; latch.Released(); break;
                case "focus": raw.Focused = s.Text.Trim() == "1"; break;
                case "keydown": raw.KeyDown[(int)s.Key] = true; break;
                case "keyup": raw.KeyDown[(int)s.Key] = false; break;
                case "type": raw.TypedText.Append(s.Text); break;
            }
        }
        raw.FingerDown[0] = latch.Next(held);
    }
}
