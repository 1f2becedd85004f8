using System.Numerics;

namespace TownDrive.Game.Content.Meshes;

/// <summary>
/// Where things sit on the car model, in car space: X right, Y up, Z forward (the nose), origin on
/// the ground halfway between the axles. Left lamps and wheels are at negative X.
/// </summary>
public sealed record CarLayout
{
    public required Vector3 Size { get; init; }

    public required float WheelRadius { get; init; }

    public required float WheelWidth { get; init; }

    public required float Wheelbase { get; init; }

    public required float Track { get; init; }

    public required Vector3 WheelFrontLeft { get; init; }

    public required Vector3 WheelFrontRight { get; init; }

    public required Vector3 WheelRearLeft { get; init; }

    public required Vector3 WheelRearRight { get; init; }

    public required Vector3 HeadlightLeft { get; init; }

    public required Vector3 HeadlightRight { get; init; }

    public required Vector3 BrakeLightLeft { get; init; }

    public required Vector3 BrakeLightRight { get; init; }

    public required Vector3 ReversingLightLeft { get; init; }

    public required Vector3 ReversingLightRight { get; init; }

    public required Vector3 SignalFrontLeft { get; init; }

    public required Vector3 SignalFrontRight { get; init; }

    public required Vector3 SignalRearLeft { get; init; }

    public required Vector3 SignalRearRight { get; init; }

    /// <summary>The driver's eye point for the inside camera (left-hand drive).</summary>
    public required Vector3 DriverEye { get; init; }

    /// <summary>Camera point just above the bonnet, in front of the windscreen.</summary>
    public required Vector3 BonnetCamera { get; init; }

    /// <summary>Hub of the dash tachometer's needle, on the gauge face, which looks back along -Z.</summary>
    public Vector3 TachometerHub { get; init; }

    /// <summary>Hub of the dash speedometer's needle.</summary>
    public Vector3 SpeedometerHub { get; init; }

    /// <summary>Radius of the dash gauges' faces.</summary>
    public float GaugeRadius { get; init; }

    /// <summary>Centre of the steering wheel; the wheel mesh turns about its own Z axis.</summary>
    public required Vector3 SteeringWheelPosition { get; init; }

    /// <summary>Tilt of the steering wheel's plane: its face looks back at the driver and a little up.</summary>
    public required Quaternion SteeringWheelRotation { get; init; }

    /// <summary>The siren's two feet on the roof, left and right of the centre line.</summary>
    public required Vector3 SirenMountLeft { get; init; }

    public required Vector3 SirenMountRight { get; init; }

    public IReadOnlyList<Vector3> Wheels => [WheelFrontLeft, WheelFrontRight, WheelRearLeft, WheelRearRight];
}
