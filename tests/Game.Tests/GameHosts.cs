using Spellhands.Game;
using Spellhands.Platform;

namespace Spellhands.Game.Tests;

/// <summary>Headless game hosts on the real content, with a temporary data folder.</summary>
public static class GameHosts
{
    public static GameHost Create(string? dataDir = null, int seed = 7, string? contentDir = null)
    {
        var options = new GameHostOptions
        {
            DataDirectory = dataDir ?? NewTempDir(),
            LogToConsole = false,
            Seed = seed,
        };
        if (contentDir != null) options.ContentDirectory = contentDir;
        return SpellhandsGame.CreateHost(options);
    }

    /// <summary>A host in a code-built scene named "Test" that holds the hub and the helpers.</summary>
    public static GameHost WithCore(Action<GameObject>? build = null)
    {
        var host = Create();
        host.Scenes.Register("Test", (_, _) =>
        {
            var core = new GameObject("Core");
            core.AddComponent<Observer>();
            core.AddComponent<UsefulMethods>();
            core.AddComponent<UpdateManager>();
            build?.Invoke(core);
        });
        host.Start("Test");
        return host;
    }

    public static string NewTempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "spellhands-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Every message the host logs from now on.</summary>
    public static List<string> CaptureLog(GameHost host)
    {
        var lines = new List<string>();
        host.Logger.MessageLogged += (level, message, _) => lines.Add($"{level}: {message}");
        return lines;
    }
}
