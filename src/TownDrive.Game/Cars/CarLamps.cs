using System.Numerics;
using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Cars;

/// <summary>
/// The headlights' beams. The lamps' glass (head, brake, reversing and signal) sits where the
/// model's layout puts it; a beam starts at its headlamp plus <see cref="BeamOffset"/>. The defaults
/// are the saloon's.
/// </summary>
public sealed record CarLamps
{
    /// <summary>From the headlamp glass's centre to where the beam starts, car space.</summary>
    public Vector3 BeamOffset { get; init; } = new(0f, 0f, 0.05f);

    /// <summary>How far the beams point down, degrees.</summary>
    public float BeamPitch { get; init; } = 7f;

    public Color BeamColor { get; init; } = new(1f, 0.96f, 0.84f);

    public float BeamIntensity { get; init; } = 2.4f;

    /// <summary>Metres.</summary>
    public float BeamRange { get; init; } = 32f;

    /// <summary>Full cone angle, degrees.</summary>
    public float BeamSpotAngle { get; init; } = 55f;
}
