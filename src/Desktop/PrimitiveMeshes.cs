using System.Numerics;
using Raylib_cs;
using Material = Raylib_cs.Material;
using Spellhands.Platform;
using RMaterial = Raylib_cs.Material;

namespace Spellhands.Desktop;

/// <summary>One mesh per primitive shape, generated once, and the placement of each drawn part.</summary>
public sealed class PrimitiveMeshes : IDisposable
{
    private const int Slices = 24, Rings = 16;

    // raylib puts a cylinder's and a cone's base at the origin; the game's shapes are centred.
    private static readonly Matrix4x4 centreOnBase = Matrix4x4.CreateTranslation(0, -0.5f, 0);

    private readonly Mesh box, sphere, cylinder, plane, cone, roundedBox;

    public PrimitiveMeshes()
    {
        box = Raylib.GenMeshCube(1, 1, 1);
        sphere = Raylib.GenMeshSphere(0.5f, Rings, Slices);
        cylinder = Raylib.GenMeshCylinder(0.5f, 1, Slices);
        plane = Raylib.GenMeshPlane(1, 1, 1, 1);
        cone = Raylib.GenMeshCone(0.5f, 1, Slices);
        roundedBox = RoundedBoxMesh.Generate();
    }

    /// <summary>Draws a shape with the given world matrix (System.Numerics convention) and lossy scale.</summary>
    public void Draw(PrimitiveShape shape, in Matrix4x4 world, Vector3 lossyScale, RMaterial material)
    {
        switch (shape)
        {
            case PrimitiveShape.Box: DrawMesh(box, Matrix4x4.Identity, world, material); break;
            case PrimitiveShape.Sphere: DrawMesh(sphere, Matrix4x4.Identity, world, material); break;
            case PrimitiveShape.Cylinder: DrawMesh(cylinder, centreOnBase, world, material); break;
            case PrimitiveShape.Plane: DrawMesh(plane, Matrix4x4.Identity, world, material); break;
            case PrimitiveShape.Cone: DrawMesh(cone, centreOnBase, world, material); break;
            case PrimitiveShape.RoundedBox: DrawMesh(roundedBox, Matrix4x4.Identity, world, material); break;
            case PrimitiveShape.Capsule: DrawCapsule(world, lossyScale, material); break;
        }
    }

    /// <summary>The mesh of a one-part shape (not a capsule) and the placement inside its unit cube.</summary>
    internal (Mesh Mesh, Matrix4x4 Local) Part(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => (box, Matrix4x4.Identity),
        PrimitiveShape.Sphere => (sphere, Matrix4x4.Identity),
        PrimitiveShape.Cylinder => (cylinder, centreOnBase),
        PrimitiveShape.Plane => (plane, Matrix4x4.Identity),
        PrimitiveShape.Cone => (cone, centreOnBase),
        PrimitiveShape.RoundedBox => (roundedBox, Matrix4x4.Identity),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "a capsule has several parts"),
    };

    /// <summary>A cylinder and two spheres, sized in world units so the caps stay round under a long Y scale.</summary>
    private void DrawCapsule(in Matrix4x4 world, Vector3 scale, RMaterial material)
    {
        var s = Vector3.Abs(scale);
        if (s.X < 1e-6f || s.Y < 1e-6f || s.Z < 1e-6f) return;
        float radius = 0.5f * MathF.Max(s.X, s.Z);
        float body = MathF.Max(0f, s.Y - 2f * radius);
        var unscale = new Vector3(1f / s.X, 1f / s.Y, 1f / s.Z);
        // Caps a hair smaller than the body, so the seam does not flicker between the two surfaces.
        var capScale = Matrix4x4.CreateScale(1.99f * radius * unscale);
        float capOffset = 0.5f * body * unscale.Y;

        DrawMesh(sphere, capScale * Matrix4x4.CreateTranslation(0, capOffset, 0), world, material);
        DrawMesh(sphere, capScale * Matrix4x4.CreateTranslation(0, -capOffset, 0), world, material);
        if (body > 0f)
        {
            var bodyScale = Matrix4x4.CreateScale(2f * radius * unscale.X, body * unscale.Y, 2f * radius * unscale.Z);
            DrawMesh(cylinder, centreOnBase * bodyScale, world, material);
        }
    }

    private static void DrawMesh(Mesh mesh, in Matrix4x4 local, in Matrix4x4 world, RMaterial material) =>
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(local * world));

    public void Dispose()
    {
        Raylib.UnloadMesh(box);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMesh(cylinder);
        Raylib.UnloadMesh(plane);
        Raylib.UnloadMesh(cone);
        Raylib.UnloadMesh(roundedBox);
    }
}
