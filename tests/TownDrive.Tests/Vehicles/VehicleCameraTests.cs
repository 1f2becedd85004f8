using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Vehicles;

namespace TownDrive.Tests.Vehicles;

public class VehicleCameraTests
{
    [Fact]
    public void Next_mode_cycles_chase_seat_bonnet_far_and_each_mode_puts_the_camera_where_it_belongs()
    {
        var s = new VehicleScene(yawDegrees: 90f);
        SceneObject cameraObject = s.World.CreateObject("Camera");
        var camera = cameraObject.AddComponent<VehicleCameraController>(c => c.target = s.CarTransform);
        Transform cam = cameraObject.Transform;
        s.RunSeconds(1f);

        var seen = new List<VehicleCameraMode>();
        var places = new Dictionary<VehicleCameraMode, Vector3>();
        for (int i = 0; i < 5; i++)
        {
            seen.Add(camera.mode);
            s.RunSeconds(3f);
            places[camera.mode] = s.CarTransform.InverseTransformPoint(cam.Position);
            if (camera.mode is VehicleCameraMode.Chase or VehicleCameraMode.FarChase)
            {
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

        s.CarTransform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        s.RunSeconds(0.1f);
        Vector3 early = s.CarTransform.InverseTransformPoint(cameraObject.Transform.Position);
        Assert.True(early.X > 2f, $"just after turning right the camera is still off to the car's right, at {early}");

        s.RunSeconds(3f);
        AssertNear(new Vector3(0f, camera.chase.height, -camera.chase.distance), s.CarTransform.InverseTransformPoint(cameraObject.Transform.Position));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 0.1f, $"expected {expected}, got {actual}");
}
