/*
 * Holds one listener argument as a kind tag with either a double, for numbers and true/false, or a
 * string. FromJson picks the kind from the JSON value: a number that reads as an int becomes Int,
 * other numbers become Float, and null, arrays and objects throw.
 */
using System.Globalization;
using System.Text.Json;

namespace Spellhands.Platform;

/// <summary>The fixed argument of an authored listener: nothing, or one whole number, number, true/false or string.</summary>
public readonly struct UiArgument
{
    /// <summary>
    /// None has to stay at 0, so that default(UiArgument) means no argument.
    /// </summary>
    public enum Kind : byte { None, Int, Float, Bool, String }

    private UiArgument(Kind kind, double number, string? text) { ArgumentKind = kind; Number = number; Text = text; }

    public Kind ArgumentKind { get; }
    /// <summary>
    /// A double holds any int or float exactly; Bool is stored as 1 or 0, and String and None leave
    /// it 0.
    /// </summary>
    public double Number { get; }
    public string? Text { get; }

    public static UiArgument Of(int v) => new(Kind.Int, v, null);
    /// <summary>
    /// Widening shows in ToString: 0.1f prints as 0.10000000149011612.
    /// </summary>
    public static UiArgument Of(float v) => new(Kind.Float, v, null);
    public static UiArgument Of(bool v) => new(Kind.Bool, v ? 1 : 0, null);
    public static UiArgument Of(string v) => new(Kind.String, 0, v);

    /// <summary>Content form: any JSON number, true/false or string.</summary>
    internal static object FromJson(JsonElement el) => el.ValueKind switch
    {
        JsonValueKind.Number => el.TryGetInt32(out var i) ? Of(i) : Of(el.GetSingle()),
        JsonValueKind.True => Of(true),
        JsonValueKind.False => Of(false),
        JsonValueKind.String => Of(el.GetString()!),
        _ => throw new FormatException("expected a number, true/false or a string"),
    };

    public override string ToString() => ArgumentKind switch
    {
        Kind.None => "(none)",
        Kind.String => '"' + Text + '"',
        Kind.Bool => Number != 0 ? "true" : "false",
        _ => Number.ToString(CultureInfo.InvariantCulture),
    };
}
