/*
 * Run builds one scene in a windowless game host, opens a window, then times two ways of drawing
 * it. TimeRenderer goes through FrameRenderer; TimePlain collects the same MeshRenderers from the
 * host's registry and borrows the renderer's meshes and camera setup, so it needs the renderer
 * still alive. Each path gets an untimed warm-up before its measured pass, and neither timing loop
 * steps the game, so both work from the same scene.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Spellhands.Platform;

namespace Spellhands.Desktop;

/// <summary>
/// `--bench-render`: 2,000 lit primitives drawn through the renderer (placed in world space, a few calls), then the same
/// meshes one draw call each in a plain raylib loop with raylib's unlit default material, both uncapped in one
/// window; prints frames per second, their ratio, the renderer's draw calls and allocated bytes per frame. Run by
/// hand (see the README), never in the tests.
/// </summary>
public static class RenderBenchmark
{
    public const int Primitives = 2000;
    /// <summary>
    /// 2000 primitives in 40 columns fill 50 rows exactly.
    /// </summary>
    private const int Columns = 40;
    private static readonly PrimitiveShape[] shapes = [PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Cone];

    /// <summary>
    /// Expects frames above zero, because the averages divide by it. Returns 0 once the figures are
    /// printed, or ExitNoDisplay before a host or window is made.
    /// </summary>
    public static int Run(int frames)
    {
        if (!WindowApp.HasDisplay())
        {
            Console.Error.WriteLine("no display: the render benchmark needs a window (run it under xvfb-run).");
            return Program.ExitNoDisplay;
        }
        using var host = new GameHost(new GameHostOptions { LogToConsole = false, Seed = 1 });
        host.Scenes.Register("Bench", static (_, _) => Build());
        host.Start("Bench");
        host.Step(1);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Flags must be set before InitWindow to shape the window. SceneRenderer.Prepare also
        // reads this one when it fills in the frame's light.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "Spellhands render benchmark");
        try
        {
            Raylib.SetTargetFPS(0);
            // Created after the window because it needs a GL context. Being scoped to the try
            // block, it is disposed before the finally closes that window.
            using var renderer = new FrameRenderer();
            renderer.Attach(host);
            // A tenth of the run but at least 10 frames: 300 gives 30, 50 gives 10.
            int warm = Math.Max(10, frames / 10);
            TimeRenderer(host, renderer, warm);
            // Both counters only grow, so they are read after the warm-up and subtracted later.
            // The byte count covers this thread alone.
            long before = GC.GetAllocatedBytesForCurrentThread(), callsBefore = renderer.Scene.DrawCalls;
            double viaRenderer = TimeRenderer(host, renderer, frames);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            double calls = (double)(renderer.Scene.DrawCalls - callsBefore) / frames;
            TimePlain(host, renderer.Scene, warm);
            double plain = TimePlain(host, renderer.Scene, frames);

            Console.WriteLine($"{Primitives} primitives, {frames} frames at 540x960, uncapped ({Rlgl.GetVersion()})");
            Console.WriteLine($"renderer:    {frames / viaRenderer,8:F1} fps  ({viaRenderer * 1000 / frames:F2} ms a frame, {calls:F0} draw calls and {(double)bytes / frames:F0} bytes allocated a frame)");
            Console.WriteLine($"plain loop:  {frames / plain,8:F1} fps  ({plain * 1000 / frames:F2} ms a frame, {Primitives} draw calls)");
            Console.WriteLine($"ratio:       {viaRenderer / plain,8:F3}x the plain loop's frame time (target: within 1.2x)");
            return 0;
        }
        finally { Raylib.CloseWindow(); }
    }

    private static void Build()
    {
        var cam = new GameObject("Cam") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 14, -12);
        cam.Transform.EulerAngles = new Vector3(40, 0, 0);
        cam.AddComponent<Camera>();
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -35, 0);
        sun.AddComponent<Light>();
        var env = new GameObject("Env").AddComponent<SceneEnvironment>();
        env.fogStart = 30f;
        env.fogEnd = 120f;
        // The fixed seed repeats the layout each run. Values are taken in sequence, angle then
        // three colour channels, so an extra draw would change everything after it.
        var random = new GameRandom(7);
        for (int i = 0; i < Primitives; i++)
        {
            var go = new GameObject("P" + i);
            // For i = 85 the column is 5 and the row 2, giving x = (5 - 20) * 1.2 = -18 and z =
            // 2.4; its shape is 85 % 4 = 1, a sphere.
            go.Transform.Position = new Vector3((i % Columns - Columns / 2) * 1.2f, 0.5f, (i / Columns) * 1.2f);
            go.Transform.EulerAngles = new Vector3(0, random.Range(0f, 90f), 0);
            var r = go.AddComponent<MeshRenderer>();
            r.shape = shapes[i % shapes.Length];
            r.color = new Platform.Color(random.Range(0.3f, 1f), random.Range(0.3f, 1f), random.Range(0.3f, 1f));
        }
    }

    /// <summary>
    /// Returns total seconds for all frames, including the buffer swap in EndDrawing.
    /// </summary>
    private static double TimeRenderer(GameHost host, FrameRenderer renderer, int frames)
    {
        var clock = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            Raylib.BeginDrawing();
            renderer.Draw(host, 540, 960);
            Raylib.EndDrawing();
        }
        return clock.Elapsed.TotalSeconds;
    }

    /// <summary>The same meshes and colours, one raylib draw call each with its default material, every matrix worked out beforehand.</summary>
    private static double TimePlain(GameHost host, SceneRenderer scene, int frames)
    {
        var renderers = new List<MeshRenderer>();
        host.Registry.FindAll(renderers);
        var meshes = new Mesh[renderers.Count];
        var matrices = new Matrix4x4[renderers.Count];
        var colors = new Raylib_cs.Color[renderers.Count];
        for (int i = 0; i < renderers.Count; i++)
        {
            var (mesh, local) = scene.Meshes.Part(renderers[i].shape);
            meshes[i] = mesh;
            // The part's own matrix applies first, then the object's. The transpose turns
            // System.Numerics' row-vector layout into the one raylib expects.
            matrices[i] = Matrix4x4.Transpose(local * renderers[i].Transform.LocalToWorld);
            colors[i] = RaylibColors.ToRaylib(renderers[i].color);
        }
        // Relies on the camera made in Build; there is no fallback without one.
        var camera = Camera.Main!;
        var material = Raylib.LoadMaterialDefault();
        var look = scene.LookFor(host, camera);

        var clock = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RaylibColors.ToRaylib(look.SkyHorizon));
            // Shares the renderer's matrices and flipped culling, so both paths view the scene
            // alike.
            SceneRenderer.Begin3D(camera, 0, 0, 540, 960);
            for (int i = 0; i < meshes.Length; i++)
            {
                // One material serves every mesh, so its colour must be written before each draw.
                // Maps is a native pointer, hence unsafe.
                unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = colors[i]; }
                Raylib.DrawMesh(meshes[i], material, matrices[i]);
            }
            SceneRenderer.End3D(540, 960);
            Raylib.EndDrawing();
        }
        // Read before unloading, so cleanup stays out of the time.
        double seconds = clock.Elapsed.TotalSeconds;
        Raylib.UnloadMaterial(material);
        return seconds;
    }
}
