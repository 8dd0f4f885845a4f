using System.Globalization;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The count-ups of the reward screens: a label runs through whole numbers over a second of
/// physics steps, rebuilt only when the number changes.</summary>
internal static class CountUp
{
    public const float Duration = 1f;
    // Fifty steps of 0.02 add up to a hair under a second; the last step must still show the total.
    private const float EndSlack = 1e-4f;

    public static IEnumerator<Wait> Run(Text label, string format, int from, int to)
    {
        float timer = 0f;
        int shown = int.MinValue;
        while (true)
        {
            timer += Time.FixedDeltaTime;
            bool done = timer + EndSlack >= Duration;
            Show(label, format, Between(from, to, done ? 1f : timer / Duration), ref shown);
            if (done) yield break;
            yield return Wait.NextPhysicsStep;
        }
    }

    /// <summary>The whole number a fraction of the way from one to the other, truncated.</summary>
    public static int Between(int from, int to, float t) => (int)(from + (to - from) * Math.Clamp(t, 0f, 1f));

    public static void Show(Text label, string format, int value, ref int shown)
    {
        if (value == shown) return;
        shown = value;
        label.text = string.Format(CultureInfo.InvariantCulture, format, value);
    }
}
