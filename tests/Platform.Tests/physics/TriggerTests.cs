/*
 * Checks which contact calls objects receive as colliders enter, stay in and leave triggers, or
 * switch between trigger and solid. A ContactLog on one or both sides records calls as text such
 * as "enter:Player", naming the other collider. Calls is the raw sequence and suits checks on
 * exact calls, while Folded() shortens the repeated stays so that a long passage reads as enter,
 * stay, exit. Contacts are reported while the host steps, so each test arranges its scene, steps,
 * and then reads the log.
 */
using System.Numerics;
using Xunit;

namespace Spellhands.Platform.Tests;

public class TriggerTests
{
    [Theory]
    [InlineData(true)]   // kinematic body
    [InlineData(false)]  // plain collider with no body at all
    public void A_collider_moved_by_code_through_a_static_trigger_enters_stays_and_exits(bool withBody)
    {
        using var host = TestHosts.WithEmptyScene();
        var stop = PhysicsFixture.Box("Stop", new Vector3(0, 1, 5), new Vector3(2, 2, 2), trigger: true);
        var stopLog = stop.AddComponent<ContactLog>();
        var player = new GameObject("Player");
        player.Transform.Position = new Vector3(0, 1, 0);
        player.AddComponent<CapsuleCollider>();
        // The row without a body covers a bare collider moved through its transform, which must
        // report just as a kinematic body does.
        if (withBody) player.AddComponent<Rigidbody>().isKinematic = true;
        var playerLog = player.AddComponent<ContactLog>();

        // A hundred moves of 0.1 carry the player from z = 0 to 10, through the trigger between 4
        // and 6. The moves are small against its depth of 2, so no step can jump over it.
        for (int i = 0; i < 100; i++)
        {
            player.Transform.Position += new Vector3(0, 0, 0.1f);
            host.Step();
        }

        // Both sides are told, each naming the other.
        Assert.Equal(new[] { "enter:Player", "stay:Player", "exit:Player" }, stopLog.Folded());
        Assert.Equal(new[] { "enter:Stop", "stay:Stop", "exit:Stop" }, playerLog.Folded());
    }

    [Fact]
    public void A_kinematic_player_tweened_through_a_stop_trigger_enters_stays_and_exits()
    {
        using var host = TestHosts.WithEmptyScene();
        var stop = PhysicsFixture.Box("Stop", new Vector3(0, 1, 5), new Vector3(2, 2, 2), trigger: true, layer: Layers.Trigger);
        var log = stop.AddComponent<ContactLog>();
        var player = PhysicsFixture.Ball("Player", new Vector3(0, 1, 0), kinematic: true);
        player.GameObject.Layer = Layers.Player;

        // Ten units in one second at linear ease is about 0.17 units a step, so the ball cannot
        // skip the two-unit box.
        var ride = Tween.Move(player.Transform, new Vector3(0, 1, 10), 1f).SetEase(Ease.Linear);
        // Stopping at the first logged call lets the next line demand a lone enter, before any
        // stay has arrived. The 120 steps are a limit, twice the length of the ride.
        host.StepUntil(() => log.Calls.Count > 0, 120, "the enter");
        Assert.Equal(new[] { "enter:Player" }, log.Calls);
        // The ball has radius 0.5 and the box begins at z = 4, so they touch at 3.5. The range
        // above that leaves room for a few steps of travel.
        Assert.InRange(player.Transform.Position.Z, 3.5f, 4.2f); // the ball's front reaches the box at z = 3.5
        host.StepUntil(() => !ride.IsActive, 120, "the ride");
        host.Steps(2);

        Assert.Equal(new[] { "enter:Player", "stay:Player", "exit:Player" }, log.Folded());
    }

