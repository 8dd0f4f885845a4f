using System.Numerics;
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class RagdollTests
{
    public static TheoryData<Vector3> Knocks => new()
    {
        new Vector3(0, 60, 200),    // thrown backwards, away from the player
        new Vector3(0, 40, -200),   // flung forwards onto the face
        new Vector3(180, 120, 0),   // sideways and up
        new Vector3(-150, 80, 150), // back over the left shoulder
    };

    [Theory]
    [MemberData(nameof(Knocks))]
    public void A_knocked_down_body_comes_to_rest_on_the_ground_in_one_piece(Vector3 impulse)
    {
        using var f = new FightFixture(1);
        var enemy = f.Enemies[0];
        var ragdoll = enemy.ragdoll!;
        f.Host.Step(5);
        enemy.Stop();
        ragdoll.SetRagdollEnabled(true);
        f.Host.Step(2); // the limbs turn dynamic on the next physics step
        ragdoll.Spine!.AddImpulse(impulse);
        f.Host.Step(150);
        var earlier = new Vector3[ragdoll.ragdollBodies.Length];
        for (int i = 0; i < earlier.Length; i++) earlier[i] = ragdoll.ragdollBodies[i].Transform.Position;
        f.Host.Step(30);

        for (int i = 0; i < earlier.Length; i++)
        {
            var body = ragdoll.ragdollBodies[i];
            // Over the last half second, so a resting body's one-step wobble does not count as moving.
            float speed = Vector3.Distance(earlier[i], body.Transform.Position) / 0.5f;
            Assert.True(speed < 0.05f, $"{body.Name} still moves at {speed} units/s");
            var bounds = body.GetComponent<Collider>()!.Bounds;
            Assert.True(bounds.Min.Y > -0.02f, $"{body.Name} sinks to {bounds.Min.Y}");
        }
        foreach (var joint in ragdoll.ragdollJoints)
        {
            var own = joint.GetComponent<Rigidbody>()!.Transform.TransformPoint(joint.anchor);
            var other = joint.connectedBody!.Transform.TransformPoint(joint.connectedAnchor);
            Assert.True(Vector3.Distance(own, other) < 0.05f, $"{joint.Name} stretched by {Vector3.Distance(own, other)}");
        }
    }
}
