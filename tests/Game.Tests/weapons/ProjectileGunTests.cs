/*
 * Checks the element guns and the fireball gun through both ways of firing: Fire for a held stream
 * and Shot for a tap. Probes record the effects, collects and launches they receive as text, and
 * the tests compare those strings or their count. Tapped shots are followed frame by frame until
 * they go inactive, and FindActive looks up the explosions they leave. The fireball differs from
 * the rest: Fire charges it and ResetGun throws it.
 */
using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The five element guns and the fireball gun against probes on a flat ground, the muzzle at the origin looking along +Z.</summary>
public class ProjectileGunTests
{
    private static GunRange Build<T>(float damageUpgrade = 1f) where T : Gun, new() => GunRange.Build<T>(damageUpgrade);

    private static ElementProbe Probe(Vector3 at, float radius = 0.5f, int layer = Layers.Enemy) => GunRange.Probe(at, radius, layer);

    /// <summary>
    /// Pairs a gun's type name with the verb a probe writes down when that element hits it.
    /// </summary>
    public static TheoryData<string, string> EffectGuns => new()
    {
        { nameof(FireGun), "fire" },
        { nameof(IceGun), "freeze" },
        { nameof(PoisonGun), "poison" },
    };

    private static GunRange BuildNamed(string gun) => gun switch
    {
        nameof(FireGun) => Build<FireGun>(),
        nameof(IceGun) => Build<IceGun>(),
        _ => Build<PoisonGun>(),
    };

    [Theory]
    [MemberData(nameof(EffectGuns))]
    public void A_stream_frame_applies_the_gun_s_element_once_per_covered_collider(string gunName, string call)
    {
        using var r = BuildNamed(gunName);
        var any = GameObject.FindFirstObjectOfType<StreamedGun>()!;
        SetEffect(any, 80f, 2f);
        var near = Probe(new Vector3(0, 1.5f, 10));
        var side = Probe(new Vector3(1.2f, 1.5f, 10.5f));
        // Six units to the side at the same depth is outside the stream's width, while the probe
        // at 1.2 is inside it.
        var far = Probe(new Vector3(6, 1.5f, 10));
        r.Host.Step(1);
        for (int i = 0; i < 3; i++)
        {
            any.Fire();
            r.Host.Step(1);
        }
        Assert.Equal(Enumerable.Repeat($"{call} 80 2", 3), near.Calls);
        Assert.Equal(Enumerable.Repeat($"{call} 80 2", 3), side.Calls);
        Assert.Empty(far.Calls);
    }

    private static void SetEffect(StreamedGun gun, float damage, float time)
    {
        // Each concrete gun is matched to set its own figures, and a type not listed is left
        // unchanged. The values 80 and 2 turn up again in the expected call strings.
        switch (gun)
        {
            case FireGun f: f.fullEffectDamage = damage; f.effectTime = time; break;
            case IceGun i: i.fullEffectDamage = damage; i.effectTime = time; break;
            case PoisonGun p: p.fullEffectDamage = damage; p.effectTime = time; break;
        }
    }

    [Fact]
    public void A_stream_into_empty_sky_collects_nothing()
    {
        using var r = Build<FireGun>();
        var gun = r.Gun<FireGun>();
        // The forward direction is straight up, so Z serves as the up vector; one parallel to
        // forward would leave the roll undefined.
        gun.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        gun.Fire();
        // A miss leaves hits null, not empty, so code that reads it has to check.
        Assert.Null(gun.hits);
    }

