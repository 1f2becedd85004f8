using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace TownDrive.Engine.Physics;

/// <summary>
/// The one broad-phase filter: drops pairs whose layers ignore each other, and turns every pair with
/// a trigger into an overlap record instead of a contact. Pairs of two static bodies are skipped, and
/// so are contacts between bodies neither of which is dynamic (kinematic or static).
/// </summary>
internal sealed class PhysicsBroadPhaseFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld physics;
    private readonly TriggerTracker triggers;

    public PhysicsBroadPhaseFilter(PhysicsWorld physics, TriggerTracker triggers)
    {
        this.physics = physics;
        this.triggers = triggers;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb)
        {
            return true;
        }

        Collider a = sa.Collider, b = sb.Collider;
        if (!physics.LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer))
        {
            return false;
        }

        var shapeA = (RigidBodyShape)proxyA;
        var shapeB = (RigidBodyShape)proxyB;
        if (!a.IsTrigger && !b.IsTrigger)
        {
            // Only a dynamic body is pushed by a contact: a traffic car on its route over the road and
            // past the kerbs would otherwise cost a narrow phase every step for nothing.
            return shapeA.RigidBody.MotionType == MotionType.Dynamic || shapeB.RigidBody.MotionType == MotionType.Dynamic;
        }

        if (shapeA.RigidBody.MotionType == MotionType.Static && shapeB.RigidBody.MotionType == MotionType.Static)
        {
            return false;
        }

        if (TriggerTracker.ShapesOverlap(shapeA, shapeB))
        {
            triggers.Touch(a, b);
        }

        return false;
    }
}
