using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;

namespace Spellhands.Game.Tests;

/// <summary>The shipped robot boss 14 units in front of the player of <see cref="FightFixture"/>, with the explosion
/// and breakable-robot pools, at a chosen UI level; <see cref="Greet"/> is the player arriving at its stop.</summary>
public sealed class BossFixture : IDisposable
{
    public const string RobotTemplate = "templates/enemies/BossRobot";

    public FightFixture Fight { get; }
    public BossRobot Robot { get; private set; } = null!;
    public List<string> Events => Fight.Events;
    public GameHost Host => Fight.Host;

    public BossFixture(int uiLevel = 1, int meleeEnemies = 0, Action<BossRobot>? tune = null)
    {
        Fight = new FightFixture(meleeEnemies, extra: f =>
        {
            Settings.SetInt(GameConstants.PrefsCurrentUILevel, uiLevel);
            var pooler = new GameObject("Pools").AddComponent<ObjectPooler>();
            pooler.pools.Add(f.Host.Content.LoadAsset<Pool>("pools/effects/Explosion"));
            pooler.pools.Add(f.Host.Content.LoadAsset<Pool>("pools/enemies/Robot_Breakable"));
            var go = f.Host.Content.Instantiate(RobotTemplate);
            go.Transform.SetPositionAndRotation(new Vector3(0, 0, 14), MathUtil.FromEulerDegrees(new Vector3(0, 180, 0)));
            Robot = go.GetComponent<BossRobot>()!;
            tune?.Invoke(Robot);
        });
        Robot.OnDefeated += () => Events.Add("robot defeated");
    }

    public List<RoboLaser> Active => Robot.activeLasers!;

    public void Greet() => Robot.GreetNStartAttack();

    /// <summary>Greets and runs on until the lasers have begun to charge.</summary>
    public void GreetNWaitForCharge()
    {
        Greet();
        Host.StepUntil(() => Active.Exists(l => l.isCharging), 60 * 4, "the first charge");
    }

    public static void Destroy(RoboLaser laser) => laser.Health!.TakeDamage(laser.Health.maxHealth * 10f);

    public int HitsOnPlayer() => Events.FindAll(e => e.StartsWith("damaged:")).Count;

    public void Dispose() => Fight.Dispose();
}
