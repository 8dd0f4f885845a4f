using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>
/// The gun bar and the first levels' lessons in the window, from the start-up scene as a player meets them:
/// the lesson's box must be on the screen where it belongs and the bar must show the fire button lit at
/// the centre. The screenshots stay in the test's folder while it runs; look at them by hand with the same
/// command line.
/// </summary>
public class TutorialWindowTests
{
    private static readonly (int, int, int) FireButton = (255, 106, 42);
    private static readonly (int, int, int) SwitchHighlight = (77, 255, 115);

    public enum Lesson { Tap, Hold, GunSwitch, Shield }

    [Theory]
    // Settings of a player who has reached the lesson's level; the hold lesson waits for the second stop, which the bot reaches.
    [InlineData(Lesson.Tap, "{}", 0.6)]
    [InlineData(Lesson.Hold, "{\"TapTutorial\": 1}", 0.15)]
    [InlineData(Lesson.GunSwitch, "{\"currentLevel\": 3, \"currentUILevel\": 4, \"LightningGunProgress\": 1, \"TelekinesisGunProgress\": 1}", 0.6)]
    [InlineData(Lesson.Shield, "{\"currentLevel\": 6, \"currentUILevel\": 5, \"LightningGunProgress\": 1}", 0.6)]
    public void A_lesson_shows_its_box_over_the_fight_above_the_gun_bar(Lesson lesson, string settings, double boxBandFromTop)
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        temp.Write("data/settings.json", settings);
        // Enter presses the start screen's PLAY, as a tap on it would.
        var script = temp.Write("start.txt", "150 keydown Enter\n152 keyup Enter\n");
        var dir = temp.Combine("shots");
        bool bot = lesson == Lesson.Hold;
        var args = new List<string> { "--fixed-step", "0.016666668", "--frames", bot ? "800" : "400", "--seed", "3",
            "--data-dir", temp.Combine("data"), "--screenshot-every", "10", "--screenshot-dir", dir };
        args.AddRange(bot ? ["--autoplay"] : ["--input-script", script]);
        var result = SpellhandsProcess.Run(args);
        Assert.True(result.ExitCode == 0, result.ToString());

        var shots = Directory.GetFiles(dir, "frame-*.png").Order().Select(PngImage.Load).ToList();
        var withBox = shots.Where(s => HasLessonBox(s, boxBandFromTop)).ToList();
        Assert.True(withBox.Count > 0, $"no screenshot of the {lesson} lesson's box");
        var shot = withBox[^1];
        int barTop = shot.Height * 4 / 5;
        // The bot may have switched powers; the others hold the starting gun, lit at the centre.
        int fire = shot.Count(p => PngImage.Near(p, FireButton, 40), 0, barTop, shot.Width, shot.Height);
        Assert.True(bot || fire > 800, $"{fire} pixels of the lit fire button on the bar");
        if (lesson == Lesson.GunSwitch)
        {
            int ring = shots.Max(s => s.Count(p => PngImage.Near(p, SwitchHighlight, 70), 0, barTop, s.Width, s.Height));
            Assert.True(ring > 300, $"{ring} pixels of the highlight on the next gun's button");
        }
    }

    // The lesson's dark-blue box spans most of a row somewhere in its band (from the top, a sixth of the
    // height deep), where sky, grass, road or snow would otherwise be.
    private static bool HasLessonBox(PngImage shot, double bandFromTop)
    {
        int from = (int)(shot.Height * bandFromTop), to = from + shot.Height / 6;
        for (int y = from; y < to; y += 2)
        {
            int n = shot.Count(p => p.R < 95 && p.G < 110 && p.B > p.R + 8, shot.Width / 7, y, shot.Width * 6 / 7, y + 1);
            if (n > shot.Width * 0.6) return true;
        }
        return false;
    }
}
