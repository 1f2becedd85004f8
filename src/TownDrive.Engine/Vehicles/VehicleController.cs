using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;

namespace TownDrive.Engine.Vehicles;

/// <summary>
/// The car's simulation on its rigid body: ray-cast suspension, tyre forces, motor, brakes and
/// steering, applied each physics step. Inputs are written by an input component; results are read
/// by sounds, gauges and the HUD.
/// </summary>
public class VehicleController : ScriptComponent
{
    public List<VehicleWheel> wheels = new();

    /// <summary>Motor force at the driven wheels' contact patches at low speed, newtons in total.</summary>
    public float maxDriveForce = 5200f;

    /// <summary>Speed where the motor gives out, m/s (180 km/h).</summary>
    public float topSpeed = 50f;

    /// <summary>Reverse speed limit, m/s.</summary>
    public float topReverseSpeed = 8f;

    /// <summary>Brake force in total at full brake input, newtons.</summary>
    public float maxBrakeForce = 11000f;

    public float maxHandbrakeForce = 6000f;

    /// <summary>Steering lock at standstill, degrees.</summary>
    public float maxSteerAngle = 35f;

    /// <summary>Steering lock at high speed, degrees.</summary>
    public float highSpeedSteerAngle = 8f;

    /// <summary>Speed at which the lock has narrowed to <see cref="highSpeedSteerAngle"/>, m/s.</summary>
    public float highSpeedSteerSpeed = 30f;

    /// <summary>Tyre grip: friction coefficient on hard ground and on soft ground.</summary>
    public float hardGrip = 1.1f;

    public float softGrip = 0.75f;

    /// <summary>Layers the suspension rays hit.</summary>
    public int groundLayers = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>Steering input, −1 (left) .. 1 (right).</summary>
    public float SteerInput { get; set; }

    /// <summary>Throttle input, −1..1; negative drives backwards.</summary>
    public float ThrottleInput { get; set; }

    public float BrakeInput { get; set; }

    public float HandbrakeInput { get; set; }

    /// <summary>Whether body contacts are collected into impact and drag data.</summary>
    public bool ProcessContacts { get; set; }

    /// <summary>Whether tyre slip and contact velocities are filled in for every wheel.</summary>
    public bool ExtendedTireData { get; set; }

    public IReadOnlyList<VehicleWheel> Wheels => wheels;

    /// <summary>Speed along the car's forward axis, m/s; negative backwards.</summary>
    public float Speed { get; protected set; }

    public RigidBody? Body { get; protected set; }

    /// <summary>The summed impact of the last impact.</summary>
    public VehicleContact LastImpact { get; protected set; }

    /// <summary>The body's drag contact of this frame (hardness 0 when nothing scrapes).</summary>
    public VehicleContact CurrentDrag { get; protected set; }

    /// <summary>Raised within the physics step when the body hits something.</summary>
    public event Action? OnImpact;

    protected void RaiseImpact() => OnImpact?.Invoke();

    /// <summary>Puts the car upright where it is, at rest.</summary>
    public virtual void ResetVehicle()
    {
    }
}
