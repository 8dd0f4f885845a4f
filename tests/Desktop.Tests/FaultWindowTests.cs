/*
 * Starts the game as a separate process on content with a scene that names an unknown component
 * type, and judges it from outside by its stderr, pictures and exit code. One test leaves the run
 * open, waits for pictures of the faults and then ends it with a signal. The other adds a mode
 * flag and expects the process to end unaided.
 */
using System.Diagnostics;
using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>A person's window run with broken content shows the faults until it is closed, then exits 3;
/// a run that nobody watches (--frames, --autoplay) exits 3 at once.</summary>
public sealed class FaultWindowTests
{
    private const string Broken = """{ "objects": [ { "name": "Cam", "components": [ { "type": "Camera" }, { "type": "NoSuchPart" } ] } ] }""";

    [Fact]
    public void The_window_shows_the_faults_until_it_is_closed_and_then_exits_3()
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var content = TestContent.Write(temp, ("Broken", Broken));
        var shots = temp.Combine("shots");
        using var game = SpellhandsProcess.Start(["--content-dir", content, "--data-dir", temp.Combine("data"),
            "--screenshot-every", "5", "--screenshot-dir", shots]);
        // Drained in the background, since a child blocks once an unread pipe is full; stderr is
        // left for the ReadLine below.
        _ = game.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var fault = game.StandardError.ReadLine();
        Assert.NotNull(fault);
        Assert.Contains("scenes/Broken.json", fault);
        Assert.Contains("NoSuchPart", fault);

        // Still open, drawing the faults, until it is asked to close.
        while (!Directory.Exists(shots) || Directory.GetFiles(shots, "faults-*.png").Length < 2)
        {
            Assert.False(game.HasExited, "the window closed by itself");
            Thread.Sleep(50);
        }
        // SIGTERM, unlike the SIGKILL of Process.Kill, lets the game shut down and choose its own
        // exit code.
        using (var term = Process.Start("kill", ["-TERM", game.Id.ToString()])) term.WaitForExit();
        Assert.True(game.WaitForExit(60_000));
        Assert.Equal(3, game.ExitCode);

        // A dark screen with the red heading and the white fault text on it.
        var picture = PngImage.Load(Directory.GetFiles(shots, "faults-*.png").Order().Last());
        int heading = 0, text = 0, dark = 0;
        for (int y = 0; y < picture.Height; y += 2)
            for (int x = 0; x < picture.Width; x += 2)
            {
                var p = picture[x, y];
                if (PngImage.Near(p, (255, 120, 110), 40)) heading++;
                else if (PngImage.Near(p, (255, 255, 255), 30)) text++;
                else if (PngImage.Near(p, (24, 22, 30), 8)) dark++;
            }
        // Stepping by two both ways samples a quarter of the pixels, so an eighth of the area
        // means over half the samples: at 540 by 960, more than 64800 of 129600.
        Assert.True(heading > 50 && text > 50 && dark > picture.Width * picture.Height / 8, $"heading {heading}, text {text}, dark {dark}");
    }

    [Theory]
    [InlineData("--frames", "50")]
    [InlineData("--autoplay")]
    public void A_run_nobody_watches_exits_3_at_once(params string[] mode)
    {
        SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var content = TestContent.Write(temp, ("Broken", Broken));

        var run = SpellhandsProcess.Run([.. mode, "--content-dir", content, "--data-dir", temp.Combine("data")]);

        Assert.True(run.ExitCode == 3, run.ToString());
        Assert.Contains("NoSuchPart", run.Stderr);
        // .NET prints stack frames with this prefix: the fault must arrive as a message, without a
        // trace.
        Assert.DoesNotContain("   at ", run.Stderr);
    }
}
