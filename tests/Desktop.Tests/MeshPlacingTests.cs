/*
 * Copies of small meshes go through MeshInstances, and the triangles read back are compared with a
 * slow reference, Expected, which places every corner by matrix and decides each facet in world
 * space. A frame follows a fixed order: Clear with that frame's light and eye, AddOpaque or
 * AddOrdered for each copy, Place, then ReadTriangles. Part builds the meshes and Placement the
 * matrices, including mirrored and sheared ones. Facets nearly edge-on could go either way through
 * rounding, so they are taken out before comparing.
 */
using System.Numerics;
using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>The copies are placed in world space on the CPU: the facets kept must be exactly those whose outer side
/// the GL would show from the eye (culled in the mesh's own space, so a mirroring placement and a capsule's body
/// must be allowed for), each drawn in the colour its world facet is lit with, in the order gathered.</summary>
public class MeshPlacingTests
{
    /// <summary>
    /// Shared by all tests, each of which takes a copy with its own Eye.
    /// </summary>
    private static readonly FrameLight light = new(Vector3.Zero, Vector3.Normalize(new Vector3(0.35f, -1f, 0.5f)),
        new Vector3(0.6f, 0.55f, 0.5f), new Vector3(0.3f, 0.35f, 0.5f), new Vector3(0.2f, 0.15f, 0.1f));
    /// <summary>
    /// Albedo() repeats the channels 200, 120 and 60, so the two must be changed together.
    /// </summary>
    private static readonly Surface surface = new(new Raylib_cs.Color(200, 120, 60, 255), new Vector3(0.1f, 0f, 0f),
        new Vector3(1f, 0.9f, 0.8f), new Vector3(0.5f, 0.6f, 0.7f));

    /// <summary>
    /// Any name other than capsule, sphere or cone gives the cylinder.
    /// </summary>
    private static MeshPart Part(string shape)
    {
        if (shape == "capsule")
        {
            // The capsule brings its own normals and a side factor for each corner, which says how
            // far the corner moves along y as the body grows.
            var (corners, normals, triangles, sides) = PrimitiveMeshBuilder.CapsuleMesh(2, 8);
            return new MeshPart(corners.ToArray(), normals.ToArray(), sides.ToArray(), triangles.ConvertAll(i => (ushort)i).ToArray());
        }
        var (positions, shapeTriangles) = shape switch
        {
            "sphere" => PrimitiveMeshBuilder.SphereCorners(2, 8),
            "cone" => PrimitiveMeshBuilder.ConeCorners(14),
            _ => PrimitiveMeshBuilder.CylinderCorners(24),
        };
        // The triangle list is converted after this call and indexes the corners returned here,
        // not the ones in positions.
        var (lit, litNormals) = PrimitiveMeshBuilder.Faceted(positions, shapeTriangles);
        // All side factors are zero, so halfBody moves nothing on these shapes.
        return new MeshPart(lit.ToArray(), litNormals.ToArray(), new float[lit.Count], shapeTriangles.ConvertAll(i => (ushort)i).ToArray());
    }

    /// <summary>
    /// The number is half the length of a capsule's body, and 0 for shapes that have none. The
    /// plain capsule also has 0, which leaves its tube without area.
    /// </summary>
    public static TheoryData<string, string, float> Placements => new()
    {
        { "cylinder", "plain", 0f },
        { "cylinder", "turned and stretched", 0f },
        { "cone", "mirrored", 0f },
        { "sphere", "sheared", 0f },
        { "capsule", "plain", 0f },
        { "capsule", "turned and stretched", 2.5f },
        { "capsule", "mirrored", 0.7f },
    };

