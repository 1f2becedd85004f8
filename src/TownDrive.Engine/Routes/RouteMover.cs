using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;

namespace TownDrive.Engine.Routes;

/// <summary>
/// Drives a kinematic body round a <see cref="Route"/>: each physics step it advances its distance
/// along the loop and gives the body the velocity that reaches the new point by the end of the step,
/// so the body pushes what it meets instead of jumping through it. It keeps its distance from the
/// mover ahead on the same route and waits at stop lines whose signal holds traffic, easing its speed
/// up and down. A pause stops it at once.
/// </summary>
public sealed class RouteMover : ScriptComponent
{
    public Route? route;

    /// <summary>Cruising speed, metres per second.</summary>
    public float speed = 10f;

    /// <summary>Where on the route it starts, metres along the loop.</summary>
    public float startDistance;

    /// <summary>Distance between its centre and the centre of the mover ahead at which it stands still, metres.</summary>
    public float gap = 8f;

    /// <summary>Speeding up, metres per second squared.</summary>
    public float acceleration = 2.5f;

    /// <summary>Comfortable braking, metres per second squared; it may brake twice as hard when cut short.</summary>
    public float braking = 4f;

    /// <summary>How far ahead it looks for movers and stop lines, metres.</summary>
    public float lookAhead = 40f;

    /// <summary>How far ahead it looks for an obstacle in its lane, metres.</summary>
    public float obstacleLookAhead = 20f;

    /// <summary>Room kept between its nose and an obstacle it stops for, metres.</summary>
    public float obstacleStandOff = 1.2f;

    /// <summary>Room beside its own width within which an obstacle counts as in its lane, metres each side.</summary>
    private const float LaneMargin = 0.4f;

    /// <summary>Seconds of driving kept free behind the mover ahead, on top of the gap.</summary>
    private const float Headway = 0.8f;

    /// <summary>How far past a stop line a mover may end up while stopping and still counts as standing at it, metres.</summary>
    private const float CreepPast = 1f;

    /// <summary>Room kept between its nose and a junction it gives way at, metres.</summary>
    private const float JunctionStandOff = 1f;

    /// <summary>How far beyond its braking distance it asks a junction for its turn, metres.</summary>
    private const float JunctionApproach = 8f;

    /// <summary>Seconds of driving before it would ask for a junction from which it tells the junction it is coming.</summary>
    private const float RightOfWayNotice = 2f;


    private RigidBody? body;
    private BoxCollider? footprint;
    private Route? joined;
    private float distance;
    private float currentSpeed;
    private float pauseLeft;
    private bool paused;
    private bool placed;
    private float junctionWait;

    public bool IsPaused => paused;

    /// <summary>Its place in its route's distance order, kept by the route.</summary>
    internal int RouteIndex { get; set; } = -1;

    /// <summary>Metres along the route.</summary>
    public float Distance => distance;

    /// <summary>The speed it is driving at now, metres per second.</summary>
    public float CurrentSpeed => currentSpeed;

    /// <summary>
    /// Stops at once. A <paramref name="pauseTime"/> of 0 holds it until <see cref="Resume"/>; a longer
    /// one lets it drive on by itself after that many seconds of game time.
    /// </summary>
    public void Pause(float pauseTime)
    {
        paused = true;
        pauseLeft = pauseTime > 0f ? pauseTime : 0f;
        currentSpeed = 0f;
    }

    /// <summary>Drives on, speeding up gently from standing.</summary>
    public void Resume()
    {
        paused = false;
        pauseLeft = 0f;
    }

    protected internal override void OnEnabled()
    {
        // Take its place on the route at once, so movers that start alongside it already keep their distance.
        if (!placed && route is not null)
        {
            distance = route.Wrap(startDistance);
        }

        Join(route);
    }

    protected internal override void OnDisabled()
    {
        Join(null);
        if (body is not null && body.IsKinematic)
        {
            body.Velocity = Vector3.Zero;
        }
    }

    protected internal override void OnStart()
    {
        body = GetComponent<RigidBody>();
        if (body is not null)
        {
            // The mover only needs contacts with dynamic bodies: far from them its body leaves the solver's work.
            body.ParkWhenFar = true;
        }

        footprint = GetComponent<BoxCollider>();
        PlaceOnRoute();
    }

