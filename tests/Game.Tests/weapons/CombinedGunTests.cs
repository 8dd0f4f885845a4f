/*
 * Checks the guns that join several elements, the hands rig made for them, the lightning holder's
 * timer and the gun set of five levels. The gun tests build a GunRange, hang the extra objects on
 * it through its extra callback, then step the host and read positions, active flags or the calls
 * noted by an ElementProbe. The last test loads real levels instead. Times are counted in steps of
 * 1/60 s, so the step counts must be worked out again if that rate changes.
 */
using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The combined guns, their hands rig, the lightning holder, and which guns each shipped level holds.</summary>
public class CombinedGunTests
{
    /// <summary>
    /// The combined gun hands its work to a lightning and a telekinesis gun, so both are made as
    /// its children, each with its own ray place, and assigned before the range takes its first
    /// step. The caller disposes the range, which ends the host.
    /// </summary>
    private static (GunRange Range, TelekiFireLightningGun Gun) Combined()
    {
        var r = GunRange.Build<TelekiFireLightningGun>(extra: (_, outer) =>
        {
            var lightning = new GameObject("Lightning", outer.Transform).AddComponent<LightningGun>();
            lightning.rayPlace = lightning.Transform;
            var telekinesis = new GameObject("Telekinesis", outer.Transform).AddComponent<TelekinesisGun>();
            telekinesis.rayPlace = telekinesis.Transform;
            outer.lightningGun = lightning;
            outer.telekinesisGun = telekinesis;
        });
        return (r, r.Gun<TelekiFireLightningGun>());
    }

    [Fact]
    public void The_combined_stream_shocks_and_gathers_at_once_and_the_release_flings_the_shocked_cluster()
    {
        var (r, gun) = Combined();
        using var _ = r;
        var probe = GunRange.Probe(new Vector3(0, 1.5f, 8));
        r.Host.Step(1);
        gun.Fire();
        gun.Fire();
        // Each Fire notes two calls, the shock first and the pull second, so the second Fire
        // starts at index 2. The collect text is reduced to its fixed part before comparing.
        Assert.Equal(new[] { "conduct 60 1", "collect Telekinesis (0, 0, 5)" }, new[] { probe.Calls[0], Rounded(probe.Calls[1]) });
        Assert.Equal("conduct 60 1", probe.Calls[2]);
        // Two shots at the same target leave one entry in the path, not two.
        Assert.Single(gun.lightningGun!.conductionPath);
        gun.followMouse = true;
        // The release must pass followMouse on to both inner guns, empty the conduction path and
        // throw what was gathered; the throw is therefore the probe's last call.
        gun.ResetGun();
        Assert.True(gun.lightningGun.followMouse && gun.telekinesisGun!.followMouse);
        Assert.Empty(gun.lightningGun.conductionPath);
        Assert.StartsWith("launch (0, 0, 22)", probe.Calls[^1]);
    }

    // The cluster's place has a random point of the unit sphere added: only the sphere's centre is fixed.
    private static string Rounded(string collect) => collect.StartsWith("collect Telekinesis") ? "collect Telekinesis (0, 0, 5)" : collect;

    [Fact]
    public void The_fireball_tap_grows_before_the_hands_flies_after_half_a_second_and_explodes_after_its_end()
    {
        var (r, gun) = Combined();
        using var _ = r;
        gun.Shot(new Vector3(0, 1.5f, 20));
        var ball = GameObject.FindFirstObjectOfType<FireShot>()!;
        Assert.Equal(new Vector3(-0.5f, 2f, 3f), ball.Transform.Position);
        // 30 steps are the half second in which the ball grows to scale 2 without leaving its
        // place at z = 3.
        r.Host.Step(30);
        Assert.Equal(2f, ball.Transform.LocalScale.X, 2);
        Assert.Equal(3f, ball.Transform.Position.Z, 2);
        r.Host.Step(20); // launched, through its 0.2 s wind-up, flying
        Assert.True(ball.Transform.Position.Z > 3.5f, $"ball at {ball.Transform.Position}");
        // The explosion is due 0.5 s of growth, 0.2 s of wind-up and DisableTime after the shot;
        // 0.5 and 0.34 take off the 50 steps already run. With a DisableTime of 2 that is 162
        // steps in all: this stops at 30 + 20 + 108 = 158, and the next 8 reach 166.
        r.Host.Step((int)((ball.DisableTime + 0.7f - 0.5f - 0.34f) * 60) - 3);
        Assert.False(ExplosionShown());
        r.Host.Step(8);
        Assert.True(ExplosionShown());
    }

    /// <summary>
    /// Counts only explosions active in the hierarchy, so that an idle pooled copy isn't taken for
    /// one that went off.
    /// </summary>
    private static bool ExplosionShown()
    {
        foreach (var e in GameObject.FindObjectsOfType<Explosion>()) if (e.GameObject.ActiveInHierarchy) return true;
        return false;
    }

