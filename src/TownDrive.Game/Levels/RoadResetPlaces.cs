using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Routes;
using TownDrive.Engine.Vehicles;

namespace TownDrive.Game.Levels;

/// <summary>
/// Puts a reset car on the town's nearest free stretch of road: in the right-hand lane of a street,
/// facing along it the way nearest to where the car was heading (or the other way when the street
/// ahead is blocked close by), with nothing solid where the car would stand and no traffic car near.
/// </summary>
public sealed class RoadResetPlaces : IResetPlacement
{
    /// <summary>Distance between the places tried along a street, metres.</summary>
    public const float Spacing = 2f;

    /// <summary>How close a traffic car may be to a place, metres between centres.</summary>
    public const float TrafficClearance = 9f;

    /// <summary>How much open road the car wants ahead, metres from its centre.</summary>
    public const float OpenRoadAhead = 10f;

    private const float LaneOffset = 2f;

    // Where the solid-things check looks: spheres along the car's length, high enough to miss the road.
    private const float ProbeRadius = 1.1f;
    private const float ProbeHeight = 1.25f;
    private const float ProbeReach = 1.8f;

    private readonly TownLayout town;
    private readonly Collider[] found = new Collider[16];
    private readonly List<(float Distance, Vector3 Point, Vector3 Heading)> places = new();

    public RoadResetPlaces(TownLayout town)
    {
        ArgumentNullException.ThrowIfNull(town);
        this.town = town;
    }

    /// <summary>Has <paramref name="car"/>'s resets use the roads of <paramref name="town"/>.</summary>
    public static void Add(VehicleController car, TownLayout town)
    {
        ArgumentNullException.ThrowIfNull(car);
        car.resetPlacement = new RoadResetPlaces(town);
    }

    public bool TryFindPlace(VehicleController car, Vector3 position, Vector3 forward, out Vector3 place, out Vector3 heading)
    {
        ArgumentNullException.ThrowIfNull(car);
        GameWorld world = car.World;
        List<RouteMover> traffic = world.FindAll<RouteMover>();
        CollectPlaces(position, forward);
        for (int i = 0; i < places.Count; i++)
        {
            (_, Vector3 at, Vector3 along) = places[i];
            if (!IsFree(world.Physics, car, at, along, traffic))
            {
                continue;
            }

            // Facing a wall or a parked obstacle close ahead: turn round into the other lane.
            if (Blocked(world.Physics, car, at, along))
            {
                Vector3 turned = -along;
                Vector3 otherLane = at + Right(along) * (-2f * LaneOffset);
                if (IsFree(world.Physics, car, otherLane, turned, traffic) && !Blocked(world.Physics, car, otherLane, turned))
                {
                    place = otherLane;
                    heading = turned;
                    return true;
                }

                continue;
            }

            place = at;
            heading = along;
            return true;
        }

        place = position;
        heading = forward;
        return false;
    }

    /// <summary>Every lane place on every street, nearest first; on each street the direction nearest the car's heading.</summary>
    private void CollectPlaces(Vector3 position, Vector3 forward)
    {
        places.Clear();
        float first = town.StreetLine(0);
        float last = town.StreetLine(town.Streets - 1);
        for (int street = 0; street < town.Streets; street++)
        {
            float line = town.StreetLine(street);
            for (int northSouth = 0; northSouth < 2; northSouth++)
            {
                Vector3 along = northSouth == 1 ? Vector3.UnitZ : Vector3.UnitX;
                if (Vector3.Dot(along, forward) < 0f)
                {
                    along = -along;
                }

                Vector3 lane = Right(along) * LaneOffset;
                for (float s = first; s <= last + 1e-3f; s += Spacing)
                {
                    Vector3 centre = northSouth == 1 ? new Vector3(line, 0f, s) : new Vector3(s, 0f, line);
                    Vector3 at = centre + lane;
                    at.Y = position.Y;
                    places.Add((Vector3.DistanceSquared(at, position), at, along));
                }
            }
        }

        places.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    private bool IsFree(PhysicsWorld physics, VehicleController car, Vector3 at, Vector3 along, List<RouteMover> traffic)
    {
        for (int i = 0; i < traffic.Count; i++)
        {
            Vector3 d = traffic[i].Transform.Position - at;
            d.Y = 0f;
            if (d.LengthSquared() < TrafficClearance * TrafficClearance)
            {
                return false;
            }
        }

        float groundY = Ground(physics, car, at);
        for (int k = -1; k <= 1; k++)
        {
            Vector3 probe = new Vector3(at.X, groundY + ProbeHeight, at.Z) + along * (k * ProbeReach);
            int n = physics.OverlapSphereNonAlloc(probe, ProbeRadius, found, triggers: QueryTriggers.Ignore);
            for (int j = 0; j < n; j++)
            {
                if (!IsOwn(car, found[j]))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool Blocked(PhysicsWorld physics, VehicleController car, Vector3 at, Vector3 along)
    {
        var origin = new Vector3(at.X, Ground(physics, car, at) + 0.8f, at.Z);
        return physics.Raycast(origin, along, out RaycastHit hit, OpenRoadAhead, triggers: QueryTriggers.Ignore, ignore: car.Body)
            && !IsOwn(car, hit.Collider);
    }

    private static float Ground(PhysicsWorld physics, VehicleController car, Vector3 at)
    {
        // From a little above the car's own height: anything hanging over the road is not the road.
        var from = new Vector3(at.X, at.Y + 2.5f, at.Z);
        return physics.Raycast(from, -Vector3.UnitY, out RaycastHit hit, 40f, car.groundLayers, QueryTriggers.Ignore, car.Body) ? hit.Point.Y : at.Y;
    }

    private static bool IsOwn(VehicleController car, Collider collider)
    {
        SceneObject own = car.SceneObject;
        for (SceneObject? o = collider.SceneObject; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, own))
            {
                return true;
            }
        }

        return false;
    }

    private static Vector3 Right(Vector3 along) => new(along.Z, 0f, -along.X);
}
