using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TownDrive.Engine.Core;

namespace TownDrive.Engine.Physics;

/// <summary>
/// Takes kinematic bodies that opted in with <see cref="RigidBody.ParkWhenFar"/> out of the solver's
/// work while no dynamic body can reach them: a kinematic body makes contacts only with dynamic ones,
/// so far from all of them it would only cost broad-phase updates. A parked body's solver body turns
/// static and waits far below the spot where it parked (moving it along would cost two tree updates a step), while its
/// transform follows the move targets directly. Each step, before the solve, every candidate is tested
/// against every dynamic body, asleep or not: a body comes back at its exact transform pose, kinematic
/// and driven by its move target, well before anything could touch it, and parks again only with room
/// to spare.
/// </summary>
internal sealed class KinematicParking
{
    /// <summary>How far ahead both bodies' speeds are projected; the test runs every step, so this is many steps of room.</summary>
    public const float LookaheadSeconds = 0.5f;

    /// <summary>Room kept free of dynamic bodies around a parked body's bounds on top of the projected motion.</summary>
    public const float SafetyMetres = 3f;

    /// <summary>Extra room before a body parks again, so one at the edge does not flip every step.</summary>
    public const float ParkHysteresis = 4f;

    /// <summary>
    /// How far below its parking spot a parked solver body waits: out of reach of any ray cast or
    /// overlap in a town. Each waits under its own spot, since overlapping proxies, even static ones,
    /// would fill the broad phase's pair set.
    /// </summary>
    private static readonly JVector WaitingDrop = new(0f, -50_000f, 0f);

    private readonly PhysicsWorld physics;
    private readonly IReadOnlyList<RigidBody> bodies;
    private readonly List<RigidBody> candidates = new(64);
    private readonly List<Reach> reaches = new(16);
    private bool candidatesStale = true;
    private bool parkedAny;

    /// <param name="bodies">The world's bodies in sync order; candidates are taken from it in that order.</param>
    public KinematicParking(PhysicsWorld physics, IReadOnlyList<RigidBody> bodies)
    {
        this.physics = physics;
        this.bodies = bodies;
    }

    /// <summary>Set by a test: every candidate stays in the solver, so a run can be compared with parking on.</summary>
    public bool Disabled { get; set; }

    /// <summary>True for a body tested each step by <see cref="Update"/>, which also hands it its move target.</summary>
    public static bool IsCandidate(RigidBody rb) => rb.IsKinematic && (rb.ParkWhenFar || rb.IsParked);

    /// <summary>A body came, went, or changed whether it is a candidate: the candidates are listed again before the next test.</summary>
    public void MarkStale() => candidatesStale = true;

    /// <summary>A dynamic body, synced and with this step's forces applied: how far it can reach this step.</summary>
    public void AddReach(RigidBody rb)
    {
        if (rb.Colliders.Count > 0)
        {
            Jitter2.Dynamics.RigidBody body = rb.Body!;
            reaches.Add(new Reach(body.Position.ToNumerics(), rb.ReachRadius, body.Velocity.ToNumerics().Length()));
        }
    }

    /// <summary>Parks or returns each candidate, then hands it its move target: by velocity in the solver, or straight to its transform while parked.</summary>
    public void Update(float dt)
    {
        if (candidatesStale)
        {
            candidatesStale = false;
            candidates.Clear();
            for (int i = 0; i < bodies.Count; i++)
            {
                if (IsCandidate(bodies[i]))
                {
                    candidates.Add(bodies[i]);
                }
            }
        }

        for (int i = 0; i < candidates.Count; i++)
        {
            RigidBody rb = candidates[i];
            bool hasTarget = rb.TakeMoveTarget(out Vector3 position, out Quaternion rotation);
            // A parked body's transform holds the pose it last wrote or was synced to: the kept copy saves touching the transform.
            Vector3 centre = rb.IsParked ? rb.WrittenPosition + Vector3.Transform(rb.CenterOfMassInUse, rb.WrittenRotation) : rb.Body!.Position.ToNumerics();
            float speed = rb.IsParked ? rb.ParkedVelocity.Length() : rb.Body!.Velocity.ToNumerics().Length();
            float gap = NearestGap(centre, rb.ReachRadius, speed);

            if (rb.IsParked && (Disabled || !rb.ParkWhenFar || gap < 0f))
            {
                Unpark(rb);
            }
            else if (!rb.IsParked && !Disabled && rb.ParkWhenFar && gap > ParkHysteresis && !MovesByItsOwnVelocity(rb, hasTarget))
            {
                Park(rb);
            }

            if (rb.IsParked)
            {
                FollowWhileParked(rb, hasTarget, position, rotation, dt);
            }
            else
            {
                PhysicsWorld.Drive(rb, hasTarget, position, rotation, dt);
            }
        }

        reaches.Clear();
        if (parkedAny)
        {
            // Parking drops pairs the solver had kept without an end callback; none had contacts, but the ledger must agree.
            parkedAny = false;
            physics.EndVanishedContacts();
        }
    }