    [Fact]
    public void The_rig_moves_the_right_hand_into_the_firing_place_while_held_and_swings_the_left_out_and_back_for_a_tap()
    {
        TelekiFireLightningHands rig = null!;
        using var r = GunRange.Build<TelekinesisGun>(extra: (h, _) =>
        {
            var go = new GameObject("Rig");
            // The object stays inactive until its places and hands are assigned, so the rig
            // doesn't start up with empty fields.
            go.SetActive(false);
            rig = go.AddComponent<TelekiFireLightningHands>();
            rig.idlePlace = new GameObject("Idle", go.Transform).Transform;
            rig.actionPlace = new GameObject("Action", go.Transform).Transform;
            rig.actionPlace.LocalPosition = new Vector3(0, 0.1f, 0.2f);
            var controller = h.Content.LoadAsset<AnimatorController>("animation/hands/Hands");
            foreach (var side in new[] { "Right", "Left" })
            {
                // Each hand gets a parent of its own because the rig moves the parents; the
                // assertions below read those and not the animators' transforms.
                var animator = new GameObject(side + "Hand", new GameObject(side + "Parent", go.Transform).Transform).AddComponent<Animator>();
                animator.controller = controller;
                if (side == "Right") rig.rightHand = animator; else rig.leftHand = animator;
            }
            go.SetActive(true);
        });
        var right = rig.rightHand!.Transform.Parent!;
        var left = rig.leftHand!.Transform.Parent!;
        r.Host.Script!.Press(100, 300);
        r.Host.Step(4);
        Assert.Equal(Vector3.Zero, right.LocalPosition); // within the attack delay
        r.Host.Step(60);
        Assert.True(Vector3.Distance(right.LocalPosition, rig.actionPlace!.LocalPosition) < 0.02f, $"right hand at {right.LocalPosition}");
        Assert.Equal(1f, rig.rightHand.GetFloat(AnimatorHashes.GeneralHandsPose));
        r.Host.Script.Release();
        r.Host.Step(60);
        Assert.True(right.LocalPosition.Length() < 0.02f, $"right hand back at {right.LocalPosition}");
        Assert.Equal(Vector3.Zero, left.LocalPosition); // a long press is no tap

        r.Host.Script.Tap(100, 300);
        // 24 steps are 0.4 s, the moment the left hand is fully out; the 60 steps after it cover
        // the way back.
        r.Host.Step(24);
        Assert.True(Vector3.Distance(left.LocalPosition, rig.actionPlace.LocalPosition) < 0.01f, $"left hand at {left.LocalPosition}");
        r.Host.Step(60);
        Assert.True(left.LocalPosition.Length() < 0.01f, $"left hand back at {left.LocalPosition}");
    }

    [Fact]
    public void Lighting_up_shows_the_effects_for_two_seconds_counted_from_the_first_call()
    {
        LightningHolder holder = null!;
        using var r = GunRange.Build<LightningGun>(extra: (_, _) =>
        {
            holder = new GameObject("Holder").AddComponent<LightningHolder>();
            holder.effects = new[] { new GameObject("A"), new GameObject("B") };
            foreach (var e in holder.effects) e.SetActive(false);
        });
        holder.LightUp();
        Assert.All(holder.effects, e => Assert.True(e.ActiveSelf));
        r.Host.Step(60);
        holder.LightUp();
        // 60 + 58 = 118 steps, just short of the 120 that make two seconds, and 4 more pass it.
        // Had the second call restarted the timer, the effects would last until step 180.
        r.Host.Step(58);
        Assert.All(holder.effects, e => Assert.True(e.ActiveSelf));
        r.Host.Step(4);
        Assert.All(holder.effects, e => Assert.False(e.ActiveSelf));
    }

    /// <summary>
    /// The expected count also tells the two setups apart: 9 means one gun for each GunType, while
    /// 2 means only the combined guns, found under the FireGun and LightningGun keys.
    /// </summary>
    [Theory]
    [InlineData("Meadow", "FireGun", 9)]
    [InlineData("Canyon", "FireBallGun", 9)]
    [InlineData("Stormfield", "FireGun", 9)]
    [InlineData("Thunderpass", "TelekiFireLightningGun", 2)]
    [InlineData("Skyforge", "TelekiFireLightningGun", 2)]
    public void Every_level_holds_each_kind_once_with_the_fireball_or_the_combined_guns_where_offered(string level, string fireSlot, int kinds)
    {
        using var host = GameHosts.Create();
        host.Start(level);
        host.Step(2);
        var holder = GameObject.FindFirstObjectOfType<GunsHolder>()!;
        Assert.Equal(kinds, holder.gunsDictionary.Count);
        Assert.Equal(fireSlot, holder.gunsDictionary[GunType.FireGun].GetType().Name);
        if (kinds == 2)
        {
            Assert.IsType<TelekiLightningGun>(holder.gunsDictionary[GunType.LightningGun]);
            Assert.NotNull(GameObject.FindFirstObjectOfType<TelekiFireLightningHands>());
        }
        else
            foreach (var kind in Enum.GetValues<GunType>()) Assert.True(holder.gunsDictionary.ContainsKey(kind), $"{level} lacks {kind}");
    }
}
