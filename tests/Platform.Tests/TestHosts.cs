using Spellhands.Platform;

namespace Spellhands.Platform.Tests;

/// <summary>Headless hosts for tests: fixed step, scripted input, a temporary data folder, no console noise.</summary>
public static class TestHosts
{
    /// <param name="dataDir">A data folder to reuse (a second run of the game); a new one otherwise.</param>
    public static GameHost Create(string? contentDir = null, bool withDataDir = true, int seed = 1, string? dataDir = null, ISettingsFiles? settingsFiles = null,
        bool drawn = true, HostHeadStart? headStart = null)
    {
        var options = new GameHostOptions
        {
            DataDirectory = dataDir ?? (withDataDir ? NewTempDir() : null),
            LogToConsole = false,
            Seed = seed,
            SettingsFiles = settingsFiles,
            Drawn = drawn,
            HeadStart = headStart,
        };
        if (contentDir != null) options.ContentDirectory = contentDir;
        return new GameHost(options);
    }

    /// <summary>A host already in an empty code-built scene named "Test".</summary>
    public static GameHost WithEmptyScene(bool withDataDir = false, bool drawn = true, HostHeadStart? headStart = null)
    {
        var host = Create(withDataDir: withDataDir, drawn: drawn, headStart: headStart);
        host.Scenes.Register("Test", static (_, _) => { });
        host.Start("Test");
        return host;
    }

    public static string NewTempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "spellhands-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
