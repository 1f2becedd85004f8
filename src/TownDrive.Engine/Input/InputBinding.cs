namespace TownDrive.Engine.Input;

/// <summary>
/// One control an action listens to: a key, a gamepad button, a mouse button or one direction of a
/// pad axis. Written as "Key:Up", "Pad:RightTrigger", "Mouse:Right", "PadAxis:LeftStickX-" or "None".
/// A pad axis direction keeps the axis in <see cref="Code"/>, negative for the minus direction.
/// </summary>
public readonly record struct InputBinding(InputBindingKind Kind, int Code)
{
    /// <summary>Travel of a stick or trigger past which its direction counts as held.</summary>
    public const float PadAxisThreshold = 0.5f;

    public static InputBinding None => default;

    public static InputBinding ForKey(Key key) => new(InputBindingKind.Key, (int)key);

    public static InputBinding ForPad(GamepadButton button) => new(InputBindingKind.Pad, (int)button);

    public static InputBinding ForMouse(MouseButton button) => new(InputBindingKind.Mouse, (int)button);

    public static InputBinding ForPadAxis(GamepadAxis axis, bool positive) => axis is > GamepadAxis.None and <= GamepadAxis.RightTrigger
        ? new(InputBindingKind.PadAxis, positive ? (int)axis : -(int)axis)
        : throw new ArgumentOutOfRangeException(nameof(axis), axis, "Bind a stick or trigger axis, not None.");

    public bool IsNone => Kind == InputBindingKind.None;

    /// <summary>The axis of a pad axis binding; None for other kinds.</summary>
    public GamepadAxis PadAxis => Kind == InputBindingKind.PadAxis ? (GamepadAxis)Math.Abs(Code) : GamepadAxis.None;

    /// <summary>Whether a pad axis binding is the plus direction (right, up, trigger pulled).</summary>
    public bool IsPositive => Code > 0;

    /// <summary>A pad button or a pad axis direction.</summary>
    public bool IsPad => Kind is InputBindingKind.Pad or InputBindingKind.PadAxis;

    public bool IsHeld(InputState input) => Kind switch
    {
        InputBindingKind.Key => input.GetKey((Key)Code),
        InputBindingKind.Pad => input.Gamepad.Connected && input.Gamepad.IsPressed((GamepadButton)Code),
        InputBindingKind.Mouse => input.GetMouseButton((MouseButton)Code),
        InputBindingKind.PadAxis => input.Gamepad.Connected && IsPastThreshold(input.Gamepad.Read(PadAxis)),
        _ => false,
    };

    public override string ToString() => Kind switch
    {
        InputBindingKind.Key => "Key:" + (Key)Code,
        InputBindingKind.Pad => "Pad:" + (GamepadButton)Code,
        InputBindingKind.Mouse => "Mouse:" + (MouseButton)Code,
        InputBindingKind.PadAxis => "PadAxis:" + PadAxis + (IsPositive ? "+" : "-"),
        _ => "None",
    };

    /// <summary>Whether an axis reading pushes this binding's direction past the threshold.</summary>
    public bool IsPastThreshold(float axisValue) => IsPositive ? axisValue >= PadAxisThreshold : axisValue <= -PadAxisThreshold;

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
            case "PadAxis" when name.Length > 1 && name[^1] is '+' or '-'
                && TryParseName(name[..^1], out GamepadAxis axis) && axis != GamepadAxis.None:
                binding = ForPadAxis(axis, name[^1] == '+');
                return true;
            default:
                return false;
        }
    }

    // Names only: "Key:7" would otherwise parse as a number and break when keys are added.
    private static bool TryParseName<T>(string name, out T value) where T : struct, Enum =>
        Enum.TryParse(name, ignoreCase: false, out value) && Enum.IsDefined(value) && name.Length > 0 && !char.IsDigit(name[0]) && name[0] != '-';
}
