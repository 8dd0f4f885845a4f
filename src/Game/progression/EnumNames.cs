using System.Globalization;
using System.Runtime.CompilerServices;

namespace Spellhands.Game;

/// <summary>
/// A text per value of an enum numbered from 0 (a stored flag's key, an analytics event's name), made once, so a
/// shop's statuses or a video's reward ask and set their flags without making a string.
/// </summary>
public sealed class EnumNames<T> where T : struct, Enum
{
    private readonly string[] names;

    public EnumNames(string format)
    {
        if (Enum.GetUnderlyingType(typeof(T)) != typeof(int)) throw new ArgumentException($"{typeof(T).Name} is not numbered by int.");
        var values = Enum.GetValues<T>();
        names = new string[values.Length];
        foreach (var value in values) names[Index(value)] = string.Format(CultureInfo.InvariantCulture, format, value);
    }

    public string this[T value] => names[Index(value)];

    private static int Index(T value) => Unsafe.As<T, int>(ref value);
}
