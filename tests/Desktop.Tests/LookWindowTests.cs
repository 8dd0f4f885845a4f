using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>
/// The first level in the window at fixed moments, judged on the pictures: an instant click starts it,
/// each power's held stream leaves the enemy in view and adds little near-white or flat colour to the frame
/// without it, a tap shot forms between the hands, and a whole played level ends at its finish arch with
/// no frame washed out on the way.
/// </summary>
public class LookWindowTests : IClassFixture<LookWindowTests.Runs>
{
    /// <summary>The runs' folders, shared by the tests (the run without a stream is every stream's comparison) and deleted after them.</summary>
    public sealed class Runs : IDisposable
    {
        private readonly TempFolder folder = new();
        private readonly Lazy<string> baseline;

        public Runs() => baseline = new Lazy<string>(() => RunLevel(folder, "baseline", StartOnly));

        public string Baseline => baseline.Value;
        public string Level(string name, string[] script) => RunLevel(folder, name, script);
        public void Dispose() => folder.Dispose();
    }

    private readonly Runs runs;

    public LookWindowTests(Runs runs) => this.runs = runs;

    private const int StartClick = 120, SwitchAt = 200, HoldFrom = 290, HoldTo = 400, Frames = 400;
    private const double MostAdded = 0.2;

    // The level is up by the click on the start screen's PLAY button, down and up in one frame; the player then
    // rides to the first stop and its brawlers run in.
    private static readonly string[] StartOnly = [$"{StartClick} press 270 160", $"{StartClick} release"];


    [Fact]
    public void A_click_shorter_than_a_frame_starts_the_level()
    {
        SpellhandsProcess.SkipWithoutDisplay();
        var clicked = runs.Baseline;
        var idle = runs.Level("idle", []);
        // Started, the player rides off to the first stop and the whole view changes; waiting, nothing moves but the hands.
        double ridden = Shot(clicked, StartClick + 10).DifferingShare(Shot(clicked, 300), 60, 0, 0, 540, 700, step: 2);
        double waited = Shot(idle, StartClick + 10).DifferingShare(Shot(idle, 300), 60, 0, 0, 540, 700, step: 2);
        Assert.True(ridden > 0.3 && waited < 0.1, $"after an instant click {ridden:P0} of the view changed, without one {waited:P0}");
    }

    [Theory]
    [InlineData(1, "fire")]
    [InlineData(2, "ice")]
    [InlineData(3, "poison")]
    [InlineData(4, "stone")]
    [InlineData(5, "water")]
    public void A_held_stream_leaves_the_enemy_in_view_and_adds_little_white_or_flat_colour(int key, string power)
    {
        SpellhandsProcess.SkipWithoutDisplay();
        var plain = runs.Baseline;
        var held = runs.Level(power, [.. StartOnly, $"{SwitchAt} keydown Digit{key}", $"{SwitchAt + 2} keyup Digit{key}",
            $"{HoldFrom} press 270 560", $"{HoldTo} release"]);
        for (int frame = HoldFrom + 20; frame <= HoldFrom + 60; frame += 20)
        {
            PngImage with = Shot(held, frame), without = Shot(plain, frame);
            double white = AddedShare(with, without, IsNearWhite);
            double flat = LargestAddedFlatColour(with, without);
            Assert.True(white <= MostAdded, $"{power}, frame {frame}: the stream adds near-white over {white:P0} of the screen");
            Assert.True(flat <= MostAdded, $"{power}, frame {frame}: the stream adds one flat colour over {flat:P0} of the screen");

            // Recognisable: the brawlers' outlines (a poisoned or frozen body changes colour, a hidden one loses its edges).
            var (x0, y0, x1, y1) = EnemyBox(without);
            int edges = Edges(with, x0, y0, x1, y1), edgesWithout = Edges(without, x0, y0, x1, y1);
            Assert.True(edgesWithout > 150, $"frame {frame}: the brawlers should be in view without the stream ({edgesWithout} edge pixels)");
            Assert.True(edges > edgesWithout / 2, $"{power}, frame {frame}: the brawlers show {edges} edge pixels under the stream, {edgesWithout} without it");
        }
    }

    [Fact]
    public void A_tap_shot_forms_between_the_hands_and_flies_off()
    {
        SpellhandsProcess.SkipWithoutDisplay();
        var tapped = runs.Level("tap", [.. StartOnly, $"{HoldFrom} press 270 560", $"{HoldFrom + 2} release"]);
        var plain = runs.Baseline;
        // Between the hands, in the lower middle of the view, just after the tap; gone from there soon after.
        int Between(string run, int frame) => Shot(run, frame).Count(IsFire, 150, 480, 390, 780, step: 2);
        int forming = Between(tapped, HoldFrom + 20) - Between(plain, HoldFrom + 20);
        int later = Between(tapped, HoldFrom + 90) - Between(plain, HoldFrom + 90);
        Assert.True(forming > 150, $"the fire shot shows {forming} pixels between the hands as it forms");
        Assert.True(later < forming / 2, $"the shot should have left the hands: {later} pixels there 1.5 s later, {forming} as it formed");
    }

