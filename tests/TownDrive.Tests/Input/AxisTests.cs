/*
 * Checks how keys, the stick and mouse buttons turn into named axes and buttons. Input is fed
 * first and takes effect at the next BeginFrame, after which the axis or button is read. The Frame
 * helper does these three steps for the smoothed Horizontal axis.
 */
using System.Numerics;
using TownDrive.Engine.Input;

namespace TownDrive.Tests.Input;

public class AxisTests
{
    // A quarter second per frame keeps the steps exact in binary: the default 3 units/s moves 0.75 a frame.
    private const float Dt = 0.25f;

    private readonly InputState input = new();

    private float Frame(Action? feed = null)
    {
        feed?.Invoke();
        input.BeginFrame(Dt);
        return input.GetAxis("Horizontal");
    }

    [Fact]
    public void A_held_key_ramps_the_axis_to_one_and_gravity_brings_it_back()
    {
        Assert.Equal(0.75f, Frame(() => input.SetKey(Key.Right, true)));
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
        // A second step would reach 1.5, but the axis stops at 1.
        Assert.Equal(1f, Frame());
        Assert.Equal(1f, Frame());

        // Gravity also takes 0.75 a frame, leaving 0.25; the next step stops at 0 instead of going
        // below it.
        Assert.Equal(0.25f, Frame(() => input.SetKey(Key.Right, false)));
        Assert.Equal(0f, input.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, Frame());
    }

    [Fact]
    public void Reversing_snaps_through_zero_instead_of_gliding()
    {
        Frame(() => input.SetKey(Key.D, true));
        // Two frames bring the axis to 1. Gliding back from there would give 0.25, while snapping
        // restarts at zero and gives -0.75 in the same frame.
        Frame();
        Assert.Equal(-0.75f, Frame(() =>
        {
            input.SetKey(Key.D, false);
            input.SetKey(Key.A, true);
        }));
    }

    [Fact]
    public void The_stick_gives_its_value_past_the_dead_zone_and_beats_a_weaker_key_value()
    {
        var pad = new GamepadState { Connected = true };
        // A travel of 0.1 is inside the dead zone and reads as 0, whereas full travel reads as -1
        // in a single frame, with no ramp.
        Assert.Equal(0f, Frame(() => input.SetGamepad(pad with { LeftStick = new Vector2(0.1f, 0) })));
        Assert.Equal(-1f, Frame(() => input.SetGamepad(pad with { LeftStick = new Vector2(-1f, 0) })));

        // Keys at 0.75 lose to the stick at full travel, even pushing the other way.
        Assert.Equal(-1f, Frame(() => input.SetKey(Key.Right, true)));
    }

    [Theory]
    [InlineData("Jump", Key.Space)]
    [InlineData("Fire2", Key.LeftAlt)]
    [InlineData("Fire3", Key.LeftShift)]
    public void Button_axes_report_down_held_and_up_from_their_key(string button, Key key)
    {
        input.SetKey(key, true);
        input.BeginFrame(Dt);
        Assert.Equal((true, true), (input.GetButtonDown(button), input.GetButton(button)));
        // A second frame without new input keeps the button held but must not report it as pressed
        // again.
        input.BeginFrame(Dt);
        Assert.Equal((false, true), (input.GetButtonDown(button), input.GetButton(button)));
        input.SetKey(key, false);
        input.BeginFrame(Dt);
        Assert.Equal((true, false), (input.GetButtonUp(button), input.GetButton(button)));
    }

    [Fact]
    public void The_mouse_buttons_drive_the_fire_buttons()
    {
        input.SetMouseButton(MouseButton.Right, true);
        input.BeginFrame(Dt);
        // Checking Fire3 as well shows that the right button drives Fire2 alone of the two.
        Assert.Equal((false, true), (input.GetButton("Fire3"), input.GetButton("Fire2")));
    }
}
