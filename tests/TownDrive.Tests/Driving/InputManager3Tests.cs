/*
 * Checks how InputManager3 produces one steering value from three sources (tilt, arrow buttons,
 * on-screen wheel) and how it handles the gear selector. SetControlType on the game picks the
 * source and the matching panel; after that, running frames refreshes Steer from it. The arrow
 * ramp is tested on a bare instance, without a world, by calling ArrowLerper once per simulated
 * frame. Gear changes and panel switches take effect within the call, so those tests read the
 * result without running another frame.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;

namespace TownDrive.Tests.Driving;

public class InputManager3Tests
{
    /// <summary>One letter per frame: L left held, R right held, B both, - neither. The value after the last frame.</summary>
    [Theory]
    [InlineData("RRRRRRRRRR", 0.5f)]
    [InlineData("RRRRRRRRRRL", 0f)] // right of centre jumps to centre at the first left step
    [InlineData("RRRRRRRRRRLL", -0.05f)]
    [InlineData("RRRRRR-", 0f)] // released at 0.3: back in one frame
    [InlineData("RRRRRRRRRRRRRRRR-", 0.3f)] // released at 0.8
    [InlineData("RRRRRRRRRRRRRRRR--", 0f)]
    [InlineData("RRRRRRRRRRRRRRRRRRRR", 1f)] // full lock after 20 frames
    [InlineData("RRRRRRRRRRRRRRRRRRRRRRRR", 1f)]
    [InlineData("RRRRRRRRRRRRRRRRRRRR-", 0.5f)]
    [InlineData("LLLLLLLLLLLLLLLLLLLL--", 0f)]
    [InlineData("B", 0f)]
    [InlineData("BBBBB", 0f)] // both held from centre: left and right cancel each frame
    [InlineData("LLLLB", 0f)]
    public void The_arrow_ramp_steps_per_frame_and_springs_back(string frames, float expected)
    {
        // Each held frame moves 0.05, and a step away from the opposite side jumps to 0. Release
        // moves up to 0.5 towards 0: sixteen R frames give 0.8, one released frame 0.3, the next
        // 0, not -0.2.
        var input = new InputManager3();
        // NaN would fail the comparison if no frame ran.
        float steer = float.NaN;
        foreach (char frame in frames)
        {
            input.LeftSteerBtn = frame is 'L' or 'B';
            input.RightSteerBtn = frame is 'R' or 'B';
            steer = input.ArrowLerper();
        }

        // Four decimals absorb the rounding error of up to twenty float steps.
        Assert.Equal(expected, steer, 4);
    }

    [Fact]
    public void Nothing_steers_and_no_controls_show_until_a_control_type_is_chosen()
    {
        var level = new TestLevel(new GameWorld());
        // Tilt and an arrow button are both active, so a steering value of 0 shows that neither
        // source is read before a choice.
        level.World.Input.SetAcceleration(new Vector3(0.5f, 0, 0));
        level.Input.RightSteerBtn = true;
        level.Frames(3);

        Assert.Equal(-1, level.Input.ControlType);
        Assert.Equal(0f, level.Input.Steer);
        Assert.All(level.Input.controlGui, gui => Assert.False(gui!.ActiveSelf));
        Assert.False(level.Input.transmissionGui!.ActiveSelf);
        Assert.False(level.Wheel.Enabled);
    }

    [Fact]
    public void Choosing_a_control_type_shows_its_controls_and_hides_those_chosen_before()
    {
        var level = new TestLevel(new GameWorld());
        level.Frame();

        // The three types are chosen in turn, so the later checks also show that the panel of the
        // previous choice was hidden. The wheel component is enabled only with its own type.
        level.Game.SetControlType((int)ControlTypeEnum.Arrows);
        Assert.Equal([false, true, false], Shown(level));
        Assert.False(level.Wheel.Enabled);

        level.Game.SetControlType((int)ControlTypeEnum.SteeringWheel);
        Assert.Equal([false, false, true], Shown(level));
        Assert.True(level.Wheel.Enabled);

        level.Game.SetControlType((int)ControlTypeEnum.Accelerometr);
        Assert.Equal([true, false, false], Shown(level));
        Assert.False(level.Wheel.Enabled);
    }

    [Fact]
    public void Arrow_buttons_steer_once_arrows_are_chosen()
    {
        var level = new TestLevel(new GameWorld());
        level.Frame();
        level.Game.SetControlType((int)ControlTypeEnum.Arrows);

        level.Input.LeftSteerBtn = true;
        level.Frames(4);

        Assert.Equal(-0.2f, level.Input.Steer, 4);
    }

    [Fact]
    public void Tilt_starts_from_the_present_tilt_and_then_follows_it_through_the_filter()
    {
        var level = new TestLevel(new GameWorld());
        level.World.Input.SetAcceleration(new Vector3(0.4f, 0, 0));
        level.Frame();

        // The filter is seeded with the current 0.4 instead of climbing from 0. The next frame
        // closes a sixth of the gap to the new tilt of 0, giving 0.4 - 0.0667 = 0.3333.
        level.Game.SetControlType((int)ControlTypeEnum.Accelerometr);
        level.Frame();
        Assert.Equal(0.4f, level.Input.Steer, 5);

        level.World.Input.SetAcceleration(Vector3.Zero);
        level.Frame();
        Assert.Equal(0.4f - 0.4f / 6f, level.Input.Steer, 5);
    }

    [Fact]
    public void The_wheel_type_copies_the_wheel_value_into_the_steering()
    {
        var level = new TestLevel(new GameWorld());
        level.Frame();
        level.Game.SetControlType((int)ControlTypeEnum.SteeringWheel);
        level.Frame(); // the wheel sets itself up

        // Held but not following the finger, so the angle stays put.
        level.Wheel.Interactable = false;
        level.Wheel.isHold = true;
        level.Wheel.wheelAngle = 250f;
        // An angle of 250 gives 0.5. Two frames let the value reach the input manager whichever of
        // the two components updates first.
        level.Frames(2);

        Assert.Equal(0.5f, level.Input.Steer);
    }

    [Theory]
    [InlineData(TransmissionEnum.N, true, TransmissionEnum.D)]
    [InlineData(TransmissionEnum.D, true, TransmissionEnum.N)]
    [InlineData(TransmissionEnum.R, true, TransmissionEnum.N)]
    [InlineData(TransmissionEnum.N, false, TransmissionEnum.R)]
    [InlineData(TransmissionEnum.R, false, TransmissionEnum.N)]
    [InlineData(TransmissionEnum.D, false, TransmissionEnum.N)]
    public void The_gear_buttons_always_pass_through_neutral(TransmissionEnum from, bool up, TransmissionEnum to)
    {
        var level = new TestLevel(new GameWorld());
        level.Input.TransmissionInput = (int)from;

        if (up)
        {
            level.Input.GearUp();
        }
        else
        {
            level.Input.GearDown();
        }

        Assert.Equal((int)to, level.Input.TransmissionInput);
        Assert.Same(level.Input.transmissionPic[(int)to], level.Input.transmissionGui!.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void The_manual_gearbox_shows_the_selector_in_drive_and_the_automatic_hides_it_again()
    {
        var level = new TestLevel(new GameWorld());
        level.Frame();
        // Starting from reverse shows that switching to manual selects drive by itself and
        // refreshes the picture, which is looked up in transmissionPic by gear number.
        level.Input.TransmissionInput = (int)TransmissionEnum.R;

        level.Game.SetManualTransmission(true);
        Assert.True(level.Input.transmissionGui!.ActiveSelf);
        Assert.False(level.CarInput.continuousForwardAndReverse);
        Assert.Equal((int)TransmissionEnum.D, level.Input.TransmissionInput);
        Assert.Same(level.Input.transmissionPic[0], level.Input.transmissionGui.GetComponent<Image>()!.Sprite);

        level.Game.SetManualTransmission(false);
        Assert.False(level.Input.transmissionGui.ActiveSelf);
        Assert.True(level.CarInput.continuousForwardAndReverse);
    }

    /// <summary>
    /// Positions follow the control types: tilt, arrows, wheel.
    /// </summary>
    private static bool[] Shown(TestLevel level) => [.. level.Input.controlGui.Select(g => g!.ActiveSelf)];
}
