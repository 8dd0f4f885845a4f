using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;
using Spellhands.Testing;

namespace Spellhands.Bench;

/// <summary>What every fight benchmark's stop stands on: the game's core objects, a ground and the player.</summary>
internal static class StopScene
{
    /// <summary>The core objects (with a pooler holding the given pools), the ground and the player; returns the player's camera.</summary>
    public static Camera Build(GameHost host, params string[] pools)
    {
        var core = new GameObject("Core");
        core.AddComponent<Observer>();
        core.AddComponent<UsefulMethods>();
        core.AddComponent<UpdateManager>();
        core.AddComponent<TweenSetup>();
        core.AddComponent<GameConstants>();
        core.AddComponent<PlayerProgress>().progressionData = host.Content.LoadAsset<ProgressionData>("progression/ProgressionData");
        if (pools.Length > 0)
        {
            var pooler = core.AddComponent<ObjectPooler>();
            foreach (var pool in pools) pooler.pools.Add(host.Content.LoadAsset<Pool>(pool));
        }

        var ground = new GameObject("Ground") { Layer = Layers.Ground };
        ground.Transform.Position = new Vector3(0f, -0.25f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 0.5f, 60f);

        var player = PlayerBody.Make(out var camera);
        player.AddComponent<Player>().camera = camera;
        player.AddComponent<PlayerHealth>();
        return camera;
    }

    /// <summary>A row of explosive barrels along +Z from <paramref name="first"/>.</summary>
    public static ExplosiveBarrel[] PlaceBarrels(GameHost host, Vector3 first, float gap, int count)
    {
        var barrels = new ExplosiveBarrel[count];
        for (int i = 0; i < count; i++)
        {
            var barrel = host.Content.Instantiate("templates/props/ExplosiveBarrel");
            barrel.Transform.Position = first + new Vector3(0f, 0f, i * gap);
            barrels[i] = barrel.GetComponent<ExplosiveBarrel>()!;
        }
        return barrels;
    }

    /// <summary>Stands the row up again where it was placed and lights the first barrel: the chain goes off anew.</summary>
    public static void RestartChain(ExplosiveBarrel[] barrels, Vector3 first, float gap)
    {
        for (int i = 0; i < barrels.Length; i++)
        {
            var barrel = barrels[i];
            barrel.isExploded = false;
            barrel.Transform.SetPositionAndRotation(first + new Vector3(0f, 0f, i * gap), Quaternion.Identity);
            var body = barrel.GetComponent<Rigidbody>()!;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            barrel.GameObject.SetActive(true);
        }
        barrels[0].Fire(80f, 2f);
    }
}
