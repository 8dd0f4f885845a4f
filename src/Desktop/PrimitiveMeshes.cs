using System.Numerics;
using Raylib_cs;
using Spellhands.Platform;

namespace Spellhands.Desktop;

/// <summary>
/// Meshes per primitive shape, generated once (see <see cref="PrimitiveMeshBuilder"/>), and the placement of each
/// drawn part. Round shapes come in five levels of detail: a sphere a few pixels across
/// looks the same with a tenth of the vertices. Parts are numbered for <see cref="MeshInstances"/>.
/// </summary>
public sealed class PrimitiveMeshes : IDisposable
{
    public const int Levels = 5;
    // Slices and rings per level, finest first; even counts, so a sphere has a ring on its equator.
    private static readonly int[] slices = { 24, 14, 8, 6, 4 };
    private static readonly int[] rings = { 16, 10, 6, 4, 2 };
    // How far a facet's edge may fall inside the true round outline.
    private const float SilhouettePixels = 0.5f;
    // On-screen radius in pixels below which the next coarser level is drawn: where that level's chord
    // between two slices falls SilhouettePixels inside the circle (20, 6.6, 3.7 and 1.7 px).
    private static readonly float[] coarserBelow = CoarserBelow();

    // raylib puts a cylinder's and a cone's base at the origin; the game's shapes are centred.
    private static readonly Matrix4x4 centreOnBase = Matrix4x4.CreateTranslation(0, -0.5f, 0);

    private const int BoxPart = 0, PlanePart = 1, RoundedBoxPart = 2, SpherePart = 3, CylinderPart = SpherePart + Levels,
        ConePart = CylinderPart + Levels, CapsulePart = ConePart + Levels;
    public const int PartCount = CapsulePart + Levels;

    private readonly Mesh[] parts = new Mesh[PartCount];

    public PrimitiveMeshes()
    {
        parts[BoxPart] = PrimitiveMeshBuilder.Faceted(Raylib.GenMeshCube(1, 1, 1));
        parts[PlanePart] = PrimitiveMeshBuilder.Faceted(Raylib.GenMeshPlane(1, 1, 1, 1));
        for (int level = 0; level < Levels; level++)
        {
            parts[SpherePart + level] = PrimitiveMeshBuilder.Sphere(rings[level], slices[level]);
            parts[CylinderPart + level] = PrimitiveMeshBuilder.Cylinder(slices[level]);
            parts[ConePart + level] = PrimitiveMeshBuilder.Cone(slices[level]);
            parts[CapsulePart + level] = PrimitiveMeshBuilder.Capsule(rings[level], slices[level]);
        }
        parts[RoundedBoxPart] = RoundedBoxMesh.Generate();
    }

    /// <summary>Every part's mesh by its number.</summary>
    internal Mesh[] Parts => parts;

    private static float[] CoarserBelow()
    {
        var below = new float[Levels - 1];
        for (int level = 0; level < below.Length; level++)
            below[level] = SilhouettePixels / (1f - MathF.Cos(MathF.PI / slices[level + 1]));
        return below;
    }

    /// <summary>The level of detail for a round shape whose outline is this many pixels in radius.</summary>
    public static int LevelFor(float radiusPixels)
    {
        int level = 0;
        while (level < coarserBelow.Length && radiusPixels < coarserBelow[level]) level++;
        return level;
    }

    /// <summary>Queues a shape with the given world matrix (System.Numerics convention) and lossy scale.</summary>
    internal void Add(MeshInstances instances, PrimitiveShape shape, in Matrix4x4 world, Vector3 lossyScale, in Surface surface, bool ordered, int level = 0)
    {
        level = Math.Clamp(level, 0, Levels - 1);
        switch (shape)
        {
            case PrimitiveShape.Box: Add(instances, BoxPart, world, surface, ordered); break;
            case PrimitiveShape.Sphere: Add(instances, SpherePart + level, world, surface, ordered); break;
            case PrimitiveShape.Cylinder: Add(instances, CylinderPart + level, centreOnBase * world, surface, ordered); break;
            case PrimitiveShape.Plane: Add(instances, PlanePart, world, surface, ordered); break;
            case PrimitiveShape.Cone: Add(instances, ConePart + level, centreOnBase * world, surface, ordered); break;
            case PrimitiveShape.RoundedBox: Add(instances, RoundedBoxPart, world, surface, ordered); break;
            case PrimitiveShape.Capsule: AddCapsule(instances, world, lossyScale, surface, ordered, level); break;
        }
    }

    /// <summary>The mesh of a one-part shape (not a capsule) and the placement inside its unit cube.</summary>
    internal (Mesh Mesh, Matrix4x4 Local) Part(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => (parts[BoxPart], Matrix4x4.Identity),
        PrimitiveShape.Sphere => (parts[SpherePart], Matrix4x4.Identity),
        PrimitiveShape.Cylinder => (parts[CylinderPart], centreOnBase),
        PrimitiveShape.Plane => (parts[PlanePart], Matrix4x4.Identity),
        PrimitiveShape.Cone => (parts[ConePart], centreOnBase),
        PrimitiveShape.RoundedBox => (parts[RoundedBoxPart], Matrix4x4.Identity),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "a capsule has several parts"),
    };

    /// <summary>One copy of the capsule mesh, sized in world units so the caps stay round under a long Y scale.</summary>
    private void AddCapsule(MeshInstances instances, in Matrix4x4 world, Vector3 scale, in Surface surface, bool ordered, int level)
    {
        var s = Vector3.Abs(scale);
        if (s.X < 1e-6f || s.Y < 1e-6f || s.Z < 1e-6f) return;
        float radius = 0.5f * MathF.Max(s.X, s.Z);
        float body = MathF.Max(0f, s.Y - 2f * radius);
        // A hair inside the outline, as the caps always were.
        float across = 1.99f * radius;
        var capScale = Matrix4x4.CreateScale(across / s.X, across / s.Y, across / s.Z);
        // The halves move apart by half the body, in the caps' own units.
        Add(instances, CapsulePart + level, capScale * world, surface, ordered, 0.5f * body / across);
    }

    /// <summary>Meshes and vertices sent to the GPU so far, for --stats.</summary>
    public long MeshesDrawn { get; private set; }
    public long VerticesDrawn { get; private set; }

    private void Add(MeshInstances instances, int part, in Matrix4x4 model, in Surface surface, bool ordered, float halfBody = 0f)
    {
        MeshesDrawn++;
        VerticesDrawn += parts[part].VertexCount;
        if (ordered) instances.AddOrdered(part, model, surface, halfBody);
        else instances.AddOpaque(part, model, surface, halfBody);
    }

    public void Dispose()
    {
        for (int i = 0; i < parts.Length; i++) Raylib.UnloadMesh(parts[i]);
    }
}
