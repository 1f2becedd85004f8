using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Input;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Game.Controls;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;
using TownDrive.Game.Levels;
using TownDrive.Game.Scenes;
using TownDrive.Game.Settings;

namespace TownDrive.Tests.Settings;

/// <summary>The settings screen worked with no mouse at all: the keyboard through the menu and the paused level, and a pad.</summary>
public class SettingsScreenKeysTests
{
    private static readonly GamepadState Pad = new() { Connected = true };

    private static HeadlessHost Host(string scene)
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(scene);
        host.World.Ui.SetScreenSize(1280, 720);
        host.Run(3);
        return host;
    }

    private static void Press(HeadlessHost host, Key key, Key? modifier = null)
    {
        int frame = host.World.Input.Frame + 1;
        var script = new ScriptedInput().KeyDown(frame, key).KeyUp(frame + 1, key);
        if (modifier is { } m)
        {
            script.KeyDown(frame, m).KeyUp(frame + 1, m);
        }

        host.World.Input.Replay(script);
        host.Run(3);
    }

    /// <summary>A pad button held for <paramref name="frames"/> frames, then let go.</summary>
    private static void PadPress(HeadlessHost host, GamepadButton button, int frames = 1)
    {
        int frame = host.World.Input.Frame + 1;
        host.World.Input.Replay(new ScriptedInput().Gamepad(frame, Pad.WithButton(button, true)).Gamepad(frame + frames, Pad));
        host.Run(frames + 2);
    }

    private static string? Focused(HeadlessHost host) => host.World.Ui.Focus.Focused?.SceneObject.Name;

    /// <summary>Moves the focus down the shown panel until it reaches the named widget.</summary>
    private static void DownTo(HeadlessHost host, string name, Action<HeadlessHost> down)
    {
        for (int i = 0; i < 8 && Focused(host) != name; i++)
        {
            down(host);
        }

        Assert.Equal(name, Focused(host));
    }

    private static SceneObject Named(HeadlessHost host, string name) =>
        host.World.FindAll<Transform>(includeInactive: true).Single(t => t.SceneObject.Name == name).SceneObject;

    private static string Bindings(HeadlessHost host, string action) =>
        $"{host.World.Input.Actions.GetBinding(action, 0)},{host.World.Input.Actions.GetBinding(action, 1)}";

    [Fact]
    public void From_the_menu_by_keys_a_slider_moves_with_the_arrows_Accelerate_is_rebound_and_Escape_returns_to_the_Settings_button()
    {
        HeadlessHost host = Host(MenuScene.Name);
        DownTo(host, "Settings button", h => Press(h, Key.Down));
        Press(host, Key.Return);
        SettingsScreen screen = host.World.FindFirst<SettingsScreen>()!;
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.Equal("Controls tab", Focused(host));

        // E goes to the next tab with the focus on its button; Down enters the page at its first row.
        Press(host, Key.E);
        Assert.Equal((1, "Sound tab"), (screen.Tab, Focused(host)));
        Press(host, Key.Down);
        Press(host, Key.Down);
        Assert.Equal("Engine slider", Focused(host));
        float before = GameSettings.For(host.World).EngineVolume;
        Press(host, Key.Left);
        Assert.Equal(before - 0.05f, host.World.Prefs.GetFloat(GameSettings.EngineVolumeKey), 3);
        Assert.Contains(host.World.FindAll<AudioSource>(), s => s.Category == AudioCategory.Engine && s.IsPlaying);

        // Back to the controls: Return on Accelerate's first slot, then T binds it. Neither that
        // Return nor its release is taken as the new control.
        Press(host, Key.Q);
        Press(host, Key.Down);
        Assert.Equal("Accelerate slot 0", Focused(host));
        Press(host, Key.Return);
        Assert.Equal(BindingCaptureState.Waiting, screen.Capture.State);
        Press(host, Key.T);
        Assert.Equal("Key:T,Key:W", Bindings(host, DrivingActions.Accelerate));
        Assert.Equal("Accelerate slot 0", Focused(host));

        // Delete on the second slot clears it; a fresh Return while capturing is bound itself.
        Press(host, Key.Right);
        Press(host, Key.Delete);
        Assert.Equal("Key:T,None", Bindings(host, DrivingActions.Accelerate));
        Press(host, Key.Return);
        Press(host, Key.Return);
        Assert.Equal("Key:T,Key:Return", Bindings(host, DrivingActions.Accelerate));

        // A clash is answered by keys: the question has the focus, Return on Swap swaps.
        Press(host, Key.Return);
        Press(host, Key.H);
        Assert.Equal(BindingCaptureState.AskingSwap, screen.Capture.State);
        Assert.Equal("binding swap", Focused(host));
        Press(host, Key.Return);
        Assert.Equal(("Key:T,Key:H", "Key:Return,Pad:A"), (Bindings(host, DrivingActions.Accelerate), Bindings(host, DrivingActions.Horn)));
        Assert.StartsWith("Accelerate=Key:T,Key:H;", host.World.Prefs.GetString(DrivingActions.PrefsKey), StringComparison.Ordinal);

        // Q from the first tab wraps to Gameplay: Return flips a switch and picks an option of a choice.
        Press(host, Key.Q);
        Assert.Equal((3, "Gameplay tab"), (screen.Tab, Focused(host)));
        Press(host, Key.Down);
        Press(host, Key.Down);
        Assert.Equal("Manual gearbox (D/N/R) toggle", Focused(host));
        Press(host, Key.Return);
        Assert.Equal(1, host.World.Prefs.GetInt(TownDrive.Game.Foundation.Constants.TRANSMISSION_PREF));
        DownTo(host, "km/h toggle", h => Press(h, Key.Down));
        Press(host, Key.Right);
        Press(host, Key.Return);
        Assert.Equal(SpeedUnits.MilesPerHour, GameSettings.For(host.World).SpeedUnits);

        Press(host, Key.Escape);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.True(Named(host, "menu panel").ActiveSelf);
        Assert.Equal("Settings button", Focused(host));
    }

    [Fact]
    public void In_the_paused_level_neither_Escape_nor_pad_Start_in_a_capture_resumes_the_level_and_Back_refocuses_Settings_on_the_pause_panel()
    {
        HeadlessHost host = Host(LevelLayouts.FreeRide.Name);
        GameController3 game = host.World.FindFirst<GameController3>()!;
        if (host.World.FindFirst<ToggleControls>() is { } choice && choice.SceneObject.ActiveInHierarchy)
        {
            Press(host, Key.Return); // the steering choice of a first ride
        }

        Press(host, Key.Escape);
        Assert.True(game.isPause);
        DownTo(host, "settings button", h => Press(h, Key.Down));
        Press(host, Key.Return);
        SettingsScreen screen = host.World.FindFirst<SettingsScreen>()!;

        // Tab steps along the tab buttons; Shift+Tab steps back.
        Press(host, Key.Tab);
        Assert.Equal("Sound tab", Focused(host));
        Press(host, Key.Tab, Key.LeftShift);
        Press(host, Key.Down);
        Press(host, Key.Return);
        Assert.Equal((BindingCaptureState.Waiting, DrivingActions.Accelerate), (screen.Capture.State, screen.Capture.Action));

        Press(host, Key.Escape);
        Assert.Equal(BindingCaptureState.Idle, screen.Capture.State);
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.True(game.isPause);
        Assert.Equal("Key:Up,Key:W", Bindings(host, DrivingActions.Accelerate));

        // Pad Start tapped while waiting is offered as the control (it is the pause's), not a resume.
        Press(host, Key.Return);
        PadPress(host, GamepadButton.Start);
        Assert.True(game.isPause);
        Assert.Equal((BindingCaptureState.AskingSwap, InputBinding.ForPad(GamepadButton.Start)), (screen.Capture.State, screen.Capture.Pending));
        Press(host, Key.Escape); // Keep
        Assert.Equal((BindingCaptureState.Idle, "Key:Up,Key:W"), (screen.Capture.State, Bindings(host, DrivingActions.Accelerate)));
        Assert.True(screen.SceneObject.ActiveSelf);

        Press(host, Key.Escape);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.True(Named(host, "pause panel").ActiveSelf);
        Assert.True(game.isPause);
        Assert.Equal("settings button", Focused(host));

        Press(host, Key.Escape); // the pause panel's own back: Continue
        Assert.False(game.isPause);
    }

    [Fact]
    public void On_a_pad_A_starts_a_capture_without_binding_itself_B_tapped_is_bound_and_B_held_cancels_without_closing()
    {
        HeadlessHost host = Host(MenuScene.Name);
        DownTo(host, "Settings button", h => PadPress(h, GamepadButton.DPadDown));
        PadPress(host, GamepadButton.A);
        SettingsScreen screen = host.World.FindFirst<SettingsScreen>()!;
        Assert.True(screen.SceneObject.ActiveSelf);

        // The shoulders switch tabs.
        PadPress(host, GamepadButton.RightShoulder);
        PadPress(host, GamepadButton.LeftShoulder);
        Assert.Equal((0, "Controls tab"), (screen.Tab, Focused(host)));

        PadPress(host, GamepadButton.DPadDown);
        PadPress(host, GamepadButton.A, frames: 3);
        Assert.Equal(BindingCaptureState.Waiting, screen.Capture.State);
        PadPress(host, GamepadButton.X);
        Assert.Equal(BindingCaptureState.AskingSwap, screen.Capture.State); // X is the headlights'
        PadPress(host, GamepadButton.A);
        Assert.Equal(("Pad:X,Key:W", "Key:L,Key:Up"), (Bindings(host, DrivingActions.Accelerate), Bindings(host, DrivingActions.Headlights)));

        // B tapped while capturing is bound (to the second slot), not a way out.
        PadPress(host, GamepadButton.DPadRight);
        PadPress(host, GamepadButton.A);
        PadPress(host, GamepadButton.B);
        Assert.Equal(BindingCaptureState.AskingSwap, screen.Capture.State); // B is the hazard lights'
        Assert.Equal(InputBinding.ForPad(GamepadButton.B), screen.Capture.Pending);
        PadPress(host, GamepadButton.B); // B on the question keeps both as they were
        Assert.Equal("Pad:X,Key:W", Bindings(host, DrivingActions.Accelerate));
        Assert.True(screen.SceneObject.ActiveSelf);

        // Held, B cancels, and the screen stays open; its release binds nothing.
        PadPress(host, GamepadButton.A);
        PadPress(host, GamepadButton.B, frames: (int)(BindingCapture.PadHoldToCancelSeconds * 60) + 5);
        Assert.Equal(BindingCaptureState.Idle, screen.Capture.State);
        Assert.Equal("Pad:X,Key:W", Bindings(host, DrivingActions.Accelerate));
        Assert.True(screen.SceneObject.ActiveSelf);

        PadPress(host, GamepadButton.B);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal("Settings button", Focused(host));
    }

    [Fact]
    public void A_mouse_resting_where_the_next_tab_shows_a_widget_does_not_take_the_focus_from_the_keys()
    {
        HeadlessHost host = Host(MenuScene.Name);
        DownTo(host, "Settings button", h => Press(h, Key.Down));
        Press(host, Key.Return);
        Rect under = Named(host, "Interface slider").GetComponent<RectTransform>()!.GetWorldRect();
        host.World.Input.Replay(new ScriptedInput().PointerMove(host.World.Input.Frame + 1, 0, under.Center));
        host.Run(3);

        Press(host, Key.Tab);
        Press(host, Key.E);
        Assert.Equal("Sound tab", Focused(host));
        Press(host, Key.Down);
        Assert.Equal("Master volume slider", Focused(host));
    }
}
