/*
 * Builds a small level in code, with a player, one fire gun and a row of control points, so a test
 * can check movement and shooting without a shipped level. The constructor registers Build as the
 * loader of the "Route" scene and starts the host; Build then fills Stops, Player and Camera for
 * the test to read. From then on the hub's announcements are written to Events in the order they
 * come. Play begins only when the test calls Start. The fixture owns the host, so the test must
 * dispose it.
 */
using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;
using Spellhands.Testing;

namespace Spellhands.Game.Tests;

/// <summary>A code-built route along +Z: the player at the origin and stops described by the test.</summary>
public sealed class RouteFixture : IDisposable
{
    /// <summary>
    /// EnemyX places the first enemy sideways from the stop and each further one stands 2 units on:
    /// three enemies with EnemyX -2 stand at x -2, 0 and 2.
    /// </summary>
    public record StopSpec(float Z, int Enemies = 0, MoveTypeToNextPoint Move = MoveTypeToNextPoint.Move, bool Finish = false, float EnemyX = 0f, float EnemyHealth = 1f);

    public GameHost Host { get; }
    public Player Player { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public List<ControlPoint> Stops { get; } = new();
    public List<string> Events { get; } = new();

    public RouteFixture(float speed, params StopSpec[] stops) : this(speed, null, stops) { }

    public RouteFixture(float speed, Action<GameObject>? extra, params StopSpec[] stops)
    {
        Host = GameHosts.Create();
        // Build reads Host.Content, so it can run only once Host is assigned; the lambda delays it
        // until the scene is loaded.
        Host.Scenes.Register("Route", (_, _) => Build(speed, stops, extra));
        Host.Start("Route");
        // The handlers below are hooked after this frame, so nothing announced during loading or
        // in the first frame appears in Events.
        Host.Step(1);
        var hub = Observer.Instance!;
        hub.OnPointStarted += p => Events.Add("started:" + p.Name);
        hub.OnPointPassed += p => Events.Add("passed:" + p.Name);
        hub.OnWinLevel += () => Events.Add("win");
        hub.OnLoseLevel += () => Events.Add("lose");
    }

    private void Build(float speed, StopSpec[] specs, Action<GameObject>? extra)
    {
        var core = new GameObject("Core");
        core.AddComponent<Observer>();
        core.AddComponent<UsefulMethods>();
        core.AddComponent<UpdateManager>();
        core.AddComponent<TweenSetup>();
        core.AddComponent<GameConstants>();
        core.AddComponent<PlayerProgress>().progressionData = ProgressHosts.Data();
        var pooler = core.AddComponent<ObjectPooler>();
        pooler.pools.Add(Host.Content.LoadAsset<Pool>("pools/guns/FireShot"));
        pooler.pools.Add(Host.Content.LoadAsset<Pool>("pools/enemies/Robot_Breakable"));

        var route = new GameObject("Route");
        for (int i = 0; i < specs.Length; i++)
        {
            var spec = specs[i];
            var stopObject = new GameObject("Stop" + (i + 1), route.Transform);
            stopObject.Layer = Layers.Trigger;
            stopObject.Transform.Position = new Vector3(0, 0, spec.Z);
            var trigger = stopObject.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            // With the centre at height 1.5 the box reaches from y 0 to 3, and from 1.5 before the
            // stop to 1.5 past it along the route.
            trigger.size = new Vector3(3, 3, 3);
            trigger.center = new Vector3(0, 1.5f, 0);
            var stop = stopObject.AddComponent<ControlPoint>();
            stop.MoveTypeToNextPoint = spec.Move;
            stop.playerPosition = new GameObject("PlayerPosition", stopObject.Transform).Transform;
            for (int e = 0; e < spec.Enemies; e++) MakeEnemy(stopObject.Transform, new Vector3(spec.EnemyX + e * 2f, 0, 6), health: spec.EnemyHealth);
            if (spec.Finish) stopObject.AddComponent<Finish>();
            Stops.Add(stop);
        }

        var playerObject = PlayerBody.Make(out var camera);
        Camera = camera;
        var guns = new GameObject("Guns", camera.Transform).AddComponent<GunsHolder>();
        // A streamed frame takes 2.5 (150 a second); a tap shot takes its template's damage.
        var gun = new GameObject("FireGun", guns.Transform).AddComponent<FireGun>();
        gun.fullEffectDamage = 2.5f;
        gun.rayPlace = gun.Transform;
        gun.target = new GameObject("Aim", guns.Transform).Transform;
        gun.target.LocalPosition = new Vector3(0, 0, 10);
        guns.guns = new Gun[] { gun };

        Player = playerObject.AddComponent<Player>();
        Player.movementSpeed = speed;
        Player.camera = Camera;
        Player.gunsHolder = guns;
        // ToArray copies the list, so a stop added to Stops later, even by extra, does not reach
        // the player.
        Player.controlPoints = Stops.ToArray();
        // Runs last so that the test's own additions find Stops, Player and Camera already set.
        extra?.Invoke(route);
    }

    public static Enemy MakeEnemy(Transform parent, Vector3 localPosition, string name = "Enemy", float health = 1f)
    {
        var go = new GameObject(name, parent) { Layer = Layers.Enemy };
        go.Transform.LocalPosition = localPosition;
        // One hit point by default, so a tap or the first streamed frame defeats it; it stays where it is put.
        var enemyHealth = go.AddComponent<EnemyHealth>();
        enemyHealth.maxHealth = health;
        go.AddComponent<ElementProbe>().burns = enemyHealth;
        var col = go.AddComponent<CapsuleCollider>();
        col.radius = 0.45f;
        col.height = 2f;
        // A height of 2 centred at y 1 puts the capsule's foot at the enemy's own position;
        // ScreenOf relies on this.
        col.center = new Vector3(0, 1, 0);
        var enemy = go.AddComponent<StrikingEnemy>();
        enemy.movementSpeed = 0f;
        return enemy;
    }

    /// <summary>Takes all of an enemy's health at once.</summary>
    public static void Defeat(Enemy enemy) => enemy.enemyHealth!.TakeDamage(enemy.enemyHealth.MaxHealth);

    public void Start()
    {
        Observer.Instance!.OnStartGame?.Invoke();
        Host.Step(1);
    }

    /// <summary>
    /// The index counts from zero while the object names count from one: At(0) asks about "Stop1".
    /// </summary>
    public bool At(int stop) => Vector3.Distance(Player.Transform.Position, Stops[stop].PlayerPosition.Position) < 0.01f;

    /// <summary>
    /// Aims one unit above the enemy's position, the middle of the capsule made in MakeEnemy, so a
    /// tap there meets the body and not the feet.
    /// </summary>
    public Vector2 ScreenOf(Enemy enemy)
    {
        var p = Camera.WorldToScreenPoint(enemy.Transform.Position + Vector3.UnitY);
        return new Vector2(p.X, p.Y);
    }

    public void Dispose() => Host.Dispose();
}
