/*
 * Drives the simulated car through set manoeuvres and checks speeds, distances, wheel states and
 * poses against tolerance bands. Apart from the first test, which takes its figures from
 * DrivingMeasurements, each test builds its own VehicleScene, so no car or world state passes
 * between them. Drive installs a callback that writes the inputs on each physics step, and
 * RunSeconds or RunUntil then advances the world in 1/60 s frames. A later Drive call replaces the
 * callback, so it has to come before the run that it should affect.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Vehicles;
using Xunit.Abstractions;

namespace TownDrive.Tests.Vehicles;

public class VehicleDrivingTests(ITestOutputHelper output)
{
    [Fact]
    public void Acceleration_braking_and_turning_circle_are_those_of_a_small_saloon()
    {
        (float zeroTo100, float brakingDistance, float headingAfterBraking) = DrivingMeasurements.AccelerateAndBrake();
        float turningCircle = DrivingMeasurements.TurningCircle();

        output.WriteLine($"0-100 km/h: {zeroTo100:F2} s");
        output.WriteLine($"100-0 km/h: {brakingDistance:F1} m (heading changed {headingAfterBraking:F2} deg)");
        output.WriteLine($"turning circle (outer front wheel, full lock): {turningCircle:F2} m");
        Assert.InRange(zeroTo100, 6f, 12f);
        Assert.InRange(brakingDistance, 30f, 60f);
        Assert.InRange(headingAfterBraking, 0f, 2f);
        Assert.InRange(turningCircle, 8f, 16f);
    }

    [Fact]
    public void A_40_kmh_corner_of_25_m_radius_keeps_the_car_upright_on_all_four_wheels()
    {
        const float radius = 25f;
        const float speed = 40f / 3.6f;
        // The car starts at the origin, so a centre one radius along +X puts it on the circle
        // already, with +Z as the tangent.
        var centre = new Vector3(radius, 0f, 0f);
        var s = new VehicleScene();
        s.Drive(c => FollowCircle(c, centre, radius, speed));
        // Covers the standing start; the speed band below is checked every frame and would fail
        // while the car is still accelerating.
        s.RunSeconds(8f);

        float lowestUp = 1f;
        float worstRadiusError = 0f;
        int airborneWheelFrames = 0;
        s.RunSeconds(12f, () =>
        {
            lowestUp = MathF.Min(lowestUp, s.CarTransform.Up.Y);
            Vector3 p = s.Position - centre;
            // Only X and Z count, so ride height does not add to the radius error.
            worstRadiusError = MathF.Max(worstRadiusError, MathF.Abs(MathF.Sqrt(p.X * p.X + p.Z * p.Z) - radius));
            foreach (VehicleWheel w in s.Car.wheels)
            {
                airborneWheelFrames += w.Grounded ? 0 : 1;
            }

            Assert.InRange(s.Car.Speed, speed - 1f, speed + 1f);
        });

        output.WriteLine($"roll at 0.5 g: {MathF.Acos(lowestUp) * 180f / MathF.PI:F2} deg; off the line by up to {worstRadiusError:F2} m");
        // Up.Y is the cosine of the tilt, so 0.7 allows about 45 degrees.
        Assert.True(lowestUp > 0.7f, $"up·Y fell to {lowestUp}");
        Assert.Equal(0, airborneWheelFrames);
        Assert.InRange(worstRadiusError, 0f, 2f);
    }

    [Fact]
    public void Negative_throttle_drives_backwards_to_the_reverse_limit()
    {
        var s = new VehicleScene();
        s.Drive(c => c.ThrottleInput = -1f);
        s.RunSeconds(4f);
        // Speed is negative in reverse, so the limit is the lower bound, with 0.1 m/s allowed for
        // overshoot.
        Assert.InRange(s.Car.Speed, -s.Car.topReverseSpeed - 0.1f, -5f);

        s.RunSeconds(6f);
        Assert.InRange(s.Car.Speed, -s.Car.topReverseSpeed - 0.1f, -6.5f);
        Assert.True(s.Car.wheels[2].AngularVelocity < 0f, "the driven wheels roll backwards");
    }

    [Theory]
    [InlineData(0f, 0f)]     // parked on the flat, no input
    [InlineData(0.1f, 1f)]   // held on the brake on a 10 % hill
    public void A_standing_car_stays_put_without_creeping_or_jitter(float grade, float brake)
    {
        var s = new VehicleScene(new Vector3(3f, 0f, -2f), yawDegrees: 40f);
        if (grade > 0f)
        {
            // A hill rising towards +Z, the car facing up it.
            Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan(grade));
            SceneObject hill = s.AddWall("Hill", new Vector3(0f, 5f, 0f), new Vector3(30f, 1f, 60f));
            // The negative angle about X lifts the +Z end; a grade of 0.1 gives about 5.7 degrees.
            hill.Transform.Rotation = tilt;
            // Half the box's thickness along its tilted up axis reaches the top face. This
            // overwrites the position and yaw given to the constructor.
            s.CarTransform.SetPositionAndRotation(hill.Transform.Position + Vector3.Transform(new Vector3(0f, 0.5f, 0f), tilt), tilt);
        }

        s.Drive(c => c.BrakeInput = brake);
        // Lets the suspension settle first, so that its movement is not measured as creep.
        s.RunSeconds(1.5f);
        Vector3 start = s.Position;
        float worstSpeed = 0f;
        s.RunSeconds(5f, () => worstSpeed = MathF.Max(worstSpeed, MathF.Abs(s.Car.Speed)));

        Vector3 moved = s.Position - start;
        output.WriteLine($"grade {grade:P0}, brake {brake}: moved {moved.Length() * 1000f:F2} mm in 5 s, fastest {worstSpeed * 1000f:F3} mm/s");
        Assert.InRange(moved.Length(), 0f, 0.03f);
        Assert.InRange(worstSpeed, 0f, 0.01f);
        foreach (VehicleWheel w in s.Car.wheels)
        {
            Assert.True(w.Grounded);
            Assert.InRange(MathF.Abs(w.AngularVelocity), 0f, 0.05f);
        }
    }

    [Fact]
    public void Two_runs_of_the_same_drive_end_in_the_same_pose()
    {
        (Vector3 Position, Quaternion Rotation, float Spin) Run()
        {
            var s = new VehicleScene();
            s.Drive(c =>
            {
                // Inputs depend on simulated time alone, so both runs receive the same sequence
                // however fast the machine is.
                float t = c.World.Time.Time;
                c.ThrottleInput = t < 5f ? 0.8f : 0f;
                c.BrakeInput = t > 6f ? 0.6f : 0f;
                c.SteerInput = MathF.Sin(t * 1.3f);
                c.HandbrakeInput = t is > 4f and < 4.5f ? 1f : 0f;
            });
            s.RunSeconds(8f);
            return (s.Position, s.CarTransform.Rotation, s.Car.wheels[3].AngularVelocity);
        }

        var first = Run();
        var second = Run();
        // Two cars that never moved would also match, so the comparison needs a real drive behind
        // it.
        Assert.True(first.Position.Length() > 10f, "the drive should go somewhere");
        // Tuple equality has no tolerance: a difference in a single component fails the test.
        Assert.Equal(first, second);
    }

    [Fact]
    public void The_handbrake_locks_the_rear_wheels_and_leaves_the_fronts_rolling()
    {
        var s = new VehicleScene();
        s.Drive(c => c.ThrottleInput = 1f);
        s.RunUntil(() => s.Car.Speed > 15f, maxSeconds: 10f);
        s.Drive(c =>
        {
            c.ThrottleInput = 0f;
            c.HandbrakeInput = 1f;
        });
        s.RunSeconds(0.5f);

        Assert.True(s.Car.Speed > 5f);
        Assert.Equal(0f, s.Car.wheels[2].AngularVelocity);
        Assert.Equal(0f, s.Car.wheels[3].AngularVelocity);
        // A wheel rolling without slip turns at speed divided by radius: 15 m/s over 0.33 m is
        // about 45 rad/s, with 5 % allowed either way.
        Assert.Equal(s.Car.Speed / 0.33f, s.Car.wheels[0].AngularVelocity, s.Car.Speed / 0.33f * 0.05f);
        Assert.True(s.Car.wheels[2].TireSlip.X > 5f, "a locked wheel slides with the car's speed");
    }

    [Fact]
    public void Full_throttle_in_the_air_spins_the_driven_wheels_up_to_top_speed_and_no_further()
    {
        // The height keeps the wheels clear of the ground for the whole run; at 9.81 m/s² a 2.5 s
        // fall covers about 31 m.
        var s = new VehicleScene(new Vector3(0f, 60f, 0f));
        s.Drive(c => c.ThrottleInput = 1f);
        s.RunSeconds(2.5f);

        Assert.True(s.Car.wheels.TrueForAll(w => !w.Grounded));
        // Spin times radius gives the tread speed, which can be compared with topSpeed directly.
        Assert.InRange(s.Car.wheels[2].AngularVelocity * 0.33f, 0.9f * s.Car.topSpeed, s.Car.topSpeed);
        Assert.Equal(0f, s.Car.wheels[0].AngularVelocity);
    }

    [Theory]
    [InlineData(0f, 33f, 37f)]
    [InlineData(30f, 7f, 10f)]
    public void Full_lock_narrows_with_speed_and_the_inner_front_wheel_turns_more(float speed, float minAngle, float maxAngle)
    {
        var s = new VehicleScene();
        s.RunSeconds(0.5f);
        s.Car.Body!.Velocity = s.CarTransform.Forward * speed;
        s.Drive(c =>
        {
            c.SteerInput = 1f;
            // Hold the speed so the lock is read where it was set.
            c.Body!.Velocity = c.Body.Velocity - c.Transform.Forward * (c.Speed - speed);
        });
        s.RunSeconds(0.6f);

        VehicleWheel left = s.Car.wheels[0], right = s.Car.wheels[1];
        output.WriteLine($"{speed} m/s: car {s.Car.SteerAngle:F2}, left {left.SteerAngle:F2}, right {right.SteerAngle:F2} deg");
        Assert.InRange(s.Car.SteerAngle, minAngle, maxAngle);
        Assert.True(right.SteerAngle > s.Car.SteerAngle && s.Car.SteerAngle > left.SteerAngle, "turning right, the right wheel is the inner one");
        Assert.Equal(0f, s.Car.wheels[2].SteerAngle);
    }

    /// <summary>Pure pursuit round a clockwise circle (seen from above) with a speed hold.</summary>
    private static void FollowCircle(VehicleController c, Vector3 centre, float radius, float speed)
    {
        Vector3 p = c.Transform.Position - centre;
        float angle = MathF.Atan2(p.Z, p.X);
        const float lookAhead = 8f;
        // Arc length over radius is the angle to advance, and subtracting it goes clockwise: 8 m
        // on a 25 m circle is 0.32 rad.
        float ahead = angle - lookAhead / radius;
        Vector3 target = centre + new Vector3(MathF.Cos(ahead), 0f, MathF.Sin(ahead)) * radius;
        Vector3 local = c.Transform.InverseTransformPoint(target);
        // Zero when the target is straight ahead, positive when it lies to the right.
        float alpha = MathF.Atan2(local.X, local.Z);
        // The pure pursuit formula with 2.6 m as the wheelbase. On the 25 m circle alpha is about
        // 0.16 rad, which gives roughly 5.9 degrees of steer.
        float wheel = MathF.Atan(2f * 2.6f * MathF.Sin(alpha) / lookAhead) * 180f / MathF.PI;
        // SteerInput is a fraction of the lock available at the current speed, so the same blend
        // is computed here: maxSteerAngle at rest, falling linearly to highSpeedSteerAngle at
        // highSpeedSteerSpeed and constant beyond.
        float steerLock = c.maxSteerAngle + (c.highSpeedSteerAngle - c.maxSteerAngle) * Math.Clamp(MathF.Abs(c.Speed) / c.highSpeedSteerSpeed, 0f, 1f);
        c.SteerInput = Math.Clamp(wheel / steerLock, -1f, 1f);
        // The two differences have opposite signs, so throttle and brake are never applied
        // together. Throttle is full from 1.25 m/s too slow, brake from 2 m/s too fast.
        c.ThrottleInput = Math.Clamp((speed - c.Speed) * 0.8f, 0f, 1f);
        c.BrakeInput = Math.Clamp((c.Speed - speed) * 0.5f, 0f, 1f);
    }
}
