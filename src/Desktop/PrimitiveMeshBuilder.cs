using System.Numerics;
using Raylib_cs;

namespace Spellhands.Desktop;

/// <summary>
/// Round meshes with no triangle a software renderer would set up for nothing: corners shared between the
/// triangles that meet there, no zero-area triangles at a sphere's poles, a cylinder's and a cone's sides one
/// band tall (raylib cuts them into eight bands of coplanar faces, which the flat-faceted look cannot show),
/// and a half sphere for a capsule's cap. Each keeps the triangles' facing of raylib's own meshes.
/// </summary>
internal static class PrimitiveMeshBuilder
{
    /// <summary>A unit sphere (radius 0.5) of raylib's, indexed, without its degenerate triangles; below three
    /// rings, which raylib does not make, one of corners on the same rings and slices.</summary>
    public static Mesh Sphere(int rings, int slices)
    {
        var (positions, triangles) = SphereCorners(rings, slices);
        return Upload(positions, triangles);
    }

    /// <summary>One of raylib's own meshes (a box, a plane) with its corners lit per facet.</summary>
    public static Mesh Faceted(Mesh raylibMesh)
    {
        var (positions, triangles) = Weld(raylibMesh);
        Raylib.UnloadMesh(raylibMesh);
        return Upload(positions, triangles);
    }

    internal static (List<Vector3> Positions, List<int> Triangles) SphereCorners(int rings, int slices)
    {
        if (rings < 3) return FewRings(rings, slices);
        var raw = Raylib.GenMeshSphere(0.5f, rings, slices);
        var welded = Weld(raw);
        Raylib.UnloadMesh(raw);
        return welded;
    }

    // A pole, rings - 1 circles between and the other pole: with two rings, a double pyramid.
    private static (List<Vector3> Positions, List<int> Triangles) FewRings(int rings, int slices)
    {
        var positions = new List<Vector3> { new(0f, 0.5f, 0f), new(0f, -0.5f, 0f) };
        for (int ring = 1; ring < rings; ring++)
        {
            float polar = MathF.PI * ring / rings;
            for (int s = 0; s < slices; s++)
            {
                var (x, z) = Around(s, slices);
                positions.Add(new Vector3(x * MathF.Sin(polar), 0.5f * MathF.Cos(polar), z * MathF.Sin(polar)));
            }
        }
        var triangles = new List<int>();
        int last = 2 + (rings - 2) * slices;
        for (int s = 0; s < slices; s++)
        {
            int next = (s + 1) % slices;
            AddFacingOut(positions, triangles, 0, 2 + s, 2 + next, Vector3.Zero);
            AddFacingOut(positions, triangles, 1, last + s, last + next, Vector3.Zero);
            for (int ring = 1; ring < rings - 1; ring++)
            {
                int a = 2 + (ring - 1) * slices;
                AddFacingOut(positions, triangles, a + s, a + next, a + slices + next, Vector3.Zero);
                AddFacingOut(positions, triangles, a + s, a + slices + next, a + slices + s, Vector3.Zero);
            }
        }
        return (positions, triangles);
    }

    /// <summary>A cylinder of radius 0.5 from y = 0 to y = 1 (raylib's placement), capped.</summary>
    public static Mesh Cylinder(int slices)
    {
        var (positions, triangles) = CylinderCorners(slices);
        return Upload(positions, triangles);
    }

    internal static (List<Vector3> Positions, List<int> Triangles) CylinderCorners(int slices)
    {
        var positions = new List<Vector3>();
        var triangles = new List<int>();
        for (int s = 0; s < slices; s++)
        {
            var (x, z) = Around(s, slices);
            positions.Add(new Vector3(x, 0f, z));
            positions.Add(new Vector3(x, 1f, z));
        }
        int bottom = positions.Count, top = bottom + 1;
        positions.Add(Vector3.Zero);
        positions.Add(Vector3.UnitY);
        for (int s = 0; s < slices; s++)
        {
            int a = 2 * s, b = 2 * ((s + 1) % slices);
            AddFacingOut(positions, triangles, a, b, b + 1, midHeight);
            AddFacingOut(positions, triangles, a, b + 1, a + 1, midHeight);
            AddFacingOut(positions, triangles, bottom, b, a, midHeight);
            AddFacingOut(positions, triangles, top, a + 1, b + 1, midHeight);
        }
        return (positions, triangles);
    }

