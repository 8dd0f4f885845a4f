using System.Numerics;
using System.Runtime.CompilerServices;
using System.Threading;
using Raylib_cs;

namespace Spellhands.Desktop;

/// <summary>The colours one drawn copy of a mesh is lit with: display colours, 0..1, the main one as raylib's bytes.</summary>
internal readonly record struct Surface(Raylib_cs.Color Color, Vector3 Emission, Vector3 Highlight, Vector3 Shadow)
{
    public static Surface Plain(Raylib_cs.Color color) => new(color, Vector3.Zero, Vector3.One, Vector3.One);
}

/// <summary>
/// One camera's meshes for a frame, gathered before any is drawn, every copy written out in world space: its
/// corners placed, each facet lit (<see cref="FrameLight"/>) and the facets turned away from the eye left out.
/// Under a software renderer an instanced draw runs its vertex pipeline once per copy and sets up the facets
/// that face away as fully as the others, so hundreds of small copies cost far more there than the same corners
/// placed here. Opaque copies come first with depth writes, then see-through ones in the order given (far to
/// near) without. Both go to the GPU in one buffer, drawn in a few calls. The buffers only ever grow.
/// </summary>
internal sealed class MeshInstances : IDisposable
{
    private const int GlFloat = 0x1406;
    private const float Gamma = 2.2f;
    private static readonly float[] linearOfByte = LinearOfByte();
    // Copies a helper takes at a time.
    private const int Block = 16;

    private readonly MeshPart[] parts;
    private readonly CopyStream opaque = new(64 * 1024, 192 * 1024), ordered = new(8 * 1024, 24 * 1024);
    private Copy[] copies = new Copy[2048];
    private int copyCount;
    private FrameLight light;
    private uint vertexArray, vertexBuffer, indexBuffer;
    private int vertexBufferBytes, indexBufferBytes;

    // The copies are placed by a few helpers while this thread gathers them (the software renderer's threads
    // are idle then), and by this thread once it is done. Copies are handed out in blocks by a ticket: the
    // frame's number and the next copy. A helper that wakes late finds its frame closed and goes back to sleep.
    private readonly Thread[] helpers;
    private readonly SemaphoreSlim wake = new(0);
    private readonly int[][] marks;
    // Each placed corner's place in pixels (z 1 while it lies in front of the eye), by helper.
    private readonly Vector3[][] onScreen;
    private readonly int[] markOf;
    private long ticket;
    private int frame, openFrame, published, placedCopies;
    private volatile bool stopping;

    public MeshInstances(Mesh[] meshes) : this(Array.ConvertAll(meshes, MeshPart.Of)) { }

    internal MeshInstances(MeshPart[] meshParts)
    {
        parts = meshParts;
        int most = 0;
        foreach (var part in parts) most = Math.Max(most, part.Positions.Length);
        helpers = new Thread[Math.Clamp(Environment.ProcessorCount / 4, 0, 3)];
        marks = new int[helpers.Length + 1][];
        for (int i = 0; i < marks.Length; i++) marks[i] = new int[most];
        markOf = new int[marks.Length];
        onScreen = new Vector3[marks.Length][];
        for (int i = 0; i < onScreen.Length; i++) onScreen[i] = new Vector3[most];
        for (int i = 0; i < helpers.Length; i++)
        {
            int worker = i + 1;
            helpers[i] = new Thread(() => Help(worker)) { IsBackground = true, Name = "Mesh placing " + worker };
            helpers[i].Start();
        }
    }

    // Corners of 2,048 triangles a call, a few calls a heavy frame.
    private const int FlushIndices = 3 * 2048;

    /// <summary>Draw calls made so far, for the benchmark.</summary>
    public long DrawCalls { get; private set; }

