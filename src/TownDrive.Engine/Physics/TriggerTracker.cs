using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TownDrive.Engine.Physics;

/// <summary>
/// Trigger overlaps. The solver has no triggers: the broad-phase filter tests trigger pairs for
/// overlap, records them here and refuses the contact. After the step, pairs not seen again are
/// tested once more (the solver skips pairs where neither side is awake, such as a parked body in a
/// static zone) and exit only when they really stopped overlapping.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly ObjectPairLedger ledger;
    private readonly PhysicsEventQueue queue;
    private readonly Dictionary<(int, int), TriggerPair> pairs = new(64);
    private readonly List<TriggerPair> active = new(64);
    private readonly Stack<TriggerPair> pool = new();
    private int step;

    public TriggerTracker(ObjectPairLedger ledger, PhysicsEventQueue queue)
    {
        this.ledger = ledger;
        this.queue = queue;
    }

    public int Count => active.Count;

    public void BeginStep() => step++;

    /// <summary>Room for <paramref name="overlaps"/> overlapping pairs, so the broad-phase filter allocates none.</summary>
    public void Reserve(int overlaps)
    {
        pairs.EnsureCapacity(overlaps);
        active.EnsureCapacity(overlaps);
        pool.EnsureCapacity(overlaps);
        for (int i = pool.Count + active.Count; i < overlaps; i++)
        {
            pool.Push(new TriggerPair());
        }
    }

    /// <summary>Called from the broad-phase filter for a pair that overlaps now.</summary>
    public void Touch(Collider a, Collider b)
    {
        (int, int) key = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        if (pairs.TryGetValue(key, out TriggerPair? pair))
        {
            pair.SeenStep = step;
            return;
        }

        pair = pool.Count > 0 ? pool.Pop() : new TriggerPair();
        pair.A = a.Id < b.Id ? a : b;
        pair.B = a.Id < b.Id ? b : a;
        pair.SeenStep = step;
        pair.IsNew = true;
        pairs.Add(key, pair);
        active.Add(pair);
    }

    /// <summary>After the solver step: queues enters for new pairs and exits for pairs that separated.</summary>
    public void ProcessStep()
    {
        int write = 0;
        for (int i = 0; i < active.Count; i++)
        {
            TriggerPair p = active[i];
            if (p.SeenStep != step && !CollidersOverlap(p.A, p.B))
            {
                Drop(p);
                continue;
            }

            if (p.IsNew)
            {
                p.IsNew = false;
                if (ledger.Add(p.A.SceneObject, p.B.SceneObject, trigger: true))
                {
                    queue.EnqueueTrigger(true, p.A, p.B);
                    queue.EnqueueTrigger(true, p.B, p.A);
                }
            }

            active[write++] = p;
        }

        active.RemoveRange(write, active.Count - write);
    }

    /// <summary>Ends every overlap the collider is in, as its shapes leave the solver.</summary>
    public void EndAllFor(Collider c)
    {
        int write = 0;
        for (int i = 0; i < active.Count; i++)
        {
            TriggerPair p = active[i];
            if (ReferenceEquals(p.A, c) || ReferenceEquals(p.B, c))
            {
                Drop(p);
                continue;
            }

            active[write++] = p;
        }

        active.RemoveRange(write, active.Count - write);
    }

    /// <summary>Exact test of two colliders' shapes at their bodies' current poses.</summary>
    public static bool CollidersOverlap(Collider a, Collider b)
    {
        List<RigidBodyShape> sa = a.Shapes, sb = b.Shapes;
        for (int i = 0; i < sa.Count; i++)
        {
            for (int j = 0; j < sb.Count; j++)
            {
                if (ShapesOverlap(sa[i], sb[j]))
                {
                    return true;
                }
            }
        }

        return false;
    }

    public static bool ShapesOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        Jitter2.Dynamics.RigidBody? ba = a.RigidBody, bb = b.RigidBody;
        if (ba is null || bb is null)
        {
            return false;
        }

        JQuaternion qa = ba.Orientation, qb = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb);
    }

    private void Drop(TriggerPair p)
    {
        pairs.Remove(p.A.Id < p.B.Id ? (p.A.Id, p.B.Id) : (p.B.Id, p.A.Id));
        if (!p.IsNew && ledger.Remove(p.A.SceneObject, p.B.SceneObject, trigger: true))
        {
            queue.EnqueueTrigger(false, p.A, p.B);
            queue.EnqueueTrigger(false, p.B, p.A);
        }

        p.A = null!;
        p.B = null!;
        pool.Push(p);
    }
}