    /// <summary>A capsule as one mesh, for one draw of it: two half spheres (radius 0.5) and an open tube between
    /// their equators. Each corner's position is on its unit half sphere, the tube's rims on the equators, and
    /// its first texture coordinate says which half it belongs to (+1 upper, -1 lower): the lit shader moves it
    /// that way by the copy's half body length, so the caps stay round however long the body. The tube's end
    /// disks would lie inside the caps, so there are none.</summary>
    public static Mesh Capsule(int rings, int slices)
    {
        var (corners, normals, triangles, sides) = CapsuleMesh(rings, slices);
        return Upload(corners, normals, triangles, sides);
    }

    /// <summary>The capsule's lit corners on their unit half spheres, their normals, triangles and sides.</summary>
    internal static (List<Vector3> Corners, List<Vector3> Normals, List<int> Triangles, List<float> Sides) CapsuleMesh(int rings, int slices)
    {
        var (stretched, triangles) = CapsuleCorners(rings, slices);
        var (corners, normals) = Faceted(stretched, triangles);
        var sides = new List<float>(corners.Count);
        for (int i = 0; i < corners.Count; i++)
        {
            float side = corners[i].Y > 0f ? 1f : -1f;
            sides.Add(side);
            corners[i] -= new Vector3(0f, 0.5f * side, 0f);
        }
        return (corners, normals, triangles, sides);
    }

    /// <summary>The capsule's corners with its halves half a unit above and below the equator (a body one unit
    /// long), where the tube's facets have their normals.</summary>
    internal static (List<Vector3> Positions, List<int> Triangles) CapsuleCorners(int rings, int slices)
    {
        var (sphere, sphereTriangles) = SphereCorners(rings, slices);
        var positions = new List<Vector3>();
        var triangles = new List<int>();
        var lift = new Vector3(0f, 0.5f, 0f);
        // The upper half, and the same turned over about X for the lower: with an even count of slices it has
        // the same corners, and a turn keeps the triangles facing out.
        foreach (var p in sphere) positions.Add(p + lift);
        foreach (var p in sphere) positions.Add(new Vector3(p.X, -p.Y, -p.Z) - lift);
        for (int t = 0; t < sphereTriangles.Count; t += 3)
        {
            int a = sphereTriangles[t], b = sphereTriangles[t + 1], c = sphereTriangles[t + 2];
            if (sphere[a].Y < -1e-5f || sphere[b].Y < -1e-5f || sphere[c].Y < -1e-5f) continue;
            triangles.AddRange([a, b, c, sphere.Count + a, sphere.Count + b, sphere.Count + c]);
        }
        // The tube, on the upper half's equator corners and the lower half's copies of them.
        var equator = new List<int>();
        for (int i = 0; i < sphere.Count; i++)
        {
            var p = sphere[i];
            if (MathF.Abs(p.Y) > 1e-5f) continue;
            // raylib's seam may leave two copies of a corner a rounding apart.
            bool copy = false;
            foreach (int q in equator) copy |= Vector3.DistanceSquared(p, sphere[q]) < 1e-10f;
            if (!copy) equator.Add(i);
        }
        equator.Sort((a, b) => MathF.Atan2(sphere[a].X, sphere[a].Z).CompareTo(MathF.Atan2(sphere[b].X, sphere[b].Z)));
        int lower = sphere.Count;
        for (int s = 0; s < equator.Count; s++)
        {
            int a = equator[s], b = equator[(s + 1) % equator.Count];
            // The lower half's copy of a corner (x, y, z) sits at (x, -y, -z): find the one under it.
            int aBelow = lower + Below(a), bBelow = lower + Below(b);
            AddFacingOut(positions, triangles, aBelow, bBelow, b, Vector3.Zero);
            AddFacingOut(positions, triangles, aBelow, b, a, Vector3.Zero);
        }
        return (positions, triangles);

        int Below(int upper)
        {
            var p = sphere[upper];
            for (int i = 0; i < sphere.Count; i++)
                if (Vector3.DistanceSquared(new Vector3(sphere[i].X, -sphere[i].Y, -sphere[i].Z), new Vector3(p.X, p.Y, p.Z)) < 1e-10f)
                    return i;
            throw new InvalidOperationException("a capsule's lower half lacks a corner of the equator");
        }
    }

