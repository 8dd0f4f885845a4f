/*
 * Tests what the guns share: collecting targets along a ray, turning by drag or by following the
 * finger, and finding the point under a touch. Fixture places a bare gun, an aim target, a camera
 * and optional scenery on the game's core, and the tests call the gun's methods themselves.
 * RotateGun works from the input of the current frame, so each call follows a step of the host.
 * The last test covers the stream visual alone.
 */
using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class GunTests
{
    /// <summary>Exposes the collection steps that only subclasses may call.</summary>
    private sealed class ProbeGun : Gun
    {
        /// <summary>
        /// The ray has to be set up before it is cast; the results are then read from hit, hits and
        /// hitsCount.
        /// </summary>
        public void Collect()
        {
            SetUpRay();
            TryCastRayToCacheHits();
        }
    }

    /// <summary>
    /// Gun and target share the parent Guns, so the target's local position can be checked without
    /// the gun's own turning in it. Scenery is added while the scene is built, before the first
    /// step.
    /// </summary>
    private static (GameHost host, ProbeGun gun) Fixture(Action<GameObject>? scenery = null)
    {
        ProbeGun? gun = null;
        var host = GameHosts.WithCore(core =>
        {
            core.AddComponent<InputManager>();
            var cam = new GameObject("Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            var holder = new GameObject("Guns");
            gun = new GameObject("Gun", holder.Transform).AddComponent<ProbeGun>();
            gun.rayPlace = gun.Transform;
            gun.target = new GameObject("Aim", holder.Transform).Transform;
            scenery?.Invoke(core);
        });
        host.Step(1);
        return (host, gun!);
    }

    private static Collider Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    [Fact]
    public void A_stream_into_empty_sky_collects_nothing()
    {
        var (host, gun) = Fixture();
        // A tuple can't be disposed, so its host is taken over here to be closed when the test
        // ends.
        using var _ = host;
        gun.Collect();
        Assert.Null(gun.hits);
        Assert.Equal(0, gun.hitsCount);
    }

    [Fact]
    public void A_stream_on_a_wall_reaches_what_stands_within_two_units_even_behind_it()
    {
        Collider? wall = null, behind = null, far = null;
        var (host, gun) = Fixture(_ =>
        {
            // The ray meets the front face at z = 9.9. The nearest face of Behind is at 10.95,
            // about 1.05 away and within the two units; the nearest corner of Far is about 4.7
            // away. Collection is by distance from the hit, so the wall doesn't shield what is
            // behind it.
            wall = Box("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 0.2f));
            behind = Box("Behind", new Vector3(0, 0, 11.2f), new Vector3(0.5f, 0.5f, 0.5f), Layers.Enemy);
            far = Box("Far", new Vector3(3, 0, 14), new Vector3(0.5f, 0.5f, 0.5f), Layers.Enemy);
        });
        using var _ = host;
        host.Step(1);
        gun.Collect();
        Assert.Same(wall, gun.hit.collider);
        var found = gun.hits!.Take(gun.hitsCount).ToList();
        Assert.Contains(wall, found);
        Assert.Contains(behind, found);
        Assert.DoesNotContain(far, found);
    }

    [Fact]
    public void A_miss_still_collects_around_the_end_of_the_ray()
    {
        Collider? floating = null;
        var (host, gun) = Fixture(_ =>
        {
            // The layer makes the ray pass through, so only the search around the ray's end can
            // find the sphere.
            var f = new GameObject("Cloud") { Layer = Layers.IgnoreRaycast };
            f.Transform.Position = new Vector3(0, 0, 30);
            var s = f.AddComponent<SphereCollider>();
            s.radius = 0.5f;
            floating = s;
        });
        using var _ = host;
        host.Step(1);
        gun.Collect();
        Assert.Null(gun.hit.collider); // rays pass the ignore-raycast layer
        Assert.Equal(1, gun.hitsCount);
        Assert.Same(floating, gun.hits![0]);
    }

    [Fact]
    public void Drag_aim_moves_two_units_a_frame_stops_at_the_window_and_turns_back_at_once()
    {
        var (host, gun) = Fixture();
        using var _ = host;
        host.Script!.Press(100, 400);
        host.Step(1);
        // At two units a frame the limit of 40 is reached after 20 moves, and the last 10 must
        // have no effect.
        for (int i = 0; i < 30; i++)
        {
            host.Script.MoveTo(110 + i * 10, 400);
            host.Step(1);
            gun.RotateGun();
        }
        Assert.Equal(40f, gun.targetPosition.X);
        Assert.Equal(new Vector3(40, 0, 80), gun.target!.LocalPosition);
        host.Script.MoveTo(300, 400);
        host.Step(1);
        gun.RotateGun();
        // One frame back gives 40 - 2 = 38. If the moves past the limit had been saved up, the aim
        // would still stand at 40.
        Assert.Equal(38f, gun.targetPosition.X);
        host.Script.MoveTo(300, 900); // up, far
        for (int i = 0; i < 20; i++)
        {
            host.Script.MoveTo(300, 420 + i * 20);
            host.Step(1);
            gun.RotateGun();
        }
        // Twenty moves of two units would give 40, but the vertical limit is 20.
        Assert.Equal(20f, gun.targetPosition.Y);
    }

    [Fact]
    public void The_gun_eases_toward_its_aim_without_snapping()
    {
        var (host, gun) = Fixture();
        using var _ = host;
        gun.targetPosition = new Vector3(40, 0, 0);
        gun.RotateGun(); // no movement: keeps the offset, aims at (40, 0, 80)
        var afterOne = gun.Transform.Forward;
        Assert.True(afterOne.X > 0f && afterOne.X < 0.1f, $"one frame turns a little: {afterOne}");
        for (int i = 0; i < 200; i++) { host.Step(1); gun.RotateGun(); }
        // The aim lies 40 to the side at a depth of 80, a direction of about (0.447, 0, 0.894).
        // The first frame must cover less than 0.1 of that sideways part, and 200 more must bring
        // the gun there.
        var expected = Vector3.Normalize(new Vector3(40, 0, 80));
        Assert.True(Vector3.Distance(expected, gun.Transform.Forward) < 0.01f);
    }

    [Fact]
    public void A_tap_on_empty_sky_lands_at_the_full_length_of_the_touch_ray()
    {
        var (host, gun) = Fixture();
        using var _ = host;
        host.Script!.Press(270, 480);
        host.Step(1);
        var point = gun.InputRaycastHitPoint();
        Assert.Equal(30f, Vector3.Distance(Camera.Main!.Transform.Position, point), 3);
    }

    [Fact]
    public void Follow_the_finger_aims_at_the_point_under_the_finger()
    {
        var (host, gun) = Fixture(_ => Box("Wall", new Vector3(0, 0, 10), new Vector3(20, 20, 0.2f)));
        using var _ = host;
        gun.ChangeControls(true);
        host.Script!.Press(400, 600);
        host.Step(1);
        gun.RotateGun();
        var point = gun.InputRaycastHitPoint();
        // The touch ray stops at the wall's front face: centre 10 less half of the 0.2 thickness.
        Assert.Equal(9.9f, point.Z, 2);
        Assert.Equal(point, gun.target!.Position);
    }

    [Fact]
    public void Stream_visual_shows_and_hides_every_stream()
    {
        using var host = GameHosts.WithCore();
        var visual = new GameObject("Visual").AddComponent<StreamedGunVisual>();
        visual.streams = new[] { new GameObject("A"), new GameObject("B") };
        // Hides first, because the new objects start out active and showing them would prove
        // nothing.
        visual.SetEffectEnabled(false);
        Assert.All(visual.streams, s => Assert.False(s.ActiveSelf));
        visual.SetEffectEnabled(true);
        Assert.All(visual.streams, s => Assert.True(s.ActiveSelf));
    }
}
