using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Stepfall.Engine.Physics;

/// <summary>
/// Room made up front in Jitter2's own per-body and per-world collections, which start empty and grow in the
/// step where a body first touches something: a course piece the bottle reaches, a shard of the arbiter table
/// taking its first pair, an island split off, the solve's sorted contacts outgrowing their list. Jitter2 has
/// no public way to size them, so its fields are reached by name; a Jitter2 that renamed them simply grows
/// them itself again. The room changes no order: a hash set's or a dictionary's entries are walked in
/// insertion order whatever its capacity, and an island from the pool is cleared as a new one is empty.
/// </summary>
internal static class JitterCapacities
{
    /// <summary>Shape pairs a still body holds at once: the bottle's shapes against a piece's, with room to spare.</summary>
    public const int StillBodyContacts = 8;

    /// <summary>A moving body touches the course, the obstacles and the other moving bodies.</summary>
    public const int MovingBodyContacts = 32;

    /// <summary>
    /// Islands the world keeps ready: one per moving body and as many again for splits, and one for each shard
    /// of a shattered bottle flying on its own.
    /// </summary>
    public const int SpareIslands = 64;

    /// <summary>
    /// Shape pairs per shard of the world's arbiter table: Jitter2 spreads its arbiters over a table per shard,
    /// each empty until its first pair, then doubling.
    /// </summary>
    public const int ArbitersPerShard = 64;

    private static bool missing;

    /// <summary>Makes room for <paramref name="contacts"/> shape pairs on the body and, on a moving one, as many connections.</summary>
    public static void Reserve(JitterBody body, int contacts, bool moving)
    {
        if (missing)
        {
            return;
        }

        try
        {
            ContactsOf(body).EnsureCapacity(contacts);
            var connections = ConnectionsOf(body);
            if (moving && connections.Capacity < contacts)
            {
                connections.Capacity = contacts;
            }
        }
        catch (MissingFieldException)
        {
            missing = true;
        }
    }

    /// <summary>
    /// Arbiters the world keeps ready, so that a step with more shape pairs than any before makes none: a
    /// shattered bottle's shards landing on the course take a hundred at once.
    /// </summary>
    public const int SpareArbiters = 256;

    /// <summary>
    /// Entries in the bags a step fills and empties again: the arbiters it makes, dispatches, breaks and
    /// retires, and the tree's proxies that moved. A bottle's shards flying apart fill them with more than any
    /// step of the run before.
    /// </summary>
    public const int StepBagEntries = 256;

    /// <summary>Fills the world's arbiter pool: an arbiter is handed a pair's bodies and contact data as it is taken, new or not.</summary>
    public static void ReserveArbiterPool(Jitter2.World world, int arbiters)
    {
        if (missing)
        {
            return;
        }

        try
        {
            var pool = ArbiterPoolOf(world);
            while (pool.Count < arbiters)
            {
                pool.Push(new Arbiter());
            }
        }
        catch (MissingFieldException)
        {
            missing = true;
        }
    }

    /// <summary>Fills the world's island pool, each island with room for a few bodies.</summary>
    public static void ReserveIslands(Jitter2.World world, int islands)
    {
        if (missing)
        {
            return;
        }

        try
        {
            var pool = IslandPoolOf(world);
            while (pool.Count < islands)
            {
                var island = new Island();
                BodiesOf(island).EnsureCapacity(MovingBodyContacts);
                pool.Push(island);
            }
        }
        catch (MissingFieldException)
        {
            missing = true;
        }
    }