    /// <summary>A cone of base radius 0.5 at y = 0 and its tip at y = 1 (raylib's placement), with its base.</summary>
    public static Mesh Cone(int slices)
    {
        var (positions, triangles) = ConeCorners(slices);
        return Upload(positions, triangles);
    }

    internal static (List<Vector3> Positions, List<int> Triangles) ConeCorners(int slices)
    {
        var positions = new List<Vector3>();
        var triangles = new List<int>();
        for (int s = 0; s < slices; s++)
        {
            // raylib's cone starts its slices a quarter turn from its cylinder's.
            var (z, x) = Around(s, slices);
            positions.Add(new Vector3(x, 0f, z));
        }
        int centre = positions.Count, tip = centre + 1;
        positions.Add(Vector3.Zero);
        positions.Add(Vector3.UnitY);
        for (int s = 0; s < slices; s++)
        {
            int a = s, b = (s + 1) % slices;
            AddFacingOut(positions, triangles, a, b, tip, midHeight);
            AddFacingOut(positions, triangles, centre, b, a, midHeight);
        }
        return (positions, triangles);
    }

    // Where raylib puts its corners, so the facets fall where they always did.
    private static (float X, float Z) Around(int slice, int slices)
    {
        float angle = 2f * MathF.PI * slice / slices;
        return (0.5f * MathF.Sin(angle), 0.5f * MathF.Cos(angle));
    }

    // The middle of a cylinder or a cone standing on the origin.
    private static readonly Vector3 midHeight = new(0f, 0.5f, 0f);

    // Every shape is convex around its centre, so a triangle faces out when its normal points away from there.
    private static void AddFacingOut(List<Vector3> positions, List<int> triangles, int a, int b, int c, Vector3 centre)
    {
        var normal = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var outward = (positions[a] + positions[b] + positions[c]) / 3f - centre;
        bool counterClockwiseOut = Vector3.Dot(normal, outward) > 0f;
        if (counterClockwiseOut == RaylibFrontIsCounterClockwiseOut) triangles.AddRange([a, b, c]);
        else triangles.AddRange([a, c, b]);
    }

    /// <summary>raylib's meshes wind their outer faces counter-clockwise seen from outside (right-handed).</summary>
    private const bool RaylibFrontIsCounterClockwiseOut = true;

    /// <summary>One corner per distinct position; triangles whose corners are not three distinct ones are dropped.</summary>
    private static unsafe (List<Vector3> Positions, List<int> Triangles) Weld(Mesh mesh)
    {
        var index = new Dictionary<Vector3, int>();
        var positions = new List<Vector3>();
        var triangles = new List<int>();
        int count = mesh.VertexCount;
        int Corner(int v)
        {
            int k = mesh.Indices != null ? mesh.Indices[v] : v;
            var p = new Vector3(mesh.Vertices[3 * k], mesh.Vertices[3 * k + 1], mesh.Vertices[3 * k + 2]);
            if (!index.TryGetValue(p, out int i))
            {
                i = positions.Count;
                index.Add(p, i);
                positions.Add(p);
            }
            return i;
        }
        int corners = mesh.Indices != null ? mesh.TriangleCount * 3 : count;
        for (int v = 0; v + 2 < corners; v += 3)
        {
            int a = Corner(v), b = Corner(v + 1), c = Corner(v + 2);
            if (a == b || b == c || a == c) continue;
            triangles.AddRange([a, b, c]);
        }
        return (positions, triangles);
    }

