using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Routes;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;
using TownDrive.Game.Levels;
using TownDrive.Game.Scenes;
using TownDrive.Game.Vehicle;
using Xunit.Abstractions;

namespace TownDrive.Tests.Levels;

/// <summary>The reset in the free ride: the car goes back on the nearest free road, the right way up.</summary>
public class RoadResetTests(ITestOutputHelper output)
{
    private static readonly TownLayout Town = LevelLayouts.FreeRide.Town;

    public static TheoryData<string> Troubles => new() { "nose into the town edge", "on its side against the edge", "on top of a traffic car", "in a block" };

    [Theory]
    [MemberData(nameof(Troubles))]
    public void A_reset_puts_the_car_upright_in_a_lane_of_the_nearest_free_road_facing_along_it(string trouble)
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(LevelLayouts.FreeRide.Name);
        host.Run(2);
        GameWorld world = host.World;
        VehicleController car = world.FindWithTag(Constants.PLAYER_TAG)!.GetComponent<VehicleController>()!;
        InputManager3 input = world.FindFirst<InputManager3>()!;
        float north = Town.HalfExtent + 6f - 0.5f - 2.3f;
        (Vector3 at, Quaternion rotation) = trouble switch
        {
            "nose into the town edge" => (new Vector3(Town.StreetLine(1) + 2f, 0.05f, north), Quaternion.Identity),
            "on its side against the edge" => (new Vector3(Town.StreetLine(2) - 2f, 1f, north - 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)),
            "on top of a traffic car" => (world.FindFirst<RouteMover>()!.Transform.Position + Vector3.UnitY * 0.05f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f)),
            _ => (new Vector3(Town.StreetLine(1) + 25f, 0.05f, Town.StreetLine(1) + 22f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2.2f)),
        };
        car.Body!.Position = at;
        car.Body.Rotation = rotation;
        car.Body.Velocity = Vector3.Zero;

        // Pressed into the wall at full throttle, as a player stuck there would be.
        input.Accelerate = trouble == "nose into the town edge";
        host.Run(60);
        input.Accelerate = false;
        Vector3 before = car.Transform.Position;
        car.GetComponent<VehicleStandardInput>()!.ResetCar();
        host.Run(2);

        Transform t = car.Transform;
        Vector3 p = t.Position;
        Vector3 forward = t.Forward;
        output.WriteLine($"{trouble}: from {before} to {p}, facing {forward}");
        Assert.True(t.Up.Y > 0.99f, $"not upright: up {t.Up}");
        bool northSouth = MathF.Abs(forward.Z) > 0.999f;
        Assert.True(northSouth || MathF.Abs(forward.X) > 0.999f, $"not along a street: {forward}");

        // In the right-hand lane of a street, within the town's streets.
        float across = northSouth ? p.X : p.Z;
        float along = northSouth ? p.Z : p.X;
        float lane = NearestLine(across, out float line);
        Assert.InRange(lane, 1.9f, 2.1f);
        Vector3 right = new(forward.Z, 0f, -forward.X);
        Assert.True(Vector3.Dot(p - (northSouth ? new Vector3(line, p.Y, p.Z) : new Vector3(p.X, p.Y, line)), right) > 0f, "in the left-hand lane");
        Assert.InRange(along, Town.StreetLine(0), Town.StreetLine(Town.Streets - 1));
        Assert.True(Vector3.Distance(before, p) < 30f, $"put {Vector3.Distance(before, p)} m away: not the nearest road");

        // Clear of traffic, and free to drive off: it gets going and nothing stops it for two seconds.
        // The traffic holds still meanwhile: forty cars turn into the lanes round their blocks, and one
        // turning in ahead is traffic, not a bad place to be put.
        Assert.All(world.FindAll<RouteMover>(), m => Assert.True(Vector3.Distance(m.Transform.Position, p) > 8f, $"{m.Name} at {m.Transform.Position}"));
        foreach (RouteMover m in world.FindAll<RouteMover>())
        {
            m.Enabled = false;
        }

        input.Accelerate = true;
        host.Run(120);
        Assert.True(car.Speed > 6f, $"drives off at only {car.Speed} m/s");
    }

    private static float NearestLine(float coordinate, out float line)
    {
        float best = float.MaxValue;
        line = 0f;
        for (int i = 0; i < Town.Streets; i++)
        {
            float d = MathF.Abs(coordinate - Town.StreetLine(i));
            if (d < best)
            {
                best = d;
                line = Town.StreetLine(i);
            }
        }

        return best;
    }
}
