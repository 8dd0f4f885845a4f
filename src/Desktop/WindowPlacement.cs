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
            var placement = JsonSerializer.Deserialize(File.ReadAllText(path), WindowPlacementJson.Default.WindowPlacement);
            return placement is { Width: >= MinWidth, Height: >= MinHeight } ? placement : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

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
