using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;

namespace TownDrive.Engine.Vehicles;

/// <summary>
/// The car's simulation on its rigid body: ray-cast suspension, tyre forces, motor, brakes and
/// steering, applied each physics step. Inputs are written by an input component; results are read
/// by sounds, gauges and the HUD.
/// <para>Each physics step, before the solve: every wheel casts a ray down the car's −up from its
/// mount point; grounded wheels push with spring, damper and anti-roll bar at the contact point and
/// grip through <see cref="TireSolver"/>; the motor drives the driven wheels; drag and the body's
/// scrape contact are updated. Body contacts arrive through the collision hooks of the car's own
/// object (the body collider sits there).</para>
/// </summary>
public class VehicleController : ScriptComponent
{
    /// <summary>Slip, in multiples of the tyre's peak, that traction control lets a driven wheel reach.</summary>
    public const float TractionSlipAllowance = 1.5f;

    /// <summary>Wheel surface speed, m/s, from which the engine brakes with its full drag.</summary>
    public const float EngineBrakingFullSpeed = 3f;

    /// <summary>Throttle below which the engine counts as closed and brakes.</summary>
    public const float ClosedThrottle = 0.02f;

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

    /// <summary>How fast the steered wheels follow the steering input, per second.</summary>
    public float steerResponse = 12f;

    /// <summary>Anti-roll bar rate per axle, newtons per metre of compression difference.</summary>
    public float antiRollStiffness = 12000f;

    /// <summary>Aerodynamic drag, newtons per (m/s)².</summary>
    public float airDrag = 0.42f;

    /// <summary>Rolling resistance as a fraction of each wheel's load.</summary>
    public float rollingResistance = 0.012f;

    /// <summary>
    /// Engine braking: the drag of the closed-throttle engine at the driven wheels, as a fraction of the
    /// car's weight; it acts while the engine is connected and the throttle is off, and fades out below
    /// <see cref="EngineBrakingFullSpeed"/> as the clutch would slip at a crawl.
    /// </summary>
    public float engineBraking = 0.055f;

    /// <summary>Part of a hard crash's closing speed the car is thrown back with off something fixed (a wall, a pillar), 0..1.</summary>
    public float crashRebound = 0.15f;

    /// <summary>Closing speed, m/s, from which a crash throws the car back.</summary>
    public const float ReboundFromSpeed = 4f;

    /// <summary>Slip at the tyre's grip peak as a fraction of the patch speed (about 5° of slip angle)...</summary>
    public float peakSlipRatio = 0.09f;

    /// <summary>...but never below this slip speed, m/s, which keeps the tyre soft enough at a crawl.</summary>
    public float minPeakSlip = 0.5f;

    /// <summary>Grip left at full slide, as a fraction of the peak.</summary>
    public float slideGrip = 0.85f;

    /// <summary>
    /// Eases the motor off a driven wheel whose slip runs past <see cref="TractionSlipAllowance"/> times
    /// the tyre's peak, so flooring it in a corner does not spin the car round; 0 switches it off, 1 is full.
    /// </summary>
    public float tractionControl = 1f;

    /// <summary>Where <see cref="ResetVehicle"/> puts the car; without one it is set upright where it stands.</summary>
    public IResetPlacement? resetPlacement;

    /// <summary>Gap left under the fully extended wheels by <see cref="ResetVehicle"/>, m.</summary>
    public float resetHeight = 0.1f;

    // The tyre solve treats each contact as moving this part of its mass share: the four contacts
    // act at once and body roll makes the car lighter at the ground than its mass.
    private const float ContactMassFactor = 0.5f;

    private readonly VehicleBodyContacts bodyContacts = new();
    private float steerAngle;
    private int axlesBuiltFor = -1;
    private float ackermannAxleZ;
    private bool hasAckermannAxle;

    // The body's motion as the step began. The centre of mass comes from the transform: a script
    // that moved the car this frame has not yet moved the solver's body, whose own centre would be stale.
    private Vector3 stepVelocity;
    private Vector3 stepAngularVelocity;
    private Vector3 stepCenterOfMass;
    private bool hasStepMotion;

    /// <summary>Steering input, −1 (left) .. 1 (right).</summary>
    public float SteerInput { get; set; }

    /// <summary>Throttle input, −1..1; negative drives backwards.</summary>
    public float ThrottleInput { get; set; }

    public float BrakeInput { get; set; }

    public float HandbrakeInput { get; set; }

