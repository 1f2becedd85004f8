using System.Numerics;
using TownDrive.Engine.Vehicles;

namespace TownDrive.Tests.Vehicles;

public class TireSolverTests
{
    private const float Dt = 0.02f;
    private const float Radius = 0.33f;
    private const float Load = 3000f;
    private const float Grip = 1.1f;

    [Theory]
    // patch speed, lateral speed, spin, drive torque, brake torque
    [InlineData(20f, 0f, 60.6f, 0f, 1200f)]    // hard braking at speed
    [InlineData(20f, 0f, 60.6f, 0f, 50000f)]   // brake far stronger than the tyre
    [InlineData(0.3f, 0f, 0.9f, 0f, 1200f)]    // stopping at a crawl
    [InlineData(-6f, 0f, -18f, 0f, 1200f)]     // braking while reversing
    [InlineData(0f, 0f, 0f, 0f, 12f)]          // parked, rolling resistance only
    [InlineData(10f, 4f, 30f, 0f, 800f)]       // braking in a slide
    [InlineData(0f, 0f, 5f, 0f, 40f)]          // airborne-like spin with no ground speed
    public void The_brake_stops_the_spin_but_never_reverses_it_and_the_force_stays_inside_the_friction_circle(
        float vLong, float vLat, float spin, float drive, float brake)
    {
        float omega = spin;
        Vector2 deflection = Vector2.Zero;
        for (int step = 0; step < 200; step++)
        {
            float before = omega;
            TireSolver.Solve(Dt, Radius, 1f, 300f, Grip * Load, 0.5f, 0.85f, vLong, vLat, ref omega, ref deflection, drive, brake, out float fx, out float fy);

            Assert.False(MathF.Sign(omega) == -MathF.Sign(before) && omega != 0f, $"step {step}: spin went from {before} to {omega}");
            Assert.True(MathF.Sqrt(fx * fx + fy * fy) <= Grip * Load * 1.0001f, $"step {step}: force ({fx}, {fy}) beyond the circle");
            Assert.True(float.IsFinite(omega));
        }
    }

    [Theory]
    [InlineData(0f, 900f, false)]    // launch within grip: the wheel stays near rolling speed
    [InlineData(0f, 3000f, true)]    // launch with too much torque: wheelspin at the grip limit
    [InlineData(15f, -1500f, true)]  // too much engine braking slides the tyre
    public void Drive_torque_beyond_the_tyre_makes_it_slip_at_the_limit_without_running_away(float speed, float drive, bool slips)
    {
        // The wheel's share of the car, pushed along by the tyre.
        const float mass = 300f;
        float omega = speed / Radius;
        Vector2 deflection = Vector2.Zero;
        float fx = 0f;
        for (int step = 0; step < 25; step++)
        {
            TireSolver.Solve(Dt, Radius, 1f, mass, Grip * Load, 0.5f, 0.85f, speed, 0f, ref omega, ref deflection, drive, 0f, out fx, out _);
            speed += fx * Dt / mass;
        }

        float slip = MathF.Abs(speed - omega * Radius);
        if (slips)
        {
            Assert.True(slip > 2f, $"slip {slip}");
            Assert.InRange(MathF.Abs(fx), 0.8f * Grip * Load, Grip * Load * 1.0001f);
        }
        else
        {
            Assert.InRange(slip, 0f, 0.5f);
            Assert.Equal(drive / Radius, fx, drive / Radius * 0.05f);
        }
    }
}
