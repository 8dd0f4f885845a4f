using System.Numerics;
using Xunit;

namespace Spellhands.Platform.Tests;

/// <summary>The cheap paths of the physics layer keep their meaning: excluded layers, the direct test of a thin
/// layer, shapes resized in place and bodies placed where their objects are.</summary>
public class PerformancePathTests
{
    [Theory]
    [InlineData(0, true, true)]                                   // the matrix alone: both reported
    [InlineData(1 << Layers.Enemy, true, false)]                  // enemies left out: the player alone, tested directly
    [InlineData((1 << Layers.Enemy) | (1 << Layers.Player), false, false)]
    public void A_trigger_reports_only_the_layers_it_does_not_exclude(int excluded, bool seesPlayer, bool seesEnemy)
    {
        using var host = TestHosts.WithEmptyScene();
        var zone = PhysicsFixture.Box("Zone", Vector3.Zero, new Vector3(6, 2, 6), trigger: true, layer: Layers.Trigger);
        zone.GetComponent<BoxCollider>()!.excludeLayers = excluded;
        var log = zone.AddComponent<ContactLog>();
        PhysicsFixture.Ball("Player", new Vector3(-1, 0, 0), kinematic: true).GameObject.Layer = Layers.Player;
        for (int i = 0; i < 30; i++) PhysicsFixture.Ball("Enemy" + i, new Vector3(1 + i * 0.01f, 0, 0), kinematic: true).GameObject.Layer = Layers.Enemy;

        host.Steps(3);

        Assert.Equal(seesPlayer, log.Calls.Contains("enter:Player"));
        Assert.Equal(seesEnemy, log.Calls.Contains("enter:Enemy0"));
    }

    [Fact]
    public void The_pair_table_grown_for_a_crowd_comes_back_small_once_it_is_gone_and_bodies_still_land()
    {
        using var host = TestHosts.WithEmptyScene();
        PhysicsFixture.Ground();
        var crowd = new List<Rigidbody>();
        // Every ball of the crowd overlaps every other: some five thousand pairs, past half the small table.
        for (int i = 0; i < 100; i++) crowd.Add(PhysicsFixture.Ball("Crowd" + i, new Vector3(i * 0.001f, 3, 0), kinematic: true));
        host.Steps(2);
        var tree = host.PhysicsWorld.World.DynamicTree;
        Assert.True(tree.HashSetInfo.Count > 4000, $"{tree.HashSetInfo.Count} pairs");

        foreach (var body in crowd) body.GameObject.SetActive(false);
        host.Steps(2);
        Assert.Equal((PhysicsWorld.MinPairSlots, 0), tree.HashSetInfo);

        var ball = PhysicsFixture.Ball("Ball", new Vector3(0, 2, 0));
        var second = PhysicsFixture.Ball("Second", new Vector3(0.2f, 4, 0));
        float closest = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            host.Steps(1);
            closest = MathF.Min(closest, Vector3.Distance(ball.Transform.Position, second.Transform.Position));
        }
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(second.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(closest > 0.9f, $"the balls met and kept apart, closest {closest}");
    }

    [Fact]
    public void Pairs_moved_to_a_smaller_table_are_still_found_where_jitter_looks_for_them()
    {
        using var host = TestHosts.WithEmptyScene();
        var balls = new List<Rigidbody>();
        for (int i = 0; i < 8; i++) balls.Add(PhysicsFixture.Ball("Ball" + i, new Vector3(i * 0.1f, 3, 0), kinematic: true));
        var crates = new List<GameObject>();
        for (int i = 0; i < 20; i++) crates.Add(PhysicsFixture.Box("Crate" + i, new Vector3(0.35f, 3, i * 0.01f), new Vector3(1.5f)));
        var crowd = new List<Rigidbody>();
        for (int i = 0; i < 20; i++) crowd.Add(PhysicsFixture.Ball("Crowd" + i, new Vector3(i * 0.001f, 3, 0), kinematic: true));
        host.Steps(2);
        var tree = host.PhysicsWorld.World.DynamicTree;
        Assert.Equal(PhysicsWorld.MaxPairSlots, tree.HashSetInfo.TotalSize);

        // The crowd leaves; the balls' pairs with each other and with the crates stay, and move to the small table.
        foreach (var body in crowd) body.GameObject.SetActive(false);
        host.Steps(1);
        var (slots, pairs) = tree.HashSetInfo;
        Assert.Equal(PhysicsWorld.MinPairSlots, slots);
        Assert.Equal(8 * 7 / 2 + 8 * 20, pairs);

        // A crate moved by code is taken out of the tree and put back with its pairs: one not found where Jitter looks
        // for it would not be removed, and would be added a second time.
        for (int step = 0; step < 4; step++)
        {
            foreach (var crate in crates) crate.Transform.Position += new Vector3(0.001f, 0, 0);
            host.Steps(1);
            Assert.Equal((PhysicsWorld.MinPairSlots, pairs), tree.HashSetInfo);
        }
        foreach (var crate in crates) crate.Transform.Position += new Vector3(0, 20, 0);
        host.Steps(1);
        Assert.Equal((PhysicsWorld.MinPairSlots, 8 * 7 / 2), tree.HashSetInfo);
    }

