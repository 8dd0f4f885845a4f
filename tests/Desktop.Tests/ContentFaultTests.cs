/*
 * Gives the program faulty scenes, scene names and scene lists, and checks that it exits with 3
 * and names the fault on stderr. Each test writes a small content folder through TestContent into
 * a temporary folder and passes it with --content-dir. Code 3 keeps content faults apart from the
 * 2 used for bad options.
 */
using Xunit;
namespace Spellhands.Desktop.Tests;

public sealed class ContentFaultTests
{
    /// <summary>
    /// Two unrelated faults in two objects, a word as the field of view and an unknown component
    /// type, so a loader that stops at the first one fails the test.
    /// </summary>
    private const string BrokenScene = """
        {
          "objects": [
            { "name": "Cam", "components": [{ "type": "Camera", "fieldOfView": "wide" }] },
            { "name": "Box", "components": [{ "type": "NoSuchComponent" }] }
          ]
        }
        """;

    [Theory]
    [InlineData("--headless")]
    [InlineData("--frames")] // the window: faults are reported before it opens
    public void A_broken_scene_lists_every_fault_with_its_file_and_exits_3_without_a_stack_trace(string mode)
    {
        if (mode == "--frames") SpellhandsProcess.SkipWithoutDisplay();
        using var temp = new TempFolder();
        var content = TestContent.Write(temp, ("Broken", BrokenScene));
        // The mode only picks the argument list; "--frames" stands for the run in a window.
        string[] args = mode == "--headless" ? ["--headless", "--frames", "10"] : ["--frames", "10"];

        var run = SpellhandsProcess.Run([.. args, "--content-dir", content, "--data-dir", temp.Combine("data")]);

        Assert.True(run.ExitCode == 3, run.ToString());
        var faults = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.Contains("scenes/Broken.json")).ToList();
        // The count is needed beside the two checks below, which a single line naming both faults
        // would satisfy.
        Assert.True(faults.Count >= 2, run.ToString());
        Assert.Contains(faults, l => l.Contains("fieldOfView"));
        Assert.Contains(faults, l => l.Contains("NoSuchComponent"));
        // .NET starts each stack trace line with these characters.
        Assert.DoesNotContain("   at ", run.Stderr);
        Assert.DoesNotContain("   at ", run.Stdout);
    }

    [Fact]
    public void An_unknown_scene_name_is_a_content_fault()
    {
        using var temp = new TempFolder();
        // The one scene is there under another name, so the fault comes from --scene alone.
        var content = TestContent.Write(temp, ("Only", TestContent.Empty("Cam")));

        var run = SpellhandsProcess.Run("--headless", "--frames", "1", "--scene", "Nowhere", "--content-dir", content, "--data-dir", temp.Combine("data"));

        Assert.True(run.ExitCode == 3, run.ToString());
        Assert.Contains("Nowhere", run.Stderr);
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    [Fact]
    public void A_scene_list_naming_a_missing_scene_is_a_content_fault()
    {
        using var temp = new TempFolder();
        var content = TestContent.Write(temp, ("Only", TestContent.Empty("Cam")));
        // Written after TestContent.Write, so this list is the one in place when the program
        // starts. The path relies on that helper using the folder "content" in the temporary
        // folder.
        temp.Write("content/scenes.json", """{ "scenes": ["Only", "Missing"] }""");

        var run = SpellhandsProcess.Run("--headless", "--frames", "1", "--content-dir", content, "--data-dir", temp.Combine("data"));

        Assert.True(run.ExitCode == 3, run.ToString());
        Assert.Contains("scenes.json", run.Stderr);
        Assert.Contains("Missing", run.Stderr);
    }
}
