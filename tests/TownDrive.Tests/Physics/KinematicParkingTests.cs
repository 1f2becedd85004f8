/*
 * Checks that parking, which takes distant kinematic bodies out of the solver, does not change
 * what the game shows. One test drives the same traffic car towards the player's car twice through
 * Drive, with parking on and off, and compares the two Run records frame by frame. The other parks
 * a box in a small PhysicsScene and checks that a change which needs the solver brings it back at
 * once at its transform's pose. Drive also checks, on each parked frame, that the body still reads
 * as its transform and its route speed.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Routes;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Cars;
using TownDrive.Game.Content;
using TownDrive.Game.Levels;

namespace TownDrive.Tests.Physics;

/// <summary>A real traffic car driving from far away into the real player's car, with parking on and off.</summary>
public class KinematicParkingTests
{
    private const float Frame = 1f / 60f;

    private static ContentLibrary Content => TownDrive.Tests.Ads.AdsRig.Content;

    // Seen: the player's car is one of the route's obstacles and the traffic car stops short of it.
    // Unseen: it drives into it at full speed and pushes it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_traffic_car_that_parked_far_away_meets_the_player_car_exactly_as_one_that_never_parked(bool playerSeen)
    {
        Run parked = Drive(playerSeen, parking: true);
        Run unparked = Drive(playerSeen, parking: false);

        Assert.True(parked.FramesParked > 30, $"the traffic car should start parked, far from the player's car; parked {parked.FramesParked} frames");
        // Parking is only harmless while the two cars cannot touch, so not one parked frame may
        // fall within their reach of each other.
        Assert.Equal(0, parked.FramesParkedInReach);
        Assert.Equal(0, unparked.FramesParked);
        // Both values are -1 when neither car paused, so this also demands that parking does not
        // cause or prevent a pause.
        Assert.Equal(unparked.PausedAt, parked.PausedAt);
        // The car starts at x = -100 and at 10 m/s could cover 160 m in the 16 s, so ending just
        // beyond -15 shows that it came all the way.
        Assert.True(parked.Traffic[^1].X > -15f, $"the traffic car should have come up to the player's car, stands at {parked.Traffic[^1]}");
        // Only the unseen case must pause; the seen car may stop short without it.
        Assert.True(playerSeen || parked.PausedAt >= 0, "the unseen traffic car should have touched the player's car and stopped");
        for (int i = 0; i < parked.Player.Count; i++)
        {
            Assert.True(Vector3.Distance(parked.Player[i], unparked.Player[i]) < 1e-3f, $"frame {i}: player at {parked.Player[i]} with parking, {unparked.Player[i]} without");
            Assert.True(Vector3.Distance(parked.Traffic[i], unparked.Traffic[i]) < 1e-3f, $"frame {i}: traffic at {parked.Traffic[i]} with parking, {unparked.Traffic[i]} without");
        }
    }

    // A parked body comes back into the solver at once when something needs it there, and stays
    // there: a velocity of its own (only move targets move a parked body), turning dynamic, or opting out.
    [Theory]
    [InlineData("velocity")]
    [InlineData("dynamic")]
    [InlineData("opt out")]
    public void A_parked_body_returns_to_the_solver_at_its_transform_pose_when_it_must(string change)
    {
        var scene = new PhysicsScene();
        scene.AddGround();
        // This is the only dynamic body, and parking depends on the distance to such bodies: from
        // x = -15 to the car at 10 is 25 m.
        scene.AddBox("prop", new Vector3(-15f, 0.5f, 0f), mass: 20f);
        RigidBody car = scene.AddBox("car", new Vector3(10f, 0.5f, 0f), kinematic: true).GetComponent<RigidBody>()!;
        car.ParkWhenFar = true;
        scene.Run(3);
        Assert.True(car.IsParked, "a kinematic body 25 m from the only dynamic one should park");

        // Moving the object while it is parked makes its transform differ from the place where it
        // parked, x = 12 against 10, so the check below can tell which of the two the body returns
        // to.
        car.Transform.Position = new Vector3(12f, 0.5f, 0f);
        switch (change)
        {
            case "velocity":
                car.Velocity = new Vector3(0f, 0f, 2f);
                break;
            case "dynamic":
                car.IsKinematic = false;
                break;
            default:
                car.ParkWhenFar = false;
                break;
        }

        // No frame has run since the change, so the setter itself must bring the body back.
        Assert.False(car.IsParked);
        Assert.True(Vector3.Distance(new Vector3(12f, 0.5f, 0f), car.Position) < 1e-4f, $"the body should be back at its transform's pose, is at {car.Position}");
        scene.Run(6);
        Assert.False(car.IsParked);
        if (change == "velocity")
        {
            // Six frames of 1/60 s at 2 m/s make 0.2 m.
            Assert.InRange(car.Position.Z, 0.15f, 0.25f);
        }

        Assert.True(scene.Physics.Raycast(new Vector3(car.Position.X, 5f, car.Position.Z), -Vector3.UnitY, out RaycastHit hit, 10f) && hit.Collider.SceneObject == car.SceneObject,
            "a ray cast should find the body where it stands again");
    }

    private static Run Drive(bool playerSeen, bool parking)
    {
        var world = new GameWorld();
        // Set before the cars are built, so no frame runs with the wrong setting.
        world.Physics.ParkingDisabled = !parking;
        Content.RegisterSoundsOnce(world.Audio.Clips);
        SceneObject ground = world.CreateObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(400f, 1f, 400f));

        CarDefinition saloon = CarDefinitions.Find("saloon")!;
        VehicleController player = CarBuilder.BuildPlayer(world, Content, saloon, Vector3.Zero, 0f, new Color(0.2f, 0.4f, 0.6f));
        LevelTraffic.AddPlayerCarContact(player.SceneObject);
        var route = new Route([new(-140f, 0.02f, 0f), new(60f, 0.02f, 0f), new(60f, 0.02f, -60f), new(-140f, 0.02f, -60f)], 6f);
        if (playerSeen)
        {
            route.AddObstacle(player.GetComponent<BoxCollider>()!);
        }

        // Filled by the callback passed to BuildTraffic, which has to run before the loop below
        // reads it.
        RouteMover mover = null!;
        SceneObject traffic = CarBuilder.BuildTraffic(world, Content, saloon, CarBuilder.PaintedBody(saloon, new Color(0.8f, 0.1f, 0.1f), "traffic paint"),
            new Material(Shaders.VertexColor, "traffic"), "traffic car", new Vector3(-100f, 0.02f, 0f), 10f,
            car => mover = car.AddComponent<RouteMover>(m =>
            {
                m.route = route;
                // The route begins at x = -140, so 40 m along it is x = -100, the same place the
                // car is built at.
                m.startDistance = 40f;
                m.speed = 10f;
            }));

        var run = new Run();
        RigidBody trafficBody = traffic.GetComponent<RigidBody>()!;
        RigidBody playerBody = player.Body!;
        for (int i = 0; i < 16 * 60; i++)
        {
            world.RunFrame(Frame);
            run.Player.Add(player.Transform.Position);
            run.Traffic.Add(traffic.Transform.Position);
            // Only the first paused frame is kept; later ones find PausedAt already set.
            if (mover.IsPaused && run.PausedAt < 0)
            {
                run.PausedAt = i;
            }

            if (trafficBody.IsParked)
            {
                run.FramesParked++;
                float apart = Vector3.Distance(trafficBody.WorldCenterOfMass, playerBody.WorldCenterOfMass);
                // The cars count as within reach when their centres of mass are closer than both
                // reach radii plus the parking margin, so a parked frame is counted before the
                // cars can actually touch.
                if (apart < trafficBody.ReachRadius + playerBody.ReachRadius + KinematicParking.SafetyMetres)
                {
                    run.FramesParkedInReach++;
                }

                // The parked body reads as its transform and its route, not as its waiting solver body.
                Assert.Equal(traffic.Transform.Position, trafficBody.Position);
                // While parked the body is carried along its route, so its reported speed must
                // match the mover's within 0.01 m/s.
                Assert.InRange(trafficBody.Velocity.Length(), mover.CurrentSpeed - 0.01f, mover.CurrentSpeed + 0.01f);
            }
        }

        return run;
    }

    private sealed class Run
    {
        public List<Vector3> Player { get; } = new();

        public List<Vector3> Traffic { get; } = new();

        /// <summary>
        /// The index of the first frame in which the mover was paused, or -1 if it never was.
        /// </summary>
        public int PausedAt { get; set; } = -1;

        public int FramesParked { get; set; }

        public int FramesParkedInReach { get; set; }
    }
}
