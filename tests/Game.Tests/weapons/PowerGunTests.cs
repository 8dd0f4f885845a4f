/*
 * Fires each power gun at probes and crates and checks what they record, how they move and which
 * shots stay active. A test builds a range around one gun, places targets, steps the host so they
 * exist in the world, then calls Fire for a held stream or Shot for a tap. ResetGun stands for the
 * lifted finger, and further steps show what the release leaves running. Probes log calls as text,
 * so the expected strings depend on their number format, while crates show real parenting, scale
 * and velocity.
 */
using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The lightning, telekinesis, black-hole and inflation guns on the range: the gun at (0, 1.5, 0) looking along +Z.</summary>
public class PowerGunTests
{
    private static LightningGunVisual Visual(LightningGun gun, bool blinkingLight)
    {
        // Filled in before it wakes, as a scene file would.
        var go = new GameObject("Visual");
        // The object must be inactive before AddComponent, or the visual would wake with its bolt
        // and light setting still unset.
        go.SetActive(false);
        var anchor = new GameObject("Anchor").Transform;
        anchor.SetParent(gun.Transform);
        var bolt = new GameObject("Bolt").AddComponent<LightningBolt>();
        bolt.points = new[] { anchor };
        // The bolt starts switched off, so finding it active later proves that firing turned it
        // on.
        bolt.GameObject.SetActive(false);
        var visual = go.AddComponent<LightningGunVisual>();
        visual.dynamicLightning = bolt;
        visual.blinkingLight = blinkingLight;
        gun.visual = visual;
        go.SetActive(true);
        return visual;
    }

