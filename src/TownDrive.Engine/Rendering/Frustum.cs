using System.Numerics;

namespace TownDrive.Engine.Rendering;

/// <summary>
/// The six planes of a camera's view volume, taken from a world-to-clip matrix in the engine's
/// convention (row vectors, clip depth 0 at near to w at far). Built from the matrix itself, so a
/// mirrored or oblique projection culls the same way it draws. Backends can cull their own merged
/// chunks with it.
/// </summary>
public readonly struct Frustum
{
    private readonly Plane left, right, bottom, top, near, far;

    private Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        this.left = left;
        this.right = right;
        this.bottom = bottom;
        this.top = top;
        this.near = near;
        this.far = far;
    }

    public static Frustum FromMatrix(Matrix4x4 worldToClip)
    {
        Matrix4x4 m = worldToClip;
        // With row vectors clip.x = p · column 1 and so on; a plane is a sum of columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(ToPlane(c4 + c1), ToPlane(c4 - c1), ToPlane(c4 + c2), ToPlane(c4 - c2), ToPlane(c3), ToPlane(c4 - c3));
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public bool Intersects(Bounds b) =>
        Inside(left, b) && Inside(right, b) && Inside(bottom, b) && Inside(top, b) && Inside(near, b) && Inside(far, b);

    /// <summary>As <see cref="Intersects(Bounds)"/>; <paramref name="whollyInside"/> tells the box lies inside every plane.</summary>
    public bool Intersects(Bounds b, out bool whollyInside)
    {
        whollyInside = true;
        return Test(left, b, ref whollyInside) && Test(right, b, ref whollyInside) && Test(bottom, b, ref whollyInside)
            && Test(top, b, ref whollyInside) && Test(near, b, ref whollyInside) && Test(far, b, ref whollyInside);
    }

    public bool Contains(Vector3 p) =>
        Side(left, p) >= 0 && Side(right, p) >= 0 && Side(bottom, p) >= 0 && Side(top, p) >= 0 && Side(near, p) >= 0 && Side(far, p) >= 0;

    private static Plane ToPlane(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static float Side(Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D;

    private static bool Test(Plane p, Bounds b, ref bool whollyInside)
    {
        float reach = Vector3.Dot(Vector3.Abs(p.Normal), b.Extents);
        float side = Side(p, b.Center);
        whollyInside &= side - reach >= 0f;
        return side + reach >= 0f;
    }

    private static bool Inside(Plane p, Bounds b)
    {
        float reach = Vector3.Dot(Vector3.Abs(p.Normal), b.Extents);
        return Side(p, b.Center) + reach >= 0f;
    }
}
