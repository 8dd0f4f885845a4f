using System.Numerics;
using Raylib_cs;
using Material = Raylib_cs.Material;
using Spellhands.Platform;
using RMaterial = Raylib_cs.Material;

namespace Spellhands.Desktop;

/// <summary>
/// Meshes per primitive shape, generated once, and the placement of each drawn part. Round shapes come in
/// three levels of detail: a sphere a few pixels across looks the same with a tenth of the vertices.
/// </summary>
public sealed class PrimitiveMeshes : IDisposable
{
    public const int Levels = 3;
    // Slices and rings per level, finest first.
    private static readonly int[] slices = { 24, 14, 8 };
    private static readonly int[] rings = { 16, 10, 6 };
    // On-screen radius in pixels below which the next coarser level is drawn.
    private static readonly float[] coarserBelow = { 36f, 12f };

    // raylib puts a cylinder's and a cone's base at the origin; the game's shapes are centred.
    private static readonly Matrix4x4 centreOnBase = Matrix4x4.CreateTranslation(0, -0.5f, 0);

    private readonly Mesh box, plane, roundedBox;
    private readonly Mesh[] sphere = new Mesh[Levels], cylinder = new Mesh[Levels], cone = new Mesh[Levels];

    public PrimitiveMeshes()
    {
        box = Raylib.GenMeshCube(1, 1, 1);
        plane = Raylib.GenMeshPlane(1, 1, 1, 1);
        for (int level = 0; level < Levels; level++)
        {
            sphere[level] = Raylib.GenMeshSphere(0.5f, rings[level], slices[level]);
            cylinder[level] = Raylib.GenMeshCylinder(0.5f, 1, slices[level]);
            cone[level] = Raylib.GenMeshCone(0.5f, 1, slices[level]);
        }
        roundedBox = RoundedBoxMesh.Generate();
    }

    /// <summary>The level of detail for a shape whose bounding sphere is this many pixels across its radius.</summary>
    public static int LevelFor(float radiusPixels)
    {
        int level = 0;
        while (level < coarserBelow.Length && radiusPixels < coarserBelow[level]) level++;
        return level;
    }

    /// <summary>Draws a shape with the given world matrix (System.Numerics convention) and lossy scale.</summary>
    public void Draw(PrimitiveShape shape, in Matrix4x4 world, Vector3 lossyScale, RMaterial material, int level = 0)
    {
        level = Math.Clamp(level, 0, Levels - 1);
        switch (shape)
        {
            case PrimitiveShape.Box: DrawMesh(box, Matrix4x4.Identity, world, material); break;
            case PrimitiveShape.Sphere: DrawMesh(sphere[level], Matrix4x4.Identity, world, material); break;
            case PrimitiveShape.Cylinder: DrawMesh(cylinder[level], centreOnBase, world, material); break;
            case PrimitiveShape.Plane: DrawMesh(plane, Matrix4x4.Identity, world, material); break;
            case PrimitiveShape.Cone: DrawMesh(cone[level], centreOnBase, world, material); break;
            case PrimitiveShape.RoundedBox: DrawMesh(roundedBox, Matrix4x4.Identity, world, material); break;
            case PrimitiveShape.Capsule: DrawCapsule(world, lossyScale, material, level); break;
        }
    }

    /// <summary>The mesh of a one-part shape (not a capsule) and the placement inside its unit cube.</summary>
    internal (Mesh Mesh, Matrix4x4 Local) Part(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => (box, Matrix4x4.Identity),
        PrimitiveShape.Sphere => (sphere[0], Matrix4x4.Identity),
        PrimitiveShape.Cylinder => (cylinder[0], centreOnBase),
        PrimitiveShape.Plane => (plane, Matrix4x4.Identity),
        PrimitiveShape.Cone => (cone[0], centreOnBase),
        PrimitiveShape.RoundedBox => (roundedBox, Matrix4x4.Identity),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "a capsule has several parts"),
    };

    /// <summary>A cylinder and two spheres, sized in world units so the caps stay round under a long Y scale.</summary>
    private void DrawCapsule(in Matrix4x4 world, Vector3 scale, RMaterial material, int level)
    {
        var s = Vector3.Abs(scale);
        if (s.X < 1e-6f || s.Y < 1e-6f || s.Z < 1e-6f) return;
        float radius = 0.5f * MathF.Max(s.X, s.Z);
        float body = MathF.Max(0f, s.Y - 2f * radius);
        var unscale = new Vector3(1f / s.X, 1f / s.Y, 1f / s.Z);
        // Caps a hair smaller than the body, so the seam does not flicker between the two surfaces.
        var capScale = Matrix4x4.CreateScale(1.99f * radius * unscale);
        float capOffset = 0.5f * body * unscale.Y;

        DrawMesh(sphere[level], capScale * Matrix4x4.CreateTranslation(0, capOffset, 0), world, material);
        DrawMesh(sphere[level], capScale * Matrix4x4.CreateTranslation(0, -capOffset, 0), world, material);
        if (body > 0f)
        {
            var bodyScale = Matrix4x4.CreateScale(2f * radius * unscale.X, body * unscale.Y, 2f * radius * unscale.Z);
            DrawMesh(cylinder[level], centreOnBase * bodyScale, world, material);
        }
    }

    /// <summary>Meshes and vertices sent to the GPU so far, for --stats.</summary>
    public long MeshesDrawn { get; private set; }
    public long VerticesDrawn { get; private set; }

    private void DrawMesh(Mesh mesh, in Matrix4x4 local, in Matrix4x4 world, RMaterial material)
    {
        MeshesDrawn++;
        VerticesDrawn += mesh.VertexCount;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(local * world));
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(box);
        Raylib.UnloadMesh(plane);
        for (int level = 0; level < Levels; level++)
        {
            Raylib.UnloadMesh(sphere[level]);
            Raylib.UnloadMesh(cylinder[level]);
            Raylib.UnloadMesh(cone[level]);
        }
        Raylib.UnloadMesh(roundedBox);
    }
}
