/*
 * Checks the command line from two sides. Some tests run the program and look at its exit code and
 * at which stream got the text; the others call LaunchOptions.Parse directly and compare the
 * values it returns. The tests share no state, and those that need a folder make their own
 * temporary one.
 */
using Xunit;
namespace Spellhands.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Covers an unknown option, values of the wrong type or out of range, a missing value, a stray
    /// argument and a month 13. NaN has its own case because it parses as a float and every
    /// ordering comparison with it is false, so a plain test for zero or less lets it through.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames")]
    [InlineData("--seed", "1.5")]
    [InlineData("--fixed-step", "0")]
    [InlineData("--fixed-step", "fast")]
    [InlineData("--fixed-step", "NaN")]
    [InlineData("--screenshot-every", "0")]
    [InlineData("--headless", "extra-argument")]
    [InlineData("--clock", "2026-13-01T10:00")]
    [InlineData("--clock", "tomorrow")]
    public void Bad_options_print_the_usage_on_stderr_and_exit_2(params string[] args)
    {
        var run = SpellhandsProcess.Run(args);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("Usage:", run.Stderr);
        // An error must keep the usage off stdout, whereas requested help is expected there.
        Assert.DoesNotContain("Usage:", run.Stdout);
    }

    [Fact]
    public void Help_goes_to_stdout_and_exits_0()
    {
        var run = SpellhandsProcess.Run("--help");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("--headless", run.Stdout);
        Assert.Contains("--screenshot-every", run.Stdout);
    }

    [Fact]
    public void The_window_without_a_display_says_so_and_exits_1_before_touching_the_data_folder()
    {
        using var temp = new TempFolder();
        var data = temp.Combine("data");

        // The child must see neither an X11 nor a Wayland display, even when the machine running
        // the tests has one.
        var run = SpellhandsProcess.Run(["--frames", "5", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("No display found: set DISPLAY, run under xvfb-run, or use --headless.", run.Stderr);
        // A missing folder shows that the display check comes before anything is written.
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void Parsed_values_reach_the_launch_options()
    {
        // A content folder must exist to be taken.
        using var temp = new TempFolder();
        var c = Directory.CreateDirectory(temp.Combine("c")).FullName;
        var options = LaunchOptions.Parse(
            ["--headless", "--frames", "0", "--fixed-step", "0.02", "--data-dir", "d", "--content-dir", c,
             "--scene", "Canyon", "--seed", "-7", "--screenshot", "s.png", "--screenshot-every", "10", "--screenshot-dir", "shots"],
            out int exitCode);

        Assert.Equal(0, exitCode);
        // Compares the whole object by value, so an option that lands in the wrong property fails
        // as well. Zero frames and a negative seed are valid, and the relative data folder comes
        // back as given.
        Assert.Equal(new LaunchOptions
        {
            Headless = true, Frames = 0, FixedStep = 0.02f, DataDirectory = "d", ContentDirectory = c, Scene = "Canyon",
            Seed = -7, Screenshot = "s.png", ScreenshotEvery = 10, ScreenshotDirectory = "shots",
        }, options);
    }

    [Fact]
    public void Without_options_the_window_runs_until_closed_with_the_data_in_the_users_config_folder()
    {
        var options = LaunchOptions.Parse([], out _);

        Assert.NotNull(options);
        Assert.False(options.Headless);
        // Null means not given; it has to differ from 0, which is a frame count of its own.
        Assert.Null(options.Frames);
        Assert.Null(options.FixedStep);
        Assert.Equal(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Spellhands"), options.DataDirectory);
    }
}
