/*
 * Checks that a tapped inflation shot stops a running melee enemy, swells it, and lets it run
 * again once the effect time is over. The fixture's setup callback adds the pools and the gun,
 * then the test wakes the enemy, fires once and waits for the shot to go inactive. The frame
 * counts after that hit decide what is tested, so the steps must keep their order.
 */
using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class InflationTapTests
{
    [Fact]
    public void An_inflation_tap_swells_a_running_melee_enemy_halts_it_for_the_effect_and_then_it_runs_on()
    {
        InflationGun gun = null!;
        using var f = new FightFixture(1, distance: 14f, extra: fx =>
        {
            var pooler = GameObject.FindFirstObjectOfType<ObjectPooler>() ?? new GameObject("Pools").AddComponent<ObjectPooler>();
            pooler.pools.Add(fx.Host.Content.LoadAsset<Pool>("pools/guns/InflationShot"));
            pooler.pools.Add(fx.Host.Content.LoadAsset<Pool>("pools/effects/Confetti"));
            gun = new GameObject("Gun").AddComponent<InflationGun>();
            gun.Transform.Position = new Vector3(0, 1.5f, 0.5f);
            gun.rayPlace = gun.Transform;
        });
        var enemy = f.Enemies[0];
        f.Host.Step(2);
        f.Wake();
        f.Host.Step(20);
        Assert.True(enemy.canMove);
        float sizeBefore = enemy.Transform.LocalScale.X;
        gun.Shot(enemy.Transform.Position + Vector3.UnitY);
        var shot = GameObject.FindFirstObjectOfType<InflationShot>()!;
        f.Host.StepUntil(() => !shot.GameObject.ActiveSelf, 120);
        Assert.False(enemy.canMove);
        var where = enemy.Transform.Position;
        // At 60 frames a second this stops 6 frames short of the effect's end; the 12 frames
        // stepped later land 6 past it, bracketing the moment of release.
        f.Host.Step((int)(shot.effectTime * 60) - 6);
        Assert.False(enemy.canMove);
        Assert.Equal(where, enemy.Transform.Position);
        Assert.True(enemy.Transform.LocalScale.X > sizeBefore + 0.3f, $"scale {enemy.Transform.LocalScale.X}");
        f.Host.Step(12);
        Assert.True(enemy.canMove);
        f.Host.Step(10);
        Assert.NotEqual(where, enemy.Transform.Position);
    }
}
