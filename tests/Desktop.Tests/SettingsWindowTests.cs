using System.Text.Json;
using Spellhands.Testing;
using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>
/// The settings window and the developer window in the real window, from the start-up scene: the gear
/// on the start screen, both switches off, seven taps on the title and the code, the remote logger
/// switched on against a script on this machine, then back to the level. Script places are game
/// pixels (bottom-left origin) of the screen above the banner's band (540 × 898).
/// </summary>
public sealed class SettingsWindowTests
{
    private static string Script()
    {
        var lines = new List<string>();
        void Tap(int frame, int x, int y) => lines.AddRange([$"{frame} press {x} {y}", $"{frame + 3} release"]);
        Tap(200, 495, 788);                 // the gear
        Tap(260, 398, 607);                 // sound off
        Tap(300, 398, 525);                 // vibration off
        for (int i = 0; i < 7; i++) Tap(340 + i * 8, 270, 690); // the title, seven quick taps
        Tap(440, 270, 163);                 // the code field
        lines.Add("460 type 6031");
        Tap(560, 270, 712);                 // the remote logger on
        Tap(640, 270, 364);                 // close the developer panel
        Tap(700, 270, 278);                 // close the settings
        Tap(760, 270, 156);                 // play
        return string.Join("\n", lines) + "\n";
    }

    [Fact]
    public void The_switches_persist_the_developer_panel_opens_and_the_logger_ships_to_a_local_script()
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var logScript = new LoopbackScript();
        using var temp = new TempFolder();
        temp.Write("data/settings.json", """{ "currentUILevel": 2 }""");
        var services = temp.Write("services.json", JsonSerializer.Serialize(new { remoteLoggerUrl = logScript.Url }));
        var input = temp.Write("input.txt", Script());
        var shots = temp.Combine("shots");
        var run = SpellhandsProcess.Run("--frames", "900", "--fixed-step", "0.016666668", "--data-dir", temp.Combine("data"),
            "--services", services, "--input-script", input, "--screenshot-every", "20", "--screenshot-dir", shots);
        Assert.True(run.ExitCode == 0, run.ToString());

        using (var stored = JsonDocument.Parse(File.ReadAllText(temp.Combine("data", "settings.json"))))
        {
            Assert.Equal(0, stored.RootElement.GetProperty("SoundsEnabled").GetInt32());
            Assert.Equal(0, stored.RootElement.GetProperty("HapticEnabled").GetInt32());
            Assert.Equal(1, stored.RootElement.GetProperty("remoteLogger").GetInt32());
        }
        var calls = File.ReadAllLines(temp.Combine("data", "services.log"));
        Assert.Contains(calls, l => l.Contains("\"call\":\"ShowCrossPromo\""));
        Assert.Contains(calls, l => l.Contains("\"call\":\"LevelStarted\"") && l.Contains("\"name\":\"2_Meadow\""));

        var shipped = logScript.Queries.SelectMany(q => LoopbackScript.Lines(q, out _)).ToList();
        Assert.Contains(shipped, l => l.EndsWith("\nRemote Logger - Enabled"));
        Assert.Contains(shipped, l => l.EndsWith("-----------------------------SESSION STARTED---------------------------------------------"));

        // The open window: a white card, both switches in their grey "off" colour; the game behind it dimmed.
        var settings = PngImage.Load(Path.Combine(shots, "frame-00320.png"));
        Assert.True(settings.Count(p => PngImage.Near(p, (255, 255, 255), 6), 80, 180, 460, 660, step: 4) > 3000, "the settings card");
        Assert.True(settings.Count(p => PngImage.Near(p, (0x8a, 0x90, 0xb4), 14), 350, 272, 450, 312, step: 2) > 200, "the sound switch off");
        // The developer panel with the logger button green.
        var panel = PngImage.Load(Path.Combine(shots, "frame-00620.png"));
        Assert.True(panel.Count(p => PngImage.Near(p, (0x2f, 0xbf, 0x71), 14), 100, 160, 440, 210, step: 2) > 500, "the logger button on");
        // Back to the fight: no window left over the level.
        var fight = PngImage.Load(Path.Combine(shots, "frame-00880.png"));
        Assert.True(fight.Count(p => PngImage.Near(p, (255, 255, 255), 6), 80, 180, 460, 660, step: 4) < 3000, "the card is gone");
    }
}
