/*
 * Builds and owns a small fight scene for tests. The constructor registers Build as a scene,
 * starts it and steps one frame, then subscribes to the hub and raises its start event. Build
 * fills in the player, its health, the ground and the enemies, so these are ready once the
 * constructor returns. Hub reports collect in Events as short words, and disposing the fixture
 * disposes the host.
 */
using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;
using Spellhands.Testing;

namespace Spellhands.Game.Tests;

/// <summary>
/// A flat ground, the player at the origin looking along +Z with its health, and melee enemies from the
/// shipped template standing in a row in front of it, asleep until <see cref="Wake"/>.
/// </summary>
public sealed class FightFixture : IDisposable
{
    public const string EnemyTemplate = "templates/enemies/StrikingEnemy";

    public GameHost Host { get; }
    public Player Player { get; private set; } = null!;
    public PlayerHealth Health { get; private set; } = null!;
    public Transform Ground { get; private set; } = null!;
    public List<StrikingEnemy> Enemies { get; } = new();
    public List<string> Events { get; } = new();

    public FightFixture(int enemies = 1, float distance = 12f, ProgressionData? data = null, Action<FightFixture>? extra = null)
    {
        Host = GameHosts.Create();
        Host.Scenes.Register("Fight", (_, _) => Build(enemies, distance, data, extra));
        Host.Start("Fight");
        Host.Step(1);
        // The hub is created by Build, so it can be fetched only after the scene has started.
        // Subscribing before OnStartGame is raised keeps reports caused by the start itself.
        var hub = Observer.Instance!;
        hub.OnPlayerDamaged += f => Events.Add($"damaged:{f:0.###}");
        hub.OnLoseLevel += () => Events.Add("lose");
        hub.OnEnemyDefeated += () => Events.Add("defeated");
        hub.OnStartGame?.Invoke();
    }

    private void Build(int enemies, float distance, ProgressionData? data, Action<FightFixture>? extra)
    {
        var core = new GameObject("Core");
        core.AddComponent<Observer>();
        core.AddComponent<UsefulMethods>();
        core.AddComponent<UpdateManager>();
        core.AddComponent<TweenSetup>();
        core.AddComponent<GameConstants>();
        core.AddComponent<PlayerProgress>().progressionData = data ?? ProgressHosts.Data();

        // The box is 0.5 thick and centred at -0.25, which puts its top at height 0, the floor
        // level that tests measure against.
        Ground = MakeGround("Ground", new Vector3(0, -0.25f, 0), new Vector3(60, 0.5f, 60));

        var playerObject = PlayerBody.Make(out var camera);
        Player = playerObject.AddComponent<Player>();
        Player.camera = camera;
        Health = playerObject.AddComponent<PlayerHealth>();

        // Centres the row on the player, 2.5 apart: one enemy stands at X 0, two at -1.25 and
        // 1.25, three at -2.5, 0 and 2.5.
        for (int i = 0; i < enemies; i++)
            Enemies.Add(AddEnemy(new Vector3((i - (enemies - 1) / 2f) * 2.5f, 0, distance)));
        extra?.Invoke(this);
    }

    public Transform MakeGround(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name) { Layer = Layers.Ground };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go.Transform;
    }

    /// <summary>
    /// Turns the enemy to face the player. It does not add it to Enemies, so a caller that wants
    /// Wake to reach the new enemy must add it to the list.
    /// </summary>
    public StrikingEnemy AddEnemy(Vector3 position)
    {
        var go = Host.Content.Instantiate(EnemyTemplate);
        go.Transform.SetPositionAndRotation(position, MathUtil.FromEulerDegrees(new Vector3(0, 180, 0)));
        return go.GetComponent<StrikingEnemy>()!;
    }

    /// <summary>What the stop does when the player arrives.</summary>
    public void Wake()
    {
        foreach (var e in Enemies)
        {
            e.Launch();
            e.TryStartRunNAttack();
        }
    }

    public static Ragdoll RagdollOf(StrikingEnemy enemy) => enemy.ragdoll!;

    public void Dispose() => Host.Dispose();
}
