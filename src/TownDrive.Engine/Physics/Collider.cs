using System.Numerics;
using Jitter2.Collision.Shapes;
using TownDrive.Engine.Core;

namespace TownDrive.Engine.Physics;

/// <summary>
/// A shape that takes part in contacts, triggers and ray casts. It belongs to the nearest
/// <see cref="RigidBody"/> on its object or an ancestor; without one it is static. It follows its
/// object's scale and its placement relative to the body. Switching it off (or its object) removes
/// its shape and ends its contacts and trigger overlaps; their exit hooks go out with the next
/// physics step's hooks, to whichever side is still switched on.
/// </summary>
public abstract class Collider : Behaviour
{
    [Copied] private bool isTrigger;
    [Copied] private SurfaceType surfaceType;
    [Copied] private float friction = 0.5f;
    [Copied] private float bounciness;

    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }

            isTrigger = value;
            Physics?.OnColliderModeChanged(this);
        }
    }

    /// <summary>Ground material for wheels driving on it.</summary>
    public SurfaceType SurfaceType
    {
        get => surfaceType;
        set => surfaceType = value;
    }

    /// <summary>Friction coefficient; a contact uses the larger of its two colliders'. Read when a contact begins.</summary>
    public float Friction
    {
        get => friction;
        set => friction = MathF.Max(0f, value);
    }

    /// <summary>Restitution from 0 (dead) to 1; a contact uses the larger of its two colliders'. Read when a contact begins.</summary>
    public float Bounciness
    {
        get => bounciness;
        set => bounciness = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The body this collider moves with (its own object's or the nearest ancestor's), or null when static.</summary>
    public RigidBody? AttachedRigidBody { get; internal set; }

    /// <summary>The physics world it is registered with while active and enabled.</summary>
    internal PhysicsWorld? Physics { get; set; }

    /// <summary>Stable number for pair keys; given on first registration.</summary>
    internal int Id { get; set; }

    /// <summary>The solver body its shapes are on: its own static body or its rigid body's.</summary>
    internal Jitter2.Dynamics.RigidBody? Holder { get; set; }

    internal Jitter2.Dynamics.RigidBody? OwnStaticBody { get; set; }

    internal List<RigidBodyShape> Shapes { get; } = new();

    /// <summary>Placement its shapes were built for: the frame relative to the body, or the world pose when static.</summary>
    internal Matrix4x4 PlacedPose { get; set; }

    internal Vector3 PlacedScale { get; set; }

    internal Transform? PlacedParent { get; set; }

    /// <summary>The transform's world version when a static collider's pose was last compared; -1 before the first time.</summary>
    internal int PlacedVersion { get; set; } = -1;

    /// <summary>On a body: the transform's world version when its frame in the body was last known; -1 before that.</summary>
    internal int SyncedVersion { get; set; } = -1;

    /// <summary>Index in the world's static list, or -1.</summary>
    internal int StaticIndex { get; set; } = -1;

    /// <summary>Waiting in the physics' list of static colliders whose transform changed, so it is listed once.</summary>
    internal bool MoveQueued { get; set; }

    /// <summary>Marks a collider already reported by the current overlap query.</summary>
    internal int QueryStamp { get; set; }

    /// <summary>False for shapes the solver cannot give mass to (triangle meshes).</summary>
    internal virtual bool SupportsDynamicBodies => true;

    /// <summary>True when re-placing means making new shapes (meshes bake their vertices).</summary>
    internal virtual bool RebuildsOnPlace => false;

    /// <summary>
    /// Builds or re-places its shapes for a body frame: <paramref name="toBody"/> maps collider-local
    /// points into the body's unscaled frame, then <paramref name="offset"/> is added. Returns true when it
    /// made new shape objects (which the world then adds to the solver).
    /// </summary>
    internal abstract bool PlaceShapes(in Matrix4x4 toBody, Vector3 offset);

    protected internal override void OnEnabled() => World.Physics.AddCollider(this);

    protected internal override void OnDisabled() => World.Physics.RemoveCollider(this);

    /// <summary>Subclasses call this when a size or centre changes, so the solver shape follows at once.</summary>
    protected void OnGeometryChanged() => Physics?.OnColliderGeometryChanged(this);

    /// <summary>Places one convex solver shape (made on first use) with the collider's centre.</summary>
    private protected bool PlaceConvex(RigidBodyShape inner, Vector3 center, in Matrix4x4 toBody, Vector3 offset)
    {
        bool created = false;
        if (Shapes.Count == 0)
        {
            Shapes.Add(new ColliderShape(this, inner));
            created = true;
        }

        var shape = (ColliderShape)Shapes[0];
        shape.Transformation = JitterMath.LinearToJ(toBody);
        shape.Translation = (Vector3.Transform(center, toBody) + offset).ToJ();
        return created;
    }

    /// <summary>Keeps sizes away from zero, where the solver's shapes break down.</summary>
    private protected static float Positive(float value) => MathF.Max(MathF.Abs(value), 1e-4f);
}