    protected internal override void OnPhysicsStep()
    {
        if (route is null)
        {
            return;
        }

        if (!ReferenceEquals(route, joined))
        {
            // The route was swapped from outside: start on the new one where it was asked to.
            Join(route);
            PlaceOnRoute();
        }

        float dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        if (paused && pauseLeft > 0f)
        {
            pauseLeft -= dt;
            if (pauseLeft <= 0f)
            {
                Resume();
            }
        }

        currentSpeed = NextSpeed(dt);
        distance = route.Wrap(distance + currentSpeed * dt);
        route.Sample(distance, out Vector3 target, out Vector3 heading);
        if (body is null)
        {
            Transform.SetPositionAndRotation(target, Facing(heading));
            return;
        }

        // The body's move target becomes the velocity that reaches the point by the end of the step.
        body.MovePosition(target);
        body.MoveRotation(Facing(heading));
    }

    private float NextSpeed(float dt)
    {
        if (paused)
        {
            LetGoOfJunctionsAhead();
            return 0f;
        }

        float allowed = MathF.Max(speed, 0f);
        Route r = route!;

        // The nearest mover ahead: stop a gap behind it, or follow it at its speed.
        RouteMover? other = r.MoverAhead(this, Time.TimeAsDouble);
        float roomBehindAhead = float.MaxValue;
        float aheadSpeed = 0f;
        if (other is not null)
        {
            float ahead = r.DistanceAhead(distance, other.distance);
            if (ahead <= lookAhead && ahead > 0f)
            {
                // Keep a time gap as well, so that a mover ahead stopping dead can be stopped for.
                float room = MathF.Max(ahead - gap - currentSpeed * Headway, 0f);
                allowed = MathF.Min(allowed, MathF.Sqrt(other.currentSpeed * other.currentSpeed + 2f * braking * room));
                roomBehindAhead = ahead - gap;
                aheadSpeed = other.currentSpeed;
            }
        }

        // A held stop line ahead: stop at it unless it is too close to stop for, then drive through.
        List<(float Distance, IRouteSignal Signal)> lines = r.StopLines;
        float hardest = 2f * braking;
        for (int i = 0; i < lines.Count; i++)
        {
            (float at, IRouteSignal signal) = lines[i];
            float ahead = r.DistanceAhead(distance, at);
            if (ahead > r.Length - CreepPast)
            {
                // Crept a hair over the line while stopping: still waiting at it.
                ahead = 0f;
            }

            if (ahead > lookAhead || !signal.HoldsTraffic)
            {
                continue;
            }

            if (currentSpeed * currentSpeed / (2f * hardest) > ahead + CreepPast)
            {
                continue;
            }

            allowed = MathF.Min(allowed, MathF.Sqrt(2f * braking * ahead));
        }

        float obstacle = ObstacleRoom();
        if (obstacle < float.MaxValue)
        {
            allowed = MathF.Min(allowed, MathF.Sqrt(2f * braking * obstacle));
        }

        allowed = GiveWay(allowed, roomBehindAhead, aheadSpeed, dt);

        if (allowed >= currentSpeed)
        {
            return MathF.Min(allowed, currentSpeed + acceleration * dt);
        }

        // Brake harder the more it is cut short, but never change speed in one jump.
        float needed = currentSpeed - allowed;
        float rate = needed > braking * 0.5f ? hardest : braking;
        return MathF.Max(allowed, currentSpeed - rate * dt);
    }