    /// <summary>
    /// Vectors are rows here, so the leftmost matrix applies first: scale, then turn, then move.
    /// The mirrored scale has determinant -1.2 × 0.8 × 1 = -0.96, and its sign reverses the winding
    /// of each triangle. The sheared matrix has determinant 1.224 and keeps the winding, but its
    /// axes are no longer at right angles.
    /// </summary>
    private static Matrix4x4 Placement(string name) => name switch
    {
        "turned and stretched" => Matrix4x4.CreateScale(0.4f, 2.5f, 0.7f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f) * Matrix4x4.CreateTranslation(3f, 1f, -2f),
        "mirrored" => Matrix4x4.CreateScale(-1.2f, 0.8f, 1f) * Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(-1f, 0.5f, 4f),
        "sheared" => new Matrix4x4(1f, 0.3f, 0f, 0f, 0f, 1.5f, 0.2f, 0f, 0.4f, 0f, 0.8f, 0f, 1f, 2f, 3f, 1f),
        _ => Matrix4x4.CreateTranslation(0f, 0f, 5f),
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Only_the_facets_the_eye_sees_are_kept_each_lit_as_its_world_facet(string shape, string placement, float halfBody)
    {
        var part = Part(shape);
        var model = Placement(placement);
        // One instance serves all four eyes, so the test also fails if Clear leaves copies from
        // the eye before.
        using var instances = new MeshInstances([part]);
        var drawn = new List<(Vector3 A, Vector3 B, Vector3 C, Vector4 Color, bool Ordered)>();
        // The eyes stand on different sides, so each leaves a different set of facets to be
        // culled.
        foreach (var eye in new[] { new Vector3(0f, 0f, -6f), new Vector3(7f, 5f, 3f), new Vector3(-4f, -6f, 8f), new Vector3(0.5f, 9f, 4f) })
        {
            instances.Clear(light with { Eye = eye });
            instances.AddOpaque(0, model, surface, halfBody);
            instances.Place();
            drawn.Clear();
            instances.ReadTriangles(drawn);

            var expected = Expected(part, model, halfBody, eye, out var edgeOn);
            // Without this, an empty reference and an empty result would pass as equal.
            Assert.True(expected.Count > 0);
            // Facets seen edge-on cover no pixel either way.
            drawn.RemoveAll(t => IsAmong(edgeOn, t.A, t.B, t.C));
            Assert.True(expected.Count == drawn.Count, $"{shape} {placement} from {eye}: {drawn.Count} facets drawn, not {expected.Count}");
            for (int i = 0; i < drawn.Count; i++)
            {
                // Facets are compared by position in the list, so they must come in the order of
                // the mesh's triangles.
                var (a, b, c, color) = expected[i];
                AssertNear(a, drawn[i].A);
                AssertNear(b, drawn[i].B);
                AssertNear(c, drawn[i].C);
                Assert.True(Vector4.Distance(color, drawn[i].Color) < 1e-4f, $"{shape} {placement} from {eye}: facet {i} lit {drawn[i].Color}, not {color}");
                Assert.False(drawn[i].Ordered);
            }
        }
    }

    [Fact]
    public void An_eye_inside_a_closed_copy_and_a_copy_squashed_flat_send_nothing()
    {
        using var instances = new MeshInstances([Part("sphere")]);
        // The eye is 0.1 from the sphere's centre, so every facet turns its back to it.
        instances.Clear(light with { Eye = new Vector3(0f, 0.1f, 5f) });
        instances.AddOpaque(0, Matrix4x4.CreateTranslation(0f, 0f, 5f), surface);
        // A y scale of 0 gives a determinant of 0, so the matrix has no inverse to carry the eye
        // into the mesh's space.
        instances.AddOpaque(0, Matrix4x4.CreateScale(1f, 0f, 1f), surface);
        instances.Place();
        var drawn = new List<(Vector3, Vector3, Vector3, Vector4, bool)>();
        instances.ReadTriangles(drawn);
        Assert.Empty(drawn);
    }

    [Theory]
    // A copy 0.4 px across on the corner between four pixels' centres.
    [InlineData(0f, true, false)]
    // The same on a pixel's centre.
    [InlineData(0.5f, true, true)]
    // Multisampled: a pixel has other samples than its centre.
    [InlineData(0f, false, true)]
    // In front of the eye but beside the viewport.
    [InlineData(80.5f, true, false)]
    public void A_copy_that_covers_no_pixels_centre_in_the_viewport_sends_nothing_when_a_pixel_is_one_sample(float pixelsOff, bool singleSample, bool sent)
    {
        using var instances = new MeshInstances([Part("sphere")]);
        var eye = Vector3.Zero;
        // The eye looks along +z, so a copy at z = 10 with no offset lands in the middle of the
        // view, at pixel position (50, 50). That is a corner between pixels, whose nearest centres
        // are half a pixel away on each axis.
        var viewProjection = Matrix4x4.CreateLookAt(eye, new Vector3(0f, 0f, 10f), Vector3.UnitY) *
            Matrix4x4.CreatePerspectiveFieldOfView(1f, 1f, 0.1f, 100f);
        // 100 px across the view: at 10 m a unit is this many pixels.
        float pixelsPerUnit = 50f / MathF.Tan(0.5f) / 10f;
        // A unit is 50 / tan(0.5) / 10, about 9.15 pixels, so the scale is about 0.044. An offset
        // of 0.5 pixels reaches a pixel's centre, and 80.5 lies 30.5 pixels past the edge, as the
        // view ends 50 from its middle.
        var model = Matrix4x4.CreateScale(0.4f / pixelsPerUnit) *
            Matrix4x4.CreateTranslation(pixelsOff / pixelsPerUnit, pixelsOff / pixelsPerUnit, 10f);
        // SinglePixels is the viewport's size in pixels when each pixel has one sample, and zero
        // when it has more.
        instances.Clear(light with { Eye = eye, ViewProjection = viewProjection, SinglePixels = singleSample ? new Vector2(100f, 100f) : Vector2.Zero });
        instances.AddOpaque(0, model, surface);
        instances.Place();
        var drawn = new List<(Vector3, Vector3, Vector3, Vector4, bool)>();
        instances.ReadTriangles(drawn);
        Assert.Equal(sent, drawn.Count > 0);
    }

    [Fact]
    public void Many_copies_keep_their_order_across_chunks_and_the_see_through_ones_come_after()
    {
        // Enough corners to need several chunks of 16-bit indices, and enough copies for the helpers to share.
        var part = Part("cylinder");
        using var instances = new MeshInstances([part]);
        var eye = new Vector3(0f, 30f, -40f);
        // Gives as many copies as fit in 196,608 corners, three times what 16-bit indices can
        // address.
        int count = 3 * 65536 / part.Positions.Length;
        var opaque = new List<(Vector3, Vector3, Vector3, Vector4)>();
        var ordered = new List<(Vector3, Vector3, Vector3, Vector4)>();
        var edgeOn = new List<(Vector3, Vector3, Vector3)>();
        var drawn = new List<(Vector3 A, Vector3 B, Vector3 C, Vector4 Color, bool Ordered)>();
        // The same instance and lists serve three frames, and the frame number changes each copy's
        // turn and height, so triangles left from the last frame would not match.
        for (int frame = 0; frame < 3; frame++)
        {
            instances.Clear(light with { Eye = eye });
            opaque.Clear();
            ordered.Clear();
            edgeOn.Clear();
            for (int i = 0; i < count; i++)
            {
                // The copies stand in rows of 40: copy 85 has x = 85 % 40 - 20 = -15 and z = 85 /
                // 40 = 2.
                var model = Matrix4x4.CreateRotationX(i * 0.37f + frame) * Matrix4x4.CreateTranslation(i % 40 - 20f, frame, i / 40);
                var expected = Expected(part, model, 0f, eye, out var seenEdgeOn);
                edgeOn.AddRange(seenEdgeOn);
                // Copies 3, 10, 17 and so on are see-through. They are added in between the opaque
                // ones, so only MeshInstances can have moved them to the end.
                if (i % 7 == 3)
                {
                    instances.AddOrdered(0, model, surface);
                    ordered.AddRange(expected);
                }
                else
                {
                    instances.AddOpaque(0, model, surface);
                    opaque.AddRange(expected);
                }
            }
            instances.Place();
            drawn.Clear();
            instances.ReadTriangles(drawn);
            drawn.RemoveAll(t => IsAmong(edgeOn, t.A, t.B, t.C));

            Assert.Equal(opaque.Count + ordered.Count, drawn.Count);
            for (int i = 0; i < drawn.Count; i++)
            {
                // The opaque triangles fill the first opaque.Count places. After them the index
                // starts again from 0 in the ordered list, which keeps its own order of adding.
                bool isOrdered = i >= opaque.Count;
                var (a, _, c, _) = isOrdered ? ordered[i - opaque.Count] : opaque[i];
                Assert.Equal(isOrdered, drawn[i].Ordered);
                AssertNear(a, drawn[i].A);
                AssertNear(c, drawn[i].C);
            }
        }
    }

    /// <summary>The facets whose outer side faces the eye, placed by plain matrix maths, each with the colour of
    /// its world facet; and those too close to edge-on to call.</summary>
    private static List<(Vector3, Vector3, Vector3, Vector4)> Expected(MeshPart part, Matrix4x4 model, float halfBody, Vector3 eye,
        out List<(Vector3, Vector3, Vector3)> edgeOn)
    {
        // Colours are multiplied in linear light, so each is converted before the product.
        var tints = new CopyTints(Albedo() * Linear(surface.Highlight), Albedo() * Linear(surface.Shadow), Linear(surface.Emission), 1f);
        var kept = new List<(Vector3, Vector3, Vector3, Vector4)>();
        edgeOn = new List<(Vector3, Vector3, Vector3)>();
        for (int t = 0; t < part.Triangles.Length; t += 3)
        {
            var a = Place(part, part.Triangles[t], model, halfBody);
            var b = Place(part, part.Triangles[t + 1], model, halfBody);
            var c = Place(part, part.Triangles[t + 2], model, halfBody);
            // Taken from the corner order after placing, so a mirroring matrix turns it over
            // compared with the mesh's own normal. Its length is twice the triangle's area.
            var normal = Vector3.Cross(b - a, c - a);
            // Positive when the eye is on the side the normal points to.
            float facing = Vector3.Dot(normal, eye - a);
            // A capsule with no body has a tube of no area, which shows nothing either way.
            float longest = MathF.Max((b - a).LengthSquared(), MathF.Max((c - a).LengthSquared(), (c - b).LengthSquared()));
            // Both sides grow with the square of the size, so the test for a sliver works alike
            // for small and large copies.
            bool flat = normal.Length() < 1e-5f * longest;
            // Dividing facing by both lengths gives the sine of the angle between the line of
            // sight and the facet's plane, so this catches angles under about 0.06 degrees.
            if (flat || MathF.Abs(facing) < 1e-3f * normal.Length() * (eye - a).Length())
            {
                edgeOn.Add((a, b, c));
                continue;
            }
            if (facing < 0f) continue;
            kept.Add((a, b, c, new Vector4(light.Lit(normal, tints), 1f)));
        }
        return kept;
    }

    /// <summary>
    /// Corners must match in the same order; the same triangle started from another corner is not
    /// found.
    /// </summary>
    private static bool IsAmong(List<(Vector3 A, Vector3 B, Vector3 C)> triangles, Vector3 a, Vector3 b, Vector3 c) =>
        triangles.Exists(t => Near(t.A, a) && Near(t.B, b) && Near(t.C, c));

    private static bool Near(Vector3 expected, Vector3 actual) => Vector3.Distance(expected, actual) < 1e-4f;

    /// <summary>
    /// The body is lengthened before the matrix applies, so the placement's scale stretches it too:
    /// with a y scale of 2.5, a factor of 1 and a halfBody of 2.5 move the corner by 6.25.
    /// </summary>
    private static Vector3 Place(MeshPart part, int corner, Matrix4x4 model, float halfBody) =>
        Vector3.Transform(part.Positions[corner] + new Vector3(0f, part.Sides[corner] * halfBody, 0f), model);

    private static Vector3 Albedo() => new(Linear(200 / 255f), Linear(120 / 255f), Linear(60 / 255f));

    private static Vector3 Linear(Vector3 v) => new(Linear(v.X), Linear(v.Y), Linear(v.Z));

    /// <summary>
    /// A plain power of 2.2, not the piecewise sRGB curve: 120 / 255 = 0.47 becomes about 0.19.
    /// </summary>
    private static float Linear(float v) => MathF.Pow(v, 2.2f);

    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Near(expected, actual), $"{actual} is not {expected}");
}
