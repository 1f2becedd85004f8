/*
 * Answers three questions about the solver's collision tree: the nearest collider on a ray, every
 * collider hit along it, and the colliders touching a sphere. Both ray casts go through Begin,
 * which normalises the direction and stores the query's settings in fields; the tree then calls
 * Accept for each candidate, and Collect too when all hits are wanted. The sphere test instead
 * takes candidates from a box query, filters them inline and confirms each with an exact shape
 * test. Fields and lists are reused, so one query must finish before the next starts.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TownDrive.Engine.Physics;

/// <summary>
/// Ray casts and overlap tests against the solver's tree. The filter delegates are made once and read
/// the current query's settings from fields, so a query allocates nothing. Main thread only.
/// </summary>
internal sealed class SceneQueries
{
    private readonly DynamicTree tree;
    private readonly DynamicTree.RayCastFilterPre pre;
    private readonly DynamicTree.RayCastFilterPost collect;
    /// <summary>
    /// RaycastAll returns this very list, so its contents last only until the next RaycastAll
    /// clears it; a caller that needs them longer must copy them.
    /// </summary>
    private readonly List<RaycastHit> hits = new(32);
    private readonly List<IDynamicTreeProxy> candidates = new(64);
    private readonly SphereShape probe = new(1f);
    private int layerMask;
    private bool skipTriggers;
    private RigidBody? ignore;
    private Vector3 rayOrigin;
    private Vector3 rayDirection;
    /// <summary>
    /// Number of the current overlap query. A collider whose QueryStamp equals it is already in the
    /// results, which removes duplicates without a set.
    /// </summary>
    private int stamp;

    public SceneQueries(DynamicTree tree)
    {
        this.tree = tree;
        pre = Accept;
        collect = Collect;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggers triggers, RigidBody? ignoreBody)
    {
        hit = default;
        if (!Begin(origin, direction, mask, triggers, ignoreBody))
        {
            return false;
        }

        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
        {
            found = tree.RayCast(origin.ToJ(), rayDirection.ToJ(), pre, null, out proxy, out normal, out lambda);
        }
        else
        {
            found = tree.RayCast(origin.ToJ(), rayDirection.ToJ(), maxDistance, pre, null, out proxy, out normal, out lambda);
        }

        // Dropped after the cast so this long-lived object does not keep a reference to the
        // caller's body.
        ignore = null;
        if (!found || proxy is not IColliderShape shape)
        {
            return false;
        }

        // The direction has unit length, so lambda is a distance in metres: direction (0, 0, 2)
        // becomes (0, 0, 1), and lambda 5 puts the point 5 m along z.
        hit = new RaycastHit(shape.Collider, origin + rayDirection * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Every hit along the ray into the shared list, nearest first.</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers, RigidBody? ignoreBody)
    {
        hits.Clear();
        if (!Begin(origin, direction, mask, triggers, ignoreBody))
        {
            return hits;
        }

        // The collecting filter turns every hit down, so the cast visits them all.
        if (float.IsPositiveInfinity(maxDistance))
        {
            tree.RayCast(origin.ToJ(), rayDirection.ToJ(), pre, collect, out _, out _, out _);
        }
        else
        {
            tree.RayCast(origin.ToJ(), rayDirection.ToJ(), maxDistance, pre, collect, out _, out _, out _);
        }

        ignore = null;
        SortByDistance(hits);
        return hits;
    }

    /// <summary>Colliders whose shapes overlap the sphere, each once, into <paramref name="results"/>.</summary>
    public void OverlapSphere(Vector3 center, float radius, int mask, QueryTriggers triggers, List<Collider> results)
    {
        results.Clear();
        candidates.Clear();
        stamp++;
        // A zero or negative radius becomes a tiny sphere, so the box and the probe keep a
        // positive size.
        radius = MathF.Max(radius, 1e-4f);
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        tree.Query(candidates, box);
        probe.Radius = radius;
        JQuaternion identity = JQuaternion.Identity;
        JVector at = center.ToJ();
        SphereShape sphere = probe;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not IColliderShape cs || candidates[i] is not RigidBodyShape shape)
            {
                continue;
            }

            Collider c = cs.Collider;
            // Layer 3, for instance, tests bit 8 of the mask. The stamp is written only on a
            // confirmed overlap, so when one shape of a collider misses, its other shapes are
            // still tried.
            if (c.QueryStamp == stamp || (mask & (1 << c.SceneObject.Layer)) == 0 || (triggers == QueryTriggers.Ignore && c.IsTrigger))
            {
                continue;
            }

            Jitter2.Dynamics.RigidBody? body = shape.RigidBody;
            if (body is null)
            {
                continue;
            }

            JQuaternion q = body.Orientation;
            JVector p = body.Position;
            // The box query is only a coarse pass: with radius 1, a shape near the box corner is
            // about 1.73 from the centre and must be rejected here.
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in q, in at, in p))
            {
                c.QueryStamp = stamp;
                results.Add(c);
            }
        }

        candidates.Clear();
    }

    private bool Begin(Vector3 origin, Vector3 direction, int mask, QueryTriggers triggers, RigidBody? ignoreBody)
    {
        float length = direction.Length();
        // Written as a negated comparison so that a NaN length fails too; zero and infinite
        // lengths are also refused, since dividing by them gives no usable direction.
        if (!(length > 1e-12f) || !float.IsFinite(length))
        {
            return false;
        }

        rayOrigin = origin;
        rayDirection = direction / length;
        layerMask = mask;
        skipTriggers = triggers == QueryTriggers.Ignore;
        ignore = ignoreBody;
        return true;
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape shape)
        {
            return false;
        }

        Collider c = shape.Collider;
        if ((layerMask & (1 << c.SceneObject.Layer)) == 0 || (skipTriggers && c.IsTrigger))
        {
            return false;
        }

        // A static collider has no attached body, so it passes whichever body is ignored.
        return ignore is null || !ReferenceEquals(c.AttachedRigidBody, ignore);
    }

    private bool Collect(DynamicTree.RayCastResult result)
    {
        if (result.Entity is IColliderShape shape)
        {
            hits.Add(new RaycastHit(shape.Collider, rayOrigin + rayDirection * result.Lambda, result.Normal.ToNumerics(), result.Lambda));
        }

        return false;
    }

    /// <summary>Insertion sort: few hits, stable, and no comparer delegate to allocate.</summary>
    private static void SortByDistance(List<RaycastHit> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            RaycastHit h = list[i];
            int j = i - 1;
            // The strict comparison leaves equal distances in the order they were found: 5, 2, 2
            // becomes 2, 2, 5 with the first 2 still ahead.
            while (j >= 0 && list[j].Distance > h.Distance)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = h;
        }
    }
}
