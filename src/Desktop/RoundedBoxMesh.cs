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

    public static Mesh Generate()
    {
        var (positions, triangles) = Corners();
        return PrimitiveMeshBuilder.Upload(positions, triangles);
    }

    internal static (List<Vector3> Positions, List<int> Triangles) Corners()
    {
        const int perSide = Segments + 1;
        var positions = new List<Vector3>();
        var triangles = new List<int>();
        // Each face: its normal and two axes spanning it (right-handed, so triangles face outward).
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var inner = new Vector3(0.5f - Radius);
        for (int face = 0; face < 6; face++)
        {
            var n = normals[face];
            var u = new Vector3(n.Y, n.Z, n.X);
            var w = Vector3.Cross(n, u);
            int first = positions.Count;
            for (int j = 0; j < perSide; j++)
                for (int i = 0; i < perSide; i++)
                {
                    var p = 0.5f * n + ((float)i / Segments - 0.5f) * u + ((float)j / Segments - 0.5f) * w;
                    var core = Vector3.Clamp(p, -inner, inner);
                    positions.Add(core + Vector3.Normalize(p - core) * Radius);
                }
            for (int j = 0; j < Segments; j++)
                for (int i = 0; i < Segments; i++)
                {
                    int a = first + j * perSide + i, b = a + 1, c = a + perSide, d = c + 1;
                    triangles.AddRange([a, b, d, a, d, c]);
                }
        }
        return (positions, triangles);
    }
}
