using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;

namespace TownDrive.Engine.Vehicles;

/// <summary>
/// One wheel of a <see cref="VehicleController"/>: its settings (scene content) and what the
/// simulation found at the last physics step.
/// </summary>
public sealed class VehicleWheel
{
    // Settings.

    /// <summary>The wheel's visual transform; its rest position (in the car's local space) is the suspension top minus the travel.</summary>
    public Transform? transform;

    /// <summary>Suspension mount point in the car's local space (the ray starts here, pointing down).</summary>
    public Vector3 localPosition;

    public float radius = 0.33f;

    /// <summary>Suspension travel, metres.</summary>
    public float suspensionDistance = 0.2f;

    /// <summary>Spring rate, N/m.</summary>
    public float suspensionSpring = 35000f;

    /// <summary>Damper rate, N·s/m.</summary>
    public float suspensionDamper = 4500f;

    public bool driven;

    public bool steered;

    /// <summary>Whether the handbrake acts on this wheel.</summary>
    public bool handbraked;

    /// <summary>Spin inertia of wheel and tyre, kg·m².</summary>
    public float inertia = 1f;

    /// <summary>This wheel's weight in sharing the brake force; front wheels get more, so the rears do not lock first.</summary>
    public float brakeBias = 1f;

    // Simulation results, written each physics step.

    /// <summary>Rolling speed, rad/s; positive when rolling forwards.</summary>
    public float AngularVelocity { get; internal set; }

    /// <summary>Spin angle, degrees, for the visuals.</summary>
    public float RotationAngle { get; internal set; }

    public float SteerAngle { get; internal set; }

    public bool Grounded { get; internal set; }

    /// <summary>Surface under the wheel, or null when in the air.</summary>
    public SurfaceType? GroundMaterial { get; internal set; }

    /// <summary>Velocity of the tyre's contact patch over the ground, world space, m/s.</summary>
    public Vector3 ContactVelocity { get; internal set; }

    /// <summary>Slip velocities of the tyre, m/s: x along the wheel (spin against the ground), y sideways.</summary>
    public Vector2 TireSlip { get; internal set; }

    /// <summary>Length of the slip vector, m/s.</summary>
    public float CombinedTireSlip { get; internal set; }

    /// <summary>Force the suspension pushes with, newtons (0 in the air).</summary>
    public float DownForce { get; internal set; }

    /// <summary>0 fully extended, 1 fully compressed.</summary>
    public float Compression { get; internal set; }

    /// <summary>Contact point on the ground, world space (valid while grounded).</summary>
    public Vector3 ContactPoint { get; internal set; }

    public Vector3 ContactNormal { get; internal set; } = Vector3.UnitY;

    // Solver state of the step in progress.
    internal float CompressionLength;
    internal float Load;
    internal Vector3 TreadAnchor;
    internal bool HasTreadAnchor;
    internal RaycastHit Hit;
    internal int AxlePartner = -1;

    /// <summary>A copy of the settings for a copied car; the transform follows the copy's hierarchy.</summary>
    internal VehicleWheel CloneSettings(ReferenceRemap remap) => new()
    {
        transform = remap.Map(transform) as Transform,
        localPosition = localPosition,
        radius = radius,
        suspensionDistance = suspensionDistance,
        suspensionSpring = suspensionSpring,
        suspensionDamper = suspensionDamper,
        driven = driven,
        steered = steered,
        handbraked = handbraked,
        inertia = inertia,
        brakeBias = brakeBias,
    };

    /// <summary>Back to a wheel at rest in the air.</summary>
    internal void ClearState()
    {
        AngularVelocity = 0f;
        Grounded = false;
        GroundMaterial = null;
        ContactVelocity = Vector3.Zero;
        TireSlip = Vector2.Zero;
        CombinedTireSlip = 0f;
        DownForce = 0f;
        Compression = 0f;
        CompressionLength = 0f;
        Load = 0f;
        HasTreadAnchor = false;
        Hit = default;
    }
}
