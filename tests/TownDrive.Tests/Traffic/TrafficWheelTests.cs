/*
 * Checks how fast a traffic wheel turns, about which axis, and when it rests. The constructor puts
 * one wheel in front of a camera and runs two frames, and xUnit builds the class anew for each
 * test, so tests may turn the camera or stop the wheel freely. Poses are compared through
 * SpinDegrees after a counted number of frames. The last test uses a TrafficRig with its own world
 * instead, where the spin comes from the speed of the car's mover.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Traffic;

namespace TownDrive.Tests.Traffic;

public class TrafficWheelTests
{
    private readonly GameWorld world = new();
    private readonly Transform cameraTransform;
    private readonly TrafficWheel wheel;

    public TrafficWheelTests()
    {
        SceneObject camera = world.CreateObject("camera");
        camera.AddComponent<Camera>();
        cameraTransform = camera.Transform;

        SceneObject o = world.CreateObject("wheel");
        o.Transform.Position = new Vector3(0, 0, 6);
        // The yaw takes the wheel's local X away from the world's X, so a turn about the world
        // axis would move the axle and fail the axis check.
        o.Transform.LocalRotation = Rotations.FromEuler(0, 30, 0);
        o.AddComponent<MeshFilter>(f => f.SharedMesh = Mesh.CreateBox(Vector3.One));
        o.AddComponent<MeshRenderer>();
        wheel = o.AddComponent<TrafficWheel>(w =>
        {
            // The length of 2 must not count: speed 0.9 gives 90 degrees a second, so 30 frames
            // make 45 degrees, where a scaled axis would make 90.
            w.wheelDirection = new Vector3(2, 0, 0);
            w.speed = 0.9f;
        });
        o.AddComponent<TrafficWheelTurner>();
        Frames(2);
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            world.RunFrame(1f / 60f);
        }
    }

    /// <summary>
    /// The absolute W makes q and -q, which are the same pose, give the same angle, so the result
    /// lies in 0..180 and carries no direction. The clamp keeps a rounding error above 1 from
    /// turning Acos into NaN.
    /// </summary>
    private float SpinDegrees(Quaternion before)
    {
        // Angle of the turn between two poses, measured in the wheel's own space.
        Quaternion delta = Quaternion.Normalize(Quaternion.Conjugate(before) * wheel.Transform.LocalRotation);
        return 2f * MathF.Acos(Math.Clamp(MathF.Abs(delta.W), 0f, 1f)) * Rotations.Rad2Deg;
    }

    [Fact]
    public void It_turns_about_its_own_axis_by_speed_times_100_degrees_a_second_unless_stopped()
    {
        Assert.Same(wheel.Transform, wheel.m_transform);
        Quaternion before = wheel.Transform.LocalRotation;
        Frames(30);
        Assert.Equal(45f, SpinDegrees(before), 0);

        // The axis is the wheel's local X, so its local X stays where it was.
        Vector3 axle = Vector3.Transform(Vector3.UnitX, wheel.Transform.LocalRotation);
        Assert.True(Vector3.Dot(axle, Vector3.Transform(Vector3.UnitX, before)) > 0.9999f);

        wheel.Stoped = true;
        Quaternion stopped = wheel.Transform.LocalRotation;
        Frames(30);
        Assert.Equal(stopped, wheel.Transform.LocalRotation);
    }

    [Fact]
    public void Off_screen_it_keeps_its_orientation_and_spins_again_once_back_in_view()
    {
        Assert.True(wheel.GetComponent<MeshRenderer>()!.IsVisible);
        cameraTransform.EulerAngles = new Vector3(0, 180, 0);
        Frames(2);
        Assert.False(wheel.OnScreen);
        TrafficWheelTurner turner = wheel.GetComponent<TrafficWheelTurner>()!;
        Assert.False(turner.Enabled, "with no wheel in view the car's turner rests");
        Quaternion hidden = wheel.Transform.LocalRotation;
        // A wheel still turning would be 90 degrees further after this second, so an unchanged
        // pose shows that it rested.
        Frames(60);
        Assert.Equal(hidden, wheel.Transform.LocalRotation);

        cameraTransform.EulerAngles = Vector3.Zero;
        Frames(2);
        Assert.True(wheel.OnScreen);
        Assert.True(turner.Enabled);
        Quaternion back = wheel.Transform.LocalRotation;
        Frames(30);
        Assert.Equal(45f, SpinDegrees(back), 0);
    }

    [Fact]
    public void A_wheel_out_of_view_from_the_start_stands_still_until_it_is_first_seen()
    {
        // The camera turns away before the late wheel exists, so no frame ever has it in view
        // until the camera turns back.
        cameraTransform.EulerAngles = new Vector3(0, 180, 0);
        SceneObject late = world.CreateObject("late wheel");
        late.Transform.Position = new Vector3(1, 0, 6);
        late.AddComponent<MeshFilter>(f => f.SharedMesh = Mesh.CreateBox(Vector3.One));
        late.AddComponent<MeshRenderer>();
        TrafficWheel unseen = late.AddComponent<TrafficWheel>();
        TrafficWheelTurner turner = late.AddComponent<TrafficWheelTurner>();
        Quaternion start = late.Transform.LocalRotation;
        Frames(30);
        Assert.Equal(start, late.Transform.LocalRotation);
        Assert.False(unseen.OnScreen || turner.Enabled);

        cameraTransform.EulerAngles = Vector3.Zero;
        Frames(3);
        Assert.NotEqual(start, late.Transform.LocalRotation);
    }

    [Fact]
    public void On_a_traffic_car_the_spin_follows_the_cars_speed_and_stops_while_it_stands_short_of_an_obstacle()
    {
        var rig = new TrafficRig(speed: 6f);
        // This local hides the field of the same name, whose wheel lives in another world.
        TrafficWheel wheel = rig.Wheels[0];
        rig.RunUntil(() => rig.Mover.CurrentSpeed > 5.99f);
        Assert.Equal(6f / wheel.radius, wheel.SpinRate, 3);

        // A car parked in its lane ahead: the traffic car brakes and stands short of it, not held by a contact.
        SceneObject parked = rig.Scene.AddStaticBox("parked", rig.CarPosition + new Vector3(0, 0.8f, 25f), new Vector3(1.8f, 1.2f, 4f));
        rig.Route.AddObstacle(parked.GetComponent<BoxCollider>()!);
        Assert.True(rig.RunUntil(() => rig.Mover.CurrentSpeed == 0f, 10f), "the traffic car should stop short of the parked car");
        // Braking for an obstacle leaves both the pause and the stop flag unset, unlike a contact,
        // so only the zero spin rate keeps the wheel still here.
        Assert.False(rig.Mover.IsPaused);
        Assert.False(wheel.Stoped);
        Quaternion standing = wheel.Transform.LocalRotation;
        rig.Run(1f);
        Assert.Equal(0f, wheel.SpinRate);
        Assert.Equal(standing, wheel.Transform.LocalRotation);

        // Pulling away, the wheel turns slowly with the car, not at cruising spin.
        parked.SetActive(false);
        // RunUntil tests before each step and so returns at the first speed above 1 m/s. The range
        // leaves a fifth for overshoot, far below the cruising 6 / radius.
        rig.RunUntil(() => rig.Mover.CurrentSpeed > 1f);
        Assert.InRange(wheel.SpinRate, 1f / wheel.radius, 1.2f / wheel.radius);
    }
}
