using System.Numerics;
using Raylib_cs;

namespace Spellhands.Desktop;

/// <summary>
/// A unit box with rounded edges and corners, made in code: each face is a grid whose points are pulled
/// onto a sphere of <see cref="Radius"/> around the inner box. Scaled unevenly it makes palms, pads and
/// knuckles that read as soft shapes instead of crates.
/// </summary>
internal static class RoundedBoxMesh
{
    public const float Radius = 0.22f;
    private const int Segments = 6;

    public static unsafe Mesh Generate()
    {
        const int perSide = Segments + 1;
        int vertexCount = 6 * perSide * perSide;
        int triangleCount = 6 * Segments * Segments * 2;
        var mesh = new Mesh
        {
            VertexCount = vertexCount,
            TriangleCount = triangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(triangleCount * 3 * sizeof(ushort))),
        };

        // Each face: its normal and two axes spanning it (right-handed, so triangles face outward).
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        int v = 0, t = 0;
        var inner = new Vector3(0.5f - Radius);
        for (int face = 0; face < 6; face++)
        {
            var n = normals[face];
            var u = new Vector3(n.Y, n.Z, n.X);
            var w = Vector3.Cross(n, u);
            int first = v;
            for (int j = 0; j < perSide; j++)
                for (int i = 0; i < perSide; i++)
                {
                    var p = 0.5f * n + ((float)i / Segments - 0.5f) * u + ((float)j / Segments - 0.5f) * w;
                    var core = Vector3.Clamp(p, -inner, inner);
                    var outward = Vector3.Normalize(p - core);
                    var position = core + outward * Radius;
                    mesh.Vertices[v * 3] = position.X;
                    mesh.Vertices[v * 3 + 1] = position.Y;
                    mesh.Vertices[v * 3 + 2] = position.Z;
                    mesh.Normals[v * 3] = outward.X;
                    mesh.Normals[v * 3 + 1] = outward.Y;
                    mesh.Normals[v * 3 + 2] = outward.Z;
                    mesh.TexCoords[v * 2] = (float)i / Segments;
                    mesh.TexCoords[v * 2 + 1] = (float)j / Segments;
                    v++;
                }
            for (int j = 0; j < Segments; j++)
                for (int i = 0; i < Segments; i++)
                {
                    ushort a = (ushort)(first + j * perSide + i), b = (ushort)(a + 1), c = (ushort)(a + perSide), d = (ushort)(c + 1);
                    mesh.Indices[t++] = a; mesh.Indices[t++] = b; mesh.Indices[t++] = d;
                    mesh.Indices[t++] = a; mesh.Indices[t++] = d; mesh.Indices[t++] = c;
                }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
