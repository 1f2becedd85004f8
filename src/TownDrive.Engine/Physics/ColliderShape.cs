using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TownDrive.Engine.Physics;

/// <summary>A convex collider's shape, placed in its body's frame (offset, rotation and scale).</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider collider, RigidBodyShape inner)
        : base(inner, JVector.Zero)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
