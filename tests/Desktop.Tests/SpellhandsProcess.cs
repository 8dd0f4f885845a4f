using Xunit;
using System.Diagnostics;

namespace Spellhands.Desktop.Tests;

/// <summary>What a run of the game's executable printed and returned.</summary>
public sealed record RunResult(int ExitCode, string Stdout, string Stderr)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
}

/// <summary>Runs the built executable (Spellhands.dll, copied next to the tests) as a child process.</summary>
public static class SpellhandsProcess
{
    // Only a guard against a hung child; no test measures time.
    private static readonly TimeSpan hangGuard = TimeSpan.FromMinutes(3);

    public static RunResult Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var process = Start(args, environment);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(hangGuard))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("Spellhands did not exit: " + string.Join(' ', process.StartInfo.ArgumentList));
        }
        return new RunResult(process.ExitCode, stdout.Result, stderr.Result);
    }

    public static RunResult Run(params string[] args) => Run((IEnumerable<string>)args);

    /// <summary>Starts the executable with its output redirected; the caller reads the output and waits.</summary>
    public static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var folder = AppContext.BaseDirectory;
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(folder, "Spellhands.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (name, value) in environment)
                if (value == null) start.Environment.Remove(name);
                else start.Environment[name] = value;
        return Process.Start(start)!;
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static void SkipWithoutDisplay()
    {
        if (!HasDisplay) Assert.Skip("no display: window tests skipped");
    }
}
