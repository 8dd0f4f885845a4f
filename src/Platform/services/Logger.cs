using System.Globalization;

namespace Spellhands.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>A logged message as listeners receive it.</summary>
public delegate void LogListener(LogLevel level, string message, string? stackTrace);

/// <summary>The one log: info, warning and error, to the console, to log.txt in the data folder and to listeners.
/// Writing to it never throws: a log file that fails (a full disk) is given up with one note on the console.</summary>
public sealed class Logger : IDisposable
{
    private TextWriter? file;
    private readonly bool toConsole;
    private readonly object gate = new();
    // Lines are put together here, so a message logged in play (an ad asked for mid-level) makes no new string.
    private readonly char[] line = new char[1024];
    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss.fff";

    public Logger(string? dataDirectory, bool toConsole)
    {
        this.toConsole = toConsole;
        if (dataDirectory == null) return;
        try
        {
            Directory.CreateDirectory(dataDirectory);
            file = new StreamWriter(new FileStream(Path.Combine(dataDirectory, "log.txt"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: the log file cannot be opened in {dataDirectory}: {e.Message}");
        }
    }

    /// <summary>A log that writes its file through the given writer (a test's failing disk), not to the console.</summary>
    internal static Logger WritingTo(TextWriter file)
    {
        var log = new Logger(null, toConsole: false);
        log.file = file;
        return log;
    }

    /// <summary>Every message, in the order written.</summary>
    public event LogListener? MessageLogged;

    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    public void Info(string message) => Write(LogLevel.Info, message, null);
    public void Warning(string message) => Write(LogLevel.Warning, message, null);
    public void Error(string message) => Write(LogLevel.Error, message, null);

    /// <summary>Content faults met while the game runs (a template made later, a level loaded); the host ends the run on them.</summary>
    public ContentFaults ContentFaults { get; } = new();

    /// <summary>An exception escaped a component's code: logged as an error, the game goes on. A content fault
    /// is not the code's: it is collected with its file and path, and ends the run at the end of the frame.</summary>
    public void Exception(Exception e, Component? source)
    {
        if (e is ContentException content)
        {
            ContentFaults.Add(content);
            return;
        }
        // Knock-on faults of a content fault this frame: the log file keeps their traces, the console stays readable.
        if (ContentFaults.Count > 0)
        {
            WriteFile(LogLevel.Error, $"(after a content fault) {e.GetType().Name}: {e.Message}", e.StackTrace);
            return;
        }
        var where = source is null ? "" : $" in {source.GetType().Name} on '{(source.IsDestroyed ? "(destroyed)" : source.GameObject.Name)}'";
        Write(LogLevel.Error, $"{e.GetType().Name}{where}: {e.Message}", e.StackTrace);
    }

    /// <summary>A line put together in the caller's own buffer: made into text only for listeners, so a line logged
    /// in play (a bar set up at a stop) makes nothing.</summary>
    public void Info(ReadOnlySpan<char> message)
    {
        WriteOut(LogLevel.Info, message, null);
        if (MessageLogged != null) Tell(LogLevel.Info, message.ToString(), null);
    }

    public void Write(LogLevel level, string message, string? stackTrace)
    {
        WriteOut(level, message, stackTrace);
        Tell(level, message, stackTrace);
    }

    private void WriteOut(LogLevel level, ReadOnlySpan<char> message, string? stackTrace)
    {
        if (level == LogLevel.Error) ErrorCount++;
        else if (level == LogLevel.Warning) WarningCount++;
        var tag = level switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
        lock (gate)
        {
            if (toConsole)
            {
                try
                {
                    var w = level == LogLevel.Info ? Console.Out : Console.Error;
                    if (line.AsSpan().TryWrite($"[{tag}] {message}", out int n)) w.WriteLine(line.AsSpan(0, n));
                    else w.WriteLine($"[{tag}] {message}");
                    if (stackTrace != null) w.WriteLine(stackTrace);
                }
                catch (IOException) { } // a closed console is no reason to stop the game
            }
        }
        WriteFile(level, message, stackTrace);
    }

    private void Tell(LogLevel level, string message, string? stackTrace)
    {
        var listeners = MessageLogged;
        if (listeners == null) return;
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
        {
            try { listener(level, message, stackTrace); }
            catch (Exception e) when (e is not ContentException)
            {
                WriteFile(LogLevel.Error, $"A log listener failed: {e.GetType().Name}: {e.Message}", e.StackTrace);
            }
        }
    }

    private void WriteFile(LogLevel level, ReadOnlySpan<char> message, string? stackTrace)
    {
        var tag = level switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
        lock (gate)
        {
            if (file == null) return;
            try
            {
                var now = DateTime.Now;
                // The time on its own: a date format inside an interpolated line makes garbage on every line.
                var buffer = line.AsSpan();
                if (now.TryFormat(buffer, out int stamp, TimeFormat, CultureInfo.InvariantCulture)
                    && buffer[stamp..].TryWrite($" [{tag}] {message}", out int n))
                    file.WriteLine(buffer[..(stamp + n)]);
                else file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{now:yyyy-MM-dd HH:mm:ss.fff} [{tag}] {message}"));
                if (stackTrace != null) file.WriteLine(stackTrace);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                GiveUpFile(e);
            }
        }
    }

    private void GiveUpFile(Exception e)
    {
        var broken = file;
        file = null;
        try { broken?.Dispose(); }
        catch (Exception) { } // what it still held cannot be written either
        try { Console.Error.WriteLine($"warning: the log file cannot be written any more ({e.Message}); the log goes on on the console only."); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try { file?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            file = null;
        }
    }
}
