/*
 * Turns a centre and edge lengths into one solver box; either setter calls OnGeometryChanged so
 * that PlaceShapes can bring the shape up to date.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using TownDrive.Engine.Core;

namespace TownDrive.Engine.Physics;

/// <summary>An axis-aligned box in its object's frame; also the ground and walls.</summary>
public sealed class BoxCollider : Collider
{
    [Copied] private Vector3 center;
    [Copied] private Vector3 size = Vector3.One;
    private BoxShape? inner;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            OnGeometryChanged();
        }
    }

    /// <summary>Full edge lengths before the object's scale.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            OnGeometryChanged();
        }
    }

    internal override bool PlaceShapes(in Matrix4x4 toBody, Vector3 offset)
    {
        // Positive takes magnitudes with a floor of 1e-4, so size (2, 0, -3) gives (2, 0.0001, 3).
        var dims = new Jitter2.LinearMath.JVector(Positive(size.X), Positive(size.Y), Positive(size.Z));
        if (inner is null)
        {
            inner = new BoxShape(dims);
        }
        else
        {
            // Resized in place, because PlaceConvex wraps inner only while Shapes is empty and
            // would otherwise ignore a new instance.
            inner.Size = dims;
        }

        return PlaceConvex(inner, center, toBody, offset);
    }
}
