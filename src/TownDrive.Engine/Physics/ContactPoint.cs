using System.Numerics;

namespace TownDrive.Engine.Physics;

/// <summary>One point of a contact, as seen from the side that receives it.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal, float separation)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
    }

    /// <summary>World position, midway between the two surfaces.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing from the other collider towards this one (the way this side is pushed).</summary>
    public Vector3 Normal { get; }

    /// <summary>Gap between the surfaces along the normal; negative while they overlap.</summary>
    public float Separation { get; }
}
