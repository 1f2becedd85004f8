using System.Numerics;
using Jitter2.Collision.Shapes;
using TownDrive.Engine.Core;

namespace TownDrive.Engine.Physics;

/// <summary>A capsule along its object's Y axis; <see cref="Height"/> includes both end caps.</summary>
public sealed class CapsuleCollider : Collider
{
    [Copied] private Vector3 center;
    [Copied] private float radius = 0.5f;
    [Copied] private float height = 2f;
    private CapsuleShape? inner;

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

    /// <summary>End to end; at or below twice the radius it is a sphere.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            OnGeometryChanged();
        }
    }

    internal override bool PlaceShapes(in Matrix4x4 toBody, Vector3 offset)
    {
        float r = Positive(radius);

        // The solver's length is the straight part only.
        float length = MathF.Max(0f, height - 2f * r);
        if (inner is null)
        {
            inner = new CapsuleShape(r, length);
        }
        else
        {
            inner.Radius = r;
            inner.Length = length;
        }

        return PlaceConvex(inner, center, toBody, offset);
    }
}
