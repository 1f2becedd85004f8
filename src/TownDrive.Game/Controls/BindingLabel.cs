using TownDrive.Engine.Input;

namespace TownDrive.Game.Controls;

/// <summary>
/// Short readable names of controls for the HUD: "Up", "Space", "Q", "Pad LB", "Mouse R"; and, while
/// the pad is in the player's hands, the pad's own marks: "(A)", "LB", "RT", "D↑", "Start".
/// </summary>
public static class BindingLabel
{
    /// <summary>What an unbound control shows.</summary>
    public const string Unbound = "-";

    public static string Of(InputBinding binding) => binding.Kind switch
    {
        InputBindingKind.Key => OfKey((Key)binding.Code),
        InputBindingKind.Pad => OfPad((GamepadButton)binding.Code),
        InputBindingKind.Mouse => OfMouse((MouseButton)binding.Code),
        InputBindingKind.PadAxis => OfPadAxis(binding.PadAxis, binding.IsPositive),
        _ => Unbound,
    };

    /// <summary>
    /// The keys (and mouse buttons) bound to the named actions, joined by <paramref name="separator"/>;
    /// their pad buttons only when they have no key, so hints stay short but never hide a control.
    /// </summary>
    public static string Of(InputActions actions, string separator, params ReadOnlySpan<string> names) =>
        Of(actions, InputDevice.KeyboardMouse, separator, names);

    /// <summary>
    /// As <see cref="Of(InputActions, string, ReadOnlySpan{string})"/>, but with the pad in hand
    /// (<paramref name="device"/>) the pad's buttons come first, in its own marks, and keys only
    /// where an action has no pad button.
    /// </summary>
    public static string Of(InputActions actions, InputDevice device, string separator, params ReadOnlySpan<string> names)
    {
        ArgumentNullException.ThrowIfNull(actions);
        bool padFirst = device == InputDevice.Gamepad;
        string first = Join(actions, separator, names, pad: padFirst, padFirst);
        if (first.Length > 0)
        {
            return first;
        }

        string other = Join(actions, separator, names, pad: !padFirst, padFirst);
        return other.Length > 0 ? other : Unbound;
    }

    /// <summary>A pad button as the pad shows it: "(A)", "LB", "RT", "D↑", "Start".</summary>
    public static string PadMark(GamepadButton button) => button switch
    {
        GamepadButton.A or GamepadButton.B or GamepadButton.X or GamepadButton.Y => "(" + button + ")",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.LeftStickPress => "LS",
        GamepadButton.RightStickPress => "RS",
        GamepadButton.DPadUp => "D\u2191",
        GamepadButton.DPadDown => "D\u2193",
        GamepadButton.DPadLeft => "D\u2190",
        GamepadButton.DPadRight => "D\u2192",

        // Back, Start.
        _ => button.ToString(),
    };

    private static string Join(InputActions actions, string separator, ReadOnlySpan<string> names, bool pad, bool padMarks)
    {
        var shown = new List<InputBinding>();
        foreach (string name in names)
        {
            InputAction action = actions.Get(name);
            for (int slot = 0; slot < InputActions.SlotCount; slot++)
            {
                InputBinding b = action.GetBinding(slot);
                if (!b.IsNone && b.IsPad == pad && !shown.Contains(b))
                {
                    shown.Add(b);
                }
            }
        }

        // With the pad in hand its buttons show in its own marks; beside keys they are named as pad buttons.
        return string.Join(separator, shown.Select(b => padMarks && b.Kind == InputBindingKind.Pad ? PadMark((GamepadButton)b.Code) : Of(b)));
    }

    private static string OfKey(Key key) => key switch
    {
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "Num " + (char)('0' + (key - Key.Keypad0)),
        Key.Return => "Enter",
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        Key.Delete => "Del",
        Key.Insert => "Ins",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.CapsLock => "Caps",
        Key.PrintScreen => "PrtSc",
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        Key.LeftSuper => "L Super",
        Key.RightSuper => "R Super",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Backquote => "`",
        Key.KeypadPeriod => "Num .",
        Key.KeypadDivide => "Num /",
        Key.KeypadMultiply => "Num *",
        Key.KeypadMinus => "Num -",
        Key.KeypadPlus => "Num +",
        Key.KeypadEnter => "Num Enter",
        Key.KeypadEquals => "Num =",
        Key.None => Unbound,

        // Up, Space, Tab, Home, F1 ... read well as they are.
        _ => key.ToString(),
    };

    private static string OfPad(GamepadButton button) => button switch
    {
        GamepadButton.LeftShoulder => "Pad LB",
        GamepadButton.RightShoulder => "Pad RB",
        GamepadButton.LeftTrigger => "Pad LT",
        GamepadButton.RightTrigger => "Pad RT",
        GamepadButton.LeftStickPress => "Pad LS",
        GamepadButton.RightStickPress => "Pad RS",
        GamepadButton.DPadUp => "Pad Up",
        GamepadButton.DPadDown => "Pad Down",
        GamepadButton.DPadLeft => "Pad Left",
        GamepadButton.DPadRight => "Pad Right",

        // A, B, X, Y, Back, Start.
        _ => "Pad " + button,
    };

    private static string OfPadAxis(GamepadAxis axis, bool positive) => axis switch
    {
        GamepadAxis.LeftStickX => positive ? "Pad LS Right" : "Pad LS Left",
        GamepadAxis.LeftStickY => positive ? "Pad LS Up" : "Pad LS Down",
        GamepadAxis.RightStickX => positive ? "Pad RS Right" : "Pad RS Left",
        GamepadAxis.RightStickY => positive ? "Pad RS Up" : "Pad RS Down",
        GamepadAxis.LeftTrigger => "Pad LT",
        GamepadAxis.RightTrigger => "Pad RT",
        _ => Unbound,
    };

    private static string OfMouse(MouseButton button) => button switch
    {
        MouseButton.Left => "Mouse L",
        MouseButton.Right => "Mouse R",
        MouseButton.Middle => "Mouse M",
        _ => "Mouse " + button,
    };
}