    /// <summary>The gearbox's selection: 1 a forward gear, 0 neutral, −1 reverse. Only in gear does the engine brake the wheels.</summary>
    public int GearSelection { get; set; } = 1;

    /// <summary>Whether the engine drives the wheels: not with the gearbox in neutral.</summary>
    public bool EngineConnected => GearSelection != 0;

    /// <summary>The accelerator pedal, 0..1, as it reaches the engine even when the gearbox passes nothing to the wheels.</summary>
    public float AcceleratorInput { get; set; }

    /// <summary>Whether body contacts are collected into impact and drag data.</summary>
    public bool ProcessContacts { get; set; }

    /// <summary>Whether tyre slip and contact velocities are filled in for every wheel (this kit always fills them).</summary>
    public bool ExtendedTireData { get; set; }

    public IReadOnlyList<VehicleWheel> Wheels => wheels;

    /// <summary>Speed along the car's forward axis, m/s; negative backwards.</summary>
    public float Speed { get; protected set; }

    /// <summary>Steering angle of the car as a whole (before the inner and outer wheels differ), degrees; positive right.</summary>
    public float SteerAngle => steerAngle;

    public RigidBody? Body { get; protected set; }

    /// <summary>The body's velocity as the last physics step began, before that step's contacts were solved.</summary>
    public Vector3 StepStartVelocity => hasStepMotion ? stepVelocity : Body?.Velocity ?? Vector3.Zero;

    /// <summary>The summed impact of the last impact.</summary>
    public VehicleContact LastImpact { get; protected set; }

    /// <summary>The body's drag contact of this frame (hardness 0 when nothing scrapes).</summary>
    public VehicleContact CurrentDrag { get; protected set; }

    /// <summary>Raised within the physics step when the body hits something.</summary>
    public event Action? OnImpact;

    protected void RaiseImpact() => OnImpact?.Invoke();

    /// <summary>Puts the car upright at rest: where <see cref="resetPlacement"/> says, or else where it is.</summary>
    public virtual void ResetVehicle()
    {
        RigidBody? body = Body ?? GetComponent<RigidBody>();
        Transform t = Transform;
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;

        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f)
        {
            // Standing on its nose or tail: the roof or floor shows which way it was going.
            forward = Vector3.Transform(Vector3.UnitY, rotation);
            forward.Y = 0f;
        }

        forward = forward.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(forward);
        if (resetPlacement is not null && resetPlacement.TryFindPlace(this, position, forward, out Vector3 place, out Vector3 heading))
        {
            position = place;
            forward = heading;
        }

