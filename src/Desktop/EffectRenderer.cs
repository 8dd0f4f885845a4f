/*
 * Turns particles, trails, lines and lightning bolts into world-space quads and draws them, in two
 * separate phases. Gather reads the scene and camera, fills a caller's Quads buffer with tinted,
 * fogged corners and touches no GL; Submit later replays that buffer through Rlgl. The buffer
 * groups neighbouring quads of equal blend and texture into runs and keeps them in recorded order,
 * which matters because these effects write no depth. Eye, axes, fog look and target buffer are
 * fields set by Gather for its helpers, so one instance handles one Gather at a time.
 */
using System.Numerics;
using Raylib_cs;
using Spellhands.Platform;
using PColor = Spellhands.Platform.Color;

namespace Spellhands.Desktop;

/// <summary>Particles as camera-facing soft dots, and trails, lines and bolts as camera-facing soft strips,
/// depth-tested against the scene but not writing depth, faded by the fog like the meshes.</summary>
internal sealed class EffectRenderer : IDisposable
{
    /// <summary>
    /// Widths are multiples of the bolt's own: a bolt 0.1 wide gets a band of 0.25 and a glow of
    /// 0.4.
    /// </summary>
    private const int BoltGlowWidth = 4;
    private const float BoltBandWidth = 2.5f, BoltBandSaturation = 2.2f, BoltBandValue = 0.75f, BoltBandAlpha = 0.7f;

    private readonly List<ParticleSystem> systems = new();
    private readonly List<TrailRenderer> trails = new();
    private readonly List<LineRenderer> lines = new();
    private readonly List<LightningBolt> bolts = new();
    private readonly Texture2D dot, strip;
    private readonly StripBuilder builder = new();

    private Vector3 eye, right, up;
    private SceneLook look;

    /// <summary>
    /// Uploads two textures, so it needs a live GL context.
    /// </summary>
    public EffectRenderer()
    {
        dot = MakeTexture(32, 32, static (u, v) =>
        {
            // Distance from the centre, scaled to reach 1 at the edge midpoints and capped there,
            // so the corners are fully transparent. Halfway out the alpha is 0.75 squared, about
            // 0.56.
            float d = MathF.Min(1f, MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f);
            return (1f - d * d) * (1f - d * d);
        });
        // Across the strip: bright core, soft edges.
        strip = MakeTexture(32, 1, static (u, _) =>
        {
            float d = MathF.Abs(u - 0.5f) * 2f;
            return 1f - d * d;
        });
    }

    /// <summary>Records the camera's effects as quads into <paramref name="into"/>; calls no GL.</summary>
    public void Gather(GameHost host, Camera camera, in SceneLook sceneLook, Quads into)
    {
        look = sceneLook;
        var t = camera.Transform;
        eye = t.Position;
        right = t.Right;
        up = t.Up;
        quads = into;
        into.Clear();
        // Strips are recorded first, so particles blend over them whatever their distance from the
        // camera.
        GatherStrips(host, camera);
        GatherParticles(host, camera);
        quads = null;
    }

