using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;

namespace TownDrive.Game.Vehicle.Cameras;

/// <summary>
/// Pulls this camera in front of the first solid obstacle between its target and it, so walls
/// never hide the car. Runs just before the camera culls: by then every per-frame and late
/// placement of the camera (chase or orbit) has happened, whatever order those ran in. Besides
/// the middle ray, four rays run alongside it at <see cref="radius"/>, a rough sphere cast: a
/// pillar's edge next to the line would otherwise fill the near plane. With <see cref="levelRay"/>
/// one more ray runs level from the target towards the camera: a wall a little lower than the camera
/// (the town's edge) lets the middle ray pass over it while the wall fills the lower half of the
/// picture and hides the car's body. The camera then comes in to the wall's near side and climbs by
/// the distance it lost, so it looks down over the car instead of into its boot. The camera is moved
/// in at once and left for its own placement to take back out, which springs, so the return is smooth.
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

    /// <summary>How far beside the middle ray the side rays run, metres: about the near plane's half size.</summary>
    public float radius = 0.25f;

    /// <summary>Whether the level ray runs too.</summary>
    public bool levelRay;

    /// <summary>The hit the camera was last moved to.</summary>
    public RaycastHit nearestHit;

    private readonly RaycastHit[] hits = new RaycastHit[MaxHits];

    // The tagged body the rays last met (the car the camera follows): the nearest-hit cast passes
    // over it, so a ray rarely needs every hit along it.
    private RigidBody? passOver;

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
        Vector3 side = Vector3.Cross(Vector3.UnitY, direction);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Vector3.UnitX;
        Vector3 up = Vector3.Cross(direction, side);
        float best = float.PositiveInfinity;
        bool taken = false;
        for (int ray = 0; ray < 5; ray++)
        {
            Vector3 shift = ray switch
            {
                1 => side * radius,
                2 => -side * radius,
                3 => up * radius,
                4 => -up * radius,
                _ => Vector3.Zero,
            };
            taken |= Nearest(origin + shift, direction, length, ref best);
        }

        Vector3 placed = origin + direction * MathF.Max(best - wallMargin, 0f);
        if (!taken)
        {
            placed = m_Transform.Position;
        }

        var level = new Vector3(offset.X, 0f, offset.Z);
        float levelLength = level.Length();
        float levelBest = float.PositiveInfinity;
        if (levelRay && levelLength > 1e-3f && Nearest(origin, level / levelLength, levelLength, ref levelBest))
        {
            // In front of the wall and up by what it lost, never further out or lower than the middle ray left it.
            float kept = MathF.Max(levelBest - wallMargin, 0f);
            Vector3 atWall = origin + level / levelLength * kept;
            // At most as high as it was out from the car: a steep look down, and no higher each frame its own placement springs it back.
            float climb = MathF.Min(offset.Y + (levelLength - kept), levelLength);
            if (kept * kept < new Vector2(placed.X - origin.X, placed.Z - origin.Z).LengthSquared())
            {
                placed = new Vector3(atWall.X, MathF.Max(origin.Y + climb, placed.Y), atWall.Z);
                taken = true;
            }
        }

        if (taken)
        {
            m_Transform.Position = placed;
        }
    }

    /// <summary>Lowers <paramref name="best"/> to the nearest solid hit along one ray; true if it did.</summary>
    private bool Nearest(Vector3 origin, Vector3 direction, float length, ref float best)
    {
        if (passOver is not null && (passOver.IsDestroyed || !passOver.SceneObject.CompareTag(dontClipTag)))
        {
            passOver = null;
        }

        // The nearest solid hit but the known tagged body's is the answer, unless it is another tagged body.
        if (!World.Physics.Raycast(origin, direction, out RaycastHit first, length, layerMask: PhysicsWorld.DefaultRaycastLayers, QueryTriggers.Ignore, passOver))
        {
            return false;
        }

        if (first.RigidBody is null || !first.RigidBody.SceneObject.CompareTag(dontClipTag))
        {
            if (first.Distance >= best)
            {
                return false;
            }

            nearestHit = first;
            best = first.Distance;
            return true;
        }

        passOver = first.RigidBody;
        return NearestOfAll(origin, direction, length, ref best);
    }

    /// <summary>As <see cref="Nearest"/>, looking at every hit along the ray.</summary>
    private bool NearestOfAll(Vector3 origin, Vector3 direction, float length, ref float best)
    {
        int count = World.Physics.RaycastNonAlloc(origin, direction, hits, length, layerMask: PhysicsWorld.DefaultRaycastLayers, QueryTriggers.Collide);
        SortNearestFirst(hits, count, rayHitComparer!);
        bool taken = false;
        for (int i = 0; i < count; i++)
        {
            RaycastHit hit = hits[i];
            if (hit.Distance < best && !hit.Collider.IsTrigger && (hit.RigidBody is null || !hit.RigidBody.SceneObject.CompareTag(dontClipTag)))
            {
                nearestHit = hit;
                best = hit.Distance;
                taken = true;
                break;
            }
        }

        // Drop the hit references: a collider destroyed later must not be kept alive here.
        Array.Clear(hits, 0, count);
        return taken;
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
