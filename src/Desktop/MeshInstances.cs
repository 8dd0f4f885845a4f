using System.Numerics;
using System.Runtime.InteropServices;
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
    private const int FloatsPerInstance = 32;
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

    /// <summary>Draw calls made so far, for the benchmark.</summary>
    public long DrawCalls { get; private set; }

    public void Clear()
    {
        Array.Clear(opaqueCounts);
        orderedCount = 0;
    }

    public void AddOpaque(int part, in Matrix4x4 model, in Surface surface)
    {
        ref var data = ref opaque[part];
        Write(ref data, opaqueCounts[part]++, model, surface);
    }

    public void AddOrdered(int part, in Matrix4x4 model, in Surface surface)
    {
        if (orderedCount == orderedParts.Length) Array.Resize(ref orderedParts, orderedCount * 2);
        orderedParts[orderedCount] = part;
        Write(ref ordered, orderedCount++, model, surface);
    }

    private static void Write(ref float[] data, int index, in Matrix4x4 model, in Surface s)
    {
        if ((index + 1) * FloatsPerInstance > data.Length) Array.Resize(ref data, data.Length * 2);
        var span = data.AsSpan(index * FloatsPerInstance, FloatsPerInstance);
        // System.Numerics keeps rows in memory, which is what a column-major GLSL mat4 of the transpose reads.
        MemoryMarshal.Cast<float, Matrix4x4>(span)[0] = model;
        // Colours in linear light; alpha stays as it is.
        span[16] = linearOfByte[s.Color.R]; span[17] = linearOfByte[s.Color.G]; span[18] = linearOfByte[s.Color.B];
        span[19] = s.Color.A / 255f;
        Linear(span.Slice(20, 3), s.Emission);
        Linear(span.Slice(24, 3), s.Highlight);
        Linear(span.Slice(28, 3), s.Shadow);
    }

    private static void Linear(Span<float> to, Vector3 display)
    {
        to[0] = Linear(display.X);
        to[1] = Linear(display.Y);
        to[2] = Linear(display.Z);
    }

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
        for (int column = 0; column < 4; column++)
            Attribute(LitShader.ModelLocation + column, 4, byteOffset + column * 16);
        Attribute(LitShader.ColorLocation, 4, byteOffset + 64);
        Attribute(LitShader.EmissionLocation, 3, byteOffset + 80);
        Attribute(LitShader.HighlightLocation, 3, byteOffset + 96);
        Attribute(LitShader.ShadowLocation, 3, byteOffset + 112);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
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
