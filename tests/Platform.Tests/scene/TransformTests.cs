/*
 * Checks the transform hierarchy: conversion between local and world placement, cached world
 * values after a change higher up, reparenting, sibling order and lookup by path. A test first
 * makes a host with an empty scene, since GameObject is constructed without naming a host or
 * scene, and disposes it at the end. Placement is compared through the Near helpers, which allow
 * for float rounding, and order through Names and RootNames, which turn a hierarchy into plain
 * names. The two theories on placement share the Placements rows and build their parent with Pair.
 */
using System.Numerics;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public class TransformTests
{
    /// <summary>
    /// Used in two ways: as a distance for vectors, and as the allowed shortfall of the dot product
    /// from 1 for rotations. The second is looser than it looks: a dot of 0.9999 still allows about
    /// 1.6 degrees of turn.
    /// </summary>
    private const float Eps = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Expects unit quaternions, because the dot product measures the angle only when both have
    /// length 1.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual)
    {
        // q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - Eps, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The host comes back alive and the caller must dispose it. The angles arrive as yaw, pitch,
    /// roll but go into the vector as pitch (X), yaw (Y), roll (Z), so mind the order when adding
    /// rows.
    /// </summary>
    private static (GameHost host, Transform parent, Transform child) Pair(float px, float py, float pz, float yaw, float pitch, float roll, float scale)
    {
        var host = TestHosts.WithEmptyScene();
        var parent = new GameObject("Parent").Transform;
        parent.LocalPosition = new Vector3(px, py, pz);
        parent.LocalEulerAngles = new Vector3(pitch, yaw, roll);
        parent.LocalScale = new Vector3(scale);
        var child = new GameObject("Child", parent).Transform;
        return (host, parent, child);
    }

    /// <summary>
    /// Columns follow the parameters of Pair: position, yaw, pitch, roll, scale. The rows go from
    /// no placement at all, through a move only and a quarter turn, to all three angles and scales
    /// above and below 1. The scale is one number on purpose: an uneven scale above a turned child
    /// gives shear, which position, rotation and scale cannot express, so the round trips would not
    /// hold.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float> Placements => new()
    {
        { 0, 0, 0, 0, 0, 0, 1 },
        { 1, 2, 3, 0, 0, 0, 1 },
        { -4, 0.5f, 7, 90, 0, 0, 1 },
        { 2, -3, 1, 30, 45, 60, 1 },
        { 0, 5, 0, 170, -80, 10, 2.5f },
        { 10, 0, -10, -135, 20, 0, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void World_and_local_placement_round_trip_under_a_moved_turned_scaled_parent(float px, float py, float pz, float yaw, float pitch, float roll, float scale)
    {
        var (host, parent, child) = Pair(px, py, pz, yaw, pitch, roll, scale);
        using var _ = host;
        var local = new Vector3(1, -2, 0.5f);
        child.LocalPosition = local;
        child.LocalEulerAngles = new Vector3(10, 20, 30);

        // Reaches the same point by two routes, the parent's conversion and the child's own world
        // position, and then goes back again.
        Near(parent.TransformPoint(local), child.Position);
        Near(local, parent.InverseTransformPoint(child.Position));
        Near(parent.Rotation * child.LocalRotation, child.Rotation);
        Near(Vector3.Transform(Vector3.UnitZ, child.Rotation), child.Forward);
        // The child's own scale is left at 1, so its world scale is just the parent's.
        Near(new Vector3(scale), child.LossyScale);

        var world = new Vector3(3, 4, -5);
        var worldRot = MathUtil.FromEulerDegrees(new Vector3(-20, 75, 5));
        // The other direction: world values are set, and the local ones must be worked out through
        // the inverse of the parent's placement.
        child.SetPositionAndRotation(world, worldRot);
        Near(world, child.Position);
        Near(worldRot, child.Rotation);
        Near(world, child.LocalToWorld.Translation);
        Near(parent.InverseTransformPoint(world), child.LocalPosition);
        Near(Vector3.Zero, child.InverseTransformPoint(world));
    }

    [Fact]
    public void A_cached_world_placement_follows_a_grandparent_that_moves_later()
    {
        using var host = TestHosts.WithEmptyScene();
        var grand = new GameObject("G").Transform;
        var parent = new GameObject("P", grand).Transform;
        var child = new GameObject("C", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(0, 0, 1), child.Position); // world values now cached down the chain
        // Read after the world values are cached, so the later comparison covers only the changes
        // made from here on.
        int changes = child.ChangeCount;

        // Trace: the child starts one unit along Z. Moving the grandparent gives (10, 0, 1). A
        // quarter turn about Y swings that offset onto X, giving (11, 0, 0). Tripling the parent's
        // scale stretches the offset to 3, giving (13, 0, 0). Each read must notice a change made
        // above the child, not on it.
        grand.Position = new Vector3(10, 0, 0);
        Near(new Vector3(10, 0, 1), child.Position);
        grand.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Near(new Vector3(11, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        parent.LocalScale = new Vector3(3);
        Near(new Vector3(13, 0, 0), child.Position);
        Assert.True(child.ChangeCount > changes, "a change above must count as a change of the child");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_change_above_a_transform_is_seen_in_its_count_whatever_was_read_or_placed_in_between(int seed)
    {
        // A chain and a side branch; random changes, reads of counts and of world poses, and a move to another parent.
        using var host = TestHosts.WithEmptyScene();
        var nodes = new List<Transform> { new GameObject("N0").Transform };
        // Each number is the index of the new node's parent: N1 under N0, N2 under N1, N3 under
        // N2, then N4 under N1 and N5 under N4. So the chain is N0 to N3, and the branch leaves it
        // at N1.
        foreach (int parent in new[] { 0, 1, 2, 1, 4 }) nodes.Add(new GameObject("N" + nodes.Count, nodes[parent]).Transform);
        // The test's own model: the count last read for a node, and below it the set of nodes that
        // must show a different count at their next read.
        var read = nodes.ToDictionary(n => n, n => n.ChangeCount);
        var changedSinceRead = new HashSet<Transform>();
        // The seed fixes the sequence, so a failing case can be run again.
        var random = new Random(seed);
        for (int step = 0; step < 400; step++)
        {
            var n = nodes[random.Next(nodes.Count)];
            switch (random.Next(4))
            {
                case 0:
                    n.LocalPosition += Vector3.UnitX;
                    // A move affects the node and everything below it. This relies on IsChildOf
                    // being true for the node itself, as does the guard in the default case.
                    foreach (var d in nodes) if (d.IsChildOf(n)) changedSinceRead.Add(d);
                    break;
                case 1:
                    int count = n.ChangeCount;
                    // Remove tells whether a change was due and clears the mark in one go. Only
                    // different or equal is checked, not by how much, so several changes between
                    // two reads may count once or many times. The equal branch also fails if
                    // merely reading a pose raises the count.
                    if (changedSinceRead.Remove(n)) Assert.NotEqual(read[n], count);
                    else Assert.Equal(read[n], count);
                    read[n] = count;
                    break;
                case 2:
                    // Reading refreshes cached world values in the middle of the run, so later
                    // changes meet a mix of fresh and stale nodes.
                    _ = n.Position;
                    break;
                default:
                    var to = nodes[random.Next(nodes.Count)];
                    // Skips moves that would make a loop, which SetParent refuses with an
                    // exception, and moves to the present parent, which change nothing. N0
                    // therefore never moves, since every candidate is N0 or lies below it, and the
                    // six nodes stay one tree.
                    if (to.IsChildOf(n) || to == n.Parent) break;
                    n.SetParent(to);
                    foreach (var d in nodes) if (d.IsChildOf(n)) changedSinceRead.Add(d);
                    break;
            }
        }
        // World poses agree with the locals, however stale the caches were.
        foreach (var t in nodes)
        {
            var expected = t.LocalToWorld;
            // System.Numerics multiplies row vectors from the left, so scale comes first, then
            // rotation, then translation, and the parent's matrix goes last. N0 has no parent and
            // uses the identity.
            var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            Near((local * (t.Parent?.LocalToWorld ?? Matrix4x4.Identity)).Translation, expected.Translation);
        }
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void SetParent_keeping_world_placement_changes_only_the_local_values(float px, float py, float pz, float yaw, float pitch, float roll, float scale)
    {
        var (host, parent, _) = Pair(px, py, pz, yaw, pitch, roll, scale);
        using var __ = host;
        var t = new GameObject("Mover").Transform;
        t.Position = new Vector3(-1, 2, 6);
        t.Rotation = MathUtil.FromEulerDegrees(new Vector3(15, -40, 0));
        t.LocalScale = new Vector3(2);
        // The mover is still a root here, so its world scale equals its local scale of 2.
        var pos = t.Position; var rot = t.Rotation; var lossy = t.LossyScale;

        t.SetParent(parent, keepWorldPlacement: true);
        Assert.Same(parent, t.Parent);
        Near(pos, t.Position);
        Near(rot, t.Rotation);
        // The local scale has to make up for the parent's: under a parent of scale 0.5 it must
        // become 4 for the world scale to stay 2.
        Near(lossy, t.LossyScale);

        t.SetParent(null, keepWorldPlacement: true);
        Assert.Null(t.Parent);
        Near(pos, t.Position);
        Near(rot, t.Rotation);
        // Without a parent the local scale is the world scale again, so it must be back at 2.
        Near(lossy, t.LocalScale);
        Assert.Contains(t.GameObject, RootsOf(host.Scenes.ActiveScene));
    }

    [Fact]
    public void SetParent_without_keeping_world_placement_keeps_the_local_values()
    {
        var (host, parent, _) = Pair(5, 0, 0, 90, 0, 0, 2);
        using var __ = host;
        var t = new GameObject("Mover").Transform;
        t.LocalPosition = new Vector3(1, 0, 0);

        t.SetParent(parent, keepWorldPlacement: false);

        Near(new Vector3(1, 0, 0), t.LocalPosition);
        Near(new Vector3(5, 0, -2), t.Position); // turned a quarter about Y and doubled
        // A transform that gains a parent must also leave the scene's root list.
        Assert.DoesNotContain(t.GameObject, RootsOf(host.Scenes.ActiveScene));
    }

    [Fact]
    public void An_object_cannot_be_parented_under_itself_or_its_descendant()
    {
        using var host = TestHosts.WithEmptyScene();
        var a = new GameObject("A").Transform;
        var b = new GameObject("B", a).Transform;
        var c = new GameObject("C", b).Transform;

        // C lies two levels below A, so the check has to look further than direct children.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        // A refused call must leave the tree as it was, so links and path are read again after the
        // exceptions.
        Assert.Same(a, b.Parent);
        Assert.Null(a.Parent);
        Assert.Equal("A/B/C", c.Path);
    }

    [Fact]
    public void Children_keep_their_sibling_order_through_moves_reparenting_and_destroys()
    {
        using var host = TestHosts.WithEmptyScene();
        var p = new GameObject("P").Transform;
        foreach (var n in new[] { "a", "b", "c", "d" }) new GameObject(n, p);
        Assert.Equal("a b c d", Names(p));

        p.Find("d")!.SetAsFirstSibling();
        Assert.Equal("d a b c", Names(p));
        p.Find("d")!.SetAsLastSibling();
        Assert.Equal("a b c d", Names(p));
        // The index is the place in the finished order. Taking a out leaves b c d, and putting it
        // back at 2 gives b c a d.
        p.Find("a")!.SiblingIndex = 2;
        Assert.Equal("b c a d", Names(p));
        Assert.Equal(2, p.Find("a")!.SiblingIndex);
        // An index past the end is not an error: it means the last place.
        p.Find("c")!.SiblingIndex = 99;
        Assert.Equal("b a d c", Names(p));

        var other = new GameObject("Other").Transform;
        // A transform that arrives from another parent goes after the existing children.
        new GameObject("x", other).Transform.SetParent(p);
        Assert.Equal("b a d c x", Names(p));

        GameObject.Destroy(p.Find("a")!.GameObject);
        Assert.Equal("b a d c x", Names(p)); // until the frame ends
        host.Step();
        Assert.Equal("b d c x", Names(p));
        // Removing a closes the gap, so d moves from index 2 to 1.
        Assert.Equal(1, p.Find("d")!.SiblingIndex);
    }

    [Fact]
    public void Scene_roots_have_a_sibling_order_too()
    {
        using var host = TestHosts.WithEmptyScene();
        var a = new GameObject("A").Transform;
        new GameObject("B");
        var c = new GameObject("C").Transform;

        c.SetAsFirstSibling();
        Assert.Equal(0, c.SiblingIndex);
        Assert.Equal(new[] { "C", "A", "B" }, RootNames(host.Scenes.ActiveScene));
        // Three roots give a highest index of 2, so 5 ends up last, as it does among children.
        a.SiblingIndex = 5;
        Assert.Equal(new[] { "C", "B", "A" }, RootNames(host.Scenes.ActiveScene));
    }

    /// <summary>
    /// A leading slash makes no difference. The null rows miss at the second level, the third level
    /// and the root, and the last one names an Enemy that exists only under Stop2.
    /// </summary>
    [Theory]
    [InlineData("Level/Stop2/Enemy", "Level/Stop2/Enemy")]
    [InlineData("/Level/Stop2/Enemy", "Level/Stop2/Enemy")]
    [InlineData("Level", "Level")]
    [InlineData("Level/Stop2/Enemy/Head", "Level/Stop2/Enemy/Head")]
    [InlineData("Level/Stop9", null)]
    [InlineData("Level/Stop2/Nobody", null)]
    [InlineData("Nowhere", null)]
    [InlineData("Level/Stop1/Enemy", null)]
    public void GameObject_Find_follows_a_path_from_a_scene_root(string path, string? expectedPath)
    {
        using var host = TestHosts.WithEmptyScene();
        var level = new GameObject("Level").Transform;
        new GameObject("Stop1", level);
        var stop2 = new GameObject("Stop2", level).Transform;
        var enemy = new GameObject("Enemy", stop2).Transform;
        new GameObject("Head", enemy);

        var found = GameObject.Find(path);

        Assert.Equal(expectedPath, found?.Transform.Path);
    }

    [Fact]
    public void Find_looks_past_a_same_named_root_that_lacks_the_path()
    {
        using var host = TestHosts.WithEmptyScene();
        new GameObject("Stop");
        var second = new GameObject("Stop").Transform;
        var target = new GameObject("Door", second);

        Assert.Same(target, GameObject.Find("Stop/Door"));
        // Find on a transform starts at its children, so the path leaves out the transform's own
        // name. An empty path gives the transform itself.
        Assert.Same(target.Transform, second.Find("Door"));
        Assert.Same(second, second.Find(""));
        Assert.Null(second.Find("Door/Knob"));
    }

    [Fact]
    public void A_destroyed_object_is_no_longer_found()
    {
        using var host = TestHosts.WithEmptyScene();
        var root = new GameObject("Root").Transform;
        new GameObject("Kid", root);
        GameObject.Destroy(root.GameObject);
        // Destruction waits for the end of the frame, so without this step both objects would
        // still be found. The child goes with its root.
        host.Step();

        Assert.Null(GameObject.Find("Root"));
        Assert.Null(GameObject.Find("Root/Kid"));
    }

    private static List<GameObject> RootsOf(Scene scene)
    {
        var list = new List<GameObject>();
        scene.GetRootObjects(list);
        return list;
    }

    private static string[] RootNames(Scene scene) => RootsOf(scene).Select(g => g.Name).ToArray();

    /// <summary>
    /// Joins the child names in index order into one string, so a failed comparison shows the whole
    /// order at once.
    /// </summary>
    private static string Names(Transform t)
    {
        var names = new List<string>();
        for (int i = 0; i < t.ChildCount; i++) names.Add(t.GetChild(i).GameObject.Name);
        return string.Join(" ", names);
    }
}
