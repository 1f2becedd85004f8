/*
 * Tests how the driver's input component turns gamepad axes and keys into the car's throttle,
 * brake, steering, handbrake and reset. Most tests share one path: Frame writes a whole pad state
 * and runs the world for one step, after which the component's output is read from a ScriptedCar
 * whose speed the test sets. The speed must be set before the frame, because its sign decides
 * whether a pedal drives or brakes. One test uses a factory-built car in a second world to show
 * that the output really moves it.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Input;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Vehicle;

namespace TownDrive.Tests.Vehicle;

[Collection(AllocationCollection.Name)]
public class VehicleStandartInputExtTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the world, car and smoothing state
    /// start fresh every time.
    /// </summary>
    private readonly GameWorld world = new();
    private readonly ScriptedCar car;
    private readonly VehicleStandartInputExt input;

    public VehicleStandartInputExtTests()
    {
        // One physics step per frame, and axes that pass the stick's value as it is.
        world.Time.FixedDeltaTime = Step;
        Axis("T Steer", GamepadAxis.LeftStickX);
        Axis("T Pedals", GamepadAxis.LeftStickY);
        Axis("T Throttle", GamepadAxis.RightStickX);
        Axis("T Brake", GamepadAxis.RightStickY);
        Axis("T Handbrake", GamepadAxis.LeftTrigger);

        SceneObject body = world.CreateObject("Car");
        car = body.AddComponent<ScriptedCar>();
        input = body.AddComponent<VehicleStandartInputExt>(i =>
        {
            (i.steerAxis, i.throttleAndBrakeAxis, i.throttleAxis, i.brakeAxis, i.handbrakeAxis) =
                ("T Steer", "T Pedals", "T Throttle", "T Brake", "T Handbrake");
        });
    }

    /// <summary>
    /// In continuous mode a pedal that opposes the motion brakes, and the same pedal drives once
    /// the car is at rest. So -0.6 gives brake 0.6 at 5 m/s but throttle -0.6 at 0.1 m/s. Without
    /// continuous mode the speed does not turn a pedal round: 0.8 at -2 m/s stays throttle.
    /// </summary>
    public static TheoryData<bool, int, float, float, float, bool, float, float> Pedals => new()
    {
        // continuous, mode, speed, throttle axis (pedals in mode 0), brake axis, Control held → throttle, brake
        { true, 0, 0f, 0.8f, 0f, false, 0.8f, 0f },
        { true, 0, 0f, -0.6f, 0f, false, -0.6f, 0f }, // brake at rest drives backwards
        { true, 0, 0.1f, -0.6f, 0f, false, -0.6f, 0f }, // 0.1 m/s still counts as at rest
        { true, 0, 5f, -0.6f, 0f, false, 0f, 0.6f }, // rolling forwards the brake brakes
        { true, 0, 5f, 0.8f, 0f, false, 0.8f, 0f },
        { true, 0, -2f, 0.8f, 0f, false, 0f, 0.8f }, // rolling backwards the throttle brakes first
        { true, 0, -2f, -0.6f, 0f, false, -0.6f, 0f },
        { true, 0, 0f, 0.05f, 0f, false, 0f, 0f }, // below the threshold nothing
        { true, 1, 0f, 0.7f, 0.05f, false, 0.7f, 0f },
        { true, 1, 0f, 0.7f, 0.5f, false, -0.5f, 0f }, // at rest the brake wins
        { true, 1, 5f, 0.7f, 0.5f, false, 0.7f, 0.5f },
        { false, 1, 0f, 0f, 0.6f, false, 0f, 0.6f },
        { false, 1, 0f, 0.7f, 0.6f, true, -0.6f, 0f }, // Control turns the brake into reverse
        { false, 0, -2f, 0.8f, 0f, false, 0.8f, 0f },
    };

    [Theory]
    [MemberData(nameof(Pedals))]
    public void The_pedals_map_to_throttle_and_brake_by_speed_and_mode(
        bool continuous, int mode, float speed, float throttleAxis, float brakeAxis, bool control, float throttle, float brake)
    {
        input.continuousForwardAndReverse = continuous;
        input.throttleAndBrakeMode = mode;
        // The factor per step is Step * accelerationSpeed = 1, so a single frame shows the mapped
        // value and the exact comparison below can hold.
        input.accelerationSpeed = 1f / Step; // the smoothing reaches its target in one step
        car.SetSpeed(speed);
        world.Input.SetKey(Key.RightControl, control);

        // In mode 1 the combined axis stays at 0, so a result can come only from the separate
        // throttle and brake axes.
        Frame(pedals: mode == 0 ? throttleAxis : 0f, throttle: throttleAxis, brake: brakeAxis);

        Assert.Equal((throttle, brake), (car.ThrottleInput, car.BrakeInput));
    }

    [Fact]
    public void Pressing_the_throttle_ramps_at_rate_ten_and_releasing_cuts_it_at_once()
    {
        float expected = 0f;
        for (int i = 0; i < 5; i++)
        {
            Frame(pedals: 1f);
            // Each step closes a sixth of the remaining gap: 0.167, 0.306, 0.421 and so on,
            // reaching about 0.598 after five.
            expected += (1f - expected) * (Step * 10f);
            Assert.Equal(expected, car.ThrottleInput, 1e-6f);
        }

        Frame(pedals: 0f);

        // Compared without tolerance: a release that was smoothed like the press would still leave
        // about 0.5 here.
        Assert.Equal(0f, car.ThrottleInput);
    }

    [Fact]
    public void An_empty_tank_does_not_stop_it()
    {
        input.FuelEnded = true;

        Frame(pedals: 1f);
        Frame(pedals: 1f);

        // Two steps of the normal ramp reach 0.306, so the limit of 0.3 leaves hardly any room for
        // a throttle weakened by the empty tank.
        Assert.True(car.ThrottleInput > 0.3f);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(-1f, false)] // the brake at a standstill drives it backwards
    public void A_real_car_with_an_empty_tank_drives_off_on_the_pedals(float pedals, bool forwards)
    {
        var town = new GameWorld();
        // This world is separate from the fixture's, so the axis has to be defined again here.
        town.Input.DefineAxis(new InputAxis("T Pedals") { PadAxis = GamepadAxis.LeftStickY, DeadZone = 0f });
        SceneObject ground = town.CreateObject("Ground");
        // The box is 1 m thick and centred at -0.5, which puts its top at height 0, where the car
        // is created.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(400f, 1f, 400f));
        VehicleController real = VehicleFactory.CreateCar(town, "Car", Vector3.Zero, 0f);
        real.SceneObject.AddComponent<VehicleStandartInputExt>(i =>
        {
            i.throttleAndBrakeAxis = "T Pedals";
            i.FuelEnded = true;
        });

        town.Input.SetGamepad(new GamepadState { Connected = true, LeftStick = new Vector2(0f, pedals) });
        // Two seconds of driving; the speed is signed, so reversing must come out below zero.
        for (int i = 0; i < 120; i++)
        {
            town.RunFrame(Step);
        }

        Assert.True(forwards ? real.Speed > 2f : real.Speed < -1f, $"speed {real.Speed} m/s");
    }

    [Fact]
    public void Steering_is_smoothed_at_rate_five_while_brake_and_handbrake_pass_as_they_are()
    {
        // Rolling forwards makes the pulled pedal a brake; at rest the same -0.4 would go to the
        // throttle as reverse.
        car.SetSpeed(5f);

        Frame(steer: -1f, pedals: -0.4f, handbrake: 0.9f);

        // One step from 0 towards -1 at rate 5 gives -5/60, about -0.083.
        Assert.Equal(-5f * Step, car.SteerInput, 1e-6f);
        Assert.Equal((0.4f, 0.9f), (car.BrakeInput, car.HandbrakeInput));
    }

    [Fact]
    public void Two_reset_requests_before_a_step_make_one_reset()
    {
        input.ResetCar();
        input.ResetCar();
        Frame();
        // The second frame shows that the request was used up by the first step and does not
        // repeat.
        Frame();

        Assert.Equal(1, car.Resets);
    }

    [Fact]
    public void Driving_allocates_nothing_per_step()
    {
        // One second of warm-up puts first-use allocations and the smoothing's run-in before the
        // count.
        for (int i = 0; i < 60; i++)
        {
            Frame(steer: 0.5f, pedals: -0.7f);
        }

        // The pad state is built once, ahead of the first reading, so the measured loop covers
        // just the input and the frame.
        var pad = new GamepadState { Connected = true, LeftStick = new Vector2(0.5f, -0.7f) };
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            world.Input.SetGamepad(pad);
            world.RunFrame(Step);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against passing with idle input: at rest the pedal at -0.7 must have arrived as
        // reverse throttle.
        Assert.True(car.ThrottleInput < -0.6f);
    }

    /// <summary>
    /// A dead zone of 0 lets small values through, so the 0.05 rows test the component's own
    /// threshold.
    /// </summary>
    private void Axis(string name, GamepadAxis stick) => world.Input.DefineAxis(new InputAxis(name) { PadAxis = stick, DeadZone = 0f });

    private void Frame(float steer = 0f, float pedals = 0f, float throttle = 0f, float brake = 0f, float handbrake = 0f)
    {
        // The whole pad is rewritten on each call, so an argument left out returns that control to
        // rest.
        world.Input.SetGamepad(new GamepadState
        {
            Connected = true,
            LeftStick = new Vector2(steer, pedals),
            RightStick = new Vector2(throttle, brake),
            LeftTrigger = handbrake,
        });
        world.RunFrame(Step);
    }
}
