using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Desktop;

/// <summary>
/// One camera's view for culling: the four side planes of its frustum, its far plane, where its fog is full and
/// how many pixels a unit at unit distance covers. A renderer is tested by the sphere around its unit primitive.
/// </summary>
internal sealed class ViewVolume
{
    // A shape whose bounding sphere is less than this many pixels across its radius is not drawn.
    private const float SmallestRadiusPixels = 0.25f;
    // Metres from the camera within which everything is drawn at the finest level.
    private const float FinestWithin = 1f;

    private readonly Vector4[] planes = new Vector4[4];
    private Vector3 eye, forward;
    private float far, fogEnd, pixelsPerUnitAtOne;

    public void Set(Camera camera, int width, int height, float fogEnd = float.MaxValue)
    {
        var t = camera.Transform;
        eye = t.Position;
        forward = t.Forward;
        far = camera.farClip;
        this.fogEnd = fogEnd;
        var m = camera.ViewMatrix * camera.ProjectionMatrix((float)width / height);
        // Row-vector matrices: clip = (p, 1) · M, so each clip coordinate is a column of M.
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Normalized(cw + cx);
        planes[1] = Normalized(cw - cx);
        planes[2] = Normalized(cw + cy);
        planes[3] = Normalized(cw - cy);
        float tan = MathF.Tan(camera.fieldOfView * MathUtil.Deg2Rad * 0.5f);
        pixelsPerUnitAtOne = 0.5f * height / MathF.Max(tan, 1e-6f);
    }

    /// <summary>Whether a unit primitive of this shape under this transform can show, and the level of detail
    /// to draw it at.</summary>
    public bool Sees(Transform transform, PrimitiveShape shape, out int level)
    {
        level = 0;
        var world = transform.LocalToWorld;
        var centre = world.Translation;
        float x = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float y = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float z = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        float across = MathF.Max(x, z);
        // The unit primitive fits in a sphere of radius half the cube's diagonal, scaled by the longest axis.
        float radius = 0.8660254f * MathF.Sqrt(MathF.Max(across, y));
        for (int i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        float depth = Vector3.Dot(centre - eye, forward);
        if (depth - radius > far) return false;
        // Wholly in full fog and below the eye: drawn in the fog's colour over ground as fogged as itself.
        if (centre.Y + radius < eye.Y && Vector3.DistanceSquared(centre, eye) > (fogEnd + radius) * (fogEnd + radius)) return false;
        // Around the camera, and the hands at arm's length: drawn finest, as their shading shows every facet.
        if (depth <= MathF.Max(radius, FinestWithin)) return true;
        float pixels = radius / depth * pixelsPerUnitAtOne;
        if (pixels < SmallestRadiusPixels) return false;
        // The facets show on the round outline, so its radius picks the level: a sphere's largest, and a
        // cylinder's, cone's or capsule's across its axis (a long thin limb is as round as it is thick).
        float round = 0.5f * MathF.Sqrt(shape == PrimitiveShape.Sphere ? MathF.Max(across, y) : across);
        level = PrimitiveMeshes.LevelFor(round / depth * pixelsPerUnitAtOne);
        return true;
    }

    private static Vector4 Normalized(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }
}
