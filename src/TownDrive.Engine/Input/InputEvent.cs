/*
 * Packs key, mouse, pointer, tilt and gamepad changes into one shape, so InputState can queue them
 * in a single list and apply them in order. Kind decides which other fields carry data.
 */
using System.Numerics;

namespace TownDrive.Engine.Input;

/// <summary>One fed change, kept until the next frame begins. A struct so that feeding does not allocate.</summary>
internal readonly record struct InputEvent(InputEventKind Kind, int Code, bool Down, Vector3 Value, GamepadState Pad = default)
{
    public Vector2 Position => new(Value.X, Value.Y);

    public static InputEvent ForKey(Key key, bool down) => new(InputEventKind.Key, (int)key, down, default);

    public static InputEvent ForMouseButton(MouseButton button, bool down) => new(InputEventKind.MouseButton, (int)button, down, default);

    /// <summary>
    /// Code holds the pointer id; Down stays false because the kind itself tells press from
    /// release.
    /// </summary>
    public static InputEvent ForPointer(InputEventKind kind, int id, Vector2 position) => new(kind, id, false, new Vector3(position, 0f));

    public static InputEvent ForAcceleration(Vector3 g) => new(InputEventKind.Acceleration, 0, false, g);

    public static InputEvent ForGamepad(GamepadState pad) => new(InputEventKind.Gamepad, 0, false, default, pad);
}
