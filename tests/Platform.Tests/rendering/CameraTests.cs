/*
 * Checks how a camera turns screen pixels into world rays and back, and how its culling mask
 * selects layers. The expected values assume a host screen of 540 by 960 pixels with y growing
 * upwards, so (270, 480) is the centre. The mapping tests send a pixel out as a ray, take a point
 * along it and project that point back, which catches the two directions disagreeing. A viewport
 * is given as fractions of the screen: x, y, width, height.
 */
using System.Numerics;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public class CameraTests
{
    /// <summary>
    /// Puts a camera on a new object with the given position and Euler angles in degrees; tests
    /// open their host before calling it.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        var go = new GameObject("Cam");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 270f, 480f)]
    [InlineData(10f, -30f, 0f, 50f, 900f)]
    [InlineData(-20f, 90f, 0f, 530f, 10f)]
    public void Screen_point_to_ray_and_back_land_on_the_same_pixel(float pitch, float yaw, float roll, float px, float py)
    {
        using var host = TestHosts.WithEmptyScene();
        var cam = MakeCamera(new Vector3(1, 2, 3), new Vector3(pitch, yaw, roll));
        var ray = cam.ScreenPointToRay(new Vector2(px, py));
        // The 7 units are arbitrary: a point at whatever depth along the ray must project to the
        // pixel it came from. Z is positive for points in front.
        var screen = cam.WorldToScreenPoint(ray.GetPoint(7f));
        Assert.Equal(px, screen.X, 2);
        Assert.Equal(py, screen.Y, 2);
        Assert.True(screen.Z > 0f);
    }

    [Fact]
    public void The_screen_centre_looks_along_the_camera_and_right_and_up_are_plus_x_and_plus_y()
    {
        using var host = TestHosts.WithEmptyScene();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var centre = cam.ScreenPointToRay(new Vector2(270, 480)).Direction;
        Assert.True(Vector3.Distance(Vector3.UnitZ, centre) < 1e-5f);
        // 540 is the right edge and 960 the top edge, so a mirrored axis would give a negative
        // component here.
        Assert.True(cam.ScreenPointToRay(new Vector2(540, 480)).Direction.X > 0.1f);
        Assert.True(cam.ScreenPointToRay(new Vector2(270, 960)).Direction.Y > 0.1f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0f); // behind
    }

    /// <summary>
    /// The test pixels lie inside their rectangles. The second row covers x from 135 to 405 and y
    /// from 576 to 864, which holds (250, 700).
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0.5f, 1f, 400f, 300f)]
    [InlineData(0.25f, 0.6f, 0.5f, 0.3f, 250f, 700f)]
    public void A_camera_with_a_viewport_maps_rays_inside_its_rectangle(float x, float y, float w, float h, float px, float py)
    {
        using var host = TestHosts.WithEmptyScene();
        var cam = MakeCamera(new Vector3(0, 1, 0), new Vector3(5, 10, 0));
        cam.viewportRect = new Vector4(x, y, w, h);

        var ray = cam.ScreenPointToRay(new Vector2(px, py));
        var back = cam.WorldToScreenPoint(ray.GetPoint(4f));
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);

        // The centre of the rectangle, not of the screen, looks straight ahead.
        var centre = new Vector2((x + w * 0.5f) * 540f, (y + h * 0.5f) * 960f);
        // For the second row the centre is (0.5 * 540, 0.75 * 960) = (270, 720), well above the
        // middle of the screen.
        Assert.True(Vector3.Distance(cam.Transform.Forward, cam.ScreenPointToRay(centre).Direction) < 1e-4f);
        var ahead = cam.WorldToScreenPoint(cam.Transform.Position + cam.Transform.Forward * 3f);
        Assert.Equal(centre.X, ahead.X, 2);
        Assert.Equal(centre.Y, ahead.Y, 2);
    }

    /// <summary>
    /// A mask of -1 has all 32 bits set. Layer 32 must still be refused: C# takes an int shift
    /// count modulo 32, so 1 &lt;&lt; 32 equals 1 and a bare bit test would answer for layer 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(-1, 31, true)]
    [InlineData(0, 0, false)]
    [InlineData(1 << 5, 5, true)]
    [InlineData(1 << 5, 4, false)]
    [InlineData(-1, 32, false)]
    public void The_culling_mask_picks_layers_by_bit(int mask, int layer, bool drawn)
    {
        using var host = TestHosts.WithEmptyScene();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.cullingMask = mask;
        Assert.Equal(drawn, cam.DrawsLayer(layer));
    }
}
