using System.Text;
using System.Text.Json;

namespace Spellhands.Platform;

/// <summary>
/// The key-value settings store: integers and strings kept in settings.json in the data folder.
/// The game never flushes, so whatever was set during a frame is written at the end of that frame,
/// atomically (new file, then replace): a crash loses at most the frame in progress.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly Logger log;
    private bool dirty;

    public SettingsStore(string? dataDirectory, Logger log)
    {
        this.log = log;
        FilePath = dataDirectory == null ? null : Path.Combine(dataDirectory, "settings.json");
        Load();
    }

    /// <summary>Where the store lives; null for a store kept only in memory.</summary>
    public string? FilePath { get; }

    public int Count => values.Count;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old is int i && i == value) return;
        values[key] = value;
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(key, out var old) && old is string s && s == value) return;
        values[key] = value;
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
    }

    public IEnumerable<string> Keys => values.Keys;

    /// <summary>Writes the file if anything changed since the last write.</summary>
    public void SaveIfDirty()
    {
        if (!dirty || FilePath == null) return;
        dirty = false;
        try
        {
            WriteAtomically(FilePath, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            dirty = true; // try again next frame; nothing in memory is lost
            log.Error($"Settings could not be saved to {FilePath}: {e.Message}");
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var kv in values.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                if (kv.Value is int i) w.WriteNumber(kv.Key, i);
                else w.WriteString(kv.Key, (string)kv.Value);
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    private void Load()
    {
        if (FilePath == null || !File.Exists(FilePath)) return;
        string? problem = null;
        try
        {
            var text = File.ReadAllText(FilePath, Encoding.UTF8);
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) problem = "the top level is not an object";
            else
            {
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i)) values[p.Name] = i;
                    else if (p.Value.ValueKind == JsonValueKind.String) values[p.Name] = p.Value.GetString()!;
                    else { problem = $"the value of '{p.Name}' is neither an integer nor a string"; break; }
                }
            }
        }
        catch (JsonException e) { problem = e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; }

        if (problem == null) return;
        values.Clear();
        var stamped = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        // An earlier bad file from the same second is kept too.
        var aside = stamped;
        for (int n = 2; File.Exists(aside); n++) aside = stamped + "-" + n;
        try { File.Move(FilePath, aside, overwrite: false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not be moved: " + e.Message + ")"; }
        log.Warning($"The settings file {FilePath} is unreadable ({problem}); it was moved to {aside} and the game starts from defaults.");
    }
}
