using System.Numerics;
using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>The lit shader lights a facet at its last corner: each triangle must end on a corner that carries its
/// own plane's normal, keep its corners and winding, and share corners where facets lie in one plane.</summary>
public class FacetedMeshTests
{
    public static TheoryData<string> Shapes => new() { "sphere 2x4", "sphere 2x8", "cylinder 24", "cylinder 4", "cone 14", "capsule 2x8", "rounded box", "twisted" };

    private static (List<Vector3> Positions, List<int> Triangles) Make(string shape) => shape switch
    {
        "sphere 2x4" => PrimitiveMeshBuilder.SphereCorners(2, 4),
        // Finer spheres come from raylib's own mesh, which needs a window.
        "sphere 2x8" => PrimitiveMeshBuilder.SphereCorners(2, 8),
        "cylinder 24" => PrimitiveMeshBuilder.CylinderCorners(24),
        "cylinder 4" => PrimitiveMeshBuilder.CylinderCorners(4),
        "cone 14" => PrimitiveMeshBuilder.ConeCorners(14),
        "capsule 2x8" => PrimitiveMeshBuilder.CapsuleCorners(2, 8),
        "rounded box" => RoundedBoxMesh.Corners(),
        // Two triangles on the same four corners but not in one plane, then one reusing a corner of each.
        _ => ([new(0, 0, 0), new(1, 0, 0), new(1, 1, 0.5f), new(0, 1, 0)], [0, 1, 2, 0, 2, 3, 1, 2, 3]),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_ends_on_a_corner_lit_for_its_own_plane(string shape)
    {
        var (positions, triangles) = Make(shape);
        var before = new List<int>(triangles);
        var (corners, normals) = PrimitiveMeshBuilder.Faceted(positions, triangles);

        Assert.Equal(before.Count, triangles.Count);
        for (int t = 0; t < triangles.Count; t += 3)
        {
            var (a, b, c) = (corners[triangles[t]], corners[triangles[t + 1]], corners[triangles[t + 2]]);
            var plane = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(Vector3.Dot(plane, normals[triangles[t + 2]]) > 0.9999f, $"{shape}: triangle {t / 3} is lit for another plane");
            // The same corners in the same turn: the winding, and so the culling, is unchanged.
            var original = new[] { positions[before[t]], positions[before[t + 1]], positions[before[t + 2]] };
            int shift = Array.IndexOf(original, a);
            Assert.True(shift >= 0, $"{shape}: triangle {t / 3} lost a corner");
            Assert.Equal(original[(shift + 1) % 3], b);
            Assert.Equal(original[(shift + 2) % 3], c);
        }
    }

    [Theory]
    [InlineData("rounded box")]
    [InlineData("cylinder 24")]
    [InlineData("cone 14")]
    public void Facets_in_one_plane_share_their_lit_corner(string shape)
    {
        // A band's quads and a box's flat middles are triangles in one plane, and a cap is a fan in one plane, so these need fewer
        // corners than triangles; a copy per triangle would shade three times the corners.
        var (positions, triangles) = Make(shape);
        var (corners, _) = PrimitiveMeshBuilder.Faceted(positions, triangles);
        Assert.True(corners.Count < triangles.Count / 3, $"{shape}: {corners.Count} corners for {triangles.Count / 3} triangles");
    }

    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    public void A_capsule_is_closed_and_faces_out(int slices)
    {
        // Its tube has no end disks, so a tube rim off the caps' equator would show what lies behind the capsule.
        var (positions, triangles) = PrimitiveMeshBuilder.CapsuleCorners(2, slices);
        MeshShape.AssertClosedAndFacingOut(positions, triangles);
        // Two half spheres of slices triangles each and a tube of two per slice.
        Assert.Equal(4 * slices, triangles.Count / 3);
    }
}
