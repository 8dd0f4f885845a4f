/*
 * Plays exploding barrels, gun-specific shields, the fat enemy, the hostage and the billboard in a
 * running game host and checks their state after counted frames. Most tests open a fight with
 * ElementFixture.Create, which brings the explosion and confetti pools, put shipped content into
 * it and move time on with Host.Step. The hostage test uses RouteFixture instead, because it needs
 * stops that can be cleared. A frame is 1/60 s, so the step counts are the delays under test, and
 * a changed delay in the game means new counts here.
 */
using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class BarrelShieldTests
{
    /// <summary>
    /// Sets the position only after instantiation, so each caller steps the host some frames before
    /// it acts on the barrel.
    /// </summary>
    private static ExplosiveBarrel Barrel(FightFixture f, Vector3 at)
    {
        var barrel = f.Host.Content.Instantiate("templates/props/ExplosiveBarrel").GetComponent<ExplosiveBarrel>()!;
        barrel.Transform.Position = at;
        return barrel;
    }

    [Fact]
    public void A_blast_holds_the_enemy_then_throws_and_hurts_it_shows_the_pooled_explosion_and_hides_the_barrel_once()
    {
        using var f = ElementFixture.Create();
        var enemy = f.Enemies[0];
        // The barrel stands 1.5 to the +X side, so a throw away from it must have a negative X
        // velocity; the last assertion depends on this offset.
        var barrel = Barrel(f, enemy.Transform.Position + new Vector3(1.5f, 0, 0));
        f.Host.Step(10);
        Assert.True(barrel.GameObject.ActiveSelf);

        barrel.Fire(1f, 1f);
        Assert.True(barrel.isExploded);
        // The hold comes at once, while health is still the full 100; the damage follows only with
        // the delayed blast.
        Assert.True(enemy.enemyHealth!.IsCollected);
        Assert.Equal(100f, enemy.enemyHealth.CurrentHealth);
        // A second trigger while the blast is pending. Were it to count, the enemy would lose
        // damageToEnemies twice.
        barrel.Conduct(1f, 1f);
        f.Host.Step(9); // 0.15 s
        Assert.Equal(100f - barrel.damageToEnemies, enemy.enemyHealth.CurrentHealth);
        Assert.False(barrel.GameObject.ActiveSelf);
        Assert.Equal(1, ElementFixture.Shown("Explosion"));
        var spine = enemy.ragdoll!.Spine!;
        Assert.True(spine.Velocity.Y > 0f && spine.Velocity.X < 0f, $"thrown away and up: {spine.Velocity}");
    }

    [Fact]
    public void A_barrel_throws_the_next_which_goes_off_where_it_lands()
    {
        using var f = ElementFixture.Create(0);
        var first = Barrel(f, new Vector3(0, 0, 8));
        var second = Barrel(f, new Vector3(2, 0, 8));
        // 20 units from the first barrel, against 2 for the second, so it shows that the blast has
        // a limited reach.
        var far = Barrel(f, new Vector3(20, 0, 8));
        f.Host.Step(20);
        Assert.False(second.isExploded, "resting on the ground does not set it off");
        first.Fire(1f, 1f);
        f.Host.StepUntil(() => second.isExploded, 60 * 4, "the second barrel");
        Assert.False(far.isExploded);
    }

    [Fact]
    public void Inflation_swells_a_barrel_once_to_double_size_and_radius_and_sets_it_off_half_a_second_later()
    {
        using var f = ElementFixture.Create(0);
        var barrel = Barrel(f, new Vector3(0, 0, 8));
        f.Host.Step(5);
        float radius = barrel.explosionRadius;
        // The amount 0.01 does not scale the swelling: the barrel still goes to double size. Two
        // calls that each doubled the radius would give four times the start value, so the check
        // for exactly twice covers the repeat.
        barrel.Inflate(0.01f, 1f);
        barrel.Inflate(0.01f, 1f);
        Assert.Equal(2f * radius, barrel.explosionRadius);
        // 27 frames are 0.45 s, where even growth from 1 to 2 in half a second stands near 1.9.
        // Four more make 31 frames, about 0.52 s, just past the explosion.
        f.Host.Step(27);
        Assert.False(barrel.isExploded);
        Assert.InRange(barrel.Transform.LocalScale.X, 1.8f, 2f);
        f.Host.Step(4);
        Assert.True(barrel.isExploded);
        Assert.Equal(2f, barrel.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// FireGun matches one entry, StoneGun matches two, and WaterGun none, so nothing goes and the
    /// material stays. The component names are resolved with Type.GetType, so they must match the
    /// class names letter for letter.
    /// </summary>
    public static TheoryData<GunType, string[], string> ShieldCases => new()
    {
        // ignored gun, components that go, material that stays ("" none)
        { GunType.FireGun, new[] { "EnemyFiring" }, "Fire" },
        { GunType.StoneGun, new[] { "EnemyTelekinesing", "EnemyPoisioning" }, "Poison" },
        { GunType.WaterGun, Array.Empty<string>(), "" },
    };

    [Theory]
    [MemberData(nameof(ShieldCases))]
    public void A_shield_removes_what_its_gun_acts_on_after_a_tenth_of_a_second_and_the_last_entry_material_stays(GunType gun, string[] removed, string material)
    {
        Shield shield = null!;
        using var f = ElementFixture.Create(1, fx =>
        {
            var e = fx.Enemies[0];
            var h = e.enemyHealth!;
            shield = e.GameObject.AddComponent<Shield>();
            shield.ignoredGun = gun;
            shield.renderer = e.GameObject.Transform.Find("Body/Hips/Spine/Bubble")!.GameObject.GetComponent<MeshRenderer>();
            shield.ignoreComponents = new[]
            {
                new IgnoreComponents { ifIgnoredGun = GunType.FireGun, destroyComponent = h.firing, ignoreMaterial = fx.Host.Content.LoadAsset<Material>("materials/shields/Fire") },
                new IgnoreComponents { ifIgnoredGun = GunType.StoneGun, destroyComponent = h.telekinesing, ignoreMaterial = fx.Host.Content.LoadAsset<Material>("materials/shields/Stone") },
                new IgnoreComponents { ifIgnoredGun = GunType.StoneGun, destroyComponent = h.poisioning, ignoreMaterial = fx.Host.Content.LoadAsset<Material>("materials/shields/Poison") },
            };
        });
        var go = f.Enemies[0].GameObject;
        var before = shield.renderer!.sharedMaterial;
        // Three frames are 0.05 s, before the removal; six more make 0.15 s, after it. The first
        // check also proves that the components were there to be removed.
        f.Host.Step(3);
        foreach (var name in removed) Assert.NotNull(go.GetComponent(Type.GetType($"Spellhands.Game.{name}, Spellhands.Game")!));
        f.Host.Step(6);
        foreach (var name in removed) Assert.Null(go.GetComponent(Type.GetType($"Spellhands.Game.{name}, Spellhands.Game")!));
        // No entry names the freezing component, so it has to survive in every case.
        Assert.NotNull(go.GetComponent<EnemyFreezing>());
        // Without a match the renderer must keep the very same material object. Otherwise colors
        // are compared, so the stone case tells the last entry from the first only while the Stone
        // and Poison materials differ in color.
        if (material.Length == 0) Assert.Same(before, shield.renderer.sharedMaterial);
        else Assert.Equal(f.Host.Content.LoadAsset<Material>("materials/shields/" + material).color, shield.renderer.sharedMaterial!.color);
    }

    [Fact]
    public void The_shipped_shielded_enemy_shrugs_off_fire_once_its_shield_is_up()
    {
        using var f = ElementFixture.Create(0);
        var go = f.Host.Content.Instantiate("templates/enemies/ShieldedStrikingEnemy");
        f.Host.Step(10);
        Assert.Null(go.GetComponent<IFiringObject>());
        Assert.NotNull(go.GetComponent<IFreezingObject>());
        Assert.True(go.Transform.Find("Body/Hips/Spine/Bubble")!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_fat_enemy_is_fully_fat_half_a_second_after_start_and_its_torso_is_wider()
    {
        using var f = ElementFixture.Create(0);
        var go = f.Host.Content.Instantiate("templates/enemies/FatStrikingEnemy");
        var animator = go.GetComponent<StrikingEnemy>()!.animator!;
        var torso = go.Transform.Find("Body/Hips/Spine/Shape")!;
        // 20 frames are 0.33 s, with the fat value still 0, so the torso width read next is the
        // thin baseline. At 40 frames, 0.67 s, the value has reached 1.
        f.Host.Step(20);
        Assert.Equal(0f, animator.GetFloat(AnimatorHashes.FatValue));
        float thin = torso.LocalScale.X;
        f.Host.Step(20);
        Assert.Equal(1f, animator.GetFloat(AnimatorHashes.FatValue));
        Assert.True(torso.LocalScale.X > thin * 1.4f);
    }

    [Fact]
    public void A_hostage_dances_when_the_first_stop_is_cleared_and_again_at_every_later_one()
    {
        using var route = new RouteFixture(20f, new RouteFixture.StopSpec(4, 1), new RouteFixture.StopSpec(400, 1));
        var hostage = route.Host.Content.Instantiate("templates/props/Hostage");
        var animator = hostage.GetComponent<Hostage>()!.animator!;
        // During a blend the old state is still the current one and the new one is next, so both
        // are asked. It thus turns true when the blend into the dance begins and false only when
        // the blend out of it is over.
        bool Dancing() => animator.GetCurrentStateInfo(0).IsName("Dance") || animator.GetNextStateInfo(0).IsName("Dance");
        route.Start();
        route.Host.StepUntil(() => route.At(0), 60 * 5, "stop 0");
        route.Host.Step(10);
        Assert.False(Dancing());
        RouteFixture.Defeat(route.Stops[0].GetComponentInChildren<Enemy>()!);
        route.Host.StepUntil(Dancing, 30, "the first dance");
        for (int again = 0; again < 2; again++)
        {
            // The old dance must be over first, or the wait for another one would be met at once
            // by the one still running.
            route.Host.StepUntil(() => !Dancing(), 60 * 6, "the end of the dance");
            // Raises the hub's event by hand with the first stop again, so later clearings are
            // played without travelling to another stop.
            Observer.Instance!.OnPointPassed!(route.Stops[0]);
            route.Host.StepUntil(Dancing, 30, "another dance");
        }
    }

    [Fact]
    public void A_billboard_faces_the_main_camera()
    {
        using var f = ElementFixture.Create(0);
        var sign = new GameObject("Sign");
        sign.Transform.Position = new Vector3(3, 1, 10);
        var billboard = sign.AddComponent<Billboard>();
        f.Host.Step(2);
        var toCamera = Vector3.Normalize(Camera.Main!.Transform.Position - sign.Transform.Position);
        // A dot product above 0.999 allows about 2.5 degrees between the sign's forward and the
        // direction to the camera.
        Assert.True(Vector3.Dot(sign.Transform.Forward, toCamera) > 0.999f);
        Assert.Equal(billboard.lookRotation, sign.Transform.Rotation);
    }
}
