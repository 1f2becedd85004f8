using System.Numerics;

namespace TownDrive.Engine.Vehicles;

/// <summary>
/// A car's fixed tuning data, from which <see cref="VehicleFactory"/> builds a running car. Car space:
/// X right, Y up, Z forward, origin on the ground halfway between the axles. The defaults are a
/// small rear-driven saloon.
/// </summary>
public sealed record VehicleSetup
{
    public float Mass { get; init; } = 1200f;

    /// <summary>Centre of mass above the ground, m; low so a town corner leans the car but cannot roll it.</summary>
    public float CenterOfMassHeight { get; init; } = 0.45f;

    /// <summary>Full size of the body's box collider, m.</summary>
    public Vector3 BodySize { get; init; } = new(1.8f, 1.2f, 4.2f);

    /// <summary>Gap between the ground and the body's underside at rest, m; the wheels carry the car.</summary>
    public float GroundClearance { get; init; } = 0.25f;

    public float Wheelbase { get; init; } = 2.6f;

    public float Track { get; init; } = 1.55f;

    public float WheelRadius { get; init; } = 0.33f;

    /// <summary>Spin inertia of one wheel, kg·m².</summary>
    public float WheelInertia { get; init; } = 1f;

    public float SuspensionDistance { get; init; } = 0.2f;

    /// <summary>N/m per wheel; with the default mass the car sits at 40 % of its travel.</summary>
    public float SuspensionSpring { get; init; } = 35000f;

    /// <summary>N·s/m per wheel; about 0.7 of critical damping.</summary>
    public float SuspensionDamper { get; init; } = 4500f;

    /// <summary>Per axle, N/m of compression difference.</summary>
    public float AntiRollStiffness { get; init; } = 12000f;

    public VehicleDriveType DriveType { get; init; } = VehicleDriveType.Rear;

    public float MaxDriveForce { get; init; } = 5200f;

    public float TopSpeed { get; init; } = 50f;

    public float TopReverseSpeed { get; init; } = 8f;

    public float MaxBrakeForce { get; init; } = 11000f;

    /// <summary>Part of the brake force on the front axle; braking moves load forward.</summary>
    public float FrontBrakeShare { get; init; } = 0.65f;

    public float MaxHandbrakeForce { get; init; } = 6000f;

    public float MaxSteerAngle { get; init; } = 35f;

    public float HighSpeedSteerAngle { get; init; } = 8f;

    public float HighSpeedSteerSpeed { get; init; } = 30f;

    public float HardGrip { get; init; } = 1.1f;

    public float SoftGrip { get; init; } = 0.75f;

    /// <summary>N per (m/s)².</summary>
    public float AirDrag { get; init; } = 0.42f;

    public float RollingResistance { get; init; } = 0.012f;

    /// <summary>The driver's eye point (left-hand drive), for the inside camera.</summary>
    public Vector3 DriverSeat { get; init; } = new(-0.36f, 1.18f, -0.45f);

    /// <summary>Camera point just above the bonnet.</summary>
    public Vector3 Bonnet { get; init; } = new(0f, 1.02f, 0.95f);
}
