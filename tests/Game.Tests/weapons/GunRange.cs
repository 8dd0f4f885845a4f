/*
 * Builds a small scene in which one gun can be fired without a level around it. Build registers
 * the scene, starts the host on it and steps once, so the gun is ready when it returns; Probe and
 * Crate then add targets, and Aim turns the gun. Gun and Aim look the gun up in the running scene,
 * so they work only after Build. Disposing the range disposes its host.
 */
using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;

namespace Spellhands.Game.Tests;

/// <summary>A flat ground, a camera, the game's core and a gun at (0, 1.5, 0) looking along +Z, its muzzle on itself.</summary>
public sealed class GunRange : IDisposable
{
    /// <summary>
    /// The shots and effects loaded into the pooler for every range. A gun that takes something
    /// else from the pooler needs its pool added here.
    /// </summary>
    public static readonly string[] Pools =
    {
        "guns/FireShot", "guns/IceShot", "guns/PoisonShot", "guns/FireBallGunBullet", "guns/StoneShot", "guns/WaterShot",
        "guns/StoneExplosion", "guns/WaterExplosion", "effects/Explosion", "effects/Confetti", "guns/LightningShot",
        "guns/TelekinesisShot", "guns/InflationShot", "guns/BlackHoleShot",
    };

    public GameHost Host { get; private init; } = null!;

    public T Gun<T>() where T : Gun => GameObject.FindFirstObjectOfType<T>()!;

    public static GunRange Build<T>(float damageUpgrade = 1f, Action<GameHost, T>? extra = null) where T : Gun, new()
    {
        var r = new GunRange { Host = GameHosts.Create() };
        r.Host.Scenes.Register("Range", (h, _) =>
        {
            var core = new GameObject("Core");
            core.AddComponent<Observer>();
            core.AddComponent<UsefulMethods>();
            core.AddComponent<UpdateManager>();
            core.AddComponent<TweenSetup>();
            core.AddComponent<GameConstants>();
            // Level 0 multiplies damage by 1 and level 1 by damageUpgrade. The level is raised
            // after the start, and only when the multiplier differs from 1.
            core.AddComponent<PlayerProgress>().progressionData = ProgressHosts.Data(new[] { 1f, damageUpgrade });
            var pooler = core.AddComponent<ObjectPooler>();
            foreach (var name in Pools) pooler.pools.Add(h.Content.LoadAsset<Pool>("pools/" + name));
            var ground = new GameObject("Ground") { Layer = Layers.Ground };
            // The box is 0.5 thick, so its centre at -0.25 puts the top face at y = 0.
            ground.Transform.Position = new Vector3(0, -0.25f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(80, 0.5f, 80);
            var cam = new GameObject("Camera") { Tag = "MainCamera" };
            cam.Transform.Position = new Vector3(0, 1.5f, -1);
            cam.AddComponent<Camera>();
            var gun = new GameObject("Gun").AddComponent<T>();
            gun.Transform.Position = new Vector3(0, 1.5f, 0);
            gun.rayPlace = gun.Transform;
            // Runs last, when the core, camera and gun exist, so the callback can attach to the
            // gun or load from the host's content.
            extra?.Invoke(h, gun);
        });
        r.Host.Start("Range");
        if (damageUpgrade != 1f) GameConstants.SetUpgradeLevelOf(UpgradeType.DamageMultiplierUpgrade, 1);
        // A step after the upgrade is set lets the scene settle before the test touches the gun.
        r.Host.Step(1);
        return r;
    }

    /// <summary>
    /// Sits on the enemy layer unless told otherwise. Take a step after adding it, before firing,
    /// as the tests do.
    /// </summary>
    public static ElementProbe Probe(Vector3 at, float radius = 0.5f, int layer = Layers.Enemy)
    {
        var go = new GameObject("Probe") { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().radius = radius;
        return go.AddComponent<ElementProbe>();
    }

    /// <summary>A loose crate that telekinesis carries and throws.</summary>
    public static SimpleTelekinesingObject Crate(Vector3 at)
    {
        var go = new GameObject("Crate") { Layer = Layers.Prop };
        go.Transform.Position = at;
        var crate = go.AddComponent<SimpleTelekinesingObject>();
        crate.rigidbody = go.AddComponent<Rigidbody>();
        crate.collider = go.AddComponent<BoxCollider>();
        return crate;
    }

    /// <summary>Turns the gun at once to look at <paramref name="point"/>.</summary>
    public void Aim(Vector3 point)
    {
        var gun = GameObject.FindFirstObjectOfType<Gun>()!;
        // The point must differ from the gun's own place, since normalizing a zero vector gives no
        // direction.
        gun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(point - gun.Transform.Position), Vector3.UnitY);
    }

    public void Dispose() => Host.Dispose();
}
