using System.Numerics;
using Jitter2.LinearMath;

namespace TownDrive.Engine.Physics;

/// <summary>Conversions between the engine's numerics types and the solver's.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// The linear part of a row-vector matrix (v · M) as the solver's column-vector matrix (M · v):
    /// the transpose of the upper 3×3.
    /// </summary>
    public static JMatrix LinearToJ(in Matrix4x4 m) => new(
        m.M11, m.M21, m.M31,
        m.M12, m.M22, m.M32,
        m.M13, m.M23, m.M33);

    /// <summary>World velocity of a point on a body moving with <paramref name="linear"/> and <paramref name="angular"/> about <paramref name="center"/>.</summary>
    public static Vector3 PointVelocity(Vector3 linear, Vector3 angular, Vector3 center, Vector3 point)
        => linear + Vector3.Cross(angular, point - center);

    public static Matrix4x4 LocalMatrix(Core.Transform t)
        => Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
}
