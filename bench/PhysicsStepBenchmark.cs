using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Spellhands.Platform;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Spellhands.Bench;

/// <summary>
/// One physics step of 200 boxes and spheres resting on a ground box: through the engine's physics layer
/// (sync, step, write-back, trigger pass, contact delivery) against the same bodies in a bare Jitter world.
/// Sleeping is off on both sides so every step does the full work.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class PhysicsStepBenchmark
{
    private const int Bodies = 200;
    private const float Step = 0.02f;
    private GameHost host = null!;
    private PhysicsWorld layer = null!;
    private World bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new GameHostOptions { DataDirectory = null, LogToConsole = false });
        host.Scenes.Register("Bench", static (_, _) =>
        {
            var ground = new GameObject("Ground") { Layer = Layers.Ground };
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
            for (int i = 0; i < Bodies; i++)
            {
                var go = new GameObject("Body" + i) { Layer = Layers.Prop };
                go.Transform.Position = Place(i);
                if (i % 2 == 0) go.AddComponent<BoxCollider>().size = new Vector3(0.8f);
                else go.AddComponent<SphereCollider>().radius = 0.4f;
                go.AddComponent<Rigidbody>();
            }
        });
        host.Start("Bench");
        layer = host.PhysicsWorld;
        layer.World.AllowDeactivation = false;

        bare = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 2, AllowDeactivation = false };
        var floor = bare.CreateRigidBody();
        floor.AddShape(new BoxShape(60, 1, 60));
        floor.Position = new Vector3(0, -0.5f, 0);
        floor.MotionType = MotionType.Static;
        for (int i = 0; i < Bodies; i++)
        {
            JBody b = bare.CreateRigidBody();
            b.AddShape(i % 2 == 0 ? new BoxShape(0.8f) : new SphereShape(0.4f));
            b.SetMassInertia(1f);
            b.Position = Place(i);
        }

        // Let both settle into resting contact, then measure steady play.
        for (int i = 0; i < 150; i++) { LayerStep(); BareStep(); }
    }

    private static Vector3 Place(int i) => new((i % 10) * 1.5f - 7f, 0.5f + (i / 100) * 1.2f, ((i / 10) % 10) * 1.5f - 7f);

    [Benchmark(Baseline = true)]
    public void BareStep() => bare.Step(Step, false);

    [Benchmark]
    public void LayerStep() => layer.SimulatePhysics(Step);

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        bare.Dispose();
    }
}
