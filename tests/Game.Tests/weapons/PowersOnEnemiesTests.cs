/*
 * Tries the black-hole stream and the inflation tap on a real melee enemy instead of a recording
 * probe, so health, movement, scale and fight events are the evidence. Fight builds a one-enemy
 * fixture with the wanted gun and pools inside the setup callback. Each test then steps, wakes the
 * enemy and lets it run for 20 frames before firing, so the power meets an enemy in motion.
 */
using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The new powers on melee enemies of the shipped template.</summary>
public class PowersOnEnemiesTests
{
    private static FightFixture Fight<T>(out T gun, params string[] pools) where T : Gun, new()
    {
        // A lambda cannot capture an out parameter, so the gun goes through this local. It is
        // copied to gun after the constructor, which must have run the callback by then.
        T made = null!;
        var f = new FightFixture(1, distance: 14f, extra: fx =>
        {
            var pooler = new GameObject("Pools").AddComponent<ObjectPooler>();
            foreach (var pool in pools) pooler.pools.Add(fx.Host.Content.LoadAsset<Pool>("pools/" + pool));
            made = new GameObject("Gun").AddComponent<T>();
            made.Transform.Position = new Vector3(0, 1.5f, 0.5f);
            made.rayPlace = made.Transform;
        });
        gun = made;
        return f;
    }

    [Fact]
    public void The_black_hole_swallows_a_melee_enemy_shrinks_it_away_and_the_five_throws_defeat_it()
    {
        using var f = Fight<BlackHoleGun>(out var gun, "effects/Confetti");
        gun.placingSide = 2f;
        gun.placingHeight = 1f;
        gun.placingDistanceFromRayPlace = 5f;
        var enemy = f.Enemies[0];
        f.Host.Step(2);
        f.Wake();
        f.Host.Step(20);
        // Aims one unit above the enemy's position, at its body and not its feet. The aim is set
        // once, so the enemy has to stay covered for the first frames.
        gun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(enemy.Transform.Position + Vector3.UnitY - gun.Transform.Position), Vector3.UnitY);
        for (int i = 0; i < 5; i++) { gun.Fire(); f.Host.Step(1); }
        // Five streamed frames must list the enemy once, not once per frame.
        Assert.Single(gun.collectedObjects);
        gun.ResetGun();
        // Four seconds leave time for the hold of about one second and for the throws that take
        // the enemy's health.
        f.Host.Step(60 * 4);
        Assert.False(enemy.IsAlive);
        Assert.Contains("defeated", f.Events);
        Assert.False(enemy.animator!.GameObject.ActiveInHierarchy, "swallowed");
    }

    [Fact]
    public void An_inflation_tap_swells_a_running_melee_enemy_halts_it_for_the_effect_and_then_it_runs_on()
    {
        using var f = Fight<InflationGun>(out var gun, "guns/InflationShot", "effects/Confetti");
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
        // Stops 6 frames before the effect ends, when the enemy must still stand exactly where it
        // was hit; 12 more frames carry it past the end.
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
