using Raylib_cs;
using Spellhands.Platform;

namespace Spellhands.Desktop;

/// <summary>
/// One frame of the window: every enabled camera and canvas in one list sorted by order (a camera's depth,
/// a canvas's sort order; cameras first on a tie, then creation order), drawn in turn, so a camera can draw
/// 3D over the user interface. Labels under no canvas draw as a canvas of order 0.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly SceneRenderer scene = new();
    private readonly LabelRenderer labels = new();
    private readonly UiRenderer ui = new();
    private readonly List<Camera> cameras = new();
    private readonly List<DrawPass> passes = new();

    /// <summary>What a frame is cleared to before its cameras draw.</summary>
    public static readonly Raylib_cs.Color Background = new(16, 18, 28, 255);

    /// <summary>Lays the host's texts out with the fonts this draws them in; made before the host, attached before its first frame.</summary>
    public void Attach(GameHost host) => host.Ui.TextMeasurer = ui;

    /// <summary>A camera or a canvas (null for labels under none) at its place in the order.</summary>
    internal readonly record struct DrawPass(float Order, bool IsCamera, int Sequence, Camera? Camera, Canvas? Canvas);

    internal SceneRenderer Scene => scene;

    internal Font LabelFont => labels.Font;

    public void Draw(GameHost host, int width, int height)
    {
        Raylib.ClearBackground(Background);
        BuildPasses(host);
        labels.BeginFrame(host);
        // Canvases and labels in a row share one batch and one change of state.
        bool flat = false;
        for (int i = 0; i < passes.Count; i++)
        {
            var pass = passes[i];
            if (pass.Camera != null)
            {
                if (flat) ui.EndCanvases();
                flat = false;
                scene.Draw(host, pass.Camera, width, height);
                continue;
            }
            if (!flat) ui.BeginCanvases();
            flat = true;
            labels.DrawPass(pass.Canvas, width, height);
            if (pass.Canvas != null) ui.DrawCanvas(pass.Canvas, width, height);
        }
        if (flat) ui.EndCanvases();
        labels.EndFrame();
        ui.EndFrame();
    }

    private void BuildPasses(GameHost host)
    {
        passes.Clear();
        cameras.Clear();
        host.Registry.FindAll(cameras);
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].IsActiveAndEnabled) passes.Add(new DrawPass(cameras[i].depth, true, i, cameras[i], null));
        // Root canvases only: a canvas inside another is drawn as part of it.
        var canvases = host.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) passes.Add(new DrawPass(canvases[i].sortOrder, false, i, null, canvases[i]));
        passes.Add(new DrawPass(0f, false, int.MaxValue, null, null));
        Sort(passes);
    }

    /// <summary>Stable insertion sort: a handful of passes, and no comparer to allocate.</summary>
    internal static void Sort(List<DrawPass> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && Before(item, list[j]))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private static bool Before(in DrawPass a, in DrawPass b)
    {
        if (a.Order != b.Order) return a.Order < b.Order;
        if (a.IsCamera != b.IsCamera) return a.IsCamera;
        return a.Sequence < b.Sequence;
    }

    public void Dispose()
    {
        scene.Dispose();
        labels.Dispose();
        ui.Dispose();
    }
}
