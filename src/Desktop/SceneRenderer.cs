using System.Numerics;
using Raylib_cs;
using Spellhands.Platform;
using PColor = Spellhands.Platform.Color;

namespace Spellhands.Desktop;

/// <summary>Draws one camera's view: clear, sky, lit opaque meshes, then transparent ones back to front, then effects.
/// A view is prepared (everything read of the game, no GL) and then submitted (only GL), so the game's thread can
/// prepare the next frame's view while the drawing thread submits this one: the two prepared views take turns.</summary>
public sealed class SceneRenderer : IDisposable
{
    private const int SkyBands = 16;
    private static readonly Vector3 fallbackSun = Vector3.Normalize(new Vector3(0.35f, -1f, 0.5f));

    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Light> lights = new();
    private readonly List<SceneEnvironment> environments = new();
    private readonly LitShader shader = new();
    private readonly PrimitiveMeshes meshes = new();
    private readonly EffectRenderer effects = new();
    private readonly TransparentQueue transparent = new();
    private readonly ViewVolume view = new();
    private readonly View[] views;
    private int nextView;

    public SceneRenderer() => views = new[] { new View(meshes.Parts), new View(meshes.Parts) };

    /// <summary>One camera's frame as read from the game: what its clear, fog and matrices are, and its placed copies
    /// and effects.</summary>
    internal sealed class View(Mesh[] parts)
    {
        public readonly MeshInstances Instances = new(parts);
        public readonly EffectRenderer.Quads Effects = new();
        public readonly Raylib_cs.Color[] Sky = new Raylib_cs.Color[SkyBands + 1];
        public CameraClearFlags ClearFlags;
        public Raylib_cs.Color ClearColor;
        public int X, Y, Width, Height, ScreenWidth, ScreenHeight, Band;
        public Matrix4x4 ViewMatrix, Projection;
        public Vector3 Eye, FogColor;
        public Vector2 Fog;
        public long Meshes, Vertices;
    }

    internal LitShader Shader => shader;
    internal PrimitiveMeshes Meshes => meshes;
    internal long DrawCalls => views[0].Instances.DrawCalls + views[1].Instances.DrawCalls;

    /// <summary>Meshes and vertices of the views submitted so far, for --stats.</summary>
    internal long MeshesSubmitted { get; private set; }
    internal long VerticesSubmitted { get; private set; }

    /// <summary>Draws a camera into its viewport of a screen of the given size.</summary>
    public void Draw(GameHost host, Camera camera, int screenWidth, int screenHeight)
    {
        if (Prepare(host, camera, screenWidth, screenHeight) is { } v) Submit(v);
    }

    /// <summary>Reads a camera's view of the game into the next of the two views; calls no GL. Null when the viewport
    /// is empty.</summary>
    internal View? Prepare(GameHost host, Camera camera, int screenWidth, int screenHeight)
    {
        var (vx, vy, vw, vh) = Viewport(camera, screenWidth, screenHeight);
        if (vw <= 0 || vh <= 0) return null;
        var v = views[nextView];
        nextView = 1 - nextView;
        var look = LookFor(host, camera);
        (v.X, v.Y, v.Width, v.Height) = (vx, vy, vw, vh);
        (v.ScreenWidth, v.ScreenHeight, v.Band) = (screenWidth, screenHeight, BannerBand.Pixels);
        v.ClearFlags = camera.clearFlags;
        if (v.ClearFlags == CameraClearFlags.Skybox) ReadSky(camera, look, v);
        else v.ClearColor = RaylibColors.ToRaylib(camera.backgroundColor.WithAlpha(1f));
        v.ViewMatrix = camera.ViewMatrix;
        v.Projection = camera.ProjectionMatrix((float)vw / vh);
        var light = ReadLight(host, camera, look, v) with
        {
            ViewProjection = v.ViewMatrix * v.Projection,
            // A flag read, no GL: the window's sampling is fixed when it opens.
            SinglePixels = Raylib.IsWindowState(ConfigFlags.Msaa4xHint) ? Vector2.Zero : new Vector2(vw, vh),
        };
        view.Set(camera, vw, vh, look.FogEnd);
        long meshesBefore = meshes.MeshesDrawn, verticesBefore = meshes.VerticesDrawn;
        GatherMeshes(host, camera, v.Instances, light);
        v.Meshes = meshes.MeshesDrawn - meshesBefore;
        v.Vertices = meshes.VerticesDrawn - verticesBefore;
        effects.Gather(host, camera, look, v.Effects);
        return v;
    }

