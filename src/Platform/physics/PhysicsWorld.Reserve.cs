using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Spellhands.Platform;

/// <summary>
/// Room in Jitter's own collections, made before play. Jitter grows its arbiter pool, pair table, island pool and
/// solver lists the first time a step needs more, and gives each body its contact set at its first contact, so a
/// fight that piles up more ragdolls than any before would make them in play. The world's are sized once, when it
/// is made, past what the bot's busiest fights held (seeds 3, 7 and 11 over 20 levels: 356 pairs, 364 large and 312
/// small constraints awake, 45 bodies in one island, 9 contacts on one moving body, 17 connections on a ragdoll's spine:
/// one per joint and one per contact with a moving body, a limb of several shapes counted once for each); each body's
/// when the body is made.
/// </summary>
internal sealed partial class PhysicsWorld
{
    private const int ReservedPairs = 1024;
    private const int ReservedSolverEntries = 1024;
    private const int ReservedIslands = 256;
    private const int ReservedContactsPerBody = 16;
    private const int ReservedConnectionsPerBody = 32;
    private const float SquareMetresPerContact = 8f;
    private const int MinContactsPerStaticBody = 32, MaxContactsPerStaticBody = 512;
    private const int ReservedBodiesPerIsland = 64;
    private const int ReservedBodies = 2048;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> ConnectionsOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    private static extern ref Stack<(Island, bool)> IslandsToSleepOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "handleToIsland")]
    private static extern ref Dictionary<int, int> HandleToIslandOf(World world);

    /// <summary>A new body's contact and connection sets, and its island's, sized for a ragdoll's pile-up.</summary>
    private static void ReserveFor(JBody body)
    {
        ContactsOf(body).EnsureCapacity(ReservedContactsPerBody);
        ConnectionsOf(body).EnsureCapacity(ReservedConnectionsPerBody);
        BodiesOf(body.Island).EnsureCapacity(ReservedBodiesPerIsland);
    }

    /// <summary>
    /// A static body (ground, a wall, a crate at rest) only gathers contacts: every limb of a ragdoll on it, so as many
    /// as its largest face has room for. A level's floor (16 by 210 m) held up to 200 when the bot's fights piled
    /// ragdolls on it, a wall of 3 by 10 m 22.
    /// </summary>
    private static void ReserveForStatic(JBody body)
    {
        float face = 0f;
        foreach (var shape in body.Shapes)
        {
            shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            var size = box.Max - box.Min;
            face = Math.Max(face, Math.Max(size.X * size.Z, Math.Max(size.X * size.Y, size.Y * size.Z)));
        }
        ContactsOf(body).EnsureCapacity(Math.Clamp((int)(face / SquareMetresPerContact), MinContactsPerStaticBody, MaxContactsPerStaticBody));
    }

    private static void ReserveWorld(World world)
    {
        var arbiters = ArbiterPoolOf(world);
        for (int i = 0; i < ReservedPairs; i++) arbiters.Push(new Arbiter());
        var islands = IslandPoolOf(world);
        for (int i = 0; i < ReservedIslands; i++)
        {
            var island = new Island();
            BodiesOf(island).EnsureCapacity(ReservedBodiesPerIsland);
            islands.Push(island);
        }
        HandleToIslandOf(world).EnsureCapacity(2 * ReservedSolverEntries);
        // The islands put to sleep in one step: a stop's last defeat can settle more than a hundred at once.
        IslandsToSleepOf(world).EnsureCapacity(ReservedIslands);

        // Collections of Jitter's own private types, which cannot be named here: reached once, by reflection.
        const BindingFlags own = BindingFlags.Instance | BindingFlags.NonPublic;
        if (typeof(World).GetField("arbiters", own)?.GetValue(world) is { } table
            && table.GetType().GetField("dictionaries", own)?.GetValue(table) is Dictionary<ArbiterKey, Arbiter>[] shards)
        {
            foreach (var shard in shards) shard.EnsureCapacity(ReservedPairs / shards.Length + 1);
        }
        foreach (var name in (ReadOnlySpan<string>)["sortedContacts", "sortedConstraints", "sortedSmallConstraints", "islandRanges",
                     "dispatchArbiters", "retiredArbiters"])
        {
            var list = typeof(World).GetField(name, own)?.GetValue(world);
            list?.GetType().GetProperty(nameof(List<int>.Capacity))?.SetValue(list, ReservedSolverEntries);
        }
        // Sets that grow with the bodies and shapes in the world: an enemy's ragdoll joining it at its defeat, past
        // the most any level held before, would grow them in a fight.
        EnsureLength(world, "bodies", "elements", ReservedBodies);
        EnsureLength(world, "islands", "elements", ReservedBodies);
        EnsureLength(world.DynamicTree, "proxies", "elements", ReservedBodies);
        EnsureLength(world.DynamicTree, null, "nodes", 2 * ReservedBodies);
        // Bags a step fills and empties: the pairs made or broken in it and the proxies that moved.
        ReserveBag(world, "deferredArbiters");
        ReserveBag(world, "brokenArbiters");
        ReserveBag(world.DynamicTree, "movedProxies");
        // A moved proxy gives its tree nodes back before it takes them again: a step moving more ragdoll limbs than
        // any before would grow the free list, and a rebuild of the tree its work lists.
        ReserveBag(world.DynamicTree, "freeNodes", 2 * ReservedBodies);
        ReserveBag(world.DynamicTree, "tempList", ReservedBodies);
        ReserveBag(world.DynamicTree, "priorityQueue", ReservedBodies);
    }

    private static void ReserveThreadState()
    {
        // The search queues and lists an island's split walks are made by the first split on each thread (a ragdoll
        // coming apart in a fight); this is the host's thread, so they are made here, with room for a big island.
        var islandHelper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
        foreach (var name in (ReadOnlySpan<string>)["LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight"])
        {
            switch (islandHelper?.GetProperty(name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)?.GetValue(null))
            {
                case Queue<JBody> queue: queue.EnsureCapacity(4 * ReservedBodiesPerIsland); break;
                case List<JBody> list: list.EnsureCapacity(4 * ReservedBodiesPerIsland); break;
            }
        }
    }

    /// <summary>Lengthens the array in <paramref name="field"/> (of the object in <paramref name="holder"/>, or of the owner
    /// itself) as its owner's own growth would, keeping what it holds.</summary>
    private static void EnsureLength(object owner, string? holder, string field, int length)
    {
        const BindingFlags own = BindingFlags.Instance | BindingFlags.NonPublic;
        var target = holder == null ? owner : owner.GetType().GetField(holder, own)?.GetValue(owner);
        var slot = target?.GetType().GetField(field, own);
        if (slot?.GetValue(target) is not Array array || array.Length >= length) return;
        var longer = Array.CreateInstance(array.GetType().GetElementType()!, length);
        Array.Copy(array, longer, array.Length);
        slot.SetValue(target, longer);
    }

    private static void ReserveBag(object owner, string field, int capacity = ReservedPairs)
    {
        const BindingFlags own = BindingFlags.Instance | BindingFlags.NonPublic;
        var bag = owner.GetType().GetField(field, own)?.GetValue(owner);
        bag?.GetType().GetMethod("EnsureCapacity", own | BindingFlags.Public, [typeof(int)])?.Invoke(bag, [capacity]);
    }
}
