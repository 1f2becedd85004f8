using System.Numerics;
using Raylib_cs;
using TownDrive.Engine.Input;
using EngineButton = TownDrive.Engine.Input.GamepadButton;
using RaylibAxis = Raylib_cs.GamepadAxis;
using RaylibButton = Raylib_cs.GamepadButton;

namespace TownDrive.Desktop.Input;

/// <summary>
/// Reads the game's one gamepad each frame, so a pad can be plugged in or pulled out mid-game. It
/// keeps to the pad it reads while that stays plugged in; otherwise it takes the first of the
/// window library's slots that holds a pad, so a pad that came back in another slot (or sits behind
/// a joystick-like device such as a laptop's motion sensor) works at once.
/// </summary>
public sealed class GamepadReader
{
    /// <summary>Slots looked at, from <c>firstSlot</c> on.</summary>
    public const int SlotsSearched = 4;

    private static readonly (RaylibButton From, EngineButton To)[] ButtonMap =
    [
        (RaylibButton.RightFaceDown, EngineButton.A),
        (RaylibButton.RightFaceRight, EngineButton.B),
        (RaylibButton.RightFaceLeft, EngineButton.X),
        (RaylibButton.RightFaceUp, EngineButton.Y),
        (RaylibButton.LeftTrigger1, EngineButton.LeftShoulder),
        (RaylibButton.RightTrigger1, EngineButton.RightShoulder),
        (RaylibButton.MiddleLeft, EngineButton.Back),
        (RaylibButton.MiddleRight, EngineButton.Start),
        (RaylibButton.LeftThumb, EngineButton.LeftStickPress),
        (RaylibButton.RightThumb, EngineButton.RightStickPress),
        (RaylibButton.LeftFaceUp, EngineButton.DPadUp),
        (RaylibButton.LeftFaceDown, EngineButton.DPadDown),
        (RaylibButton.LeftFaceLeft, EngineButton.DPadLeft),
        (RaylibButton.LeftFaceRight, EngineButton.DPadRight),
    ];

    private TriggerTravel leftTrigger;
    private TriggerTravel rightTrigger;
    private readonly int firstSlot;
    private int slot;

    public GamepadReader(int firstSlot = 0)
    {
        this.firstSlot = firstSlot;
        slot = firstSlot;
    }

    /// <summary>The slot read last, or the first one while no pad is plugged in.</summary>
    public int Slot => slot;

    public GamepadState Read()
    {
        if (!Raylib.IsGamepadAvailable(slot) && !FindPad())
        {
            leftTrigger = rightTrigger = default;
            return GamepadState.Disconnected;
        }

        uint bits = 0;
        foreach ((RaylibButton from, EngineButton to) in ButtonMap)
        {
            if (Raylib.IsGamepadButtonDown(slot, from))
            {
                bits |= 1u << (int)to;
            }
        }

        // The window library's sticks point y down; the engine's point y up.
        return new GamepadState
        {
            Connected = true,
            LeftStick = new Vector2(Axis(RaylibAxis.LeftX), -Axis(RaylibAxis.LeftY)),
            RightStick = new Vector2(Axis(RaylibAxis.RightX), -Axis(RaylibAxis.RightY)),
            LeftTrigger = leftTrigger.Read(Axis(RaylibAxis.LeftTrigger)),
            RightTrigger = rightTrigger.Read(Axis(RaylibAxis.RightTrigger)),
            Buttons = bits,
        };
    }

    private bool FindPad()
    {
        // The slot just read has been asked already.
        for (int i = firstSlot; i < firstSlot + SlotsSearched; i++)
        {
            if (i != slot && Raylib.IsGamepadAvailable(i))
            {
                // Another pad: its triggers start from their own rest.
                slot = i;
                leftTrigger = rightTrigger = default;
                return true;
            }
        }

        slot = firstSlot;
        return false;
    }

    private float Axis(RaylibAxis axis)
    {
        float v = Raylib.GetGamepadAxisMovement(slot, axis);
        return float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
    }
}