    /// <summary>
    /// Sizes each shard of the world's arbiter table. The table's own type is internal to Jitter2, so its shards
    /// are reached once, at world creation, by reflection.
    /// </summary>
    [DynamicDependency("dictionaries", "Jitter2.DataStructures.ShardedDictionary`2", "Jitter2")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The table's shards field is kept by the dependency above; a Jitter2 without it is sized no further.")]
    public static void ReserveArbiters(Jitter2.World world, int perShard)
    {
        var table = typeof(Jitter2.World).GetField("arbiters", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(world);
        var shards = table?.GetType().GetField("dictionaries", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(table);
        if (shards is not Dictionary<ArbiterKey, Arbiter>[] dictionaries)
        {
            return;
        }

        foreach (var shard in dictionaries)
        {
            shard.EnsureCapacity(perShard);
        }
    }

    /// <summary>
    /// Sizes the lists and tables the deterministic solve fills every step (contacts sorted by island, the
    /// islands' ranges, bodies by island): they grow with the most contacts a step has had so far.
    /// </summary>
    public static void ReserveSolveLists(Jitter2.World world, int contacts, int islands)
    {
        Reserve(world, "sortedContacts", contacts);
        Reserve(world, "islandRanges", islands);
        Reserve(world, "handleToIsland", islands);
    }

    /// <summary>
    /// Sizes the bags and lists the step fills and empties again: the arbiters made, dispatched, broken and
    /// retired in a step, and the tree's proxies that moved.
    /// </summary>
    public static void ReserveStepBags(Jitter2.World world, int entries)
    {
        Reserve(world, "deferredArbiters", entries);
        Reserve(world, "brokenArbiters", entries);
        Reserve(world, "dispatchArbiters", entries);
        Reserve(world, "retiredArbiters", entries);
        Reserve(world.DynamicTree, "movedProxies", entries);
    }

    /// <summary>Tree nodes freed by removed proxies the tree keeps for reuse: a course's pieces come and go.</summary>
    public const int FreeTreeNodes = 1024;

    /// <summary>Sizes the tree's stack of freed nodes, which grows with the proxies removed but not yet replaced.</summary>
    public static void ReserveFreeTreeNodes(Jitter2.World world, int nodes) => Reserve(world.DynamicTree, "freeNodes", nodes);

    [DynamicDependency("EnsureCapacity(System.Int32)", typeof(List<>))]
    [DynamicDependency("EnsureCapacity(System.Int32)", typeof(Dictionary<,>))]
    [DynamicDependency("EnsureCapacity(System.Int32)", typeof(Stack<>))]
    [DynamicDependency("EnsureCapacity(System.Int32)", "Jitter2.DataStructures.SlimBag`1", "Jitter2")]
    [DynamicDependency("sortedContacts", typeof(Jitter2.World))]
    [DynamicDependency("islandRanges", typeof(Jitter2.World))]
    [DynamicDependency("handleToIsland", typeof(Jitter2.World))]
    [DynamicDependency("deferredArbiters", typeof(Jitter2.World))]
    [DynamicDependency("brokenArbiters", typeof(Jitter2.World))]
    [DynamicDependency("dispatchArbiters", typeof(Jitter2.World))]
    [DynamicDependency("retiredArbiters", typeof(Jitter2.World))]
    [DynamicDependency("movedProxies", typeof(DynamicTree))]
    [DynamicDependency("freeNodes", typeof(DynamicTree))]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The fields and their collections' EnsureCapacity are kept by the dependencies above; a Jitter2 without them is sized no further.")]
    private static void Reserve<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicFields)] TOwner>(TOwner owner, string field, int capacity)
        where TOwner : class
    {
        var collection = typeof(TOwner).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(owner);
        // Jitter2's own bags keep their sizing internal to the library.
        var ensure = collection?.GetType().GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(int)]);
        ensure?.Invoke(collection, [capacity]);
    }

    /// <summary>
    /// Slots in the tree's table of potential pairs: room for half as many pairs before Jitter2 grows it to its
    /// own size. A run holds a few dozen pairs and a shattered bottle's shards on the course some five hundred.
    /// </summary>
    public const int PairTableSlots = 2048;

    /// <summary>
    /// Gives a new world's table of potential pairs <paramref name="slots"/> slots (a power of two). Jitter2
    /// walks every slot of that table in each step, and its table never starts below 16,384 slots (128 KB):
    /// walking a table that holds a few dozen pairs was a fifth of a whole headless run. The deterministic solve
    /// sorts what the walk finds, so the table's size changes no pose; a table that fills up grows the way
    /// Jitter2 grows its own.
    /// </summary>
    [DynamicDependency("potentialPairs", typeof(DynamicTree))]
    [DynamicDependency("Slots", "Jitter2.Collision.PairHashSet", "Jitter2")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The table and its slots are kept by the dependencies above; a Jitter2 without them keeps its own table.")]
    public static void ResizePairTable(Jitter2.World world, int slots)
    {
        if (slots <= 0 || !int.IsPow2(slots) || world.DynamicTree.HashSetInfo.Count != 0)
        {
            return;
        }

        var table = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(world.DynamicTree);
        var field = table?.GetType().GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
        if (field?.GetValue(table) is Array current && current.Length > slots)
        {
            field.SetValue(table, Array.CreateInstanceFromArrayType(current.GetType(), slots));
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(JitterBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JitterBody> ConnectionsOf(JitterBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPoolOf(Jitter2.World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPoolOf(Jitter2.World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JitterBody> BodiesOf(Island island);
}
