using System.Text.Json;
using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>The desktop conventions in the real window: fullscreen on F11 and Alt+Enter, the window's
/// size kept in the data folder, the pause panel whole at the smallest window, F12's screenshot, and a
/// quiet console without a sound card.</summary>
public class DesktopWindowTests
{
    private static RunResult Run(TempFolder temp, int frames, string[] script, params string[] extra)
    {
        var file = temp.Combine("script.txt");
        File.WriteAllLines(file, script);
        string[] args = ["--scene", "Meadow", "--fixed-step", "0.016666668", "--frames", frames.ToString(), "--data-dir", temp.Combine("data"),
            "--input-script", file, "--screenshot-every", "10", "--screenshot-dir", temp.Combine("shots"), .. extra];
        var result = SpellhandsProcess.Run(args);
        Assert.True(result.ExitCode == 0, result.ToString());
        return result;
    }

    private static PngImage Shot(TempFolder temp, int frame) => PngImage.Load(temp.Combine("shots", $"frame-{frame:D5}.png"));

    [Fact]
    public void F11_and_alt_enter_toggle_fullscreen_and_the_windowed_size_is_what_is_remembered()
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        Run(temp, 200, ["40 keydown F11", "41 keyup F11", "80 keydown F11", "81 keyup F11",
            "120 keydown LeftAlt", "121 keydown Enter", "122 keyup Enter", "123 keyup LeftAlt"]);

        Assert.Equal((540, 960), Size(Shot(temp, 30)));
        var full = Size(Shot(temp, 60));
        Assert.True(full.Width > 540 && full.Height > 960 - 1, $"fullscreen is {full}");
        Assert.Equal((540, 960), Size(Shot(temp, 100)));
        Assert.Equal(full, Size(Shot(temp, 140)));

