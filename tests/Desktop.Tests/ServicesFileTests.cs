/*
 * Runs the game headless as a child process with a services file and judges it by its exit code,
 * its output and the logs left in the data folder. One file holds an unknown key and must stop the
 * start; the other is accepted but makes ads fail, and a level must still end.
 */
using Xunit;
namespace Spellhands.Desktop.Tests;

public sealed class ServicesFileTests
{
    [Fact]
    public void A_bad_services_file_is_named_and_exits_3_without_a_stack_trace()
    {
        using var temp = new TempFolder();
        var file = temp.Write("ads.json", """{ "rewarded": { "fil": false } }""");

        var run = SpellhandsProcess.Run("--headless", "--frames", "5", "--services", file, "--data-dir", temp.Combine("data"));

        Assert.True(run.ExitCode == 3, run.ToString());
        Assert.Contains(file, run.Stderr);
        Assert.Contains("$.rewarded.fil", run.Stderr);
        // Frames of a .NET stack trace are printed as three spaces and "at".
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    [Fact]
    public void With_no_fill_and_failing_banners_every_ad_fails_cleanly_and_the_game_goes_on()
    {
        using var temp = new TempFolder();
        temp.Write("data/settings.json", """{ "currentUILevel": 3 }""");
        var file = temp.Write("services.json", """
            { "interstitial": { "fill": false }, "rewarded": { "fill": false }, "banner": { "loadFailures": 100 },
              "publisher": { "remote": { "MidLevelInterstitials": 1 } } }
            """);

        var run = SpellhandsProcess.Run("--headless", "--autoplay", "--levels", "1", "--seed", "3", "--services", file, "--data-dir", temp.Combine("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("1 level ends", run.Stdout);
        var calls = File.ReadAllText(temp.Combine("data", "services.log"));
        Assert.Contains("\"call\":\"InterstitialLoadFailed\"", calls);
        Assert.Contains("\"call\":\"BannerLoadFailed\"", calls);
        // Failed loads must be logged, yet no interstitial may be shown after them.
        Assert.DoesNotContain("\"call\":\"ShowInterstitial\"", calls);
        // The cleared stops asked, and were told no at once.
        Assert.Contains("INTERSTITIAL AD NOT READY", File.ReadAllText(temp.Combine("data", "log.txt")));
    }
}
