using System.Text;
using System.Text.Json;

namespace Spellhands.Platform;

/// <summary>
/// Every call the game makes to a service, and every answer, as one JSON object per line in
/// services.log in the data folder. Past <see cref="MaxBytes"/> the file becomes services.log.1
/// (replacing the older one) and a new one starts.
/// </summary>
public sealed class ServicesLog
{
    public const string FileName = "services.log";
    public const string OlderFileName = "services.log.1";
    public const long MaxBytes = 1_000_000;

    private readonly string? path;
    private readonly Logger log;
    private readonly Func<double> realTime;
    private readonly MemoryStream buffer = new();
    private long size;
    private bool broken;

    public ServicesLog(string? dataDirectory, Logger log, Func<double> realTime)
    {
        this.log = log;
        this.realTime = realTime;
        if (dataDirectory == null) return;
        path = Path.Combine(dataDirectory, FileName);
        try { size = File.Exists(path) ? new FileInfo(path).Length : 0; }
        catch (IOException) { size = 0; }
    }

    /// <summary>The last lines written, for tests and the developer tools (also without a data folder).</summary>
    public IReadOnlyList<string> Recent => recent;
    private readonly List<string> recent = new();
    private const int RecentKept = 200;

    /// <summary>Writes one line: the service, the call or event, and its fields (strings, numbers, bools).</summary>
    public void Write(string service, string call, params (string Key, object? Value)[] fields)
    {
        buffer.SetLength(0);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ"));
            w.WriteNumber("t", Math.Round(realTime(), 3));
            w.WriteString("service", service);
            w.WriteString("call", call);
            foreach (var (key, value) in fields)
            {
                switch (value)
                {
                    case null: w.WriteNull(key); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    case int i: w.WriteNumber(key, i); break;
                    case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
                    case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
                    case IReadOnlyDictionary<string, string> map:
                        w.WriteStartObject(key);
                        foreach (var kv in map) w.WriteString(kv.Key, kv.Value);
                        w.WriteEndObject();
                        break;
                    default: w.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        recent.Add(line);
        if (recent.Count > RecentKept) recent.RemoveRange(0, recent.Count - RecentKept);
        Append(line);
    }

    private readonly Dictionary<string, bool> lastAnswers = new();

    /// <summary>A yes/no question the game may ask every few frames: written only when the answer changes.</summary>
    public void WriteAnswer(string service, string call, bool answer)
    {
        var key = service + "." + call;
        if (lastAnswers.TryGetValue(key, out var last) && last == answer) return;
        lastAnswers[key] = answer;
        Write(service, call, ("answer", answer));
    }

    private void Append(string line)
    {
        if (path == null || broken) return;
        long bytes = Encoding.UTF8.GetByteCount(line) + 1;
        try
        {
            if (size > 0 && size + bytes > MaxBytes)
            {
                File.Move(path, Path.Combine(Path.GetDirectoryName(path)!, OlderFileName), overwrite: true);
                size = 0;
            }
            File.AppendAllText(path, line + "\n");
            size += bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One warning, not one per call; the game goes on without the file.
            broken = true;
            log.Warning($"services.log cannot be written ({e.Message}); service calls are no longer logged to the file.");
        }
    }
}
