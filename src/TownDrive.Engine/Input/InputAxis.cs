namespace TownDrive.Engine.Input;

/// <summary>
/// A named axis: keys push it towards -1 or +1 at <see cref="Sensitivity"/> units per second and
/// it falls back to 0 at <see cref="Gravity"/>; a gamepad control gives its value directly past
/// the dead zone. Whichever source is further from 0 wins. Its positive side also reads as a button.
/// </summary>
public sealed class InputAxis
{
    private bool heldBefore;
    private float keyValue;
    private float deadZone = 0.19f;

    public InputAxis(string name) => Name = name;

    public string Name { get; }

    public Key[] PositiveKeys { get; init; } = [];

    public Key[] NegativeKeys { get; init; } = [];

    /// <summary>Mouse buttons that count as the positive side.</summary>
    public MouseButton[] PositiveMouseButtons { get; init; } = [];

    /// <summary>Gamepad buttons that count as the positive side.</summary>
    public GamepadButton[] PositivePadButtons { get; init; } = [];

    public GamepadAxis PadAxis { get; init; } = GamepadAxis.None;

    /// <summary>Units per second the value moves towards a pressed key.</summary>
    public float Sensitivity { get; init; } = 3f;

    /// <summary>Units per second the value falls back to 0 once no key is pressed.</summary>
    public float Gravity { get; init; } = 3f;

    /// <summary>Pressing the opposite side jumps to 0 first instead of gliding across.</summary>
    public bool Snap { get; init; } = true;

    /// <summary>Stick travel treated as 0, so a worn stick does not drift; <see cref="InputState.PadDeadZone"/> sets it on every axis.</summary>
    public float DeadZone
    {
        get => deadZone;
        set => deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.95f) : 0.19f;
    }

    /// <summary>Smoothed value, -1..1.</summary>
    public float Value { get; private set; }

    /// <summary>Unsmoothed value: -1, 0 or 1 from keys, or the dead-zoned stick.</summary>
    public float RawValue { get; private set; }

    public bool Held { get; private set; }

    public bool WentDown => Held && !heldBefore;

    public bool WentUp => !Held && heldBefore;

    internal void Update(InputState input, float dt)
    {
        heldBefore = Held;
        bool positive = AnyHeld(input, PositiveKeys);
        bool negative = AnyHeld(input, NegativeKeys);
        bool button = positive;
        foreach (MouseButton b in PositiveMouseButtons)
        {
            button |= input.GetMouseButton(b);
        }

        foreach (GamepadButton b in PositivePadButtons)
        {
            button |= input.Gamepad.Connected && input.Gamepad.IsPressed(b);
        }

        Held = button;
        float digital = (button ? 1f : 0f) - (negative ? 1f : 0f);
        keyValue = Smooth(keyValue, digital, dt);

        float analog = input.Gamepad.Connected ? ApplyDeadZone(input.Gamepad.Read(PadAxis)) : 0f;
        Value = MathF.Abs(analog) > MathF.Abs(keyValue) ? analog : keyValue;
        RawValue = MathF.Abs(analog) > MathF.Abs(digital) ? analog : digital;
    }

    private float Smooth(float current, float target, float dt)
    {
        if (target == 0f)
        {
            return MoveTowards(current, 0f, Gravity * dt);
        }

        if (Snap && current != 0f && MathF.Sign(current) != MathF.Sign(target))
        {
            current = 0f;
        }

        return MoveTowards(current, target, Sensitivity * dt);
    }

    private float ApplyDeadZone(float v)
    {
        float magnitude = MathF.Abs(v);
        if (magnitude <= DeadZone)
        {
            return 0f;
        }

        return MathF.Sign(v) * MathF.Min(1f, (magnitude - DeadZone) / (1f - DeadZone));
    }

    private static float MoveTowards(float current, float target, float maxStep) =>
        MathF.Abs(target - current) <= maxStep ? target : current + MathF.Sign(target - current) * maxStep;

    private static bool AnyHeld(InputState input, Key[] keys)
    {
        foreach (Key k in keys)
        {
            if (input.GetKey(k))
            {
                return true;
            }
        }

        return false;
    }
}
