/*
 * Guards the frame loop against garbage: a hundred humanoid rigs run with changing motion values,
 * attack triggers and IK targets, and the calling thread may not allocate a single byte over 200
 * measured frames.
 */
using System.Numerics;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public class AnimationAllocationTests
{
    [Fact]
    public void A_hundred_animated_enemies_allocate_nothing_per_frame_after_warm_up()
    {
        var host = TestHosts.Create(contentDir: RepoContent.Root, withDataDir: false);
        using var _ = host;
        host.Scenes.Register("Test", static (_, _) => { });
        host.Start("Test");
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(0f, 1.4f, 2f);
        var animators = new Animator[100];
        for (int i = 0; i < animators.Length; i++)
        {
            var enemy = host.Content.Instantiate("animation/humanoid/HumanoidRig");
            animators[i] = enemy.GetComponent<Animator>()!;
            var goals = enemy.GetComponent<IKGoals>()!;
            goals.lookAtTarget = target;
            goals.leftHandTarget = target;
        }
        int motion = NameHash.Of("MotionValue"), attack = NameHash.Of("Attack");

        void Run(int frames, int start)
        {
            for (int f = start; f < start + frames; f++)
            {
                for (int i = 0; i < animators.Length; i++)
                {
                    // Adding i staggers the rigs, so a frame mixes both motion values and exactly
                    // one of the hundred gets its attack trigger; at f = 300 that is rig 0.
                    animators[i].SetFloat(motion, (f + i) % 90 < 45 ? 1f : 0.3f);
                    if ((f + i) % 100 == 0) animators[i].SetTrigger(attack);
                }
                host.Step(1);
            }
        }

        // The warm-up gives each rig three attacks, so first-use allocations fall before the count
        // starts.
        Run(300, 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(200, 300);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