    /// <summary>
    /// The speed it may drive at with the junctions ahead: it takes a junction before its nose gets
    /// there, and if it is not given it (a car on a crossing path is inside or coming from the right),
    /// or the lane beyond is too full to leave the junction clear behind it, it stops short of the square.
    /// It lets go once its tail is out. Junctions it will not reach yet (a red light, a queue before them)
    /// it neither asks for nor holds.
    /// </summary>
    private float GiveWay(float allowed, float roomBehindAhead, float aheadSpeed, float dt)
    {
        Route r = route!;
        List<RoutePassage> passages = r.PassageList;
        if (passages.Count == 0)
        {
            return allowed;
        }

        double now = Time.TimeAsDouble;
        float half = HalfLength;
        float range = currentSpeed * currentSpeed / (2f * braking) + JunctionApproach;
        bool waiting = false;
        for (int i = 0; i < passages.Count; i++)
        {
            RoutePassage p = passages[i];
            RouteJunction junction = p.Junction;
            if (!junction.IsContested(p.Index))
            {
                continue;
            }

            float start = p.Enter - half;
            float span = r.DistanceAhead(start, p.Exit + half);
            float into = r.DistanceAhead(start, distance);
            bool holding = junction.Holds(this);
            if (into <= span)
            {
                // Already in it: it can only drive on, so it holds it whether it asked or not.
                junction.ForceClaim(this, p.Index);
                continue;
            }

            float toStart = r.Length - into;
            if (toStart > range)
            {
                if (holding)
                {
                    junction.Release(this);
                }
                else if (toStart <= range + currentSpeed * RightOfWayNotice)
                {
                    // Not asking yet, but near enough that a car on its left should let it go first.
                    junction.NoteApproach(p.Index, toStart / MathF.Max(currentSpeed, 1f), junctionWait, now);
                }

                continue;
            }

            float stopRoom = MathF.Max(toStart - JunctionStandOff, 0f);
            float freeSpeed = MathF.Min(MathF.Max(speed, 0f), MathF.Sqrt(2f * braking * stopRoom));
            bool reachesIt = allowed >= freeSpeed - 1e-3f;
            // Room to come out of the junction behind the mover ahead even if that braked now: a queue
            // stood across a junction would hold up the crossing loop, and two loops that cross twice
            // could each wait for the other for ever.
            bool clearBeyond = roomBehindAhead + aheadSpeed * aheadSpeed / (2f * braking) >= toStart + span + 0.5f;
            bool canStop = currentSpeed * currentSpeed / (4f * braking) <= stopRoom + JunctionStandOff;
            if (!reachesIt)
            {
                // Something else (a red light, the queue ahead) stops it before the junction: leave it to others meanwhile.
                if (holding && canStop)
                {
                    junction.Release(this);
                }

                continue;
            }

            if (holding && (clearBeyond || !canStop))
            {
                continue;
            }

            float eta = toStart / MathF.Max(currentSpeed, 1f);
            if (clearBeyond)
            {
                if (junction.TryClaim(this, p.Index, eta, junctionWait, now))
                {
                    continue;
                }

                junction.NoteApproach(p.Index, eta, junctionWait, now);
            }
            else if (holding)
            {
                junction.Release(this);
            }

            allowed = MathF.Min(allowed, MathF.Sqrt(2f * braking * stopRoom));
            waiting = true;
        }

        junctionWait = waiting && currentSpeed < 0.5f ? junctionWait + dt : 0f;
        return allowed;
    }

    private void LetGoOfJunctionsAhead()
    {
        Route r = route!;
        List<RoutePassage> passages = r.PassageList;
        float half = HalfLength;
        for (int i = 0; i < passages.Count; i++)
        {
            RoutePassage p = passages[i];
            float start = p.Enter - half;
            if (r.DistanceAhead(start, distance) > r.DistanceAhead(start, p.Exit + half))
            {
                p.Junction.Release(this);
            }
        }
    }

    private void LetGoOfAllJunctions(Route? of)
    {
        if (of is null)
        {
            return;
        }

        foreach (RoutePassage p in of.PassageList)
        {
            p.Junction.Release(this);
        }
    }

    private float HalfLength => footprint is not null ? footprint.Size.Z * 0.5f : 2.2f;

    /// <summary>
    /// Metres its nose can still go before it must stand short of the nearest obstacle in its lane
    /// ahead; <see cref="float.MaxValue"/> when none is. The obstacle's box is taken as the four corners
    /// of its footprint, seen from this mover's heading.
    /// </summary>
    private float ObstacleRoom()
    {
        List<BoxCollider> boxes = route!.ObstacleList;
        if (boxes.Count == 0)
        {
            return float.MaxValue;
        }

        Transform own = Transform;
        Vector3 at = own.Position;
        Vector3 forward = own.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f)
        {
            return float.MaxValue;
        }

