using TownDrive.Engine.Core;

namespace TownDrive.Engine.Physics;

/// <summary>One queued hook call for one side of a pair.</summary>
internal readonly struct PhysicsEvent
{
    public PhysicsEvent(PhysicsEventKind kind, Collider self, Collider other, Collision? info)
    {
        Kind = kind;
        Self = self;
        Other = other;
        Info = info;

        // Taken now: by delivery the collider may have left its body.
        BodyObject = self.AttachedRigidBody?.SceneObject;
    }

    public PhysicsEventKind Kind { get; }

    public Collider Self { get; }

    public Collider Other { get; }

    public Collision? Info { get; }

    public SceneObject? BodyObject { get; }
}
