/*
 * Measures the per-frame cost of animating a grid of rigs that share one look-at target. Setup
 * builds the scene and plays 600 frames before any timing. The benchmark then repeats the same
 * RunFrames loop, which sets every animator's parameters before stepping the host once.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Spellhands.Game;
using Spellhands.Platform;

namespace Spellhands.Bench;

/// <summary>
/// A hundred humanoid enemies animated every frame (running blend, attacks, hit reactions, hand
/// and head IK) through the headless host. Allocated bytes are per operation, i.e. per frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameBudgetColumn.Config))]
public class AnimationBenchmarks
{
    public const int Enemies = 100;
    public const int Frames = 1_000;

    private static readonly int MotionValue = NameHash.Of("MotionValue");
    private static readonly int Attack = NameHash.Of("Attack");
    private static readonly int HitReaction = NameHash.Of("HitReaction");

    private GameHost host = null!;
    private readonly Animator[] animators = new Animator[Enemies];

    [GlobalSetup]
    public void Setup()
    {
        host = SpellhandsGame.CreateHost(new GameHostOptions { LogToConsole = false, Seed = 1 });
        host.Scenes.Register("Bench", static (_, _) => { });
        host.Start("Bench");
        var target = new GameObject("Target").Transform;
        target.Position = new System.Numerics.Vector3(0f, 1.4f, 2f);
        for (int i = 0; i < Enemies; i++)
        {
            var enemy = host.Content.Instantiate("animation/humanoid/HumanoidRig");
            // Ten per row, two units apart, with integer division picking the row: enemy 37 stands
            // at (14, 0, 6).
            enemy.Transform.Position = new System.Numerics.Vector3(i % 10 * 2f, 0f, i / 10 * 2f);
            animators[i] = enemy.GetComponent<Animator>()!;
            var goals = enemy.GetComponent<IKGoals>()!;
            goals.lookAtTarget = target;
            if (i % 4 == 0) goals.rightHandTarget = target;
        }
        // Warm-up: every state visited, bindings and caches at their steady size.
        RunFrames(600);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>
    /// The divisor must equal the frames run, or the reported figures stop being per frame.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void HundredAnimatorsFrame() => RunFrames(Frames);

    private void RunFrames(int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            for (int i = 0; i < Enemies; i++)
            {
                var a = animators[i];
                // 120 frames at 1, then 120 at 0, shifted by index: enemy 0 drops at frame 120,
                // enemy 50 at frame 70.
                a.SetFloat(MotionValue, (f + i) % 240 < 120 ? 1f : 0f);
                // Index offsets stagger the triggers: enemy 1 attacks at frames 143 and 293. When
                // both conditions hold, as for enemy 0 at frame 0, only the attack is set.
                if ((f + i * 7) % 150 == 0) a.SetTrigger(Attack);
                else if ((f + i * 13) % 200 == 0) a.SetTrigger(HitReaction);
            }
            host.Step(1);
        }
    }
}
