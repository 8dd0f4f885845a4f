using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>Every set of hands in the showcase scene, at rest and firing: no two may look alike.</summary>
public class HandsWindowTests
{
    private const int FramesPerPose = 40;
    private static readonly string[] Skins = { "Standard", "Beast", "Cyber", "Woman", "Skeleton", "Amphibian", "Knight", "Alien", "Tanos" };

    [Fact]
    public void Every_skin_looks_different_from_every_other_at_rest_and_firing()
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var dir = temp.Combine("shots");
        var result = SpellhandsProcess.Run("--scene", "HandsShowcase", "--frames", (Skins.Length * 2 * FramesPerPose).ToString(),
            "--data-dir", temp.Combine("data"), "--screenshot-every", (FramesPerPose / 2).ToString(), "--screenshot-dir", dir);
        Assert.True(result.ExitCode == 0, result.ToString());

        // Mid-pose frames: 20 is the first skin at rest, 60 the first skin firing, and so on.
        for (int pose = 0; pose < 2; pose++)
        {
            var shots = new PngImage[Skins.Length];
            for (int i = 0; i < Skins.Length; i++)
            {
                int frame = FramesPerPose / 2 + (i * 2 + pose) * FramesPerPose;
                shots[i] = PngImage.Load(Path.Combine(dir, $"frame-{frame:D5}.png"));
                Assert.True(HandPixels(shots[i]) > 3000, $"{Skins[i]} ({Pose(pose)}): hardly any hands on screen");
            }
            for (int a = 0; a < Skins.Length; a++)
                for (int b = a + 1; b < Skins.Length; b++)
                {
                    double differing = DifferingShare(shots[a], shots[b]);
                    Assert.True(differing > 0.02, $"{Skins[a]} and {Skins[b]} ({Pose(pose)}) differ on only {differing:P1} of the hands area");
                }
        }
    }

    private static string Pose(int pose) => pose == 0 ? "at rest" : "firing";

    // The hands fill the lower half; the caption and the sky are above.
    private static int HandPixels(PngImage image)
    {
        var sky = image[image.Width / 2, image.Height / 2];
        return image.Count(p => PngImage.Distance(p, sky) > 40, 0, image.Height / 2, image.Width, image.Height, step: 2) * 4;
    }

    private static double DifferingShare(PngImage a, PngImage b) => a.DifferingShare(b, 40, 0, a.Height / 2, a.Width, a.Height, step: 2);
}
