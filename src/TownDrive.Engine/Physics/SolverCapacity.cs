using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TownDrive.Engine.Physics;

/// <summary>
/// Sizes the solver's internal collections between steps, since it offers no capacity settings and
/// otherwise grows them inside <see cref="World.Step"/>. The one that never settles is islands: as
/// contacts come and go, islands merge and split through a pool, so each pooled island's body set
/// keeps meeting larger islands and regrowing. The rest grow with the peak number of contacts.
/// Written against Jitter2 2.13.0's private members; if they are missing, this turns itself off and
/// the solver grows its collections as before.
/// </summary>
internal static class SolverCapacity
{
    public static bool Available { get; private set; } = true;

    /// <summary>Room for a new body's contacts (and, for a moving body, its links to other moving bodies).</summary>
    public static void ReserveBody(JBody body, bool moving)
    {
        Run(body, moving, static (b, m) =>
        {
            Contacts(b).EnsureCapacity(m ? 32 : 16);
            if (m)
            {
                Connections(b).EnsureCapacity(16);
            }
        });
    }

    /// <summary>Called as a pair begins: a body whose contact set is half full gets four times its count.</summary>
    public static void NoteContact(Arbiter arbiter)
    {
        if (!Available)
        {
            return;
        }

        try
        {
            Headroom(arbiter.Body1);
            Headroom(arbiter.Body2);
        }
        catch (MissingMemberException)
        {
            Available = false;
        }
    }

    /// <summary>
    /// Every island that holds or may come to hold moving bodies gets room for all of them, and the
    /// island pool gets enough islands that a split never creates one. Call it on the stepping thread.
    /// <paramref name="seen"/> is scratch.
    /// </summary>
    public static void ReserveIslands(World world, List<RigidBody> moving, HashSet<Island> seen, int capacity)
    {
        Run(world, (moving, seen, capacity), static (w, a) =>
        {
            a.seen.Clear();
            for (int i = 0; i < a.moving.Count; i++)
            {
                Island island = a.moving[i].Body!.Island;
                if (a.seen.Add(island))
                {
                    Bodies(island).EnsureCapacity(a.capacity);
                }
            }

            // Merges return islands to the pool and splits take them back: pool plus islands in use stays constant.
            Stack<Island> pool = IslandPool(w);
            int missing = a.moving.Count - a.seen.Count - pool.Count;
            for (int i = 0; i < missing; i++)
            {
                pool.Push(new Island());
            }

            foreach (Island island in pool)
            {
                Bodies(island).EnsureCapacity(a.capacity);
            }

            // The island split search keeps its queues per thread: sized here, on the thread that steps.
            Type search = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper") ?? throw new MissingMemberException("IslandHelper");
            ((Queue<JBody>)ReadStatic(search, "LeftSearchQueue")).EnsureCapacity(a.capacity);
            ((Queue<JBody>)ReadStatic(search, "RightSearchQueue")).EnsureCapacity(a.capacity);
            ((List<JBody>)ReadStatic(search, "VisitedBodiesLeft")).EnsureCapacity(a.capacity);
            ((List<JBody>)ReadStatic(search, "VisitedBodiesRight")).EnsureCapacity(a.capacity);

            HandleToIsland(w).EnsureCapacity(w.RigidBodies.Count + 1);
            EnsureListCapacity(Read(w, "islandRanges"), a.moving.Count + 1);
            a.seen.Clear();
        });
    }

    /// <summary>Room for <paramref name="contacts"/> shape pairs at once, and for that many beginning or ending in one step.</summary>
    public static void ReserveContacts(World world, int contacts, int live)
    {
        Run(world, (contacts, live), static (w, a) =>
        {
            object map = Read(w, "arbiters");
            var shards = (Dictionary<ArbiterKey, Arbiter>[])Read(map, "dictionaries");

            // Keys spread evenly over the shards; twice the mean leaves room for an uneven share.
            int perShard = (2 * a.contacts / shards.Length) + 16;
            foreach (Dictionary<ArbiterKey, Arbiter> shard in shards)
            {
                shard.EnsureCapacity(perShard);
            }

            Stack<Arbiter> pool = ArbiterPool(w);
            pool.EnsureCapacity(a.contacts);
            for (int i = pool.Count + a.live; i < a.contacts; i++)
            {
                pool.Push(new Arbiter());
            }

            DispatchArbiters(w).EnsureCapacity(a.contacts);
            RetiredArbiters(w).EnsureCapacity(a.contacts);
            EnsureBagCapacity(Read(w, "deferredArbiters"), a.contacts);
            EnsureBagCapacity(Read(w, "brokenArbiters"), a.contacts);
            EnsureListCapacity(Read(w, "sortedContacts"), a.contacts);
        });
    }

    private static void Headroom(JBody body)
    {
        HashSet<Arbiter> contacts = Contacts(body);
        if (contacts.Count * 2 > contacts.EnsureCapacity(0))
        {
            contacts.EnsureCapacity(contacts.Count * 4);
        }

        List<JBody> links = Connections(body);
        if (links.Count * 2 > links.Capacity)
        {
            links.Capacity = links.Count * 4;
        }
    }

    private static void Run<TTarget, TArg>(TTarget target, TArg arg, Action<TTarget, TArg> action)
    {
        if (!Available)
        {
            return;
        }

        try
        {
            action(target, arg);
        }
        catch (Exception e) when (e is MissingMemberException or InvalidCastException)
        {
            Available = false;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> Connections(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JBody> Bodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "handleToIsland")]
    private static extern ref Dictionary<int, int> HandleToIsland(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    private static extern ref List<Arbiter> DispatchArbiters(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "retiredArbiters")]
    private static extern ref List<Arbiter> RetiredArbiters(World world);

    private static FieldInfo Field(Type type, string name) =>
        type.GetField(name, BindingFlags.NonPublic | BindingFlags.Instance) ?? throw new MissingFieldException(type.Name, name);

    private static object Read(object owner, string name) =>
        Field(owner.GetType(), name).GetValue(owner) ?? throw new MissingFieldException(owner.GetType().Name, name);

    private static object ReadStatic(Type type, string property) =>
        type.GetProperty(property, BindingFlags.NonPublic | BindingFlags.Static)?.GetValue(null) ?? throw new MissingMemberException(type.Name, property);

    // Lists of the solver's private entry types: only reachable by reflection, which is fine on this rare path.
    private static void EnsureListCapacity(object list, int capacity)
    {
        PropertyInfo property = list.GetType().GetProperty("Capacity") ?? throw new MissingMemberException(list.GetType().Name, "Capacity");
        if ((int)property.GetValue(list)! < capacity)
        {
            property.SetValue(list, capacity);
        }
    }

    /// <summary>The solver's bags keep their items in one array, grown by doubling when full.</summary>
    private static void EnsureBagCapacity(object bag, int capacity)
    {
        FieldInfo field = Field(bag.GetType(), "array");
        var items = (Array)(field.GetValue(bag) ?? throw new MissingFieldException(bag.GetType().Name, "array"));
        if (items.Length < capacity)
        {
            var larger = Array.CreateInstance(items.GetType().GetElementType()!, capacity);
            Array.Copy(items, larger, items.Length);
            field.SetValue(bag, larger);
        }
    }
}