        forward = Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        Vector3 ownHalf = footprint is not null ? footprint.Size * 0.5f : new Vector3(0.9f, 0f, 2.2f);
        float halfLane = ownHalf.X + LaneMargin;
        float room = float.MaxValue;
        for (int i = 0; i < boxes.Count; i++)
        {
            BoxCollider box = boxes[i];
            if (!box.IsActiveAndEnabled)
            {
                continue;
            }

            Transform t = box.Transform;
            Vector3 half = box.Size * 0.5f;
            Matrix4x4 boxToWorld = t.LocalToWorld;

            // Far beyond what it looks ahead (box and own car included): skip the four corner transforms.
            Vector3 apart = boxToWorld.Translation - at;
            Vector3 scale = Vector3.Abs(t.LossyScale);
            float reach = obstacleLookAhead + ownHalf.Z + ownHalf.X + (half.Length() + box.Center.Length()) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
            if (apart.X * apart.X + apart.Z * apart.Z > reach * reach)
            {
                continue;
            }
            float minAhead = float.MaxValue, maxAhead = float.MinValue, minSide = float.MaxValue, maxSide = float.MinValue;
            for (int corner = 0; corner < 4; corner++)
            {
                var local = new Vector3(box.Center.X + ((corner & 1) == 0 ? -half.X : half.X), box.Center.Y, box.Center.Z + ((corner & 2) == 0 ? -half.Z : half.Z));
                Vector3 offset = Vector3.Transform(local, boxToWorld) - at;
                float ahead = Vector3.Dot(offset, forward);
                float side = Vector3.Dot(offset, right);
                minAhead = MathF.Min(minAhead, ahead);
                maxAhead = MathF.Max(maxAhead, ahead);
                minSide = MathF.Min(minSide, side);
                maxSide = MathF.Max(maxSide, side);
            }

            // Behind its centre, beside its lane or too far off: not in its way.
            if (maxAhead <= 0f || minSide > halfLane || maxSide < -halfLane || minAhead - ownHalf.Z > obstacleLookAhead)
            {
                continue;
            }

            room = MathF.Min(room, MathF.Max(minAhead - ownHalf.Z - obstacleStandOff, 0f));
        }

        return room;
    }

    private void PlaceOnRoute()
    {
        if (route is null)
        {
            return;
        }

        distance = route.Wrap(startDistance);
        route.Sample(distance, out Vector3 at, out Vector3 heading);

        // Placing before the first step is the one jump it makes; afterwards it only moves by velocity.
        Transform.SetPositionAndRotation(at, Facing(heading));
        if (body is not null)
        {
            body.Position = at;
            body.Rotation = Facing(heading);
            body.Velocity = Vector3.Zero;
        }

        placed = true;
    }

    private void Join(Route? next)
    {
        if (ReferenceEquals(joined, next))
        {
            return;
        }

        LetGoOfAllJunctions(joined);
        joined?.RemoveMover(this);
        joined = next;
        next?.AddMover(this);
    }

    /// <summary>
    /// The turn about the vertical that faces +Z along <paramref name="heading"/>. Built from the
    /// half-angle identities instead of an arctangent, a sine and a cosine: it runs for every mover
    /// every step.
    /// </summary>
    private static Quaternion Facing(Vector3 heading)
    {
        float flat = MathF.Sqrt(heading.X * heading.X + heading.Z * heading.Z);
        if (flat < 1e-6f)
        {
            return Quaternion.Identity;
        }

        // cos(yaw) = z / flat, sin(yaw) = x / flat; (w, y) = (1 + cos, sin) normalised is the half angle.
        float w = flat + heading.Z;
        float y = heading.X;
        float length = MathF.Sqrt(w * w + y * y);
        if (length < 1e-6f * flat)
        {
            // Facing straight back along -Z: half a turn.
            return new Quaternion(0f, 1f, 0f, 0f);
        }

        return new Quaternion(0f, y / length, 0f, w / length);
    }
}
