using System.Numerics;
using BenchmarkDotNet.Attributes;
using Spellhands.Game;
using Spellhands.Platform;

namespace Spellhands.Bench;

/// <summary>
/// A stop held with the new powers, headless: a lightning stream linking ten melee enemies standing close
/// together (shocked every frame, the bolt through all of them) and a telekinesis stream carrying twelve
/// crates in its spinning cluster. Every four seconds both are let go and taken again: the chain is swept
/// up anew, the crates are put back and gathered again. One operation is one frame; "of 16.7 ms" should
/// stay under 0.05 and the allocated bytes at 0.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameBudgetColumn.Config))]
public class PowerStopBenchmarks
{
    public const int Linked = 10;
    public const int Crates = 12;
    public const int RetakeEvery = 240;
    public const int Frames = RetakeEvery * 8;

    private GameHost host = null!;
    private LightningGun lightning = null!;
    private TelekinesisGun telekinesis = null!;
    private readonly Transform[] enemies = new Transform[Linked];
    private readonly SimpleTelekinesingObject[] crates = new SimpleTelekinesingObject[Crates];

    [GlobalSetup]
    public void Setup()
    {
        host = SpellhandsGame.CreateHost(new GameHostOptions { LogToConsole = false, Seed = 1 });
        host.Scenes.Register("Stop", static (host, _) => Build(host));
        host.Start("Stop");
        host.Step(1);
        Observer.Instance!.OnStartGame?.Invoke();
        lightning = GameObject.FindFirstObjectOfType<LightningGun>()!;
        telekinesis = GameObject.FindFirstObjectOfType<TelekinesisGun>()!;
        var found = GameObject.FindObjectsOfType<StrikingEnemy>();
        for (int i = 0; i < Linked; i++) enemies[i] = found[i].Transform;
        var foundCrates = GameObject.FindObjectsOfType<SimpleTelekinesingObject>();
        for (int i = 0; i < Crates; i++) crates[i] = foundCrates[i];
        Run(Frames);
        if (lightning.conductionPath.Count != Linked) throw new InvalidOperationException($"the chain links {lightning.conductionPath.Count} of {Linked}");
        if (telekinesis.collectedObjects.Count != Crates) throw new InvalidOperationException($"the cluster holds {telekinesis.collectedObjects.Count} of {Crates}");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void ChainAndClusterFrame() => Run(Frames);

    private void Run(int frames)
    {
        for (int done = 0; done < frames; done += RetakeEvery)
        {
            Retake();
            host.Step(RetakeEvery);
        }
    }

    /// <summary>Both fingers lifted and put down again: the crates home, the chain swept up enemy by enemy.</summary>
    private void Retake()
    {
        lightning.ResetGun();
        telekinesis.ResetGun();
        // No easing back: the next hold starts at once.
        Tween.KillAll(lightning.Transform);
        Tween.KillAll(telekinesis.Transform);
        for (int i = 0; i < Crates; i++)
        {
            var body = crates[i].rigidbody!;
            crates[i].Transform.SetPositionAndRotation(CratePlace(i), Quaternion.Identity);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        for (int i = 0; i < Linked; i++)
        {
            Aim(lightning.Transform, enemies[i].Position + Vector3.UnitY);
            lightning.Fire();
        }
        Aim(telekinesis.Transform, new Vector3(9f, 0.5f, 6f));
    }

    private static void Aim(Transform gun, Vector3 at) =>
        gun.Rotation = MathUtil.LookRotation(Vector3.Normalize(at - gun.Position), Vector3.UnitY);

    // Off to the right, clear of the enemies, where the slow fling drops them again.
    private static Vector3 CratePlace(int i) => new(7.5f + i % 4 * 1.0f, 0.45f, 5f + i / 4 * 1.0f);

    private static void Build(GameHost host)
    {
        var cam = StopScene.Build(host);
        new GameObject("Sun").AddComponent<Light>();

        // Held still where the eye is: the player's camera turns toward the enemies on its own.
        var hands = new GameObject("Hands");
        hands.Transform.Position = cam.Transform.Position;
        var lightningObject = new GameObject("LightningGun", hands.Transform);
        var gun = lightningObject.AddComponent<LightningGun>();
        gun.rayPlace = lightningObject.Transform;
        var visualObject = new GameObject("Visual", lightningObject.Transform);
        visualObject.SetActive(false);
        var bolt = new GameObject("Chain", visualObject.Transform).AddComponent<LightningBolt>();
        bolt.points = new[] { lightningObject.Transform };
        var visual = visualObject.AddComponent<LightningGunVisual>();
        visual.dynamicLightning = bolt;
        visual.blinkingLight = true;
        gun.visual = visual;
        visualObject.SetActive(true);

        var telekinesisObject = new GameObject("TelekinesisGun", hands.Transform);
        var tk = telekinesisObject.AddComponent<TelekinesisGun>();
        tk.rayPlace = telekinesisObject.Transform;
        tk.hitsSphereRadius = 3f;
        tk.launchVelocity = 3f;
        var pivot = new GameObject("ClusterPivot", telekinesisObject.Transform);
        pivot.AddComponent<Spin>().axis = Vector3.UnitZ;
        tk.clusterPlace = pivot.Transform;
        lightningObject.AddComponent<StopBenchmarks.HeldStream>().gun = gun;
        telekinesisObject.AddComponent<StopBenchmarks.HeldStream>().gun = tk;

        for (int i = 0; i < Linked; i++)
        {
            var enemy = host.Content.Instantiate("templates/enemies/StrikingEnemy");
            // Shoulder to shoulder in two staggered rows, so each is in the open for the sweep.
            var place = new Vector3((i - 4.5f) * 1.1f, 0f, 8f + i % 2 * 0.8f);
            enemy.Transform.SetPositionAndRotation(place, MathUtil.FromEulerDegrees(new Vector3(0f, 180f, 0f)));
            enemy.GetComponent<EnemyHealth>()!.maxHealth = float.MaxValue;
        }
        for (int i = 0; i < Crates; i++) host.Content.Instantiate("templates/props/Crate").Transform.Position = CratePlace(i);
    }
}
