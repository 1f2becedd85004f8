/*
 * Keeps a sphere's centre and radius and turns them into one solver shape: the setters store the
 * value and call OnGeometryChanged, while PlaceShapes puts the radius on the shape and passes
 * centre, matrix and offset to PlaceConvex.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using TownDrive.Engine.Core;

namespace TownDrive.Engine.Physics;

/// <summary>A sphere in its object's frame. A non-uniform scale stretches it into an ellipsoid.</summary>
public sealed class SphereCollider : Collider
{
    [Copied] private Vector3 center;
    [Copied] private float radius = 0.5f;
    private SphereShape? inner;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            OnGeometryChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            OnGeometryChanged();
        }
    }

    internal override bool PlaceShapes(in Matrix4x4 toBody, Vector3 offset)
    {
        if (inner is null)
        {
            inner = new SphereShape(Positive(radius));
        }
        else
        {
            // Later calls resize the shape made by the first, so its identity stays the same.
            inner.Radius = Positive(radius);
        }

        return PlaceConvex(inner, center, toBody, offset);
    }
}
