using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>
/// The lightning, telekinesis, black-hole and inflation powers and the combined guns in the levels made for
/// them, played like a player: start, take the power with its number key, hold a stream on the first
/// stop's enemies while sweeping across them, let go, tap one shot. The power's colour must show while
/// held, the enemies' angry faces must give way, and no frame may be washed out in near-white.
/// </summary>
public class PowerFightWindowTests
{
    public enum Power { Lightning, Telekinesis, BlackHole, Inflation }

    private const int Before = 120, HoldFrom = 130, HoldTo = 280, TapAt = 320, Frames = 400;
    private static readonly (byte, byte, byte) Angry = (255, 90, 54);

    [Theory]
    [InlineData("Junkyard", 6, Power.Lightning)]
    [InlineData("Junkyard", 7, Power.Telekinesis)]
    [InlineData("Junkyard", 8, Power.BlackHole)]
    [InlineData("Junkyard", 9, Power.Inflation)]
    // The combined gun's bolts blend into the canyon's warm light; its telekinesis shows in its own colour.
    [InlineData("Thunderpass", 1, Power.Telekinesis)]
    public void A_held_power_shows_its_colour_hits_the_enemies_and_never_washes_out_the_view(string scene, int key, Power power)
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        // Both are canyon levels, but the palettes take turns with the level starts and a new save opens in the
        // meadow's, whose pale blue sky reads as lightning: the save names the canyon palette (the second).
        temp.Write("data/settings.json", """{ "CurrentPaletteIndex": 1, "NextPaletteProgress": 0 }""");
        var script = temp.Combine("fight.txt");
        File.WriteAllLines(script,
        [
            "5 keydown Enter", "7 keyup Enter",
            $"60 keydown Digit{key}", $"62 keyup Digit{key}",
            $"{HoldFrom} press 270 560", "150 move 240 560", "180 move 300 560", "210 move 270 560", $"{HoldTo} release",
            $"{TapAt} press 270 560", $"{TapAt + 3} release",
        ]);
        var dir = temp.Combine("shots");
        var result = SpellhandsProcess.Run("--scene", scene, "--fixed-step", "0.016666668", "--frames", Frames.ToString(),
            "--seed", "1", "--data-dir", temp.Combine("data"), "--input-script", script,
            "--screenshot-every", "10", "--screenshot-dir", dir);
        Assert.True(result.ExitCode == 0, result.ToString());
        PngImage Shot(int frame) => PngImage.Load(Path.Combine(dir, $"frame-{frame:D5}.png"));

        var before = Shot(Before);
        int colourBefore = CountPower(before, power), colourHeld = 0;
        for (int frame = HoldFrom + 20; frame < HoldTo; frame += 10) colourHeld = Math.Max(colourHeld, CountPower(Shot(frame), power));
        // A bolt is thin: a few hundred of its pixels show it; the other powers fill much more.
        int least = power == Power.Lightning ? 150 : 1500;
        Assert.True(colourHeld > 2 * colourBefore && colourHeld > colourBefore + least,
            $"{power} colour: {colourBefore} pixels before the hold, {colourHeld} at best while held");

        for (int frame = 10; frame <= Frames; frame += 10)
        {
            var image = Shot(frame);
            int white = image.Count(p => Math.Min(p.R, Math.Min(p.G, p.B)) > 235, step: 2);
            int all = (image.Width / 2) * (image.Height / 2);
            Assert.True(white * 5 < all, $"frame {frame}: {white} of {all} sampled pixels near-white");
        }

        int angryBefore = Count(before, Angry), angryLeast = int.MaxValue;
        for (int frame = HoldFrom + 10; frame <= Frames; frame += 10) angryLeast = Math.Min(angryLeast, Count(Shot(frame), Angry));
        Assert.True(angryBefore > 400, $"angry faces before the fight: {angryBefore} pixels");
        Assert.True(angryLeast < angryBefore / 4, $"angry faces: {angryBefore} pixels before, {angryLeast} at least after: nobody was hit");
    }

    private static int CountPower(PngImage image, Power power) =>
        image.Count(p => IsIn(p, power), 0, image.Height * 15 / 96, image.Width, image.Height * 80 / 96, step: 2);

    private static bool IsIn((byte R, byte G, byte B) p, Power power)
    {
        var (hue, saturation, value) = GunFightWindowTests.Hsv(p);
        return power switch
        {
            Power.Lightning => hue is >= 185 and <= 215 && saturation is > 0.15 and < 0.8 && value > 0.85,
            Power.Telekinesis => hue is >= 262 and <= 300 && saturation > 0.3 && value > 0.5,
            Power.BlackHole => hue is >= 245 and <= 295 && saturation > 0.3 && value is > 0.08 and < 0.5,
            Power.Inflation => hue is >= 295 and <= 335 && saturation > 0.25 && value > 0.7,
            _ => false,
        };
    }

    private static int Count(PngImage image, (byte R, byte G, byte B) colour) =>
        image.Count(p => PngImage.Distance(p, colour) < 40, step: 2);
}
