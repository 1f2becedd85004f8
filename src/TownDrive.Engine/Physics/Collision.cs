using System.Numerics;
using TownDrive.Engine.Core;

namespace TownDrive.Engine.Physics;

/// <summary>
/// What a collision hook is told about the other side of a contact. The world reuses these
/// objects: read what you need during the hook and do not keep it.
/// </summary>
public sealed class Collision
{
    /// <summary>The solver keeps at most four points per shape pair.</summary>
    internal const int MaxContacts = 4;

    private readonly ContactPoint[] contacts = new ContactPoint[MaxContacts];
    private int contactCount;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.SceneObject.Transform;

    /// <summary>The other object's tag.</summary>
    public string Tag => Collider.SceneObject.Tag;

    /// <summary>The other side's body, or null when it is static.</summary>
    public RigidBody? RigidBody { get; private set; }

    /// <summary>Points of the first shape pair that touched; empty for an exit.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => contacts.AsSpan(0, contactCount);

    public int ContactCount => contactCount;

    /// <summary>
    /// Velocity of the other side minus this side's at the contact, taken just before the solver
    /// pushed them apart (so its length is the impact speed). For an exit: the difference of the bodies' velocities.
    /// </summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Total impulse the contact gave this side in the step it began (newton-seconds); zero for an exit.</summary>
    public Vector3 Impulse { get; private set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        return contacts[index];
    }

    internal void Set(Collider other, RigidBody? otherBody, Vector3 relativeVelocity, Vector3 impulse)
    {
        Collider = other;
        RigidBody = otherBody;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
        contactCount = 0;
    }

    internal void AddContact(in ContactPoint point)
    {
        if (contactCount < MaxContacts)
        {
            contacts[contactCount++] = point;
        }
    }

    internal void Clear()
    {
        Collider = null!;
        RigidBody = null;
        contactCount = 0;
    }
}
