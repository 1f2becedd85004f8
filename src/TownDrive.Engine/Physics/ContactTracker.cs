using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TownDrive.Engine.Physics;

/// <summary>
/// Turns the solver's per-shape-pair begin and end callbacks into collision enter and exit hooks
/// per pair of objects. The solver raises them on both bodies, so records are keyed by shape pair.
/// It has no event for pairs dropped by removing a shape or body: <see cref="EndAllFor"/> ends them.
/// </summary>
internal sealed class ContactTracker
{
    private readonly PhysicsWorld physics;
    private readonly ObjectPairLedger ledger;
    private readonly PhysicsEventQueue queue;
    private readonly Dictionary<ArbiterKey, ContactRecord> records = new(256);
    private readonly List<LogEntry> stepLog = new(64);
    private readonly List<ContactRecord> fresh = new(64);
    private readonly List<ContactRecord> scratch = new(16);
    private readonly Stack<ContactRecord> pool = new();

    public ContactTracker(PhysicsWorld physics, ObjectPairLedger ledger, PhysicsEventQueue queue)
    {
        this.physics = physics;
        this.ledger = ledger;
        this.queue = queue;
        OnBegin = Begin;
        OnEnd = End;
        OnPostSubStep = PostSubStep;
    }

    // Cached once so subscribing bodies allocates nothing per body.
    public Action<Arbiter> OnBegin { get; }

    public Action<Arbiter> OnEnd { get; }

    public World.WorldStep OnPostSubStep { get; }

    public int Count => records.Count;

    /// <summary>Room for <paramref name="pairs"/> touching pairs, all of them able to begin in one step.</summary>
    public void Reserve(int pairs)
    {
        records.EnsureCapacity(pairs);
        stepLog.EnsureCapacity(pairs);
        fresh.EnsureCapacity(pairs);
        pool.EnsureCapacity(pairs);
        for (int i = pool.Count + records.Count; i < pairs; i++)
        {
            pool.Push(new ContactRecord());
        }
    }

    /// <summary>After the solver step: counts the pairs that began and ended, in order, and queues the hooks.</summary>
    public void ProcessStep()
    {
        for (int i = 0; i < stepLog.Count; i++)
        {
            LogEntry e = stepLog[i];
            if (e.IsEnd)
            {
                Finished(e.Record);
            }
            else
            {
                Begun(e.Record);
            }
        }

        for (int i = 0; i < stepLog.Count; i++)
        {
            if (stepLog[i].IsEnd)
            {
                Release(stepLog[i].Record);
            }
        }

        stepLog.Clear();
        fresh.Clear();
    }

    /// <summary>Ends every pair the collider is in, as its shapes leave the solver.</summary>
    public void EndAllFor(Collider c)
    {
        scratch.Clear();
        foreach (KeyValuePair<ArbiterKey, ContactRecord> kv in records)
        {
            if (ReferenceEquals(kv.Value.A, c) || ReferenceEquals(kv.Value.B, c))
            {
                scratch.Add(kv.Value);
            }
        }

        EndScratch();
    }

    /// <summary>Ends records whose solver pair is gone without an end callback (after a motion type change).</summary>
    public void EndVanished(World world)
    {
        scratch.Clear();
        foreach (KeyValuePair<ArbiterKey, ContactRecord> kv in records)
        {
            if (!world.GetArbiter(kv.Key.Key1, kv.Key.Key2, out Arbiter? arbiter) || !ReferenceEquals(arbiter, kv.Value.Arbiter))
            {
                scratch.Add(kv.Value);
            }
        }

        EndScratch();
    }

    // Only called between steps, when no begin or end is waiting in the log.
    private void EndScratch()
    {
        for (int i = 0; i < scratch.Count; i++)
        {
            ContactRecord r = scratch[i];
            records.Remove(r.Key);
            Finished(r);
            Release(r);
        }

        scratch.Clear();
    }

    private void Begin(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        ArbiterKey key = cd.Key;
        if (records.ContainsKey(key))
        {
            return;
        }

        Collider? c1 = physics.ColliderOfShape(key.Key1);
        Collider? c2 = physics.ColliderOfShape(key.Key2);
        if (c1 is null || c2 is null)
        {
            return;
        }

        if (!ReferenceEquals(c1.Holder, arbiter.Body1))
        {
            (c1, c2) = (c2, c1);
        }

        cd.Friction = MathF.Max(c1.Friction, c2.Friction);
        cd.Restitution = MathF.Max(c1.Bounciness, c2.Bounciness);

        ContactRecord r = pool.Count > 0 ? pool.Pop() : new ContactRecord();
        r.Key = key;
        r.Arbiter = arbiter;
        r.A = c1;
        r.B = c2;
        Snapshot(arbiter, ref cd, r);
        records.Add(key, r);
        stepLog.Add(new LogEntry(r, isEnd: false));
        fresh.Add(r);
    }

