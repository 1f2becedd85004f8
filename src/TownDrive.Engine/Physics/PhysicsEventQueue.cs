/*
 * Buffers hook calls so scripts run in one later pass, in the order queued. Callers rent a
 * Collision, fill it and enqueue it once per side; triggers carry only the other collider. Deliver
 * walks the list, then empties it and returns the rented Collisions to the pool, so both lists
 * share one lifetime.
 */
using System.Numerics;
using TownDrive.Engine.Core;

namespace TownDrive.Engine.Physics;

/// <summary>
/// Enter and exit hooks waiting to be delivered, and their delivery. Each event goes to the scripts
/// on the collider's object and, when the collider sits on a child of its body, on the body's object
/// too. Events raised while delivering (a hook switching a collider off) are delivered in the same pass.
/// </summary>
internal sealed class PhysicsEventQueue
{
    private readonly List<PhysicsEvent> events = new(64);
    private readonly Stack<Collision> pool = new();
    private readonly List<Collision> rented = new(64);
    /// <summary>
    /// Makes a Deliver call from inside a hook return at once; the outer loop reaches whatever that
    /// hook queued.
    /// </summary>
    private bool delivering;

    public int Count => events.Count;

    /// <summary>Room for hooks of <paramref name="pairs"/> pairs beginning or ending in one step.</summary>
    public void Reserve(int pairs)
    {
        events.EnsureCapacity(pairs * 2);
        rented.EnsureCapacity(pairs);
        pool.EnsureCapacity(pairs);
        // Rented objects count too, since they come back to the pool: Reserve(64) with 10 pooled
        // and 2 rented adds 20.
        for (int i = pool.Count + rented.Count; i < pairs / 2; i++)
        {
            pool.Push(new Collision());
        }
    }

    /// <summary>
    /// The object is on loan until the current or next delivery ends, when it is cleared for reuse;
    /// a script that keeps it would see its contents change.
    /// </summary>
    public Collision RentCollision()
    {
        Collision c = pool.Count > 0 ? pool.Pop() : new Collision();
        rented.Add(c);
        return c;
    }

    public void EnqueueCollision(bool enter, Collider self, Collider other, Collision info)
        => events.Add(new PhysicsEvent(enter ? PhysicsEventKind.CollisionEnter : PhysicsEventKind.CollisionExit, self, other, info));

    public void EnqueueTrigger(bool enter, Collider self, Collider other)
        => events.Add(new PhysicsEvent(enter ? PhysicsEventKind.TriggerEnter : PhysicsEventKind.TriggerExit, self, other, null));

    /// <summary>Queues both sides of an exit with no contact points.</summary>
    public void EnqueueCollisionExit(Collider a, Collider b)
    {
        // Each side gets the other's velocity minus its own, with zero for a collider without a
        // body: speeds 5 and 2 along one axis give a -3 and b +3.
        Vector3 va = a.AttachedRigidBody?.Velocity ?? Vector3.Zero;
        Vector3 vb = b.AttachedRigidBody?.Velocity ?? Vector3.Zero;
        Collision forA = RentCollision();
        forA.Set(b, b.AttachedRigidBody, vb - va, Vector3.Zero);
        Collision forB = RentCollision();
        forB.Set(a, a.AttachedRigidBody, va - vb, Vector3.Zero);
        EnqueueCollision(false, a, b, forA);
        EnqueueCollision(false, b, a, forB);
    }

    public void Deliver()
    {
        if (delivering || events.Count == 0)
        {
            return;
        }

        delivering = true;
        try
        {
            // Count is read again each turn, so events appended by a hook are reached; a foreach
            // would throw on that change.
            for (int i = 0; i < events.Count; i++)
            {
                PhysicsEvent e = events[i];
                SceneObject own = e.Self.SceneObject;
                DeliverTo(own, e);
                SceneObject? bodyObject = e.BodyObject;
                if (bodyObject is not null && !ReferenceEquals(bodyObject, own))
                {
                    DeliverTo(bodyObject, e);
                }
            }
        }
        finally
        {
            // Runs even when a hook throws: the events left are dropped, but the queue stays
            // usable.
            events.Clear();
            for (int i = 0; i < rented.Count; i++)
            {
                rented[i].Clear();
                pool.Push(rented[i]);
            }

            rented.Clear();
            delivering = false;
        }
    }

    private static void DeliverTo(SceneObject target, in PhysicsEvent e)
    {
        // Tested at delivery, so an object that an earlier hook switched off gets no call.
        if (!target.ActiveInHierarchy)
        {
            return;
        }

        ScriptHooks wanted = e.Kind is PhysicsEventKind.TriggerEnter or PhysicsEventKind.TriggerExit ? ScriptHooks.Trigger : ScriptHooks.Collision;
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ScriptComponent s || (s.Hooks & wanted) == 0 || !s.IsActiveAndEnabled)
            {
                continue;
            }

            switch (e.Kind)
            {
                case PhysicsEventKind.CollisionEnter:
                    s.OnCollisionEnter(e.Info!);
                    break;
                case PhysicsEventKind.CollisionExit:
                    s.OnCollisionExit(e.Info!);
                    break;
                case PhysicsEventKind.TriggerEnter:
                    s.OnTriggerEnter(e.Other);
                    break;
                case PhysicsEventKind.TriggerExit:
                    s.OnTriggerExit(e.Other);
                    break;
            }
        }
    }
}
