/*
 * Checks how raw input events become states that hold for one frame. Events wait until BeginFrame,
 * which turns them into what the getters report, so a test feeds, steps and reads in that order. A
 * press and release that arrive between two frames are spread over successive frames so that
 * neither is lost, while pointer moves are merged. Gamepads arrive as whole snapshots, and
 * ScriptedInput supplies events by frame number.
 */
using System.Numerics;
using TownDrive.Engine.Input;

namespace TownDrive.Tests.Input;

public class KeyAndPointerTests
{
    private const float Dt = 0.1f;

    /// <summary>
    /// Events are "frame+" (press) or "frame-" (release) of one key; the expected string has one
    /// letter per frame: D went down (and is held), H held, U went up, - nothing.
    /// </summary>
    [Theory]
    [InlineData("1+ 3-", "DHU-")]
    [InlineData("1+ 1-", "DU--")] // a tap between two frames still reads as a press
    [InlineData("1+ 1- 1+", "DUDH")] // each change gets its own frame, in order
    [InlineData("1+ 1+ 2-", "DU--")] // key repeat adds nothing
    [InlineData("2-", "----")] // releasing an unheld key is no event
    public void A_key_reports_down_held_and_up_one_change_per_frame(string events, string expected)
    {
        var input = new InputState();
        var script = new ScriptedInput();
        foreach (string e in events.Split(' '))
        {
            // The last character is the sign and the rest is the frame number, so "3-" releases
            // the key in frame 3.
            script.Key(int.Parse(e[..^1]), Key.Up, e[^1] == '+');
        }

        input.Replay(script);
        var seen = new System.Text.StringBuilder();
        // Script frames count from 1, and one frame is run for each expected letter.
        for (int frame = 1; frame <= expected.Length; frame++)
        {
            input.BeginFrame(Dt);
            Assert.False(input.GetKeyDown(Key.Up) && !input.GetKey(Key.Up), "a key that went down is held in that frame");
            // Down is tested before held, because a key that has just gone down is also held and
            // would otherwise read as H.
            seen.Append(input.GetKeyDown(Key.Up) ? 'D' : input.GetKeyUp(Key.Up) ? 'U' : input.GetKey(Key.Up) ? 'H' : '-');
        }

        Assert.Equal(expected, seen.ToString());
    }

    [Fact]
    public void A_pointer_goes_through_its_phases_with_deltas_and_the_mouse_keeps_hovering()
    {
        var input = new InputState();
        input.PointerDown(0, new Vector2(10, 20));
        input.BeginFrame(Dt);
        Assert.Equal(1, input.TouchCount);
        // In its first frame a touch has no movement, and its press position is the point where it
        // went down.
        Assert.Equal(new Touch(0, new Vector2(10, 20), Vector2.Zero, TouchPhase.Began) { PressPosition = new Vector2(10, 20) }, input.GetTouch(0));

        input.PointerMove(0, new Vector2(12, 20));
        input.PointerMove(0, new Vector2(15, 24)); // moves between frames merge
        input.BeginFrame(Dt);
        // The delta runs from the last frame's position to the newest one, (10, 20) to (15, 24),
        // and not from the merged point at (12, 20).
        Assert.Equal((TouchPhase.Moved, new Vector2(5, 4)), (input.GetTouch(0).Phase, input.GetTouch(0).DeltaPosition));

        input.BeginFrame(Dt);
        Assert.Equal((TouchPhase.Stationary, Vector2.Zero), (input.GetTouch(0).Phase, input.GetTouch(0).DeltaPosition));

        input.PointerUp(0, new Vector2(15, 24));
        input.BeginFrame(Dt);
        // A lifted touch is still listed for this one frame, so its end can be seen.
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);