    /// <summary>Empties the copies, takes the light and the eye they are lit and culled for, and opens the frame
    /// to the helpers.</summary>
    public void Clear(in FrameLight frameLight)
    {
        light = frameLight;
        opaque.Clear();
        ordered.Clear();
        copyCount = 0;
        Volatile.Write(ref published, 0);
        Volatile.Write(ref placedCopies, 0);
        int number = ++frame;
        Volatile.Write(ref ticket, (long)number << 32);
        Volatile.Write(ref openFrame, number);
        if (helpers.Length > 0) wake.Release(helpers.Length);
    }

    /// <summary>A copy; <paramref name="halfBody"/> moves a capsule mesh's halves apart, in its own units.</summary>
    public void AddOpaque(int part, in Matrix4x4 model, in Surface surface, float halfBody = 0f) =>
        Add(opaque, part, model, surface, halfBody);

    public void AddOrdered(int part, in Matrix4x4 model, in Surface surface, float halfBody = 0f) =>
        Add(ordered, part, model, surface, halfBody);

    private void Add(CopyStream stream, int partIndex, in Matrix4x4 model, in Surface s, float halfBody)
    {
        var part = parts[partIndex];
        int corners = part.Positions.Length, triangleCorners = part.Triangles.Length;
        if (copyCount == copies.Length || !stream.HasRoom(corners, triangleCorners))
        {
            // The helpers write into these arrays: they grow only once every copy handed out is placed.
            PlaceHandedOut();
            if (copyCount == copies.Length) Array.Resize(ref copies, copyCount * 2);
            stream.MakeRoom(corners, triangleCorners);
        }
        ref var copy = ref copies[copyCount++];
        copy.Stream = stream;
        copy.Part = part;
        copy.Model = model;
        // Colours in linear light, the main one multiplied into both tints; alpha stays as it is.
        var albedo = new Vector3(linearOfByte[s.Color.R], linearOfByte[s.Color.G], linearOfByte[s.Color.B]);
        copy.Tints = new CopyTints(albedo * Linear(s.Highlight), albedo * Linear(s.Shadow), Linear(s.Emission), s.Color.A / 255f);
        copy.HalfBody = halfBody;
        stream.Reserve(corners, triangleCorners, out copy.First, out copy.Based, out copy.Chunk, out copy.Scratch);
        if (copyCount % Block == 0) Volatile.Write(ref published, copyCount);
    }

    /// <summary>Places the copies no helper took, waits for the helpers' and lines the triangles up in order.</summary>
    public void Place()
    {
        Volatile.Write(ref published, copyCount);
        PlaceHandedOut();
        Volatile.Write(ref openFrame, 0);
        opaque.LineUp(copies, copyCount);
        ordered.LineUp(copies, copyCount);
    }

    // Places what no helper has taken yet, then waits for the helpers' blocks.
    private void PlaceHandedOut()
    {
        Take(0, frame, waitForMore: false);
        var spin = new SpinWait();
        while (Volatile.Read(ref placedCopies) < published) spin.SpinOnce(-1);
    }

    private void Help(int worker)
    {
        while (true)
        {
            wake.Wait();
            if (stopping) return;
            int number = Volatile.Read(ref openFrame);
            if (number != 0) Take(worker, number, waitForMore: true);
        }
    }

    // Takes blocks of the copies handed out while the frame is open.
    private void Take(int worker, int number, bool waitForMore)
    {
        var spin = new SpinWait();
        while (Volatile.Read(ref openFrame) == number)
        {
            long seen = Volatile.Read(ref ticket);
            int start = (int)seen, limit = Volatile.Read(ref published);
            if ((int)(seen >> 32) != number) return;
            if (start >= limit)
            {
                if (!waitForMore) return;
                spin.SpinOnce(-1);
                continue;
            }
            int end = Math.Min(limit, start + Block);
            if (Interlocked.CompareExchange(ref ticket, ((long)number << 32) | (uint)end, seen) != seen) continue;
            for (int i = start; i < end; i++) Place(ref copies[i], worker);
            Interlocked.Add(ref placedCopies, end - start);
        }
    }

