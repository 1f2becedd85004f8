using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;

namespace TownDrive.Engine.Physics;

/// <summary>
/// The world's rigid-body simulation, stepped once per fixed step right after every script's
/// <see cref="ScriptComponent.OnPhysicsStep"/>: it takes poses that scripts changed, applies
/// gathered forces, solves (single-threaded, deterministic, in substeps), writes poses back, then
/// delivers collision and trigger enter/exit hooks on the main thread. A step allocates nothing
/// once the scene has warmed up.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Every layer but <see cref="SceneObject.IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << SceneObject.IgnoreRaycastLayer);

    public const int AllLayers = ~0;

    private static readonly TimeSpan SleepDelay = TimeSpan.FromSeconds(1);

    private readonly GameWorld world;
    private readonly uint[] layerCollides = new uint[32];
    private readonly List<RigidBody> bodies = new(256);

    // Bodies to visit before the next step, and the ones being visited: a body asks to be visited
    // when its or its colliders' transforms change, when it gets forces or a move target, and while
    // it is dynamic or coasting on a move target's velocity. The rest cost nothing.
    private List<RigidBody> syncQueue = new(256);
    private List<RigidBody> syncing = new(256);
    private readonly List<Collider> statics = new(1024);
    private readonly Dictionary<ulong, Collider> shapeOwners = new(2048);
    private readonly ObjectPairLedger ledger = new();
    private readonly PhysicsEventQueue events = new();
    private readonly ContactTracker contacts;
    private readonly TriggerTracker triggers;
    private readonly List<Collider> rehome = new(16);

    // Sized as the statics are, so a whole town section moved or built at once does not grow them mid-game.
    private readonly List<Collider> wokenStatics = new(1024);
    private readonly List<Collider> movedStatics = new(1024);
    private readonly List<Collider> detaching = new(16);
    private readonly List<Collider> overlapResults = new(32);
    private readonly KinematicParking parking;
    private World? solver;
    private SceneQueries? queries;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private int substepCount = 2;
    private bool allowSleep = true;
    private int nextColliderId;
    private float dampingStep;
    private bool warnedMeshOnDynamic;
    private bool capacityDirty = true;
    private int contactBudget;
    private int triggerBudget;

    internal PhysicsWorld(GameWorld world)
    {
        this.world = world;
        Array.Fill(layerCollides, uint.MaxValue);
        contacts = new ContactTracker(this, ledger, events);
        triggers = new TriggerTracker(ledger, events);
        parking = new KinematicParking(this, bodies);
    }

    // The solver holds unmanaged buffers and has no finalizer of its own.
    ~PhysicsWorld() => solver?.Dispose();

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (solver is not null)
            {
                solver.Gravity = value.ToJ();
            }
        }
    }

    /// <summary>Solver substeps per fixed step; 2 keeps each under the solver's 1/60 s limit at the 0.02 s step.</summary>
    public int SubstepCount
    {
        get => substepCount;
        set
        {
            substepCount = Math.Max(1, value);
            if (solver is not null)
            {
                solver.SubstepCount = substepCount;
            }
        }
    }

    /// <summary>Lets resting bodies sleep; each body can also opt out with <see cref="RigidBody.AllowSleep"/>.</summary>
    public bool AllowSleep
    {
        get => allowSleep;
        set
        {
            allowSleep = value;
            if (solver is not null)
            {
                solver.AllowDeactivation = value;
            }
        }
    }

    public int BodyCount => bodies.Count;

    public int StaticColliderCount => statics.Count;

    /// <summary>Keeps every <see cref="RigidBody.ParkWhenFar"/> body in the solver (to compare a run against parking).</summary>
    internal bool ParkingDisabled
    {
        get => parking.Disabled;
        set => parking.Disabled = value;
    }

    private World Solver => solver ??= CreateSolver();

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (and skip triggers).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            layerCollides[a] &= ~(1u << b);
            layerCollides[b] &= ~(1u << a);
        }
        else
        {
            layerCollides[a] |= 1u << b;
            layerCollides[b] |= 1u << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return !LayersCollide(a, b);
    }

    /// <summary>
    /// The nearest hit along the ray. A ray that starts inside a collider hits it at distance 0 with a
    /// zero normal; pass the caster's own body as <paramref name="ignore"/> to skip it (wheel rays).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide, RigidBody? ignore = null)
    {
        hit = default;
        return queries is not null && maxDistance > 0f && queries.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, ignore);
    }

    /// <summary>Every collider shape the ray crosses, nearest first. Allocates the array; see <see cref="RaycastNonAlloc"/>.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide, RigidBody? ignore = null)
    {
        if (queries is null || !(maxDistance > 0f))
        {
            return Array.Empty<RaycastHit>();
        }

        return queries.RaycastAll(origin, direction, maxDistance, layerMask, triggers, ignore).ToArray();
    }

    /// <summary>As <see cref="RaycastAll"/> into <paramref name="results"/>: the nearest that fit, nearest first. Returns how many.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide, RigidBody? ignore = null)
    {
        if (queries is null || !(maxDistance > 0f))
        {
            return 0;
        }

        List<RaycastHit> hits = queries.RaycastAll(origin, direction, maxDistance, layerMask, triggers, ignore);
        int n = Math.Min(hits.Count, results.Length);
        hits.CopyTo(0, results, 0, n);
        return n;
    }

    /// <summary>Colliders overlapping the sphere, each once. Allocates the array; see <see cref="OverlapSphereNonAlloc"/>.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        if (queries is null)
        {
            return Array.Empty<Collider>();
        }

        queries.OverlapSphere(center, radius, layerMask, triggers, overlapResults);
        Collider[] found = overlapResults.ToArray();
        overlapResults.Clear();
        return found;
    }

    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        if (queries is null)
        {
            return 0;
        }

        queries.OverlapSphere(center, radius, layerMask, triggers, overlapResults);
        int n = Math.Min(overlapResults.Count, results.Length);
        overlapResults.CopyTo(0, results, 0, n);
        overlapResults.Clear();
        return n;
    }

    /// <summary>Advances the simulation by one fixed step and delivers contact hooks.</summary>
    internal void Step(float dt)
    {
        if (solver is null || !(dt > 0f))
        {
            events.Deliver();
            return;
        }

        if (dt != dampingStep)
        {
            dampingStep = dt;
            for (int i = 0; i < bodies.Count; i++)
            {
                ApplyDamping(bodies[i]);
            }
        }

        SyncStatics();
        SyncBodies(dt);
        parking.Update(dt);
        triggers.BeginStep();
        ReserveCapacity();
        solver.Step(dt, multiThread: false);
        SettleStatics();
        WriteBack();
        contacts.ProcessStep();
        triggers.ProcessStep();
        events.Deliver();
    }

    internal bool LayersCollide(int a, int b) => (layerCollides[a] & (1u << b)) != 0;

    internal Collider? ColliderOfShape(ulong shapeId) => shapeOwners.TryGetValue(shapeId, out Collider? c) ? c : null;

    internal void AddBody(RigidBody rb)
    {
        if (rb.Body is not null)
        {
            return;
        }

        Jitter2.Dynamics.RigidBody body = Solver.CreateRigidBody();
        capacityDirty = true;
        body.Tag = rb;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.Body = body;
        rb.Physics = this;
        rb.CenterOfMassInUse = rb.CenterOfMassIsSet ? rb.ExplicitCenterOfMass : Vector3.Zero;
        Transform t = rb.Transform;
        SetSolverPose(rb, t.Position, t.Rotation);
        body.AffectedByGravity = rb.UseGravity;
        body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        body.EnableCcd = rb.EnableCcd;
        ApplyDamping(rb);
        ApplySleepSetting(rb);
        body.BeginCollide += contacts.OnBegin;
        body.EndCollide += contacts.OnEnd;

        int depth = 0;
        for (Transform? p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        // Parents write their pose back before their children, so a child's written pose is final.
        rb.Depth = depth;
        int at = bodies.Count;
        while (at > 0 && bodies[at - 1].Depth > depth)
        {
            at--;
        }

        bodies.Insert(at, rb);
        NumberBodiesFrom(at);
        t.PhysicsUseCount++;
        parking.MarkStale();
        QueueSync(rb);

        Adopt(rb, rb.SceneObject);
        RefreshShapes(rb);
        body.Velocity = rb.StoredVelocity.ToJ();
        body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
    }

    internal void RemoveBody(RigidBody rb)
    {
        Jitter2.Dynamics.RigidBody? body = rb.Body;
        if (body is null)
        {
            return;
        }

        parking.Release(rb);

        rb.StoredVelocity = body.Velocity.ToNumerics();
        rb.StoredAngularVelocity = body.AngularVelocity.ToNumerics();
        rb.ClearPendingForces();
        rb.MoveDriven = false;

        int mark = detaching.Count;
        detaching.AddRange(rb.Colliders);
        for (int i = mark; i < detaching.Count; i++)
        {
            Detach(detaching[i], refreshBody: false);
        }

        body.BeginCollide -= contacts.OnBegin;
        body.EndCollide -= contacts.OnEnd;
        Solver.Remove(body);
        capacityDirty = true;
        rb.Body = null;
        rb.Physics = null;
        int index = rb.BodyIndex;
        bodies.RemoveAt(index);
        NumberBodiesFrom(index);
        rb.BodyIndex = -1;
        rb.Transform.PhysicsUseCount--;
        parking.MarkStale();
        if (rb.SyncQueued)
        {
            rb.SyncQueued = false;
            syncQueue.Remove(rb);
        }

        // Colliders still switched on move to the next body up, or become static.
        for (int i = mark; i < detaching.Count; i++)
        {
            if (detaching[i].Physics == this)
            {
                Home(detaching[i], exclude: rb);
            }
        }

        detaching.RemoveRange(mark, detaching.Count - mark);
    }

    internal void AddCollider(Collider c)
    {
        if (c.Physics is not null)
        {
            return;
        }

        c.Physics = this;
        if (c.Id == 0)
        {
            c.Id = ++nextColliderId;
        }

        Home(c, exclude: null);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Physics != this)
        {
            return;
        }

        Detach(c, refreshBody: true);
        c.Physics = null;
    }

    internal void OnColliderGeometryChanged(Collider c)
    {
        if (c.Holder is null)
        {
            return;
        }

        if (c.OwnStaticBody is not null)
        {
            PlaceColliderShapes(c, Matrix4x4.CreateScale(c.PlacedScale), Vector3.Zero, allowed: true);
            wokenStatics.Add(c);
        }
        else if (c.AttachedRigidBody is not null)
        {
            RefreshShapes(c.AttachedRigidBody);
        }
    }

    /// <summary>A collider turned trigger or solid: its pairs start over, and a body's mass changes.</summary>
    internal void OnColliderModeChanged(Collider c)
    {
        if (c.Holder is null)
        {
            return;
        }

        contacts.EndAllFor(c);
        triggers.EndAllFor(c);
        if (c.AttachedRigidBody is not null)
        {
            RefreshShapes(c.AttachedRigidBody);
        }
    }

    internal void OnMotionTypeChanged(RigidBody rb)
    {
        Jitter2.Dynamics.RigidBody? body = rb.Body;
        if (body is null)
        {
            return;
        }

        parking.Release(rb);
        parking.MarkStale();
        QueueSync(rb);
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.MoveDriven = false;
        RefreshShapes(rb);
        ApplySleepSetting(rb);

        // The solver may drop pairs that can no longer touch (kinematic against static) without an end callback.
        contacts.EndVanished(Solver);
    }

    internal void ApplyDamping(RigidBody rb)
    {
        if (rb.Body is null)
        {
            return;
        }

        float dt = world.Time.FixedDeltaTime;
        rb.Body.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
    }

    /// <summary>A parked body opted out, or a script gave it a velocity of its own: it goes back into the solver now.</summary>
    internal void Unpark(RigidBody rb) => parking.Release(rb);

    /// <summary>The body opted in or out of parking: the parking's list of candidates is made again before the next step.</summary>
    internal void OnParkingChoiceChanged(RigidBody rb)
    {
        if (rb.Body is null)
        {
            return;
        }

        parking.MarkStale();
        QueueSync(rb);
    }

    /// <summary>A move target was set; parking candidates take theirs in the parking's own pass.</summary>
    internal void OnMoveTargetSet(RigidBody rb)
    {
        if (!KinematicParking.IsCandidate(rb))
        {
            QueueSync(rb);
        }
    }

    /// <summary>The body is looked at before the next step.</summary>
    internal void QueueSync(RigidBody rb)
    {
        if (!rb.SyncQueued && rb.Body is not null)
        {
            rb.SyncQueued = true;
            syncQueue.Add(rb);
        }
    }

    internal void ApplySleepSetting(RigidBody rb)
    {
        if (rb.Body is null || rb.IsParked)
        {
            return;
        }

        rb.Body.DeactivationTime = rb.AllowSleep ? SleepDelay : TimeSpan.MaxValue;
        if (!rb.AllowSleep)
        {
            rb.Body.SetActivationState(true);
        }
    }

    /// <summary>A script set the body's pose: the solver takes it at once (a teleport).</summary>
    internal void TeleportFromTransform(RigidBody rb)
    {
        if (rb.Body is not null)
        {
            Transform t = rb.Transform;
            SetSolverPose(rb, t.Position, t.Rotation);
        }
    }

    /// <summary>Re-places every shape of the body, works out its centre of mass (unless set) and its mass.</summary>
    internal void RefreshShapes(RigidBody rb)
    {
        Jitter2.Dynamics.RigidBody? body = rb.Body;
        if (body is null)
        {
            return;
        }

        Vector3 bodyScale = rb.Transform.LossyScale;
        bool dynamic = !rb.IsKinematic;
        Vector3 com = rb.CenterOfMassIsSet ? rb.ExplicitCenterOfMass : rb.CenterOfMassInUse;
        PlaceAll(rb, bodyScale, com, dynamic);

        if (!rb.CenterOfMassIsSet)
        {
            Vector3 weighted = Vector3.Zero;
            float total = 0f;
            foreach (Collider c in rb.Colliders)
            {
                if (c.IsTrigger)
                {
                    continue;
                }

                foreach (RigidBodyShape s in c.Shapes)
                {
                    if (s is ColliderShape)
                    {
                        s.CalculateMassInertia(out _, out JVector shapeCom, out float m);
                        weighted += shapeCom.ToNumerics() * m;
                        total += m;
                    }
                }
            }

            // Shapes sit at offset −com, so the weighted centre is the correction to com.
            Vector3 delta = total > 0f ? weighted / total : -com;
            if (delta.LengthSquared() > 1e-12f)
            {
                com += delta;
                PlaceAll(rb, bodyScale, com, dynamic);
            }
        }

        bool comMoved = com != rb.CenterOfMassInUse;
        rb.CenterOfMassInUse = com;
        rb.ReachRadius = KinematicParking.MeasureReach(rb);
        RefreshMass(rb);
        if (comMoved)
        {
            SetSolverPose(rb, rb.WrittenPosition, rb.WrittenRotation);
        }
    }

    internal void RefreshMass(RigidBody rb)
    {
        Jitter2.Dynamics.RigidBody? body = rb.Body;
        if (body is null)
        {
            return;
        }

        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        foreach (Collider c in rb.Colliders)
        {
            if (c.IsTrigger)
            {
                continue;
            }

            foreach (RigidBodyShape s in c.Shapes)
            {
                if (s is ColliderShape)
                {
                    s.CalculateMassInertia(out JSymmetricMatrix i, out _, out float m);
                    inertia = JSymmetricMatrix.Add(inertia, i);
                    shapeMass += m;
                }
            }
        }

        float mass = rb.Mass;

        // Shapes are at unit density; scale to the body's mass. Without solid shapes, a half-metre ball's inertia.
        inertia = shapeMass > 1e-9f
            ? JSymmetricMatrix.Multiply(inertia, mass / shapeMass)
            : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass);
        body.SetMassInertia(inertia, mass);
    }

    private World CreateSolver()
    {
        var w = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = substepCount,
            Gravity = gravity.ToJ(),
            AllowDeactivation = allowSleep,
        };
        w.BroadPhaseFilter = new PhysicsBroadPhaseFilter(this, triggers);
        w.PostSubStep += contacts.OnPostSubStep;
        queries = new SceneQueries(w.DynamicTree);
        return w;
    }

    /// <summary>
    /// Sizes our own contact, event, trigger and pair pools before the step, so that pairs beginning
    /// and ending inside it allocate nothing on our side: for every moving shape touching something,
    /// with room to double, and again whenever the live pairs pass half of that. The solver sizes its
    /// own collections; it offers no capacity settings, and grows them only at new peaks.
    /// </summary>
    private void ReserveCapacity()
    {
        int demand = contacts.Count;
        if (capacityDirty)
        {
            capacityDirty = false;
            int movingShapes = 0;
            for (int i = 0; i < bodies.Count; i++)
            {
                List<Collider> colliders = bodies[i].Colliders;
                for (int j = 0; j < colliders.Count; j++)
                {
                    movingShapes += colliders[j].Shapes.Count;
                }
            }

            demand = Math.Max(demand, movingShapes + 16);
        }

        bool grown = false;
        if (demand * 2 > contactBudget)
        {
            contactBudget = (int)BitOperations.RoundUpToPowerOf2((uint)(demand * 2));
            contacts.Reserve(contactBudget);
            events.Reserve(contactBudget);
            grown = true;
        }

        if (triggers.Count * 2 > triggerBudget)
        {
            triggerBudget = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(triggers.Count * 2, 16));
            triggers.Reserve(triggerBudget);
            grown = true;
        }

        if (grown)
        {
            ledger.Reserve(contactBudget + triggerBudget);
        }
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
        }
    }

    /// <summary>The body a collider belongs to: the nearest on its object or an ancestor.</summary>
    private static RigidBody? FindBody(Collider c, RigidBody? exclude)
    {
        for (SceneObject? o = c.SceneObject; o is not null; o = o.Parent)
        {
            IReadOnlyList<Component> components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody rb && !rb.IsDestroyed && !ReferenceEquals(rb, exclude))
                {
                    return rb;
                }
            }
        }

        return null;
    }

    /// <summary>Maps collider-local points into the body's unscaled frame; false when the collider is no longer below the body.</summary>
    private static bool TryBodyFrame(Collider c, RigidBody rb, Vector3 bodyScale, out Matrix4x4 frame)
    {
        Transform bodyTransform = rb.Transform;
        frame = Matrix4x4.Identity;
        for (Transform? t = c.Transform; !ReferenceEquals(t, bodyTransform); t = t.Parent)
        {
            if (t is null)
            {
                return false;
            }

            frame *= JitterMath.LocalMatrix(t);
        }

        frame *= Matrix4x4.CreateScale(bodyScale);
        return true;
    }

    private void Home(Collider c, RigidBody? exclude)
    {
        RigidBody? rb = FindBody(c, exclude);
        if (rb is null)
        {
            MakeStatic(c);
        }
        else if (rb.Body is not null)
        {
            Attach(c, rb);
            RefreshShapes(rb);
        }

        // Otherwise its body has not woken yet; it adopts the collider when it does.
    }

    /// <summary>Takes over the switched-on colliders below a new body that now belong to it.</summary>
    private void Adopt(RigidBody rb, SceneObject o)
    {
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is RigidBody other && !ReferenceEquals(other, rb) && !other.IsDestroyed)
            {
                return;
            }
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c && c.Physics == this && !ReferenceEquals(c.AttachedRigidBody, rb))
            {
                Detach(c, refreshBody: true);
                Attach(c, rb);
            }
        }

        IReadOnlyList<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Adopt(rb, children[i].SceneObject);
        }
    }

    private void Attach(Collider c, RigidBody rb)
    {
        c.AttachedRigidBody = rb;
        c.Holder = rb.Body;
        c.PlacedParent = c.Transform.Parent;
        c.Transform.PhysicsUseCount++;
        rb.Colliders.Add(c);
        QueueSync(rb);
    }

    private void MakeStatic(Collider c)
    {
        Jitter2.Dynamics.RigidBody body = Solver.CreateRigidBody();
        capacityDirty = true;
        body.MotionType = MotionType.Static;
        body.Tag = c;
        Transform t = c.Transform;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        body.Friction = c.Friction;
        body.Restitution = c.Bounciness;
        c.OwnStaticBody = body;
        c.Holder = body;
        c.AttachedRigidBody = null;
        c.PlacedPose = t.LocalToWorld;
        c.PlacedScale = t.LossyScale;
        c.PlacedParent = t.Parent;
        c.PlacedVersion = -1;
        PlaceColliderShapes(c, Matrix4x4.CreateScale(c.PlacedScale), Vector3.Zero, allowed: true);
        c.StaticIndex = statics.Count;
        statics.Add(c);
        wokenStatics.Add(c);
        t.PhysicsUseCount++;
    }

    /// <summary>Takes the collider's shapes out of the solver, ending its contacts and overlaps with exit hooks.</summary>
    private void Detach(Collider c, bool refreshBody)
    {
        if (c.Holder is null)
        {
            return;
        }

        RemoveShapes(c);
        if (c.OwnStaticBody is not null)
        {
            Solver.Remove(c.OwnStaticBody);
            capacityDirty = true;
            c.OwnStaticBody = null;
            c.Transform.PhysicsUseCount--;
            int index = c.StaticIndex;
            int last = statics.Count - 1;
            statics[index] = statics[last];
            statics[index].StaticIndex = index;
            statics.RemoveAt(last);
            c.StaticIndex = -1;
        }

        RigidBody? rb = c.AttachedRigidBody;
        c.Holder = null;
        c.AttachedRigidBody = null;
        if (rb is not null)
        {
            c.Transform.PhysicsUseCount--;
            rb.Colliders.Remove(c);
            QueueSync(rb);
            if (refreshBody)
            {
                RefreshShapes(rb);
            }
        }
    }

    private void PlaceAll(RigidBody rb, Vector3 bodyScale, Vector3 com, bool dynamic)
    {
        foreach (Collider c in rb.Colliders)
        {
            if (TryBodyFrame(c, rb, bodyScale, out Matrix4x4 frame))
            {
                c.PlacedPose = frame;
                PlaceColliderShapes(c, frame, -com, allowed: !dynamic || c.SupportsDynamicBodies);
            }
        }
    }

    private void PlaceColliderShapes(Collider c, in Matrix4x4 frame, Vector3 offset, bool allowed)
    {
        if (!allowed)
        {
            if (c.Shapes.Count > 0)
            {
                RemoveShapes(c);
            }

            if (!warnedMeshOnDynamic)
            {
                warnedMeshOnDynamic = true;
                world.Log.Warning($"'{c.Name}': a {c.GetType().Name} cannot be a shape of a dynamic body; it is ignored there.");
            }

            return;
        }

        if (c.Shapes.Count > 0 && c.RebuildsOnPlace)
        {
            RemoveShapes(c);
        }

        if (c.PlaceShapes(frame, offset))
        {
            Jitter2.Dynamics.RigidBody holder = c.Holder!;
            capacityDirty = true;
            foreach (RigidBodyShape s in c.Shapes)
            {
                holder.AddShape(s, MassInertiaUpdateMode.Preserve);
                shapeOwners[s.ShapeId] = c;
            }
        }
        else
        {
            foreach (RigidBodyShape s in c.Shapes)
            {
                s.UpdateWorldBoundingBox();
                Solver.DynamicTree.Update(s);
            }
        }
    }

    private void RemoveShapes(Collider c)
    {
        contacts.EndAllFor(c);
        triggers.EndAllFor(c);
        Jitter2.Dynamics.RigidBody? holder = c.Holder;
        if (holder is not null)
        {
            if (ReferenceEquals(holder, c.OwnStaticBody))
            {
                holder.ClearShapes(MassInertiaUpdateMode.Preserve);
            }
            else
            {
                foreach (RigidBodyShape s in c.Shapes)
                {
                    holder.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                }
            }
        }

        foreach (RigidBodyShape s in c.Shapes)
        {
            shapeOwners.Remove(s.ShapeId);
        }

        c.Shapes.Clear();
    }

    internal void EndVanishedContacts() => contacts.EndVanished(Solver);

    /// <summary>A kinematic body's move target for this step becomes its velocity; without one, a driven body stops.</summary>
    internal static void Drive(RigidBody rb, bool hasTarget, Vector3 position, Quaternion rotation, float dt)
    {
        Jitter2.Dynamics.RigidBody body = rb.Body!;
        if (hasTarget)
        {
            DriveTowards(rb, body, position, rotation, dt);
        }
        else if (rb.MoveDriven)
        {
            JitterMath.SetVelocity(body, JVector.Zero);
            JitterMath.SetAngularVelocity(body, JVector.Zero);
            rb.MoveDriven = false;
        }
    }

    /// <summary>Puts the solver body at the object's pose (a teleport: saved contacts are dropped).</summary>
    internal void SetSolverPose(RigidBody rb, Vector3 position, Quaternion rotation)
    {
        // A parked body's solver twin stays out of the way; it takes the pose when it comes back.
        if (!rb.IsParked)
        {
            Jitter2.Dynamics.RigidBody body = rb.Body!;
            body.Position = (position + Vector3.Transform(rb.CenterOfMassInUse, rotation)).ToJ();
            body.Orientation = rotation.ToJ();
        }

        rb.WrittenPosition = position;
        rb.WrittenRotation = rotation;
    }

    /// <summary>
    /// A transform holding bodies or colliders may have moved or changed parent: static colliders and
    /// the bodies concerned are looked at before the next step.
    /// </summary>
    internal void OnTransformDirty(Transform t)
    {
        IReadOnlyList<Component> components = t.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Collider { OwnStaticBody: not null, MoveQueued: false } c when c.Physics == this:
                    c.MoveQueued = true;
                    movedStatics.Add(c);
                    break;
                case Collider { AttachedRigidBody: RigidBody owner } c when c.Physics == this:
                    QueueSync(owner);
                    break;
                case RigidBody rb when ReferenceEquals(rb.Physics, this):
                    QueueSync(rb);
                    break;
            }
        }
    }

    /// <summary>Writes the body's new pose to its transform without queuing it again, and keeps it as agreed.</summary>
    internal void WritePose(RigidBody rb, Vector3 position, Quaternion rotation)
    {
        // The body's own transform and its colliders' do not hear of it; a body hanging below it does.
        Transform t = rb.Transform;
        List<Collider> colliders = rb.Colliders;
        SetWriting(t, colliders, true);
        t.SetPositionAndRotation(position, rotation);
        SetWriting(t, colliders, false);
        rb.WrittenPosition = t.Position;
        rb.WrittenRotation = t.Rotation;
        MarkSynced(rb);
    }

    private static void SetWriting(Transform t, List<Collider> colliders, bool writing)
    {
        t.PhysicsWriting = writing;
        for (int i = 0; i < colliders.Count; i++)
        {
            colliders[i].Transform.PhysicsWriting = writing;
        }
    }

    private void NumberBodiesFrom(int start)
    {
        for (int i = start; i < bodies.Count; i++)
        {
            bodies[i].BodyIndex = i;
        }
    }

    /// <summary>Static colliders whose transforms changed follow them (moved by a script: a teleport) and re-home when re-parented.</summary>
    private void SyncStatics()
    {
        for (int i = 0; i < movedStatics.Count; i++)
        {
            Collider c = movedStatics[i];
            c.MoveQueued = false;
            if (c.OwnStaticBody is null)
            {
                continue;
            }

            Transform t = c.Transform;
            if (!ReferenceEquals(t.Parent, c.PlacedParent))
            {
                c.PlacedParent = t.Parent;
                if (FindBody(c, exclude: null) is not null)
                {
                    rehome.Add(c);
                    continue;
                }
            }

            // Most of a town never moves: an unchanged world version means an unchanged pose.
            if (t.WorldVersion == c.PlacedVersion)
            {
                continue;
            }

            c.PlacedVersion = t.WorldVersion;
            Matrix4x4 pose = t.LocalToWorld;
            if (pose == c.PlacedPose)
            {
                continue;
            }

            c.PlacedPose = pose;
            wokenStatics.Add(c);
            Jitter2.Dynamics.RigidBody body = c.OwnStaticBody!;
            body.Position = t.Position.ToJ();
            body.Orientation = t.Rotation.ToJ();
            Vector3 scale = t.LossyScale;
            if (scale != c.PlacedScale)
            {
                c.PlacedScale = scale;
                PlaceColliderShapes(c, Matrix4x4.CreateScale(scale), Vector3.Zero, allowed: true);
            }
        }

        movedStatics.Clear();
        FlushRehome();
    }

    /// <summary>
    /// Static bodies that were created or moved get one step awake, as the solver gives them, so what
    /// rests on them finds them; then they sleep. The solver never puts a static body to sleep itself,
    /// and an awake one has its bounds and tree entry refreshed every step.
    /// </summary>
    private void SettleStatics()
    {
        for (int i = 0; i < wokenStatics.Count; i++)
        {
            wokenStatics[i].OwnStaticBody?.SetActivationState(false);
        }

        wokenStatics.Clear();
    }

    private void SyncBodies(float dt)
    {
        // Visited in the body list's order, as when every body was walked: the solver is order-sensitive.
        (syncing, syncQueue) = (syncQueue, syncing);
        SortByBodyIndex(syncing);
        for (int i = 0; i < syncing.Count; i++)
        {
            RigidBody rb = syncing[i];
            rb.SyncQueued = false;
            Jitter2.Dynamics.RigidBody body = rb.Body!;
            Transform t = rb.Transform;

            // Nothing touched the body's or its colliders' transforms since the solver and they last agreed: no pose or shape to take.
            if (!Unchanged(rb))
            {
                if (CollidersMoved(rb))
                {
                    FlushRehome();
                    RefreshShapes(rb);
                }

                Vector3 position = t.Position;
                Quaternion rotation = t.Rotation;
                if (position != rb.WrittenPosition || rotation != rb.WrittenRotation)
                {
                    SetSolverPose(rb, position, rotation);
                }

                MarkSynced(rb);
            }

            // Parking candidates get their move targets once it is known whether they are parked this step.
            bool candidate = KinematicParking.IsCandidate(rb);
            if (!candidate)
            {
                bool hasTarget = rb.TakeMoveTarget(out Vector3 targetPosition, out Quaternion targetRotation);
                if (rb.IsKinematic)
                {
                    Drive(rb, hasTarget, targetPosition, targetRotation, dt);
                }
                else if (hasTarget)
                {
                    t.SetPositionAndRotation(targetPosition, targetRotation);
                    SetSolverPose(rb, t.Position, t.Rotation);
                }
            }

            if (rb.IsKinematic)
            {
                rb.ClearPendingForces();
            }
            else
            {
                rb.ApplyPendingForces();
                parking.AddReach(rb);
            }

            // Dynamic bodies count for parking every step; a driven one stops after a step without a target.
            if (!rb.IsKinematic || (rb.MoveDriven && !candidate))
            {
                QueueSync(rb);
            }
        }

        syncing.Clear();
    }

    private static void SortByBodyIndex(List<RigidBody> list)
    {
        // Nearly in order already (kept bodies first, in order), so an insertion sort is all but a walk.
        for (int i = 1; i < list.Count; i++)
        {
            RigidBody rb = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].BodyIndex > rb.BodyIndex)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = rb;
        }
    }

    /// <summary>Kinematic moves go by velocity, not by setting the pose, so the solver pushes what is in the way.</summary>
    private static void DriveTowards(RigidBody rb, Jitter2.Dynamics.RigidBody body, Vector3 position, Quaternion rotation, float dt)
    {
        Vector3 comTarget = position + Vector3.Transform(rb.CenterOfMassInUse, rotation);
        JitterMath.SetVelocity(body, ((comTarget - body.Position.ToNumerics()) / dt).ToJ());

        Vector3 angular = Vector3.Zero;
        if (!rb.FreezeRotation)
        {
            Quaternion delta = rotation * Quaternion.Conjugate(body.Orientation.ToNumerics());
            if (delta.W < 0f)
            {
                delta = Quaternion.Negate(delta);
            }

            var axis = new Vector3(delta.X, delta.Y, delta.Z);
            float sinHalf = axis.Length();
            if (sinHalf > 1e-7f)
            {
                float angle = 2f * MathF.Atan2(sinHalf, delta.W);
                angular = axis / sinHalf * (angle / dt);
            }
        }

        JitterMath.SetAngularVelocity(body, angular.ToJ());
        rb.MoveDriven = true;
    }

    private static bool Unchanged(RigidBody rb)
    {
        if (rb.Transform.WorldVersion != rb.SyncedVersion)
        {
            return false;
        }

        List<Collider> colliders = rb.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].Transform.WorldVersion != colliders[i].SyncedVersion)
            {
                return false;
            }
        }

        return true;
    }

    // A transform left dirty does not count its next change, so each is brought up to date before its version is kept.
    internal static void MarkSynced(RigidBody rb)
    {
        Transform t = rb.Transform;
        _ = t.LocalToWorld;
        rb.SyncedVersion = t.WorldVersion;
        List<Collider> colliders = rb.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Transform ct = colliders[i].Transform;
            _ = ct.LocalToWorld;
            colliders[i].SyncedVersion = ct.WorldVersion;
        }
    }

    /// <summary>True when a collider's offset or scale relative to its body changed; queues colliders moved out from under it.</summary>
    private bool CollidersMoved(RigidBody rb)
    {
        bool moved = false;
        Vector3 bodyScale = rb.Transform.LossyScale;
        List<Collider> colliders = rb.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (!TryBodyFrame(c, rb, bodyScale, out Matrix4x4 frame) || !ReferenceEquals(FindBody(c, null), rb))
            {
                rehome.Add(c);
                moved = true;
            }
            else if (frame != c.PlacedPose)
            {
                moved = true;
            }
        }

        return moved;
    }

    private void FlushRehome()
    {
        for (int i = 0; i < rehome.Count; i++)
        {
            Collider c = rehome[i];
            Detach(c, refreshBody: true);
            Home(c, exclude: null);
        }

        rehome.Clear();
    }

    private void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            RigidBody rb = bodies[i];
            Jitter2.Dynamics.RigidBody body = rb.Body!;
            if (rb.IsParked)
            {
                continue;
            }

            // A sleeping body, or a kinematic one that stood still, keeps the pose it has: its transform and what hangs on it stay clean.
            if (!body.IsActive || (body.Position == rb.WrittenSolverPosition && body.Orientation == rb.WrittenSolverOrientation && rb.Transform.WorldVersion == rb.SyncedVersion))
            {
                continue;
            }

            rb.WrittenSolverPosition = body.Position;
            rb.WrittenSolverOrientation = body.Orientation;
            Quaternion rotation = body.Orientation.ToNumerics();
            Vector3 position = body.Position.ToNumerics() - Vector3.Transform(rb.CenterOfMassInUse, rotation);
            WritePose(rb, position, rotation);
        }
    }
}
