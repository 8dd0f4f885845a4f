/*
 * Checks the point lists behind trails, lightning bolts and lines, not their drawn pixels. Trails
 * and bolts are built up as the host steps, so those tests set the component up, step, and then
 * read PointCount or Path. Ages and refresh intervals are in seconds and a step is 1/60 s, which
 * is how step counts relate to the times set. The line test needs no step, since its world
 * positions are worked out on request.
 */
using System.Numerics;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public class EffectStripTests
{
    [Fact]
    public void A_trail_lays_points_as_its_object_moves_drops_them_after_its_time_and_clears()
    {
        using var host = TestHosts.WithEmptyScene();
        var go = new GameObject("Comet");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        // Each move below is 0.5 units, well over this spacing, so every move can lay a point.
        trail.minVertexDistance = 0.1f;

        for (int i = 0; i < 20; i++)
        {
            go.Transform.Position = new Vector3(i * 0.5f, 0, 0);
            host.Step(1);
        }
        // Twenty steps take a third of a second, less than the 0.5 s lifetime, so nothing has
        // expired. The range leaves open whether the starting spot counts as a point.
        Assert.InRange(trail.PointCount, 19, 21);
        // Index 0 is the oldest point and the last index is the head, at the object itself.
        Assert.Equal(go.Transform.Position, trail.GetPoint(trail.PointCount - 1));
        Assert.True(trail.GetPointAge(0) > trail.GetPointAge(trail.PointCount - 1), "the tail is not older than the head");

        host.Step(60); // standing still: old points fall off, and no new ones are laid where it stands
        Assert.True(trail.PointCount <= 2, $"{trail.PointCount} points left a second after it stopped");

        // A jump and one step come first so that Clear is not tried on a trail that has merely run
        // out.
        go.Transform.Position = new Vector3(20, 0, 0);
        host.Step(1);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void A_trail_longer_than_its_ring_keeps_the_newest_points()
    {
        using var host = TestHosts.WithEmptyScene();
        var go = new GameObject("Fast");
        var trail = go.AddComponent<TrailRenderer>();
        // The long lifetime is meant to make points leave because the ring is full and not because
        // of age.
        trail.time = 100f;
        for (int i = 0; i < TrailRenderer.MaxPoints + 40; i++)
        {
            go.Transform.Position = new Vector3(i, 0, 0);
            host.Step(1);
        }
        Assert.Equal(TrailRenderer.MaxPoints, trail.PointCount);
        Assert.Equal(new Vector3(TrailRenderer.MaxPoints + 39, 0, 0), trail.GetPoint(TrailRenderer.MaxPoints - 1));
        // Positions run from 0 to MaxPoints + 39, and with MaxPoints of them kept the first 40 are
        // gone, so the oldest left is x = 40.
        Assert.Equal(new Vector3(40, 0, 0), trail.GetPoint(0));
    }

    [Fact]
    public void A_trail_that_stops_emitting_lays_nothing_new()
    {
        using var host = TestHosts.WithEmptyScene();
        var go = new GameObject("Comet");
        var trail = go.AddComponent<TrailRenderer>();
        // Switched off before the first step, so not even a starting point may be laid.
        trail.emitting = false;
        for (int i = 0; i < 10; i++)
        {
            go.Transform.Position = new Vector3(i, 0, 0);
            host.Step(1);
        }
        Assert.Equal(0, trail.PointCount);
    }

    /// <summary>
    /// Makes one object per position and strings a bolt through them in that order. The transforms
    /// are returned too, so a test can destroy one. Callers adjust the bolt and then step once
    /// before reading its path.
    /// </summary>
    private static (LightningBolt Bolt, Transform[] Points) Bolt(GameHost host, params Vector3[] at)
    {
        var points = new Transform[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            points[i] = new GameObject("P" + i).Transform;
            points[i].Position = at[i];
        }
        var bolt = new GameObject("Bolt").AddComponent<LightningBolt>();
        bolt.points = points;
        return (bolt, points);
    }

    [Fact]
    public void A_bolt_runs_through_every_point_in_order_with_kinks_only_between_them_and_within_its_jitter()
    {
        using var host = TestHosts.WithEmptyScene();
        var (bolt, _) = Bolt(host, new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10));
        bolt.segments = 8;
        bolt.jitter = 0.1f;
        host.Step(1);

        var path = bolt.Path;
        // Two legs of 8 segments share their middle point, giving 17 points with the given ones at
        // 0, 8 and 16.
        Assert.Equal(2 * 8 + 1, path.Length);
        Assert.Equal(new Vector3(0, 0, 0), path[0]);
        Assert.Equal(new Vector3(10, 0, 0), path[8]);
        Assert.Equal(new Vector3(10, 0, 10), path[16]);
        bool kinked = false;
        // Looks at the inner points of the first leg, which runs along X, so Y and Z together are
        // the distance off the line.
        for (int k = 1; k < 8; k++)
        {
            var p = path[k];
            float off = MathF.Sqrt(p.Y * p.Y + p.Z * p.Z);
            // Jitter is a fraction of the leg's length: 0.1 * 10 = 1 on each of the two cross
            // axes, so at most about 1.41 combined.
            Assert.True(off <= 0.1f * 10f * MathF.Sqrt(2f) + 1e-4f, $"kink {k} is {off} off the line");
            kinked |= off > 0.05f;
        }
        Assert.True(kinked, "the bolt is a straight line");
    }

    [Fact]
    public void A_bolt_changes_shape_while_shown_skips_points_that_are_gone_and_is_empty_when_hidden()
    {
        using var host = TestHosts.WithEmptyScene();
        var (bolt, points) = Bolt(host, new Vector3(0, 0, 0), new Vector3(0, 5, 0), new Vector3(5, 5, 0));
        bolt.refreshInterval = 0.05f;
        host.Step(1);
        // A vector is a value, so this copy does not change when the bolt is reshaped.
        var first = bolt.Path[3];
        // Six steps are 0.1 s, twice the refresh interval, so at least one new shape is due.
        host.Step(6);
        Assert.NotEqual(first, bolt.Path[3]);

        GameObject.Destroy(points[1].GameObject);
        host.Step(6);
        // With the middle point destroyed the two others are joined by a single leg, which has
        // segments + 1 points.
        Assert.Equal(bolt.segments + 1, bolt.Path.Length);
        Assert.Equal(new Vector3(5, 5, 0), bolt.Path[^1]);

        bolt.Enabled = false;
        // No step in between: hiding the bolt must empty the path at once.
        Assert.Equal(0, bolt.Path.Length);
    }

    [Fact]
    public void A_bolt_with_fewer_than_two_points_draws_nothing()
    {
        using var host = TestHosts.WithEmptyScene();
        var (bolt, _) = Bolt(host, new Vector3(1, 2, 3));
        host.Step(1);
        Assert.Equal(0, bolt.Path.Length);
    }

    [Fact]
    public void A_line_in_local_space_follows_its_object()
    {
        using var host = TestHosts.WithEmptyScene();
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.positions = [new Vector3(0, 0, 0), new Vector3(1, 0, 0)];
        line.Transform.Position = new Vector3(0, 3, 0);
        // World space is the default, so the raised object does not affect the point until the
        // flag is cleared; then its y of 3 is added.
        Assert.Equal(new Vector3(1, 0, 0), line.GetWorldPosition(1));
        line.useWorldSpace = false;
        Assert.Equal(new Vector3(1, 3, 0), line.GetWorldPosition(1));
    }
}
