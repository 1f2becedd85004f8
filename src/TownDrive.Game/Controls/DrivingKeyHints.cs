using TownDrive.Engine.Core;
using TownDrive.Engine.Input;
using static TownDrive.Game.Controls.DrivingActions;

namespace TownDrive.Game.Controls;

/// <summary>
/// The HUD's key hints and the pause panel's key list, written from the actions' present bindings
/// so a control the player rebound shows as bound; pad marks while the pad was used last (see
/// <see cref="KeyHintText"/> for hints that follow a change of device).
/// </summary>
public static class DrivingKeyHints
{
    private const string HintSeparator = " / ";
    private const string ListSeparator = "/";

    /// <summary>The controls of the named actions together, as under a HUD button: "Q", "Up / W".</summary>
    public static string Of(GameWorld world, params ReadOnlySpan<string> actions) => BindingLabel.Of(Actions(world), world.Input.LastDevice, HintSeparator, actions);

    /// <summary>Two opposite actions: "A / D"; actions with several controls are split by a comma instead.</summary>
    public static string Pair(GameWorld world, string first, string second) => Pair(Actions(world), world.Input.LastDevice, first, second, HintSeparator);

    /// <summary>Every driving control with what it does, three lines for the pause panel.</summary>
    public static string KeyList(GameWorld world)
    {
        InputActions a = Actions(world);
        InputDevice device = world.Input.LastDevice;
        string One(string action) => BindingLabel.Of(a, device, ListSeparator, action);
        string Two(string first, string second) => Pair(a, device, first, second, ListSeparator);
        return $"{Two(Accelerate, Brake)}: pedals   {Two(SteerLeft, SteerRight)}: steer   {Two(TiltLeft, TiltRight)}: tilt\n"
            + $"{Two(SignalLeft, SignalRight)}: signals   {One(Hazard)}: hazard   {One(Headlights)}: lights   {One(Horn)}: horn   {One(Siren)}: siren\n"
            + $"{One(Camera)}: camera   {One(Reset)}: reset   {Two(GearUp, GearDown)}: gear up/down   {One(Refuel)}: refuel   {One(Minimap)}: map   {One(Pause)}: pause";
    }

    private static string Pair(InputActions actions, InputDevice device, string first, string second, string separator)
    {
        string a = BindingLabel.Of(actions, device, separator, first);
        string b = BindingLabel.Of(actions, device, separator, second);
        bool several = a.Contains(separator, StringComparison.Ordinal) || b.Contains(separator, StringComparison.Ordinal);
        return a + (several ? ", " : separator) + b;
    }

    private static InputActions Actions(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        DrivingActions.EnsureLoaded(world);
        return world.Input.Actions;
    }
}
