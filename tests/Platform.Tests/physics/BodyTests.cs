/*
 * Checks how a Rigidbody behaves from the outside: how it falls, collides, sleeps, takes pushes,
 * and leaves and re-enters the world with its object. A test first opens a host with an empty
 * scene, since the objects it then builds belong to that running host, and disposes it at the end.
 * PhysicsFixture supplies the bodies, and its Steps extension counts physics steps of 0.02 s, not
 * frames, so 50 steps are one second. Fields and transforms are written between steps, and results
 * are read back from the transform, the velocity or a contact component on the object.
 */
using System.Numerics;
using Xunit;

namespace Spellhands.Platform.Tests;

public class BodyTests
{
    /// <summary>A pooled copy is woken once at the level's load and put away; fired later, at whatever step, it flies.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_body_switched_off_as_soon_as_made_moves_when_switched_on_again(int stepsBetween)
    {
        using var host = TestHosts.WithEmptyScene();
        var go = new GameObject("Shot");
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.mass = 0.2f;
        go.AddComponent<SphereCollider>().isTrigger = true;
        go.SetActive(false);
        // With 0 the object is hidden and shown before a physics step has run, the case where the
        // body has not yet been through a step at all.
        if (stepsBetween > 0) host.Steps(stepsBetween);
        go.SetActive(true);
        go.Transform.Position = new Vector3(0, 2, 0.5f);
        rb.Velocity = new Vector3(0, 0, 26);
        host.Steps(5);
        // At 26 units a second, five steps of 0.02 s carry the shot 2.6 units, from z 0.5 to about
        // 3.1; a body left out of the world would still be at 0.5.
        Assert.True(go.Transform.Position.Z > 2f, $"still at {go.Transform.Position}");
    }

    [Fact]
    public void A_ball_falls_onto_a_static_box_and_both_hear_the_collision_once_with_an_upward_impulse()
    {
        using var host = TestHosts.WithEmptyScene();
        var groundLog = PhysicsFixture.Ground().AddComponent<ContactLog>();
        var ball = PhysicsFixture.Ball("Ball", new Vector3(0, 3, 0), mass: 2f);
        var ballLog = ball.GameObject.AddComponent<ContactLog>();

        // Three seconds leave room for the fall of about 0.7 s and for settling; the ground's top
        // is at y 0, so a ball of radius 0.5 rests with its centre at 0.5.
        host.Steps(150);

        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        // Single also fails on a second entry, so a ball that bounced clear and landed again, or a
        // contact reported twice, would be caught here.
        var hit = Assert.Single(ballLog.Collisions);
        Assert.Equal("Ground", hit.collider.Name);
        // Dropped 2.5 m: about 7 m/s; a 2 kg ball takes an impulse of at least 2·7 to stop.
        Assert.InRange(hit.relativeVelocity.Y, -7.5f, -6.5f);
        Assert.True(hit.impulse.Y > 13f, $"impulse {hit.impulse}");
        Assert.True(MathF.Abs(hit.impulse.X) < 0.01f && MathF.Abs(hit.impulse.Z) < 0.01f);
        var seen = Assert.Single(groundLog.Collisions);
        Assert.Equal("Ball", seen.collider.Name);
        // Both sides must report the same impulse with opposite signs, compared without tolerance,
        // so the two messages have to come from one computed value.
        Assert.Equal(-hit.impulse, seen.impulse);
    }

    [Fact]
    public void Writing_the_transform_moves_a_dynamic_body_at_once_and_keeps_its_velocity()
    {
        using var host = TestHosts.WithEmptyScene();
        var shot = PhysicsFixture.Ball("Shot", new Vector3(0, 10, 0));
        shot.useGravity = false;
        shot.Velocity = new Vector3(0, 0, 5);
        host.Steps(5);

        shot.Transform.Position = new Vector3(3, 1, 0);
        host.Steps(1);

        // One step at 5 units a second adds 0.1 to z. Still being near y 10 would mean the write
        // was lost, and z 0 would mean the body was placed but had stopped.
        Assert.True(Vector3.Distance(new Vector3(3, 1, 0.1f), shot.Transform.Position) < 1e-5f, $"at {shot.Transform.Position}");
        Assert.Equal(new Vector3(0, 0, 5), shot.Velocity);
    }

