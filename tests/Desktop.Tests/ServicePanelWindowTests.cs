using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>
/// The ads demonstration in the real window: the offer's countdown panel, the stand-in video over
/// everything, the banner in its band below the game, and one payment for one watched video. Script
/// places are game pixels (bottom-left origin) of the screen above the banner's band (540 × 898).
/// </summary>
public sealed class ServicePanelWindowTests
{
    private const string Script = """
        # the offer button, then get reward on its panel
        60 press 270 627
        64 release
        220 press 270 377
        224 release
        # the video's close button once it has rewarded
        640 press 270 144
        644 release
        # a second press of the offer shows the panel again, and nothing else
        680 press 270 627
        684 release
        """;

    [Fact]
    public void A_watched_video_pays_once_with_its_panel_over_the_game_and_the_banner_below()
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        temp.Write("data/settings.json", """{ "currentUILevel": 2 }""");
        var script = temp.Write("input.txt", Script);
        var shots = temp.Combine("shots");
        var run = SpellhandsProcess.Run("--scene", "AdsDemo", "--frames", "720", "--fixed-step", "0.016666668",
            "--data-dir", temp.Combine("data"), "--input-script", script, "--screenshot-every", "120", "--screenshot-dir", shots);
        Assert.True(run.ExitCode == 0, run.ToString());

        var calls = File.ReadAllLines(temp.Combine("data", "services.log"));
        Assert.Single(calls, l => l.Contains("\"call\":\"ShowRewarded\""));
        Assert.Single(calls, l => l.Contains("\"call\":\"RewardedRewarded\"") && l.Contains("\"placement\":\"Shop_Coins\""));

        // The video covers the whole game screen; the banner's cream strip stays in the band below it.
        var video = PngImage.Load(Path.Combine(shots, "frame-00360.png"));
        int covered = video.Count(p => PngImage.Near(p, (0x0e, 0x24, 0x30), 12), 0, 0, video.Width, 880, step: 4);
        Assert.True(covered > 0.8 * (video.Width / 4) * (880 / 4), $"video panel covers {covered} samples");
        int banner = video.Count(p => PngImage.Near(p, (245, 240, 220), 12), 0, 905, video.Width, 955, step: 2);
        Assert.True(banner > 100, $"banner samples {banner}");
    }
}