    /// <summary>Takes the body back into the solver at once (it is removed, turned dynamic or opted out).</summary>
    public void Release(RigidBody rb)
    {
        if (rb.IsParked)
        {
            Unpark(rb);
        }
    }

    /// <summary>The body's local shape bounds as a sphere round its centre of mass: the same at any rotation.</summary>
    public static float MeasureReach(RigidBody rb)
    {
        float reach = 0f;
        List<Collider> colliders = rb.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            foreach (Jitter2.Collision.Shapes.RigidBodyShape s in colliders[i].Shapes)
            {
                s.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out JBoundingBox box);
                Vector3 far = Vector3.Max(Vector3.Abs(box.Min.ToNumerics()), Vector3.Abs(box.Max.ToNumerics()));
                reach = MathF.Max(reach, far.Length());
            }
        }

        return reach;
    }

    /// <summary>The smallest free room between the body's projected reach and any dynamic body's, less the safety room; below zero means too near.</summary>
    private float NearestGap(Vector3 centre, float radius, float speed)
    {
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < reaches.Count; i++)
        {
            Reach r = reaches[i];
            float gap = Vector3.Distance(centre, r.Centre) - radius - r.Radius - (speed + r.Speed) * LookaheadSeconds - SafetyMetres;
            nearest = MathF.Min(nearest, gap);
        }

        return nearest;
    }

    // Parked, only move targets move a body: one sent off with a velocity of its own stays in the solver.
    private static bool MovesByItsOwnVelocity(RigidBody rb, bool hasTarget)
    {
        Jitter2.Dynamics.RigidBody body = rb.Body!;
        return !hasTarget && !rb.MoveDriven && (body.Velocity != JVector.Zero || body.AngularVelocity != JVector.Zero);
    }

    private void Park(RigidBody rb)
    {
        Jitter2.Dynamics.RigidBody body = rb.Body!;
        rb.ParkedVelocity = body.Velocity.ToNumerics();

        // Setting a velocity would wake it for the next step, and an awake static body still costs tree updates.
        body.MotionType = MotionType.Static;
        body.Position += WaitingDrop;
        body.SetActivationState(false);
        rb.MoveDriven = false;
        rb.IsParked = true;
        parkedAny = true;
    }

    private void Unpark(RigidBody rb)
    {
        rb.IsParked = false;
        Jitter2.Dynamics.RigidBody body = rb.Body!;
        body.MotionType = MotionType.Kinematic;
        Transform t = rb.Transform;
        physics.SetSolverPose(rb, t.Position, t.Rotation);
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        rb.ParkedVelocity = Vector3.Zero;
    }

    private void FollowWhileParked(RigidBody rb, bool hasTarget, Vector3 position, Quaternion rotation, float dt)
    {
        if (!hasTarget)
        {
            rb.ParkedVelocity = Vector3.Zero;
            return;
        }

        rb.ParkedVelocity = (position - rb.WrittenPosition) / dt;

        // A car waiting at a light keeps its transform clean, as the write-back does for a body that stood still.
        if (position == rb.WrittenPosition && rotation == rb.WrittenRotation)
        {
            return;
        }

        physics.WritePose(rb, position, rotation);
    }

    private readonly record struct Reach(Vector3 Centre, float Radius, float Speed);
}