    [Fact]
    public void A_played_level_never_washes_out_and_ends_at_its_finish_arch()
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var dir = temp.Combine("shots");
        var result = SpellhandsProcess.Run("--autoplay", "--seed", "5", "--levels", "1", "--fixed-step", "0.016666668", "--frames", "2400",
            "--data-dir", temp.Combine("data"), "--screenshot-every", "15", "--screenshot-dir", dir);
        Assert.True(result.ExitCode == 0, result.ToString());
        var frames = Directory.GetFiles(dir, "frame-*.png").Order().ToArray();
        Assert.True(frames.Length > 40, $"only {frames.Length} screenshots");
        foreach (var file in frames)
        {
            var image = PngImage.Load(file);
            double white = (double)image.Count(IsNearWhite, step: 3) / Pixels(image, 3);
            Assert.True(white <= MostAdded, $"{Path.GetFileName(file)} is {white:P0} near-white");
        }
        // The last frames, at the finish: the chequered strip of the arch across the road.
        var end = PngImage.Load(frames[^3]);
        int dark = end.Count(p => PngImage.Near(p, (0x1c, 0x1c, 0x24), 30), 0, 60, 540, 600, step: 2);
        Assert.True(dark > 150, $"the finish arch's chequers: {dark} pixels in {Path.GetFileName(frames[^3])}");
    }

    private static string RunLevel(TempFolder folder, string name, string[] script)
    {
        var root = folder.Combine(name);
        Directory.CreateDirectory(root);
        var scriptFile = Path.Combine(root, name + ".txt");
        File.WriteAllLines(scriptFile, script);
        var dir = Path.Combine(root, "shots");
        var result = SpellhandsProcess.Run("--scene", "Meadow", "--seed", "1", "--fixed-step", "0.016666668", "--frames", Frames.ToString(),
            "--data-dir", Path.Combine(root, "data"), "--input-script", scriptFile, "--screenshot-every", "10", "--screenshot-dir", dir);
        Assert.True(result.ExitCode == 0, result.ToString());
        return dir;
    }

    private static PngImage Shot(string dir, int frame) => PngImage.Load(Path.Combine(dir, $"frame-{frame:D5}.png"));

    private static int Pixels(PngImage image, int step) => image.Count(_ => true, step);

    private static bool IsNearWhite((byte R, byte G, byte B) p) => Math.Min(p.R, Math.Min(p.G, p.B)) >= 225;

    private static bool IsFire((byte R, byte G, byte B) p) => p.R > 200 && p.G is > 60 and < 200 && p.B < 110;

    // Jeans and skin of the brawlers, lit or in shade.
    private static bool IsEnemy((byte R, byte G, byte B) p) =>
        (p.B > p.R + 35 && p.B > p.G + 15 && p.B is > 70 and < 190 && p.R < 110) || (p.R > 170 && p.G is > 110 and < 190 && p.B is > 70 and < 150 && p.R - p.B > 60);

    /// <summary>Where the brawlers' jeans and skin are, a little widened; the middle of the view when none show.</summary>
    private static (int X0, int Y0, int X1, int Y1) EnemyBox(PngImage image)
    {
        int x0 = image.Width, y0 = image.Height, x1 = 0, y1 = 0;
        for (int y = 150; y < 620; y += 2)
            for (int x = 0; x < image.Width; x += 2)
                if (IsEnemy(image[x, y])) (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
        return x1 > x0 ? (Math.Max(0, x0 - 10), Math.Max(0, y0 - 10), Math.Min(image.Width, x1 + 10), Math.Min(image.Height, y1 + 10))
            : (image.Width / 4, image.Height / 4, image.Width * 3 / 4, image.Height * 3 / 4);
    }

    /// <summary>Pixels of a region whose brightness jumps from the one beside it: the outlines a player reads shapes by.</summary>
    private static int Edges(PngImage image, int x0, int y0, int x1, int y1)
    {
        static int Luma((byte R, byte G, byte B) p) => (p.R * 3 + p.G * 6 + p.B) / 10;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x + 1 < x1; x++)
                if (Math.Abs(Luma(image[x, y]) - Luma(image[x + 1, y])) > 30) n++;
        return n;
    }

    /// <summary>The share of the screen that matches in the frame with the effect and not at the same place without it.</summary>
    private static double AddedShare(PngImage with, PngImage without, Func<(byte R, byte G, byte B), bool> match)
    {
        int added = 0, all = 0;
        for (int y = 0; y < with.Height; y += 2)
            for (int x = 0; x < with.Width; x += 2, all++)
                if (match(with[x, y]) && !match(without[x, y])) added++;
        return (double)added / all;
    }

    /// <summary>Of the pixels the effect changed, the share of the screen taken by its commonest colour (to 1/8 of a channel).</summary>
    private static double LargestAddedFlatColour(PngImage with, PngImage without)
    {
        var buckets = new Dictionary<int, int>();
        int all = 0;
        for (int y = 0; y < with.Height; y += 2)
            for (int x = 0; x < with.Width; x += 2, all++)
            {
                var p = with[x, y];
                if (PngImage.Distance(p, without[x, y]) <= 60) continue;
                int bucket = (p.R >> 5) << 6 | (p.G >> 5) << 3 | (p.B >> 5);
                buckets[bucket] = buckets.GetValueOrDefault(bucket) + 1;
            }
        return buckets.Count == 0 ? 0 : (double)buckets.Values.Max() / all;
    }
}
