using System.Numerics;

namespace TownDrive.Engine.Input;

/// <summary>
/// A snapshot of the one gamepad the game reads. Sticks are -1..1 with y up; triggers 0..1.
/// The backend polls the pad once per frame and feeds the snapshot.
/// </summary>
public readonly record struct GamepadState
{
    /// <summary>Trigger travel past which the trigger counts as a pressed button.</summary>
    public const float TriggerPressThreshold = 0.5f;

    public bool Connected { get; init; }

    public Vector2 LeftStick { get; init; }

    public Vector2 RightStick { get; init; }

    public float LeftTrigger { get; init; }

    public float RightTrigger { get; init; }

    /// <summary>One bit per <see cref="GamepadButton"/>.</summary>
    public uint Buttons { get; init; }

    public static GamepadState Disconnected => default;

    public bool IsPressed(GamepadButton button) => button switch
    {
        GamepadButton.LeftTrigger => LeftTrigger >= TriggerPressThreshold || (Buttons & Bit(button)) != 0,
        GamepadButton.RightTrigger => RightTrigger >= TriggerPressThreshold || (Buttons & Bit(button)) != 0,
        _ => (Buttons & Bit(button)) != 0,
    };

    public GamepadState WithButton(GamepadButton button, bool pressed) =>
        this with { Buttons = pressed ? Buttons | Bit(button) : Buttons & ~Bit(button) };

    public float Read(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftStickX => LeftStick.X,
        GamepadAxis.LeftStickY => LeftStick.Y,
        GamepadAxis.RightStickX => RightStick.X,
        GamepadAxis.RightStickY => RightStick.Y,
        GamepadAxis.LeftTrigger => LeftTrigger,
        GamepadAxis.RightTrigger => RightTrigger,
        _ => 0f,
    };

    private static uint Bit(GamepadButton button) => 1u << (int)button;
}
