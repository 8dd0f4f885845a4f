/*
 * Checks that joints hold two limbs together, stop them from pushing each other apart and keep
 * them within their angle limits. The tests start from the overlapping pair made by Limbs, add a
 * joint on the lower limb that names the upper as its connected body, and step the host before
 * measuring. Where a limit is tested the upper limb is made kinematic, so the measured angle comes
 * from the lower one alone.
 */
using System.Numerics;
using Xunit;

namespace Spellhands.Platform.Tests;

public class JointTests
{
    /// <summary>
    /// The centres are 0.4 apart and the radii add up to 0.8, so the pair starts deeply overlapped.
    /// Gravity is off, which leaves joints and contacts as the only things that move them unless a
    /// test adds more.
    /// </summary>
    private static (Rigidbody upper, Rigidbody lower) Limbs(GameHost host)
    {
        var upper = PhysicsFixture.Ball("Upper", new Vector3(0, 5, 0), radius: 0.4f);
        var lower = PhysicsFixture.Ball("Lower", new Vector3(0, 4.6f, 0), radius: 0.4f);
        upper.GameObject.Layer = lower.GameObject.Layer = Layers.Limb;
        upper.useGravity = lower.useGravity = false;
        return (upper, lower);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Joined_limbs_overlap_without_pushing_apart(bool joined)
    {
        using var host = TestHosts.WithEmptyScene();
        var (upper, lower) = Limbs(host);
        if (joined)
        {
            var joint = lower.GameObject.AddComponent<BallSocketJoint>();
            joint.connectedBody = upper;
            joint.anchor = new Vector3(0, 0.2f, 0);
        }

        host.Steps(30);

        float gap = Vector3.Distance(upper.Transform.Position, lower.Transform.Position);
        // Joined, the pair keeps its starting 0.4; unjoined, the contact drives it towards 0.8,
        // which shows that the layer alone does not switch contacts off.
        if (joined) Assert.Equal(0.4f, gap, 2);
        else Assert.True(gap > 0.75f, $"unjoined limbs should separate, gap {gap}");
    }

    [Fact]
    public void A_hanging_limb_stays_on_its_anchor_and_inside_its_hinge_limits()
    {
        using var host = TestHosts.WithEmptyScene();
        var (upper, lower) = Limbs(host);
        upper.isKinematic = true;
        lower.useGravity = true;
        var hinge = lower.GameObject.AddComponent<HingeJoint>();
        hinge.connectedBody = upper;
        hinge.anchor = new Vector3(0, 0.2f, 0);
        hinge.axis = Vector3.UnitZ;
        hinge.minAngle = -20f;
        hinge.maxAngle = 20f;
        host.Steps(1);
        // The joint works out the other end itself: the anchor lies at y 4.8 in the world, 0.2
        // below the upper limb's centre. Rounding removes float error before the exact comparison.
        Assert.Equal(new Vector3(0, -0.2f, 0), hinge.connectedAnchor.Round(4));

        // A speed of 3 on an arm of 0.2 would swing the limb far past 20 degrees if the hinge did
        // not stop it.
        lower.AddImpulse(new Vector3(3, 0, 0));
        host.Steps(60);

        var anchorOnLower = lower.Transform.TransformPoint(hinge.anchor);
        var anchorOnUpper = upper.Transform.TransformPoint(hinge.connectedAnchor);
        Assert.True(Vector3.Distance(anchorOnLower, anchorOnUpper) < 0.05f, $"joint gap {Vector3.Distance(anchorOnLower, anchorOnUpper)}");
        float swing = MathUtil.Angle(upper.Transform.Rotation, lower.Transform.Rotation);
        Assert.True(swing < 23f, $"hinge turned {swing}°");
    }

    [Fact]
    public void A_swing_limit_keeps_a_ball_socket_limb_inside_its_cone()
    {
        using var host = TestHosts.WithEmptyScene();
        var (upper, lower) = Limbs(host);
        upper.isKinematic = true;
        var joint = lower.GameObject.AddComponent<BallSocketJoint>();
        joint.connectedBody = upper;
        joint.anchor = new Vector3(0, 0.2f, 0);
        joint.swingLimit = 30f;
        host.Steps(1);

        float widest = 0f;
        for (int i = 0; i < 30; i++)
        {
            // Added anew before each step because a force lasts for one step only.
            lower.AddForce(new Vector3(30, 0, 0));
            host.Steps(1);
            widest = MathF.Max(widest, MathUtil.Angle(upper.Transform.Rotation, lower.Transform.Rotation));
        }

        // The lower bound proves that the limb was really pushed up to its 30 degree limit; the
        // upper one leaves 4 degrees for the limit to give under load.
        Assert.InRange(widest, 25f, 34f);
    }
}

internal static class VectorRounding
{
    public static Vector3 Round(this Vector3 v, int digits) =>
        new(MathF.Round(v.X, digits), MathF.Round(v.Y, digits), MathF.Round(v.Z, digits));
}