        // Pointer 0 also stands for the mouse: moving it without a press creates no touch but does
        // update the mouse position.
        input.PointerMove(0, new Vector2(40, 50));
        input.BeginFrame(Dt);
        Assert.Equal(0, input.TouchCount);
        Assert.Equal(new Vector2(40, 50), input.MousePosition);
    }

    [Fact]
    public void A_touch_pressed_and_lifted_between_frames_begins_in_one_frame_and_ends_in_the_next()
    {
        var input = new InputState();
        // Press, move and lift all arrive before the first frame, so their order has to be kept
        // across the frames that follow.
        input.PointerDown(3, new Vector2(1, 1));
        input.PointerMove(3, new Vector2(4, 5));
        input.PointerUp(3, new Vector2(4, 5));

        input.BeginFrame(Dt);
        // The touch begins where it was pressed, at (1, 1); the move to (4, 5) waits for the next
        // frame together with the lift.
        Assert.Equal((3, TouchPhase.Began, new Vector2(1, 1)), (input.GetTouch(0).FingerId, input.GetTouch(0).Phase, input.GetTouch(0).Position));
        input.BeginFrame(Dt);
        Assert.Equal((TouchPhase.Ended, new Vector2(4, 5)), (input.GetTouch(0).Phase, input.GetTouch(0).Position));
        input.BeginFrame(Dt);
        Assert.Equal(0, input.TouchCount);
        Assert.False(input.TryGetPointerPosition(3, out _), "a lifted finger is forgotten");
    }

    [Fact]
    public void Two_fingers_are_separate_touches_and_a_cancel_ends_one()
    {
        var input = new InputState();
        input.PointerDown(1, new Vector2(100, 100));
        input.PointerDown(2, new Vector2(300, 100));
        input.BeginFrame(Dt);
        Assert.Equal(2, input.TouchCount);

        // The cancel concerns finger 1 alone. It stays listed in this frame with the Canceled
        // phase, ahead of finger 2, which goes on moving.
        input.PointerCancel(1);
        input.PointerMove(2, new Vector2(310, 100));
        input.BeginFrame(Dt);
        Assert.Equal(
            new[] { (1, TouchPhase.Canceled), (2, TouchPhase.Moved) },
            new[] { (input.GetTouch(0).FingerId, input.GetTouch(0).Phase), (input.GetTouch(1).FingerId, input.GetTouch(1).Phase) });
    }

    [Fact]
    public void Gamepad_plugging_is_reported_once_and_buttons_follow_snapshots()
    {
        var input = new InputState();
        var changes = new List<bool>();
        // The handler is attached before the first snapshot so that the first connection is
        // recorded as well.
        input.GamepadConnectionChanged += changes.Add;
        var pad = new GamepadState { Connected = true }.WithButton(GamepadButton.A, true);

        input.SetGamepad(pad);
        input.BeginFrame(Dt);
        Assert.True(input.GamepadConnectionChangedThisFrame);
        Assert.True(input.GetPadButtonDown(GamepadButton.A));

        // The new snapshot is copied from the old one, so A is still down and must read as held,
        // not as pressed again. The trigger's 0.8 counts as a button press.
        input.SetGamepad(pad with { RightTrigger = 0.8f });
        input.BeginFrame(Dt);
        Assert.False(input.GamepadConnectionChangedThisFrame);
        Assert.Equal((false, true, true), (input.GetPadButtonDown(GamepadButton.A), input.GetPadButton(GamepadButton.A), input.GetPadButtonDown(GamepadButton.RightTrigger)));

        // The disconnected snapshot has no buttons down, so A, held until now, is reported as
        // released.
        input.SetGamepad(GamepadState.Disconnected);
        input.BeginFrame(Dt);
        Assert.True(input.GetPadButtonUp(GamepadButton.A));
        // Three snapshots were fed but the connection changed only twice.
        Assert.Equal(new[] { true, false }, changes);
    }

    [Fact]
    public void Scripted_events_land_before_their_frame_even_when_written_out_of_order()
    {
        var input = new InputState();
        // The acceleration for frame 2 is written after the key press for frame 3 and must still
        // land first.
        input.Replay(new ScriptedInput().KeyDown(3, Key.Space).Acceleration(2, new Vector3(0.5f, 0, -1)).KeyUp(4, Key.Space));

        var log = new List<string>();
        for (int f = 1; f <= 4; f++)
        {
            input.BeginFrame(Dt);
            log.Add($"{input.Frame}:{input.Acceleration.X}:{input.GetKey(Key.Space)}");
        }

        // Acceleration keeps its last value until a new one arrives, so 0.5 stays from frame 2 on.
        // The key is down in frame 3 alone, as its release belongs to frame 4.
        Assert.Equal(new[] { "1:0:False", "2:0.5:False", "3:0.5:True", "4:0.5:False" }, log);
    }
}
