using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Routes;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Cars;
using TownDrive.Game.Content;
using TownDrive.Game.Levels;
using Xunit.Abstractions;

namespace TownDrive.Tests.Traffic;

/// <summary>The real player's car and a real traffic car on flat ground, with the full physics between them.</summary>
public class TrafficShoveTests(ITestOutputHelper output)
{
    private static ContentLibrary Content => TownDrive.Tests.Ads.AdsRig.Content;

    private const float Frame = 1f / 60f;

    // The traffic car drives east along z = 0 and meets the player's car standing across its lane,
    // square to it (side on) or turned, at the traffic's cruising speeds and a slow one.
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(0f, 4f)]
    [InlineData(90f, 10f)]
    [InlineData(30f, 11f)]
    public void A_traffic_car_driving_into_a_standing_player_car_stops_and_barely_moves_it(float playerYaw, float trafficSpeed)
    {
        var world = new GameWorld();
        Content.RegisterSoundsOnce(world.Audio.Clips);
        SceneObject ground = world.CreateObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(200f, 1f, 200f));

        CarDefinition saloon = CarDefinitions.Find("saloon")!;
        VehicleController player = CarBuilder.BuildPlayer(world, Content, saloon, Vector3.Zero, playerYaw, new Color(0.2f, 0.4f, 0.6f));
        LevelTraffic.AddPlayerCarContact(player.SceneObject);

        var route = new Route([new(-40f, 0.02f, 0f), new(60f, 0.02f, 0f), new(60f, 0.02f, -60f), new(-40f, 0.02f, -60f)], 6f);
        route.AddObstacle(player.GetComponent<BoxCollider>()!);
        Mesh body = CarBuilder.PaintedBody(saloon, new Color(0.8f, 0.1f, 0.1f), "traffic paint");
        RouteMover mover = null!;
        SceneObject traffic = CarBuilder.BuildTraffic(world, Content, saloon, body, new Material(Shaders.VertexColor, "traffic"), "traffic car",
            new Vector3(-25f, 0.02f, 0f), trafficSpeed, car => mover = car.AddComponent<RouteMover>(m =>
            {
                m.route = route;
                m.startDistance = 15f;
                m.speed = trafficSpeed;
            }));

        // Let the player's car settle on its springs, and the traffic car get up to speed.
        for (int i = 0; i < 60; i++)
        {
            world.RunFrame(Frame);
        }

        (float moved, float fastest) = Watch(world, player, 8f);
        float trafficX = traffic.Transform.Position.X;
        output.WriteLine($"yaw {playerYaw}, traffic {trafficSpeed} m/s: player moved {moved:F3} m, fastest {fastest * 3.6f:F2} km/h; traffic stopped at x {trafficX:F2}, speed {mover.CurrentSpeed:F2} m/s, paused {mover.IsPaused}");
        Assert.True(trafficX > -20f, "the traffic car should have driven up to the player's car");
        Assert.True(mover.CurrentSpeed < 0.05f, $"the traffic car should stand, drives at {mover.CurrentSpeed} m/s");
        Assert.True(moved < 0.5f, $"the player's car was shoved {moved} m");
        Assert.True(fastest < 1.5f, $"the player's car was pushed to {fastest * 3.6f} km/h");
    }

    [Fact]
    public void A_traffic_car_too_close_to_stop_pushes_the_player_car_no_faster_than_a_crash_of_the_two_masses()
    {
        var world = new GameWorld();
        Content.RegisterSoundsOnce(world.Audio.Clips);
        SceneObject ground = world.CreateObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(200f, 1f, 200f));
        CarDefinition saloon = CarDefinitions.Find("saloon")!;

        // The player's car is not among the route's obstacles: the traffic car does not see it coming.
        VehicleController player = CarBuilder.BuildPlayer(world, Content, saloon, Vector3.Zero, 0f, new Color(0.2f, 0.4f, 0.6f));
        LevelTraffic.AddPlayerCarContact(player.SceneObject);
        var route = new Route([new(-40f, 0.02f, 0f), new(60f, 0.02f, 0f), new(60f, 0.02f, -60f), new(-40f, 0.02f, -60f)], 6f);
        const float trafficSpeed = 10f;
        RouteMover mover = null!;
        CarBuilder.BuildTraffic(world, Content, saloon, CarBuilder.PaintedBody(saloon, new Color(0.8f, 0.1f, 0.1f), "traffic paint"),
            new Material(Shaders.VertexColor, "traffic"), "traffic car", new Vector3(-25f, 0.02f, 0f), trafficSpeed,
            car => mover = car.AddComponent<RouteMover>(m =>
            {
                m.route = route;
                m.startDistance = 15f;
                m.speed = trafficSpeed;
            }));
        for (int i = 0; i < 60; i++)
        {
            world.RunFrame(Frame);
        }

        // Up to the touch and the slide after it; the traffic car drives on 2.1 s after the touch ended.
        for (int i = 0; i < 10 * 60 && !mover.IsPaused; i++)
        {
            world.RunFrame(Frame);
        }

        Assert.True(mover.IsPaused, "the traffic car should have touched the player's car and stopped");
        (float moved, float fastest) = Watch(world, player, 1.5f);
        output.WriteLine($"unseen: player moved {moved:F3} m, fastest {fastest * 3.6f:F2} km/h; traffic speed {mover.CurrentSpeed:F2} m/s");

        // Two cars of one mass that stick together share the speed: half of the traffic car's (and a
        // little more from the solver's overlap correction). Unlimited, the push was the traffic car's full speed.
        Assert.InRange(fastest, 0.5f, trafficSpeed * 0.5f * 1.15f);
        Assert.True(mover.CurrentSpeed < 0.05f, "the traffic car should have stopped at the touch");
        Assert.True(moved < 3f, $"the player's car slid {moved} m");
    }

    /// <summary>Runs <paramref name="seconds"/> and returns the furthest the car got from where it stood and its fastest speed, both on the ground plane.</summary>
    private static (float Moved, float Fastest) Watch(GameWorld world, VehicleController player, float seconds)
    {
        Vector3 start = player.Transform.Position;
        float fastest = 0f;
        float moved = 0f;
        for (int i = 0; i < seconds * 60f; i++)
        {
            world.RunFrame(Frame);
            Vector3 v = player.Body!.Velocity;
            fastest = MathF.Max(fastest, new Vector2(v.X, v.Z).Length());
            Vector3 d = player.Transform.Position - start;
            moved = MathF.Max(moved, new Vector2(d.X, d.Z).Length());
        }

        return (moved, fastest);
    }
}
