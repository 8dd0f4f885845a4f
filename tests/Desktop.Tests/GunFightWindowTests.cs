using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>
/// The guns scene in the window, played like a player: start, take a gun with its number key, hold a
/// stream on the first stop's enemies, let go, tap one shot. The stream's colour must fill the view
/// below the horizon while held and not before, and the enemies' angry faces must give way to the
/// hurt ones (for the fireball, once the charged ball is thrown).
/// </summary>
public class GunFightWindowTests
{
    public enum Family { Fire, Ice, Poison, Stone, Water }

    private const int Before = 170, HoldFrom = 180, HoldTo = 300, TapAt = 340, Frames = 420;
    private static readonly (byte, byte, byte) Angry = (255, 90, 54);

    [Theory]
    [InlineData(1, Family.Fire)]
    [InlineData(2, Family.Ice)]
    [InlineData(3, Family.Poison)]
    [InlineData(4, Family.Stone)]
    [InlineData(5, Family.Water)]
    [InlineData(6, Family.Fire)]
    public void A_held_stream_shows_its_colour_and_hits_the_enemies(int key, Family family)
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var script = temp.Combine("fight.txt");
        // The player walks to the first stop (about 1.7 s); the brawlers run in while the gun is held.
        File.WriteAllLines(script,
        [
            "5 keydown Enter", "7 keyup Enter",
            $"100 keydown Digit{key}", $"102 keyup Digit{key}",
            $"{HoldFrom} press 270 500", $"{HoldTo} release",
            $"{TapAt} press 270 500", $"{TapAt + 3} release",
        ]);
        var dir = temp.Combine("shots");
        var result = SpellhandsProcess.Run("--scene", "GunsDemo", "--fixed-step", "0.016666668", "--frames", Frames.ToString(),
            "--seed", "1", "--data-dir", temp.Combine("data"), "--input-script", script,
            "--screenshot-every", "10", "--screenshot-dir", dir);
        Assert.True(result.ExitCode == 0, result.ToString());
        PngImage Shot(int frame) => PngImage.Load(Path.Combine(dir, $"frame-{frame:D5}.png"));

        var before = Shot(Before);
        int colourBefore = CountBelowHorizon(before, family);
        int colourHeld = 0;
        for (int frame = HoldFrom + 20; frame < HoldTo; frame += 10) colourHeld = Math.Max(colourHeld, CountBelowHorizon(Shot(frame), family));
        Assert.True(colourHeld > 2 * colourBefore && colourHeld > colourBefore + 2500,
            $"{family} colour below the horizon: {colourBefore} pixels before the hold, {colourHeld} at best while held");

        if (key == 6)
        {
            // The ball grows in front of the hands while the finger stays down.
            int early = CountAll(Shot(HoldFrom + 20), family), late = CountAll(Shot(HoldFrom + 70), family);
            Assert.True(late > early + 2000, $"fireball colour: {early} pixels early in the hold, {late} later");
        }

        int angryBefore = Count(before, Angry), angryLeast = int.MaxValue;
        for (int frame = HoldFrom + 10; frame <= Frames; frame += 10) angryLeast = Math.Min(angryLeast, Count(Shot(frame), Angry));
        Assert.True(angryBefore > 400, $"angry faces before the fight: {angryBefore} pixels");
        Assert.True(angryLeast < angryBefore / 4, $"angry faces: {angryBefore} pixels before, {angryLeast} at least after: nobody was hit");
    }

    // Below the horizon and above the hands' caption: where the stream meets the enemies, without the sky.
    private static int CountBelowHorizon(PngImage image, Family family) =>
        CountFamily(image, family, image.Width / 6, image.Height * 43 / 96, image.Width * 5 / 6, image.Height * 80 / 96);

    private static int CountAll(PngImage image, Family family) =>
        CountFamily(image, family, 0, image.Height * 15 / 96, image.Width, image.Height * 80 / 96);

    private static int CountFamily(PngImage image, Family family, int x0, int y0, int x1, int y1) =>
        image.Count(p => IsIn(p, family), x0, y0, x1, y1, step: 2);

    private static bool IsIn((byte R, byte G, byte B) p, Family family)
    {
        var (hue, saturation, value) = Hsv(p);
        return family switch
        {
            Family.Fire => hue is >= 15 and <= 60 && saturation > 0.5 && value > 0.75,
            Family.Ice => saturation < 0.3 && value > 0.85 && p.B >= p.R,
            Family.Poison => hue is >= 80 and <= 160 && saturation > 0.35 && value > 0.35,
            Family.Stone => (saturation < 0.25 && value is > 0.25 and < 0.7) || (hue is >= 15 and <= 45 && saturation is > 0.25 and < 0.7 && value is > 0.2 and < 0.6),
            Family.Water => hue is >= 190 and <= 235 && saturation > 0.45 && value > 0.4,
            _ => false,
        };
    }

    internal static (double Hue, double Saturation, double Value) Hsv((byte R, byte G, byte B) p)
    {
        double r = p.R / 255.0, g = p.G / 255.0, b = p.B / 255.0;
        double max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b)), range = max - min;
        double hue = range == 0 ? 0 : max == r ? 60 * (((g - b) / range + 6) % 6) : max == g ? 60 * ((b - r) / range + 2) : 60 * ((r - g) / range + 4);
        return (hue, max == 0 ? 0 : range / max, max);
    }

    private static int Count(PngImage image, (byte R, byte G, byte B) colour) =>
        image.Count(p => PngImage.Distance(p, colour) < 40, step: 2);
}
