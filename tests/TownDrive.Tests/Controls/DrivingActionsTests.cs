/*
 * Follows the driving controls from stored text to what the player meets: a moving car, the hints
 * on the HUD and the list in the pause panel. Most tests start the free-ride level in a headless
 * host through FreeRide, with the stored bindings already in the prefs, then feed input and run a
 * number of frames. HintOf reads the hint shown on a named button. The rest work directly on the
 * action set or on the short labels, without a level.
 */
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Input;
using TownDrive.Engine.Storage;
using TownDrive.Engine.Ui;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Controls;
using TownDrive.Game.Driving;
using TownDrive.Game.Scenes;
using TownDrive.Game.Levels;

namespace TownDrive.Tests.Controls;

public class DrivingActionsTests
{
    [Fact]
    public void Every_action_has_a_control_none_is_bound_twice_and_a_rebinding_survives_a_restart()
    {
        var prefs = new Prefs(new MemoryPrefsStore());
        var input = new InputState();
        Assert.True(DrivingActions.ApplyAndLoad(input.Actions, prefs, new MemoryLog()));
        // Compares the order as well as the names.
        Assert.Equal(DrivingActions.Names, input.Actions.All.Select(a => a.Name));

        // One press doing two things would be a fault, and so would an action nothing works.
        var used = new HashSet<InputBinding>();
        foreach (InputAction a in input.Actions.All)
        {
            Assert.False(a.GetBinding(0).IsNone, $"{a.Name} has no control");
            for (int slot = 0; slot < InputActions.SlotCount; slot++)
            {
                InputBinding b = a.GetBinding(slot);
                // Add returns false for a binding seen before. Empty slots all hold None, so they
                // are let through first.
                Assert.True(b.IsNone || used.Add(b), $"{b} is bound twice");
            }
        }

        input.Actions.SetBinding(DrivingActions.Horn, 0, InputBinding.ForKey(Key.Space));
        DrivingActions.Save(input.Actions, prefs);

        // A new input state reading the same prefs stands in for the restart.
        var next = new InputState();
        Assert.True(DrivingActions.ApplyAndLoad(next.Actions, prefs, new MemoryLog()));
        Assert.Equal(InputBinding.ForKey(Key.Space), next.Actions.GetBinding(DrivingActions.Horn, 0));
        // An action that was not rebound must come back with its default.
        Assert.Equal(InputBinding.ForKey(Key.Up), next.Actions.GetBinding(DrivingActions.Accelerate, 0));
    }

