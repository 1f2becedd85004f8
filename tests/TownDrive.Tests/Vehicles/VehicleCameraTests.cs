/*
 * Checks where the vehicle camera sits and looks in each mode, and how it behaves while the car
 * turns, speeds up and reverses. The first two tests attach the controller to the car of a
 * VehicleScene and compare positions in the car's own space. The last one follows a plain object
 * moved by hand, which gives exact speeds without driving physics. Each test lets the scene run
 * before comparing, because the chase view takes time to settle.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Vehicles;

namespace TownDrive.Tests.Vehicles;

public class VehicleCameraTests
{
    [Fact]
    public void Next_mode_cycles_chase_seat_bonnet_far_and_each_mode_puts_the_camera_where_it_belongs()
    {
        // Turning the car 90 degrees makes world and car axes differ, so an offset applied in
        // world space would fail the position checks.
        var s = new VehicleScene(yawDegrees: 90f);
        SceneObject cameraObject = s.World.CreateObject("Camera");
        var camera = cameraObject.AddComponent<VehicleCameraController>(c => c.target = s.CarTransform);
        Transform cam = cameraObject.Transform;
        s.RunSeconds(1f);

        var seen = new List<VehicleCameraMode>();
        var places = new Dictionary<VehicleCameraMode, Vector3>();
        // Five rounds for four modes, so the last entry shows the cycle returning to Chase.
        for (int i = 0; i < 5; i++)
        {
            seen.Add(camera.mode);
            // Gives the camera time to reach its place after the mode change of the previous
            // round.
            s.RunSeconds(3f);
            places[camera.mode] = s.CarTransform.InverseTransformPoint(cam.Position);
            if (camera.mode is VehicleCameraMode.Chase or VehicleCameraMode.FarChase)
            {
                // The aim point is one metre above the car's origin, so the direction is measured
                // to there and not to the ground.
                Vector3 toCar = Vector3.Normalize(s.CarTransform.Position + Vector3.UnitY - cam.Position);
                Assert.True(Vector3.Dot(toCar, cam.Forward) > 0.999f, "a chase camera looks at the car");
            }
            else
            {
                Assert.True(Vector3.Dot(s.CarTransform.Forward, cam.Forward) > 0.999f, "a mounted camera looks where the car looks");
            }

            camera.NextCameraMode();
        }

        Assert.Equal([VehicleCameraMode.Chase, VehicleCameraMode.DriverSeat, VehicleCameraMode.Bonnet, VehicleCameraMode.FarChase, VehicleCameraMode.Chase], seen);
        AssertNear(new Vector3(0f, camera.chase.height, -camera.chase.distance), places[VehicleCameraMode.Chase]);
        AssertNear(new Vector3(0f, camera.farChase.height, -camera.farChase.distance), places[VehicleCameraMode.FarChase]);
        AssertNear(new VehicleSetup().DriverSeat, places[VehicleCameraMode.DriverSeat]);
        AssertNear(new VehicleSetup().Bonnet, places[VehicleCameraMode.Bonnet]);
    }

    [Fact]
    public void The_chase_camera_lags_a_turn_and_then_settles_behind_the_car()
    {
        var s = new VehicleScene();
        SceneObject cameraObject = s.World.CreateObject("Camera");
        var camera = cameraObject.AddComponent<VehicleCameraController>(c => c.target = s.CarTransform);
        s.RunSeconds(0.5f);

        // Turns the car at once, leaving the camera behind its old heading. That place lies on the
        // car's right: an offset of (0, h, -d) in the world becomes (d, h, 0) in the car's space.
        s.CarTransform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        s.RunSeconds(0.1f);
        Vector3 early = s.CarTransform.InverseTransformPoint(cameraObject.Transform.Position);
        Assert.True(early.X > 2f, $"just after turning right the camera is still off to the car's right, at {early}");

        s.RunSeconds(3f);
        AssertNear(new Vector3(0f, camera.chase.height, -camera.chase.distance), s.CarTransform.InverseTransformPoint(cameraObject.Transform.Position));
    }

    [Fact]
    public void At_speed_the_chase_camera_pulls_back_and_widens_within_limits_and_reversing_never_brings_it_through_the_car()
    {
        var s = new VehicleScene();
        SceneObject car = s.World.CreateObject("moving car");
        SceneObject cameraObject = s.World.CreateObject("Camera");
        Camera lens = cameraObject.AddComponent<Camera>(c => c.FieldOfView = 60f);
        var camera = cameraObject.AddComponent<VehicleCameraController>(c => c.target = car.Transform);
        float speed = 0f, nearest = float.PositiveInfinity, farthest = 0f, widest = 0f;
        bool inFront = false;
        // Runs through RunSeconds to record the extremes and then advance the car. It reads speed
        // afresh at each call, so the test changes the motion by assigning that variable.
        void Move()
        {
            // Measured before the car moves on, against the place the camera took for it last frame.
            Vector3 offset = cameraObject.Transform.Position - car.Transform.Position;
            float level = new Vector2(offset.X, offset.Z).Length();
            nearest = MathF.Min(nearest, level);
            farthest = MathF.Max(farthest, level);
            widest = MathF.Max(widest, lens.FieldOfView);
            // The car keeps facing +Z, even when reversing, so a positive Z offset means the
            // camera is ahead of it. The flag stays set once this has happened.
            inFront |= offset.Z > 0f;
            car.Transform.Position += Vector3.UnitZ * (speed * VehicleScene.Frame);
        }

        s.RunSeconds(1f, Move);
        Assert.Equal(60f, lens.FieldOfView, 0.01f);

        // 150 km/h, well past full effect: pulled back and widened, but only so far.
        speed = 42f;
        s.RunSeconds(4f, Move);
        float d = camera.chase.distance;
        Assert.InRange(lens.FieldOfView, 69.9f, 60f + camera.speedWidening + 0.01f);
        // The lower bound shows the full pull-back was reached; the upper one allows the lag
        // behind a moving car, but only up to farthestShare.
        Assert.InRange(farthest, d * (1f + camera.speedPullBack) * 0.98f, d * (1f + camera.speedPullBack) * camera.farthestShare + 0.01f);

        // Straight from that into reversing at 50 km/h: the car backs towards the camera.
        speed = -14f;
        // Restarts the minimum so that it describes the reversing stage alone. The widest angle is
        // kept, since its limit applies to the whole run.
        nearest = float.PositiveInfinity;
        s.RunSeconds(3f, Move);
        Assert.True(nearest >= d * camera.nearestShare - 0.01f, $"the camera came within {nearest:0.00} m of the car");
        Assert.False(inFront, "the camera swung round in front of the car");

        // Standing again, the view narrows back.
        speed = 0f;
        s.RunSeconds(4f, Move);
        Assert.Equal(60f, lens.FieldOfView, 0.2f);
        Assert.True(widest <= 60f + camera.speedWidening + 0.01f);
    }

    /// <summary>
    /// Compares by straight-line distance with a tolerance of 0.1 m, which leaves room for a camera
    /// that is still easing in.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 0.1f, $"expected {expected}, got {actual}");
}
