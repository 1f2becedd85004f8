/*
 * Checks the three ways CarBuilder assembles a car: drivable for the player, moved by other code
 * for traffic, and standing still for show. Each test builds into its own world from the shared
 * content library, then looks up the components and child objects that other game code relies on.
 * The player test goes on to simulate two seconds on a ground box, so that it compares the
 * tuning's wheels with the drawn ones. The other two read the freshly built objects without
 * running a frame.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Cars;
using TownDrive.Game.Content;
using TownDrive.Game.Content.Meshes;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;
using TownDrive.Game.Traffic;
using TownDrive.Game.Vehicle;

namespace TownDrive.Tests.Cars;

public class CarBuilderTests
{
    /// <summary>
    /// Shared with the other tests that use this rig, so the tests here should treat its models as
    /// read-only.
    /// </summary>
    private static ContentLibrary Content => TownDrive.Tests.Ads.AdsRig.Content;

    /// <summary>
    /// Taken from the catalogue, so a new car definition is tested without a change here.
    /// </summary>
    public static TheoryData<string> Ids => new(CarDefinitions.All.Select(d => d.Id));

    [Theory]
    [MemberData(nameof(Ids))]
    public void Every_car_builds_a_player_car_with_the_parts_the_game_relies_on_and_stands_on_its_wheels(string id)
    {
        CarDefinition definition = CarDefinitions.Find(id)!;
        var world = new GameWorld();
        Content.RegisterSoundsOnce(world.Audio.Clips);
        SceneObject ground = world.CreateObject("ground");
        // The box is 1 m high and centred at -0.5, which puts its top at y = 0; the wheel heights
        // below are measured from there.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(100f, 1f, 100f));

        VehicleController vehicle = CarBuilder.BuildPlayer(world, Content, definition, Vector3.Zero, 0f, new Color(0.2f, 0.4f, 0.6f));
        SceneObject car = vehicle.SceneObject;
        CarModel model = Content.GetCarModel(definition);

        Assert.Equal(Constants.PLAYER_TAG, car.Tag);
        Assert.Equal(definition.Setup.Mass, vehicle.Body!.Mass);
        Assert.Equal(definition.Setup.MaxDriveForce, vehicle.maxDriveForce);
        Assert.Equal(4, vehicle.wheels.Count);
        // Single also demands exactly one child under a wheel's transform: the drawn wheel, using
        // the model's own mesh and not a copy.
        Assert.All(vehicle.wheels, w => Assert.Same(model.Wheel, w.transform!.SceneObject.Children().Single().GetComponent<MeshFilter>()!.SharedMesh));

        CarBehaviour behaviour = car.GetComponent<CarBehaviour>()!;
        Assert.Same(model.Headlights, behaviour.leftFrontLight!.GetComponent<MeshFilter>()!.SharedMesh);
        foreach (SceneObject front in new[] { behaviour.leftFrontLight!, behaviour.rightFrontLight! })
        {
            // The beam sits on the lamp's only child, so a second child under a front lamp would
            // break this lookup.
            Light beam = front.Children().Single().GetComponent<Light>()!;
            Assert.Equal(LightKind.Spot, beam.Kind);
            Assert.Equal(definition.Lamps.BeamRange, beam.Range);
        }

        Assert.Same(model.BrakeLights, behaviour.stopLight!.GetComponent<MeshFilter>()!.SharedMesh);
        // The signal and siren objects must bring their own blinking component; finding the object
        // alone is not enough.
        Assert.NotNull(behaviour.leftLight!.GetComponent<Povorot>());
        Assert.NotNull(behaviour.rightLight!.GetComponent<Povorot>());
        Assert.NotNull(behaviour.sirenGO!.GetComponent<Blinker>());
        VehicleVisualsExt visuals = car.GetComponent<VehicleVisualsExt>()!;
        Assert.Equal(2, visuals.stopLights!.Length);
        Assert.Single(visuals.backLights!);
        Assert.NotNull(visuals.steeringWheel);
        Assert.NotNull(car.GetComponent<VehicleStandardInput>());
        // Body and trim, the trim in its tuning pieces: plates and wells, glass, both bumpers, sills.
        Assert.Equal(6, car.GetComponent<VehicleDamage>()!.deformMeshes.Count);
        Assert.NotNull(car.GetComponent<DamageParts>());

        // Settled, the drawn tyres touch the ground: the tuning's wheels are the model's wheels.
        for (int i = 0; i < 120; i++)
        {
            // 120 steps of 1/60 s give the suspension two seconds to come to rest before the
            // heights are read.
            world.RunFrame(1f / 60f);
        }

        Assert.All(vehicle.wheels, w =>
        {
            // A wheel in the air could still happen to be at the right height, so contact is
            // checked separately. With the ground at y = 0 the wheel's centre must lie one drawn
            // radius above it, within 2 cm; a tuning radius that differs from the model's would
            // make the tyre float or sink.
            Assert.True(w.Grounded);
            Assert.Equal(model.Layout.WheelRadius, w.transform!.Position.Y, 0.02f);
        });
    }

    [Fact]
    public void A_traffic_car_carries_the_callers_mover_and_stops_its_spinning_wheels_through_its_collision_child()
    {
        var world = new GameWorld();
        CarDefinition definition = CarDefinitions.Hatchback;
        // The painted mesh and the material come from the caller, so BuildTraffic takes the colour
        // as given.
        Mesh body = CarBuilder.PaintedBody(definition, new Color(0.1f, 0.5f, 0.2f), "green hatchback");
        SceneObject? moved = null;

        // The callback hands the finished choice of movement to the caller; here it only records
        // which object it was given.
        SceneObject car = CarBuilder.BuildTraffic(world, Content, definition, body, new Material(Shaders.VertexColor), "traffic car 7",
            new Vector3(3f, 0f, 4f), cruiseSpeed: 10f, addMover: c => moved = c);

        Assert.Same(car, moved);
        Assert.Equal(new Vector3(3f, 0f, 4f), car.Transform.Position);
        // Kinematic, so the car goes where its mover puts it instead of being pushed by forces.
        Assert.True(car.GetComponent<RigidBody>()!.IsKinematic);
        // The component sits on a child named "collision", not on the car itself, and holds the
        // references to the four spinning wheels.
        TrafficCollision collision = car.Children().Single(c => c.Name == "collision").GetComponent<TrafficCollision>()!;
        Assert.Equal(4, collision.trafficWheels!.Length);
        // 10 m/s on a 0.31 m wheel, in hundreds of degrees a second.
        Assert.All(collision.trafficWheels, w => Assert.Equal(10f / 0.31f * 57.29578f / 100f, w.speed, 0.01f));
        // The box is 0.2 m longer than the body in total; compared with the definition, so a
        // change of shape carries over.
        Assert.Equal(definition.Shape.BodyHalfLength * 2f + 0.2f, car.GetComponent<BoxCollider>()!.Size.Z, 0.001f);
    }

    [Fact]
    public void A_show_car_stands_its_wheels_on_the_ground_with_the_beams_off()
    {
        var world = new GameWorld();
        ShowCar show = CarBuilder.BuildShow(world, Content, CarDefinitions.Sports, "car", CarDefinitions.Sports.Paint.Body);

        Assert.Equal(2, show.Headlights.Count);
        // ActiveSelf is the object's own switch, so the lamps themselves are off, whatever their
        // parents' state.
        Assert.All(show.Headlights, h => Assert.False(h.ActiveSelf));
        // No frame has run, so the height comes from the placement alone: a wheel's centre one
        // radius above the root's ground level.
        Assert.All(show.Root.Children().Where(c => c.Name == "wheel"), w => Assert.Equal(CarDefinitions.Sports.Shape.WheelRadius, w.Transform.Position.Y, 4));
    }
}
