using System.Numerics;
using Jitter2.Dynamics;

namespace TownDrive.Engine.Physics;

/// <summary>One touching shape pair, from the solver's begin to its end, with what was seen when it began.</summary>
internal sealed class ContactRecord
{
    public readonly ContactPoint[] Points = new ContactPoint[Collision.MaxContacts];

    public ArbiterKey Key;

    /// <summary>The solver's pair; cleared when it ends, since the solver recycles it.</summary>
    public Arbiter? Arbiter;

    /// <summary>Collider on the arbiter's first body; the stored normals point towards it.</summary>
    public Collider A = null!;

    public Collider B = null!;

    public int PointCount;

    /// <summary>Velocity of B minus A at the contact, before the solve.</summary>
    public Vector3 RelativeVelocity;

    /// <summary>Impulse on A summed over the substeps of the first step.</summary>
    public Vector3 ImpulseOnA;

    public void Reset()
    {
        Arbiter = null;
        A = null!;
        B = null!;
        PointCount = 0;
        RelativeVelocity = Vector3.Zero;
        ImpulseOnA = Vector3.Zero;
    }
}
