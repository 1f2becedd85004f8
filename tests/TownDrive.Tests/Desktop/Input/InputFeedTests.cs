/*
 * Feeds hand-filled raw frames through an InputFeed into a world's input and checks the keys,
 * pointers and pad buttons that come out. The raw frame is one shared object that keeps its values
 * between frames, so a test changes what differs and must clear one-frame flags such as
 * MousePressed itself. Frame passes it on and then updates the world; the assertions after it read
 * that frame's state.
 */
using System.Numerics;
using TownDrive.Desktop.Input;
using TownDrive.Engine.Core;
using TownDrive.Engine.Input;

namespace TownDrive.Tests.Desktop.Input;

/// <summary>Raw window frames fed through <see cref="InputFeed"/> into a world, read back as the game sees them.</summary>
public class InputFeedTests
{
    private const int WindowHeight = 720;

    private readonly GameWorld world = new();
    private readonly InputFeed feed = new();
    private readonly RawInputFrame raw = new();

    private InputState Input => world.Input;

    /// <summary>
    /// The screen y is the window height minus the window y: 720 - 20 = 700, and 720 - 359.5 =
    /// 360.5, so half pixels survive.
    /// </summary>
    [Theory]
    [InlineData(0f, 720f)]
    [InlineData(720f, 0f)]
    [InlineData(20f, 700f)]
    [InlineData(359.5f, 360.5f)]
    public void Window_y_down_becomes_screen_y_up(float windowY, float screenY)
    {
        Assert.Equal(new Vector2(33f, screenY), InputFeed.ToScreenPoint(new Vector2(33f, windowY), WindowHeight));
    }

    [Fact]
    public void The_mouse_is_pointer_0_in_screen_coordinates_and_presses_like_a_touch()
    {
        raw.MousePosition = new Vector2(100f, 20f);
        Frame();
        Assert.Equal(new Vector2(100f, 700f), Input.MousePosition);
        // A mouse that merely hovers has a position but makes no touch; the touch starts with the
        // left button.
        Assert.Equal(0, Input.TouchCount);

        raw.MouseDown[(int)MouseButton.Left] = true;
        // MouseDown is the held state and MousePressed marks the frame of the press, so both are
        // set here and the second is cleared before the next frame.
        raw.MousePressed[(int)MouseButton.Left] = true;
        Frame();
        Assert.True(Input.GetMouseButtonDown(MouseButton.Left));
        Touch press = Assert.Single(TouchesNow());
        Assert.Equal((0, TouchPhase.Began, new Vector2(100f, 700f)), (press.FingerId, press.Phase, press.Position));

        raw.MousePressed[(int)MouseButton.Left] = false;
        raw.MousePosition = new Vector2(130f, 60f);
        Frame();
        Touch drag = Assert.Single(TouchesNow());
        Assert.Equal((TouchPhase.Moved, new Vector2(130f, 660f)), (drag.Phase, drag.Position));

        raw.MouseDown[(int)MouseButton.Left] = false;
        Frame();
        Assert.True(Input.GetMouseButtonUp(MouseButton.Left));
        Assert.Equal(TouchPhase.Ended, Assert.Single(TouchesNow()).Phase);
    }

