using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;

namespace TownDrive.Game.Vehicle.Cameras;

/// <summary>
/// Pulls this camera in front of the first solid obstacle between its target and it, so walls
/// never hide the car. Runs just before the camera culls: by then every per-frame and late
/// placement of the camera (chase or orbit) has happened, whatever order those ran in.
/// </summary>
public class WallClip : ScriptComponent
{
    /// <summary>Hits beyond this many are not looked at; a ray this short meets few colliders.</summary>
    private const int MaxHits = 32;

    /// <summary>The point the camera looks at; rays start there.</summary>
    public Transform? target;

    public Transform? m_Transform;

    public RayHitComparer? rayHitComparer;

    /// <summary>Rigid bodies with this tag (the player's own car) never clip the camera.</summary>
    public string dontClipTag = "Player";

    /// <summary>How far in front of the wall the camera stops, so its near plane stays out of the wall.</summary>
    public float wallMargin = 0.15f;

    /// <summary>The hit the camera was last moved to.</summary>
    public RaycastHit nearestHit;

    private readonly RaycastHit[] hits = new RaycastHit[MaxHits];

    protected override void OnStart()
    {
        m_Transform = Transform;
        rayHitComparer = new RayHitComparer();
    }

    protected override void OnPreCull()
    {
        if (target is null || m_Transform is null || rayHitComparer is null)
        {
            return;
        }

        Vector3 origin = target.Position;
        Vector3 offset = m_Transform.Position - origin;
        float length = offset.Length();
        if (length < 1e-4f)
        {
            return;
        }

        Vector3 direction = offset / length;
        int count = World.Physics.RaycastNonAlloc(origin, direction, hits, length, layerMask: -5, QueryTriggers.Collide);
        SortNearestFirst(hits, count, rayHitComparer);

        float best = float.PositiveInfinity;
        bool taken = false;
        for (int i = 0; i < count; i++)
        {
            RaycastHit hit = hits[i];
            if (hit.Distance < best && !hit.Collider.IsTrigger && (hit.RigidBody is null || !hit.RigidBody.SceneObject.CompareTag(dontClipTag)))
            {
                nearestHit = hit;
                best = hit.Distance;
                taken = true;
            }
        }

        // Drop the hit references: a collider destroyed later must not be kept alive here.
        Array.Clear(hits, 0, count);
        if (taken)
        {
            m_Transform.Position = origin + direction * MathF.Max(best - wallMargin, 0f);
        }
    }

    /// <summary>An insertion sort: the hits mostly come in order already, and it allocates nothing.</summary>
    private static void SortNearestFirst(RaycastHit[] items, int count, RayHitComparer comparer)
    {
        for (int i = 1; i < count; i++)
        {
            RaycastHit item = items[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }

    /// <summary>Orders ray hits nearest first.</summary>
    public sealed class RayHitComparer : IComparer<RaycastHit>
    {
        public int Compare(RaycastHit x, RaycastHit y) => x.Distance.CompareTo(y.Distance);
    }
}
