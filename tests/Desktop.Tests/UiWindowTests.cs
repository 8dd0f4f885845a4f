using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>
/// The user-interface showcase in the real window, driven by an input script: the pictures show the
/// widgets answering the pointer and the keys, and the scroll view gliding while the time scale is 0.
/// Places are pixels of the 540 × 960 window (top-left origin in the pictures, bottom-left in the script).
/// </summary>
public sealed class UiWindowTests
{
    private const string Script = """
        # Play, then the toggle pauses time
        10 press 100 808
        14 release
        24 press 440 808
        28 release
        # a fling across the scroll row, paused
        40 press 420 510
        42 move 380 510
        43 move 320 510
        44 move 260 510
        45 move 200 510
        46 release
        # the name field
        70 press 270 630
        74 release
        76 type Ada
        # time runs again; the bars take a step; the stage three
        80 press 440 808
        84 release
        90 press 330 163
        93 release
        100 keydown D
        101 keyup D
        104 keydown D
        105 keyup D
        108 keydown D
        109 keyup D
        """;

    private static readonly (int R, int G, int B) Green = (0x33, 0xb8, 0x64);

    private static Dictionary<int, PngImage> Run(TempFolder temp)
    {
        var script = temp.Write("input.txt", Script);
        var shots = temp.Combine("shots");
        var run = SpellhandsProcess.Run("--scene", "UiShowcase", "--frames", "140", "--fixed-step", "0.016666668",
            "--data-dir", temp.Combine("data"), "--input-script", script, "--screenshot-every", "10", "--screenshot-dir", shots);
        Assert.True(run.ExitCode == 0, run.ToString());
        var images = new Dictionary<int, PngImage>();
        foreach (var file in Directory.GetFiles(shots))
            images[int.Parse(Path.GetFileNameWithoutExtension(file)["frame-".Length..])] = PngImage.Load(file);
        return images;
    }

    [Fact]
    public void The_showcase_answers_the_pointer_and_the_keys_and_keeps_moving_while_paused()
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var shots = Run(temp);

        // The toggle's check mark appears once it is clicked.
        Assert.True(shots[10].Count(p => PngImage.Near(p, Green, 30), 380, 132, 420, 172) < 20, "a check mark before the click");
        Assert.True(shots[30].Count(p => PngImage.Near(p, Green, 30), 380, 132, 420, 172) > 150, "no check mark after the click");

        // Paused (the toggle is on from frame 28 to 84), the released row still glides between frames 50 and 60.
        int moved = shots[50].CountDiffering(shots[60], 40, 20, 405, 520, 500);
        Assert.True(moved > 500, $"the scroll row moved on only {moved} pixels while paused");
        Assert.True(shots[40].CountDiffering(shots[50], 40, 20, 405, 520, 500) > 500, "the drag did not move the row");

        // Typed letters are dark on the light field, where the placeholder was grey.
        int before = shots[70].Count(p => p.R < 80 && p.G < 80 && p.B < 110, 40, 300, 420, 355);
        int after = shots[90].Count(p => p.R < 80 && p.G < 80 && p.B < 110, 40, 300, 420, 355);
        Assert.True(after > before + 80, $"typed text: {before} then {after} dark pixels");

        // One step of the bars fills a quarter of the first one, and none beyond.
        Assert.True(shots[140].Count(p => PngImage.Near(p, Green, 30), 244, 656, 292, 674) > 300, "the first bar is not filled");
        Assert.True(shots[140].Count(p => PngImage.Near(p, Green, 30), 310, 656, 455, 674) < 20, "the first bar is filled too far");

        // The stage points change look as D steps them.
        Assert.True(shots[90].CountDiffering(shots[140], 40, 10, 835, 530, 890) > 300, "the stage bar did not step");
    }

    [Fact]
    public void Text_is_crisp_at_the_default_window_size()
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var last = Run(temp)[140];

        // The title's letters: solid white cores with few half-tones around them.
        int solid = last.Count(p => p.R > 235 && p.G > 235 && p.B > 235, 200, 30, 330, 80);
        int grey = last.Count(p => p.R is > 110 and < 200 && Math.Abs(p.R - p.G) < 12 && Math.Abs(p.G - p.B) < 20, 200, 30, 330, 80);
        Assert.True(solid > 600, $"only {solid} solid title pixels");
        Assert.True(grey < solid / 2, $"blurred: {grey} grey pixels against {solid} solid ones");
    }
}
