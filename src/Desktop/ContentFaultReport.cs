using Spellhands.Platform;

namespace Spellhands.Desktop;

/// <summary>Content faults on the error stream: one line each, with its file and JSON path, never a stack trace.</summary>
public static class ContentFaultReport
{
    public static void Print(ContentException e)
    {
        foreach (var error in e.Errors) Console.Error.WriteLine("content error: " + error);
    }
}