    /// <summary>A prepared view's GL work; reads nothing of the game.</summary>
    internal void Submit(View v)
    {
        MeshesSubmitted += v.Meshes;
        VerticesSubmitted += v.Vertices;
        // raylib's scissor counts from the top; the game's viewport from the bottom.
        int top = v.ScreenHeight - (v.Y + v.Height);
        Raylib.BeginScissorMode(v.X, top, v.Width, v.Height);
        Clear(v, top);
        Raylib.EndScissorMode();

        shader.SetFrame(v.Eye, v.FogColor, v.Fog);
        // The game's screen sits above the banner's band; the viewport counts from the window's bottom.
        Begin3D(v.ViewMatrix, v.Projection, v.X, v.Y + v.Band, v.Width, v.Height);
        shader.SetViewProjection(v.ViewMatrix * v.Projection);
        Rlgl.DrawRenderBatchActive();
        v.Instances.Draw(shader.Shader);
        effects.Submit(v.Effects);
        End3D(v.ScreenWidth, v.ScreenHeight);
    }

    internal static (int X, int Y, int Width, int Height) Viewport(Camera camera, int screenWidth, int screenHeight)
    {
        var r = camera.viewportRect;
        int x0 = (int)MathF.Round(Math.Clamp(r.X, 0f, 1f) * screenWidth), y0 = (int)MathF.Round(Math.Clamp(r.Y, 0f, 1f) * screenHeight);
        int x1 = (int)MathF.Round(Math.Clamp(r.X + r.Z, 0f, 1f) * screenWidth), y1 = (int)MathF.Round(Math.Clamp(r.Y + r.W, 0f, 1f) * screenHeight);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    internal SceneLook LookFor(GameHost host, Camera camera) => SceneLook.For(FindEnvironment(host), camera);

    private SceneEnvironment? FindEnvironment(GameHost host)
    {
        environments.Clear();
        host.Registry.FindAll(environments);
        for (int i = 0; i < environments.Count; i++)
            if (environments[i].IsActiveAndEnabled) return environments[i];
        return null;
    }

    private static void Clear(View v, int top)
    {
        switch (v.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                Raylib.ClearBackground(v.ClearColor);
                // Bands from the top of the viewport down, each coloured by the elevation its edge looks at.
                for (int b = 0; b < SkyBands; b++)
                {
                    int y0 = top + v.Height * b / SkyBands, y1 = top + v.Height * (b + 1) / SkyBands;
                    Raylib.DrawRectangleGradientV(v.X, y0, v.Width, y1 - y0, v.Sky[b], v.Sky[b + 1]);
                }
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(v.ClearColor);
                break;
            case CameraClearFlags.DepthOnly:
                // A clear honours the colour mask, so this wipes depth alone.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    /// <summary>The sky's colour at each band's edge, top down.</summary>
    private static void ReadSky(Camera camera, in SceneLook look, View v)
    {
        v.ClearColor = RaylibColors.ToRaylib(look.SkyHorizon);
        var forward = camera.Transform.Forward;
        var up = camera.Transform.Up;
        float tan = MathF.Tan(camera.fieldOfView * MathUtil.Deg2Rad * 0.5f);
        for (int b = 0; b <= SkyBands; b++)
            v.Sky[b] = RaylibColors.ToRaylib(SkyAtRow(look, forward, up, tan, 1f - 2f * b / SkyBands));
    }

    private static PColor SkyAtRow(in SceneLook look, Vector3 forward, Vector3 up, float tan, float ndcY)
    {
        var direction = Vector3.Normalize(forward + up * (ndcY * tan));
        return look.SkyAt(MathF.Asin(Math.Clamp(direction.Y, -1f, 1f)) / (MathF.PI * 0.5f)).WithAlpha(1f);
    }

    private void GatherMeshes(GameHost host, Camera camera, MeshInstances instances, in FrameLight light)
    {
        // The copies gathered next are lit and culled for this camera.
        instances.Clear(light);
        renderers.Clear();
        host.Registry.FindAll(renderers);
        transparent.Clear();
        var eye = camera.Transform.Position;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || !camera.DrawsLayer(r.GameObject.Layer)) continue;
            // Out of view (later stops behind the camera, beside it, beyond the far plane or the full fog) or under
            // a quarter of a pixel.
            if (!view.Sees(r.Transform, r.shape, out int level)) continue;
            int slots = r.MaterialCount;
            for (int slot = 0; slot < slots; slot++)
            {
                var main = r.MainColor(slot);
                if (main.A <= 0f) continue;
                var m = r.GetSharedMaterial(slot);
                if (main.A < 0.999f || (m?.transparent ?? false))
                    transparent.Add(Vector3.DistanceSquared(eye, r.Transform.Position), r, slot, level);
                else AddSlot(instances, r, main, m, level, ordered: false);
            }
        }

        transparent.SortBackToFront();
        for (int i = 0; i < transparent.Count; i++)
        {
            var (r, slot, level) = transparent[i];
            AddSlot(instances, r, r.MainColor(slot), r.GetSharedMaterial(slot), level, ordered: true);
        }
        instances.Place();
    }

    private void AddSlot(MeshInstances instances, MeshRenderer r, PColor main, Platform.Material? m, int level, bool ordered)
    {
        // Through raylib's bytes, as a material colour always went, so a colour looks as it did.
        var color = RaylibColors.ToRaylib(main);
        var surface = Surface.Plain(color);
        if (m is not null)
        {
            var highlight = m.TryGetColor(Platform.Material.HighlightProperty, out var h) ? RaylibColors.ToVector(h) : Vector3.One;
            var shade = m.TryGetColor(Platform.Material.ShadowProperty, out var s) ? RaylibColors.ToVector(s) : Vector3.One;
            surface = new Surface(color, RaylibColors.ToVector(m.emission), highlight, shade);
        }
        var t = r.Transform;
        meshes.Add(instances, r.shape, t.LocalToWorld, t.LossyScale, surface, ordered, level);
    }

    /// <summary>Reads the eye and fog into the view and returns the camera's light, which the copies are lit with.</summary>
    private FrameLight ReadLight(GameHost host, Camera camera, in SceneLook look, View v)
    {
        lights.Clear();
        host.Registry.FindAll(lights);
        Vector3 sunDir = fallbackSun, sunColor = new(0.6f);
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsActiveAndEnabled || l.type != LightType.Directional) continue;
            var forward = l.Transform.Forward;
            if (forward.LengthSquared() > 1e-8f) sunDir = Vector3.Normalize(forward);
            // Leaves room for the ambient so a face toward a sun of intensity 1 shows its own colour.
            sunColor = RaylibColors.ToLinear(l.color) * (0.75f * MathF.Max(0f, l.intensity));
            break;
        }
        float fogEnd = MathF.Min(look.FogEnd, 1e7f), fogStart = MathF.Min(look.FogStart, fogEnd - 1f);
        v.Eye = camera.Transform.Position;
        v.FogColor = RaylibColors.ToVector(look.FogColor);
        v.Fog = new Vector2(fogStart, fogEnd);
        return new FrameLight(camera.Transform.Position, sunDir, sunColor,
            RaylibColors.ToLinear(look.AmbientSky), RaylibColors.ToLinear(look.AmbientGround));
    }

    internal static void Begin3D(Camera camera, int x, int y, int width, int height) =>
        Begin3D(camera.ViewMatrix, camera.ProjectionMatrix((float)width / height), x, y, width, height);

    private static void Begin3D(in Matrix4x4 viewMatrix, in Matrix4x4 projection, int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(viewMatrix));
        Rlgl.EnableDepthTest();
        // The camera is left-handed and raylib's meshes wind for a right-handed one, so their fronts face away.
        Rlgl.SetCullFace(0);
    }

    internal static void End3D(int screenWidth, int screenHeight)
    {
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth() > 0 ? Raylib.GetRenderWidth() : screenWidth,
            Raylib.GetRenderHeight() > 0 ? Raylib.GetRenderHeight() : screenHeight);
    }

    public void Dispose()
    {
        effects.Dispose();
        views[0].Instances.Dispose();
        views[1].Instances.Dispose();
        meshes.Dispose();
        shader.Dispose();
    }
}
