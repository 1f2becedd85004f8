/*
 * Checks the dashboard instruments: speedometer, tachometer, gear caption and the arrow that
 * points to a target. The tests set a body's velocity, an engine speed or a target, step the world
 * by a fixed frame and compare the rotation that results. Needle angles are compared as
 * quaternions, and the arrow by the angle left between its forward direction and a point.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Ui;
using TownDrive.Game.Vehicle;

namespace TownDrive.Tests.Vehicle;

public class DashboardTests
{
    private const float Frame = 0.02f;
    private readonly GameWorld world = new();

    private static void AssertZRotation(float expectedDegrees, Transform needle)
    {
        Quaternion expected = Rotations.FromEuler(0f, 0f, expectedDegrees);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.99999 allows an error of about half a degree.
        float dot = MathF.Abs(Quaternion.Dot(expected, needle.LocalRotation));
        Assert.True(dot > 0.99999f, $"needle at {needle.LocalEulerAngles}, expected z {expectedDegrees}");
    }

    private (Speedometr Gauge, RigidBody Body) SpeedometerOnCar(float carYaw)
    {
        SceneObject car = world.CreateObject("car");
        car.Transform.Rotation = Rotations.FromEuler(0f, carYaw, 0f);
        // Without gravity the vertical speed stays as the test sets it.
        RigidBody body = car.AddComponent<RigidBody>(b => b.UseGravity = false);
        SceneObject needle = world.CreateObject("needle");
        needle.AddComponent<Image>();
        Speedometr gauge = needle.AddComponent<Speedometr>(s => s.car = car.Transform);
        return (gauge, body);
    }

    /// <summary>
    /// The needle runs from 90 degrees at rest to -180 at 150 km/h: 10 m/s is 36 km/h, and 90 - 270
    /// * 36 / 150 = 25.2. In the second row, 6 and 8 m/s combine to 10. The fall in the third row
    /// adds nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 36f, 25.2f)] // straight ahead: interpolate(-90, 180, 36/150) = -25.2
    [InlineData(90f, 6f, 0f, 8f, 36f, 25.2f)] // ground speed counts sideways as well, whatever the heading
    [InlineData(0f, 0f, -10f, 0f, 0f, 90f)] // falling straight down
    [InlineData(0f, 0f, 0f, -50f, 180f, -180f)] // reversing above full scale holds the needle at the end
    public void The_needle_shows_the_ground_speed_measured_on_every_third_frame(float yaw, float vx, float vy, float vz, float kmh, float needleZ)
    {
        (Speedometr gauge, RigidBody body) = SpeedometerOnCar(yaw);

        body.Velocity = new Vector3(vx, vy, vz);
        world.RunFrame(Frame);
        world.RunFrame(Frame);
        Assert.Equal(0f, gauge.currentSpeed);
        // Set again just before the frame that measures, so the reading rests on exactly this
        // velocity.
        body.Velocity = new Vector3(vx, vy, vz);
        world.RunFrame(Frame);

        Assert.Equal(kmh, gauge.currentSpeed, 0.01f);
        AssertZRotation(needleZ, gauge.Transform);

        // Held for the next two frames, measured again on the third.
        body.Velocity = Vector3.Zero;
        world.RunFrame(Frame);
        world.RunFrame(Frame);
        Assert.Equal(kmh, gauge.currentSpeed, 0.01f);
        body.Velocity = Vector3.Zero;
        world.RunFrame(Frame);
        Assert.Equal(0f, gauge.currentSpeed);
    }

    /// <summary>
    /// The full sweep of 270 degrees covers 8000 rpm, so 4000 gives 90 - 135 = -45, and anything
    /// higher stays at -180.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(4000f, -45f)]
    [InlineData(8000f, -180f)]
    [InlineData(12000f, -180f)]
    public void The_tachometer_needle_follows_the_engine_speed_up_to_full_scale(float rpm, float needleZ)
    {
        Tachometr gauge = world.CreateObject("needle").AddComponent<Tachometr>();
        gauge.CurrentRPM = rpm;

        world.RunFrame(Frame);

        AssertZRotation(needleZ, gauge.Transform);
    }

    [Theory]
    [InlineData(-1, "R")]
    [InlineData(0, "N")]
    [InlineData(1, "1")]
    [InlineData(5, "5")]
    public void The_gear_indicator_names_reverse_neutral_and_the_forward_gears(int gear, string shown)
        => Assert.Equal(shown, GearIndicator.Caption(gear));

    private Navigator Arrow(out SceneObject target, Vector3 targetPosition)
    {
        // Makes one fixed step as long as one frame, so the turn per frame can be worked out from
        // the turn per second.
        world.Time.FixedDeltaTime = Frame;
        Navigator arrow = world.CreateObject("arrow").AddComponent<Navigator>();
        target = world.CreateObject("target");
        target.Transform.Position = targetPosition;
        return arrow;
    }

    private static float AngleTo(Transform arrow, Vector3 point)
        => MathF.Acos(Math.Clamp(Vector3.Dot(arrow.Forward, Vector3.Normalize(point - arrow.Position)), -1f, 1f));

    [Fact]
    public void The_arrow_turns_at_most_seven_radians_a_second_to_where_the_target_stood_when_set()
    {
        Navigator arrow = Arrow(out SceneObject target, new Vector3(10f, 0f, 0f));
        world.RunFrame(Frame);
        arrow.SetTarget(target);
        // Moved after SetTarget, so an arrow that followed the live object would swing to the
        // opposite side.
        target.Transform.Position = new Vector3(-10f, 0f, 0f);

        float before = AngleTo(arrow.Transform, arrow.targetCalc);
        world.RunFrame(Frame);
        float turned = before - AngleTo(arrow.Transform, arrow.targetCalc);
        // At 7 radians a second, a frame of 0.02 s allows 0.14. A quarter turn of 1.57 then takes
        // 12 frames, so the 20 below are enough to arrive.
        Assert.InRange(turned, 0.139f, 0.1401f);

        for (int i = 0; i < 20; i++)
        {
            world.RunFrame(Frame);
        }

        Assert.Equal(new Vector3(10f, 0f, 0f), arrow.targetCalc);
        Assert.True(AngleTo(arrow.Transform, arrow.targetCalc) < 1e-3f);
    }

    [Fact]
    public void Without_a_target_or_after_it_is_destroyed_the_arrow_stays_as_it_points()
    {
        Navigator arrow = Arrow(out SceneObject target, new Vector3(0f, 0f, -10f));
        arrow.Transform.Rotation = Rotations.FromEuler(0f, 30f, 0f);
        Quaternion start = arrow.Transform.Rotation;
        world.RunFrame(Frame);
        world.RunFrame(Frame);
        Assert.Equal(start, arrow.Transform.Rotation);

        arrow.SetTarget(target);
        world.RunFrame(Frame);
        world.Destroy(target);
        // The target is behind the arrow, too far round to be reached in these few frames, so the
        // arrow stops partway. The resting rotation is read only after this frame, and the two
        // that follow must not change it.
        world.RunFrame(Frame);
        Quaternion left = arrow.Transform.Rotation;
        world.RunFrame(Frame);
        world.RunFrame(Frame);

        Assert.NotEqual(start, left);
        Assert.Equal(left, arrow.Transform.Rotation);
    }
}
