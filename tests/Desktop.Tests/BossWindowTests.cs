using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>
/// The robot duel in the window, played like a player: start, wait while the robot rises and its laser
/// charges and fires, then tap the laser until it bursts. The robot must come up out of the ground (its
/// cyan visor appears where there was none), the red beam must run down from the laser toward the player,
/// and after the taps the robot must be gone from where it stood, broken into pieces.
/// </summary>
public class BossWindowTests
{
    private const int Frames = 1000, Every = 2;
    private const int TapsFrom = 620, TapsTo = 800, TapEvery = 12;
    // Where the first level's laser, on the middle of the robot's chest, stands on a 540 × 960 window.
    private const int LaserX = 268, LaserY = 627;

    [Fact]
    public void The_robot_rises_its_laser_fires_and_taps_on_the_laser_break_it()
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var script = temp.Combine("duel.txt");
        var lines = new List<string> { "5 keydown Enter", "7 keyup Enter" };
        for (int frame = TapsFrom; frame <= TapsTo; frame += TapEvery) lines.AddRange([$"{frame} press {LaserX} {LaserY}", $"{frame + 2} release"]);
        File.WriteAllLines(script, lines);
        var dir = temp.Combine("shots");
        var result = SpellhandsProcess.Run("--scene", "Arena", "--fixed-step", "0.016666668", "--frames", Frames.ToString(),
            "--seed", "1", "--data-dir", temp.Combine("data"), "--input-script", script,
            "--screenshot-every", Every.ToString(), "--screenshot-dir", dir);
        Assert.True(result.ExitCode == 0, result.ToString());
        PngImage Shot(int frame) => PngImage.Load(Path.Combine(dir, $"frame-{frame:D5}.png"));

        // The rise: no visor while the player walks in, then the whole head within a fraction of a second.
        int firstVisor = -1;
        for (int frame = 100; frame <= 240 && firstVisor < 0; frame += Every)
            if (Visor(Shot(frame)) > 20) firstVisor = frame;
        Assert.True(firstVisor > 100, $"the robot's visor was in view from the start or never ({firstVisor})");
        Assert.Equal(0, Visor(Shot(firstVisor - 10)));

        // The beam: red in the column below the laser while it fires (after a 3 s pause and a 4 s charge), not while it charges.
        int charging = Beam(Shot(400)), firing = Beam(Shot(600));
        Assert.True(firing > 3 * charging + 40, $"beam pixels below the laser: {charging} while charging, {firing} while firing");

        // The break: where the robot's legs stood, the view behind it shows through.
        var standing = Shot(600);
        var broken = Shot(Frames);
        int changed = standing.CountDiffering(broken, 60, 200, 430, 340, 560, step: 2);
        Assert.True(changed > 1200, $"only {changed} pixels changed where the robot stood: it did not break");
        Assert.Equal(0, Beam(broken));
    }

    private static int Visor(PngImage shot) =>
        shot.Count(p => p.R < 150 && p.G > 200 && p.B > 210, 0, shot.Height / 8, shot.Width, shot.Height * 3 / 4, step: 2);

    private static int Beam(PngImage shot) =>
        shot.Count(p => p.R > 170 && p.R - p.G > 90 && p.R - p.B > 70, LaserX - 30, 440, LaserX + 30, 650, step: 1);
}
