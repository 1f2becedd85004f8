namespace TownDrive.Engine.Input;

/// <summary>One control an action listens to: a key, a gamepad button or a mouse button. Written as "Key:Up", "Pad:RightTrigger", "Mouse:Right" or "None".</summary>
public readonly record struct InputBinding(InputBindingKind Kind, int Code)
{
    public static InputBinding None => default;

    public static InputBinding ForKey(Key key) => new(InputBindingKind.Key, (int)key);

    public static InputBinding ForPad(GamepadButton button) => new(InputBindingKind.Pad, (int)button);

    public static InputBinding ForMouse(MouseButton button) => new(InputBindingKind.Mouse, (int)button);

    public bool IsNone => Kind == InputBindingKind.None;

    public bool IsHeld(InputState input) => Kind switch
    {
        InputBindingKind.Key => input.GetKey((Key)Code),
        InputBindingKind.Pad => input.Gamepad.Connected && input.Gamepad.IsPressed((GamepadButton)Code),
        InputBindingKind.Mouse => input.GetMouseButton((MouseButton)Code),
        _ => false,
    };

    public override string ToString() => Kind switch
    {
        InputBindingKind.Key => "Key:" + (Key)Code,
        InputBindingKind.Pad => "Pad:" + (GamepadButton)Code,
        InputBindingKind.Mouse => "Mouse:" + (MouseButton)Code,
        _ => "None",
    };

    public static bool TryParse(string text, out InputBinding binding)
    {
        binding = None;
        text = text.Trim();
        if (text == "None")
        {
            return true;
        }

        int colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0)
        {
            return false;
        }

        string kind = text[..colon];
        string name = text[(colon + 1)..];
        switch (kind)
        {
            case "Key" when TryParseName(name, out Key key) && key != Key.None:
                binding = ForKey(key);
                return true;
            case "Pad" when TryParseName(name, out GamepadButton pad):
                binding = ForPad(pad);
                return true;
            case "Mouse" when TryParseName(name, out MouseButton mouse):
                binding = ForMouse(mouse);
                return true;
            default:
                return false;
        }
    }

    // Names only: "Key:7" would otherwise parse as a number and break when keys are added.
    private static bool TryParseName<T>(string name, out T value) where T : struct, Enum =>
        Enum.TryParse(name, ignoreCase: false, out value) && Enum.IsDefined(value) && name.Length > 0 && !char.IsDigit(name[0]) && name[0] != '-';
}
