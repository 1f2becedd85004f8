/*
 * Drives a simulated car onto the free-ride level's gas stations in a headless host and checks the
 * tank, the stored fuel and the pumps. Level builds the host with a chosen amount of fuel,
 * DriveOntoForecourt replays key presses through the car's input and physics, and Teleport lifts
 * the car away again. Pumps looks up the object whose active flags tell whether a station is
 * closed. Time passes only through the host's run calls, so an assertion sees what the frames
 * before it have done.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Input;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Routes;
using TownDrive.Engine.Storage;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Driving;
using TownDrive.Game.Economy;
using TownDrive.Game.Levels;
using TownDrive.Game.Scenes;
using Xunit.Abstractions;

namespace TownDrive.Tests.Levels;

/// <summary>The free-ride level's gas stations, driven into with the car's own physics.</summary>
public class GasStationTests
{
    private readonly ITestOutputHelper output;

    public GasStationTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Driving_onto_a_forecourt_fills_the_tank_to_100_and_closes_that_station_for_30_seconds()
    {
        (HeadlessHost host, Gasoline tank, VehicleController car) = Level(stored: 40f);
        SceneObject pumps = Pumps(host, 0);
        SceneObject otherPumps = Pumps(host, 1);

        DriveOntoForecourt(host, car, 0);
        Assert.True(tank.refueling, $"car at {car.Transform.Position}");
        // Going from 40 to 100 takes 60 units, which have to be in the tank before these 13
        // seconds are over.
        host.RunSeconds(13f);

        Assert.InRange(tank.gasoline, 99.5f, 100f);
        Assert.Equal(100f, host.World.Prefs.GetFloat(Gasoline.GasolinePref), 1);
        Assert.Equal(1f, host.World.FindFirst<GuiController3>()!.gasIndicator!.LocalScale.X, 2);
        Assert.False(tank.refueling);
        Assert.False(pumps.ActiveSelf);
        Assert.True(otherPumps.ActiveSelf);

        // Away from the station, so the reopened pumps do not top up the tank and close again.
        Teleport(car, new Vector3(LevelLayouts.FreeRide.Town.StreetLine(0), 0.3f, LevelLayouts.FreeRide.Town.StreetLine(3)));
        // The closure starts somewhere inside the 13 second run above. Still closed after 25 more
        // seconds means it began in about the last 5 of those 13, and the further 6 bring the wait
        // to at least 31 seconds, past the 30.
        host.RunSeconds(25f);
        Assert.False(pumps.ActiveSelf);
        host.RunSeconds(6f);
        Assert.True(pumps.ActiveSelf);
    }

    [Fact]
    public void Driving_away_before_the_tank_is_full_stops_the_pump_and_saves_what_was_pumped()
    {
        (HeadlessHost host, Gasoline tank, VehicleController car) = Level(stored: 10f);
        DriveOntoForecourt(host, car, 0);
        host.RunSeconds(2f);
        Assert.True(tank.refueling);

        // Lifted far away: the car leaves the approach zone too, which switches the pump zone off.
        Teleport(car, new Vector3(LevelLayouts.FreeRide.Town.StreetLine(0), 0.3f, LevelLayouts.FreeRide.Town.StreetLine(3)));
        host.Run(5);
        float pumped = tank.gasoline;
        host.RunSeconds(2f);

        Assert.False(tank.refueling);
        // The tank started at 10, so at least 5 units went in, yet it stayed far from full.
        Assert.InRange(pumped, 15f, 30f);
        // Fuel may still be burnt after the pump stops, so the tank may fall here but must not
        // rise.
        Assert.True(tank.gasoline <= pumped);
        Assert.Equal(pumped, host.World.Prefs.GetFloat(Gasoline.GasolinePref), 0);
        // The pumps' own flag is still on because the station did not close; they are inactive
        // only through a parent that was switched off.
        Assert.True(Pumps(host, 0).ActiveSelf);
        Assert.False(Pumps(host, 0).ActiveInHierarchy);
    }

    [Fact]
    public void A_closed_station_stays_closed_when_the_car_drives_out_and_back_in()
    {
        (HeadlessHost host, Gasoline tank, VehicleController car) = Level(stored: 99f);
        DriveOntoForecourt(host, car, 0);
        // One unit short of full, the tank fills within this second, and that closes the station.
        host.RunSeconds(1f);
        Assert.False(Pumps(host, 0).ActiveSelf);

        Teleport(car, new Vector3(LevelLayouts.FreeRide.Town.StreetLine(0), 0.3f, LevelLayouts.FreeRide.Town.StreetLine(3)));
        host.Run(5);
        // Room is made in the tank so that a working pump would show: driving can only take the
        // level below 50, and pumping would lift it.
        tank.gasoline = 50f;
        DriveOntoForecourt(host, car, 0);
        host.RunSeconds(2f);

        Assert.False(tank.refueling);
        Assert.True(tank.gasoline < 50f);
    }

    private (HeadlessHost, Gasoline, VehicleController) Level(float stored)
    {
        var prefs = new Prefs(new MemoryPrefsStore());
        // Stored before the scene loads, so that the tank starts the level with this amount.
        prefs.SetFloat(Gasoline.GasolinePref, stored);
        var host = new HeadlessHost(GameScenes.Create(), prefs).Load(LevelLayouts.FreeRide.Name);

        // The car is set down in the street in front of a station, in a lane traffic drives along:
        // traffic is taken away so that the drive onto the forecourt is the same every time.
        foreach (RouteMover traffic in host.World.FindAll<RouteMover>())
        {
            traffic.SceneObject.SetActive(false);
        }

        host.Run(5);
        host.World.FindFirst<GameController3>()!.SetControlType(1);
        return (host, host.World.FindFirst<Gasoline>()!, host.World.FindFirst<VehicleController>()!);
    }

    /// <summary>From the street in front of the station, straight up the driveway to the pumps, then stop.</summary>
    private void DriveOntoForecourt(HeadlessHost host, VehicleController car, int station)
    {
        Vector3 front = LevelLayouts.FreeRide.GasStationFront(station);
        // Set down 5 units back from the front and slightly above the ground; the 20 frames that
        // follow let the car settle on its wheels.
        Teleport(car, front + new Vector3(0, 0.3f, -5f));
        host.Run(20);
        int f = host.World.Time.FrameCount;
        // Script frames are absolute, so they are counted from the current frame. With f = 25, W
        // is held from 26 to 135 and S brakes from 136 to 175, and the run of 170 frames leaves 20
        // after the last key is up.
        host.World.Input.Replay(new ScriptedInput().KeyDown(f + 1, Key.W).KeyUp(f + 110, Key.W).KeyDown(f + 111, Key.S).KeyUp(f + 150, Key.S));
        host.Run(170);
        output.WriteLine($"car stopped at {car.Transform.Position - front} from the forecourt's front, {car.Speed:0.00} m/s");
    }

    /// <summary>
    /// Moves the physics body and clears both velocities, so that no motion from before the jump
    /// carries on at the new place.
    /// </summary>
    private static void Teleport(VehicleController car, Vector3 at)
    {
        RigidBody body = car.GetComponent<RigidBody>()!;
        body.Position = at;
        body.Rotation = Quaternion.Identity;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Stations are counted from 0 here but named from 1, so station 0 is "gas station 1". The walk
    /// has to reach inactive objects too, since the pumps of a closed station are switched off.
    /// </summary>
    private static SceneObject Pumps(HeadlessHost host, int station)
    {
        SceneObject root = host.World.Find("gas station " + (station + 1))!;
        foreach (SceneObject o in root.SelfAndDescendants())
        {
            if (o.Name == "pumps")
            {
                return o;
            }
        }

        throw new InvalidOperationException("no pumps");
    }
}
