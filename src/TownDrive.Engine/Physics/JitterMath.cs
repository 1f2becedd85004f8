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

    /// <summary>
    /// Sets the velocity unless an awake body already has exactly this one: the solver refreshes a
    /// body's bounds and tree entry on every set, and a sleeping body is woken by it as before.
    /// </summary>
    public static void SetVelocity(Jitter2.Dynamics.RigidBody body, JVector velocity)
    {
        if (!body.IsActive || !BitEqual(body.Velocity, velocity))
        {
            body.Velocity = velocity;
        }
    }

    /// <summary>As <see cref="SetVelocity"/>, for the angular velocity.</summary>
    public static void SetAngularVelocity(Jitter2.Dynamics.RigidBody body, JVector angularVelocity)
    {
        if (!body.IsActive || !BitEqual(body.AngularVelocity, angularVelocity))
        {
            body.AngularVelocity = angularVelocity;
        }
    }

    // Bitwise, so a sign change of zero or a NaN still reaches the solver.
    private static bool BitEqual(JVector a, JVector b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
            && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
            && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    public static Matrix4x4 LocalMatrix(Core.Transform t)
        => Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
}