    [Fact]
    public void Losing_focus_releases_everything_held_and_regaining_it_presses_again()
    {
        raw.KeysDown[(int)Key.W] = true;
        raw.MouseDown[(int)MouseButton.Left] = true;
        raw.MouseDown[(int)MouseButton.Right] = true;
        raw.TouchCount = 1;
        raw.TouchIds[0] = 7;
        raw.TouchPositions[0] = new Vector2(50f, 50f);
        raw.Gamepad = new GamepadState { Connected = true, RightTrigger = 1f, Buttons = 1u << (int)GamepadButton.A };
        Frame();
        Assert.True(Input.GetKey(Key.W));
        Assert.True(Input.GetMouseButton(MouseButton.Right));
        // One touch comes from the left mouse button and one from finger 7.
        Assert.Equal(2, Input.TouchCount);
        Assert.True(Input.GetPadButton(GamepadButton.A));

        // The window stops hearing releases once it loses focus; the raw state stays "down".
        raw.Focused = false;
        Frame();
        Assert.True(Input.GetKeyUp(Key.W));
        Assert.False(Input.GetMouseButton(MouseButton.Left));
        Assert.False(Input.GetMouseButton(MouseButton.Right));
        // The touches stay in the list for this one frame as Ended, so that a drag or press can
        // finish; the next frame drops them.
        Assert.All(TouchesNow(), t => Assert.Equal(TouchPhase.Ended, t.Phase));
        // Losing focus lets go of the pad's buttons but does not report the pad as unplugged.
        Assert.True(Input.Gamepad.Connected);
        Assert.False(Input.GetPadButton(GamepadButton.A));
        // The trigger was fed as an analog value of 1, not as a button bit, and must be released
        // as well.
        Assert.False(Input.GetPadButton(GamepadButton.RightTrigger));

        Frame();
        Assert.False(Input.GetKey(Key.W));
        Assert.Equal(0, Input.TouchCount);

        raw.Focused = true;
        Frame();
        // The raw arrays were left untouched while the focus was away, so the key counts as held
        // again and gives a new press.
        Assert.True(Input.GetKeyDown(Key.W));
        Assert.True(Input.GetPadButton(GamepadButton.A));
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_still_counts_as_one_press()
    {
        // KeysDown stays false: the key was already up when the frame was read, and just the press
        // flag tells of it.
        raw.KeysPressed[(int)Key.H] = true;
        Frame();
        Assert.True(Input.GetKeyDown(Key.H));

        raw.KeysPressed[(int)Key.H] = false;
        Frame();
        // The tap is stretched over two frames, down in the first and up in the second, so code
        // waiting for a release sees one.
        Assert.True(Input.GetKeyUp(Key.H));
        Frame();
        Assert.False(Input.GetKey(Key.H));
    }

    [Fact]
    public void Touches_become_pointers_from_1_that_keep_their_number_while_down()
    {
        SetTouches((11, new Vector2(10f, 10f)), (12, new Vector2(20f, 20f)));
        Frame();
        Assert.Equal([1, 2], IdsDown());

        // The first finger lifts; the second keeps pointer 2 and a new finger takes the free number.
        SetTouches((12, new Vector2(25f, 20f)));
        // A frame with finger 12 alone lets finger 11 end and frees pointer 1 before finger 13
        // arrives.
        Frame();
        SetTouches((12, new Vector2(25f, 20f)), (13, new Vector2(30f, 30f)));
        Frame();
        Assert.Equal([1, 2], IdsDown());
        // Pointer 2 still follows finger 12, although that finger moved from index 1 to index 0 in
        // the raw arrays; y is 720 - 20 = 700.
        Assert.Equal(new Vector2(25f, 700f), TouchesNow().Single(t => t.FingerId == 2).Position);
    }

    private void SetTouches(params (int Id, Vector2 Position)[] touches)
    {
        raw.TouchCount = touches.Length;
        for (int i = 0; i < touches.Length; i++)
        {
            raw.TouchIds[i] = touches[i].Id;
            raw.TouchPositions[i] = touches[i].Position;
        }
    }

    /// <summary>
    /// Leaves out touches that have ended, which remain listed during the frame of their release.
    /// </summary>
    private int[] IdsDown() => TouchesNow().Where(t => t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)).Select(t => t.FingerId).Order().ToArray();

    private List<Touch> TouchesNow() => Enumerable.Range(0, Input.TouchCount).Select(Input.GetTouch).ToList();

    private void Frame()
    {
        // The feed must come before the update, which turns what was fed into this frame's presses
        // and releases.
        feed.Feed(Input, raw, WindowHeight);
        world.Update(1f / 60f);
    }
}
