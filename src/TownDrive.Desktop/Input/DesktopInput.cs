using System.Numerics;
using Raylib_cs;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Input;
using TownDrive.Game.Controls;
using EngineMouseButton = TownDrive.Engine.Input.MouseButton;
using RaylibMouseButton = Raylib_cs.MouseButton;

namespace TownDrive.Desktop.Input;

/// <summary>Reads the mouse, keyboard and gamepads once per frame and feeds the engine's input model.</summary>
public sealed class DesktopInput : IDisposable
{
    private static readonly RaylibMouseButton[] MouseButtonMap = BuildMouseButtons();

    /// <summary>The engine's button for X buttons 1, 2 and 3.</summary>
    private static readonly EngineMouseButton[] XButtonMap = [EngineMouseButton.Left, EngineMouseButton.Middle, EngineMouseButton.Right];

    private readonly RawInputFrame raw = new();
    private readonly KeyboardReader keys = new(new RaylibKeyboard());
    private readonly InputFeed feed = new();
    private readonly GamepadReader gamepad = new(0);
    private readonly TiltEmulator tilt = new();
    private readonly X11ButtonTaps taps;
    private Vector3? fedAcceleration;

    public DesktopInput(ILog? log = null) => taps = X11ButtonTaps.Open(message => log?.Debug(message));

    /// <summary>The emulated sideways tilt, in g (-0.6 full left .. +0.6 full right), for the HUD's indicator.</summary>
    public float Tilt => tilt.X;

    /// <summary>Feeds this frame's window input into <paramref name="input"/>; call before the frame runs.</summary>
    public void Poll(InputState input, int windowHeight, float unscaledDeltaSeconds)
    {
        Read();
        feed.Feed(input, raw, windowHeight);

        GamepadState pad = feed.Gamepad;
        tilt.StickDeadZone = input.PadDeadZone;
        // The tilt keys are the game's tilt actions as the engine saw them last frame, so replayed
        // and rebound keys tilt like real ones; one frame late does not show through the easing.
        tilt.Update(IsHeld(input, DrivingActions.TiltLeft), IsHeld(input, DrivingActions.TiltRight), pad.Connected ? pad.LeftStick.X : 0f, unscaledDeltaSeconds);
        FeedAcceleration(input);
    }

    /// <summary>Lets go of everything held (say, before a modal pause); still-held controls press again next frame.</summary>
    public void ReleaseAll(InputState input)
    {
        feed.ReleaseAll(input);
        tilt.Reset();
        FeedAcceleration(input);
    }

    public void Dispose() => taps.Dispose();

    /// <summary>A world whose scenes define no driving actions (a bare test world) simply has no tilt keys.</summary>
    private static bool IsHeld(InputState input, string action) => input.Actions.Contains(action) && input.Actions.IsHeld(action);

    /// <summary>Only changes are fed, like everything else here, so a replayed tilt is not overwritten every frame.</summary>
    private void FeedAcceleration(InputState input)
    {
        Vector3 g = tilt.Acceleration;
        if (fedAcceleration != g)
        {
            fedAcceleration = g;
            input.SetAcceleration(g);
        }
    }

    private void Read()
    {
        raw.Focused = Raylib.IsWindowFocused();
        keys.Read(raw);

        raw.MousePosition = Raylib.GetMousePosition();
        for (int b = 0; b < MouseButtonMap.Length; b++)
        {
            raw.MouseDown[b] = Raylib.IsMouseButtonDown(MouseButtonMap[b]);
            raw.MousePressed[b] = Raylib.IsMouseButtonPressed(MouseButtonMap[b]);
        }

        AddLostClicks();

        int touches = Math.Min(Raylib.GetTouchPointCount(), RawInputFrame.MaxTouches);
        raw.TouchCount = touches;
        for (int i = 0; i < touches; i++)
        {
            raw.TouchIds[i] = Raylib.GetTouchPointId(i);
            raw.TouchPositions[i] = Raylib.GetTouchPosition(i);
        }

        raw.Gamepad = gamepad.Read();
    }

    /// <summary>
    /// A click pressed and released between two frames leaves the window library's button states as
    /// they were; the display server still reported both halves. Such a click counts as pressed this
    /// frame (and, not being down, released in the same frame), which the feed passes on as a press
    /// followed by a release. Only a whole click the library did not see at all counts, and only
    /// while this window has the focus and the pointer, since the server's raw events are not ours alone.
    /// </summary>
    private void AddLostClicks()
    {
        taps.Read(out ReadOnlySpan<int> pressed, out ReadOnlySpan<int> released);
        if (!taps.IsOn || !raw.Focused || !Raylib.IsCursorOnScreen())
        {
            return;
        }

        for (int x = 0; x < XButtonMap.Length; x++)
        {
            int b = (int)XButtonMap[x];
            if (pressed[x] > 0 && released[x] > 0 && !raw.MouseDown[b] && !raw.MousePressed[b])
            {
                raw.MousePressed[b] = true;
            }
        }
    }

    private static RaylibMouseButton[] BuildMouseButtons()
    {
        var table = new RaylibMouseButton[RawInputFrame.MouseButtonCount];
        table[(int)EngineMouseButton.Left] = RaylibMouseButton.Left;
        table[(int)EngineMouseButton.Right] = RaylibMouseButton.Right;
        table[(int)EngineMouseButton.Middle] = RaylibMouseButton.Middle;
        return table;
    }
}
