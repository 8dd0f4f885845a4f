using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>
/// A robot boss level in the window, played by the bot: the robot must rise out of the ground at its stop
/// (its cyan visor appears where there was none), a laser's red beam must reach down toward the player,
/// and destroying the laser must break the robot and win the level.
/// </summary>
public class BossWindowTests
{
    private const int Frames = 1200, Every = 10;

    [Fact]
    public void The_robot_rises_fires_its_beam_and_breaks_when_its_laser_is_destroyed()
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var dir = temp.Combine("shots");
        var result = SpellhandsProcess.Run("--scene", "Grove", "--autoplay", "--levels", "1", "--seed", "2",
            "--fixed-step", "0.016666668", "--frames", Frames.ToString(), "--data-dir", temp.Combine("data"),
            "--screenshot-every", Every.ToString(), "--screenshot-dir", dir);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("(1 won, 0 lost)", result.ToString());

        int firstVisor = -1, lastWithoutVisor = -1, mostBeam = 0;
        for (int frame = Every; frame <= Frames; frame += Every)
        {
            var path = Path.Combine(dir, $"frame-{frame:D5}.png");
            if (!File.Exists(path)) break;
            var shot = PngImage.Load(path);
            int visor = shot.Count(IsVisor, 0, shot.Height / 8, shot.Width, shot.Height * 3 / 4, step: 2);
            if (visor > 20 && firstVisor < 0) firstVisor = frame;
            if (visor == 0 && firstVisor < 0) lastWithoutVisor = frame;
            mostBeam = Math.Max(mostBeam, shot.Count(IsBeam, shot.Width * 2 / 5, shot.Height / 3, shot.Width * 3 / 5, shot.Height * 3 / 4, step: 2));
        }
        Assert.True(firstVisor > 0 && lastWithoutVisor > 0, $"the robot never rose into view (first visor at {firstVisor})");
        Assert.True(mostBeam > 150, $"no beam: {mostBeam} red pixels at most in the middle of the view");
    }

    private static bool IsVisor((byte R, byte G, byte B) p) => p.R < 150 && p.G > 200 && p.B > 210;

    private static bool IsBeam((byte R, byte G, byte B) p) => p.R > 190 && p.G < 90 && p.B < 80;
}