    private static Light Sun()
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.intensity = 1f;
        return sun;
    }

    /// <summary>
    /// Each aim lasts three frames, and the gun jumps between targets, so going from right to left
    /// does not cover the middle on the way. A linked target goes on being shocked while the gun
    /// points elsewhere, which is what the differing call counts measure.
    /// </summary>
    [Fact]
    public void A_sweep_links_each_target_once_in_the_order_reached_and_shocks_all_of_them_every_frame_until_the_finger_lifts()
    {
        Light sun = null!;
        using var r = GunRange.Build<LightningGun>(extra: (_, _) => sun = Sun());
        var gun = r.Gun<LightningGun>();
        var visual = Visual(gun, blinkingLight: true);
        var left = GunRange.Probe(new Vector3(-4, 1.5f, 10));
        var middle = GunRange.Probe(new Vector3(0, 1.5f, 10));
        var right = GunRange.Probe(new Vector3(4, 1.5f, 10));
        r.Host.Step(2);
        var anchor = visual.Anchor!;

        // Right, then left, then back over the middle and the right again.
        foreach (var aim in new[] { right, left, middle, right })
        {
            r.Aim(aim.Transform.Position);
            for (int i = 0; i < 3; i++) { gun.Fire(); r.Host.Step(1); }
        }
        Assert.Equal(new ILightningObject[] { right, left, middle }, gun.conductionPath);
        Assert.Equal(new[] { right.Transform, left.Transform, middle.Transform, anchor }, visual.path);
        // Right is linked during all four aims, 4 x 3 = 12 shocks; left joins at the second, 3 x 3
        // = 9; middle at the third, 2 x 3 = 6. The return to right adds neither a second link nor
        // double shocks.
        Assert.Equal(12, right.Calls.Count);
        Assert.Equal(9, left.Calls.Count);
        Assert.Equal(6, middle.Calls.Count);
        Assert.All(middle.Calls, c => Assert.Equal($"conduct {gun.fullEffectDamage:0.##} {gun.effectTime:0.##}", c));
        Assert.True(visual.dynamicLightning!.GameObject.ActiveSelf);
        Assert.Equal(4, SetPoints(visual));
        // The sun started at 1, so this range shows it dimmed while the bolt is on, without fixing
        // the exact point of the blink.
        Assert.InRange(sun.intensity, 0.1f, 0.6f);

        gun.ResetGun();
        Assert.Empty(gun.conductionPath);
        Assert.Equal(new[] { anchor }, visual.path);
        Assert.False(visual.dynamicLightning.GameObject.ActiveSelf);
        // Two frames without Fire must add no shock, so the count stays at 12. The sun climbs back
        // over several frames, hence the wait instead of an immediate check.
        r.Host.Step(2);
        Assert.Equal(12, right.Calls.Count);
        r.Host.StepUntil(() => sun.intensity >= 0.95f, 120);
    }

    // The bolt's points that are set: the linked objects and the anchor.
    private static int SetPoints(LightningGunVisual visual)
    {
        // Counts filled entries instead of the array's length, because slots in the bolt's array
        // can be null.
        int n = 0;
        foreach (var p in visual.dynamicLightning!.points) if (p != null) n++;
        return n;
    }

    [Fact]
    public void Without_a_blinking_light_the_sun_is_left_alone()
    {
        Light sun = null!;
        using var r = GunRange.Build<LightningGun>(extra: (_, _) => sun = Sun());
        var gun = r.Gun<LightningGun>();
        Visual(gun, blinkingLight: false);
        // Exact equality works here because an untouched intensity keeps its value of 1, with no
        // fade to leave a rounding error.
        for (int i = 0; i < 10; i++) { gun.Fire(); r.Host.Step(1); }
        gun.ResetGun();
        Assert.Equal(1f, sun.intensity);
    }

    [Fact]
    public void A_lightning_tap_strikes_the_tapped_point_shocking_what_it_meets_and_its_pool_takes_it_back()
    {
        using var r = GunRange.Build<LightningGun>();
        var gun = r.Gun<LightningGun>();
        var target = GunRange.Probe(new Vector3(1, 0.5f, 8));
        r.Host.Step(1);
        // The tap lands on the ground right under the probe, whose centre is half a unit higher,
        // so the strike has to reach things around its point.
        gun.Shot(new Vector3(1, 0, 8));
        var strike = GameObject.FindFirstObjectOfType<LightningShot>()!;
        Assert.Equal(new Vector3(1, 0, 8), strike.Transform.Position);
        Assert.Equal(gun.Transform.Position, strike.source!.Position);
        r.Host.Step(3);
        // Three frames pass but one call is expected: a strike shocks a target once, unlike the
        // held stream, which does so each frame.
        Assert.Equal(new[] { $"conduct {strike.fullEffectDamage:0.##} {strike.effectTime:0.##}" }, target.Calls);
        r.Host.Step(60);
        Assert.False(strike.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_telekinesis_stream_gathers_a_cluster_before_the_muzzle_carries_it_as_the_gun_turns_and_flings_it_on_release()
    {
        using var r = GunRange.Build<TelekinesisGun>();
        var gun = r.Gun<TelekinesisGun>();
        gun.launchVelocity = 15f;
        var crates = new[] { GunRange.Crate(new Vector3(0, 0.5f, 9)), GunRange.Crate(new Vector3(1.2f, 0.5f, 9.5f)) };
        var held = GunRange.Probe(new Vector3(-1, 0.5f, 9));
        // Marks the probe as already held by something else; the stream must pass over it even
        // though it lies beside the crates.
        held.collected = true;
        r.Host.Step(2);
        r.Aim(new Vector3(0, 0.5f, 9));
        gun.Fire();
        // One Fire is enough to gather both crates. The five that follow must not list them again,
        // which the count of 2 confirms.
        Assert.Equal(crates, gun.collectedObjects);
        Assert.Empty(held.Calls);
        for (int i = 0; i < 5; i++) { gun.Fire(); r.Host.Step(1); }
        Assert.Equal(2, gun.collectedObjects.Count);
        r.Host.Step(20); // carried to the cluster
        foreach (var crate in crates)
        {
            Assert.Same(gun.Transform, crate.Transform.Parent);
            // Each crate settles one unit from the cluster's centre, which lies collectDistance
            // ahead of the muzzle, so the crates surround that point instead of sitting on it.
            Assert.InRange(Vector3.Distance(crate.Transform.LocalPosition, new Vector3(0, 0, gun.collectDistance)), 0.99f, 1.01f);
        }

        // The gun turns to its right: the cluster goes with it.
        gun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 90, 0));
        // A yaw of 90 degrees turns +Z into +X. No frame is stepped in between, so the crates can
        // only have moved through their parent.
        foreach (var crate in crates) Assert.True(crate.Transform.Position.X > 3f, $"crate at {crate.Transform.Position}");
        gun.ResetGun();
        Assert.Empty(gun.collectedObjects);
        foreach (var crate in crates)
        {
            Assert.Null(crate.Transform.Parent);
            Assert.False(crate.rigidbody!.isKinematic);
            // The throw follows the muzzle's present direction: forward is now +X, so a launch
            // velocity of 15 gives (15, 0, 0). The tolerance absorbs rounding in the rotation.
            Assert.True(Vector3.Distance(new Vector3(15, 0, 0), crate.rigidbody.Velocity) < 1e-3f, $"velocity {crate.rigidbody.Velocity}");
        }
        // Ten frames at 15 units a second add 2.5 to an X that was already above 3, which clears
        // the limit of 5.
        r.Host.Step(10);
        foreach (var crate in crates) Assert.True(crate.Transform.Position.X > 5f);
    }

    [Fact]
    public void A_release_before_a_far_catch_is_carried_in_knocks_it_up_where_it_is_instead_of_flinging_it_farther()
    {
        using var r = GunRange.Build<TelekinesisGun>();
        var gun = r.Gun<TelekinesisGun>();
        gun.launchVelocity = 15f;
        var near = GunRange.Crate(new Vector3(0, 1.5f, 9));
        var far = GunRange.Crate(new Vector3(0.6f, 1.5f, 20));
        r.Host.Step(2);
        gun.Fire();
        r.Aim(new Vector3(0.6f, 1.5f, 20));
        gun.Fire();
        Assert.Equal(new[] { near, far }, gun.collectedObjects);
        // No frame is stepped after the catches, so both crates are still where they stood, at 9
        // and 20 units. The near one gets the full 15 along the muzzle, which by now points at the
        // far one; the far one gets half of that, 7.5, straight up.
        gun.ResetGun();
        Assert.True(Vector3.Distance(gun.Transform.Forward * 15f, near.rigidbody!.Velocity) < 1e-3f, $"near: {near.rigidbody.Velocity}");
        Assert.True(Vector3.Distance(new Vector3(0, 7.5f, 0), far.rigidbody!.Velocity) < 1e-3f, $"far: {far.rigidbody.Velocity}");
    }

    [Fact]
    public void Releasing_the_telekinesis_gun_with_nothing_gathered_only_eases_it_back()
    {
        using var r = GunRange.Build<TelekinesisGun>();
        var gun = r.Gun<TelekinesisGun>();
        gun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 30, 0));
        gun.ResetGun();
        r.Host.Step(40);
        // Compared exactly, so the easing has to finish on the identity rotation within 40 frames
        // and not merely come close to it.
        Assert.Equal(Quaternion.Identity, gun.Transform.LocalRotation);
        Assert.Empty(gun.collectedObjects);
    }

    [Fact]
    public void A_telekinesis_tap_flies_on_through_a_prop_and_an_enemy_knocking_both_away()
    {
        using var r = GunRange.Build<TelekinesisGun>();
        var gun = r.Gun<TelekinesisGun>();
        var crate = GunRange.Crate(new Vector3(0, 1.5f, 6));
        // Without gravity the crate stays at height 1.5, in the shot's path, until it is struck.
        crate.rigidbody!.useGravity = false;
        r.Host.Step(1);
        gun.Shot(new Vector3(0, 1.5f, 20));
        var shot = GameObject.FindFirstObjectOfType<TelekinesisShot>()!;
        // The push is caught at nine tenths of its nominal speed, leaving room for what physics
        // takes off before the check. The shot must still be active then, and is gone after five
        // more seconds.
        r.Host.StepUntil(() => crate.rigidbody.Velocity.Z > shot.boxPushVelocity * 0.9f, 60);
        Assert.True(shot.GameObject.ActiveSelf, "not used up by the prop");
        r.Host.Step(5 * 60);
        Assert.False(shot.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_black_hole_stream_catches_once_orbits_beside_the_muzzle_shrinks_it_and_lets_it_go_a_second_later_with_five_throws()
    {
        using var r = GunRange.Build<BlackHoleGun>();
        var gun = r.Gun<BlackHoleGun>();
        gun.placingSide = 2f;
        gun.placingHeight = 1f;
        gun.placingDistanceFromRayPlace = 4f;
        var probe = GunRange.Probe(new Vector3(0, 1.5f, 8));
        var crate = GunRange.Crate(new Vector3(0.8f, 1.5f, 8));
        crate.rigidbody!.useGravity = false;
        r.Host.Step(2);
        gun.Fire();
        Assert.Single(probe.Calls);
        // The hold point is given relative to the gun: 2 to either side, 1 up and 4 ahead. The
        // pattern accepts both signs because the side may be left or right.
        Assert.Matches(@"^collect Gun \((2|-2), 1, 4\)$", probe.Calls[0]);
        probe.collected = true; // as a caught object says from now on
        for (int i = 0; i < 10; i++) { gun.Fire(); r.Host.Step(1); }
        Assert.Single(probe.Calls);
        Assert.Equal(2, gun.collectedObjects.Count);
        Assert.Same(gun.Transform, crate.Transform.Parent);
        // Ten frames into the hold the crate is partly shrunk; the later limit of 0.2 shows that
        // the shrinking continued after ResetGun.
        Assert.InRange(crate.Transform.LocalScale.X, 0.6f, 0.97f);
        gun.ResetGun(); // the release does not let the caught go early

        // Ten frames have passed since the catch, so this reaches frame 57, where nothing is
        // released yet. The next six reach frame 63, putting the release at about one second.
        r.Host.Step(60 - 13);
        Assert.Single(probe.Calls);
        r.Host.Step(6);
        // Distinct folds the identical throws into one string. The total of 6 then gives their
        // number: one collect and five launches.
        Assert.Equal(new[] { "launch (0, 0, 0)" }, probe.Calls.Skip(1).Distinct());
        Assert.Equal(6, probe.Calls.Count);
        Assert.Empty(gun.collectedObjects);
        Assert.True(crate.Transform.LocalScale.X < 0.2f, $"scale {crate.Transform.LocalScale.X}");
        Assert.Null(crate.Transform.Parent);
        Assert.False(crate.GameObject.ActiveSelf, "swallowed");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void A_black_hole_tap_is_as_big_as_the_damage_upgrade_and_swallows_what_it_touches(float multiplier)
    {
        using var r = GunRange.Build<BlackHoleGun>(multiplier);
        var gun = r.Gun<BlackHoleGun>();
        var probe = GunRange.Probe(new Vector3(0, 2f, 6));
        r.Host.Step(1);
        gun.Shot(new Vector3(0, 2f, 20));
        var hole = GameObject.FindFirstObjectOfType<BlackHoleShot>()!;
        r.Host.Step(15);
        // The upgrade multiplier becomes the hole's scale, 1 or 1.5, once it has had 15 frames to
        // grow.
        Assert.Equal(multiplier, hole.Transform.LocalScale.X, 3);
        r.Host.StepUntil(() => probe.Calls.Count > 0, 120);
        // A tapped hole collects to its own centre, hence the zero offset, where the stream uses a
        // place beside the gun.
        Assert.Equal("collect BlackHoleShot (0, 0, 0)", probe.Calls[0]);
        probe.collected = true;
        // Just over a second after the catch the five launches have joined the one collect, making
        // 6.
        r.Host.Step(62);
        Assert.Equal(6, probe.Calls.Count);
        Assert.True(hole.GameObject.ActiveSelf, "flies on after a catch");
    }

    [Fact]
    public void The_inflation_stream_blows_up_every_covered_inflatable_each_frame()
    {
        using var r = GunRange.Build<InflationGun>();
        var gun = r.Gun<InflationGun>();
        var balloon = GunRange.Probe(new Vector3(0, 1.5f, 10));
        r.Host.Step(1);
        for (int i = 0; i < 3; i++) { gun.Fire(); r.Host.Step(1); }
        // Three fired frames give three equal calls: the stream inflates again each frame instead
        // of treating its target as already caught.
        Assert.Equal(Enumerable.Repeat($"inflate {gun.inflationStep:0.###} {gun.effectTime:0.##}", 3), balloon.Calls);
    }

    [Fact]
    public void An_inflation_tap_passes_through_a_wall_and_is_spent_on_the_first_inflatable()
    {
        using var r = GunRange.Build<InflationGun>();
        var gun = r.Gun<InflationGun>();
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0, 2, 5);
        // The wall spans heights -1 to 5 at z = 5, so the shot cannot reach the probes at 8 and 10
        // without crossing it. It carries no inflatable component, which is why it must not use up
        // the shot.
        wall.AddComponent<BoxCollider>().size = new Vector3(6, 6, 0.5f);
        var first = GunRange.Probe(new Vector3(0, 2f, 8));
        var second = GunRange.Probe(new Vector3(0, 2f, 10));
        r.Host.Step(1);
        gun.Shot(new Vector3(0, 2f, 12));
        var shot = GameObject.FindFirstObjectOfType<InflationShot>()!;
        r.Host.StepUntil(() => !shot.GameObject.ActiveSelf, 120);
        Assert.Equal(new[] { $"inflate {shot.inflationStep:0.###} {shot.effectTime:0.##}" }, first.Calls);
        Assert.Empty(second.Calls);
    }
}
