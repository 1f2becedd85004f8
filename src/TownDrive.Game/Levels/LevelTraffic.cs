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
/// Traffic cars circling their blocks, traffic-light poles at their crossings, and the contact box
/// by which traffic notices the player's car.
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
        for (int i = 0; i < bodies.Length; i++)
        {
            bodies[i] = CarBuilder.PaintedBody(definition, layout.TrafficColours[i], "traffic car body " + i);
        }

        var white = new Material(Shaders.VertexColor, "traffic car");
        var pole = new TrafficPoleKit(world, content, layout.Town);
        int carNumber = 0;
        for (int loop = 0; loop < layout.TrafficLoops.Count; loop++)
        {
            (TownBlock block, int cars, float speed) = layout.TrafficLoops[loop];
            Vector3[] corners = BlockLoop(layout.Town, block);
            var route = new Route(corners, TurnCut);
            if (playerCar.GetComponent<BoxCollider>() is { } playerBox)
            {
                route.AddObstacle(playerBox);
            }

            // Lights at two of the loop's four crossings, out of step with each other.
            for (int k = 0; k < corners.Length; k += 2)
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
                float start = route.Length * c / cars + 7f * loop;
                float carSpeed = speed + c % 2 * 0.5f;
                route.Sample(start, out Vector3 at, out _);
                CarBuilder.BuildTraffic(world, content, definition, bodies[carNumber % bodies.Length], white, "traffic car " + carNumber, at, carSpeed,
                    car => car.AddComponent<RouteMover>(m =>
                    {
                        m.route = route;
                        m.startDistance = start;
                        m.speed = carSpeed;
                    }));
                carNumber++;
            }
        }
    }

    /// <summary>The lane corners of a loop round <paramref name="block"/>, driving on the right and turning right.</summary>
    private static Vector3[] BlockLoop(TownLayout town, TownBlock block)
    {
        float x0 = town.StreetLine(block.Column) + TrafficLaneOffset;
        float x1 = town.StreetLine(block.Column + 1) - TrafficLaneOffset;
        float z0 = town.StreetLine(block.Row) + TrafficLaneOffset;
        float z1 = town.StreetLine(block.Row + 1) - TrafficLaneOffset;
        const float y = 0.02f;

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
