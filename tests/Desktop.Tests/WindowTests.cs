/*
 * Runs the desktop program with a set number of frames, then judges the PNG it saved by counting,
 * averaging or locating pixels of given colours. Each test first skips if there is no display,
 * then makes its own temporary folder for content, data and shots, and requires exit code 0 before
 * it loads a picture. Tests of scenes from TestContent pass --content-dir, while those of the
 * game's own scenes leave it out and choose one with --scene. The helpers at the end measure pixel
 * coordinates from the top-left corner.
 */
using Xunit;
namespace Spellhands.Desktop.Tests;

/// <summary>The real window under a display (a virtual X server in CI): the game's screenshots are checked as pictures.</summary>
public sealed class WindowTests
{
    /// <summary>
    /// Plays 300 frames of 1/60 s, about five seconds of game time, and returns the picture saved
    /// by the run. The file is checked apart from the exit code, so a missing screenshot fails with
    /// the process's own report instead of a load error.
    /// </summary>
    private static PngImage RunLookScene(TempFolder temp, out RunResult run)
    {
        var content = TestContent.Write(temp, ("Look", TestContent.LookScene));
        var shot = temp.Combine("shots", "look.png");
        run = SpellhandsProcess.Run("--frames", "300", "--fixed-step", "0.016666668", "--content-dir", content,
            "--data-dir", temp.Combine("data"), "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), run.ToString());
        return PngImage.Load(shot);
    }

    [Fact]
    public void The_screenshot_shows_sky_lit_shapes_and_the_label_where_the_scene_puts_them()
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var image = RunLookScene(temp, out _);

        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(image.CountDistinctColors() > 200, "the picture is nearly flat");

        // Only the top half is searched, and 20 full rows' worth of sky is enough: 540 × 20 =
        // 10800 pixels.
        int sky = image.Count(p => PngImage.Near(p, TestContent.Sky, 10), 0, 0, image.Width, image.Height / 2);
        Assert.True(sky > image.Width * 20, $"sky colour on only {sky} pixels");

        // Lit faces of one box differ in brightness; a flat, unlit box would have one shade.
        var orangeShades = new int[16];
        int orange = 0;
        ForEach(image, 0, 0, image.Width, image.Height, p =>
        {
            // Sixteen buckets of 16 red levels each, so a byte always finds its index: red 200
            // goes to bucket 12. Two buckets above 300 pixels mean two clearly different shades,
            // which stray edge pixels cannot reach.
            if (IsOrange(p)) { orange++; orangeShades[p.R / 16]++; }
        });
        Assert.True(orange > 2000, $"only {orange} orange pixels");
        Assert.True(orangeShades.Count(n => n > 300) >= 2, "the orange box shows a single shade: " + string.Join(",", orangeShades));
    }

    [Fact]
    public void The_cameras_right_is_the_screens_right()
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var image = RunLookScene(temp, out _);

        // The colours tell the two shapes apart, so a mirrored view would swap the averages and
        // fail both checks. At 540 pixels wide, red must centre beyond 324 and green before 216.
        double redX = MeanX(image, p => p.R > 150 && p.G < 60 && p.B < 60);
        double greenX = MeanX(image, p => p.G > 150 && p.R < 60 && p.B < 60);

