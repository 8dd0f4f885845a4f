using Spellhands.Platform;

namespace Spellhands.Platform.Tests;

/// <summary>Collects what a host logs from the moment it is attached.</summary>
public sealed class LogCapture
{
    public LogCapture(GameHost host) => host.Logger.MessageLogged += (level, message, _) => Messages.Add((level, message));

    public List<(LogLevel Level, string Message)> Messages { get; } = new();

    public List<string> Of(LogLevel level)
    {
        var list = new List<string>();
        foreach (var (l, m) in Messages) if (l == level) list.Add(m);
        return list;
    }
}
