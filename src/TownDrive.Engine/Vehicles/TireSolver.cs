using System.Numerics;

namespace TownDrive.Engine.Vehicles;

/// <summary>
/// One wheel's tyre forces and spin for one physics step. Force follows a saturating curve of the
/// slip velocity, bounded by the friction circle (combined force ≤ grip × load). The spin and the
/// contact are solved implicitly, so a stiff tyre on a light wheel stays stable at 50 Hz, and the
/// brake is a friction torque that can stop the spin but never reverse it.
/// <para>A slip-velocity curve alone is viscous: a braked car on a slope would creep. So the tread
/// also acts as a spring on its deflection from where it gripped the ground (measured by the caller
/// from positions, so nothing drifts); the deflection relaxes with the distance the patch travels,
/// which leaves it holding a parked car and all but gone at driving speeds.</para>
/// </summary>
internal static class TireSolver
{
    /// <summary>Tread deflection at which the spring alone gives the full grip, m.</summary>
    public const float DeflectionAtLimit = 0.02f;

    /// <summary>Distance the patch travels over the ground for the deflection to relax, m.</summary>
    public const float RelaxationLength = 0.05f;

    /// <summary>Friction used per unit of peak: rises to 1 at the peak slip, then eases down to <paramref name="slideGrip"/>.</summary>
    public static float Curve(float x, float slideGrip)
    {
        if (x <= 1f)
        {
            return x * (2f - x);
        }

        float over = x - 1f;
        return slideGrip + (1f - slideGrip) / (1f + over * over);
    }

    /// <param name="dt">Step, seconds.</param>
    /// <param name="radius">Wheel radius, m.</param>
    /// <param name="inertia">Wheel spin inertia, kg·m².</param>
    /// <param name="effectiveMass">Share of the car's mass this contact moves, kg (0 when airborne).</param>
    /// <param name="frictionLimit">Grip × load, N: the most the tyre can give.</param>
    /// <param name="peakSlip">Slip speed at which the curve peaks, m/s.</param>
    /// <param name="slideGrip">Curve value at full slide.</param>
    /// <param name="vLong">Contact patch speed along the wheel, m/s.</param>
    /// <param name="vLat">Contact patch speed across the wheel, m/s.</param>
    /// <param name="omega">Spin now, rad/s; becomes the spin at the end of the step.</param>
    /// <param name="deflection">Patch position relative to where the tread gripped (along, across), m; becomes the deflection the tread keeps.</param>
    /// <param name="driveTorque">Motor torque, N·m, signed.</param>
    /// <param name="brakeTorque">Most torque brakes and rolling resistance can hold, N·m, ≥ 0.</param>
    /// <param name="forceLong">Force on the car along the wheel, N.</param>
    /// <param name="forceLat">Force on the car across the wheel, N.</param>
    public static void Solve(float dt, float radius, float inertia, float effectiveMass, float frictionLimit, float peakSlip,
        float slideGrip, float vLong, float vLat, ref float omega, ref Vector2 deflection, float driveTorque, float brakeTorque,
        out float forceLong, out float forceLat)
    {
        float a = dt / inertia;
        float omegaStart = omega;
        if (frictionLimit <= 0f || effectiveMass <= 0f)
        {
            forceLong = forceLat = 0f;
            deflection = Vector2.Zero;
            omega = ApplyBrake(omega + a * driveTorque, a * brakeTorque);
            return;
        }

        // Secant stiffness of the curve at the slip the step starts with; the same in both directions
        // keeps the force along the slip (combined slip).
        float sx = vLong - omega * radius;
        float slip = MathF.Sqrt(sx * sx + vLat * vLat);
        float k = slip > 1e-5f
            ? frictionLimit * Curve(slip / peakSlip, slideGrip) / slip
            : frictionLimit * 2f / peakSlip;

        // The tread spring acts on the relaxed deflection at the end of the step: relax·(deflection + slip·dt).
        float spring = frictionLimit / DeflectionAtLimit;
        float relax = 1f / (1f + MathF.Sqrt(vLong * vLong + vLat * vLat) * dt / RelaxationLength);
        deflection *= relax;
        float stiffness = k + spring * relax * dt;

        // Implicit in the end-of-step spin and in the car's velocity change from this force.
        float carCompliance = dt / effectiveMass;
        float compliance = carCompliance + a * radius * radius;
        float d = 1f + stiffness * compliance;
        float predicted = vLong - radius * (omega + a * driveTorque);
        float fx = -(stiffness * predicted + spring * deflection.X) / d;
        float omegaFree = omega + a * (driveTorque - radius * fx);

        // The brake holds the wheel still if its torque suffices, else acts fully against the spin.
        float brakeGain = a * (1f + stiffness * carCompliance) / d;
        float lockTorque = -omegaFree / brakeGain;
        float tb = MathF.Abs(lockTorque) <= brakeTorque ? lockTorque : -MathF.Sign(omegaFree) * brakeTorque;
        omega = omegaFree + brakeGain * tb;
        float predictedBraked = predicted - radius * a * tb;
        fx = -(stiffness * predictedBraked + spring * deflection.X) / d;
        float fy = -(stiffness * vLat + spring * deflection.Y) / (1f + stiffness * carCompliance);

        float total = MathF.Sqrt(fx * fx + fy * fy);
        if (total > frictionLimit)
        {
            // Beyond the circle the force no longer depends on the spin, so an explicit spin step is
            // stable; the tread slides, so its deflection gives way by as much.
            float scale = frictionLimit / total;
            fx *= scale;
            fy *= scale;
            deflection *= scale;
            omega = ApplyBrake(omegaStart + a * (driveTorque - radius * fx), a * brakeTorque);
        }

        forceLong = fx;
        forceLat = fy;
    }

    /// <summary>Takes up to <paramref name="maxChange"/> off the spin, stopping at zero.</summary>
    private static float ApplyBrake(float omega, float maxChange)
        => MathF.Abs(omega) <= maxChange ? 0f : omega - MathF.Sign(omega) * maxChange;
}