    /// <summary>Keeps a copy's facets toward the eye, then places the corners they use in world space and lights
    /// the corners they take their colours from.</summary>
    private unsafe void Place(ref Copy copy, int worker)
    {
        copy.Kept = 0;
        ref readonly var model = ref copy.Model;
        // A copy squashed flat shows nothing.
        if (!Matrix4x4.Invert(model, out var inverse)) return;
        // The facing is found in the mesh's own space; a mirroring placement turns the winding over.
        var eye = Vector3.Transform(light.Eye, inverse);
        float facing = model.GetDeterminant() > 0f ? 1f : -1f;
        var part = copy.Part;
        var stream = copy.Stream;
        int triangleCorners = part.Triangles.Length, kept = 0, based = copy.Based;
        // Which corners of this copy are placed and lit: two numbers a copy, so the marks are cleared only when the
        // numbers run out (after hours of play).
        if (markOf[worker] > int.MaxValue - 2)
        {
            Array.Clear(marks[worker]);
            markOf[worker] = 0;
        }
        int placedMark = markOf[worker] += 2, litMark = placedMark + 1;
        // A normal goes through the inverse transpose of the placement, here its cofactors, which keep it on the
        // outer side of the placed facet (the length does not matter).
        var x = new Vector3(model.M11, model.M21, model.M31);
        var y = new Vector3(model.M12, model.M22, model.M32);
        var z = new Vector3(model.M13, model.M23, model.M33);
        var cx = Vector3.Cross(y, z);
        var cy = Vector3.Cross(z, x);
        var cz = Vector3.Cross(x, y);
        float halfBody = copy.HalfBody;
        // The planes are those of a capsule one unit long (half body 0.5).
        float stretch = halfBody - 0.5f;
        var tints = copy.Tints;
        var viewProjection = light.ViewProjection;
        var pixels = light.SinglePixels;
        var half = pixels * 0.5f;
        bool pixelsKnown = half.X > 0f;
        fixed (float* start = &stream.Vertices[copy.First * CopyStream.FloatsPerVertex])
        fixed (Vector3* positions = part.Positions, normals = part.Normals, screen = onScreen[worker])
        fixed (Vector4* planes = part.Planes)
        fixed (float* sides = part.Sides, triangleSides = part.TriangleSides)
        fixed (ushort* triangles = part.Triangles, into = &stream.Scratch[copy.Scratch])
        fixed (int* done = marks[worker])
        {
            for (int t = 0, f = 0; t < triangleCorners; t += 3, f++)
            {
                var plane = planes[f];
                // Only the outer side, toward the eye: the GL would cull the other after setting it up.
                float ahead = Vector3.Dot(plane.AsVector3(), eye) - plane.W - triangleSides[f] * stretch * plane.Y;
                if (ahead * facing <= 0f) continue;
                int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
                for (int k = 0; k < 3; k++)
                {
                    int corner = triangles[t + k];
                    if (done[corner] >= placedMark) continue;
                    done[corner] = placedMark;
                    var local = positions[corner];
                    // A capsule's halves move apart along y by its half body (0 for other meshes).
                    local.Y += sides[corner] * halfBody;
                    var w = Vector3.Transform(local, model);
                    float* vertex = start + corner * CopyStream.FloatsPerVertex;
                    vertex[0] = w.X; vertex[1] = w.Y; vertex[2] = w.Z;
                    if (!pixelsKnown) continue;
                    var clip = Vector4.Transform(new Vector4(w, 1f), viewProjection);
                    screen[corner] = clip.W > 1e-6f
                        ? new Vector3((clip.X / clip.W + 1f) * half.X, (clip.Y / clip.W + 1f) * half.Y, 1f)
                        : Vector3.Zero;
                }
                if (pixelsKnown && CoversNoCentre(screen[a], screen[b], screen[c], pixels)) continue;
                into[kept] = (ushort)(based + a);
                into[kept + 1] = (ushort)(based + b);
                into[kept + 2] = (ushort)(based + c);
                kept += 3;
                // The facet takes its colour from its last corner.
                if (done[c] == litMark) continue;
                done[c] = litMark;
                var n = normals[c];
                var colour = light.Lit(new Vector3(Vector3.Dot(cx, n), Vector3.Dot(cy, n), Vector3.Dot(cz, n)), tints);
                float* lit = start + c * CopyStream.FloatsPerVertex;
                lit[3] = colour.X; lit[4] = colour.Y; lit[5] = colour.Z; lit[6] = tints.Alpha;
            }
        }
        copy.Kept = kept;
    }

