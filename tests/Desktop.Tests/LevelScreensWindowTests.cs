using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>
/// The level screens in the window at the phone's two common sizes, in the "ScreensDemo" scene: the start
/// screen with its upgrade cards, praise during the fight, the reward screen and the gun card. Each is
/// checked for its colours where a player would look for it; the pictures stay in the test folder.
/// </summary>
public class LevelScreensWindowTests
{
    private const string Script = """
        40 keydown Enter
        42 keyup Enter
        60 keydown D
        61 keyup D
        70 keydown D
        71 keyup D
        80 keydown D
        81 keyup D
        140 keydown W
        141 keyup W
        240 keydown Enter
        241 keyup Enter
        """;

    private static readonly (int, int, int) Green = (0x2f, 0xbf, 0x71), Gold = (0xff, 0xd2, 0x3f), Video = (0x8e, 0x5c, 0xff);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Start_screen_praise_reward_and_gun_card_show_where_a_player_looks(int width, int height)
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        temp.Write("data/settings.json", """{ "currentUILevel": 3, "Money": 150, "NextGunProgress": 1 }""");
        var script = temp.Write("input.txt", Script);
        var shots = temp.Combine("shots");
        var run = SpellhandsProcess.Run("--scene", "ScreensDemo", "--window", $"{width}x{height}", "--frames", "300", "--fixed-step", "0.016666668",
            "--data-dir", temp.Combine("data"), "--input-script", script, "--screenshot-every", "10", "--screenshot-dir", shots);
        Assert.True(run.ExitCode == 0, run.ToString());
        PngImage Shot(int frame) => PngImage.Load(Path.Combine(shots, $"frame-{frame:D5}.png"));
        int area = width * height / 100; // pixels in 1 % of the window
        int X(float f) => (int)(f * width);
        int Y(float f) => (int)(f * height);
        int Count(PngImage image, (int, int, int) colour, float x0, float y0, float x1, float y1) =>
            image.Count(p => PngImage.Near(p, colour, 40), X(x0), Y(y0), X(x1), Y(y1), step: 2) * 4;
        int White(PngImage image, float x0, float y0, float x1, float y1) =>
            image.Count(p => p.R > 240 && p.G > 240 && p.B > 240, X(x0), Y(y0), X(x1), Y(y1), step: 2) * 4;

        var failures = new List<string>();
        void Check(int measured, string op, int threshold, string what)
        {
            if (op == ">" ? measured <= threshold : measured >= threshold) failures.Add($"{what}: {measured} pixels against {op} {threshold}");
        }

        // Start: the green play button low down, three white cards above it, no praise yet.
        var start = Shot(30);
        Check(Count(start, Green, 0.2f, 0.78f, 0.8f, 0.88f), ">", 3 * area, "no play button");
        Check(White(start, 0.05f, 0.53f, 0.95f, 0.75f), ">", 3 * area, "no upgrade cards");
        Check(Count(start, Gold, 0.1f, 0.22f, 0.9f, 0.32f), "<", area / 4, "praise before the fight");

        // Fight: the start screen has left; three quick defeats pop praise in gold.
        var fight = Shot(100);
        Check(Count(fight, Green, 0.2f, 0.78f, 0.8f, 0.88f), "<", area / 4, "the play button stayed");
        Check(Count(fight, Gold, 0.1f, 0.22f, 0.9f, 0.32f), ">", area / 3, "no praise after quick defeats");

        // Reward: the banner in white, the coins counted in gold, the video offer in purple.
        var reward = Shot(200);
        Check(White(reward, 0.1f, 0.21f, 0.9f, 0.27f), ">", area / 2, "no win banner");
        Check(Count(reward, Gold, 0.25f, 0.48f, 0.75f, 0.57f), ">", area / 6, "no reward to double");
        Check(Count(reward, Video, 0.2f, 0.61f, 0.8f, 0.7f), ">", 3 * area, "no doubling offer");

        // Gun card: a white card with a gold bar, and the next button.
        var card = Shot(300);
        Check(White(card, 0.15f, 0.32f, 0.85f, 0.6f), ">", 8 * area, "no gun card");
        Check(Count(card, Gold, 0.2f, 0.5f, 0.8f, 0.54f), ">", area / 2, "no gun bar");
        Check(Count(card, Green, 0.2f, 0.84f, 0.8f, 0.92f), ">", 3 * area, "no next button");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