    private void End(Arbiter arbiter)
    {
        ArbiterKey key = arbiter.Handle.Data.Key;
        if (!records.Remove(key, out ContactRecord? r))
        {
            return;
        }

        r.Arbiter = null;
        stepLog.Add(new LogEntry(r, isEnd: true));
    }

    /// <summary>Sums the normal impulses of pairs that began this step, substep by substep.</summary>
    private void PostSubStep(TimeStep step)
    {
        for (int i = 0; i < fresh.Count; i++)
        {
            ContactRecord r = fresh[i];
            if (r.Arbiter is null)
            {
                continue;
            }

            ref ContactData cd = ref r.Arbiter.Handle.Data;
            uint mask = cd.UsageMask;
            JVector sum = JVector.Zero;
            if ((mask & ContactData.MaskContact0) != 0) sum += cd.Contact0.Normal * cd.Contact0.Impulse;
            if ((mask & ContactData.MaskContact1) != 0) sum += cd.Contact1.Normal * cd.Contact1.Impulse;
            if ((mask & ContactData.MaskContact2) != 0) sum += cd.Contact2.Normal * cd.Contact2.Impulse;
            if ((mask & ContactData.MaskContact3) != 0) sum += cd.Contact3.Normal * cd.Contact3.Impulse;
            // A positive impulse pushes body 2 along the normal and body 1 (A) against it.
            r.ImpulseOnA -= sum.ToNumerics();
        }
    }

    private static void Snapshot(Arbiter arbiter, ref ContactData cd, ContactRecord r)
    {
        Jitter2.Dynamics.RigidBody b1 = arbiter.Body1;
        Jitter2.Dynamics.RigidBody b2 = arbiter.Body2;
        Vector3 p1 = b1.Position.ToNumerics(), p2 = b2.Position.ToNumerics();
        Vector3 v1 = b1.Velocity.ToNumerics(), w1 = b1.AngularVelocity.ToNumerics();
        Vector3 v2 = b2.Velocity.ToNumerics(), w2 = b2.AngularVelocity.ToNumerics();
        uint mask = cd.UsageMask;
        Vector3 relative = Vector3.Zero;
        r.PointCount = 0;
        for (int i = 0; i < Collision.MaxContacts; i++)
        {
            if ((mask & (1u << i)) == 0)
            {
                continue;
            }

            ref ContactData.Contact c = ref ContactAt(ref cd, i);
            Vector3 onA = p1 + c.RelativePosition1.ToNumerics();
            Vector3 onB = p2 + c.RelativePosition2.ToNumerics();
            // The solver's normal points from body 1 to body 2; A's points the other way, towards A.
            Vector3 n = c.Normal.ToNumerics();
            Vector3 point = (onA + onB) * 0.5f;
            r.Points[r.PointCount++] = new ContactPoint(point, -n, Vector3.Dot(onB - onA, n));
            relative += JitterMath.PointVelocity(v2, w2, p2, point) - JitterMath.PointVelocity(v1, w1, p1, point);
        }

        r.RelativeVelocity = r.PointCount > 0 ? relative / r.PointCount : v2 - v1;
    }

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    private void Begun(ContactRecord r)
    {
        if (!ledger.Add(r.A.SceneObject, r.B.SceneObject, trigger: false))
        {
            return;
        }

        Collision forA = queue.RentCollision();
        forA.Set(r.B, r.B.AttachedRigidBody, r.RelativeVelocity, r.ImpulseOnA);
        Collision forB = queue.RentCollision();
        forB.Set(r.A, r.A.AttachedRigidBody, -r.RelativeVelocity, -r.ImpulseOnA);
        for (int i = 0; i < r.PointCount; i++)
        {
            ContactPoint p = r.Points[i];
            forA.AddContact(p);
            forB.AddContact(new ContactPoint(p.Point, -p.Normal, p.Separation));
        }

        queue.EnqueueCollision(true, r.A, r.B, forA);
        queue.EnqueueCollision(true, r.B, r.A, forB);
    }

    private void Finished(ContactRecord r)
    {
        if (ledger.Remove(r.A.SceneObject, r.B.SceneObject, trigger: false))
        {
            queue.EnqueueCollisionExit(r.A, r.B);
        }
    }

    private void Release(ContactRecord r)
    {
        r.Reset();
        pool.Push(r);
    }

    private readonly struct LogEntry
    {
        public readonly ContactRecord Record;
        public readonly bool IsEnd;

        public LogEntry(ContactRecord record, bool isEnd)
        {
            Record = record;
            IsEnd = isEnd;
        }
    }
}
