using System.Text.Json;
using System.Text.Json.Serialization;

namespace Spellhands.Desktop;

/// <summary>
/// Where the window was and how big, kept in "window.json" in the data folder so the next start opens it
/// there. A missing or unreadable file, or a size below the smallest window, gives the default instead.
/// </summary>
public sealed record WindowPlacement
{
    public const string FileName = "window.json";
    public const int MinWidth = 360, MinHeight = 640;

    public int X { get; init; }
    public int Y { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }

    /// <summary>The stored placement, or null when there is none worth using.</summary>
    public static WindowPlacement? Load(string? dataDirectory)
    {
        if (dataDirectory == null) return null;
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            if (!File.Exists(path)) return null;
            // Read as a document rather than through the serializer, whose first use costs tens of milliseconds on
            // the way to the window's first frame.
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var placement = new WindowPlacement { X = Read(root, "x"), Y = Read(root, "y"), Width = Read(root, "width"), Height = Read(root, "height") };
            return placement is { Width: >= MinWidth, Height: >= MinHeight } ? placement : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    // As the serializer reads it: a missing number is 0; anything but a whole number that fits is refused.
    private static int Read(JsonElement root, string name) => root.TryGetProperty(name, out var value) ? value.GetInt32() : 0;

    /// <summary>Writes the placement (temporary file, then rename); a failure costs only the memory of it.</summary>
    public void Save(string? dataDirectory)
    {
        if (dataDirectory == null) return;
        try
        {
            Directory.CreateDirectory(dataDirectory);
            var path = Path.Combine(dataDirectory, FileName);
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(this, WindowPlacementJson.Default.WindowPlacement));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: the window's place could not be saved: {e.Message}");
        }
    }
}

[JsonSerializable(typeof(WindowPlacement))]
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;
