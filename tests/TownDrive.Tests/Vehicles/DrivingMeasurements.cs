using System.Numerics;
using TownDrive.Engine.Vehicles;

namespace TownDrive.Tests.Vehicles;

/// <summary>A car's standard figures, driven by the kit on the flat-ground rig.</summary>
internal static class DrivingMeasurements
{
    public const float Kmh100 = 100f / 3.6f;

    /// <summary>Full throttle from rest to 100 km/h, then full brake to a stop.</summary>
    /// <returns>Seconds to 100 km/h, metres to stop, and how far the heading wandered while braking, degrees.</returns>
    public static (float ZeroTo100, float BrakingDistance, float BrakingYaw) AccelerateAndBrake(VehicleSetup? setup = null)
    {
        var s = new VehicleScene(setup: setup);
        s.RunSeconds(1f);
        s.Drive(c => c.ThrottleInput = 1f);
        float zeroTo100 = s.RunUntil(() => s.Car.Speed >= Kmh100, maxSeconds: 20f);

        Vector3 brakeStart = s.Position;
        s.Drive(c =>
        {
            c.ThrottleInput = 0f;
            c.BrakeInput = 1f;
        });
        s.RunUntil(() => s.Car.Body!.Velocity.Length() < 0.05f, maxSeconds: 10f);
        float brakingDistance = Vector3.Distance(brakeStart, s.Position);
        float yaw = MathF.Acos(Math.Clamp(s.CarTransform.Forward.Z, -1f, 1f)) * 180f / MathF.PI;
        return (zeroTo100, brakingDistance, yaw);
    }

    /// <summary>Full right lock at a crawl; the diameter of the outer (left) front wheel's track, metres.</summary>
    public static float TurningCircle(VehicleSetup? setup = null)
    {
        var s = new VehicleScene(setup: setup);
        s.Drive(c =>
        {
            c.SteerInput = 1f;
            c.ThrottleInput = Math.Clamp((2.5f - c.Speed) * 0.5f, 0f, 1f);
        });
        s.RunSeconds(6f);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        s.RunSeconds(12f, () =>
        {
            min = Vector3.Min(min, s.Car.wheels[0].ContactPoint);
            max = Vector3.Max(max, s.Car.wheels[0].ContactPoint);
        });
        return ((max.X - min.X) + (max.Z - min.Z)) * 0.5f;
    }
}
