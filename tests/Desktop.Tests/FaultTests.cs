using System.Text.Json;
using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>
/// The game killed outright while it plays and saves: the settings file must survive every kill whole,
/// never fall back behind what was stored before, and load on the next start without a complaint.
/// </summary>
public sealed class FaultTests
{
    private const int Kills = 50;

    [Fact]
    public void Killed_at_random_moments_the_settings_stay_whole_and_never_go_back()
    {
        using var temp = new TempFolder();
        var data = temp.Combine("data");
        var file = Path.Combine(data, "settings.json");
        var random = new Random(20261223);
        int launches = 2, uiLevel = 1;
        // Lifetimes count from this machine's own start-up (the second one: the first also checks the content),
        // so a slow or busy machine still kills the game in its start as well as in its play, and not mostly
        // before its first save.
        TimeToStoredLaunch(data, launches: 1);
        int startMs = TimeToStoredLaunch(data, launches: 2);

        for (int kill = 0; kill < Kills; kill++)
        {
            // From halfway through the start to several levels of play and many saves, but rarely to the end.
            int lifetimeMs = random.Next(startMs / 2, startMs + 2500);
            RunAndKill(data, seed: kill, lifetimeMs);

            var stored = Read(file, $"after kill {kill + 1} at {lifetimeMs} ms");
            int nowLaunches = stored.GetValueOrDefault("AppLaunchesCount");
            int nowUiLevel = stored.GetValueOrDefault("currentUILevel", 1);
            Assert.True(nowLaunches >= launches, $"after kill {kill + 1}: launch count fell from {launches} to {nowLaunches}");
            Assert.True(nowUiLevel >= uiLevel, $"after kill {kill + 1}: UI level fell from {uiLevel} to {nowUiLevel}");
            launches = nowLaunches;
            uiLevel = nowUiLevel;
        }
        Assert.True(launches - 2 >= Kills / 2, $"only {launches - 2} launches were counted over {Kills} runs (start-up {startMs} ms)");

        // A clean start after all that reads the file as it is.
        var run = SpellhandsProcess.Run("--headless", "--frames", "30", "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("warning", run.Stderr, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("error", run.Stderr, StringComparison.OrdinalIgnoreCase);
        Assert.Empty(Directory.GetFiles(data, "settings.json.corrupt-*"));
        Assert.Equal(launches + 1, Read(file, "after the clean run")["AppLaunchesCount"]);
    }

    /// <summary>Milliseconds from launch until the game has stored the given count of launches.</summary>
    private static int TimeToStoredLaunch(string data, int launches)
    {
        var file = Path.Combine(data, "settings.json");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var process = SpellhandsProcess.Start(["--headless", "--autoplay", "--seed", "0", "--data-dir", data]);
        _ = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        while (StoredLaunches(file) < launches)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60) && !process.HasExited, "the game never stored its launch");
            Thread.Sleep(5);
        }
        int ms = (int)clock.ElapsedMilliseconds;
        process.Kill();
        process.WaitForExit();
        return ms;
    }

    private static int StoredLaunches(string file)
    {
        try
        {
            if (!File.Exists(file)) return 0;
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            return doc.RootElement.TryGetProperty("AppLaunchesCount", out var count) ? count.GetInt32() : 0;
        }
        catch (Exception e) when (e is IOException or JsonException) { return 0; }
    }

    /// <summary>Starts the bot headless and kills it (SIGKILL) after the given time.</summary>
    private static void RunAndKill(string data, int seed, int lifetimeMs)
    {
        using var process = SpellhandsProcess.Start(["--headless", "--autoplay", "--seed", seed.ToString(), "--data-dir", data]);
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (process.WaitForExit(lifetimeMs)) Assert.Fail($"the game ended by itself (exit {process.ExitCode}): {stderr.Result}");
        process.Kill(); // SIGKILL: no handler, no finally, no flush
        process.WaitForExit();
    }

    private static Dictionary<string, int> Read(string file, string when)
    {
        Assert.True(File.Exists(file), $"{when}: no settings file");
        var text = File.ReadAllText(file);
        var values = new Dictionary<string, int>();
        try
        {
            using var doc = JsonDocument.Parse(text);
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.Number) values[p.Name] = p.Value.GetInt32();
        }
        catch (JsonException e)
        {
            Assert.Fail($"{when}: the settings file does not parse ({e.Message}):\n{text}");
        }
        return values;
    }
}
