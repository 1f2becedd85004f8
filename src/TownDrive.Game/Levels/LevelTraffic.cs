using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Routes;
using TownDrive.Game.Cars;
using TownDrive.Game.Content;
using TownDrive.Game.Content.Meshes;
using TownDrive.Game.Foundation;
using TownDrive.Game.Scenes;
using TownDrive.Game.Traffic;

namespace TownDrive.Game.Levels;

/// <summary>
/// Traffic cars circling their blocks, traffic-light poles at their crossings, the junctions where
/// crossing loops give way to each other, and the contact box by which traffic notices the player's car.
/// </summary>
public static class LevelTraffic
{
    /// <summary>Distance of a traffic lane's middle from the street's centre line, metres.</summary>
    public const float TrafficLaneOffset = 2f;

    /// <summary>How far before and after a crossing's lane corner the turn starts and ends, metres.</summary>
    private const float TurnCut = 4f;

    public static void Add(GameWorld world, ContentLibrary content, SceneObject playerCar, LevelLayout layout)
    {
        AddPlayerCarContact(playerCar);

        CarDefinition definition = layout.TrafficCar;
        var bodies = new Mesh[layout.TrafficColours.Count];
        var farBodies = new Mesh[bodies.Length];
        for (int i = 0; i < bodies.Length; i++)
        {
            bodies[i] = CarBuilder.PaintedBody(definition, layout.TrafficColours[i], "traffic car body " + i);
            farBodies[i] = CarBuilder.FarBody(definition, layout.TrafficColours[i], "traffic car far body " + i);
        }

        var white = new Material(Shaders.VertexColor, "traffic car");
        var pole = new TrafficPoleKit(world, content, layout.Town);
        var routes = new Route[layout.TrafficLoops.Count];
        for (int loop = 0; loop < routes.Length; loop++)
        {
            routes[loop] = new Route(BlockLoop(layout.Town, layout.TrafficLoops[loop]), TurnCut);
        }

        AddJunctions(layout.Town, routes);
        int carNumber = 0;
        for (int loop = 0; loop < layout.TrafficLoops.Count; loop++)
        {
            (_, int cars, float speed) = layout.TrafficLoops[loop];
            Route route = routes[loop];
            Vector3[] corners = BlockLoop(layout.Town, layout.TrafficLoops[loop]);
            if (playerCar.GetComponent<BoxCollider>() is { } playerBox)
            {
                route.AddObstacle(playerBox);
            }

            // Lights at two of the loop's four crossings, out of step with each other. A loop that turns
            // left has none: it gives way at its crossings instead.
            for (int k = 0; k < corners.Length && !layout.TrafficLoops[loop].Anticlockwise; k += 2)
            {
                TrafficLightCycle? cycle = pole.Build(corners[(k + corners.Length - 1) % corners.Length], corners[k], startOffset: loop * 5f + k * 4.5f);
                if (cycle is not null)
                {
                    // The car's nose stops short of the crossing, its centre a little before the turn begins.
                    route.AddStopLine(route.CornerDistance(k) - TurnCut - 1.5f, cycle);
                }
            }

            for (int c = 0; c < cars; c++)
            {
                // Never start in a junction, where a car of a crossing loop may start too.
                float start = route.Length * c / cars + 7f * loop;
                while (route.InJunction(start, CarClearance))
                {
                    start -= 2f;
                }

                float carSpeed = speed + c % 2 * 0.5f;
                route.Sample(start, out Vector3 at, out _);
                CarBuilder.BuildTraffic(world, content, definition, bodies[carNumber % bodies.Length], white, "traffic car " + carNumber, at, carSpeed,
                    car => car.AddComponent<RouteMover>(m =>
                    {
                        m.route = route;
                        m.startDistance = start;
                        m.speed = carSpeed;
                    }),
                    farBodies[carNumber % farBodies.Length]);
                carNumber++;
            }
        }
    }

    /// <summary>Half a traffic car's length with room to spare, metres: how far from a junction a car must start.</summary>
    private const float CarClearance = 3f;

    /// <summary>A junction at every crossing of the town's streets; cars only ever wait at those where two loops' paths meet.</summary>
    private static void AddJunctions(TownLayout town, Route[] routes)
    {
        for (int i = 0; i < town.Streets; i++)
        {
            for (int j = 0; j < town.Streets; j++)
            {
                var junction = new RouteJunction(new Vector3(town.StreetLine(i), 0f, town.StreetLine(j)), town.RoadWidth * 0.5f);
                foreach (Route route in routes)
                {
                    junction.Add(route);
                }
            }
        }
    }

    /// <summary>The lane corners of a loop round its blocks, driving on the right: clockwise in the lanes next to the blocks, anticlockwise in the far ones.</summary>
    private static Vector3[] BlockLoop(TownLayout town, TrafficLoop loop)
    {
        float inward = loop.Anticlockwise ? -TrafficLaneOffset : TrafficLaneOffset;
        float x0 = town.StreetLine(loop.Block.Column) + inward;
        float x1 = town.StreetLine(loop.Far.Column + 1) - inward;
        float z0 = town.StreetLine(loop.Block.Row) + inward;
        float z1 = town.StreetLine(loop.Far.Row + 1) - inward;
        const float y = 0.02f;
        if (loop.Anticlockwise)
        {
            // South down the west side, east along the south side, and so round.
            return [new(x0, y, z1), new(x0, y, z0), new(x1, y, z0), new(x1, y, z1)];
        }

        // East along the block's north side, south down its east side, and so round, keeping to the lanes next to the block.
        return [new(x0, y, z1), new(x1, y, z1), new(x1, y, z0), new(x0, y, z0)];
    }

    /// <summary>
    /// Traffic reacts to the tag "Car", the pickup and the poles to "Player": the player's car gets a
    /// second box, the same as its own, on a child tagged "Car".
    /// </summary>
    internal static void AddPlayerCarContact(SceneObject car)
    {
        BoxCollider? own = car.GetComponent<BoxCollider>();
        if (own is null)
        {
            return;
        }

        SceneObject contact = car.World.CreateObject("traffic contact", car);
        contact.Tag = Constants.PLAYER_CAR_TAG;
        contact.AddComponent<BoxCollider>(c =>
        {
            c.Size = own.Size;
            c.Center = own.Center;
        });
    }
}