    /// <summary>Uploads a mesh whose every triangle's last corner carries the triangle's own normal: the lit shader
    /// lights a facet once, from the corner the GL takes flat values from, rather than at each of its pixels.
    /// A corner is shared while the triangles that end on it lie in one plane (a quad of a sphere's band, a box's
    /// face, a cap's fan); elsewhere it is copied.</summary>
    internal static Mesh Upload(List<Vector3> positions, List<int> triangles)
    {
        var (corners, normals) = Faceted(positions, triangles);
        return Upload(corners, normals, triangles, null);
    }

    private static unsafe Mesh Upload(List<Vector3> corners, List<Vector3> normals, List<int> triangles, List<float>? sides)
    {
        var mesh = new Mesh
        {
            VertexCount = corners.Count,
            TriangleCount = triangles.Count / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(corners.Count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(corners.Count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(corners.Count * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(triangles.Count * sizeof(ushort))),
        };
        for (int v = 0; v < corners.Count; v++)
        {
            var p = corners[v];
            var n = normals[v];
            mesh.Vertices[3 * v] = p.X; mesh.Vertices[3 * v + 1] = p.Y; mesh.Vertices[3 * v + 2] = p.Z;
            mesh.Normals[3 * v] = n.X; mesh.Normals[3 * v + 1] = n.Y; mesh.Normals[3 * v + 2] = n.Z;
            mesh.TexCoords[2 * v] = sides?[v] ?? 0f; mesh.TexCoords[2 * v + 1] = 0f;
        }
        for (int i = 0; i < triangles.Count; i++) mesh.Indices[i] = (ushort)triangles[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>The corners some triangle uses, each with the normal of the triangles that end on it; the
    /// triangles are renumbered and turned (which keeps their winding) so each ends on a corner of its own plane.</summary>
    internal static (List<Vector3> Corners, List<Vector3> Normals) Faceted(List<Vector3> positions, List<int> triangles)
    {
        var corners = new List<Vector3>();
        var normals = new List<Vector3?>();
        var copies = new List<int>[positions.Count];
        Span<int> order = stackalloc int[3];
        for (int t = 0; t < triangles.Count; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var normal = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normal = normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY;
            // The last corner sets the facet's light: a copy already lit for this plane, else an unlit one, else a new copy.
            int end = -1, last = -1;
            for (int pass = 0; pass < 2 && end < 0; pass++)
                for (int k = 0; k < 3 && end < 0; k++)
                {
                    int corner = k == 0 ? 2 : k - 1;
                    var list = copies[triangles[t + corner]];
                    if (list == null) { if (pass == 1) { end = corner; last = NewCorner(triangles[t + corner]); } continue; }
                    foreach (int copy in list)
                        if (pass == 0 ? normals[copy] is { } n && Vector3.Dot(n, normal) > 1f - 1e-5f : normals[copy] is null)
                        {
                            end = corner;
                            last = copy;
                            break;
                        }
                }
            if (end < 0)
            {
                end = 2;
                last = NewCorner(c);
            }
            normals[last] = normal;
            for (int k = 0; k < 3; k++) order[k] = k == end ? last : CornerOf(triangles[t + k]);
            // Turned, which keeps the winding, until the chosen corner is last.
            triangles[t] = order[(end + 1) % 3];
            triangles[t + 1] = order[(end + 2) % 3];
            triangles[t + 2] = order[end];
        }
        var lit = new List<Vector3>(normals.Count);
        foreach (var n in normals) lit.Add(n ?? Vector3.UnitY);
        return (corners, lit);

        int CornerOf(int position) => copies[position] is { Count: > 0 } list ? list[0] : NewCorner(position);

        int NewCorner(int position)
        {
            corners.Add(positions[position]);
            normals.Add(null);
            (copies[position] ??= new List<int>()).Add(corners.Count - 1);
            return corners.Count - 1;
        }
    }
}
