using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Input;
using TownDrive.Engine.Storage;

namespace TownDrive.Game.Controls;

/// <summary>
/// The game's named driving actions and their factory controls; the player's rebinding is kept in
/// the prefs under <see cref="PrefsKey"/> as "Accelerate=Key:Up,Key:W;...". An action has two
/// slots, so the pedals, which have two keys and a trigger each, keep their triggers in actions
/// of their own.
/// </summary>
public static class DrivingActions
{
    public const string PrefsKey = "InputBindings";

    public const string Accelerate = "Accelerate";
    public const string AcceleratePad = "AcceleratePad";
    public const string Brake = "Brake";
    public const string BrakePad = "BrakePad";
    public const string SteerLeft = "SteerLeft";
    public const string SteerRight = "SteerRight";
    public const string TiltLeft = "TiltLeft";
    public const string TiltRight = "TiltRight";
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
    public const string Minimap = "Minimap";

    /// <summary>Every action, in the order they are defined and saved.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        Accelerate, AcceleratePad, Brake, BrakePad, SteerLeft, SteerRight, TiltLeft, TiltRight,
        SignalLeft, SignalRight, Hazard, Headlights, Horn, Siren, Camera, Reset, GearUp, GearDown, Pause, Refuel, Minimap,
    ];

    /// <summary>Defines every action with its defaults (redefining resets an action to them).</summary>
    public static void Apply(InputActions actions)
    {
        ArgumentNullException.ThrowIfNull(actions);
        actions.Define(Accelerate, OnKey(Key.Up), OnKey(Key.W));
        actions.Define(AcceleratePad, OnPad(GamepadButton.RightTrigger));
        actions.Define(Brake, OnKey(Key.Down), OnKey(Key.S));
        actions.Define(BrakePad, OnPad(GamepadButton.LeftTrigger));
        actions.Define(SteerLeft, OnKey(Key.Left), OnPad(GamepadButton.DPadLeft));
        actions.Define(SteerRight, OnKey(Key.Right), OnPad(GamepadButton.DPadRight));
        actions.Define(TiltLeft, OnKey(Key.A));
        actions.Define(TiltRight, OnKey(Key.D));
        actions.Define(SignalLeft, OnKey(Key.Q), OnPad(GamepadButton.LeftShoulder));
        actions.Define(SignalRight, OnKey(Key.E), OnPad(GamepadButton.RightShoulder));
        actions.Define(Hazard, OnKey(Key.Z), OnPad(GamepadButton.B));
        actions.Define(Headlights, OnKey(Key.L), OnPad(GamepadButton.X));
        actions.Define(Horn, OnKey(Key.H), OnPad(GamepadButton.A));
        actions.Define(Siren, OnKey(Key.K));
        actions.Define(Camera, OnKey(Key.C), OnPad(GamepadButton.Back));

        // Return is not here: the car's own input resets on it by itself.
        actions.Define(Reset, OnKey(Key.R), OnPad(GamepadButton.Y));
        actions.Define(GearUp, OnKey(Key.G), OnPad(GamepadButton.DPadUp));
        actions.Define(GearDown, OnKey(Key.B), OnPad(GamepadButton.DPadDown));
        actions.Define(Pause, OnKey(InputState.BackKey), OnPad(GamepadButton.Start));
        actions.Define(Refuel, OnKey(Key.F));
        actions.Define(Minimap, OnKey(Key.M));
    }

    /// <summary>
    /// Defines the actions, then applies the player's saved bindings. Damaged text is logged and
    /// leaves every action on its defaults; returns false then.
    /// </summary>
    public static bool ApplyAndLoad(InputActions actions, Prefs prefs, ILog log)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(log);
        Apply(actions);
        return actions.LoadFrom(prefs, PrefsKey, log);
    }

    /// <summary>Start-up: the world's actions with the player's saved bindings.</summary>
    public static bool Load(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return ApplyAndLoad(world.Input.Actions, world.Prefs, world.Log);
    }

    /// <summary>
    /// Loads the actions unless all of them are already there, so a level also drives in a world
    /// nobody loaded them for (a headless run) without resetting a rebinding made since start-up.
    /// </summary>
    public static void EnsureLoaded(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (string name in Names)
        {
            if (!world.Input.Actions.Contains(name))
            {
                Load(world);
                return;
            }
        }
    }

    public static void Save(InputActions actions, Prefs prefs)
    {
        ArgumentNullException.ThrowIfNull(actions);
        ArgumentNullException.ThrowIfNull(prefs);
        actions.SaveTo(prefs, PrefsKey);
    }

    private static InputBinding OnKey(Key key) => InputBinding.ForKey(key);

    private static InputBinding OnPad(GamepadButton button) => InputBinding.ForPad(button);
}
