using System.Globalization;

namespace Spellhands.Game;

/// <summary>The one wording of a remote or stored value that is out of its range and replaced.</summary>
public static class RemoteConfigWarning
{
    public static string Text(string key, double value, double fallback) =>
        string.Format(CultureInfo.InvariantCulture, "The value {0} of \"{1}\" is out of range; {2} is used instead.", value, key, fallback);

    public static string Text(string key, double value, string fallback) =>
        string.Format(CultureInfo.InvariantCulture, "The value {0} of \"{1}\" is out of range; {2} is used instead.", value, key, fallback);
}
