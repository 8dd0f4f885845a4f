using Xunit;

namespace Spellhands.Platform.Tests;

public class ComponentRegistryTests
{
    private interface IMarked { }
    private class Marked : Component, IMarked { }
    private sealed class MarkedLater : Marked { }
    private sealed class Unrelated : Component { }
    private sealed class Kind<T> : Component { }

    private sealed class LooksForItsKind : Component
    {
        public static int FoundWhileDestroyed = -1;
        protected internal override void OnDestroyed() => FoundWhileDestroyed = Host.Registry.Count<LooksForItsKind>(includeInactive: true);
    }

    [Fact]
    public void A_kind_registered_after_a_lookup_is_found_by_it_and_old_lookups_stay_allocation_free()
    {
        using var host = TestHosts.WithEmptyScene();
        var found = new List<IMarked>(8);
        new GameObject("A").AddComponent<Marked>();
        host.Registry.FindAll(found);
        host.Registry.FindFirst<Marked>();
        Assert.Single(found);

        // New kinds arrive, as a level brings objects the last one had not.
        new GameObject("B").AddComponent<MarkedLater>();
        new GameObject("C").AddComponent<Unrelated>();
        found.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Registry.FindAll(found);
        var first = host.Registry.FindFirst<Marked>();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(new[] { "A", "B" }, found.Select(m => ((Component)m).GameObject.Name));
        Assert.Equal("A", first!.GameObject.Name);
        Assert.Equal(0, allocated);
        Assert.Equal(1, host.Registry.Count<Unrelated>());
    }

    [Fact]
    public void The_first_removal_of_each_kind_makes_nothing()
    {
        using var host = TestHosts.WithEmptyScene();
        // As an enemy destroyed in a fight, before any scene switch removed its kinds: the count and the mark of
        // each kind are made when the kind is first registered.
        var go = new GameObject("Many");
        var parts = new List<Component>
        {
            go.AddComponent<Kind<byte>>(), go.AddComponent<Kind<short>>(), go.AddComponent<Kind<int>>(), go.AddComponent<Kind<long>>(),
            go.AddComponent<Kind<float>>(), go.AddComponent<Kind<double>>(), go.AddComponent<Kind<decimal>>(), go.AddComponent<Kind<char>>(),
            go.AddComponent<Kind<bool>>(), go.AddComponent<Kind<string>>(), go.AddComponent<Kind<object>>(), go.AddComponent<Kind<Guid>>(),
            go.AddComponent<Kind<DateTime>>(), go.AddComponent<Kind<TimeSpan>>(), go.AddComponent<Kind<uint>>(), go.AddComponent<Kind<ulong>>(),
            go.AddComponent<Kind<ushort>>(), go.AddComponent<Kind<sbyte>>(), go.AddComponent<Kind<Half>>(), go.AddComponent<Kind<nint>>(),
        };
        foreach (var part in parts) go.AddComponent(part.GetType());
        var warm = new GameObject("Warm").AddComponent<Unrelated>();
        new GameObject("Warm2").AddComponent<Unrelated>();
        new GameObject("Warm3").AddComponent<Unrelated>();
        host.Registry.Remove(warm);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var part in parts) host.Registry.Remove(part);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        Assert.Equal(1, host.Registry.Count<Kind<Guid>>(includeInactive: true));
    }

    // Removal only marks, and compacts a kind's list once half of it is marked: the survivors keep their creation
    // order across compactions, and nothing removed is ever found, whether destroyed one by one or as a whole scene.
    [Theory]
    [InlineData(0, 200)] // the whole lot, as a scene unload
    [InlineData(3, 200)] // every third, scattered: compactions between live ones
    [InlineData(1, 31)]  // fewer than one compaction's worth
    public void Removed_components_are_never_found_and_the_rest_keep_their_order(int keepEvery, int count)
    {
        using var host = TestHosts.WithEmptyScene();
        var objects = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("M" + i);
            go.AddComponent<Marked>();
            objects.Add(go);
        }
        var expected = new List<string>();
        for (int i = 0; i < count; i++)
        {
            if (keepEvery > 0 && i % keepEvery == 0) { expected.Add("M" + i); continue; }
            GameObject.Destroy(objects[i]);
        }
        host.Step();

        var found = new List<Marked>();
        host.Registry.FindAll(found, includeInactive: true);
        Assert.Equal(expected, found.Select(m => m.GameObject.Name));
        Assert.Equal(expected.Count, host.Registry.Count<Marked>(includeInactive: true));
        Assert.Equal(expected.FirstOrDefault(), host.Registry.FindFirst<Marked>()?.GameObject.Name);

        // Kinds made again after the compactions are listed after the survivors.
        new GameObject("Late").AddComponent<Marked>();
        found.Clear();
        host.Registry.FindAll(found);
        Assert.Equal(expected.Append("Late"), found.Select(m => m.GameObject.Name));
    }

    [Fact]
    public void A_component_being_destroyed_is_no_longer_found_by_its_own_destroy_handler()
    {
        using var host = TestHosts.WithEmptyScene();
        var go = new GameObject("A");
        go.AddComponent<LooksForItsKind>();
        new GameObject("B").AddComponent<LooksForItsKind>();
        GameObject.Destroy(go);
        host.Step();
        Assert.Equal(1, LooksForItsKind.FoundWhileDestroyed);
    }

    // A removed component stays listed, marked, until its kind's list is compacted: the switch away from a scene lets
    // go of them all, also of a kind that has more live members elsewhere than were removed, or just one member (a
    // level's hub), which the half-marked rule alone would keep.
    [Fact]
    public void A_scene_switched_away_is_not_kept_alive_by_the_registry()
    {
        using var host = TestHosts.WithEmptyScene();
        for (int i = 0; i < 10; i++)
        {
            var kept = new GameObject("Kept" + i);
            kept.AddComponent<Marked>();
            GameObject.DontDestroyOnLoad(kept);
        }
        var old = MakeDoomedObjects();
        host.Scenes.Register("Next", static (_, _) => { });
        Assert.True(host.Scenes.LoadScene("Next"));
        host.Step();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(old, w => Assert.False(w.IsAlive));
        Assert.Equal(10, host.Registry.Count<Marked>());
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference[] MakeDoomedObjects()
    {
        var few = new GameObject("Few");
        few.AddComponent<Marked>();
        var single = new GameObject("Single");
        single.AddComponent<Unrelated>();
        return [new WeakReference(few), new WeakReference(single)];
    }
}