    /// <summary>
    /// Stored text replaces both slots of an action, so with Space and None neither Up nor W drives
    /// any more.
    /// </summary>
    [Theory]
    [InlineData(null, "Key:Up", true)]
    [InlineData(null, "Key:W", true)]
    [InlineData(null, "Pad:RightTrigger", true)]
    [InlineData(null, "Key:Space", false)]
    [InlineData("Accelerate=Key:Space,None", "Key:Space", true)]
    [InlineData("Accelerate=Key:Space,None", "Key:Up", false)]
    [InlineData("Accelerate=Key:Space,None", "Key:W", false)]
    [InlineData("Accelerate=Key:Space;Brake", "Key:Up", true)] // damaged: the defaults, and a log line
    public void A_held_control_drives_the_car_through_the_level_as_bound(string? stored, string control, bool drives)
    {
        Assert.True(InputBinding.TryParse(control, out InputBinding binding));
        HeadlessHost host = FreeRide(stored);
        VehicleController car = host.World.FindFirst<VehicleController>()!;

        var script = new ScriptedInput();
        // The cases use only keys and pad buttons, and the code is cast to the enum that fits the
        // kind.
        if (binding.Kind == InputBindingKind.Pad)
        {
            script.Gamepad(10, new GamepadState { Connected = true }.WithButton((GamepadButton)binding.Code, true));
        }
        else
        {
            script.KeyDown(10, (Key)binding.Code);
        }

        host.World.Input.Replay(script);
        // The control goes down at frame 10 and is held for 180 frames, three seconds at 60 a
        // second.
        host.Run(10 + 3 * 60);

        if (drives)
        {
            Assert.True(car.Speed > 3f, $"{control} held for 3 s: {car.Speed:0.00} m/s");
        }
        else
        {
            // The speed is taken without its sign, so rolling backwards counts as movement too.
            Assert.True(MathF.Abs(car.Speed) < 0.5f, $"{control} is not bound to accelerate, yet the car does {car.Speed:0.00} m/s");
        }

        bool damaged = stored == "Accelerate=Key:Space;Brake";
        // The warning must appear for the damaged text and for no other case, including the one
        // with nothing stored.
        Assert.Equal(damaged, host.Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("Input bindings", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_hud_hints_and_the_pause_panel_show_the_controls_as_bound()
    {
        // The pad's accelerator is an action of its own, so it is rebound separately from the
        // keys.
        HeadlessHost host = FreeRide("Horn=Key:J,None;Accelerate=Key:Space,None;AcceleratePad=Pad:A,None;Reset=None,Pad:Y");

        Assert.Equal("J", HintOf(host.World, "horn"));
        Assert.Equal("Space", HintOf(host.World, "accelerator"));
        // Brake is missing from the stored text and keeps its defaults; a hint shows both of its
        // keys.
        Assert.Equal("Down / S", HintOf(host.World, "brake"));
        Assert.Equal("Pad Y", HintOf(host.World, "reset button")); // no key left: the pad button shows
        Assert.Equal("Esc", HintOf(host.World, "pause button"));

        // The panel is hidden while driving, so its text is found only when inactive objects are
        // included.
        string keys = host.World.FindAll<Text>(includeInactive: true).Single(t => t.SceneObject.Name == "keys").Value;
        Assert.Contains("Space, Down/S: pedals", keys, StringComparison.Ordinal);
        Assert.Contains("J: horn", keys, StringComparison.Ordinal);
        Assert.Contains("Q/E: signals", keys, StringComparison.Ordinal);
    }

    [Fact]
    public void With_the_pad_in_hand_the_hints_show_its_buttons_and_a_key_brings_the_keys_back()
    {
        HeadlessHost host = FreeRide(null);
        Assert.Equal("Z", HintOf(host.World, "hazard"));

        host.World.Input.SetGamepad(new GamepadState { Connected = true }.WithButton(GamepadButton.DPadDown, true));
        // The hints are rewritten as frames run, so the press needs a moment to reach them.
        host.Run(2);
        Assert.Equal("(B)", HintOf(host.World, "hazard"));
        Assert.Equal("LB", HintOf(host.World, "left signal"));
        Assert.Equal("K", HintOf(host.World, "siren")); // no pad button: its key still shows
        Assert.Equal("Start", HintOf(host.World, "pause button"));

        // The pause panel's list, hidden until now, is written for the pad when it shows.
        host.World.FindFirst<GameController3>()!.SetPause();
        host.Run(1);
        string keys = host.World.FindAll<Text>(includeInactive: true).Single(t => t.SceneObject.Name == "keys").Value;
        Assert.Contains("LB/RB: signals", keys, StringComparison.Ordinal);
        host.World.FindFirst<GameController3>()!.SetPause();

        // The pad is not disconnected here, so it is the newer key press that must switch the
        // hints back.
        host.World.Input.SetKey(Key.W, true);
        host.Run(2);
        Assert.Equal("Z", HintOf(host.World, "hazard"));
    }

    /// <summary>
    /// Pad and mouse labels name their device, so Pad LB is expected here, while a hint with the
    /// pad in hand shows plain LB.
    /// </summary>
    [Theory]
    [InlineData("Key:Up", "Up")]
    [InlineData("Key:Space", "Space")]
    [InlineData("Key:Q", "Q")]
    [InlineData("Key:Escape", "Esc")]
    [InlineData("Key:Digit7", "7")]
    [InlineData("Key:Keypad3", "Num 3")]
    [InlineData("Key:LeftBracket", "[")]
    [InlineData("Pad:A", "Pad A")]
    [InlineData("Pad:LeftShoulder", "Pad LB")]
    [InlineData("Pad:DPadUp", "Pad Up")]
    [InlineData("Mouse:Right", "Mouse R")]
    [InlineData("None", "-")]
    public void A_binding_reads_as_a_short_name(string binding, string label)
    {
        Assert.True(InputBinding.TryParse(binding, out InputBinding b));
        Assert.Equal(label, BindingLabel.Of(b));
    }

    /// <summary>
    /// The bindings go into the prefs before the level loads, because a later change to the text
    /// would not reach actions already set up. With null nothing is written, which tests a first
    /// start with the defaults.
    /// </summary>
    private static HeadlessHost FreeRide(string? storedBindings)
    {
        var prefs = new Prefs(new MemoryPrefsStore());
        if (storedBindings is not null)
        {
            prefs.SetString(DrivingActions.PrefsKey, storedBindings);
        }

        var host = new HeadlessHost(GameScenes.Create(), prefs).Load(LevelLayouts.FreeRide.Name);
        host.World.Ui.SetScreenSize(1280, 720);
        return host;
    }

    /// <summary>
    /// The hint texts share one name, so the parent's name picks the right one. Single makes the
    /// test fail if a button has no hint or more than one.
    /// </summary>
    private static string HintOf(GameWorld world, string button) =>
        world.FindAll<Text>(includeInactive: true).Single(t => t.SceneObject.Name == "key hint" && t.SceneObject.Parent?.Name == button).Value;
}
