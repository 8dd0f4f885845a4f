using System.Numerics;
using Raylib_cs;
using Spellhands.Platform;
using PColor = Spellhands.Platform.Color;

namespace Spellhands.Desktop;

/// <summary>Draws one camera's view: clear, sky, lit opaque meshes, then transparent ones back to front, then effects.</summary>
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
    private readonly MeshInstances instances;

    public SceneRenderer() => instances = new MeshInstances(meshes.Parts);

    internal LitShader Shader => shader;
    internal PrimitiveMeshes Meshes => meshes;
    internal MeshInstances Instances => instances;

    /// <summary>Draws a camera into its viewport of a screen of the given size.</summary>
    public void Draw(GameHost host, Camera camera, int screenWidth, int screenHeight)
    {
        var (vx, vy, vw, vh) = Viewport(camera, screenWidth, screenHeight);
        if (vw <= 0 || vh <= 0) return;
        var look = LookFor(host, camera);

        // raylib's scissor counts from the top; the game's viewport from the bottom.
        int top = screenHeight - (vy + vh);
        Raylib.BeginScissorMode(vx, top, vw, vh);
        Clear(camera, look, vx, top, vw, vh);
        Raylib.EndScissorMode();

        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix((float)vw / vh);
        var light = SetLight(host, camera, look) with
        {
            ViewProjection = viewProjection,
            SinglePixels = Raylib.IsWindowState(ConfigFlags.Msaa4xHint) ? Vector2.Zero : new Vector2(vw, vh),
        };
        // The game's screen sits above the banner's band; the viewport counts from the window's bottom.
        Begin3D(camera, vx, vy + BannerBand.Pixels, vw, vh);
        view.Set(camera, vw, vh, look.FogEnd);
        shader.SetViewProjection(viewProjection);
        DrawMeshes(host, camera, light);
        effects.Draw(host, camera, look);
        End3D(screenWidth, screenHeight);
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

    private void Clear(Camera camera, in SceneLook look, int x, int top, int width, int height)
    {
        switch (camera.clearFlags)
        {
            case CameraClearFlags.Skybox:
                Raylib.ClearBackground(RaylibColors.ToRaylib(look.SkyHorizon));
                DrawSky(camera, look, x, top, width, height);
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(RaylibColors.ToRaylib(camera.backgroundColor.WithAlpha(1f)));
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

    /// <summary>Bands from the top of the viewport down, each coloured by the elevation its edge looks at.</summary>
    private static void DrawSky(Camera camera, in SceneLook look, int x, int top, int width, int height)
    {
        var forward = camera.Transform.Forward;
        var up = camera.Transform.Up;
        float tan = MathF.Tan(camera.fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var upper = RaylibColors.ToRaylib(SkyAtRow(look, forward, up, tan, 1f));
        for (int b = 0; b < SkyBands; b++)
        {
            int y0 = top + height * b / SkyBands, y1 = top + height * (b + 1) / SkyBands;
            float ndcBottom = 1f - 2f * (b + 1) / SkyBands;
            var lower = RaylibColors.ToRaylib(SkyAtRow(look, forward, up, tan, ndcBottom));
            Raylib.DrawRectangleGradientV(x, y0, width, y1 - y0, upper, lower);
            upper = lower;
        }
    }

    private static PColor SkyAtRow(in SceneLook look, Vector3 forward, Vector3 up, float tan, float ndcY)
    {
        var direction = Vector3.Normalize(forward + up * (ndcY * tan));
        return look.SkyAt(MathF.Asin(Math.Clamp(direction.Y, -1f, 1f)) / (MathF.PI * 0.5f)).WithAlpha(1f);
    }

    private void DrawMeshes(GameHost host, Camera camera, in FrameLight light)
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
                else AddSlot(r, main, m, level, ordered: false);
            }
        }

        transparent.SortBackToFront();
        for (int i = 0; i < transparent.Count; i++)
        {
            var (r, slot, level) = transparent[i];
            AddSlot(r, r.MainColor(slot), r.GetSharedMaterial(slot), level, ordered: true);
        }
        instances.Place();
        Rlgl.DrawRenderBatchActive();
        instances.Draw(shader.Shader);
    }

    private void AddSlot(MeshRenderer r, PColor main, Platform.Material? m, int level, bool ordered)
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

    /// <summary>Sets the shader's eye and fog and returns the camera's light, which the copies are lit with.</summary>
    internal FrameLight SetLight(GameHost host, Camera camera, in SceneLook look)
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
        shader.SetFrame(camera.Transform.Position, RaylibColors.ToVector(look.FogColor), new Vector2(fogStart, fogEnd));
        return new FrameLight(camera.Transform.Position, sunDir, sunColor,
            RaylibColors.ToLinear(look.AmbientSky), RaylibColors.ToLinear(look.AmbientGround));
    }

    internal static void Begin3D(Camera camera, int x, int y, int width, int height)
    {
        float aspect = (float)width / height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.ProjectionMatrix(aspect)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.ViewMatrix));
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
        instances.Dispose();
        meshes.Dispose();
        shader.Dispose();
    }
}