    [Fact]
    public void A_body_that_does_not_fall_still_does_not_after_its_object_was_hidden_and_shown()
    {
        using var host = TestHosts.WithEmptyScene();
        var shot = PhysicsFixture.Ball("Shot", new Vector3(0, 10, 0));
        shot.useGravity = false;
        host.Steps(2);
        shot.GameObject.SetActive(false);
        host.Steps(1);
        shot.GameObject.SetActive(true);
        host.Steps(10);
        // If gravity came back with the object, ten steps would drop it by about 0.2, far more
        // than four decimals let through.
        Assert.Equal(10f, shot.Transform.Position.Y, 4);
    }

    /// <summary>A body out of the world is parked in Jitter as a static one; switched between kinematic and dynamic while
    /// away, it comes back as what it now is.</summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_body_switched_on_again_moves_as_it_is_now_whatever_it_was_when_switched_off(bool kinematicBefore, bool kinematicAfter)
    {
        using var host = TestHosts.WithEmptyScene();
        var ball = PhysicsFixture.Ball("Ball", new Vector3(0, 10, 0), kinematic: kinematicBefore);
        host.Steps(2);
        ball.GameObject.SetActive(false);
        // A step runs while the object is hidden, so the switch on the next line reaches a body
        // that is already out of the world.
        host.Steps(1);
        ball.isKinematic = kinematicAfter;
        ball.GameObject.SetActive(true);
        // A ball that began dynamic has already fallen a little in the first two steps; putting it
        // back at 10 gives the four cases the same starting height.
        ball.Transform.Position = new Vector3(0, 10, 0);
        host.Steps(20);
        // Twenty steps are 0.4 s, in which a dynamic body falls about 0.8 to y 9.2, clearly under
        // the 9.5 limit, while a kinematic one must not move at all.
        if (kinematicAfter) Assert.Equal(10f, ball.Transform.Position.Y, 4);
        else Assert.True(ball.Transform.Position.Y < 9.5f, $"a dynamic body falls, at {ball.Transform.Position.Y}");
    }

    [Fact]
    public void A_kinematic_child_follows_its_moving_parent_and_pushes_a_dynamic_body()
    {
        using var host = TestHosts.WithEmptyScene();
        var rail = new GameObject("Rail");
        var hand = PhysicsFixture.Ball("Hand", Vector3.Zero, kinematic: true);
        hand.Transform.SetParent(rail.Transform);
        hand.Transform.LocalPosition = new Vector3(0, 1, 0);
        var crate = PhysicsFixture.Ball("Crate", new Vector3(0, 1, 3));
        crate.useGravity = false;

        // The rail travels 6 units in 60 small moves, so the hand, starting 3 units short of the
        // crate, touches it after about 2 units and keeps pushing. One big jump would not show a
        // push by a moving body.
        for (int i = 0; i < 60; i++)
        {
            rail.Transform.Position += new Vector3(0, 0, 0.1f);
            host.Step();
        }
        // The rail was last moved just before a frame; one more physics step lets the hand's body
        // arrive where its parent now carries it before the two are compared.
        host.Steps(1);

        var expected = rail.Transform.Position + new Vector3(0, 1, 0);
        Assert.True(Vector3.Distance(expected, hand.Position) < 1e-3f, $"hand at {hand.Position}, parent carries it to {expected}");
        Assert.True(crate.Velocity.Z > 0.5f, $"crate velocity {crate.Velocity}");
    }

    /// <summary>A ball dropped onto the ground with the given sleep fields: how many steps after landing it sleeps.</summary>
    [Theory]
    [InlineData(0.4f, 2f, 0.3f, 10, 35)]  // quick: asleep about 0.3 s after it stops
    [InlineData(-1f, -1f, 0.3f, -1, 80)]  // thresholds of 0: never still enough to sleep
    public void The_sleep_fields_set_how_soon_a_resting_body_sleeps_and_a_push_still_wakes_it(float threshold, float angular, float delay, int earliest, int latest)
    {
        using var host = TestHosts.WithEmptyScene();
        PhysicsFixture.Ground();
        var ball = PhysicsFixture.Ball("Ball", new Vector3(0, 2f, 0));
        ball.sleepThreshold = threshold;
        ball.sleepAngularThreshold = angular;
        ball.sleepDelay = delay;

        // Falling from rest, it is slower than the threshold for a step or two; it must not stop in the air.
        host.StepUntil(() => ball.Transform.Position.Y < 0.55f, 120, "the landing");
        int steps = 0;
        // Steps one at a time to count them. Reaching the limit ends the loop, so a ball that
        // stays awake fails the check below instead of looping forever.
        while (!ball.IsSleeping && steps < latest) { host.Steps(1); steps++; }
        // A negative earliest marks the case that must stay awake for the full count, here 80
        // steps or 1.6 s; there is no sleep to wake from, so the push is left out.
        if (earliest < 0)
        {
            Assert.False(ball.IsSleeping, "slept with thresholds of 0");
            return;
        }
        Assert.True(ball.IsSleeping, $"awake {steps} steps after landing");
        // The delay of 0.3 s is 15 steps; the range around it allows for the landing to settle
        // first, but not for sleep at the moment of touching down.
        Assert.InRange(steps, earliest, latest);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);

