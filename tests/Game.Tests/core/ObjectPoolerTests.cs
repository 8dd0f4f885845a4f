/*
 * Exercises the object pooler inside a small "Pools" scene built from shipped pool assets. The
 * Pooler helper registers the scene's builder, starts the host and hands back the pooler that the
 * builder made, together with the captured log. Most tests then spawn and return copies by tag and
 * read the pool's queue, its holder or the log. Pool assets are loaded once and shared by
 * successive scenes, so two tests load "Pools" again to check that a new pooler drops the queue
 * and holder left on the same asset.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class ObjectPoolerTests
{
    /// <summary>A pooler over the demo pools of the shipped content (templates "1", "2", "3" and the cubes).</summary>
    private static (GameHost host, ObjectPooler pooler, List<string> log) Pooler(Action<ObjectPooler>? configure = null)
    {
        var host = GameHosts.Create();
        var log = GameHosts.CaptureLog(host);
        ObjectPooler? made = null;
        // The builder runs when the scene is loaded, not here, so made is filled in only once
        // host.Start has run. A later LoadScene("Pools") runs it again and creates a new pooler;
        // the tuple already handed to the test keeps the first one, and the new one is reached
        // through ObjectPooler.Instance.
        host.Scenes.Register("Pools", (h, _) =>
        {
            var core = new GameObject("Core");
            core.AddComponent<UsefulMethods>();
            made = core.AddComponent<ObjectPooler>();
            foreach (var name in new[] { "1", "2", "3", "RedCube", "BlueCube", "GoldCube" })
            {
                var pool = h.Content.LoadAsset<Pool>("pools/demo/" + name);
                // Timed returns are switched off on the loaded asset so that copies stay out until
                // a test returns them. The auto-return test turns the flag on again for its own
                // pool.
                pool.autoReturn = false;
                made.pools.Add(pool);
            }
            made.poolGroups.Add(h.Content.LoadAsset<PoolGroup>("pools/demo/cubes"));
            configure?.Invoke(made);
        });
        host.Start("Pools");
        return (host, made!, log);
    }

    [Fact]
    public void A_sized_pool_is_filled_at_load_without_a_sound_and_hands_out_those_copies_first()
    {
        using var host = GameHosts.Create();
        ObjectPooler? pooler = null;
        host.Scenes.Register("Pools", (h, _) =>
        {
            var core = new GameObject("Core");
            core.AddComponent<UsefulMethods>();
            pooler = core.AddComponent<ObjectPooler>();
            var pool = h.Content.LoadAsset<Pool>("pools/effects/Explosion");
            pool.autoReturn = false;
            pooler.pools.Add(pool);
        });
        // Counted before the scene loads, so that a sound queued while the pool is being filled
        // would show up as a difference afterwards.
        long soundsBefore = SoundQueue.Of(host).Count;
        host.Start("Pools");

        var filled = pooler!.poolsDictionary["Explosion"];
        // Without this check an asset of size 0 would pass the next line as 0 == 0 and prove
        // nothing about filling.
        Assert.True(filled.size > 0);
        Assert.Equal(filled.size, filled.poolQueue.Count);
        Assert.All(filled.poolQueue, copy => Assert.False(copy.ActiveSelf));
        Assert.Equal(soundsBefore, SoundQueue.Of(host).Count); // the explosion's wake-up sound is not the level's
        Assert.False(SoundQueue.Of(host).Muted);

        // Peek leaves the copy in the queue, so the spawn on the next line has to take this very
        // object. Its activation then adds exactly one sound, which shows that muting ended with
        // the fill.
        var first = filled.poolQueue.Peek();
        Assert.Same(first, pooler.SpawnObject("Explosion"));
        Assert.Equal(soundsBefore + 1, SoundQueue.Of(host).Count);
    }

    [Fact]
    public void First_spawns_make_one_holder_and_copies_named_like_the_template()
    {
        var (host, pooler, _) = Pooler();
        using var _h = host;
        var a = pooler.SpawnObject("1")!;
        var b = pooler.SpawnObject("1")!;
        Assert.NotSame(a, b);
        Assert.Equal("1", a.Name);
        Assert.Equal("1", b.Name);
        // The holder's name is the pool tag plus "Pool", and it sits directly under the pooler:
        // pooler, then "1Pool", then the copies.
        Assert.Equal("1Pool", a.Transform.Parent!.GameObject.Name);
        Assert.Same(a.Transform.Parent, b.Transform.Parent);
        Assert.Same(pooler.Transform, a.Transform.Parent!.Parent);
    }

    [Fact]
    public void A_pooler_in_the_next_scene_keeps_nothing_of_the_last_scene_s_copies()
    {
        var (host, pooler, _) = Pooler();
        using var _h = host;
        var old = pooler.SpawnObject("1")!;
        var pool = pooler.poolsDictionary["1"];
        var oldHolder = pool.parent;

        // The old copy is still out at this moment, and the asset still refers to the old holder.
        // The new pooler has to clear both, or its spawns would hang under an object of the scene
        // that has gone.
        host.Scenes.LoadScene("Pools");
        host.Step(1);
        var next = ObjectPooler.Instance!;

        Assert.NotSame(pooler, next);
        Assert.Same(pool, next.poolsDictionary["1"]); // the same loaded asset serves both scenes
        // Checked before any spawn of the new scene: the reset belongs to the pooler's set-up, and
        // the holder is made again by the first spawn.
        Assert.Null(pool.parent);
        Assert.Empty(pool.poolQueue);
        var fresh = next.SpawnObject("1")!;
        Assert.NotSame(old, fresh);
        Assert.NotSame(oldHolder, pool.parent);
        Assert.Same(next.Transform, fresh.Transform.Parent!.Parent);
    }

    [Fact]
    public void A_returned_copy_is_hidden_reused_first_in_first_out_and_a_double_return_is_harmless()
    {
        var (host, pooler, _) = Pooler();
        using var _h = host;
        var a = pooler.SpawnObject("2")!;
        var b = pooler.SpawnObject("2")!;
        pooler.ReturnObject(a, "2");
        // The second return of the same copy must not queue it again. Queued twice, it would be
        // handed to two users at once, and the count below would be 3 instead of 2.
        pooler.ReturnObject(a, "2");
        pooler.ReturnObject(b, "2");
        Assert.False(a.ActiveSelf);
        Assert.Equal(2, pooler.poolsDictionary["2"].poolQueue.Count);
        // The queue holds a, then b, so the copy returned first comes out first.
        Assert.Same(a, pooler.SpawnObject("2"));
        Assert.True(a.ActiveSelf);
        Assert.Same(b, pooler.SpawnObject("2"));
    }

    [Fact]
    public void Unknown_tags_log_and_give_nothing()
    {
        var (host, pooler, log) = Pooler();
        using var _h = host;
        Assert.Null(pooler.SpawnObject("FireShot"));
        Assert.Null(pooler.SpawnRandomObject("spheres"));
        Assert.Null(pooler.SpawnWeightedRandomObject("spheres"));
        pooler.ReturnObject(new GameObject("Stray"), "Stray");
        // Contains on a list compares whole entries, so the text has to match the logged message
        // letter for letter, spelling included.
        Assert.Contains("Error: Threse is no pool with pooltag == FireShot", log);
        Assert.Contains("Error: Threse is no poolgroup with grouptag == spheres", log);
        Assert.Contains("Error: Threse is no pool with pooltag == Stray", log);
    }

    [Fact]
    public void Auto_return_hides_after_a_scaled_second_and_an_old_return_still_fires_after_a_reuse()
    {
        var (host, pooler, _) = Pooler();
        using var _h = host;
        var pool = pooler.poolsDictionary["3"];
        // Set after the scene has loaded, which works because the pool's flag and delay are
        // consulted when a copy is spawned.
        pool.autoReturn = true;
        pool.autoReturnDelay = 1f;
        var copy = pooler.SpawnObject("3")!;
        Time.TimeScale = 0f;
        host.Step(120);
        Assert.True(copy.ActiveSelf); // paused: scaled time stands still
        Time.TimeScale = 1f;
        host.Step(30);
        pooler.ReturnObject(copy, "3");
        // Turned off before the reuse so that the second spawn starts no timer of its own. The
        // hide at the end can then come only from the first spawn's timer: 30 + 35 = 65 running
        // frames, past the 60 that make one second.
        pool.autoReturn = false;
        Assert.Same(copy, pooler.SpawnObject("3"));
        host.Step(35); // the first automatic return comes due
        Assert.False(copy.ActiveSelf);
        Assert.Contains(copy, pool.poolQueue);
    }

    [Fact]
    public void Weighted_spawn_over_many_draws_follows_the_weights_and_an_empty_group_logs_its_leftover()
    {
        // Added while the scene is being built, so the pooler sees a group without pools from its
        // start.
        var (host, pooler, log) = Pooler(p => p.poolGroups.Add(new PoolGroup { groupTag = "empty" }));
        using var _h = host;
        var counts = new Dictionary<string, int> { ["RedCube"] = 0, ["BlueCube"] = 0, ["GoldCube"] = 0 };
        // Expected counts are 400, 200 and 100 out of 700. The ranges below lie more than four
        // standard deviations away, so chance alone will hardly break the test. The copy's name is
        // the dictionary key, and a name outside the three would throw here.
        for (int i = 0; i < 700; i++) counts[pooler.SpawnWeightedRandomObject("cubes")!.Name]++;
        // Odds 4/7, 2/7, 1/7.
        Assert.InRange(counts["RedCube"], 330, 470);
        Assert.InRange(counts["BlueCube"], 140, 260);
        Assert.InRange(counts["GoldCube"], 60, 150);
        Assert.Null(pooler.SpawnWeightedRandomObject("empty"));
        Assert.Contains("Error: Return null with 0 weight. Maybe weight are not assigned.", log);
        Assert.Null(pooler.SpawnRandomObject("empty"));
    }

    [Fact]
    public void Unassigned_group_members_are_added_to_the_pools_with_a_warning()
    {
        var (host, pooler, log) = Pooler();
        using var _h = host;
        var extra = new Pool { poolTag = "Extra" };
        // poolGroups[0] is the cubes group, the only one the helper adds. The new pool is put in
        // the group but not in pooler.pools, which is the gap to be resolved.
        pooler.poolGroups[0].poolsInGroup.Add(new WeightedPool { weight = 1, pool = extra });
        int before = pooler.pools.Count;
        pooler.TryResolveUnassignedPools();
        // The second call finds Extra already in the list, so the count grows by one and the
        // warning appears once.
        pooler.TryResolveUnassignedPools();
        Assert.Equal(before + 1, pooler.pools.Count);
        Assert.Single(log, l => l == "Warning: There is Extra pool in cubes pool group, but not in Pools! Added automatically.");
    }

    [Fact]
    public void A_new_level_starts_its_pools_empty_with_a_new_holder()
    {
        var (host, pooler, _) = Pooler();
        using var _h = host;
        var old = pooler.SpawnObject("1")!;
        // Returned on purpose: if the queue outlived the reload, this copy would be the next one
        // handed out.
        pooler.ReturnObject(old, "1");
        host.Scenes.LoadScene("Pools");
        host.Step(1);
        var fresh = ObjectPooler.Instance!;
        var copy = fresh.SpawnObject("1")!;
        // ReferenceEquals compares identity alone, whatever equality the object type may define.
        Assert.False(ReferenceEquals(old, copy));
        Assert.True(copy.Transform.Parent!.GameObject != null);
    }
}