    [Fact]
    public void A_fire_tap_grows_hangs_then_flies_through_two_targets_and_goes_home_after_its_time()
    {
        using var r = Build<FireGun>();
        var gun = r.Gun<FireGun>();
        var first = Probe(new Vector3(0, 2f, 6));
        var second = Probe(new Vector3(0, 2f, 9));
        gun.Shot(new Vector3(0, 2f, 12));
        var shot = GameObject.FindFirstObjectOfType<FireShot>()!;
        Assert.Equal(new Vector3(0, 2f, 0.5f), shot.Transform.Position);
        r.Host.Step(6); // 0.1 s: still growing, still hanging
        Assert.InRange(shot.Transform.LocalScale.X, 0.2f, 0.8f);
        Assert.Equal(0.5f, shot.Transform.Position.Z, 3);
        r.Host.Step(40); // past both targets, still in flight
        Assert.Equal(1f, shot.Transform.LocalScale.X, 3);
        Assert.Equal(new[] { $"fire {shot.fullEffectDamage:0.##} {shot.effectTime:0.##}" }, first.Calls);
        // Equal lists mean that the second target got the same single burn, so the first neither
        // stopped nor weakened the shot.
        Assert.Equal(first.Calls, second.Calls);
        Assert.True(shot.trailRenderer!.Enabled);
        // The full DisableTime is stepped on top of the 46 frames already flown, which surely
        // takes the shot past its end. Scale zero and a disabled trail leave it ready to grow
        // again on reuse.
        r.Host.Step((int)(shot.DisableTime * 60));
        Assert.False(shot.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, shot.Transform.LocalScale);
        Assert.False(shot.trailRenderer.Enabled);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void The_push_stream_throws_what_it_covers_along_the_muzzle_but_leaves_the_collected_alone(float multiplier)
    {
        using var r = Build<StoneGun>(multiplier);
        var gun = r.Gun<StoneGun>();
        gun.launchVelocity = 10f;
        var free = Probe(new Vector3(0, 1.5f, 10));
        var held = Probe(new Vector3(1, 1.5f, 10));
        held.collected = true;
        r.Host.Step(1);
        gun.Fire();
        // The order matters: the probe is first collected with no parent at its own position, then
        // launched. With multiplier 2 the launch is 10 x 2 = 20 along Z.
        Assert.Equal(new[] { "collect none (0, 1.5, 10)", $"launch (0, 0, {10 * multiplier:0.##})" }, free.Calls);
        Assert.Empty(held.Calls);
    }

    // The ray is 30 long. Within half of it a streamed throw carries the thing away; farther out it only knocks it up
    // where it stands, so a stream never throws an enemy out of every stream's reach.
    [Theory]
    [InlineData(nameof(StoneGun), 10f, true)]
    [InlineData(nameof(StoneGun), 14.5f, true)]
    [InlineData(nameof(StoneGun), 16f, false)]
    [InlineData(nameof(StoneGun), 29f, false)]
    [InlineData(nameof(WaterGun), 14.5f, true)]
    [InlineData(nameof(WaterGun), 16f, false)]
    public void A_push_stream_throws_away_only_what_lies_within_half_its_ray(string gunName, float distance, bool away)
    {
        using var r = gunName == nameof(StoneGun) ? Build<StoneGun>(2f) : Build<WaterGun>(2f);
        var gun = GameObject.FindFirstObjectOfType<PushGun>()!;
        gun.launchVelocity = 10f;
        var probe = Probe(new Vector3(0, 1.5f, distance));
        r.Host.Step(1);
        gun.Fire();
        // The upgrade doubles 10 to 20. At 14.5, inside the 15-unit half, all of it goes forward;
        // at 16 half of it, 10, goes straight up. Last skips the collect logged before the launch.
        Assert.Equal(away ? "launch (0, 0, 20)" : "launch (0, 10, 0)", probe.Calls.Last());
    }

    [Fact]
    public void A_stone_drops_onto_the_tapped_point_bursts_once_leaves_a_crater_and_goes_home_two_seconds_later()
    {
        using var r = Build<StoneGun>();
        var gun = r.Gun<StoneGun>();
        var near = Probe(new Vector3(2, 0.5f, 10), layer: Layers.Prop);
        near.collected = true; // a burst throws even what something else holds
        gun.Shot(new Vector3(0, 0, 10));
        var stone = GameObject.FindFirstObjectOfType<StoneShot>()!;
        // The stone starts 20 units above the tapped point and falls, so the burst has to be
        // waited for.
        Assert.Equal(new Vector3(0, 20, 10), stone.Transform.Position);
        r.Host.StepUntil(() => stone.isExploded, 120);
        // One collect and one launch: a second burst would add to the count.
        Assert.Equal(2, near.Calls.Count);
        Assert.StartsWith("collect none (2, 0.5, 10)", near.Calls[0]);
        var v = ParseLaunch(near.Calls[1]);
        // The probe stands on the +X side of the impact, so a push away from the centre has
        // positive X, and most of the speed goes upward.
        Assert.True(v.X > 0 && v.Y > stone.pushVelocity * 0.9f, near.Calls[1]);
        var crater = FindActive("StoneExplosion");
        Assert.NotNull(crater);
        Assert.Equal(0.1f, crater!.Transform.Position.Y, 2);
        // The stone is still active 60 frames after the burst and gone after 130, which brackets
        // the two seconds.
        r.Host.Step(60);
        Assert.True(stone.GameObject.ActiveSelf);
        r.Host.Step(70);
        Assert.False(stone.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_water_jet_bursts_on_its_first_collision_splashes_and_goes_home_at_once()
    {
        using var r = Build<WaterGun>();
        var gun = r.Gun<WaterGun>();
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0, 2, 8);
        wall.AddComponent<BoxCollider>().size = new Vector3(6, 6, 0.5f);
        // The probe stands 1.5 to the side of the jet's path and in front of the wall, so it is
        // the splash that reaches it, not the jet.
        var near = Probe(new Vector3(1.5f, 2f, 7f), layer: Layers.Prop);
        gun.Shot(new Vector3(0, 2f, 8));
        var jet = GameObject.FindFirstObjectOfType<WaterShot>()!;
        r.Host.StepUntil(() => !jet.GameObject.ActiveSelf, 120);
        Assert.True(jet.isExploded);
        Assert.Equal(2, near.Calls.Count);
        Assert.NotNull(FindActive("WaterExplosion"));
    }

    [Fact]
    public void The_fireball_grows_while_held_up_to_its_largest_flies_on_release_and_explodes_at_its_end()
    {
        using var r = Build<FireBallGun>();
        var gun = r.Gun<FireBallGun>();
        // The finger over the screen's centre, where the camera looks along +Z.
        r.Host.Script!.Press(r.Host.Input.ScreenWidth / 2f, r.Host.Input.ScreenHeight / 2f);
        // One frame lets the input take in the press before the gun is used.
        r.Host.Step(1);
        gun.scaleStep = 0.1f;
        gun.maxScale = 0.45f;
        gun.Shot(new Vector3(0, 1, 10));
        // A tap alone creates no ball for this gun; charging happens in Fire.
        Assert.Null(FindActive("FireBallGunBullet"));
        gun.ResetGun(); // nothing charged: nothing thrown
        Assert.Null(gun.previousFireBullet);

        for (int i = 0; i < 3; i++) { gun.Fire(); r.Host.Step(1); }
        var ball = gun.currentFireBullet!;
        Assert.Same(gun.Transform, ball.Transform.Parent);
        // Three frames at 0.1 each make 0.3. Five more would make 0.8, but maxScale holds the ball
        // at 0.45.
        Assert.Equal(0.3f, ball.Transform.LocalScale.X, 3);
        for (int i = 0; i < 5; i++) { gun.Fire(); r.Host.Step(1); }
        Assert.Equal(0.45f, ball.Transform.LocalScale.X, 3);

        gun.ResetGun();
        Assert.Null(gun.currentFireBullet);
        // The release hands the ball from current to previous, detaches it and clears the charge,
        // so the next Fire starts a new one from zero.
        Assert.Same(ball, gun.previousFireBullet);
        Assert.Equal(0f, gun.currentScale);
        Assert.NotSame(gun.Transform, ball.Transform.Parent);
        r.Host.Step(30);
        Assert.True(ball.Transform.Position.Z > 3f, "thrown toward the pointer's point");
        Assert.Null(FindActive("Explosion"));
        // No explosion is up after 30 frames of flight; stepping the whole DisableTime on top
        // takes the ball past its end, where it explodes.
        r.Host.Step((int)(ball.DisableTime * 60));
        var explosion = FindActive("Explosion")!;
        Assert.Contains(explosion.GetComponentsInChildren<ParticleSystem>(), p => p.IsPlaying);
    }

    // Effect templates carry their components on children, so the copy is found above them.
    private static GameObject? FindActive(string name)
    {
        // Climbs from each component through its parents and returns the first object with that
        // name. Inactive copies are skipped, so one resting in a pool does not count; null means
        // none is showing.
        foreach (var c in GameObject.FindObjectsOfType<Component>())
            for (var t = c.Transform; t != null; t = t.Parent)
                if (t.GameObject.Name == name && t.GameObject.ActiveInHierarchy) return t.GameObject;
        return null;
    }

    private static Vector3 ParseLaunch(string call)
    {
        // Cuts off the leading "launch (" and the closing bracket, so "launch (1, 9, 0)" becomes
        // "1, 9, 0" and splits into three numbers. Other kinds of call do not fit this shape.
        var parts = call["launch (".Length..^1].Split(", ");
        return new Vector3(float.Parse(parts[0]), float.Parse(parts[1]), float.Parse(parts[2]));
    }
}
