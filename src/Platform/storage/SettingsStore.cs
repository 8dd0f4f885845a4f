using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Spellhands.Platform;

/// <summary>
/// The key-value settings store: integers and strings kept in settings.json in the data folder.
/// The game never flushes, so whatever was set during a frame is written at the end of that frame,
/// atomically (new file, then replace): a crash loses at most the frame in progress. A write that
/// fails keeps everything in memory and is tried again later, less and less often.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    // Frames skipped before the next try grow 0, 1, 3, 7 ... up to this.
    private const int MaxRetryGap = 1023;

    // A whole number or a text, kept unboxed: a number changed in play (the power picked) makes nothing.
    private readonly record struct Value(int Number, string? Text);

    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedFailures = new(StringComparer.Ordinal);
    private readonly HashSet<string> mistypedReads = new(StringComparer.Ordinal);
    private readonly Logger log;
    private readonly ISettingsFiles files;
    // Reused by every save, so a setting changed in play (the power picked) writes without making garbage.
    private readonly ArrayBufferWriter<byte> saveBuffer = new(4096);
    private readonly List<string> sortedKeys = new(64);
    // A comparison, not a comparer: sorting through a comparer wraps it in a new delegate each time.
    private static readonly Comparison<string> ordinalOrder = string.CompareOrdinal;
    private Utf8JsonWriter? saveWriter;
    private readonly string? tempPath;
    private bool dirty;
    private int failedWrites, framesUntilRetry;

    /// <exception cref="DataFolderException">The file exists but cannot be read.</exception>
    public SettingsStore(string? dataDirectory, Logger log, ISettingsFiles? files = null)
    {
        this.log = log;
        this.files = files ?? SystemSettingsFiles.Instance;
        FilePath = dataDirectory == null ? null : Path.Combine(dataDirectory, FileName);
        // A name of its own, so no other writer can rename a half-written file over ours.
        if (FilePath != null) tempPath = $"{FilePath}.{Guid.NewGuid():N}.tmp";
        Load();
    }

    /// <summary>Where the store lives; null for a store kept only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>The last write failed: what changed since is only in memory until a later write succeeds.</summary>
    public bool SaveFailing => failedWrites > 0;

    public int Count => values.Count;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v.Text == null) return v.Number;
        ReportMistypedRead(key, "text", "a whole number", defaultValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v.Text is { } s) return s;
        ReportMistypedRead(key, "a whole number", "text", $"\"{defaultValue}\"");
        return defaultValue;
    }

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old.Text == null && old.Number == value) return;
        values[key] = new Value(value, null);
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(key, out var old) && old.Text == value) return;
        values[key] = new Value(0, value);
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

    /// <summary>End of frame: writes the file if anything changed, unless a failed write is waiting out its back-off.</summary>
    public void SaveIfDirty()
    {
        if (!dirty || FilePath == null) return;
        if (framesUntilRetry > 0) { framesUntilRetry--; return; }
        Save();
    }

    /// <summary>Writes now if anything changed, whatever the back-off (the game is closing).</summary>
    public void Flush()
    {
        if (dirty && FilePath != null) Save();
    }

    private void Save()
    {
        try
        {
            WriteAtomically(FilePath!, Serialize());
            dirty = false;
            if (failedWrites > 0) log.Info($"Settings are saved to {FilePath} again.");
            failedWrites = 0;
            reportedFailures.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failedWrites++;
            framesUntilRetry = Math.Min(MaxRetryGap, (1 << Math.Min(failedWrites - 1, 10)) - 1);
            // Once per kind of failure: a full disk stays full for many frames.
            if (reportedFailures.Add(e.GetType().Name + ":" + e.HResult))
                log.Error($"Settings could not be saved to {FilePath}: {e.Message} They are kept in memory and saving is tried again.");
        }
    }

    private void ReportMistypedRead(string key, string holds, string expected, string fallback)
    {
        if (mistypedReads.Add(key))
            log.Warning($"The settings key '{key}' holds {holds} where {expected} is read; {fallback} is used instead.");
    }

    private ReadOnlySpan<byte> Serialize()
    {
        saveBuffer.ResetWrittenCount();
        if (saveWriter == null) saveWriter = new Utf8JsonWriter(saveBuffer, new JsonWriterOptions { Indented = true });
        else saveWriter.Reset(saveBuffer);
        var w = saveWriter;
        sortedKeys.Clear();
        foreach (var key in values.Keys) sortedKeys.Add(key);
        sortedKeys.Sort(ordinalOrder);
        w.WriteStartObject();
        foreach (var key in sortedKeys)
        {
            var v = values[key];
            if (v.Text == null) w.WriteNumber(key, v.Number);
            else w.WriteString(key, v.Text);
        }
        w.WriteEndObject();
        w.Flush();
        return saveBuffer.WrittenSpan;
    }

    private void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var tmp = tempPath!;
        try
        {
            files.WriteDurably(tmp, bytes);
            files.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    private void TryDelete(string path)
    {
        try { if (files.Exists(path)) files.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void Load()
    {
        if (FilePath == null) return;
        // Temporary files left by a killed run; the data folder is ours alone.
        foreach (var stale in files.Find(Path.GetDirectoryName(FilePath)!, FileName + "*.tmp")) TryDelete(stale);
        if (Directory.Exists(FilePath)) throw new DataFolderException($"The settings file {FilePath} is a folder: nothing could ever be saved.");
        if (!files.Exists(FilePath)) return;

        byte[] bytes;
        try { bytes = files.ReadAllBytes(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not a damaged file: starting from defaults would overwrite the player's progress.
            throw new DataFolderException($"The settings file {FilePath} cannot be read: {e.Message}");
        }

        var badKeys = new List<string>();
        var problem = ReadValues(bytes, values, badKeys);
        if (problem == null && badKeys.Count == 0) return;
        if (problem != null) values.Clear();
        var aside = KeepAside(moveIt: values.Count == 0);
        if (problem != null)
            log.Warning($"The settings file {FilePath} is unreadable ({problem}); it was moved to {aside} and the game starts from defaults.");
        foreach (var key in badKeys)
            log.Warning($"The settings key {key} is neither a whole number nor text and was dropped; the other keys are kept and the original file was copied to {aside}.");
        // The good keys go to disk at once, so a crash before the first save cannot lose them.
        if (values.Count > 0) Save();
    }

    /// <summary>The keys of a settings file's bytes into <paramref name="values"/>, the ones of another kind into
    /// <paramref name="badKeys"/>; what makes the whole file unreadable, or null.</summary>
    private static string? ReadValues(byte[] bytes, Dictionary<string, Value> values, List<string> badKeys)
    {
        try
        {
            using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            using var doc = JsonDocument.Parse(reader.ReadToEnd());
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i)) values[p.Name] = new Value(i, null);
                else if (p.Value.ValueKind == JsonValueKind.String) values[p.Name] = new Value(0, p.Value.GetString()!);
                else badKeys.Add($"'{p.Name}' ({Describe(p.Value)})");
            }
            return null;
        }
        catch (JsonException e) { return e.Message; }
    }

    /// <summary>Runs a small file through the first read's code, so a host made later on another thread finds it
    /// compiled (a launch does this while it parses its options).</summary>
    internal static void WarmUp()
    {
        var values = new Dictionary<string, Value>(StringComparer.Ordinal);
        ReadValues("{\"a\":1,\"b\":\"c\"}"u8.ToArray(), values, new List<string>());
        values.TryGetValue("a", out _);
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => "the number " + value.GetRawText() + ", not a 32-bit whole number",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    /// <summary>Keeps the damaged file beside the store as settings.json.corrupt-TIME; returns its name or why it could not be kept.</summary>
    private string KeepAside(bool moveIt)
    {
        var stamped = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        // An earlier bad file from the same second is kept too.
        var aside = stamped;
        for (int n = 2; files.Exists(aside); n++) aside = stamped + "-" + n;
        try
        {
            if (moveIt) files.Move(FilePath!, aside, overwrite: false);
            else files.Copy(FilePath!, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "(nowhere: it could not be kept aside: " + e.Message + ")";
        }
    }
}
