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
}
