/*
 * Selects how InputState applies a queued event; the pointer kinds share one path.
 */
namespace TownDrive.Engine.Input;

internal enum InputEventKind
{
    Key,
    MouseButton,
    PointerDown,
    PointerMove,
    PointerUp,
    PointerCancel,
    Acceleration,
    Gamepad,
}