    [Theory]
    [InlineData(0, 16384, PhysicsWorld.MinPairSlots)]     // Jitter's first table, empty
    [InlineData(190, 16384, PhysicsWorld.MinPairSlots)]
    [InlineData(512, PhysicsWorld.MinPairSlots, PhysicsWorld.MinPairSlots)]   // an eighth full: stays
    [InlineData(513, PhysicsWorld.MinPairSlots, PhysicsWorld.MaxPairSlots)]
    [InlineData(300, PhysicsWorld.MaxPairSlots, PhysicsWorld.MaxPairSlots)]   // not yet below a sixteenth: no back and forth
    [InlineData(255, PhysicsWorld.MaxPairSlots, PhysicsWorld.MinPairSlots)]
    [InlineData(3000, PhysicsWorld.MaxPairSlots, PhysicsWorld.MaxPairSlots)]  // past our largest: Jitter grows it itself
    [InlineData(3000, 16384, 16384)]                      // Jitter's grown table kept while ours would be crowded
    [InlineData(900, 16384, PhysicsWorld.MaxPairSlots)]   // and left once the pairs fit ours again
    public void The_pair_table_takes_the_size_its_pairs_call_for(int pairs, int slots, int expected) =>
        Assert.Equal(expected, PhysicsWorld.PairSlotsFor(pairs, slots));

    [Fact]
    public void A_sphere_query_in_a_crowd_finds_every_body_without_making_anything()
    {
        using var host = TestHosts.WithEmptyScene();
        // A splash among a pile of ragdolls: some two hundred boxes inside the sphere, each a broad-phase candidate.
        for (int x = 0; x < 14; x++)
        for (int z = 0; z < 14; z++)
            PhysicsFixture.Box($"Limb{x}_{z}", new Vector3(x * 0.3f - 2f, 0, z * 0.3f - 2f), new Vector3(0.2f));
        PhysicsFixture.Box("Far", new Vector3(40, 0, 0), new Vector3(0.2f));
        host.Steps(1);
        var found = new Collider[256];
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(40, 0, 0), 1f, found));

        long before = GC.GetAllocatedBytesForCurrentThread();
        int count = Physics.OverlapSphereNonAlloc(Vector3.Zero, 5f, found);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(196, count);
        Assert.Equal(0L, made);
    }

    [Fact]
    public void A_growing_sphere_keeps_its_shape_and_reaches_further()
    {
        using var host = TestHosts.WithEmptyScene();
        var ball = PhysicsFixture.Ball("Ball", Vector3.Zero, kinematic: true);
        host.Steps(1);
        var collider = ball.GetComponent<SphereCollider>()!;
        var shape = collider.shape;
        Assert.False(Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, 4f));

        ball.Transform.LocalScale = new Vector3(3f);
        host.Steps(1);

        Assert.Same(shape, collider.shape);
        Assert.True(Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out var hit, 4f));
        Assert.Equal(3.5f, hit.distance, 0.01f);
    }

    [Fact]
    public void A_kinematic_body_placed_after_it_was_made_starts_there_instead_of_sweeping_through_the_level()
    {
        using var host = TestHosts.WithEmptyScene();
        PhysicsFixture.Ground();
        var crate = PhysicsFixture.Box("Crate", new Vector3(5, 0.5f, 0), Vector3.One).AddComponent<Rigidbody>();
        host.Steps(2);
        var mover = PhysicsFixture.Ball("Mover", new Vector3(0, 0.5f, 0), kinematic: true);
        mover.Transform.Position = new Vector3(10, 0.5f, 0);

        host.Steps(10);

        Assert.Equal(new Vector3(10, 0.5f, 0), mover.Position);
        Assert.True(Vector3.Distance(crate.Position, new Vector3(5, 0.5f, 0)) < 0.05f, $"the crate was pushed to {crate.Position}");
    }
}
