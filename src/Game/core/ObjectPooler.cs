/*
 * Keeps reusable copies of templates in one queue per tag, so spawning normally activates a
 * waiting copy instead of building one. Start-up turns the pool and group lists into dictionaries
 * and fills the queues; the spawn methods read only those dictionaries. Group spawns choose a
 * member and then go through SpawnObject, which takes the copy out of its queue. The copy belongs
 * to the caller until ReturnObject, called directly or by a delayed routine, deactivates it and
 * queues it again under the same tag.
 */
using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The level's pools: hidden copies handed out by tag and taken back, first in, first out.
/// Nothing is destroyed during play; a pool grows by one copy when it runs dry.
/// </summary>
public sealed class ObjectPooler : Singleton<ObjectPooler>
{
    public List<Pool> pools = new();
    public List<PoolGroup> poolGroups = new();

    /// <summary>
    /// Lookups built from the two lists in OnCreated; a pool or group added to a list afterwards is
    /// not found by tag.
    /// </summary>
    public Dictionary<string, Pool> poolsDictionary = new();
    public Dictionary<string, PoolGroup> poolGroupsDictionary = new();
    public Dictionary<string, List<string>> groupTagToHisPoolTagsDictionary = new();

    protected override void OnCreated()
    {
        poolsDictionary = new Dictionary<string, Pool>();
        foreach (var pool in pools)
        {
            // A pool asset outlives the scene that used it last: its copies and their holder went with that scene.
            pool.poolQueue = new Queue<GameObject>();
            pool.parent = null;
            // The template's name replaces any tag set on the pool, so this has to happen before
            // the pool is keyed and before groups copy their members' tags.
            if (pool.nameAsTag && pool.prefab != null) pool.poolTag = pool.prefab.Name;
            if (!poolsDictionary.TryAdd(pool.poolTag, pool))
                Log.Error($"Two pools share the pool tag '{pool.poolTag}'; the second ({pool.AssetPath}) is ignored.");
        }

        poolGroupsDictionary = new Dictionary<string, PoolGroup>();
        groupTagToHisPoolTagsDictionary = new Dictionary<string, List<string>>();
        foreach (var group in poolGroups)
        {
            // Weighted spawns draw against this total, so it is recomputed from the members before
            // any spawn can use it.
            group.CalculateTotalWeight();
            if (!poolGroupsDictionary.TryAdd(group.groupTag, group))
            {
                Log.Error($"Two pool groups share the group tag '{group.groupTag}'; the second ({group.AssetPath}) is ignored.");
                // Going on would reach the Add below, which throws on a key that is already
                // present.
                continue;
            }
            // One entry per member, in member order, so a pool listed twice in a group is twice as
            // likely in a uniform pick.
            var tags = new List<string>(group.poolsInGroup.Count);
            foreach (var member in group.poolsInGroup) tags.Add(member.pool?.poolTag ?? "");
            groupTagToHisPoolTagsDictionary.Add(group.groupTag, tags);
        }
        // Walks the dictionary rather than the list, so a pool ignored for its duplicate tag gets
        // no copies.
        foreach (var pool in poolsDictionary.Values) Fill(pool);
    }

    /// <summary>Makes the pool's copies up to its size now, at the level's load, and puts them away.</summary>
    private void Fill(Pool pool)
    {
        // A pool of size zero leaves here without a holder; SpawnObject makes one when the first
        // copy is needed.
        if (pool.prefab == null || pool.poolQueue.Count >= pool.size) return;
        pool.parent ??= new GameObject(pool.poolTag + "Pool", Transform);
        var sounds = SoundQueue.Of(Host);
        // The earlier state is kept and put back in the finally block, so sounds already muted
        // stay muted and a failing copy cannot leave the game silent.
        bool muted = sounds.Muted;
        sounds.Muted = true;
        try
        {
            while (pool.poolQueue.Count < pool.size)
            {
                var copy = pool.prefab.Instantiate(pool.parent.Transform);
                copy.Name = pool.prefab.Name;
                // Woken once, so what a copy makes when it first wakes (bodies, buffers) is made now, then put away.
                copy.SetActive(false);
                pool.poolQueue.Enqueue(copy);
            }
        }
        finally { sounds.Muted = muted; }
    }

    /// <summary>
    /// Gives an active copy, or null after logging when the tag is unknown or a dry pool has no
    /// template, so callers must check the result.
    /// </summary>
    public GameObject? SpawnObject(string poolTag)
    {
        if (!poolsDictionary.TryGetValue(poolTag, out var pool))
        {
            Log.Error("Threse is no pool with pooltag == " + poolTag);
            return null;
        }
        GameObject copy;
        if (pool.poolQueue.Count == 0)
        {
            if (pool.parent == null)
            {
                pool.parent = new GameObject(poolTag + "Pool", Transform);
            }
            if (pool.prefab == null)
            {
                Log.Error($"The pool '{poolTag}' has no template to copy.");
                return null;
            }
            // The new copy is not queued here; it joins the queue on its first return, which is
            // how the pool grows for good.
            copy = pool.prefab.Instantiate(pool.parent.Transform);
            copy.Name = pool.prefab.Name;
        }
        else
        {
            copy = pool.poolQueue.Dequeue();
            copy.SetActive(true);
        }
        // Runs for new and reused copies alike, with the delay counted from this spawn.
        if (pool.autoReturn) DelayedReturnObject(copy, poolTag, pool.autoReturnDelay);
        return copy;
    }

    /// <summary>
    /// The copy is already active when it is moved, because SpawnObject activates it before handing
    /// it back.
    /// </summary>
    public GameObject? SpawnObject(string poolTag, Vector3 position)
    {
        var copy = SpawnObject(poolTag);
        if (copy != null) copy.Transform.Position = position;
        return copy;
    }

