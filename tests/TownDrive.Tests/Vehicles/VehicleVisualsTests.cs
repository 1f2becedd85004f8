using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Vehicles;

namespace TownDrive.Tests.Vehicles;

public class VehicleVisualsTests
{
    [Fact]
    public void Wheel_models_follow_suspension_steer_and_spin_and_the_steering_wheel_turns_clockwise_for_right()
    {
        var s = new VehicleScene();
        SceneObject steering = s.World.CreateObject("steering wheel", s.Car.SceneObject);
        var visuals = s.Car.SceneObject.AddComponent<VehicleVisuals>(v =>
        {
            v.steeringWheel = steering.Transform;
            v.steeringWheelMaxAngle = 90f;
        });
        s.RunSeconds(1f);

        // At rest the car's weight puts the wheel centres at their radius above the ground.
        Transform frontLeft = s.Car.wheels[0].transform!;
        Assert.Equal(0.33f, frontLeft.Position.Y, 0.02f);

        s.Drive(c =>
        {
            c.SteerInput = 1f;
            c.ThrottleInput = 0.3f;
        });
        s.RunSeconds(1f);
        VehicleWheel w = s.Car.wheels[0];
        Vector3 mount = s.CarTransform.TransformPoint(w.localPosition);
        Vector3 expectedCentre = mount - s.CarTransform.Up * (w.suspensionDistance * (1f - w.Compression));
        Assert.True(Vector3.Distance(expectedCentre, frontLeft.Position) < 1e-4f);

        // Steered right: the wheel's rolling direction leans to +X; spun forwards: its top leans to +Z.
        Vector3 axle = s.CarTransform.InverseTransformDirection(frontLeft.Right);
        Assert.Equal(-MathF.Sin(w.SteerAngle * Rotations.Deg2Rad), axle.Z, 1e-3f);
        Assert.True(w.SteerAngle > 20f);
        Quaternion expected = s.CarTransform.Rotation
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * Rotations.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.RotationAngle * Rotations.Deg2Rad);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, frontLeft.Rotation)) > 0.9999f);

        // The driver looks along +Z: the top of the wheel moves right.
        Vector3 top = Vector3.Transform(Vector3.UnitY, steering.Transform.LocalRotation);
        Assert.Equal(1f, top.X, 1e-3f);
        Assert.Same(s.Car, visuals.vehicle);
    }
}
