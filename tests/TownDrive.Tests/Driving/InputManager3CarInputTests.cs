/*
 * Checks what the car input writes to the vehicle controller from pedals, gear, fuel state and
 * reset requests. The tests set level.Input and ForcedSpeed, run frames so the input is evaluated,
 * then read the throttle, brake and related values from the controller. Throttle is signed, with
 * -1 driving backwards, while brake is 0 or 1 here. Resets differ: a request is kept until a
 * physics step, so those tests run more frames before counting.
 */
using TownDrive.Engine.Core;
using TownDrive.Engine.Input;
using TownDrive.Game.Foundation;

namespace TownDrive.Tests.Driving;

/// <summary>The car's standard input turning the input manager's pedals and gear into the controller's inputs.</summary>
public class InputManager3CarInputTests
{
    private readonly TestLevel level = new(new GameWorld());

    public InputManager3CarInputTests() => level.Frame();

    /// <summary>
    /// The last two values are throttle and brake. At -2 m/s accelerate gives brake 1 and throttle
    /// 0, but -0.05 lies within the 0.1 m/s band that counts as stopped, so the throttle opens at
    /// once.
    /// </summary>
    [Theory]
    // Automatic gearbox, by forward speed.
    [InlineData(null, 0f, false, true, -1f, 0f)] // standing still the brake drives backwards, brake light off
    [InlineData(null, 0.1f, false, true, -1f, 0f)] // 0.1 m/s still counts as stopped
    [InlineData(null, 0.11f, false, true, 0f, 1f)]
    [InlineData(null, 0f, true, true, -1f, 0f)] // brake wins over accelerate at a standstill
    [InlineData(null, -2f, true, false, 0f, 1f)] // rolling back: brake before driving forwards
    [InlineData(null, -0.05f, true, false, 1f, 0f)]
    [InlineData(null, 5f, true, false, 1f, 0f)]
    [InlineData(null, 5f, true, true, 1f, 1f)]
    [InlineData(null, -2f, false, false, 0f, 0f)]
    // Manual gearbox, whatever the speed.
    [InlineData(TransmissionEnum.D, 0f, true, false, 1f, 0f)]
    [InlineData(TransmissionEnum.R, 0f, true, false, -1f, 0f)]
    [InlineData(TransmissionEnum.N, 0f, true, true, 0f, 1f)]
    [InlineData(TransmissionEnum.D, 0f, false, true, 0f, 1f)] // no driving backwards on the brake
    [InlineData(TransmissionEnum.R, 5f, false, true, 0f, 1f)]
    public void Pedals_become_throttle_and_brake(TransmissionEnum? manualGear, float speed, bool accelerate, bool brake, float throttle, float braking)
    {
        if (manualGear is { } gear)
        {
            level.Game.SetManualTransmission(true);
            // Set after the switch to manual, because that switch itself selects drive and would
            // overwrite the gear.
            level.Input.TransmissionInput = (int)gear;
        }

        level.Controller.ForcedSpeed = speed;
        level.Input.Accelerate = accelerate;
        level.Input.Brake = brake;
        level.Input.Steer = -0.3f;
        // A non-zero start value shows that the input writes the handbrake itself instead of
        // leaving it alone.
        level.Controller.HandbrakeInput = 1f;
        level.Frame();

        Assert.Equal(throttle, level.Controller.ThrottleInput);
        Assert.Equal(braking, level.Controller.BrakeInput);
        // The light follows the brake output, not the pedal: a brake pedal that drives backwards
        // leaves it dark.
        Assert.Equal(braking > 0f, level.StopLight.ActiveSelf);
        Assert.Equal(-0.3f, level.Controller.SteerInput);
        Assert.Equal(0f, level.Controller.HandbrakeInput);
    }

    [Fact]
    public void A_brake_held_through_the_stop_holds_the_car_a_moment_before_the_automatic_reverses_and_the_neutral_unhooks_the_engine()
    {
        level.Input.Brake = true;
        level.Controller.ForcedSpeed = 3f;
        level.Frame();
        level.Controller.ForcedSpeed = 0f;
        // The pedal was down while moving, so the car is held through these 30 frames and reverses
        // within the next 10. A brake first pressed at a standstill reverses in its first frame.
        level.Frames(30);
        Assert.Equal(0f, level.Controller.ThrottleInput);
        Assert.Equal(1f, level.Controller.BrakeInput);

        level.Frames(10);
        Assert.Equal(-1f, level.Controller.ThrottleInput);
        Assert.Equal(0f, level.Controller.BrakeInput);
        Assert.True(level.Controller.EngineConnected);

        level.Game.SetManualTransmission(true);
        level.Input.TransmissionInput = (int)TransmissionEnum.N;
        level.Frame();
        Assert.False(level.Controller.EngineConnected);
        level.Input.TransmissionInput = (int)TransmissionEnum.D;
        level.Frame();
        Assert.True(level.Controller.EngineConnected);
    }

    [Theory]
    [InlineData(true, false, 0f, 1f, 0f)]
    [InlineData(false, true, 0f, -1f, 0f)] // nor backwards on the brake
    [InlineData(false, true, 5f, 0f, 1f)]
    public void An_empty_tank_cuts_the_throttle_until_refuelled_but_not_the_brake(bool accelerate, bool brake, float speed, float fuelledThrottle, float braking)
    {
        level.Input.Accelerate = accelerate;
        level.Input.Brake = brake;
        level.Controller.ForcedSpeed = speed;

        level.CarInput.FuelEnded = true;
        level.Frame();
        Assert.Equal(0f, level.Controller.ThrottleInput);
        Assert.Equal(braking, level.Controller.BrakeInput);

        // The pedals are still held, so the throttle returns in the next frame without a new
        // press.
        level.CarInput.FuelEnded = false;
        level.Frame();
        Assert.Equal(fuelledThrottle, level.Controller.ThrottleInput);
        Assert.Equal(braking, level.Controller.BrakeInput);
    }

    [Fact]
    public void Two_reset_requests_in_one_step_make_one_reset()
    {
        level.CarInput.ResetCar();
        level.Game.OnBtnResetCar();
        level.Frame();
        // A second frame would expose a request left over from the first.
        level.Frame();

        Assert.Equal(1, level.Controller.Resets);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.99f, 1)]
    [InlineData(-6f, 1)] // reversing, as the reset button shows
    [InlineData(1f, 0)]
    [InlineData(15f, 0)]
    public void The_reset_key_resets_only_when_the_reset_button_would_show(float speed, int resets)
    {
        level.Controller.ForcedSpeed = speed;
        level.World.Input.SetKey(level.CarInput.resetVehicleKey, true);
        level.Frame(); // heard after this frame's step
        Assert.Equal(0, level.Controller.Resets);
        level.World.Input.SetKey(level.CarInput.resetVehicleKey, false);
        level.Frames(2);

        Assert.Equal(resets, level.Controller.Resets);
    }

    [Fact]
    public void Without_a_controller_the_input_does_nothing()
    {
        // The level's controller still exists and counts resets, but the input no longer refers to
        // it; a held brake must not light the stop light either.
        level.CarInput.target = null;
        level.Input.Brake = true;
        level.World.Input.SetKey(Key.Return, true);
        level.Frames(2);

        Assert.False(level.StopLight.ActiveSelf);
        Assert.Equal(0, level.Controller.Resets);
    }
}
