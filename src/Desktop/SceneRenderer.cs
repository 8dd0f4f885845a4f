using System.Numerics;
using Raylib_cs;
using Material = Raylib_cs.Material;
using Spellhands.Platform;
using PColor = Spellhands.Platform.Color;

namespace Spellhands.Desktop;

/// <summary>Draws the sky and every active mesh renderer as seen by the main camera, lit by the first directional light.</summary>
public sealed class SceneRenderer : IDisposable
{
    private const float MaxFogDistance = 160f;
    private static readonly Vector3 fallbackSun = Vector3.Normalize(new Vector3(0.35f, -1f, 0.5f));

    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Light> lights = new();
    private readonly LitShader shader = new();
    private readonly PrimitiveMeshes meshes = new();
    private Material material;

    public SceneRenderer()
    {
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    /// <summary>Colour of the sky at the top of the screen and at the bottom (toward the horizon, where fog fades to).</summary>
    public static (PColor Zenith, PColor Horizon) SkyColors(PColor background)
    {
        // Squaring deepens the hue instead of greying it, so pale skies stay blue (or amber) overhead.
        var zenith = PColor.Lerp(background, background * background, 0.6f) * 0.92f;
        return (zenith.WithAlpha(1f), PColor.Lerp(background, PColor.White, 0.3f).WithAlpha(1f));
    }

    public void Draw(GameHost host, int width, int height)
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(16, 18, 28, 255));
            return;
        }

        var background = camera.backgroundColor;
        var (zenith, horizon) = SkyColors(background);
        Raylib.ClearBackground(RaylibColors.ToRaylib(background.WithAlpha(1f)));
        int half = height / 2;
        Raylib.DrawRectangleGradientV(0, 0, width, half, RaylibColors.ToRaylib(zenith), RaylibColors.ToRaylib(background.WithAlpha(1f)));
        Raylib.DrawRectangleGradientV(0, half, width, height - half, RaylibColors.ToRaylib(background.WithAlpha(1f)), RaylibColors.ToRaylib(horizon));

        SetLight(host, camera, background, horizon);
        Begin3D(camera, width, height);
        renderers.Clear();
        host.Registry.FindAll(renderers);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || r.color.A <= 0f) continue;
            unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.ToRaylib(r.color); }
            var t = r.Transform;
            meshes.Draw(r.shape, t.LocalToWorld, t.LossyScale, material);
        }
        End3D();
    }

    private void SetLight(GameHost host, Camera camera, PColor background, PColor horizon)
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
            sunColor = RaylibColors.ToLinear(l.color) * (0.75f * l.intensity);
            break;
        }
        var sky = RaylibColors.ToLinear(background);
        float fogEnd = MathF.Min(camera.farClip, MaxFogDistance);
        shader.SetFrame(camera.Transform.Position, sunDir, sunColor,
            sky * 0.3f + new Vector3(0.1f), sky * 0.1f + new Vector3(0.06f, 0.05f, 0.04f),
            RaylibColors.ToVector(horizon), new Vector2(fogEnd * 0.35f, fogEnd));
    }

    private static void Begin3D(Camera camera, int width, int height)
    {
        float aspect = height > 0 ? (float)width / height : 1f;
        Rlgl.DrawRenderBatchActive();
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

    private static void End3D()
    {
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        meshes.Dispose();
        shader.Dispose();
        // Not UnloadMaterial: that would unload the shader a second time.
        unsafe { Raylib.MemFree(material.Maps); }
    }
}