    [Theory]
    [InlineData(false)] // a floor turned into a trigger under a resting ball
    [InlineData(true)]  // a trigger turned into a floor under a falling ball
    public void A_collider_switched_between_solid_and_trigger_in_play_holds_or_reports_as_it_now_is(bool becomesSolid)
    {
        using var host = TestHosts.WithEmptyScene();
        // The floor's top is at y = 0, so a ball of radius 0.5 placed at y = 0.5 just touches it.
        // The trigger flag starts as the opposite of what the floor will become.
        var floor = PhysicsFixture.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), trigger: becomesSolid);
        var log = floor.AddComponent<ContactLog>();
        var ball = PhysicsFixture.Ball("Ball", new Vector3(0, 0.5f, 0));
        // Ten steps let the ball settle on the solid floor, or begin to sink into the trigger,
        // before the switch.
        host.Steps(10);

        floor.GetComponent<BoxCollider>()!.isTrigger = !becomesSolid;
        // Marks where the log stands at the switch, so the checks below skip contacts from the
        // floor's earlier state.
        var before = log.Calls.Count;
        // This ball starts above the floor and off to the side after the switch, so its contacts
        // can come only from the new state.
        var second = PhysicsFixture.Ball("Second", new Vector3(3, 2f, 0));
        host.Steps(60);

        if (becomesSolid)
        {
            // Both rest on it: the first had sunk into the trigger and is pushed out, the second lands.
            Assert.InRange(second.Transform.Position.Y, 0.4f, 0.6f);
            // The lower bound is loose, but a ball that had kept falling through these 60 steps
            // would be far below it.
            Assert.InRange(ball.Transform.Position.Y, -1.5f, 0.6f);
            // Solid contacts are logged as "hit:", as against "enter:" for triggers.
            Assert.Contains("hit:Second", log.Calls.Skip(before));
        }
        else
        {
            Assert.True(ball.Transform.Position.Y < -1f, $"the ball fell through, at {ball.Transform.Position.Y}");
            Assert.True(second.Transform.Position.Y < 0f, $"the second ball fell into it, at {second.Transform.Position.Y}");
            Assert.Contains("enter:Second", log.Calls.Skip(before));
            // Hits from before the switch are skipped, since the first ball was resting on a solid
            // floor then.
            Assert.DoesNotContain(log.Calls.Skip(before), c => c.StartsWith("hit:"));
        }
    }

    [Fact]
    public void Static_and_sleeping_colliders_inside_a_trigger_keep_staying()
    {
        using var host = TestHosts.WithEmptyScene();
        PhysicsFixture.Ground();
        // The zone spans y from 0.1 to 1.1, so it holds the crate and the resting ball but stays
        // clear of a ground surface at y = 0.
        var zone = PhysicsFixture.Box("Zone", new Vector3(0, 0.6f, 0), new Vector3(4, 1, 4), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        PhysicsFixture.Box("Crate", new Vector3(1, 0.5f, 0), Vector3.One);
        var ball = PhysicsFixture.Ball("Ball", new Vector3(-1, 0.5f, 0));

        host.Steps(300); // long enough for the ball to fall asleep

        // Confirms the precondition: if the ball were still awake, the missing exit below would
        // say nothing about sleeping bodies.
        Assert.True(ball.IsSleeping);
        // Within one step the crate comes before the ball, in the order they were made.
        Assert.Equal(new[] { "enter:Crate", "enter:Ball", "stay:Crate", "stay:Ball" }, log.Folded().Take(4));
        Assert.DoesNotContain(log.Calls, c => c.StartsWith("exit:"));
    }

    [Fact]
    public void Disabling_a_collider_inside_a_trigger_exits_and_it_gives_no_contacts_while_off()
    {
        using var host = TestHosts.WithEmptyScene();
        var zone = PhysicsFixture.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        var crate = PhysicsFixture.Box("Crate", Vector3.Zero, Vector3.One);
        host.Steps(2);

        // The crate does not move, so the exit must come from its collider being switched off.
        crate.GetComponent<BoxCollider>()!.Enabled = false;
        host.Steps(3);
        Assert.Equal(new[] { "enter:Crate", "stay:Crate", "exit:Crate" }, log.Folded());

        log.Calls.Clear();
        // At x = 0.5 the crate is still well inside the zone, so the silence that follows is due
        // to the disabled collider and not to distance.
        crate.Transform.Position = new Vector3(0.5f, 0, 0);
        host.Steps(3);
        Assert.Empty(log.Calls);

        crate.GetComponent<BoxCollider>()!.Enabled = true;
        // A single step gives a fresh enter and no stay, which shows that the earlier contact was
        // really ended.
        host.Steps(1);
        Assert.Equal(new[] { "enter:Crate" }, log.Calls);
    }

    [Fact]
    public void Disabling_the_trigger_itself_tells_what_was_inside()
    {
        using var host = TestHosts.WithEmptyScene();
        var zone = PhysicsFixture.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var crate = PhysicsFixture.Box("Crate", Vector3.Zero, Vector3.One);
        // The log sits on the crate because the zone's whole object is about to be deactivated,
        // and the side that remains must still hear the exit.
        var crateLog = crate.AddComponent<ContactLog>();
        host.Steps(1);

        zone.SetActive(false);
        host.Steps(2);

        Assert.Equal(new[] { "enter:Zone", "exit:Zone" }, crateLog.Folded());
    }

    [Fact]
    public void Trigger_contacts_follow_the_layer_matrix()
    {
        using var host = TestHosts.WithEmptyScene();
        var zone = PhysicsFixture.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, layer: Layers.Trigger);
        var log = zone.AddComponent<ContactLog>();
        // Floor and player have the same place and size and differ only in layer, so the layer
        // pair alone decides that the floor goes unreported.
        PhysicsFixture.Box("Floor", Vector3.Zero, Vector3.One, layer: Layers.Ground);
        PhysicsFixture.Box("Player", Vector3.Zero, Vector3.One, layer: Layers.Player);
        host.Steps(1);

        Assert.Equal(new[] { "enter:Player" }, log.Calls);
    }

    [Fact]
    public void Contacts_reach_the_rigidbody_object_of_a_child_collider_in_a_stable_order()
    {
        using var host = TestHosts.WithEmptyScene();
        var zone = PhysicsFixture.Box("Zone", Vector3.Zero, new Vector3(6, 6, 6), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var enemy = new GameObject("Enemy");
        // The body is on the parent, which has no collider of its own; both shapes are added as
        // children below.
        enemy.AddComponent<Rigidbody>().isKinematic = true;
        var enemyLog = enemy.AddComponent<ContactLog>();
        var head = PhysicsFixture.Box("Head", new Vector3(0, 1, 0), new Vector3(0.3f, 0.3f, 0.3f));
        head.Transform.SetParent(enemy.Transform);
        var body = PhysicsFixture.Box("Torso", Vector3.Zero, new Vector3(0.5f, 1, 0.5f));
        body.Transform.SetParent(enemy.Transform);
        host.Steps(1);

        Assert.Same(enemy.GetComponent<Rigidbody>(), head.GetComponent<BoxCollider>()!.attachedRigidbody);
        // The zone hears the child colliders by their own names, head before torso as they were
        // created.
        Assert.Equal(new[] { "enter:Head", "enter:Torso" }, zoneLog.Calls);
        // The parent is called once for each child collider, hence two enters from the same zone.
        Assert.Equal(new[] { "enter:Zone", "enter:Zone" }, enemyLog.Calls);
    }
}
