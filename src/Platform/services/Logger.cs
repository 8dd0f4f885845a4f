namespace Spellhands.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>A logged message as listeners receive it.</summary>
public delegate void LogListener(LogLevel level, string message, string? stackTrace);

/// <summary>The one log: info, warning and error, to the console, to log.txt in the data folder and to listeners.</summary>
public sealed class Logger : IDisposable
{
    private readonly StreamWriter? file;
    private readonly bool toConsole;
    private readonly object gate = new();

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

    /// <summary>Every message, in the order written.</summary>
    public event LogListener? MessageLogged;

    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    public void Info(string message) => Write(LogLevel.Info, message, null);
    public void Warning(string message) => Write(LogLevel.Warning, message, null);
    public void Error(string message) => Write(LogLevel.Error, message, null);

    /// <summary>An exception escaped a component's code: logged as an error, the game goes on.</summary>
    public void Exception(Exception e, Component? source)
    {
        var where = source is null ? "" : $" in {source.GetType().Name} on '{(source.IsDestroyed ? "(destroyed)" : source.GameObject.Name)}'";
        Write(LogLevel.Error, $"{e.GetType().Name}{where}: {e.Message}", e.StackTrace);
    }

    public void Write(LogLevel level, string message, string? stackTrace)
    {
        if (level == LogLevel.Error) ErrorCount++;
        else if (level == LogLevel.Warning) WarningCount++;
        var tag = level switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
        lock (gate)
        {
            if (toConsole)
            {
                var w = level == LogLevel.Info ? Console.Out : Console.Error;
                w.WriteLine($"[{tag}] {message}");
                if (stackTrace != null) w.WriteLine(stackTrace);
            }
            if (file != null)
            {
                file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{tag}] {message}");
                if (stackTrace != null) file.WriteLine(stackTrace);
            }
        }
        MessageLogged?.Invoke(level, message, stackTrace);
    }

    public void Dispose()
    {
        lock (gate) file?.Dispose();
    }
}
