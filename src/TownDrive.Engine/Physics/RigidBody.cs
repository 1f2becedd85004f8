using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TownDrive.Engine.Core;

namespace TownDrive.Engine.Physics;

/// <summary>
/// Puts its object under the physics solver. The colliders on the object and on children without a
/// body of their own become its shapes. Before each step the body takes its transform's pose if a
/// script moved it (a teleport, which drops saved contacts); after the step it writes its pose back,
/// and children follow. Settings made before the body wakes are kept and applied when it does.
/// </summary>
public sealed class RigidBody : Component
{
    [Copied] private float mass = 1f;
    [Copied] private float drag;
    [Copied] private float angularDrag = 0.05f;
    [Copied] private bool useGravity = true;
    [Copied] private bool isKinematic;
    [Copied] private bool freezeRotation;
    [Copied] private bool allowSleep = true;
    [Copied] private bool enableCcd;
    [Copied] private bool parkWhenFar;
    [Copied] private bool centerOfMassSet;
    [Copied] private Vector3 centerOfMass;
    [Copied] private Vector3 velocity;
    [Copied] private Vector3 angularVelocity;

    // Forces gathered between steps, already turned into impulses or velocity changes.
    private Vector3 linearImpulse;
    private Vector3 linearVelocityChange;
    private Vector3 angularImpulse;
    private Vector3 angularVelocityChange;
    private bool hasPendingForces;

    private Vector3 movePosition;
    private Quaternion moveRotation = Quaternion.Identity;
    private bool hasMovePosition;
    private bool hasMoveRotation;

