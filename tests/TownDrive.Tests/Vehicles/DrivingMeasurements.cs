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

    /// <summary>Up to 50 km/h, then throttle off: seconds until the car falls below 30 km/h.</summary>
    public static float CoastDown50To30(VehicleSetup? setup = null)
    {
        var s = new VehicleScene(setup: setup);
        s.RunSeconds(0.5f);
        s.Drive(c => c.ThrottleInput = 1f);
        s.RunUntil(() => s.Car.Speed >= 50f / 3.6f, maxSeconds: 20f);
        s.Drive(c => c.ThrottleInput = 0f);
        return s.RunUntil(() => s.Car.Speed < 30f / 3.6f, maxSeconds: 60f);
    }

    /// <summary>
    /// Driven to 20 km/h, braked to a stop, the brake let go and the car given 2 s to settle back off
    /// its tyres' give, then left alone for <paramref name="parkedSeconds"/>: metres it crept while parked.
    /// </summary>
    public static float CreepWhenParked(VehicleSetup? setup = null, float parkedSeconds = 10f)
    {
        var s = new VehicleScene(setup: setup);
        s.RunSeconds(0.5f);
        s.Drive(c => c.ThrottleInput = 1f);
        s.RunUntil(() => s.Car.Speed >= 20f / 3.6f, maxSeconds: 20f);
        s.Drive(c =>
        {
            c.ThrottleInput = 0f;
            c.BrakeInput = 1f;
        });
        s.RunUntil(() => s.Car.Body!.Velocity.Length() < 0.05f, maxSeconds: 10f);
        s.Drive(c => c.BrakeInput = 0f);
        s.RunSeconds(2f);
        Vector3 parked = s.Position;
        s.RunSeconds(parkedSeconds);
        return Vector3.Distance(parked, s.Position);
    }
}
