using System.Collections.Concurrent;

namespace Spellhands.Platform;

/// <summary>
/// The ranges every number read from content must keep, by what its field is called, so a field added
/// later is checked like the ones there now: every number finite (and within a float's range where it is one);
/// masses above 0 and at most 1e6; positions, scales and sizes within ±1e5, sizes not negative; counts,
/// costs, health, weights, rates, times and delays not negative.
/// </summary>
public static class NumberRules
{
    public const double MaxMass = 1e6;
    public const double MaxExtent = 1e5;

    private enum Rule { None, Mass, Extent, Size, NotNegative }

    private static readonly ConcurrentDictionary<string, Rule> rules = new(StringComparer.Ordinal);

    private static readonly string[] sizeEndings = ["size", "radius", "height", "width", "length"];
    private static readonly string[] extentWords = ["position", "scale", "center", "offset", "anchor", "size", "extent"];
    private static readonly string[] notNegativeWords =
        ["count", "cost", "health", "price", "reward", "weight", "money", "coins", "maxparticles", "lifetime",
         "rate", "duration", "delay", "period", "interval", "segments"];

    /// <summary>A JSON number as a double; one too large even for a double reads as infinity.</summary>
    public static double Read(System.Text.Json.JsonElement number) =>
        number.TryGetDouble(out var d) ? d : number.GetRawText().TrimStart().StartsWith('-') ? double.NegativeInfinity : double.PositiveInfinity;

    /// <summary>Why the value does not fit the field, or null when it does.</summary>
    public static string? Check(string? fieldName, double value, bool isFloat)
    {
        if (!double.IsFinite(value)) return "the number is not finite";
        if (isFloat && Math.Abs(value) > float.MaxValue) return $"{value:R} is beyond the range of a float";
        if (fieldName == null) return null;
        return rules.GetOrAdd(fieldName, Classify) switch
        {
            Rule.Mass when !(value > 0 && value <= MaxMass) => $"a mass must be above 0 and at most {MaxMass:0e0}, not {value:R}",
            Rule.Size when !(value >= 0 && value <= MaxExtent) => $"a size must be from 0 to {MaxExtent:0e0}, not {value:R}",
            Rule.Extent when Math.Abs(value) > MaxExtent => $"must be within ±{MaxExtent:0e0}, not {value:R}",
            Rule.NotNegative when value < 0 => $"must not be negative, not {value:R}",
            _ => null,
        };
    }

    private static Rule Classify(string name)
    {
        var n = name.ToLowerInvariant();
        if (n.Contains("mass")) return Rule.Mass;
        foreach (var end in sizeEndings) if (n.EndsWith(end, StringComparison.Ordinal)) return Rule.Size;
        foreach (var word in notNegativeWords) if (n.Contains(word, StringComparison.Ordinal)) return Rule.NotNegative;
        foreach (var word in extentWords) if (n.Contains(word, StringComparison.Ordinal)) return Rule.Extent;
        return Rule.None;
    }
}
