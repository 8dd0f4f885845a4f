using System.Numerics;
using Raylib_cs;

namespace Spellhands.Desktop;

/// <summary>The colours one drawn copy of a mesh is lit with: display colours, 0..1, the main one as raylib's bytes.</summary>
internal readonly record struct Surface(Raylib_cs.Color Color, Vector3 Emission, Vector3 Highlight, Vector3 Shadow)
{
    public static Surface Plain(Raylib_cs.Color color) => new(color, Vector3.Zero, Vector3.One, Vector3.One);
}

/// <summary>
/// One camera's meshes for a frame, gathered before any is drawn: opaque copies by mesh, so each mesh is one
/// instanced draw call whatever its count, and see-through copies in the order given (far to near), where runs
/// of one mesh share a call. All copies go to the GPU in one buffer. The buffers only ever grow.
/// </summary>
internal sealed class MeshInstances : IDisposable
{
    // Three rows of the placement, the lit tint and alpha, the shade tint and a capsule's half body, the emission.
    private const int FloatsPerInstance = 23;
    private const int Stride = FloatsPerInstance * sizeof(float);
    private const int GlFloat = 0x1406;
    private const float Gamma = 2.2f;
    private static readonly float[] linearOfByte = LinearOfByte();

    private readonly float[][] opaque;
    private readonly int[] opaqueCounts;
    // Room for a crowded stop's copies from the start, so a fight does not grow them.
    private const int InitialInstances = 256;

    private float[] ordered = new float[InitialInstances * FloatsPerInstance];
    private int[] orderedParts = new int[InitialInstances];
    private int orderedCount;
    private uint buffer;
    private int bufferBytes;

    public MeshInstances(int parts)
    {
        opaque = new float[parts][];
        for (int i = 0; i < parts; i++) opaque[i] = new float[InitialInstances * FloatsPerInstance];
        opaqueCounts = new int[parts];
    }

    private const int FlushEvery = 16;

    /// <summary>Draw calls made so far, for the benchmark.</summary>
    public long DrawCalls { get; private set; }

    public void Clear()
    {
        Array.Clear(opaqueCounts);
        orderedCount = 0;
    }

    /// <summary>A copy; <paramref name="halfBody"/> moves a capsule mesh's halves apart, in its own units.</summary>
    public void AddOpaque(int part, in Matrix4x4 model, in Surface surface, float halfBody = 0f)
    {
        ref var data = ref opaque[part];
        Write(ref data, opaqueCounts[part]++, model, surface, halfBody);
    }

    public void AddOrdered(int part, in Matrix4x4 model, in Surface surface, float halfBody = 0f)
    {
        if (orderedCount == orderedParts.Length) Array.Resize(ref orderedParts, orderedCount * 2);
        orderedParts[orderedCount] = part;
        Write(ref ordered, orderedCount++, model, surface, halfBody);
    }

    private static void Write(ref float[] data, int index, in Matrix4x4 model, in Surface s, float halfBody)
    {
        if ((index + 1) * FloatsPerInstance > data.Length) Array.Resize(ref data, data.Length * 2);
        var span = data.AsSpan(index * FloatsPerInstance, FloatsPerInstance);
        // System.Numerics multiplies a row vector, so world x, y and z are the dot products with its columns;
        // the fourth column of a placement is always (0, 0, 0, 1).
        span[0] = model.M11; span[1] = model.M21; span[2] = model.M31; span[3] = model.M41;
        span[4] = model.M12; span[5] = model.M22; span[6] = model.M32; span[7] = model.M42;
        span[8] = model.M13; span[9] = model.M23; span[10] = model.M33; span[11] = model.M43;
        // Colours in linear light, the main one multiplied into both tints; alpha stays as it is.
        var albedo = new Vector3(linearOfByte[s.Color.R], linearOfByte[s.Color.G], linearOfByte[s.Color.B]);
        Write(span.Slice(12, 3), albedo * Linear(s.Highlight));
        span[15] = s.Color.A / 255f;
        Write(span.Slice(16, 3), albedo * Linear(s.Shadow));
        span[19] = halfBody;
        Write(span.Slice(20, 3), Linear(s.Emission));
    }

    private static void Write(Span<float> to, Vector3 value)
    {
        to[0] = value.X;
        to[1] = value.Y;
        to[2] = value.Z;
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

    /// <summary>Sends every copy, then draws the opaque ones with depth writes and the ordered ones without,
    /// with the lit shader and the uniforms it holds.</summary>
    public unsafe void Draw(Mesh[] meshes, Shader shader)
    {
        int total = orderedCount;
        for (int p = 0; p < opaqueCounts.Length; p++) total += opaqueCounts[p];
        if (total == 0) return;
        Reserve(total * Stride);

        Rlgl.EnableShader(shader.Id);
        Rlgl.EnableVertexBuffer(buffer);
        int offset = 0;
        for (int p = 0; p < opaqueCounts.Length; p++)
        {
            int bytes = opaqueCounts[p] * Stride;
            if (bytes == 0) continue;
            fixed (float* data = opaque[p]) Rlgl.UpdateVertexBuffer(buffer, data, bytes, offset);
            offset += bytes;
        }
        int orderedOffset = offset;
        if (orderedCount > 0)
            fixed (float* data = ordered) Rlgl.UpdateVertexBuffer(buffer, data, orderedCount * Stride, offset);

        offset = 0;
        for (int p = 0; p < opaqueCounts.Length; p++)
        {
            if (opaqueCounts[p] == 0) continue;
            DrawRun(meshes[p], offset, opaqueCounts[p]);
            offset += opaqueCounts[p] * Stride;
        }

        if (orderedCount > 0)
        {
            Rlgl.DisableDepthMask();
            for (int start = 0; start < orderedCount;)
            {
                int end = start + 1;
                while (end < orderedCount && orderedParts[end] == orderedParts[start]) end++;
                DrawRun(meshes[orderedParts[start]], orderedOffset + start * Stride, end - start);
                start = end;
            }
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    private unsafe void DrawRun(Mesh mesh, int byteOffset, int count)
    {
        DrawCalls++;
        Rlgl.EnableVertexArray(mesh.VaoId);
        // The instance attributes live in the mesh's vertex array object; only their offset changes between calls.
        Rlgl.EnableVertexBuffer(buffer);
        for (int row = 0; row < 3; row++)
            Attribute(LitShader.ModelLocation + row, 4, byteOffset + row * 16);
        Attribute(LitShader.LitTintLocation, 4, byteOffset + 48);
        Attribute(LitShader.ShadeTintLocation, 4, byteOffset + 64);
        Attribute(LitShader.EmissionLocation, 3, byteOffset + 80);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        // The software renderer rasterises only what was flushed: every few calls its threads get work while the rest
        // of the scene is still being sent.
        if (DrawCalls % FlushEvery == 0) Gl.Flush();
    }

    private static void Attribute(int location, int components, int byteOffset)
    {
        Rlgl.EnableVertexAttribute((uint)location);
        Rlgl.SetVertexAttribute((uint)location, components, GlFloat, false, Stride, byteOffset);
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
    }

    private unsafe void Reserve(int bytes)
    {
        if (bytes <= bufferBytes) return;
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        bufferBytes = Math.Max(bytes, Math.Max(bufferBytes * 2, 512 * Stride));
        buffer = Rlgl.LoadVertexBuffer(null, bufferBytes, true);
    }

    public void Dispose()
    {
        if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
    }
}
