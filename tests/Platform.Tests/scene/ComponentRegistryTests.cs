using Xunit;

namespace Spellhands.Platform.Tests;

public class ComponentRegistryTests
{
    private interface IMarked { }
    private class Marked : Component, IMarked { }
    private sealed class MarkedLater : Marked { }
    private sealed class Unrelated : Component { }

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
}