    public GameObject? SpawnObject(string poolTag, Vector3 position, Quaternion rotation)
    {
        var copy = SpawnObject(poolTag);
        if (copy != null)
        {
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        }
        return copy;
    }

    public GameObject? SpawnRandomObject(string groupTag)
    {
        if (!groupTagToHisPoolTagsDictionary.TryGetValue(groupTag, out var tags))
        {
            Log.Error("Threse is no poolgroup with grouptag == " + groupTag);
            return null;
        }
        if (tags.Count == 0)
        {
            Log.Error($"The pool group '{groupTag}' has no pools.");
            return null;
        }
        // The upper bound is exclusive: three tags give an index from 0 to 2, each member equally
        // likely whatever its weight.
        return SpawnObject(tags[Rng.Range(0, tags.Count)]);
    }

    public GameObject? SpawnRandomObject(string groupTag, Vector3 position) => Place(SpawnRandomObject(groupTag), position);

    public GameObject? SpawnRandomObject(string groupTag, Vector3 position, Quaternion rotation) =>
        Place(SpawnRandomObject(groupTag), position, rotation);

    public GameObject? SpawnWeightedRandomObject(string groupTag)
    {
        if (!poolGroupsDictionary.TryGetValue(groupTag, out var group))
        {
            Log.Error("Threse is no poolgroup with grouptag == " + groupTag);
            return null;
        }
        // Draws from 0 to totalWeight inclusive, then walks the members, taking each weight off r
        // until one covers the rest. With weights 2 and 3 and r = 4, the first is too small, r
        // becomes 2, and the second is spawned.
        int r = Rng.Range(0, group.totalWeight + 1);
        foreach (var member in group.poolsInGroup)
        {
            if (member.weight >= r) return SpawnObject(member.pool?.poolTag ?? "");
            r -= member.weight;
        }
        // Reached when no member covered the draw, as with a group that has no members.
        Log.Error(string.Format("Return null with {0} weight. Maybe weight are not assigned.", r));
        return null;
    }

    public GameObject? SpawnWeightedRandomObject(string groupTag, Vector3 position) => Place(SpawnWeightedRandomObject(groupTag), position);

    public GameObject? SpawnWeightedRandomObject(string groupTag, Vector3 position, Quaternion rotation) =>
        Place(SpawnWeightedRandomObject(groupTag), position, rotation);

    /// <summary>
    /// Passes null through, so a failed spawn reaches the caller as null instead of throwing here.
    /// </summary>
    private static GameObject? Place(GameObject? copy, Vector3 position)
    {
        if (copy != null) copy.Transform.Position = position;
        return copy;
    }

    private static GameObject? Place(GameObject? copy, Vector3 position, Quaternion rotation)
    {
        if (copy == null) return null;
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return copy;
    }

    public void ReturnObject(GameObject toReturn, string poolTag)
    {
        if (!poolsDictionary.TryGetValue(poolTag, out var pool))
        {
            Log.Error("Threse is no pool with pooltag == " + poolTag);
            return;
        }
        // A copy queued twice would later be handed to two users at once, so a repeated return
        // does nothing. The check scans the whole queue, so its cost grows with the number of
        // waiting copies.
        if (pool.poolQueue.Contains(toReturn)) return;
        toReturn.SetActive(false);
        pool.poolQueue.Enqueue(toReturn);
    }

    public void DelayedReturnObject(GameObject toReturn, string poolTag, float delay)
    {
        // An unknown tag is reported at once, while the caller is still known; the routine starts
        // all the same and ReturnObject looks the tag up again after the delay.
        if (!poolsDictionary.ContainsKey(poolTag)) Log.Error("Threse is no pool with pooltag == " + poolTag);
        StartRoutine(DelayedReturn.Start(this, toReturn, poolTag, delay));
    }

    /// <summary>Adds to <see cref="pools"/> every pool a group lists but the list lacks. Meant for before start-up.</summary>
    public void TryResolveUnassignedPools()
    {
        if (pools == null || poolGroups == null) return;
        foreach (var group in poolGroups)
        {
            foreach (var member in group.poolsInGroup)
            {
                // Pools added below count as present for later groups, so a pool shared by two
                // groups is added once.
                if (member.pool == null || pools.Contains(member.pool)) continue;
                Log.Warning("There is " + member.pool.poolTag + " pool in " + group.groupTag + " pool group, but not in Pools! Added automatically.");
                // Only the list grows here; OnCreated is what keys the pool by tag and fills it.
                pools.Add(member.pool);
            }
        }
    }

    /// <summary>
    /// A reusable routine that waits once and then returns one copy, sparing a new routine object
    /// for each timed return.
    /// </summary>
    internal sealed class DelayedReturn : PooledRoutine<DelayedReturn>
    {
        private ObjectPooler? pooler;
        private GameObject? target;
        private string tag = "";
        private float delay;

        public static DelayedReturn Start(ObjectPooler pooler, GameObject target, string tag, float delay)
        {
            // A rented routine may have served before, so all four fields are set on every start.
            var r = Rent();
            r.pooler = pooler;
            r.target = target;
            r.tag = tag;
            r.delay = delay;
            return r;
        }

        protected override Wait Next(int step)
        {
            // Step 0 only waits; the following step makes the return and ends the routine.
            if (step == 0) return Wait.ForSeconds(delay);
            if (target != null) pooler!.ReturnObject(target, tag);
            return Wait.Done;
        }

        /// <summary>
        /// Drops the references so an idle routine does not keep a pooler or copy alive; tag and
        /// delay are simply overwritten by the next Start.
        /// </summary>
        protected override void Clear()
        {
            pooler = null;
            target = null;
        }
    }
}
