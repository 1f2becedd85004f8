/*
 * Loads the free ride and the small town through the same scene builder and compares the built
 * world with the figures of each layout, then drives the small town for a few seconds. Load
 * registers both layouts, loads one by name and runs three frames, so the tests read a level that
 * has already started. Some expected counts are written out in the test data, while others come
 * from the layout itself.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Input;
using TownDrive.Engine.Routes;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Driving;
using TownDrive.Game.Economy;
using TownDrive.Game.Levels;
using TownDrive.Game.Scenes;
using Xunit.Abstractions;

namespace TownDrive.Tests.Levels;

/// <summary>One builder, two layouts: what the layout says is what the level has.</summary>
public class DrivingLevelTests
{
    private readonly ITestOutputHelper output;

    public DrivingLevelTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Any name other than the small town's gives the free ride.
    /// </summary>
    private static LevelLayout Layout(string name) => name == SmallTown.Layout.Name ? SmallTown.Layout : LevelLayouts.FreeRide;

    private static HeadlessHost Load(LevelLayout layout)
    {
        var host = new HeadlessHost(GameScenes.Create(levels: new LevelRegistry(LevelLayouts.FreeRide).Add(SmallTown.Layout))).Load(layout.Name);
        host.Run(3);
        return host;
    }

    /// <summary>
    /// Inactive objects count too, so the result is what was built and not what happens to be
    /// shown.
    /// </summary>
    private static int Count(GameWorld world, string name) =>
        world.FindAll<Transform>(includeInactive: true).Count(t => t.SceneObject.Name == name);

    [Theory]
    [InlineData("FreeRide", 16, 104f, 2, 40, true, true)]
    [InlineData("SmallTown", 9, 64f, 1, 2, false, false)]
    public void A_level_has_the_town_stations_traffic_and_pickup_its_layout_gives(string level, int crossings, float edge, int stations, int trafficCars, bool pickup, bool flickers)
    {
        LevelLayout layout = Layout(level);
        GameWorld world = Load(layout).World;

        Assert.Equal(crossings, Count(world, "crossing"));
        // Takes the larger of |X| and |Z| for each edge piece, then the largest of those. This
        // gives the half-width of a square town, which a straight-line distance to a corner would
        // overstate.
        float farthestEdge = world.FindAll<Transform>().Where(t => t.SceneObject.Name == "town edge").Max(t => MathF.Max(MathF.Abs(t.Position.X), MathF.Abs(t.Position.Z)));
        Assert.Equal(edge, farthestEdge, 3);
        Assert.Equal(stations, world.Roots.Count(o => o.Name.StartsWith("gas station ", StringComparison.Ordinal)));
        Assert.Equal(stations, world.FindAll<GasStationTrigger>().Count);
        Assert.Equal(trafficCars, world.FindAll<RouteMover>().Count);
        // Cars on one loop share a route object, so the number of distinct routes shows how many
        // loops carry traffic.
        Assert.Equal(layout.TrafficLoops.Count, world.FindAll<RouteMover>().Select(m => m.route).Distinct().Count());
        Assert.Equal(pickup, world.Find(SirenPickup.Name) is not null);
        Assert.Equal(flickers, world.FindFirst<BrokenLamp>() is not null);

        VehicleController car = world.FindFirst<VehicleController>()!;
        Vector3 start = layout.Start.Position;
        // Height is left out, and 0.2 m is allowed for what the car moves during the three frames
        // already run.
        Assert.True(Vector2.Distance(new(car.Transform.Position.X, car.Transform.Position.Z), new(start.X, start.Z)) < 0.2f, $"car at {car.Transform.Position}, layout start {start}");
        Assert.Equal(layout.Start.Yaw, car.Transform.EulerAngles.Y, 0);
        // Precision 0 compares whole numbers, so a little fuel burnt in the first frames does not
        // matter.
        Assert.Equal(layout.InitialFuel, world.FindFirst<Gasoline>()!.gasoline, 0);
    }

    [Fact]
    public void The_small_town_drives_for_seconds_along_its_start_street_without_an_error()
    {
        HeadlessHost host = Load(SmallTown.Layout);
        host.World.FindFirst<GameController3>()!.SetControlType(1);
        VehicleController car = host.World.FindFirst<VehicleController>()!;
        Vector3 from = car.Transform.Position;
        int f = host.World.Time.FrameCount;
        // Script frames are absolute, so the key press is set relative to the current frame count.
        // W is never released and stays down for all 300 frames, which are 5 s at 60 frames a
        // second.
        host.World.Input.Replay(new ScriptedInput().KeyDown(f + 1, Key.W));
        host.Run(300);

        Vector3 moved = car.Transform.Position - from;
        output.WriteLine($"moved {moved} in 5 s, {car.Speed * 3.6f:0} km/h");
        Assert.True(moved.X > 20f, $"the car went only {moved.X:0.0} m east");
        // The start street runs along X, so movement along Z is drift out of the lane.
        Assert.True(MathF.Abs(moved.Z) < 2f, $"the car left its lane by {moved.Z:0.0} m");
        Assert.DoesNotContain(host.Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