        Assert.True(redX > image.Width * 0.6, $"the box at +X is drawn at x = {redX}");
        Assert.True(greenX < image.Width * 0.4, $"the capsule at -X is drawn at x = {greenX}");
    }

    [Fact]
    public void The_label_is_drawn_at_its_anchor_with_a_dark_outline_and_nowhere_else()
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var image = RunLookScene(temp, out _);

        // Anchor (0.5, 0.85) with the origin at the bottom-left: 15% down from the top, centred.
        int centreY = (int)(image.Height * 0.15), half = (int)(image.Height * 0.06);
        // For 540 × 960 this box spans x 120 to 420 and y 87 to 201.
        int x0 = image.Width / 2 - 150, x1 = image.Width / 2 + 150, y0 = centreY - half, y1 = centreY + half;
        int white = image.Count(p => p.R > 235 && p.G > 235 && p.B > 235, x0, y0, x1, y1);
        int dark = image.Count(p => p.R < 60 && p.G < 70 && p.B < 90, x0, y0, x1, y1);
        // The whole picture's white less the box's white leaves what was drawn elsewhere, so a
        // second or misplaced label shows up here.
        int whiteElsewhere = image.Count(p => p.R > 235 && p.G > 235 && p.B > 235) - white;

        Assert.True(white > 300, $"only {white} text pixels at the label's anchor");
        Assert.True(dark > 100, $"only {dark} outline pixels around the label");
        Assert.True(whiteElsewhere < 50, $"{whiteElsewhere} text-white pixels away from the label");
    }

    [Fact]
    public void Screenshots_every_n_frames_are_numbered_by_frame()
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var content = TestContent.Write(temp, ("Look", TestContent.LookScene));
        var shots = temp.Combine("every");

        var run = SpellhandsProcess.Run("--frames", "25", "--screenshot-every", "10", "--screenshot-dir", shots,
            "--content-dir", content, "--data-dir", temp.Combine("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        // 25 frames give shots at 10 and 20 only, with none for the last frame. The names are
        // sorted because GetFiles promises no order; their zero padding makes name order equal
        // frame order.
        Assert.Equal(["frame-00010.png", "frame-00020.png"], Directory.GetFiles(shots).Select(Path.GetFileName).Order().ToArray());
        Assert.True(PngImage.Load(Path.Combine(shots, "frame-00020.png")).CountDistinctColors() > 200);
    }

    [Theory]
    [InlineData("Meadow")]
    [InlineData("Canyon")]
    [InlineData("Glacier")]
    public void Each_level_of_the_game_draws_a_full_picture_with_its_labels(string level)
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var shot = temp.Combine(level + ".png");

        var run = SpellhandsProcess.Run("--frames", "300", "--scene", level, "--data-dir", temp.Combine("data"), "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(shot);
        Assert.True(image.CountDistinctColors() > 200, "the picture is nearly flat");
        // Dark pixels are counted over the whole picture, since the labels' places differ from the
        // test scene's.
        Assert.True(image.Count(p => p.R < 40 && p.G < 40 && p.B < 50) > 100, "no label outline found");
    }

    [Fact]
    public void Lighting_and_fog_show_faces_turned_to_the_sun_brighter_and_far_shapes_nearer_the_fog_colour()
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var content = TestContent.Write(temp, ("Probe", TestContent.ProbeScene));
        // The material has to be on disk before the process starts.
        temp.Write("content/Stone.json", TestContent.StoneMaterial);
        var shot = temp.Combine("probe.png");
        var run = SpellhandsProcess.Run("--frames", "5", "--content-dir", content, "--data-dir", temp.Combine("data"), "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(shot);

        // Patches inside each face, worked out from the camera's 60° view of a 540 × 960 screen.
        var awayFace = Mean(image, 270 - 30, 480, 8);
        // The two patches are 17 pixels square and centred 30 pixels either side of the middle
        // column, so they lie on different faces.
        var sunFace = Mean(image, 270 + 30, 480, 8);
        Assert.True(Brightness(sunFace) > Brightness(awayFace) + 40, $"sunlit face {sunFace}, turned away {awayFace}");

        var near = Mean(image, 62, 480, 6);
        var far = Mean(image, 436, 480, 6);
        // Compares each box's distance to the fog colour, not its brightness: the far one must be
        // more than 30 closer, summed over the three channels.
        Assert.True(Distance(far, TestContent.ProbeFog) < Distance(near, TestContent.ProbeFog) - 30,
            $"near {near}, far {far}: the far box is not foggier");

        var top = Mean(image, 270, 6, 5);
        Assert.True(Distance(top, TestContent.ProbeFog) > 80, $"the sky at the top {top} is the horizon's colour: no gradient");
    }

    [Theory]
    [InlineData("Meadow")]
    [InlineData("Canyon")]
    [InlineData("Glacier")]
    [InlineData("Effects")]
    public void Each_scene_of_the_game_has_a_graded_sky_and_shaded_shapes(string scene)
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var shot = temp.Combine(scene + ".png");
        var run = SpellhandsProcess.Run("--frames", "90", "--scene", scene, "--data-dir", temp.Combine("data"), "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(shot);

        var top = Mean(image, image.Width / 2, 3, 3);
        // Row 192 of 960 against the topmost seven rows; the patch above is centred on row 3 with
        // half-size 3, so it just fits inside the picture.
        var lower = Mean(image, image.Width / 2, image.Height / 5, 3);
        Assert.True(Distance(top, lower) > 12, $"the sky is flat: {top} at the top, {lower} lower down");

        var levels = new HashSet<int>();
        // Dividing by 4 leaves 64 possible levels, so tiny differences do not count as shading.
        // The top quarter is left out to keep the sky's gradient from supplying them.
        ForEach(image, 0, image.Height / 4, image.Width, image.Height, p => levels.Add(Brightness(p) / 4));
        Assert.True(levels.Count > 40, $"only {levels.Count} brightness levels below the sky: the shapes are not shaded");
    }

    [Fact]
    public void The_effects_scene_shows_sparks_and_a_bolt_between_its_markers()
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var shot = temp.Combine("effects.png");
        var run = SpellhandsProcess.Run("--frames", "90", "--scene", "Effects", "--data-dir", temp.Combine("data"), "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(shot);

        // The markers' tips stand in the upper middle of the screen; the bolt's nearly white core runs between them.
        int bolt = image.Count(p => p.R > 200 && p.G > 225 && p.B > 235, image.Width / 4, image.Height / 4, image.Width * 3 / 4, image.Height / 2);
        Assert.True(bolt > 150, $"only {bolt} bolt pixels between the markers");

        // Sparks are told from the white bolt by hue: red must exceed blue by more than 100. Only
        // the left half is searched, in the middle half of its height.
        int sparks = image.Count(p => p.R > 200 && p.G > 110 && p.G < 235 && p.B < 140 && p.R - p.B > 100, 0, image.Height / 4, image.Width / 2, image.Height * 3 / 4);
        Assert.True(sparks > 30, $"only {sparks} spark pixels over the brazier");
    }

    /// <summary>
    /// Averages a square of 2 × half + 1 pixels a side, since the + 1 makes up for ForEach's
    /// exclusive end. Parts outside the picture are left out of the count; a square wholly outside
    /// would divide by zero.
    /// </summary>
    private static (int R, int G, int B) Mean(PngImage image, int cx, int cy, int half)
    {
        long r = 0, g = 0, b = 0, n = 0;
        ForEach(image, cx - half, cy - half, cx + half + 1, cy + half + 1, p => { r += p.R; g += p.G; b += p.B; n++; });
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    /// <summary>
    /// The weights add up to 1000, so the result stays within 0 to 255: (255, 128, 0) gives 151381
    /// / 1000 = 151.
    /// </summary>
    private static int Brightness((int R, int G, int B) p) => (p.R * 299 + p.G * 587 + p.B * 114) / 1000;

    /// <summary>
    /// The casts select the int overload; passing p unchanged would call this method again without
    /// end.
    /// </summary>
    private static int Brightness((byte R, byte G, byte B) p) => Brightness(((int)p.R, (int)p.G, (int)p.B));

    /// <summary>
    /// Sum of the channel differences, from 0 for equal colours to 765 between black and white.
    /// </summary>
    private static int Distance((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);


    /// <summary>
    /// Green and blue are limited relative to red, so one material matches in light and shade:
    /// (200, 110, 40) and (100, 55, 20) both pass. Below the red limit a pixel is too dark to
    /// judge.
    /// </summary>
    private static bool IsOrange((byte R, byte G, byte B) p) =>
        p.R > 90 && p.G > p.R * 0.35 && p.G < p.R * 0.75 && p.B < p.R * 0.3;

    /// <summary>
    /// Visits row by row, with x1 and y1 exclusive. The box is clamped to the picture, so callers
    /// may pass edges beyond it, and an empty box visits nothing.
    /// </summary>
    private static void ForEach(PngImage image, int x0, int y0, int x1, int y1, Action<(byte R, byte G, byte B)> visit)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
                visit(image[x, y]);
    }


    private static double MeanX(PngImage image, Func<(byte R, byte G, byte B), bool> match)
    {
        long sum = 0, n = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (match(image[x, y])) { sum += x; n++; }
        // Comes before the division, so a missing shape fails with this message instead of giving
        // NaN as its mean.
        Assert.True(n > 200, "the coloured shape is not in the picture");
        return (double)sum / n;
    }
}
