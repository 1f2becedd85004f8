using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Input;
using TownDrive.Engine.Storage;

namespace TownDrive.Desktop.Input;

/// <summary>
/// The game's named driving actions and their factory controls; the player's rebinding is kept in
/// the prefs. An action has two slots, so where a pad control is bound the second key (W, S) is
/// left to the engine's "Vertical" axis, which already reads W and S.
/// </summary>
public static class DefaultBindings
{
    public const string PrefsKey = "InputBindings";

    public const string Accelerate = "Accelerate";
    public const string Brake = "Brake";
    public const string SteerLeft = "SteerLeft";
    public const string SteerRight = "SteerRight";
    public const string SignalLeft = "SignalLeft";
    public const string SignalRight = "SignalRight";
    public const string Hazard = "Hazard";
    public const string Headlights = "Headlights";
    public const string Horn = "Horn";
    public const string Siren = "Siren";
    public const string Camera = "Camera";
    public const string Reset = "Reset";
    public const string GearUp = "GearUp";
    public const string GearDown = "GearDown";
    public const string Pause = "Pause";
    public const string Refuel = "Refuel";

    /// <summary>Defines every action with its defaults (redefining resets an action to them).</summary>
    public static void Apply(InputActions actions)
    {
        ArgumentNullException.ThrowIfNull(actions);
        actions.Define(Accelerate, OnKey(Key.Up), OnPad(GamepadButton.RightTrigger));
        actions.Define(Brake, OnKey(Key.Down), OnPad(GamepadButton.LeftTrigger));
        actions.Define(SteerLeft, OnKey(Key.Left), OnPad(GamepadButton.DPadLeft));
        actions.Define(SteerRight, OnKey(Key.Right), OnPad(GamepadButton.DPadRight));
        actions.Define(SignalLeft, OnKey(Key.Q));
        actions.Define(SignalRight, OnKey(Key.E));
        actions.Define(Hazard, OnKey(Key.Z));
        actions.Define(Headlights, OnKey(Key.L));
        actions.Define(Horn, OnKey(Key.H));
        actions.Define(Siren, OnKey(Key.K));
        actions.Define(Camera, OnKey(Key.C));
        actions.Define(Reset, OnKey(Key.R), OnKey(Key.Return));
        actions.Define(GearUp, OnKey(Key.G));
        actions.Define(GearDown, OnKey(Key.B));
        actions.Define(Pause, OnKey(Key.Escape), OnPad(GamepadButton.Start));
        actions.Define(Refuel, OnKey(Key.F));
    }

    /// <summary>Defines the actions, then applies the player's saved bindings (damaged text falls back to the defaults).</summary>
    public static bool ApplyAndLoad(InputActions actions, Prefs prefs, ILog log)
    {
        Apply(actions);
        return actions.LoadFrom(prefs, PrefsKey, log);
    }

    public static void Save(InputActions actions, Prefs prefs) => actions.SaveTo(prefs, PrefsKey);

    private static InputBinding OnKey(Key key) => InputBinding.ForKey(key);

    private static InputBinding OnPad(GamepadButton button) => InputBinding.ForPad(button);
}