    /// <summary>Kilograms; above zero.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(value, 1e-4f);
            Physics?.RefreshMass(this);
        }
    }

    /// <summary>World-space metres per second of the centre of mass.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? velocity : IsParked ? ParkedVelocity : Body.Velocity.ToNumerics();
        set
        {
            velocity = value;
            if (IsParked && value != Vector3.Zero)
            {
                // A velocity of its own moves the body in the solver, which a parked one is not.
                Physics!.Unpark(this);
            }

            if (Body is not null && !IsParked)
            {
                JitterMath.SetVelocity(Body, value.ToJ());
            }
        }
    }

    /// <summary>World-space radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? angularVelocity : IsParked ? Vector3.Zero : Body.AngularVelocity.ToNumerics();
        set
        {
            angularVelocity = freezeRotation ? Vector3.Zero : value;
            if (IsParked && angularVelocity != Vector3.Zero)
            {
                Physics!.Unpark(this);
            }

            if (Body is not null && !IsParked)
            {
                JitterMath.SetAngularVelocity(Body, angularVelocity.ToJ());
            }
        }
    }

    /// <summary>
    /// Moved only by its velocity or <see cref="MovePosition"/>; pushes dynamic bodies but is not pushed.
    /// The solver makes no contacts between a kinematic body and a static or another kinematic one.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            Physics?.OnMotionTypeChanged(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Locks all rotation; contacts and torques then only move it.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Body is not null)
            {
                Body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
            }
        }
    }

    /// <summary>Linear damping per second: each step keeps 1 − Drag·dt of the velocity.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = MathF.Max(0f, value);
            Physics?.ApplyDamping(this);
        }
    }

    /// <summary>Angular damping per second, as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0f, value);
            Physics?.ApplyDamping(this);
        }
    }

    /// <summary>When false the body never sleeps (the player's car: its wheel forces must always act).</summary>
    public bool AllowSleep
    {
        get => allowSleep;
        set
        {
            allowSleep = value;
            if (Body is not null)
            {
                Physics!.ApplySleepSetting(this);
            }
        }
    }

    /// <summary>Sweeps fast motion so the body cannot tunnel through thin walls.</summary>
    public bool EnableCcd
    {
        get => enableCcd;
        set
        {
            enableCcd = value;
            if (Body is not null)
            {
                Body.EnableCcd = value;
            }
        }
    }

    /// <summary>
    /// For a kinematic body moved by <see cref="MovePosition"/> that needs contacts with dynamic bodies
    /// only (traffic): while no dynamic body can come near, it leaves the solver's work and its transform
    /// follows the move targets directly. It is back, at its exact pose, before anything can touch it.
    /// While parked, ray casts and overlaps do not see it, it enters no triggers, and its angular
    /// velocity reads zero.
    /// </summary>
    public bool ParkWhenFar
    {
        get => parkWhenFar;
        set
        {
            parkWhenFar = value;
            if (!value && IsParked)
            {
                Physics!.Unpark(this);
            }

            Physics?.OnParkingChoiceChanged(this);
        }
    }

    /// <summary>True while the body is parked (see <see cref="ParkWhenFar"/>).</summary>
    public bool IsParked { get; internal set; }

    /// <summary>
    /// Offset of the centre of mass from the object's origin, in the object's rotated (unscaled) frame.
    /// Worked out from the solid colliders until set; a car sets a low one so it does not roll over.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => Body is null && centerOfMassSet ? centerOfMass : CenterOfMassInUse;
        set
        {
            centerOfMass = value;
            centerOfMassSet = true;
            Physics?.RefreshShapes(this);
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body is null || IsParked
        ? Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation)
        : Body.Position.ToNumerics();

    /// <summary>The pose of the object's origin as the solver holds it.</summary>
    public Vector3 Position
    {
        get => Body is null || IsParked ? Transform.Position : Body.Position.ToNumerics() - Vector3.Transform(CenterOfMassInUse, Rotation);
        set
        {
            Transform.Position = value;
            Physics?.TeleportFromTransform(this);
        }
    }

    public Quaternion Rotation
    {
        get => Body is null || IsParked ? Transform.Rotation : Body.Orientation.ToNumerics();
        set
        {
            Transform.Rotation = value;
            Physics?.TeleportFromTransform(this);
        }
    }

    /// <summary>True while the solver has put the body to sleep (it wakes when touched or pushed).</summary>
    public bool IsSleeping => Body is not null && !IsParked && !Body.IsActive;

    /// <summary>The colliders that are its shapes now.</summary>
    public IReadOnlyList<Collider> AttachedColliders => Colliders;

    internal Jitter2.Dynamics.RigidBody? Body { get; set; }

    internal PhysicsWorld? Physics { get; set; }

    internal List<Collider> Colliders { get; } = new();

    internal bool CenterOfMassIsSet => centerOfMassSet;

    internal Vector3 ExplicitCenterOfMass => centerOfMass;

    internal Vector3 CenterOfMassInUse { get; set; }

    /// <summary>The transform pose after the last write-back or teleport; a difference means a script moved it.</summary>
    internal Vector3 WrittenPosition { get; set; }

    internal Quaternion WrittenRotation { get; set; }

    /// <summary>Set while the last step's velocity came from a move target, so it is cleared after.</summary>
    internal bool MoveDriven { get; set; }

    /// <summary>The transform's world version when the solver and the transform last agreed; -1 before that.</summary>
    internal int SyncedVersion { get; set; } = -1;

    /// <summary>The solver's own pose of the last write-back, so an unmoved body is not written again.</summary>
    internal JVector WrittenSolverPosition { get; set; }

    internal JQuaternion WrittenSolverOrientation { get; set; }

    internal int Depth { get; set; }

    /// <summary>Its place in the physics world's body list, which is the order bodies are synced in.</summary>
    internal int BodyIndex { get; set; } = -1;

    /// <summary>Set while it waits in the physics world's list of bodies to sync before the next step.</summary>
    internal bool SyncQueued { get; set; }

    /// <summary>Radius round the centre of mass that holds every shape at any rotation.</summary>
    internal float ReachRadius { get; set; }

    /// <summary>The velocity the move targets gave a parked body in its last step.</summary>
    internal Vector3 ParkedVelocity { get; set; }

    internal Vector3 StoredVelocity
    {
        get => velocity;
        set => velocity = value;
    }

    internal Vector3 StoredAngularVelocity
    {
        get => angularVelocity;
        set => angularVelocity = value;
    }

    /// <summary>Goes back to working out the centre of mass from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        centerOfMassSet = false;
        Physics?.RefreshShapes(this);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                linearImpulse += force * StepSeconds;
                break;
            case ForceMode.Acceleration:
                linearVelocityChange += force * StepSeconds;
                break;
            case ForceMode.Impulse:
                linearImpulse += force;
                break;
            case ForceMode.VelocityChange:
                linearVelocityChange += force;
                break;
        }

        hasPendingForces = true;
        Physics?.QueueSync(this);
    }

    /// <summary>A force given in the object's own axes.</summary>
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force)
        => AddForce(Vector3.Transform(localForce, Rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                angularImpulse += torque * StepSeconds;
                break;
            case ForceMode.Acceleration:
                angularVelocityChange += torque * StepSeconds;
                break;
            case ForceMode.Impulse:
                angularImpulse += torque;
                break;
            case ForceMode.VelocityChange:
                angularVelocityChange += torque;
                break;
        }

        hasPendingForces = true;
        Physics?.QueueSync(this);
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force)
        => AddTorque(Vector3.Transform(localTorque, Rotation), mode);

    /// <summary>A force at a world point: it pushes and, off the centre of mass, turns the body (suspension, tyres).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - WorldCenterOfMass, force), mode);
    }

    /// <summary>World velocity of a point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => JitterMath.PointVelocity(Velocity, AngularVelocity, WorldCenterOfMass, worldPoint);

    /// <summary>
    /// Sends a kinematic body to this position by the end of the next step, by giving it the velocity
    /// to get there, so it pushes what is in the way. Its velocity returns to zero after a step without
    /// a new target. A dynamic body is placed there before the step instead.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        movePosition = position;
        hasMovePosition = true;
        Physics?.OnMoveTargetSet(this);
    }

    /// <summary>Turns a kinematic body to this rotation by the end of the next step, as <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        moveRotation = Quaternion.Normalize(rotation);
        hasMoveRotation = true;
        Physics?.OnMoveTargetSet(this);
    }

    /// <summary>Wakes the body now.</summary>
    public void WakeUp()
    {
        if (!IsParked)
        {
            Body?.SetActivationState(true);
        }
    }

    /// <summary>Puts the body to sleep from the next step, until something touches it.</summary>
    public void Sleep()
    {
        if (!IsParked)
        {
            Body?.SetActivationState(false);
        }
    }

    protected internal override void OnEnabled() => World.Physics.AddBody(this);

    protected internal override void OnDisabled() => World.Physics.RemoveBody(this);

    private float StepSeconds => World.Time.FixedDeltaTime;

    /// <summary>Hands gathered forces to the solver body as velocity changes, so they act in this step.</summary>
    internal void ApplyPendingForces()
    {
        if (!hasPendingForces)
        {
            return;
        }

        Jitter2.Dynamics.RigidBody body = Body!;
        if (body.MotionType == MotionType.Dynamic)
        {
            ref RigidBodyData data = ref body.Data;
            JVector dv = JVector.Multiply(linearImpulse.ToJ(), data.InverseMassVector) + linearVelocityChange.ToJ();
            JVector angular = angularImpulse.ToJ();
            JVector dw = JVector.Transform(angular, data.InverseInertiaWorld);
            if (!freezeRotation)
            {
                dw += angularVelocityChange.ToJ();
            }

            if (dv.LengthSquared() > 0f)
            {
                body.Velocity += dv;
            }

            if (dw.LengthSquared() > 0f)
            {
                body.AngularVelocity += dw;
            }
        }

        ClearPendingForces();
    }

    internal void ClearPendingForces()
    {
        linearImpulse = linearVelocityChange = angularImpulse = angularVelocityChange = Vector3.Zero;
        hasPendingForces = false;
    }

    /// <summary>The pose asked for by <see cref="MovePosition"/>/<see cref="MoveRotation"/> since the last step, if any; clears it.</summary>
    internal bool TakeMoveTarget(out Vector3 position, out Quaternion rotation)
    {
        bool any = hasMovePosition || hasMoveRotation;
        position = hasMovePosition ? movePosition : Position;
        rotation = hasMoveRotation ? moveRotation : Rotation;
        hasMovePosition = hasMoveRotation = false;
        return any;
    }
}