        float yaw = MathF.Atan2(forward.X, forward.Z);
        Quaternion upright = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);

        float lowestReach = 0f;
        for (int i = 0; i < wheels.Count; i++)
        {
            VehicleWheel w = wheels[i];
            lowestReach = MathF.Min(lowestReach, w.localPosition.Y - w.suspensionDistance - w.radius);
        }

        Vector3 probe = position + Vector3.Transform(body?.CenterOfMass ?? Vector3.Zero, upright) + Vector3.UnitY;
        if (World.Physics.Raycast(probe, -Vector3.UnitY, out RaycastHit hit, 50f, groundLayers, QueryTriggers.Ignore, body))
        {
            position.Y = hit.Point.Y + resetHeight - lowestReach;
        }

        if (body is not null)
        {
            body.Rotation = upright;
            body.Position = position;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        else
        {
            t.SetPositionAndRotation(position, upright);
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            wheels[i].ClearState();
        }

        steerAngle = 0f;
        Speed = 0f;
        hasStepMotion = false;
    }

    protected internal override void OnEnabled()
    {
        Body = GetComponent<RigidBody>();
        if (Body is not null)
        {
            // Wheel forces must act every step; a sleeping car would hang in the air.
            Body.AllowSleep = false;
        }

        Transform t = Transform;
        for (int i = 0; i < wheels.Count; i++)
        {
            VehicleWheel w = wheels[i];
            if (w.localPosition == Vector3.Zero && w.transform is not null)
            {
                // Only a wheel model was placed: its rest centre hangs the full travel below the mount.
                w.localPosition = t.InverseTransformPoint(w.transform.Position) + Vector3.UnitY * w.suspensionDistance;
            }
        }

        axlesBuiltFor = -1;
    }

    protected internal override void OnDisabled() => bodyContacts.Clear();

    protected internal override void OnPhysicsStep()
    {
        RigidBody? body = Body;
        if (body is null || !body.IsActiveAndEnabled || body.IsKinematic)
        {
            return;
        }

        if (axlesBuiltFor != wheels.Count)
        {
            BuildAxles();
        }

        float dt = Time.DeltaTime;
        Transform t = Transform;
        Quaternion rotation = t.Rotation;
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 velocity = body.Velocity;
        stepVelocity = velocity;
        stepAngularVelocity = body.AngularVelocity;
        stepCenterOfMass = t.Position + Vector3.Transform(body.CenterOfMass, rotation);
        hasStepMotion = true;
        Speed = Vector3.Dot(velocity, forward);

        UpdateSteering(dt);
        float totalLoad = CastSuspension(body, t, up);
        float drivePerWheel = DriveForcePerWheel();
        float engineDragPerWheel = EngineDragPerWheel(body);
        float brakeWeights = 0f;
        int handbraked = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            brakeWeights += MathF.Max(0f, wheels[i].brakeBias);
            handbraked += wheels[i].handbraked ? 1 : 0;
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            VehicleWheel w = wheels[i];
            float brakeForce = BrakeInput * maxBrakeForce * (brakeWeights > 0f ? MathF.Max(0f, w.brakeBias) / brakeWeights : 0f);
            if (w.handbraked)
            {
                brakeForce += HandbrakeInput * maxHandbrakeForce / handbraked;
            }

            float drive = w.driven ? drivePerWheel : 0f;
            if (w.driven && engineDragPerWheel > 0f)
            {
                brakeForce += engineDragPerWheel * Math.Clamp(MathF.Abs(w.AngularVelocity * w.radius) / EngineBrakingFullSpeed, 0f, 1f);
            }

            StepWheel(body, w, rotation, dt, totalLoad, drive, MathF.Max(0f, brakeForce));
        }

        float speed = velocity.Length();
        if (speed > 1e-3f)
        {
            body.AddForce(-airDrag * speed * velocity);
        }

        UpdateDrag(body, t);
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Transform t = Transform;
        ReadOnlySpan<ContactPoint> points = collision.Contacts;
        Vector3 point = Vector3.Zero;
        for (int i = 0; i < points.Length; i++)
        {
            point += points[i].Point;
        }

        point = points.Length > 0 ? point / points.Length : t.Position;
        Vector3 localPoint = t.InverseTransformPoint(point);
        float hardness = collision.Collider.SurfaceType == SurfaceType.Soft ? -1f : 1f;
        bool fresh = bodyContacts.Enter(collision.SceneObject, collision.RigidBody, localPoint, hardness, Time.TimeAsDouble);
        if (!ProcessContacts || !fresh)
        {
            return;
        }

        // Relative velocity is the other side's minus ours, so a head-on hit points back into the car.
        // With swept collision on, the first contact of a crash can come with the speed already taken
        // off; our own velocity from before the step then tells the real impact speed.
        Vector3 relative = collision.RelativeVelocity;
        if (hasStepMotion)
        {
            Vector3 ours = PointVelocity(point);
            Vector3 theirs = collision.RigidBody is { } other && other.IsActiveAndEnabled ? other.GetPointVelocity(point) : Vector3.Zero;
            Vector3 estimate = theirs - ours;
            if (estimate.LengthSquared() > relative.LengthSquared())
            {
                relative = estimate;
            }
        }

        LastImpact = new VehicleContact
        {
            position = localPoint,
            velocity = t.InverseTransformDirection(relative),
            hardness = hardness,
        };
        Rebound(collision, points, relative);
        RaiseImpact();
    }

    /// <summary>
    /// The solver stops a car dead against something fixed; a real body springs back a little from the
    /// crumple. Off a hard fixed obstacle the car leaves with a part of the closing speed along the
    /// contact's normal. Moving bodies share the hit through the solver and are left to it.
    /// </summary>
    private void Rebound(Collision collision, ReadOnlySpan<ContactPoint> points, Vector3 relative)
    {
        RigidBody? body = Body;
        if (body is null || crashRebound <= 0f || points.Length == 0 || collision.RigidBody is not null || collision.Collider.SurfaceType == SurfaceType.Soft)
        {
            return;
        }

        Vector3 normal = Vector3.Zero;
        for (int i = 0; i < points.Length; i++)
        {
            normal += points[i].Normal;
        }

        normal.Y = 0f;
        if (normal.LengthSquared() < 1e-6f)
        {
            return;
        }

        normal = Vector3.Normalize(normal);
        float closing = Vector3.Dot(relative, normal);
        if (closing < ReboundFromSpeed)
        {
            return;
        }

        Vector3 velocity = body.Velocity;
        float leaving = Vector3.Dot(velocity, normal);
        float wanted = crashRebound * closing;
        if (leaving < wanted)
        {
            body.Velocity = velocity + normal * (wanted - leaving);
        }
    }

    protected internal override void OnCollisionExit(Collision collision) => bodyContacts.Exit(collision.SceneObject, Time.TimeAsDouble);

    /// <summary>Copies of a car get their own wheels, pointing at the copy's wheel models.</summary>
    internal override void CopyInto(Component copy, ReferenceRemap remap)
    {
        base.CopyInto(copy, remap);
        var other = (VehicleController)copy;
        other.wheels = new List<VehicleWheel>(wheels.Count);
        for (int i = 0; i < wheels.Count; i++)
        {
            other.wheels.Add(wheels[i].CloneSettings(remap));
        }
    }

    private void UpdateSteering(float dt)
    {
        float lockFraction = highSpeedSteerSpeed > 0f ? Math.Clamp(MathF.Abs(Speed) / highSpeedSteerSpeed, 0f, 1f) : 1f;
        float steerLock = maxSteerAngle + (highSpeedSteerAngle - maxSteerAngle) * lockFraction;
        float target = Math.Clamp(SteerInput, -1f, 1f) * steerLock;
        steerAngle += (target - steerAngle) * (1f - MathF.Exp(-steerResponse * dt));

        float centre = steerAngle * Rotations.Deg2Rad;
        for (int i = 0; i < wheels.Count; i++)
        {
            VehicleWheel w = wheels[i];
            w.SteerAngle = w.steered ? AckermannAngle(w, centre) * Rotations.Rad2Deg : 0f;
        }
    }

    /// <summary>The inner wheel turns more than the outer, so both roll about the same point on the fixed axle's line.</summary>
    private float AckermannAngle(VehicleWheel w, float centre)
    {
        float arm = w.localPosition.Z - ackermannAxleZ;
        if (!hasAckermannAxle || MathF.Abs(centre) < 1e-4f || MathF.Abs(arm) < 1e-3f)
        {
            return centre;
        }

        float side = MathF.Sign(centre);
        float turnRadius = MathF.Abs(arm / MathF.Tan(centre));
        return side * MathF.Atan2(arm, turnRadius - side * w.localPosition.X);
    }

    /// <summary>Casts every wheel's ray, works out spring, damper and anti-roll loads, pushes the body up. Returns the total load.</summary>
    private float CastSuspension(RigidBody body, Transform t, Vector3 up)
    {
        PhysicsWorld physics = World.Physics;

        // The rays move nothing: the car's placement is read once for every mount.
        Matrix4x4 carToWorld = t.LocalToWorld;
        for (int i = 0; i < wheels.Count; i++)
        {
            VehicleWheel w = wheels[i];
            Vector3 mount = Vector3.Transform(w.localPosition, carToWorld);
            float reach = w.suspensionDistance + w.radius;
            if (!physics.Raycast(mount, -up, out RaycastHit hit, reach, groundLayers, QueryTriggers.Ignore, body))
            {
                w.Grounded = false;
                w.GroundMaterial = null;
                w.CompressionLength = 0f;
                w.Compression = 0f;
                w.Load = 0f;
                w.Hit = default;
                continue;
            }

            w.Grounded = true;
            w.Hit = hit;
            w.GroundMaterial = hit.Collider.SurfaceType;
            w.ContactPoint = hit.Point;
            w.ContactNormal = hit.Normal == Vector3.Zero ? up : hit.Normal;
            w.CompressionLength = Math.Clamp(reach - hit.Distance, 0f, w.suspensionDistance);
            w.Compression = w.suspensionDistance > 0f ? w.CompressionLength / w.suspensionDistance : 1f;

            Vector3 relative = PointVelocity(hit.Point) - GroundVelocity(hit);
            float compressionSpeed = -Vector3.Dot(relative, up);
            w.Load = w.CompressionLength * w.suspensionSpring + compressionSpeed * w.suspensionDamper;
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            VehicleWheel w = wheels[i];
            int j = w.AxlePartner;
            if (j > i)
            {
                // The bar lifts the body on the compressed side and pulls it down on the other.
                VehicleWheel other = wheels[j];
                float bar = (w.CompressionLength - other.CompressionLength) * antiRollStiffness;
                if (w.Grounded)
                {
                    w.Load += bar;
                }

                if (other.Grounded)
                {
                    other.Load -= bar;
                }
            }
        }

        float total = 0f;
        for (int i = 0; i < wheels.Count; i++)
        {
            VehicleWheel w = wheels[i];
            w.DownForce = w.Grounded ? MathF.Max(0f, w.Load) : 0f;
            if (w.DownForce > 0f)
            {
                Vector3 push = up * w.DownForce;
                AddForceAt(body, push, w.ContactPoint);
                PushGround(w.Hit, -push, w.ContactPoint);
                total += w.DownForce;
            }
        }

        return total;
    }

    private void StepWheel(RigidBody body, VehicleWheel w, Quaternion carRotation, float dt, float totalLoad, float driveForce, float brakeForce)
    {
        float r = MathF.Max(w.radius, 1e-3f);
        float omega = w.AngularVelocity;
        float rolling = w.Grounded ? rollingResistance * w.DownForce : 0f;
        float brakeTorque = (brakeForce + rolling) * r;
        float driveTorque = driveForce == 0f ? 0f : driveForce * MotorFraction(driveForce, omega * r) * r;

        if (!w.Grounded || w.DownForce <= 0f)
        {
            Vector2 none = Vector2.Zero;
            TireSolver.Solve(dt, r, MathF.Max(w.inertia, 1e-3f), 0f, 0f, 1f, slideGrip, 0f, 0f, ref omega, ref none, driveTorque, brakeTorque, out _, out _);
            w.HasTreadAnchor = false;
            w.ContactVelocity = Vector3.Zero;
            w.TireSlip = Vector2.Zero;
            w.CombinedTireSlip = 0f;
            SetSpin(w, omega, dt);
            return;
        }

        Vector3 n = w.ContactNormal;
        Quaternion steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * Rotations.Deg2Rad);
        Vector3 heading = Vector3.Transform(Vector3.UnitZ, carRotation * steer);
        Vector3 along = heading - n * Vector3.Dot(heading, n);
        along = along.LengthSquared() > 1e-8f ? Vector3.Normalize(along) : heading;
        Vector3 across = Vector3.Cross(n, along);

        Vector3 patch = PointVelocity(w.ContactPoint) - GroundVelocity(w.Hit);
        float vLong = Vector3.Dot(patch, along);
        float vLat = Vector3.Dot(patch, across);
        float slipLong = vLong - omega * r;
        w.ContactVelocity = patch;
        w.TireSlip = new Vector2(slipLong, vLat);
        w.CombinedTireSlip = MathF.Sqrt(slipLong * slipLong + vLat * vLat);

        // Where the tread gripped, kept in world space; on a moving body it would drift, so none there.
        bool anchored = w.Hit.RigidBody is null;
        if (!anchored || !w.HasTreadAnchor)
        {
            w.TreadAnchor = w.ContactPoint;
        }

        Vector3 offset = w.ContactPoint - w.TreadAnchor;
        var deflection = new Vector2(Vector3.Dot(offset, along), Vector3.Dot(offset, across));

        float grip = w.GroundMaterial == SurfaceType.Soft ? softGrip : hardGrip;
        float effectiveMass = totalLoad > 0f ? body.Mass * ContactMassFactor * w.DownForce / totalLoad : 0f;
        float patchSpeed = MathF.Sqrt(vLong * vLong + vLat * vLat);
        float peakSlip = MathF.Max(minPeakSlip, peakSlipRatio * patchSpeed);
        if (tractionControl > 0f && driveTorque != 0f)
        {
            float over = w.CombinedTireSlip / (peakSlip * TractionSlipAllowance) - 1f;
            driveTorque *= Math.Clamp(1f - tractionControl * over, 0f, 1f);
        }

        TireSolver.Solve(dt, r, MathF.Max(w.inertia, 1e-3f), effectiveMass, grip * w.DownForce, peakSlip, slideGrip,
            vLong, vLat, ref omega, ref deflection, driveTorque, brakeTorque, out float forceLong, out float forceLat);
        SetSpin(w, omega, dt);

        // The tread the wheel lays down this step moves the grip point on by the distance rolled.
        w.TreadAnchor = w.ContactPoint - along * deflection.X - across * deflection.Y + along * (omega * r * dt);
        w.HasTreadAnchor = anchored;

        Vector3 force = along * forceLong + across * forceLat;
        AddForceAt(body, force, w.ContactPoint);
        PushGround(w.Hit, -force, w.ContactPoint);
    }

    private static void SetSpin(VehicleWheel w, float omega, float dt)
    {
        w.AngularVelocity = omega;
        w.RotationAngle = Rotations.Normalize360(w.RotationAngle + omega * dt * Rotations.Rad2Deg);
    }

    /// <summary>Motor force per driven wheel at full strength, signed by the throttle.</summary>
    private float DriveForcePerWheel()
    {
        int driven = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            driven += wheels[i].driven ? 1 : 0;
        }

        return driven == 0 ? 0f : Math.Clamp(ThrottleInput, -1f, 1f) * maxDriveForce / driven;
    }

    /// <summary>The closed engine's full drag on each driven wheel, newtons; 0 while the throttle is open or the engine is not connected.</summary>
    private float EngineDragPerWheel(RigidBody body)
    {
        if (!EngineConnected || MathF.Abs(ThrottleInput) >= ClosedThrottle || engineBraking <= 0f)
        {
            return 0f;
        }

        int driven = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            driven += wheels[i].driven ? 1 : 0;
        }

        return driven == 0 ? 0f : engineBraking * body.Mass * 9.81f / driven;
    }

    /// <summary>
    /// How much of the motor is left: all of it at low speed, easing to nothing at the speed limit of the
    /// direction driven, reached by the car or by the wheel's own surface (so a wheel in the air cannot race).
    /// </summary>
    private float MotorFraction(float driveForce, float wheelSurfaceSpeed)
    {
        float limit = driveForce > 0f ? topSpeed : topReverseSpeed;
        float direction = MathF.Sign(driveForce);
        float along = MathF.Max(Speed * direction, wheelSurfaceSpeed * direction);
        if (along <= 0f)
        {
            return 1f;
        }

        return limit > 0f ? MathF.Max(0f, 1f - along * along / (limit * limit)) : 0f;
    }

    private void UpdateDrag(RigidBody body, Transform t)
    {
        if (!ProcessContacts || !bodyContacts.TryLatest(out VehicleBodyContacts.Entry contact))
        {
            CurrentDrag = default;
            return;
        }

        // What scrapes is our velocity at the contact relative to the other side's.
        Vector3 point = t.TransformPoint(contact.LocalPoint);
        Vector3 velocity = PointVelocity(point);
        if (contact.OtherBody is { } other && other.IsActiveAndEnabled)
        {
            velocity -= other.GetPointVelocity(point);
        }

        CurrentDrag = new VehicleContact
        {
            position = contact.LocalPoint,
            velocity = t.InverseTransformDirection(velocity),
            hardness = contact.Hardness,
        };
    }

    /// <summary>Pairs the wheels of each axle (same distance along the car, opposite sides) and finds the fixed axle for the steering geometry.</summary>
    private void BuildAxles()
    {
        float fixedZ = 0f;
        int fixedCount = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            VehicleWheel w = wheels[i];
            w.AxlePartner = -1;
            if (!w.steered)
            {
                fixedZ += w.localPosition.Z;
                fixedCount++;
            }
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            VehicleWheel a = wheels[i];
            for (int j = i + 1; j < wheels.Count && a.AxlePartner < 0; j++)
            {
                VehicleWheel b = wheels[j];
                if (b.AxlePartner < 0 && MathF.Abs(a.localPosition.Z - b.localPosition.Z) < 0.2f && a.localPosition.X * b.localPosition.X < 0f)
                {
                    a.AxlePartner = j;
                    b.AxlePartner = i;
                }
            }
        }

        hasAckermannAxle = fixedCount > 0;
        ackermannAxleZ = fixedCount > 0 ? fixedZ / fixedCount : 0f;
        axlesBuiltFor = wheels.Count;
    }

    private Vector3 PointVelocity(Vector3 point) => stepVelocity + Vector3.Cross(stepAngularVelocity, point - stepCenterOfMass);

    private void AddForceAt(RigidBody body, Vector3 force, Vector3 point)
    {
        body.AddForce(force);
        body.AddTorque(Vector3.Cross(point - stepCenterOfMass, force));
    }

    private static Vector3 GroundVelocity(in RaycastHit hit)
        => hit.RigidBody is { } ground && ground.IsActiveAndEnabled ? ground.GetPointVelocity(hit.Point) : Vector3.Zero;

    /// <summary>What the car pushes on, it pushes back: a crate under a wheel is pressed down.</summary>
    private static void PushGround(in RaycastHit hit, Vector3 force, Vector3 point)
    {
        if (hit.RigidBody is { } ground && ground.IsActiveAndEnabled && !ground.IsKinematic)
        {
            ground.AddForceAtPosition(force, point);
        }
    }
}
