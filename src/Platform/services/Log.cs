namespace Spellhands.Platform;

/// <summary>The current host's log, for game code; without a host it writes to the console.</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>A line put together in the caller's buffer (<see cref="Logger.Info(ReadOnlySpan{char})"/>).</summary>
    public static void Info(ReadOnlySpan<char> message)
    {
        var host = GameHost.Current;
        if (host != null) host.Logger.Info(message);
        else Console.Error.WriteLine($"[info] {message}");
    }
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        var host = GameHost.Current;
        if (host != null) host.Logger.Write(level, message, null);
        else Console.Error.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");
    }
}
