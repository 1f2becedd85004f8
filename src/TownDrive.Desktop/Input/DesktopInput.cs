using System.Numerics;
using Raylib_cs;
using TownDrive.Engine.Input;
using TownDrive.Game.Controls;
using EngineMouseButton = TownDrive.Engine.Input.MouseButton;
using RaylibMouseButton = Raylib_cs.MouseButton;

namespace TownDrive.Desktop.Input;

/// <summary>Reads the mouse, keyboard and gamepads once per frame and feeds the engine's input model.</summary>
public sealed class DesktopInput : IDisposable
{
    private static readonly RaylibMouseButton[] MouseButtonMap = BuildMouseButtons();

    private readonly RawInputFrame raw = new();
    private readonly InputFeed feed = new();
    private readonly GamepadReader gamepad = new(0);
    private readonly TiltEmulator tilt = new();
    private Vector3? fedAcceleration;

    /// <summary>The emulated sideways tilt, in g (-0.6 full left .. +0.6 full right), for the HUD's indicator.</summary>
    public float Tilt => tilt.X;

    /// <summary>Feeds this frame's window input into <paramref name="input"/>; call before the frame runs.</summary>
    public void Poll(InputState input, int windowHeight, float unscaledDeltaSeconds)
    {
        Read();
        feed.Feed(input, raw, windowHeight);

        GamepadState pad = feed.Gamepad;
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

    public void Dispose()
    {
    }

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
        foreach ((Key key, KeyboardKey code) in KeyboardKeyMap.Pairs)
        {
            raw.KeysDown[(int)key] = Raylib.IsKeyDown(code);
            raw.KeysPressed[(int)key] = Raylib.IsKeyPressed(code);
        }

        // A key pressed and let go between two frames leaves no trace in the key states, which the
        // window library compares frame to frame; its queue of pressed keys still holds it.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            Key tapped = KeyboardKeyMap.FromRaylib((KeyboardKey)code);
            if (tapped != Key.None)
            {
                raw.KeysPressed[(int)tapped] = true;
            }
        }

        raw.MousePosition = Raylib.GetMousePosition();
        for (int b = 0; b < MouseButtonMap.Length; b++)
        {
            raw.MouseDown[b] = Raylib.IsMouseButtonDown(MouseButtonMap[b]);
            raw.MousePressed[b] = Raylib.IsMouseButtonPressed(MouseButtonMap[b]);
        }

        int touches = Math.Min(Raylib.GetTouchPointCount(), RawInputFrame.MaxTouches);
        raw.TouchCount = touches;
        for (int i = 0; i < touches; i++)
        {
            raw.TouchIds[i] = Raylib.GetTouchPointId(i);
            raw.TouchPositions[i] = Raylib.GetTouchPosition(i);
        }

        raw.Gamepad = gamepad.Read();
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
