using System.Runtime.InteropServices;

namespace Spellhands.Desktop;

/// <summary>The GL calls raylib does not wrap.</summary>
internal static class Gl
{
    /// <summary>Hands what was drawn so far to the GL; a software renderer starts rasterising it on its threads.</summary>
    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    public static extern void Flush();
}
