/*
 * Checks rays, buffered rays and sphere overlaps against tiny scenes whose answers can be worked
 * out by hand. Each test opens its own host with an empty scene, places boxes and balls through
 * PhysicsFixture, then queries through the static Physics methods. Boxes are given by centre and
 * full size, so an expected hit distance is the centre's distance less half the size. Some tests
 * step the host before querying and others query straight after placing, because a query has to
 * see the current state either way.
 */
using System.Numerics;
using Xunit;

namespace Spellhands.Platform.Tests;

public class QueryTests
{
    [Fact]
    public void A_ray_from_inside_colliders_skips_them_and_hits_the_next_one()
    {
        using var host = TestHosts.WithEmptyScene();
        var player = new GameObject("Player") { Layer = Layers.Player };
        player.AddComponent<CapsuleCollider>();
        player.AddComponent<Rigidbody>().isKinematic = true;
        // The box spans -3 to 3 on each axis, so the ray's origin lies inside both this trigger
        // and the player's capsule.
        PhysicsFixture.Box("StopTrigger", Vector3.Zero, new Vector3(6, 6, 6), trigger: true);
        PhysicsFixture.Box("Enemy", new Vector3(0, 0, 10), Vector3.One, layer: Layers.Enemy);

        // The mask takes in every layer and triggers are asked for, so nothing but the origin
        // being inside them can rule out the player and the stop trigger.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, LayerMask.Everything, queryTriggers: true));

        Assert.Equal("Enemy", hit.collider.Name);
        // The enemy is a unit cube centred at z = 10, so its near face is at 10 - 0.5 = 9.5, and
        // the normal there points back at the ray.
        Assert.Equal(9.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0, 0, 9.5f), hit.point);
        Assert.Equal(-1f, hit.normal.Z, 3);
    }

    /// <summary>
    /// The boxes are one unit thick along the ray, apart from the thin glass. The zone's near face
    /// is thus at 2.5, which is why 2.4 reaches nothing. Taking the prop layer out of the mask lets
    /// the ray through the wall to the ground, and asking for no triggers lets it through the zone
    /// to the glass. A null name stands for no hit.
    /// </summary>
    public static TheoryData<string, float, int, bool, string?> RayCases => new()
    {
        // what, max distance, mask, query triggers, expected first hit
        { "nearest solid", 100f, LayerMask.DefaultRaycastLayers, false, "Wall" },
        { "max distance short of everything", 2.4f, LayerMask.Everything, true, null },
        { "trigger when asked", 100f, LayerMask.Everything, true, "Zone" },
        { "mask leaves the wall out", 100f, LayerMask.DefaultRaycastLayers & ~LayerMask.Of(Layers.Prop), false, "Ground" },
        { "ignore-raycast layer skipped by default", 100f, LayerMask.DefaultRaycastLayers, false, "Wall" },
        { "ignore-raycast layer hit when masked in", 100f, LayerMask.Everything, false, "Glass" },
        { "ground mask only", 100f, LayerMask.Ground, true, "Ground" },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Rays_respect_distance_mask_and_triggers(string what, float maxDistance, int mask, bool triggers, string? expected)
    {
        using var host = TestHosts.WithEmptyScene();
        // Along +X from the origin: zone (trigger) at 3, glass (ignore-raycast) at 4, wall (prop) at 6, ground at 9.
        PhysicsFixture.Box("Zone", new Vector3(3, 0, 0), Vector3.One, trigger: true);
        PhysicsFixture.Box("Glass", new Vector3(4, 0, 0), new Vector3(0.2f, 1, 1), layer: Layers.IgnoreRaycast);
        // The wall is on the prop layer so that one row can mask it out without losing the ground
        // behind it.
        PhysicsFixture.Box("Wall", new Vector3(6, 0, 0), Vector3.One, layer: Layers.Prop);
        PhysicsFixture.Box("Ground", new Vector3(9, 0, 0), Vector3.One, layer: Layers.Ground);

        bool hitSomething = Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, maxDistance, mask, triggers);

        // A null expectation passes on a miss alone. Otherwise the && keeps hit.collider from
        // being read unless there was a hit, and the message guards its own read in the same way.
        Assert.True(expected == null ? !hitSomething : hitSomething && hit.collider.Name == expected,
            $"{what}: expected {expected ?? "no hit"}, got {(hitSomething ? hit.collider.Name : "no hit")}");
    }

    [Fact]
    public void RaycastNonAlloc_lists_hits_nearest_first_and_keeps_the_nearest_when_the_buffer_is_short()
    {
        using var host = TestHosts.WithEmptyScene();
        // The boxes are made out of distance order, so a result in creation order would fail. The
        // one at x = -3 lies behind the origin and must not be listed.
        PhysicsFixture.Box("Far", new Vector3(9, 0, 0), Vector3.One);
        PhysicsFixture.Box("Near", new Vector3(3, 0, 0), Vector3.One);
        PhysicsFixture.Box("Middle", new Vector3(6, 0, 0), Vector3.One);
        PhysicsFixture.Box("Behind", new Vector3(-3, 0, 0), Vector3.One);

        var all = new RaycastHit[8];
        // The direction has length 2 on purpose: distances must still come out in world units, 3 -
        // 0.5 = 2.5 for the nearest box, and not 1.25 as multiples of the direction.
        int n = Physics.RaycastNonAlloc(Vector3.Zero, new Vector3(2, 0, 0), all, 100f);
        Assert.Equal(new[] { "Near", "Middle", "Far" }, all.Take(n).Select(h => h.collider.Name));
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, all.Take(n).Select(h => MathF.Round(h.distance, 3)));

        // Three boxes compete for two slots. The count is what was written, and the farthest is
        // the one dropped although it was created first.
        var two = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, two, 100f));
        Assert.Equal(new[] { "Near", "Middle" }, two.Select(h => h.collider.Name));
    }

    [Fact]
    public void Sphere_overlap_finds_every_kind_of_collider_in_range_on_any_layer()
    {
        using var host = TestHosts.WithEmptyScene();
        PhysicsFixture.Box("Static", new Vector3(1, 0, 0), Vector3.One, layer: Layers.Ground);
        // The ball's radius is 0.5, so at 1.2 from the centre its surface comes within 0.7 and the
        // 1.1 sphere reaches it.
        PhysicsFixture.Ball("Kinematic", new Vector3(0, 1.2f, 0), kinematic: true).GameObject.Layer = Layers.Player;
        var dynamicBall = PhysicsFixture.Ball("Dynamic", new Vector3(0, 0, -1.2f));
        // Without gravity the dynamic ball stays in range through the two steps below.
        dynamicBall.useGravity = false;
        // This box spans x from -2 to -1, so its near face lies just inside the 1.1 radius, while
        // the box at x = 4 begins at 3.5.
        PhysicsFixture.Box("Trigger", new Vector3(-1.5f, 0, 0), Vector3.One, trigger: true, layer: Layers.Trigger);
        PhysicsFixture.Box("OutOfRange", new Vector3(4, 0, 0), Vector3.One);
        host.Steps(2);

        var found = Physics.OverlapSphere(Vector3.Zero, 1.1f);
        // With no mask or trigger argument the overlap covers all these layers and the trigger
        // too. The list is compared in order, which here is the order of creation.
        Assert.Equal(new[] { "Static", "Kinematic", "Dynamic", "Trigger" }, found.Select(c => c.Name));

        // A short buffer takes the first two of that same order, and the return value counts what
        // was stored.
        var buffer = new Collider[2];
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1.1f, buffer));
        Assert.Equal(new[] { "Static", "Kinematic" }, buffer.Select(c => c.Name));

        // The trigger-layer mask leaves one match, and refusing triggers leaves the other three of
        // the four.
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1.1f, buffer, LayerMask.Of(Layers.Trigger)));
        Assert.Equal(3, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1.1f, new Collider[8], queryTriggers: false));
    }

    [Fact]
    public void Queries_see_a_collider_where_code_just_put_it()
    {
        using var host = TestHosts.WithEmptyScene();
        // The ball starts far beyond the 10-unit ray used below, and the step lets the simulation
        // take it up there.
        var shot = PhysicsFixture.Ball("Shot", new Vector3(0, 0, 50));
        shot.useGravity = false;
        host.Steps(1);

        // No step follows this move, so the ray can hit only if the query itself picks up the new
        // position. The body's own Position must agree with it.
        shot.Transform.Position = new Vector3(0, 0, 5);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("Shot", hit.collider.Name);
        Assert.Equal(new Vector3(0, 0, 5), shot.Position);
    }

    /// <summary>
    /// Distances follow from the near faces: 5 - 0.5 = 4.5 at first, 8 - 0.5 = 7.5 after the move,
    /// 5 - 1.5 = 3.5 at triple scale, and 2 - 0.5 = 1.5 for the ball. The distance in rows that
    /// expect no hit is not compared.
    /// </summary>
    public static TheoryData<string, string?, float> ChangesBetweenQueries => new()
    {
        // what changes after a first query, the second query's first hit along +Z and its distance
        { "nothing", "Wall", 4.5f },
        { "wall moved", "Wall", 7.5f },
        { "wall scaled", "Wall", 3.5f },
        { "wall's layer", null, 0f },
        { "wall switched off", null, 0f },
        { "kinematic ball moved into the ray, then let go", "Ball", 1.5f },
    };

    /// <summary>A query skips its sync while nothing changed since the last one: each change must still reach the next.</summary>
    [Theory]
    [MemberData(nameof(ChangesBetweenQueries))]
    public void A_second_query_sees_what_changed_since_the_first(string what, string? expected, float distance)
    {
        using var host = TestHosts.WithEmptyScene();
        var wall = PhysicsFixture.Box("Wall", new Vector3(0, 0, 5), Vector3.One, layer: Layers.Prop);
        var ball = PhysicsFixture.Ball("Ball", new Vector3(3, 0, 0), kinematic: true);
        ball.useGravity = false;
        host.Steps(1);
        // This query uses up the pending sync. Without it the next query would be the first, and
        // the test would not show that a later change is noticed.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f));

        switch (what)
        {
            case "wall moved": wall.Transform.Position = new Vector3(0, 0, 8); break;
            case "wall scaled": wall.Transform.LocalScale = new Vector3(3, 3, 3); break;
            // The rays here pass no mask, and the default one leaves this layer out, so the layer
            // change alone turns the hit into a miss.
            case "wall's layer": wall.Layer = Layers.IgnoreRaycast; break;
            case "wall switched off": wall.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "kinematic ball moved into the ray, then let go":
                // Left where the step put it by the first query after the move; the query after the let-go must place it.
                ball.Transform.Position = new Vector3(0, 0, 2);
                // The ball's transform is already in the ray at z = 2, yet the wall is still hit,
                // because a moved kinematic body stays put until a step carries it.
                Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var before, 100f));
                Assert.Equal("Wall", before.collider.Name);
                // Nothing moves here. Clearing the flag is itself the change that the next query
                // has to notice.
                ball.isKinematic = false;
                break;
        }

        bool hitSomething = Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f);
        Assert.Equal(expected, hitSomething ? hit.collider.Name : null);
        if (hitSomething) Assert.Equal(distance, hit.distance, 3);
    }
}