    // A pixel is drawn when its centre lies in the facet: a facet whose box holds no centre of the viewport's
    // pixels in one direction draws nothing (the GL snaps corners to a 256th of a pixel, well inside the margin).
    // Corners behind the eye: sent.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool CoversNoCentre(Vector3 a, Vector3 b, Vector3 c, Vector2 pixels)
    {
        const float Margin = 1f / 64f;
        if (a.Z * b.Z * c.Z == 0f) return false;
        float left = MathF.Max(MathF.Min(a.X, MathF.Min(b.X, c.X)) - Margin, 0f);
        float right = MathF.Min(MathF.Max(a.X, MathF.Max(b.X, c.X)) + Margin, pixels.X);
        float low = MathF.Max(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - Margin, 0f);
        float high = MathF.Min(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) + Margin, pixels.Y);
        return MathF.Floor(right - 0.5f) < MathF.Ceiling(left - 0.5f) || MathF.Floor(high - 0.5f) < MathF.Ceiling(low - 0.5f);
    }

    private static Vector3 Linear(Vector3 display) => new(Linear(display.X), Linear(display.Y), Linear(display.Z));

    // Most surfaces have no emission and plain highlight and shadow.
    private static float Linear(float display) => display is 0f or 1f ? display : MathF.Pow(display, Gamma);

    private static float[] LinearOfByte()
    {
        var table = new float[256];
        for (int i = 0; i < table.Length; i++) table[i] = MathF.Pow(i / 255f, Gamma);
        return table;
    }

    /// <summary>The triangles lined up for the GL, each as its corners and the colour of its last corner, which the
    /// GL draws it in; the see-through ones after the opaque.</summary>
    internal void ReadTriangles(List<(Vector3 A, Vector3 B, Vector3 C, Vector4 Color, bool Ordered)> into)
    {
        foreach (var stream in new[] { opaque, ordered })
            for (int c = 0; c < stream.Chunks; c++)
                for (int i = stream.ChunkIndexStart(c); i < stream.ChunkIndexEnd(c); i += 3)
                {
                    var f = stream.Vertices;
                    int a = (stream.ChunkVertexStart(c) + stream.Indices[i]) * CopyStream.FloatsPerVertex;
                    int b = (stream.ChunkVertexStart(c) + stream.Indices[i + 1]) * CopyStream.FloatsPerVertex;
                    int l = (stream.ChunkVertexStart(c) + stream.Indices[i + 2]) * CopyStream.FloatsPerVertex;
                    into.Add((new Vector3(f[a], f[a + 1], f[a + 2]), new Vector3(f[b], f[b + 1], f[b + 2]),
                        new Vector3(f[l], f[l + 1], f[l + 2]), new Vector4(f[l + 3], f[l + 4], f[l + 5], f[l + 6]), stream == ordered));
                }
    }

    /// <summary>Sends every copy, then draws the opaque ones with depth writes and the ordered ones without,
    /// with the lit shader and the uniforms it holds.</summary>
    public unsafe void Draw(Shader shader)
    {
        if (opaque.IndexCount == 0 && ordered.IndexCount == 0) return;
        if (vertexArray == 0) vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        Reserve(opaque.VertexCount + ordered.VertexCount, opaque.IndexCount + ordered.IndexCount);
        fixed (float* data = opaque.Vertices) Rlgl.UpdateVertexBuffer(vertexBuffer, data, opaque.VertexCount * CopyStream.Stride, 0);
        fixed (float* data = ordered.Vertices)
            Rlgl.UpdateVertexBuffer(vertexBuffer, data, ordered.VertexCount * CopyStream.Stride, opaque.VertexCount * CopyStream.Stride);
        fixed (ushort* data = opaque.Indices) Rlgl.UpdateVertexBufferElements(indexBuffer, data, opaque.IndexCount * sizeof(ushort), 0);
        fixed (ushort* data = ordered.Indices)
            Rlgl.UpdateVertexBufferElements(indexBuffer, data, ordered.IndexCount * sizeof(ushort), opaque.IndexCount * sizeof(ushort));

        Rlgl.EnableShader(shader.Id);
        Rlgl.EnableVertexBuffer(vertexBuffer);
        DrawChunks(opaque, 0, 0);
        if (ordered.IndexCount > 0)
        {
            Rlgl.DisableDepthMask();
            DrawChunks(ordered, opaque.VertexCount, opaque.IndexCount);
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    // Indices are 16 bits, so each chunk of up to 65,536 corners is drawn with its attributes starting at its first.
    private unsafe void DrawChunks(CopyStream stream, int vertexBase, int indexBase)
    {
        for (int c = 0; c < stream.Chunks; c++)
        {
            int from = stream.ChunkIndexStart(c), to = stream.ChunkIndexEnd(c);
            if (to == from) continue;
            int byteOffset = (vertexBase + stream.ChunkVertexStart(c)) * CopyStream.Stride;
            Attribute(LitShader.PositionLocation, 3, byteOffset);
            Attribute(LitShader.ColorLocation, 4, byteOffset + 3 * sizeof(float));
            // The software renderer rasterises only what was flushed: a piece at a time, its threads get work while
            // the rest of the scene is still being sent.
            for (int start = from; start < to; start += FlushIndices)
            {
                DrawCalls++;
                Rlgl.DrawVertexArrayElements(indexBase + start, Math.Min(FlushIndices, to - start), null);
                Gl.Flush();
            }
        }
    }

    private static void Attribute(int location, int components, int byteOffset)
    {
        Rlgl.EnableVertexAttribute((uint)location);
        Rlgl.SetVertexAttribute((uint)location, components, GlFloat, false, CopyStream.Stride, byteOffset);
    }

    // With the vertex array bound, so the index buffer is the one it holds.
    private unsafe void Reserve(int vertices, int indices)
    {
        int vertexBytes = vertices * CopyStream.Stride, indexBytes = indices * sizeof(ushort);
        if (vertexBytes > vertexBufferBytes)
        {
            if (vertexBuffer != 0) Rlgl.UnloadVertexBuffer(vertexBuffer);
            vertexBufferBytes = Math.Max(vertexBytes, Math.Max(vertexBufferBytes * 2, opaque.Vertices.Length * sizeof(float)));
            vertexBuffer = Rlgl.LoadVertexBuffer(null, vertexBufferBytes, true);
        }
        if (indexBytes > indexBufferBytes)
        {
            if (indexBuffer != 0) Rlgl.UnloadVertexBuffer(indexBuffer);
            indexBufferBytes = Math.Max(indexBytes, Math.Max(indexBufferBytes * 2, opaque.Indices.Length * sizeof(ushort)));
            indexBuffer = Rlgl.LoadVertexBufferElement(null, indexBufferBytes, true);
        }
    }

    public void Dispose()
    {
        stopping = true;
        if (helpers.Length > 0) wake.Release(helpers.Length);
        if (vertexBuffer != 0) Rlgl.UnloadVertexBuffer(vertexBuffer);
        if (indexBuffer != 0) Rlgl.UnloadVertexBuffer(indexBuffer);
        if (vertexArray != 0) Rlgl.UnloadVertexArray(vertexArray);
        vertexBuffer = indexBuffer = vertexArray = 0;
    }

    /// <summary>A copy gathered for the frame: what it is placed with, where its corners go and, once placed, how
    /// many of its triangles' corners face the eye.</summary>
    private struct Copy
    {
        public CopyStream Stream;
        public MeshPart Part;
        public Matrix4x4 Model;
        public CopyTints Tints;
        public float HalfBody;
        public int First, Based, Chunk, Scratch, Kept;
    }

    /// <summary>World-space corners (position, lit colour and alpha) and their triangles, in chunks of at most
    /// 65,536 corners. Each copy's triangles are first written to a room of their own (the helpers place copies
    /// side by side), then lined up.</summary>
    private sealed class CopyStream(int vertices, int indices)
    {
        public const int FloatsPerVertex = 7;
        public const int Stride = FloatsPerVertex * sizeof(float);
        private const int ChunkCorners = ushort.MaxValue + 1;

        public float[] Vertices = new float[vertices * FloatsPerVertex];
        public ushort[] Scratch = new ushort[indices], Indices = new ushort[indices];
        public int VertexCount, IndexCount;
        private int scratchCount;
        private int[] chunkVertex = new int[8], chunkIndex = new int[8];
        public int Chunks { get; private set; }

        public int ChunkVertexStart(int c) => chunkVertex[c];
        public int ChunkIndexStart(int c) => chunkIndex[c];
        public int ChunkIndexEnd(int c) => c + 1 < Chunks ? chunkIndex[c + 1] : IndexCount;

        public void Clear()
        {
            VertexCount = IndexCount = scratchCount = 0;
            Chunks = 1;
            chunkVertex[0] = chunkIndex[0] = 0;
        }

        public bool HasRoom(int corners, int triangleCorners) =>
            (VertexCount + corners) * FloatsPerVertex <= Vertices.Length && scratchCount + triangleCorners <= Scratch.Length;

        public void MakeRoom(int corners, int triangleCorners)
        {
            if ((VertexCount + corners) * FloatsPerVertex > Vertices.Length)
                Array.Resize(ref Vertices, Math.Max(Vertices.Length * 2, (VertexCount + corners) * FloatsPerVertex));
            if (scratchCount + triangleCorners > Scratch.Length)
            {
                Array.Resize(ref Scratch, Math.Max(Scratch.Length * 2, scratchCount + triangleCorners));
                Array.Resize(ref Indices, Scratch.Length);
            }
        }

        /// <summary>Room for a copy (see <see cref="MakeRoom"/>): its first corner, that corner's number in its
        /// chunk (a new chunk if this one would overflow), the chunk and the room for its triangles.</summary>
        public void Reserve(int corners, int triangleCorners, out int first, out int based, out int chunk, out int scratch)
        {
            if (VertexCount + corners - chunkVertex[Chunks - 1] > ChunkCorners)
            {
                if (Chunks == chunkVertex.Length)
                {
                    Array.Resize(ref chunkVertex, Chunks * 2);
                    Array.Resize(ref chunkIndex, Chunks * 2);
                }
                chunkVertex[Chunks++] = VertexCount;
            }
            first = VertexCount;
            chunk = Chunks - 1;
            based = first - chunkVertex[chunk];
            scratch = scratchCount;
            VertexCount += corners;
            scratchCount += triangleCorners;
        }

        /// <summary>Lines this stream's copies' triangles up in the order they were gathered.</summary>
        public void LineUp(Copy[] copies, int count)
        {
            int chunk = 0;
            for (int i = 0; i < count; i++)
            {
                ref var copy = ref copies[i];
                if (!ReferenceEquals(copy.Stream, this)) continue;
                while (chunk < copy.Chunk) chunkIndex[++chunk] = IndexCount;
                Array.Copy(Scratch, copy.Scratch, Indices, IndexCount, copy.Kept);
                IndexCount += copy.Kept;
            }
            while (chunk < Chunks - 1) chunkIndex[++chunk] = IndexCount;
        }
    }
}

/// <summary>A copy's surface in linear light: the lit and the turned-away side's tints (the main colour times
/// highlight and shadow), the emission and the alpha.</summary>
internal readonly record struct CopyTints(Vector3 Lit, Vector3 Shade, Vector3 Emission, float Alpha);

/// <summary>A frame's light and eye for one camera: a directional sun, a sky/ground ambient, in linear light.</summary>
internal readonly record struct FrameLight(Vector3 Eye, Vector3 SunDirection, Vector3 SunColor, Vector3 SkyAmbient, Vector3 GroundAmbient)
{
    /// <summary>The camera's view and projection (System.Numerics convention) and its viewport's size in pixels,
    /// when each pixel is one sample (no multisampling): then a facet that covers no pixel's centre is left out,
    /// as the GL would draw nothing of it. Otherwise every facet toward the eye is sent.</summary>
    public Matrix4x4 ViewProjection { get; init; }
    public Vector2 SinglePixels { get; init; }

    /// <summary>A facet's colour in linear light from its outer normal (any length). Only a facet's side toward
    /// the eye is drawn, so that is the side lit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector3 Lit(Vector3 normal, in CopyTints tints)
    {
        var n = normal * (1f / MathF.Sqrt(MathF.Max(normal.LengthSquared(), 1e-30f)));
        // Wrapped so the light rolls softly past the edge instead of cutting off.
        float sun = Math.Clamp((Vector3.Dot(n, -SunDirection) + 0.25f) / 1.25f, 0f, 1f);
        var ambient = Vector3.Lerp(GroundAmbient, SkyAmbient, n.Y * 0.5f + 0.5f);
        return (ambient + SunColor * sun) * Vector3.Lerp(tints.Shade, tints.Lit, sun) + tints.Emission;
    }
}

/// <summary>A mesh as the copies are placed from it: its corners, the normals of the facets that end on them, a
/// capsule's side of each corner (+1 upper, -1 lower, else 0), its triangles and each facet's plane in the mesh's
/// own space (for a capsule one unit long), by which a copy is culled without placing its corners.</summary>
internal sealed class MeshPart
{
    public readonly Vector3[] Positions, Normals;
    public readonly float[] Sides;
    public readonly ushort[] Triangles;
    public readonly Vector4[] Planes;
    public readonly float[] TriangleSides;

    public MeshPart(Vector3[] positions, Vector3[] normals, float[] sides, ushort[] triangles)
    {
        Positions = positions;
        Normals = normals;
        Sides = sides;
        Triangles = triangles;
        Planes = new Vector4[triangles.Length / 3];
        TriangleSides = new float[Planes.Length];
        for (int t = 0; t < Planes.Length; t++)
        {
            var a = Stretched(triangles[3 * t]);
            var normal = Vector3.Cross(Stretched(triangles[3 * t + 1]) - a, Stretched(triangles[3 * t + 2]) - a);
            Planes[t] = new Vector4(normal, Vector3.Dot(normal, a));
            // A facet lies on one half, or on the tube between them, whose facets are upright.
            TriangleSides[t] = sides[triangles[3 * t]];
        }
    }

    private Vector3 Stretched(int corner) => Positions[corner] + new Vector3(0f, 0.5f * Sides[corner], 0f);

    /// <summary>Read once from raylib's copy of an uploaded mesh.</summary>
    public static unsafe MeshPart Of(Mesh mesh)
    {
        var positions = new Vector3[mesh.VertexCount];
        var normals = new Vector3[mesh.VertexCount];
        var sides = new float[mesh.VertexCount];
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            positions[v] = new Vector3(mesh.Vertices[3 * v], mesh.Vertices[3 * v + 1], mesh.Vertices[3 * v + 2]);
            normals[v] = new Vector3(mesh.Normals[3 * v], mesh.Normals[3 * v + 1], mesh.Normals[3 * v + 2]);
            sides[v] = mesh.TexCoords != null ? mesh.TexCoords[2 * v] : 0f;
        }
        var triangles = new ushort[mesh.TriangleCount * 3];
        for (int i = 0; i < triangles.Length; i++) triangles[i] = mesh.Indices[i];
        return new MeshPart(positions, normals, sides, triangles);
    }
}