    /// <summary>Draws recorded quads, depth-tested, without writing depth.</summary>
    public void Submit(Quads recorded)
    {
        // Flushes what was queued earlier, so it is drawn under the state it was meant for and not
        // the one set next.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var blend = EffectBlend.Alpha;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        for (int r = 0; r < recorded.RunCount; r++)
        {
            var run = recorded.Run(r);
            // Blend mode is global GL state, so quads already batched must be drawn before it
            // changes.
            if (run.Blend != blend)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetBlendMode(run.Blend == EffectBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
                blend = run.Blend;
            }
            // Set after the blend's flush, which drops the batch's texture.
            Rlgl.SetTexture(run.Texture);
            // Each quad has its own Begin and End, so a flush of a full batch falls between quads
            // and cannot split one.
            for (int v = run.First, end = run.First + run.Count; v < end; v += 4)
            {
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                for (int k = v; k < v + 4; k++)
                {
                    ref readonly var q = ref recorded.Vertex(k);
                    Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
                    Rlgl.TexCoord2f(q.U, q.V);
                    Rlgl.Vertex3f(q.Position.X, q.Position.Y, q.Position.Z);
                }
                Rlgl.End();
            }
        }

        // The last quads must be flushed before the state is put back, or they would be drawn with
        // culling and depth writes on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>A camera's effects as quads in runs of one blend and one texture; the buffers only ever grow.</summary>
    internal sealed class Quads
    {
        internal readonly record struct Corner(Vector3 Position, float U, float V, Raylib_cs.Color Color);

        /// <summary>
        /// First and Count are in corners, not quads, so Count is a multiple of four.
        /// </summary>
        internal readonly record struct Batch(EffectBlend Blend, uint Texture, int First, int Count);

        private Corner[] corners = new Corner[1024];
        private Batch[] runs = new Batch[64];

        public int RunCount { get; private set; }
        private int count;

        public void Clear()
        {
            // Only the counters are reset; the arrays keep their size, so a settled scene records
            // without allocating.
            count = 0;
            RunCount = 0;
        }

        /// <summary>Room for that many more quads: sized by what the scene's effects can hold, not by what they show,
        /// the buffer grows when a level's effects are made rather than when a fight first fills them.</summary>
        public void Reserve(int quads)
        {
            // Four corners a quad, and at least a doubling when it grows: from an empty buffer of
            // 1024, room for 300 quads needs 1200 and gives 2048.
            int need = count + 4 * quads;
            if (need > corners.Length) Array.Resize(ref corners, Math.Max(need, corners.Length * 2));
        }

        public Batch Run(int i) => runs[i];
        /// <summary>
        /// The reference points into the present array, so don't hold it across an Add or Reserve
        /// that may replace that array.
        /// </summary>
        public ref readonly Corner Vertex(int i) => ref corners[i];

        public void Begin(EffectBlend blend, uint texture)
        {
            // Only the latest run is extended. Alpha, additive, alpha makes three runs, because
            // merging the outer two would change the drawing order.
            if (RunCount > 0 && runs[RunCount - 1].Blend == blend && runs[RunCount - 1].Texture == texture) return;
            if (RunCount == runs.Length) Array.Resize(ref runs, RunCount * 2);
            runs[RunCount++] = new Batch(blend, texture, count, 0);
        }

        /// <summary>Corners a and b take the first colour, c and d the second.</summary>
        public void Add(Raylib_cs.Color first, Vector3 a, float ua, float va, Vector3 b, float ub, float vb,
            Raylib_cs.Color second, Vector3 c, float uc, float vc, Vector3 d, float ud, float vd)
        {
            if (count + 4 > corners.Length) Array.Resize(ref corners, corners.Length * 2);
            corners[count++] = new Corner(a, ua, va, first);
            corners[count++] = new Corner(b, ub, vb, first);
            corners[count++] = new Corner(c, uc, vc, second);
            corners[count++] = new Corner(d, ud, vd, second);
            // Needs a Begin since the last Clear; with no run the index would be -1. The corners
            // must go round the quad's outline in order.
            ref var run = ref runs[RunCount - 1];
            run = run with { Count = run.Count + 4 };
        }
    }

    /// <summary>
    /// Set only while Gather runs; the gathering helpers rely on it being non-null.
    /// </summary>
    private Quads? quads;

    private void GatherParticles(GameHost host, Camera camera)
    {
        systems.Clear();
        host.Registry.FindAll(systems);
        int room = 0;
        // Counts the capacity of systems skipped below too, so one that starts emitting later
        // finds its room already made.
        for (int s = 0; s < systems.Count; s++) room += Math.Max(systems[s].maxParticles, systems[s].Particles.Length);
        quads!.Reserve(room);
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if (system.ParticleCount == 0 || !system.IsActiveAndEnabled || !camera.DrawsLayer(system.GameObject.Layer)) continue;
            quads!.Begin(system.blend, dot.Id);
            bool local = system.simulationSpace == SimulationSpace.Local;
            var toWorld = system.Transform.LocalToWorld;
            var particles = system.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                // The loop covers the whole particle array, not just ParticleCount entries, so
                // slots without size or opacity are dropped here.
                if (p.Size <= 0f || p.Color.A <= 0f) continue;
                // Only the centre goes through the transform; a particle's size is used as world
                // units even in a scaled local system.
                var centre = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                var color = Fogged(p.Color, centre, system.blend);
                var r = right * (p.Size * 0.5f);
                var u = up * (p.Size * 0.5f);
                quads.Add(color, centre - r - u, 0f, 1f, centre + r - u, 1f, 1f, color, centre + r + u, 1f, 0f, centre - r + u, 0f, 0f);
            }
        }
    }

    private void GatherStrips(GameHost host, Camera camera)
    {
        trails.Clear();
        host.Registry.FindAll(trails);
        // A trail of n points makes n - 1 quads. Lines and bolts reserve nothing and rely on Add
        // to grow the buffer.
        quads!.Reserve(trails.Count * (TrailRenderer.MaxPoints - 1));
        for (int i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            if (trail.PointCount < 2 || !trail.IsActiveAndEnabled || !camera.DrawsLayer(trail.GameObject.Layer)) continue;
            builder.Clear();
            for (int k = 0; k < trail.PointCount; k++)
            {
                // Width and opacity shrink together with age: a point of age 0.25 keeps 75% of
                // both.
                float fade = 1f - trail.GetPointAge(k);
                builder.Add(trail.GetPoint(k), trail.width * fade, trail.color.WithAlpha(trail.color.A * fade));
            }
            AddBuilt(trail.blend);
        }

        lines.Clear();
        host.Registry.FindAll(lines);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            int n = line.PositionCount;
            if (n < 2 || !line.IsActiveAndEnabled || !camera.DrawsLayer(line.GameObject.Layer)) continue;
            builder.Clear();
            // The skip above guarantees two points, so n - 1 is not zero. Three points take the
            // colour at 0, 0.5 and 1.
            for (int k = 0; k < n; k++) builder.Add(line.GetWorldPosition(k), line.width, PColor.Lerp(line.color, line.endColor, (float)k / (n - 1)));
            AddBuilt(line.blend);
        }

        bolts.Clear();
        host.Registry.FindAll(bolts);
        for (int i = 0; i < bolts.Count; i++)
        {
            var bolt = bolts[i];
            var path = bolt.Path;
            if (path.Length < 2 || !bolt.IsActiveAndEnabled || !camera.DrawsLayer(bolt.GameObject.Layer)) continue;
            // A deep, covering band first, so the bolt reads on a pale sky where added light alone washes
            // out; then a wide faint glow in the bolt's colour and a thin, nearly white core.
            builder.Clear();
            var band = BoltBand(bolt.color);
            for (int k = 0; k < path.Length; k++) builder.Add(path[k], bolt.width * BoltBandWidth, band);
            AddBuilt(EffectBlend.Alpha);
            builder.Clear();
            for (int k = 0; k < path.Length; k++) builder.Add(path[k], bolt.width * BoltGlowWidth, bolt.color.WithAlpha(bolt.color.A * 0.35f));
            AddBuilt(bolt.blend);
            builder.Clear();
            // Each channel goes 70% of the way to white, so 0.2 becomes 0.76; the bolt's own alpha
            // is then put back.
            var core = PColor.Lerp(bolt.color, PColor.White, 0.7f).WithAlpha(bolt.color.A);
            for (int k = 0; k < path.Length; k++) builder.Add(path[k], bolt.width, core);
            AddBuilt(bolt.blend);
        }
    }

    /// <summary>The bolt's colour saturated and darkened: a light blue becomes a deep electric blue.</summary>
    private static PColor BoltBand(PColor color)
    {
        float max = MathF.Max(color.R, MathF.Max(color.G, color.B));
        // Pushes each channel away from the strongest one, then darkens. (0.5, 0.8, 1) becomes (0,
        // 0.42, 0.75), while a grey has no spread and only gets darker.
        static float Deepen(float c, float max) => Math.Clamp(max + (c - max) * BoltBandSaturation, 0f, 1f) * BoltBandValue;
        return new PColor(Deepen(color.R, max), Deepen(color.G, max), Deepen(color.B, max), color.A * BoltBandAlpha);
    }

    private void AddBuilt(EffectBlend blend)
    {
        quads!.Begin(blend, strip.Id);
        int n = builder.Count;
        // Joins each point to the next, and neighbouring quads use the same side vector at their
        // shared point, so the strip has no gaps. Fewer than two points add no quads.
        for (int k = 0; k < n - 1; k++)
        {
            var a = builder.Position(k);
            var b = builder.Position(k + 1);
            var sideA = builder.Side(k, eye);
            var sideB = builder.Side(k + 1, eye);
            var ca = Fogged(builder.Color(k), a, blend);
            var cb = Fogged(builder.Color(k + 1), b, blend);
            quads.Add(ca, a - sideA, 0f, 0f, a + sideA, 1f, 0f, cb, b + sideB, 1f, 0f, b - sideB, 0f, 0f);
        }
    }

    /// <summary>Additive light dims into fog; alpha effects take on the fog colour.</summary>
    private Raylib_cs.Color Fogged(PColor c, Vector3 at, EffectBlend blend)
    {
        // Blending additively towards the fog colour would add light, so that case is scaled down
        // instead. At fog 0.25 additive light keeps 75%, and an alpha effect moves a quarter of
        // the way to the fog colour at unchanged alpha.
        float fog = look.FogAt(Vector3.Distance(eye, at));
        if (fog > 0f)
            c = blend == EffectBlend.Additive ? c * (1f - fog) : PColor.Lerp(c, look.FogColor.WithAlpha(c.A), fog);
        return RaylibColors.ToRaylib(c);
    }

    private static Texture2D MakeTexture(int width, int height, Func<float, float, float> alpha)
    {
        var image = Raylib.GenImageColor(width, height, new Raylib_cs.Color(255, 255, 255, 0));
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Samples at texel centres, so a 32-wide texture starts at u = 1/64 and comes out
                // symmetrical.
                float a = Math.Clamp(alpha((x + 0.5f) / width, (y + 0.5f) / height), 0f, 1f);
                // The texels are white and only alpha varies, so the corner colour alone sets the
                // tint.
                Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(a * 255f)));
            }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>
    /// Call it while the GL context is still open, since both textures are freed there.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadTexture(dot);
        Raylib.UnloadTexture(strip);
    }
}
