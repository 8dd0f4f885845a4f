using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace Spellhands.Platform;

/// <summary>
/// Every call the game makes to a service, and every answer, as one JSON object per line in
/// services.log in the data folder. Past <see cref="MaxBytes"/> the file becomes services.log.1
/// (replacing the older one) and a new one starts. A line is written through reused buffers and a
/// file kept open, so a service called in play (an analytics event at a power switch) makes no garbage.
/// </summary>
public sealed class ServicesLog : IDisposable
{
    public const string FileName = "services.log";
    public const string OlderFileName = "services.log.1";
    public const long MaxBytes = 1_000_000;
    private const int RecentKept = 200;
    // Room for a usual line; a longer one gets its own array.
    private const int RecentLineRoom = 256;

    private readonly string? path;
    private readonly Logger log;
    private readonly Func<double> realTime;
    private readonly ArrayBufferWriter<byte> line = new(512);
    private readonly Utf8JsonWriter writer;
    private SafeFileHandle? file;
    private long size;
    private bool broken;

    // The last lines as UTF-8, in a ring of reused arrays; read back as text only when asked for.
    private readonly byte[][] recentLines = new byte[RecentKept][];
    private readonly int[] recentLengths = new int[RecentKept];
    private int recentNext, recentCount;

    public ServicesLog(string? dataDirectory, Logger log, Func<double> realTime)
    {
        this.log = log;
        this.realTime = realTime;
        writer = new Utf8JsonWriter(line);
        // Made with the log, so the first lines of play (an ad shown mid-fight) fill arrays already there.
        for (int i = 0; i < RecentKept; i++) recentLines[i] = new byte[RecentLineRoom];
        if (dataDirectory == null) return;
        path = Path.Combine(dataDirectory, FileName);
        try { size = File.Exists(path) ? new FileInfo(path).Length : 0; }
        catch (IOException) { size = 0; }
    }

    /// <summary>The last lines written, oldest first, for tests and the developer tools (also without a data folder).</summary>
    public IReadOnlyList<string> Recent
    {
        get
        {
            var lines = new List<string>(recentCount);
            int first = (recentNext - recentCount + RecentKept) % RecentKept;
            for (int i = 0; i < recentCount; i++)
            {
                int at = (first + i) % RecentKept;
                lines.Add(Encoding.UTF8.GetString(recentLines[at], 0, recentLengths[at]));
            }
            return lines;
        }
    }

    /// <summary>Writes one line: the service, the call or event, and its fields (text, numbers, yes/no, a text map).</summary>
    public void Write(string service, string call, params ReadOnlySpan<LogField> fields)
    {
        line.ResetWrittenCount();
        writer.Reset(line);
        var w = writer;
        w.WriteStartObject();
        Span<byte> time = stackalloc byte[32];
        DateTime.UtcNow.TryFormat(time, out int timeLength, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        w.WriteString("time", time[..timeLength]);
        w.WriteNumber("t", Math.Round(realTime(), 3));
        w.WriteString("service", service);
        w.WriteString("call", call);
        foreach (ref readonly var field in fields) field.WriteTo(w);
        w.WriteEndObject();
        w.Flush();
        Remember(line.WrittenSpan);
        Append();
    }

    private readonly Dictionary<(string Service, string Call), bool> lastAnswers = new();

    /// <summary>A yes/no question the game may ask every few frames: written only when the answer changes.</summary>
    public void WriteAnswer(string service, string call, bool answer)
    {
        var key = (service, call);
        if (lastAnswers.TryGetValue(key, out var last) && last == answer) return;
        lastAnswers[key] = answer;
        Write(service, call, ("answer", answer));
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }

    private void Remember(ReadOnlySpan<byte> bytes)
    {
        ref var slot = ref recentLines[recentNext];
        if (slot.Length < bytes.Length) slot = new byte[bytes.Length];
        bytes.CopyTo(slot);
        recentLengths[recentNext] = bytes.Length;
        recentNext = (recentNext + 1) % RecentKept;
        if (recentCount < RecentKept) recentCount++;
    }

    /// <summary>The line in the buffer and its newline go to the end of the file.</summary>
    private void Append()
    {
        if (path == null || broken) return;
        line.Write("\n"u8);
        var bytes = line.WrittenSpan;
        try
        {
            if (size > 0 && size + bytes.Length > MaxBytes)
            {
                Dispose();
                File.Move(path, Path.Combine(Path.GetDirectoryName(path)!, OlderFileName), overwrite: true);
                size = 0;
            }
            file ??= File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            RandomAccess.Write(file, bytes, size);
            size += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One warning, not one per call; the game goes on without the file.
            broken = true;
            Dispose();
            log.Warning($"services.log cannot be written ({e.Message}); service calls are no longer logged to the file.");
        }
    }
}

/// <summary>One named field of a services.log line; made from a (name, value) pair without boxing the value.</summary>
public readonly struct LogField
{
    private enum Kind : byte { Text, Whole, Single, Number, YesNo, Map }

    private readonly string key;
    private readonly Kind kind;
    private readonly string? text;
    private readonly double number;
    private readonly IReadOnlyDictionary<string, string>? map;

    private LogField(string key, Kind kind, string? text = null, double number = 0, IReadOnlyDictionary<string, string>? map = null)
    {
        this.key = key;
        this.kind = kind;
        this.text = text;
        this.number = number;
        this.map = map;
    }

    public static implicit operator LogField((string Key, string? Value) f) => new(f.Key, Kind.Text, text: f.Value);
    public static implicit operator LogField((string Key, int Value) f) => new(f.Key, Kind.Whole, number: f.Value);
    public static implicit operator LogField((string Key, float Value) f) => new(f.Key, Kind.Single, number: f.Value);
    public static implicit operator LogField((string Key, double Value) f) => new(f.Key, Kind.Number, number: f.Value);
    public static implicit operator LogField((string Key, bool Value) f) => new(f.Key, Kind.YesNo, number: f.Value ? 1 : 0);
    public static implicit operator LogField((string Key, IReadOnlyDictionary<string, string>? Value) f) => new(f.Key, Kind.Map, map: f.Value);

    internal void WriteTo(Utf8JsonWriter w)
    {
        switch (kind)
        {
            case Kind.Text when text == null:
            case Kind.Map when map == null:
                w.WriteNull(key);
                break;
            case Kind.Text: w.WriteString(key, text); break;
            case Kind.Whole: w.WriteNumber(key, (int)number); break;
            case Kind.YesNo: w.WriteBoolean(key, number != 0); break;
            case Kind.Single when float.IsFinite((float)number): w.WriteNumber(key, (float)number); break;
            case Kind.Number when double.IsFinite(number): w.WriteNumber(key, number); break;
            // Not a JSON number: written as text.
            case Kind.Single:
            case Kind.Number: w.WriteString(key, number.ToString(CultureInfo.InvariantCulture)); break;
            case Kind.Map:
                w.WriteStartObject(key);
                foreach (var kv in map!) w.WriteString(kv.Key, kv.Value);
                w.WriteEndObject();
                break;
        }
    }
}