        // Closed in fullscreen: the window it came from is kept.
        var kept = JsonDocument.Parse(File.ReadAllText(temp.Combine("data", WindowPlacement.FileName))).RootElement;
        Assert.Equal((540, 960), (kept.GetProperty("width").GetInt32(), kept.GetProperty("height").GetInt32()));
    }

    [Theory]
    [InlineData(420, 760, 420, 760)]
    [InlineData(200, 300, 540, 960)]
    public void The_window_opens_at_the_kept_size_and_never_below_the_smallest(int width, int height, int expectedWidth, int expectedHeight)
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.Combine("data"));
        File.WriteAllText(temp.Combine("data", WindowPlacement.FileName), $$"""{ "x": 30, "y": 20, "width": {{width}}, "height": {{height}} }""");
        Run(temp, 20, []);
        Assert.Equal((expectedWidth, expectedHeight), Size(Shot(temp, 10)));
        var kept = JsonDocument.Parse(File.ReadAllText(temp.Combine("data", WindowPlacement.FileName))).RootElement;
        Assert.Equal((expectedWidth, expectedHeight), (kept.GetProperty("width").GetInt32(), kept.GetProperty("height").GetInt32()));
    }

    [Fact]
    public void At_the_smallest_window_the_pause_panel_shows_whole_and_holds_the_fight()
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.Combine("data"));
        File.WriteAllText(temp.Combine("data", WindowPlacement.FileName), """{ "x": 0, "y": 0, "width": 360, "height": 640 }""");
        Run(temp, 260, ["120 press 180 400", "120 release", "160 keydown Escape", "161 keyup Escape"]);

        var paused = Shot(temp, 200);
        Assert.Equal((360, 640), Size(paused));
        // Each button's colour, all of it inside the window with a margin: nothing clipped.
        foreach (var (name, colour) in new[] { ("Resume", (0x33, 0xb8, 0x64)), ("Restart", (0xf0, 0xa0, 0x30)), ("Quit", (0xd8, 0x46, 0x5a)) })
        {
            int inside = paused.Count(p => PngImage.Near(p, colour, 40), 12, 0, 348, 640);
            int edges = paused.Count(p => PngImage.Near(p, colour, 40), 0, 0, 12, 640) + paused.Count(p => PngImage.Near(p, colour, 40), 348, 0, 360, 640);
            Assert.True(inside > 1500 && edges == 0, $"{name}: {inside} pixels inside, {edges} at the window's edges");
        }
        // Held: nothing moves behind the panel.
        double moved = paused.DifferingShare(Shot(temp, 250), 30, 0, 0, 360, 640, step: 2);
        Assert.True(moved < 0.02, $"{moved:P1} of the paused view changed");
    }

    [Fact]
    public void F12_saves_a_screenshot_in_the_data_folder_and_a_silent_machine_says_so_once()
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var result = Run(temp, 80, ["50 keydown F12", "51 keyup F12"]);
        var saved = Directory.GetFiles(temp.Combine("data", WindowApp.ScreenshotFolder), "*.png");
        Assert.Single(saved);
        Assert.Equal((540, 960), Size(PngImage.Load(saved[0])));

        var output = result.Stdout + result.Stderr;
        Assert.DoesNotContain("ALSA", output);
        Assert.DoesNotContain("AUDIO:", output);
        int told = output.Split('\n').Count(l => l.Contains(AudioPlayer.SilentMessage));
        Assert.True(told <= 1, $"the silence is told {told} times");
    }

    private static (int Width, int Height) Size(PngImage image) => (image.Width, image.Height);

    [Fact]
    public async Task A_real_click_shorter_than_a_frame_starts_the_level()
    {
        SpellhandsProcess.SkipWithoutDisplay();
        if (!File.Exists("/usr/bin/xdotool")) Assert.Skip("xdotool is not installed: the real click is not tried");
        using var temp = new TempFolder();
        var dir = temp.Combine("shots");
        var (game, log) = StartDriven(temp, "Meadow", dir);
        using var owned = game;
        // Down and up with nothing between, far inside one frame; again every half second until the game ends,
        // since the first ones may come before the level is up (once it runs, a click is a harmless tap).
        while (!game.HasExited)
        {
            // On the start screen's PLAY button.
            Xdotool("search", "--sync", "--name", "Spellhands", "mousemove", "--window", "%1", "270", "800", "mousedown", "1", "mouseup", "1");
            game.WaitForExit(500);
        }
        Assert.True(game.ExitCode == 0, await log);

        // Started, the player rides to the first stop: the view changes; left waiting, only the hands sway.
        var shots = Directory.GetFiles(dir, "frame-*.png").Order().ToArray();
        double changed = PngImage.Load(shots[0]).DifferingShare(PngImage.Load(shots[^1]), 60, 0, 0, 540, 700, step: 2);
        Assert.True(changed > 0.3, $"after the clicks only {changed:P0} of the view changed: the level did not start");
    }

    [Fact]
    public async Task Letters_typed_on_the_real_keyboard_all_reach_the_field()
    {
        SpellhandsProcess.SkipWithoutDisplay();
        if (!File.Exists("/usr/bin/xdotool")) Assert.Skip("xdotool is not installed: the real keys are not tried");
        const string word = "WAVELENGTHS";
        using var temp = new TempFolder();
        // The same word typed by a script: the picture the field must show. A click on the title then takes the focus
        // away, so no caret is drawn in either picture.
        var script = temp.Write("input.txt", $"150 press 270 630\n154 release\n160 type {word}\n200 press 270 910\n204 release\n");
        var scripted = SpellhandsProcess.Run("--scene", "UiShowcase", "--frames", "240", "--fixed-step", "0.016666668",
            "--data-dir", temp.Combine("scripted"), "--input-script", script, "--screenshot", temp.Combine("scripted.png"));
        Assert.True(scripted.ExitCode == 0, scripted.ToString());

        var dir = temp.Combine("shots");
        var (game, log) = StartDriven(temp, "UiShowcase", dir);
        using var owned = game;
        // Once the showcase has run for a while: the field taken, the word typed a letter at a time across frames,
        // the field let go.
        while (!game.HasExited && !File.Exists(Path.Combine(dir, "frame-00150.png"))) game.WaitForExit(100);
        Xdotool("search", "--sync", "--name", "Spellhands", "mousemove", "--window", "%1", "270", "330", "click", "1");
        game.WaitForExit(300);
        Xdotool("search", "--sync", "--name", "Spellhands", "windowfocus", "--sync", "%1", "type", "--delay", "35", word);
        game.WaitForExit(300);
        Xdotool("search", "--sync", "--name", "Spellhands", "mousemove", "--window", "%1", "270", "50", "click", "1");
        game.WaitForExit(60_000);
        Assert.True(game.ExitCode == 0, await log);

        var shown = PngImage.Load(Directory.GetFiles(dir, "frame-*.png").Order().Last());
        var wanted = PngImage.Load(temp.Combine("scripted.png"));
        // Dark letters on the light field; a lost letter takes a tenth of them away.
        static int Letters(PngImage image) => image.Count(p => p.R < 80 && p.G < 80 && p.B < 110, 40, 300, 420, 355);
        int expected = Letters(wanted), seen = Letters(shown);
        Assert.True(expected > 400, $"the scripted word shows only {expected} dark pixels");
        Assert.True(Math.Abs(seen - expected) < expected / 25, $"typed: {seen} dark pixels in the field, the word itself {expected}");
    }

    // A game that xdotool drives while it runs: 900 fixed frames, a picture every 30 in dir; its output is read as it goes.
    private static (System.Diagnostics.Process Game, Task<string> Log) StartDriven(TempFolder temp, string scene, string dir)
    {
        var game = SpellhandsProcess.Start(["--scene", scene, "--fixed-step", "0.016666668", "--frames", "900",
            "--data-dir", temp.Combine("data"), "--screenshot-every", "30", "--screenshot-dir", dir]);
        var token = TestContext.Current.CancellationToken;
        return (game, Both(game.StandardOutput.ReadToEndAsync(token), game.StandardError.ReadToEndAsync(token)));
    }

    private static async Task<string> Both(Task<string> output, Task<string> errors) => await output + await errors;

    private static void Xdotool(params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var tool = System.Diagnostics.Process.Start(start)!;
        tool.WaitForExit(5000);
    }
}
