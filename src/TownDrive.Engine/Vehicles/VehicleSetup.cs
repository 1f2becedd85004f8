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

    /// <summary>Part of a hard crash's closing speed the car is thrown back with off a fixed obstacle, 0..1, rather than stopping dead.</summary>
    public float CrashRebound { get; init; } = 0.15f;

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

    /// <summary>Slip at the tyre's grip peak as a fraction of the patch speed.</summary>
    public float PeakSlipRatio { get; init; } = 0.09f;

    /// <summary>Slip speed below which the peak never falls, m/s.</summary>
    public float MinPeakSlip { get; init; } = 0.5f;

    /// <summary>Grip left at full slide, as a fraction of the peak.</summary>
    public float SlideGrip { get; init; } = 0.85f;

    /// <summary>How fast the steered wheels follow the steering input, per second.</summary>
    public float SteerResponse { get; init; } = 12f;

    /// <summary>0 (off) .. 1 (full): how hard the motor is eased off a spinning driven wheel.</summary>
    public float TractionControl { get; init; } = 1f;

    /// <summary>N per (m/s)².</summary>
    public float AirDrag { get; init; } = 0.42f;

    public float RollingResistance { get; init; } = 0.012f;

    /// <summary>The closed-throttle engine's drag at the driven wheels, as a fraction of the car's weight.</summary>
    public float EngineBraking { get; init; } = 0.055f;

    /// <summary>The driver's eye point (left-hand drive), for the inside camera.</summary>
    public Vector3 DriverSeat { get; init; } = new(-0.36f, 1.18f, -0.45f);

    /// <summary>Camera point just above the bonnet.</summary>
    public Vector3 Bonnet { get; init; } = new(0f, 1.02f, 0.95f);

    /// <summary>Throws with what to change when a car could not be built or driven from these numbers.</summary>
    public void Validate()
    {
        Require(Mass > 0f, "Mass must be positive");
        Require(WheelRadius > 0f && WheelInertia > 0f, "WheelRadius and WheelInertia must be positive");
        Require(Wheelbase > 0f && Track > 0f, "Wheelbase and Track must be positive");
        Require(SuspensionDistance > 0f && SuspensionSpring > 0f && SuspensionDamper >= 0f, "the suspension needs travel and a spring (SuspensionDistance, SuspensionSpring > 0; SuspensionDamper >= 0)");
        Require(BodySize.X > 0f && BodySize.Y > 0f && BodySize.Z > 0f, "BodySize must be positive on every axis");
        Require(MaxDriveForce >= 0f && MaxBrakeForce >= 0f && MaxHandbrakeForce >= 0f, "drive and brake forces cannot be negative");
        Require(TopSpeed > 0f && TopReverseSpeed >= 0f, "TopSpeed must be positive and TopReverseSpeed not negative");
        Require(FrontBrakeShare is >= 0f and <= 1f, "FrontBrakeShare is a part of the whole, 0..1");
        Require(TractionControl is >= 0f and <= 1f, "TractionControl is 0 (off) .. 1 (full)");
        Require(CrashRebound is >= 0f and <= 1f, "CrashRebound is a part of the closing speed, 0..1");
        Require(EngineBraking >= 0f && RollingResistance >= 0f, "EngineBraking and RollingResistance cannot be negative");
        Require(HardGrip > 0f && SoftGrip > 0f && SlideGrip > 0f && PeakSlipRatio > 0f, "grip figures must be positive");
    }

    private static void Require(bool condition, string what)
    {
        if (!condition)
        {
            throw new ArgumentException("Vehicle setup cannot make a car: " + what + ".");
        }
    }
}
