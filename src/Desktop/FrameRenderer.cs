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

    /// <summary>Draws the frame, the banner's band and the save notice included. With <paramref name="split"/>, a frame of
    /// one camera under the interface (a level in play) draws its interface first into a picture of its own and leaves
    /// the camera's draw calls to <see cref="Submit"/>, which lays the interface over them and reads nothing of the
    /// game, so the game's next frame can run meanwhile. Whether <see cref="Submit"/> has work.</summary>
    public bool Draw(GameHost host, int width, int windowHeight, NoticeRenderer? notices = null, bool split = false)
    {
        int height = windowHeight - BannerBand.Pixels;
        // The view the game's thread read at the end of its frame, when it is still for this window.
        var view = ready;
        ready = null;
        if (view != null && !(view.ScreenWidth == width && view.ScreenHeight == height && view.Band == BannerBand.Pixels)) view = null;
        if (view == null) BuildPasses(host);
        if (split && Splittable())
        {
            DrawOverlay(host, width, windowHeight, notices);
            Raylib.ClearBackground(Background);
            pending = view ?? scene.Prepare(host, passes[0].Camera!, width, height);
            // Without a scene the interface is laid over the cleared frame at once.
            if (pending == null) LayOverlay();
            return pending != null;
        }
        Raylib.ClearBackground(Background);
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
                if (i == 0 && view != null) scene.Submit(view);
                else scene.Draw(host, pass.Camera, width, height);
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
        DrawBand(host, width, windowHeight, notices);
        return false;
    }

    /// <summary>The draw calls <see cref="Draw"/> left for later, then the interface over them.</summary>
    public void Submit()
    {
        if (pending == null) return;
        scene.Submit(pending);
        pending = null;
        // Sampling a picture drawn this frame makes the software renderer finish what was flushed before it: the
        // scene's last calls are flushed first, so its threads fill them in meanwhile.
        Gl.Flush();
        LayOverlay();
    }

    /// <summary>On the game's thread, right after its frame: the next frame's camera is read while the drawing thread
    /// still sends this one, when that frame can be split.</summary>
    public void PrepareNext(GameHost host, int width, int windowHeight)
    {
        BuildPasses(host);
        ready = Splittable() ? scene.Prepare(host, passes[0].Camera!, width, windowHeight - BannerBand.Pixels) : null;
    }

    private SceneRenderer.View? pending, ready;
    private RenderTexture2D overlay;

    // One camera first, the rest flat: the interface then lies wholly over the scene.
    private bool Splittable()
    {
        if (passes.Count == 0 || !passes[0].IsCamera) return false;
        for (int i = 1; i < passes.Count; i++)
            if (passes[i].IsCamera) return false;
        return true;
    }

    private void DrawBand(GameHost host, int width, int windowHeight, NoticeRenderer? notices)
    {
        BannerBand.Draw(host, labels.Font, width, windowHeight);
        if (host.Store.SaveFailing) notices?.DrawSaveFailing(width, windowHeight - BannerBand.Pixels);
    }

    /// <summary>The interface, the band and the notice into a picture of the window's size that keeps their coverage:
    /// colour premultiplied by it, so laying it over the scene blends each pixel as drawing it there would.</summary>
    private void DrawOverlay(GameHost host, int width, int windowHeight, NoticeRenderer? notices)
    {
        if (overlay.Texture.Width != width || overlay.Texture.Height != windowHeight)
        {
            if (overlay.Id != 0) Raylib.UnloadRenderTexture(overlay);
            overlay = Raylib.LoadRenderTexture(width, windowHeight);
        }
        int height = windowHeight - BannerBand.Pixels;
        Raylib.BeginTextureMode(overlay);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        labels.BeginFrame(host);
        ui.BeginCanvases();
        for (int i = 1; i < passes.Count; i++)
        {
            labels.DrawPass(passes[i].Canvas, width, height);
            if (passes[i].Canvas != null) ui.DrawCanvas(passes[i].Canvas!, width, height);
        }
        ui.EndCanvases();
        labels.EndFrame();
        ui.EndFrame();
        DrawBand(host, width, windowHeight, notices);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndTextureMode();
    }

    private void LayOverlay()
    {
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        // A render texture is stored bottom row first.
        Raylib.DrawTextureRec(overlay.Texture, new Rectangle(0, 0, overlay.Texture.Width, -overlay.Texture.Height), System.Numerics.Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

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
        if (overlay.Id != 0) Raylib.UnloadRenderTexture(overlay);
        scene.Dispose();
        labels.Dispose();
        ui.Dispose();
    }
}
