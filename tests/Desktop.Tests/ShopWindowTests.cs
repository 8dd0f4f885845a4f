using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>
/// The shop and the daily chest in the window at 540x960, tapped like a phone: a skin bought with coins, a power
/// taken for a video, the coins offer, and the chest offered 25 hours after the last one but not 23. Each picture
/// is checked where a player would look; they stay in the test folder.
/// </summary>
public class ShopWindowTests
{
    // Pixels of the game's area (the banner band below it), origin bottom-left, at 540x960.
    private const string ShopScript = """
        120 press 158 518
        122 release
        170 press 270 431
        172 release
        210 press 270 68
        212 release
        260 press 307 765
        262 release
        300 press 270 431
        302 release
        340 press 270 68
        342 release
        660 press 270 142
        662 release
        700 press 455 613
        702 release
        1050 press 270 142
        1052 release
        1100 press 494 763
        1102 release
        """;

    private static readonly (int, int, int) Green = (0x2f, 0xbf, 0x71), Gold = (0xff, 0xd2, 0x3f), Video = (0x8e, 0x5c, 0xff),
        Window = (0x15, 0x1a, 0x40), ChestCard = (0x1f, 0x26, 0x60);

    private const string Settings = """
        { "currentUILevel": 4, "Money": 500, "AppLaunchesCount": 2, "BeastProgressToShop": 1, "LightningGunProgressToShop": 1,
          "LastDailyRewardDate": "2026-03-10T20:00:00.0000000" }
        """;

    [Fact]
    public void Skins_powers_and_the_coins_offer_look_right_and_pay()
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        temp.Write("data/settings.json", Settings);
        var script = temp.Write("input.txt", ShopScript);
        var shots = temp.Combine("shots");
        var run = SpellhandsProcess.Run("--window", "540x960", "--frames", "1150", "--fixed-step", "0.016666668", "--clock", "2026-03-11T19:00",
            "--data-dir", temp.Combine("data"), "--input-script", script, "--screenshot-every", "10", "--screenshot-dir", shots);
        Assert.True(run.ExitCode == 0, run.ToString());
        PngImage Shot(int frame) => PngImage.Load(Path.Combine(shots, $"frame-{frame:D5}.png"));
        const int area = 540 * 960 / 100;
        int Count(PngImage image, (int, int, int) colour, int x0, int y0, int x1, int y1) => image.Count(p => PngImage.Near(p, colour, 30), x0, y0, x1, y1, step: 2) * 4;
        var failures = new List<string>();
        void Check(bool ok, string what) { if (!ok) failures.Add(what); }

        // Opened on the skins: the window, its gold tab header, no buy button until a card is chosen.
        var opened = Shot(160);
        Check(Count(opened, Window, 0, 100, 540, 900) > 20 * area, "no shop window");
        Check(Count(opened, Gold, 45, 105, 205, 160) > area / 2, "the skins header is not highlighted");
        Check(Count(opened, Green, 120, 795, 420, 865) < area / 10, "a buy button before a card was chosen");

        // The beast chosen: highlighted in gold, the hands in the preview change, a green buy button.
        var chosen = Shot(200);
        Check(Count(chosen, Gold, 190, 400, 350, 530) > area / 4, "the chosen card is not highlighted");
        Check(chosen.CountDiffering(opened, 60, 30, 180, 340, 385, step: 2) > area / 2, "the preview did not change with the card");
        Check(Count(chosen, Green, 120, 795, 420, 865) > 2 * area, "no buy button");

        // Bought: the button has gone; the powers tab shows the lightning card's video offer and its video buy button.
        var powers = Shot(330);
        Check(Count(powers, Gold, 220, 105, 380, 160) > area / 2, "the powers header is not highlighted");
        Check(Count(powers, Video, 120, 795, 420, 865) > area, "no video button for the power");

        // The coins offer paid; the window is still up, its purple card in place.
        var coins = Shot(1080);
        Check(Count(coins, Video, 390, 170, 520, 400) > 3 * area, "no coins offer card");
        var closed = Shot(1140);
        Check(Count(closed, Window, 0, 300, 540, 900) < 2 * area, "the shop did not close");
        Assert.True(failures.Count == 0, string.Join("\n", failures));

        var stored = File.ReadAllText(temp.Combine("data/settings.json"));
        Assert.Contains("\"Money\": 1200", stored); // 500 − 300 for the beast + 1000 for the video
        Assert.Contains("\"BeastProgress\": 1", stored);
        Assert.Contains("\"LightningGunProgress\": 1", stored);
        Assert.Contains("\"LastSelectedHandSkin\": 1", stored);
    }

    [Theory]
    [InlineData("2026-03-11T19:00", false)] // 23 hours after the last chest
    [InlineData("2026-03-11T21:00", true)]  // 25 hours after
    public void The_clock_option_decides_whether_the_chest_is_offered(string clock, bool offered)
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        temp.Write("data/settings.json", Settings);
        var shots = temp.Combine("shots");
        var run = SpellhandsProcess.Run("--window", "540x960", "--frames", "150", "--fixed-step", "0.016666668", "--clock", clock,
            "--data-dir", temp.Combine("data"), "--screenshot-every", "150", "--screenshot-dir", shots);
        Assert.True(run.ExitCode == 0, run.ToString());
        var shot = PngImage.Load(Path.Combine(shots, "frame-00150.png"));
        int card = shot.Count(p => PngImage.Near(p, ChestCard, 20), 60, 300, 480, 700, step: 2) * 4;
        Assert.True(offered ? card > 540 * 960 / 5 : card < 540 * 960 / 100, $"{card} pixels of the chest's card");
    }
}