        ball.AddImpulse(new Vector3(0, 3, 0));
        host.Steps(5);
        // An impulse of 3 on a mass of 1 gives 3 units a second; five steps raise the ball by
        // about 0.3 less 0.06 for gravity, from 0.5 to about 0.74.
        Assert.True(ball.Transform.Position.Y > 0.7f, $"pushed, still at {ball.Transform.Position.Y}");
    }

    /// <summary>
    /// The false case is the control: the same pair without a height must keep falling, which shows
    /// that the sleep in the other case comes from sleepBelow.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_falling_below_its_sleep_height_sleeps_there_with_the_body_joined_to_it(bool limited)
    {
        using var host = TestHosts.WithEmptyScene();
        var upper = PhysicsFixture.Ball("Upper", new Vector3(0, 1f, 0), radius: 0.2f);
        var lower = PhysicsFixture.Ball("Lower", new Vector3(0, 0.5f, 0), radius: 0.2f);
        var joint = upper.GameObject.AddComponent<BallSocketJoint>();
        joint.connectedBody = lower;
        // Only the lower body gets a height, so the upper one can come to rest in the air only
        // through the joint.
        if (limited) lower.sleepBelow = -5f;

        host.Steps(100); // two seconds of falling: 19.6 units
        if (!limited)
        {
            Assert.False(lower.IsSleeping);
            Assert.True(lower.Transform.Position.Y < -15f, $"at {lower.Transform.Position.Y}");
            return;
        }
        Assert.True(lower.IsSleeping && upper.IsSleeping, "the pair still falls");
        // After falling 5.5 units the pair moves at about 10 units a second, or 0.2 a step, so the
        // range allows some seven steps between passing -5 and stopping.
        Assert.InRange(lower.Transform.Position.Y, -6.5f, -5f);
        Assert.Equal(Vector3.Zero, upper.Velocity);
    }

    [Fact]
    public void Impulses_and_forces_change_velocity_by_mass_and_time()
    {
        using var host = TestHosts.WithEmptyScene();
        var a = PhysicsFixture.Ball("A", new Vector3(0, 0, 0), mass: 4f);
        var b = PhysicsFixture.Ball("B", new Vector3(5, 0, 0), mass: 4f);
        a.useGravity = b.useGravity = false;
        host.Steps(1);

        a.AddImpulse(new Vector3(8, 0, 0));
        // Read without a step in between: an impulse changes the velocity at once, by 8 / 4 = 2.
        Assert.Equal(2f, a.Velocity.X, 4);

        // A force acts over the one step that follows.
        b.AddForce(new Vector3(0, 400, 0));
        host.Steps(1);
        Assert.Equal(400f * 0.02f / 4f, b.Velocity.Y, 3);
        // A second step without a new force must leave the speed at 2; a force that was not
        // cleared would bring it to 4.
        host.Steps(1);
        Assert.Equal(2f, b.Velocity.Y, 3);
    }

    [Fact]
    public void An_explosion_pushes_outward_with_a_lift_and_fades_to_nothing_at_its_radius()
    {
        using var host = TestHosts.WithEmptyScene();
        var near = PhysicsFixture.Ball("Near", new Vector3(2, 0, 0));
        var far = PhysicsFixture.Ball("Far", new Vector3(12, 0, 0));
        near.useGravity = far.useGravity = false;
        host.Steps(1);

        near.AddExplosionForce(10f, Vector3.Zero, 10f, upwardsModifier: 1f, ForceMode.Impulse);
        far.AddExplosionForce(10f, Vector3.Zero, 10f, upwardsModifier: 1f, ForceMode.Impulse);

        Assert.True(near.Velocity.X > 0f && near.Velocity.Y > 0f, $"near {near.Velocity}");
        // The push fades linearly with distance: 2 of 10 units away leaves 0.8 of it, on a mass of
        // 1. The lift turns the push without changing its length or the distance used; measured
        // from a point one unit lower, the distance would be 2.236 and the speed 7.76.
        Assert.Equal(10f * 0.8f, near.Velocity.Length(), 3);
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    /// <summary>A kinematic body reaches its object by a velocity meant for one step: let go, it must start at rest.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_sent_after_its_object_is_let_go_at_rest(bool byMovePosition)
    {
        using var host = TestHosts.WithEmptyScene();
        var ball = PhysicsFixture.Ball("Ball", new Vector3(0, 10, 0), kinematic: true);
        ball.useGravity = false;
        host.Steps(1);
        // One unit a step amounts to 50 units a second, so a velocity left over at release would
        // carry the ball another 5 units in the five steps that follow.
        for (int i = 1; i <= 5; i++)
        {
            var to = new Vector3(i, 10, 0);
            if (byMovePosition) ball.MovePosition(to);
            else ball.Transform.Position = to;
            host.Steps(1);
        }
        Assert.Equal(new Vector3(5, 10, 0), ball.Transform.Position);

        ball.isKinematic = false;
        host.Steps(5);

        Assert.Equal(Vector3.Zero, ball.Velocity);
        Assert.Equal(new Vector3(5, 10, 0), ball.Transform.Position);
    }

    [Fact]
    public void Kinematic_and_gravity_switches_and_drag_take_effect_from_the_fields()
    {
        using var host = TestHosts.WithEmptyScene();
        var ball = PhysicsFixture.Ball("Ball", new Vector3(0, 10, 0));
        host.Steps(10);
        Assert.True(ball.Transform.Position.Y < 10f);

        ball.isKinematic = true;
        // Taken after the switch and compared exactly, so even the remains of the falling speed
        // would show.
        float y = ball.Transform.Position.Y;
        host.Steps(10);
        Assert.Equal(y, ball.Transform.Position.Y);

        ball.isKinematic = false;
        ball.useGravity = false;
        ball.drag = 5f;
        ball.Velocity = new Vector3(10, 0, 0);
        host.Steps(50); // one second: v / (1 + 5·0.02)^50
        // Drag divides the speed by 1.1 in each step, leaving about 0.085. Two decimals tell this
        // from multiplying by 0.9, which gives 0.05, and from a smooth exponential, which gives
        // 0.07.
        Assert.Equal(10f / MathF.Pow(1.1f, 50), ball.Velocity.X, 2);
        Assert.Equal(0f, ball.Velocity.Y);
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        using var host = TestHosts.WithEmptyScene();
        PhysicsFixture.Ground();
        var ball = PhysicsFixture.Ball("Ball", new Vector3(0, 2, 0));
        // The layer changes after the collider and body were added, so the pair test has to go by
        // the object's present layer.
        ball.GameObject.Layer = Layers.Prop;
        Physics.IgnoreLayerCollision(Layers.Prop, Layers.Ground);
        // Asked with the layers the other way round, because ignoring a pair holds in both
        // directions.
        Assert.True(Physics.GetIgnoreLayerCollision(Layers.Ground, Layers.Prop));

        host.Steps(60);

        // In 1.2 s of free fall the ball drops about 7 units, to y -5; stopped by the ground it
        // would rest at 0.5.
        Assert.True(ball.Transform.Position.Y < -2f);
    }

    [Fact]
    public void Shots_pass_the_player_in_the_game_matrix()
    {
        // No pair is set in this test, so the checks read the matrix in force once the host is up.
        using var host = TestHosts.WithEmptyScene();
        Assert.True(Physics.GetIgnoreLayerCollision(Layers.Shot, Layers.Player));
        Assert.False(Physics.GetIgnoreLayerCollision(Layers.Shot, Layers.Enemy));
        Assert.False(Physics.GetIgnoreLayerCollision(Layers.Ground, Layers.Limb));
    }

    [Fact]
    public void Components_may_be_enabled_in_any_order_and_a_collider_moves_to_a_body_added_later()
    {
        using var host = TestHosts.WithEmptyScene();
        PhysicsFixture.Ground();
        var crate = PhysicsFixture.Box("Crate", new Vector3(0, 3, 0), Vector3.One);
        // Without a body the collider is static, so the crate must hang at exactly 3 until the
        // Rigidbody is added.
        host.Steps(5);
        Assert.Equal(3f, crate.Transform.Position.Y);

        var rb = crate.AddComponent<Rigidbody>();
        host.Steps(100);

        Assert.Same(rb, crate.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_pooled_shot_switched_off_and_on_starts_again_at_rest_where_it_is_placed()
    {
        using var host = TestHosts.WithEmptyScene();
        var shot = PhysicsFixture.Ball("Shot", new Vector3(0, 5, 0));
        host.Steps(10);
        shot.GameObject.SetActive(false);
        host.Steps(10);
        // The shot had dropped only about 0.2, well within the 3 units searched, so an empty
        // result means that a hidden body is out of queries, not out of reach.
        Assert.Empty(Physics.OverlapSphere(new Vector3(0, 5, 0), 3f));

        shot.Transform.Position = new Vector3(2, 5, 0);
        shot.GameObject.SetActive(true);
        shot.useGravity = false;
        host.Steps(3);

        // The shot was falling at about 2 units a second when hidden. Had it kept that speed,
        // three steps would move it by 0.12 and this exact comparison would fail.
        Assert.Equal(new Vector3(2, 5, 0), shot.Transform.Position);
        Assert.Single(Physics.OverlapSphere(new Vector3(2, 5, 0), 0.1f));
    }

    [Fact]
    public void Runs_of_the_same_scene_end_in_the_same_place()
    {
        static Vector3 Run()
        {
            using var host = TestHosts.WithEmptyScene();
            PhysicsFixture.Ground();
            Rigidbody? last = null;
            for (int i = 0; i < 6; i++)
                last = PhysicsFixture.Ball("B" + i, new Vector3(0.1f * i, 1 + 1.05f * i, 0.05f * i));
            host.Steps(120);
            // The top ball is returned because its place depends on the contacts of the leaning
            // pile below it, so a difference anywhere in their order is likely to reach it.
            return last!.Transform.Position;
        }

        // Compared exactly: each run has a host of its own, disposed before the next begins, so
        // nothing but a change in the order of work should make them differ.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Steady_stepping_with_contacts_triggers_and_queries_allocates_nothing()
    {
        using var host = TestHosts.WithEmptyScene();
        PhysicsFixture.Ground();
        var counter = PhysicsFixture.Box("Zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true).AddComponent<ContactCounter>();
        for (int i = 0; i < 12; i++) PhysicsFixture.Ball("B" + i, new Vector3(i % 4 - 1.5f, 1 + i / 4, 0));
        var mover = PhysicsFixture.Ball("Mover", new Vector3(-4, 1, 2), kinematic: true);
        var hits = new RaycastHit[4];
        var found = new Collider[16];

        void Play(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                // The sweep from x -4 to 3.9 crosses the zone, which spans -3 to 3, and then jumps
                // back, so triggers are entered and left in both halves of the test.
                mover.Transform.Position = new Vector3(-4 + (f % 80) * 0.1f, 1, 2);
                Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f);
                Physics.RaycastNonAlloc(new Vector3(0, 5, 0), -Vector3.UnitY, hits, 10f);
                Physics.OverlapSphereNonAlloc(Vector3.Zero, 2f, found);
                host.Step();
            }
        }

        // A first run of the same length lets methods compile and buffers grow to their working
        // size, so that only steady running is measured.
        Play(200);
        int seen = counter.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves that trigger messages still arrived during the measured run; zero bytes would
        // mean little if nothing had happened.
        Assert.True(counter.Count > seen);
    }

    /// <summary>
    /// Counts messages in a plain int, because ContactLog builds strings and grows lists, which
    /// would show up in the measured bytes.
    /// </summary>
    private sealed class ContactCounter : Component
    {
        public int Count;
        protected internal override void OnTriggerEntered(Collider other) => Count++;
        protected internal override void OnTriggerStaying(Collider other) => Count++;
        protected internal override void OnTriggerExited(Collider other) => Count++;
    }
}
