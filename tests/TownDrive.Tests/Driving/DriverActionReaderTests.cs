/*
 * Feeds raw key and gamepad states into a test level that carries a DriverActionReader and checks
 * which driving inputs, HUD buttons and pause changes come out. The constructor adds the reader
 * and runs one frame, so each test starts from a level that is already running. A test then
 * changes the shared InputState, runs frames so the change is read, and asserts on the level.
 * Press and Hold wrap that sequence.
 */
using TownDrive.Engine.Core;
using TownDrive.Engine.Input;
using TownDrive.Game.Controls;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;

namespace TownDrive.Tests.Driving;

public class DriverActionReaderTests
{
    private readonly TestLevel level = new(new GameWorld());
    private readonly InputState input;

    public DriverActionReaderTests()
    {
        level.Main.AddComponent<DriverActionReader>();
        input = level.World.Input;
        level.Frame();
    }

    [Fact]
    public void Pedal_keys_press_and_release_the_pedals_without_fighting_a_held_hud_pedal()
    {
        input.SetKey(Key.Up, true);
        input.SetKey(Key.S, true);
        level.Frame();
        Assert.True(level.Input.Accelerate);
        Assert.True(level.Input.Brake);

        input.SetKey(Key.Up, false);
        input.SetKey(Key.S, false);
        level.Frame();
        Assert.False(level.Input.Accelerate);
        Assert.False(level.Input.Brake);

        // With no key down for three frames the flag must survive, so the reader may write a pedal
        // when its key changes but must not copy the key state on each frame.
        level.Input.Accelerate = true; // the HUD pedal, pressed with the mouse
        level.Frames(3);
        Assert.True(level.Input.Accelerate);
    }

    /// <summary>
    /// A pad that is merely connected does not count as in use: only the case that pulls the right
    /// trigger to 1 for a frame pauses when the pad goes away.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Unplugging_the_pad_in_use_pauses_the_level(bool usedFirst, bool pauses)
    {
        input.SetGamepad(new GamepadState { Connected = true });
        level.Frame();
        if (usedFirst)
        {
            input.SetGamepad(new GamepadState { Connected = true, RightTrigger = 1f });
            level.Frame();
        }

        input.SetGamepad(new GamepadState { Connected = false });
        level.Frame();

        Assert.Equal(pauses, level.Game.isPause);
    }

    [Fact]
    public void Arrow_keys_steer_like_the_arrow_buttons()
    {
        level.Game.SetControlType((int)ControlTypeEnum.Arrows);
        input.SetKey(Key.Right, true);
        // The arrow ramp moves 0.05 a frame, so five frames give at most 0.25, which springs back
        // to 0 in one frame after release.
        level.Frames(5);
        Assert.True(level.Input.RightSteerBtn);
        Assert.True(level.Input.Steer > 0f);

        input.SetKey(Key.Right, false);
        level.Frames(3);
        Assert.False(level.Input.RightSteerBtn);
        Assert.Equal(0f, level.Input.Steer);
    }

    [Fact]
    public void Signal_keys_work_the_hud_buttons_and_do_nothing_while_paused()
    {
        Press(Key.Q);
        Assert.Equal(level.Gui.turnLightBtnColor, level.Gui.leftLightBtn!.Color);
        Press(Key.Z);
        Assert.Equal(level.Gui.inactiveBtnColor, level.Gui.leftLightBtn.Color);
        Assert.Equal(level.Gui.emergencyBtnColor, level.Gui.emergencyBtn!.Color);

        level.Game.SetPause();
        Press(Key.L);
        Assert.Equal(level.Gui.inactiveBtnColor, level.Gui.frontLightBtn!.Color);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(5f, 0)] // the reset button is hidden at speed, so the key does nothing either
    public void The_reset_key_resets_only_while_the_reset_button_shows(float speed, int resets)
    {
        level.Controller.ForcedSpeed = speed;
        // The button's visibility catches up with the speed during a frame, so one has to pass
        // before the key is pressed.
        level.Frame();

        Press(Key.R);
        level.Frame();

        Assert.Equal(resets, level.Controller.Resets);
    }

    [Fact]
    public void Gear_keys_shift_only_while_the_gear_selector_shows()
    {
        // The gearbox is still automatic here, so the key leaves the gear at D.
        Press(Key.B);
        Assert.Equal((int)TransmissionEnum.D, level.Input.TransmissionInput);

        level.Game.SetManualTransmission(true);
        Press(Key.B);
        Assert.Equal((int)TransmissionEnum.N, level.Input.TransmissionInput);
        Press(Key.B);
        Assert.Equal((int)TransmissionEnum.R, level.Input.TransmissionInput);
        Press(Key.G);
        Assert.Equal((int)TransmissionEnum.N, level.Input.TransmissionInput);
    }

    [Theory]
    [InlineData("Pad:Start")]
    [InlineData("Key:Escape")] // the back key, which the level controller reads too: still one toggle per press
    [InlineData("Key:P")] // rebound
    public void The_pause_action_pauses_and_resumes_once_per_press(string control)
    {
        Assert.True(InputBinding.TryParse(control, out InputBinding binding));
        // Slot 1 takes the tested control. If Escape were acted on by both readers in one frame,
        // two toggles would cancel out and the first assertion would fail.
        input.Actions.SetBinding(DrivingActions.Pause, 1, binding);

        Hold(binding, true);
        Assert.True(level.Game.isPause);
        Hold(binding, false);
        Assert.True(level.Game.isPause);
        // This press is read while the level is frozen, so reading actions must not depend on game
        // time running.
        Hold(binding, true);
        Assert.False(level.Game.isPause);
    }

    [Fact]
    public void A_control_bound_away_from_an_action_no_longer_works_it()
    {
        input.Actions.SetBinding(DrivingActions.SignalLeft, 0, InputBinding.ForKey(Key.J));
        Press(Key.Q);
        Assert.Equal(level.Gui.inactiveBtnColor, level.Gui.leftLightBtn!.Color);
        Press(Key.J);
        Assert.Equal(level.Gui.turnLightBtnColor, level.Gui.leftLightBtn.Color);
    }

    private void Hold(InputBinding binding, bool down)
    {
        if (binding.Kind == InputBindingKind.Pad)
        {
            // The pad stays connected on release as well, since dropping the connection could
            // pause the level by itself.
            input.SetGamepad(new GamepadState { Connected = true }.WithButton((GamepadButton)binding.Code, down));
        }
        else
        {
            input.SetKey((Key)binding.Code, down);
        }

        level.Frame();
    }

    /// <summary>
    /// The frame with the key up lets a later Press of the same key count as a new press, which the
    /// repeated B presses in the gear test need.
    /// </summary>
    private void Press(Key key)
    {
        input.SetKey(key, true);
        level.Frame();
        input.SetKey(key, false);
        level.Frame();
    }
}
