using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>
/// The ragdoll scene in the window: four enemies wake and run in, two are knocked down by balls (one of
/// them dies), the living one stands up again. The mood signs above the heads tell each stage apart.
/// </summary>
public class FightWindowTests
{
    private static readonly (byte, byte, byte) Angry = (255, 90, 54), Hurt = (255, 210, 58), KnockedOut = (195, 199, 210);

    [Fact]
    public void A_fight_shows_its_moods_ragdolls_lie_still_and_the_stand_up_blends_without_a_jump()
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var dir = temp.Combine("shots");
        var result = SpellhandsProcess.Run("--scene", "RagdollTest", "--frames", "260", "--fixed-step", "0.0166667", "--seed", "3",
            "--data-dir", temp.Combine("data"), "--screenshot-every", "2", "--screenshot-dir", dir);
        Assert.True(result.ExitCode == 0, result.ToString());
        PngImage Shot(int frame) => PngImage.Load(Path.Combine(dir, $"frame-{frame:D5}.png"));

        // Running in: four angry faces, nobody hurt yet.
        var fight = Shot(60);
        Assert.True(Count(fight, Angry) > 500, $"angry faces: {Count(fight, Angry)} pixels");
        Assert.Equal(0, Count(fight, Hurt));

        // Lying: the knocked-down enemy shows the hurt face, the dead one the knocked-out face (the
        // standing ones may hide it for a moment, so the best view counts).
        var lying = Shot(190);
        Assert.True(Count(lying, Hurt) > 80, $"hurt face: {Count(lying, Hurt)} pixels");
        int knockedOut = 0;
        for (int frame = 150; frame <= 250; frame += 10) knockedOut = Math.Max(knockedOut, Count(Shot(frame), KnockedOut));
        Assert.True(knockedOut > 150, $"knocked-out face: {knockedOut} pixels at best");

        // Up again and angry; the dead one stays down.
        var up = Shot(250);
        Assert.True(Count(up, Hurt) < 20, $"still a hurt face after the stand-up: {Count(up, Hurt)} pixels");
        Assert.True(Count(up, Angry) > Count(lying, Angry), "no angry face came back");

        // Lying still, then the stand-up: no frame jumps away from the one before it.
        for (int frame = 150; frame < 250; frame += 2)
        {
            var a = Shot(frame);
            double changed = a.DifferingShare(Shot(frame + 2), 40, 0, 0, a.Width, a.Height, step: 2);
            Assert.True(changed < 0.1, $"frames {frame} and {frame + 2} differ on {changed:P1} of the screen");
        }
    }

    private static int Count(PngImage image, (byte R, byte G, byte B) colour) =>
        image.Count(p => PngImage.Distance(p, colour) < 40, step: 2);
}
