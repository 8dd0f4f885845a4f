using System.Numerics;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>Which renderers a camera draws and at what level of detail: pure maths, no window.</summary>
public class LevelOfDetailTests
{
    private const int Hidden = -1;

    // A 540x960 camera at the origin looking along +Z with a 60° field: a unit at 1 m is 831 px.
    [Theory]
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 1f, 0f, 10f, 0)] // 42 px in radius
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 1f, 0f, 30f, 1)] // 14 px
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 1f, 0f, 80f, 2)] // 5.2 px
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 1f, 0f, 150f, 3)] // 2.8 px
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 1f, 0f, 400f, 4)] // 1 px
    [InlineData(PrimitiveShape.Sphere, 0.2f, 3f, 0.2f, 0f, 70f, 1)] // a tall ellipsoid: its largest radius, 18 px
    [InlineData(PrimitiveShape.Capsule, 0.1f, 0.5f, 0.1f, 0f, 10f, 2)] // a limb: its thickness, 4.2 px, not its length
    [InlineData(PrimitiveShape.Cylinder, 0.1f, 2f, 0.1f, 0f, 4f, 1)] // a post: 10 px across its axis
    [InlineData(PrimitiveShape.Cone, 0.4f, 0.4f, 0.4f, 0f, 60f, 3)] // 2.8 px
    [InlineData(PrimitiveShape.Capsule, 0.0185f, 0.06f, 0.0185f, 0.1f, 0.4f, 0)] // a finger at arm's length: finest
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 1f, 0f, -5f, Hidden)] // behind the camera
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 1f, 40f, 10f, Hidden)] // far beside the view
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 1f, 0f, 600f, Hidden)] // past the far plane
    [InlineData(PrimitiveShape.Sphere, 0.01f, 0.01f, 0.01f, 0f, 100f, Hidden)] // under a quarter pixel
    [InlineData(PrimitiveShape.Box, 0.01f, 0.01f, 0.01f, 0f, 20f, 0)] // a box has one level
    public void A_renderer_is_drawn_at_the_level_its_round_outline_needs(PrimitiveShape shape, float sx, float sy, float sz,
        float x, float z, int expected)
    {
        bool seen = Sees(shape, new Vector3(x, 0f, z), new Vector3(sx, sy, sz), float.MaxValue, out int level);

        Assert.Equal(expected != Hidden, seen);
        if (seen && shape != PrimitiveShape.Box) Assert.Equal(expected, level);
    }

    // A unit sphere (radius 0.5, bounding radius 0.87) with the camera's eye at y = 0.
    [Theory]
    [InlineData(-2f, 60f, 50f, false)] // wholly past the full fog, below the eye: the fogged ground's colour already
    [InlineData(2f, 60f, 50f, true)] // above the eye it stands against the sky, which is not the fog's colour
    [InlineData(-0.5f, 60f, 50f, true)] // its top reaches above the eye
    [InlineData(-2f, 50.5f, 50f, true)] // its near side is still short of the full fog
    [InlineData(-2f, 60f, float.MaxValue, true)] // no fog
    public void A_renderer_in_full_fog_below_the_eye_is_not_drawn(float y, float z, float fogEnd, bool expected) =>
        Assert.Equal(expected, Sees(PrimitiveShape.Sphere, new Vector3(0f, y, z), Vector3.One, fogEnd, out _));

    /// <summary>What a 540x960 camera at the origin, looking along +Z, makes of one renderer.</summary>
    private static bool Sees(PrimitiveShape shape, Vector3 position, Vector3 scale, float fogEnd, out int level)
    {
        using var data = new TempFolder();
        using var host = new GameHost(new GameHostOptions { LogToConsole = false, Seed = 1, DataDirectory = data.Path });
        Camera? camera = null;
        Transform? target = null;
        host.Scenes.Register("Look", (_, _) =>
        {
            camera = new GameObject("Camera").AddComponent<Camera>();
            target = new GameObject("Target").Transform;
            target.Position = position;
            target.LocalScale = scale;
        });
        host.Start("Look");

        var view = new ViewVolume();
        view.Set(camera!, 540, 960, fogEnd);
        return view.Sees(target!, shape, out level);
    }

    [Fact]
    public void Each_coarser_level_takes_over_at_a_smaller_size()
    {
        int previous = 0;
        for (float pixels = 200f; pixels > 0.3f; pixels *= 0.9f)
        {
            int level = PrimitiveMeshes.LevelFor(pixels);
            Assert.InRange(level, previous, previous + 1);
            previous = level;
        }
        Assert.Equal(PrimitiveMeshes.Levels - 1, previous);
    }

    [Fact]
    public void The_coarsest_sphere_is_closed_and_faces_out()
    {
        var (positions, triangles) = PrimitiveMeshBuilder.SphereCorners(2, 4);
        MeshShape.AssertClosedAndFacingOut(positions, triangles);
        Assert.Equal(8, triangles.Count / 3);
    }
}
