/*
 * Works the settings screen in a headless host by replaying scripted pointer and key events, then
 * checks the stored preferences, the live bindings and the widgets on show. A test starts from
 * Menu or PausedFreeRide, which load a scene, fix the screen size and run a few frames before
 * anything is aimed at. Click and Press place their input on the frames just after the host's
 * current one and run past it, so calls must follow the order a player would act in: a widget can
 * be clicked only after the step that shows it. The layout test instead opens the screen by code
 * and measures each tab at several window sizes.
 */
using System.Numerics;
using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Input;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Game.Controls;
using TownDrive.Game.Driving;
using TownDrive.Game.Levels;
using TownDrive.Game.Scenes;
using TownDrive.Game.Settings;

namespace TownDrive.Tests.Settings;

/// <summary>The settings screen worked by the mouse, as a player would: in the menu and in a paused level.</summary>
public class SettingsScreenTests
{
    private static HeadlessHost Menu()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(MenuScene.Name);
        // Click aims by world rectangles, so the window gets a known size before the frames that
        // follow.
        host.World.Ui.SetScreenSize(1280, 720);
        host.Run(3);
        return host;
    }

    /// <summary>
    /// Pauses through the controller instead of a key, then steps a frame because Click finds only
    /// widgets active in the hierarchy. It returns with the settings screen open over the pause.
    /// The button's name here starts in lower case, unlike the menu's "Settings button".
    /// </summary>
    private static HeadlessHost PausedFreeRide()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(LevelLayouts.FreeRide.Name);
        host.World.Ui.SetScreenSize(1280, 720);
        host.Run(3);
        host.World.FindFirst<GameController3>()!.SetPause();
        host.Step();
        Click(host, "settings button");
        return host;
    }

    /// <summary>A press and release at <paramref name="along"/> (0..1 across, 0.5 up) of the named widget.</summary>
    private static void Click(HeadlessHost host, string name, float along = 0.5f)
    {
        // Single throws unless exactly one active widget has the name, so a click on a hidden or
        // ambiguous widget fails here and not at some later assertion.
        SceneObject target = host.World.FindAll<RectTransform>().Single(r => r.SceneObject.Name == name && r.SceneObject.ActiveInHierarchy).SceneObject;
        Rect rect = target.GetComponent<RectTransform>()!.GetWorldRect();
        // For a widget starting at X 100 and 200 wide, along 0.26 gives X 152; the height is the
        // middle in every case.
        var at = new Vector2(rect.X + rect.Width * along, rect.Center.Y);
        // From frame 10 the press falls on 11 and the release on 12, and the three frames run
        // below leave one more for the screen to react.
        int frame = host.World.Input.Frame + 1;
        host.World.Input.Replay(new ScriptedInput().PointerDown(frame, 0, at).PointerUp(frame + 1, 0, at));
        host.Run(3);
    }

    /// <summary>
    /// Inactive objects are searched too, so a test can find a closed panel and assert that it is
    /// closed; a missing or repeated name throws.
    /// </summary>
    private static SceneObject Named(HeadlessHost host, string name) =>
        host.World.FindAll<Transform>(includeInactive: true).Single(t => t.SceneObject.Name == name).SceneObject;

    private static void Press(HeadlessHost host, Key key)
    {
        int frame = host.World.Input.Frame + 1;
        host.World.Input.Replay(new ScriptedInput().KeyDown(frame, key).KeyUp(frame + 1, key));
        host.Run(3);
    }

    [Fact]
    public void From_the_menu_a_sound_slider_stores_its_level_plays_a_sample_of_its_kind_and_back_returns_to_the_menu()
    {
        HeadlessHost host = Menu();
        SceneObject menuPanel = Named(host, "menu panel");
        Click(host, "Settings button");
        SettingsScreen screen = host.World.FindFirst<SettingsScreen>()!;
        Assert.False(menuPanel.ActiveSelf);

        Click(host, "Sound tab");
        Click(host, "Engine slider", along: 0.26f);

        // The pointer lands at 0.26 of the width, yet 0.25 is expected to three decimals: the
        // level settles on a step and does not keep the raw position.
        Assert.Equal(0.25f, GameSettings.For(host.World).EngineVolume, 3);
        Assert.Equal(0.25f, host.World.Prefs.GetFloat(GameSettings.EngineVolumeKey), 3);
        // The playing source must sit inside the screen's own tree, so an engine sound elsewhere
        // in the scene cannot satisfy this.
        Assert.Contains(host.World.FindAll<AudioSource>(), s => s.Category == AudioCategory.Engine && s.IsPlaying && screen.SceneObject.SelfAndDescendants().Contains(s.SceneObject));

        Click(host, "settings back");
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.True(menuPanel.ActiveSelf);
    }

    [Fact]
    public void A_slot_clicked_takes_the_next_key_and_a_clash_asks_before_swapping()
    {
        HeadlessHost host = Menu();
        Click(host, "Settings button");
        Click(host, "Accelerate slot 0");
        Assert.True(Named(host, "binding dialog").ActiveSelf);

        // J clashes with no other control, so it is bound at once and the dialog closes without a
        // question.
        Press(host, Key.J);
        Assert.False(Named(host, "binding dialog").ActiveSelf);
        Assert.Equal("J", SettingsWidgets.Caption(Named(host, "Accelerate slot 0").GetComponent<Button>()!).Value);
        Assert.StartsWith("Accelerate=Key:J,Key:W;", host.World.Prefs.GetString(DrivingActions.PrefsKey), StringComparison.Ordinal);

        Click(host, "Horn slot 0");
        // W still sits in Accelerate's second slot, so this key leaves the dialog open with a
        // question.
        Press(host, Key.W);
        // Objects without a Text give null and are passed over with the empty ones, so the
        // question must be the first non-empty text in tree order.
        Assert.Contains("W is used by Accelerate", Named(host, "binding dialog").SelfAndDescendants().Select(o => o.GetComponent<Text>()?.Value).First(v => v?.Length > 0), StringComparison.Ordinal);
        Click(host, "binding swap");

        InputActions actions = host.World.Input.Actions;
        // Swapping trades the two bindings: Horn takes W, and the H it had goes to the Accelerate
        // slot that held W.
        Assert.Equal((InputBinding.ForKey(Key.W), InputBinding.ForKey(Key.H)), (actions.GetBinding(DrivingActions.Horn, 0), actions.GetBinding(DrivingActions.Accelerate, 1)));
    }

    [Fact]
    public void In_the_paused_level_the_gameplay_tab_sets_the_gearbox_and_mph_reaches_the_speedometer()
    {
        HeadlessHost host = PausedFreeRide();
        Assert.True(host.World.FindFirst<SettingsScreen>()!.SceneObject.ActiveSelf);
        // The label is kept from before the change, so the same object must switch from km/h to
        // mph in place.
        Text unit = host.World.FindAll<Text>(includeInactive: true).Single(t => t.SceneObject.Name == "unit" && t.SceneObject.Parent!.Name == "speedometer");
        Assert.Equal("km/h", unit.Value);

        Click(host, "Gameplay tab");
        Click(host, "Manual gearbox (D/N/R) toggle");
        Click(host, "mph toggle");

        Assert.True(host.World.FindFirst<InputManager3>()!.ManualTransmission);
        Assert.Equal(1, host.World.Prefs.GetInt(TownDrive.Game.Foundation.Constants.TRANSMISSION_PREF));
        Assert.Equal("mph", unit.Value);
        Assert.Equal(
            ["0", "20", "40", "60", "80", "100"],
            unit.SceneObject.Parent!.Children().Where(o => o.Name.StartsWith("figure ", StringComparison.Ordinal)).Select(o => o.GetComponent<Text>()!.Value));
        // topSpeed stays in kilometres per hour whatever the dial shows, so a dial ending at 100
        // mph needs about 161.
        Assert.Equal(100 * SpeedometerUnits.KilometresPerMile, host.World.FindFirst<TownDrive.Game.Vehicle.Speedometr>()!.topSpeed, 2);
        Assert.Equal(SpeedUnits.MilesPerHour, (SpeedUnits)host.World.Prefs.GetInt(GameSettings.SpeedUnitsKey));
    }

    [Fact]
    public void A_rebinding_in_the_paused_level_shows_at_once_in_the_hud_hints_and_the_pause_key_list()
    {
        HeadlessHost host = PausedFreeRide();
        Click(host, "Horn slot 0");
        Press(host, Key.J);

        // Nothing is reloaded or resumed after the key press, so the hint and the list must both
        // follow the new binding while the level is still paused.
        Text hint = Named(host, "horn").Children().Single(o => o.Name == "key hint").GetComponent<Text>()!;
        Assert.Equal("J", hint.Value);
        Text keys = Named(host, "pause panel").Children().Single(o => o.Name == "keys").GetComponent<Text>()!;
        Assert.Contains("J: horn", keys.Value, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void Every_tab_fits_the_window_with_no_widget_over_another_and_no_text_below_the_least_size(int width, int height)
    {
        HeadlessHost host = Menu();
        host.World.Ui.SetScreenSize(width, height);
        // The screen is inactive until opened, so the search has to include inactive objects.
        SettingsScreen screen = host.World.FindFirst<SettingsScreen>(includeInactive: true)!;
        screen.Open();
        for (int tab = 0; tab < SettingsScreen.TabNames.Count; tab++)
        {
            screen.ShowTab(tab);
            // Rectangles are read only after a frame has run with the new tab and size.
            host.Step();
            List<SceneObject> shown = screen.SceneObject.SelfAndDescendants().Where(o => o.ActiveInHierarchy && o.Name != "veil").ToList();
            foreach (Graphic g in shown.Select(o => o.GetComponent<Graphic>()).OfType<Graphic>())
            {
                Rect r = g.RectTransform.GetWorldRect();
                // Half a unit of slack absorbs rounding: in a window 800 wide a right edge at
                // 800.5 passes and one at 800.6 fails.
                Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Max.X <= width + 0.5f && r.Max.Y <= height + 0.5f, $"{g.SceneObject.Name} at {r} outside {width}x{height}");
                Assert.True(g is not Text text || text.FontSize >= TownDrive.Game.Hud.DrivingHudScale.MinFontSize, g.SceneObject.Name);
            }

            List<(string Name, Rect Rect)> widgets = shown.Where(o => o.GetComponent<Selectable>() is not null).Select(o => (o.Name, o.GetComponent<RectTransform>()!.GetWorldRect())).ToList();
            // An empty page would pass the other checks, so each tab must show more than the tab
            // buttons and one further widget; with four tabs that means at least six.
            Assert.True(widgets.Count > SettingsScreen.TabNames.Count + 1, $"{widgets.Count} widgets on the {SettingsScreen.TabNames[tab]} tab");
            for (int i = 0; i < widgets.Count; i++)
            {
                // Starting at i + 1 compares each pair once and never a widget with itself.
                for (int j = i + 1; j < widgets.Count; j++)
                {
                    Rect a = widgets[i].Rect, b = widgets[j].Rect;
                    // Widgets must overlap by more than half a unit on both axes to count. In one
                    // row, spans 0 to 100 and 99.7 to 200 pass, while 99 to 200 would fail.
                    bool overlap = a.X < b.Max.X - 0.5f && b.X < a.Max.X - 0.5f && a.Y < b.Max.Y - 0.5f && b.Y < a.Max.Y - 0.5f;
                    Assert.False(overlap, $"{widgets[i].Name} overlaps {widgets[j].Name} on the {SettingsScreen.TabNames[tab]} tab at {width}x{height}");
                }
            }
        }
    }

    [Fact]
    public void Escape_first_cancels_a_capture_then_closes_the_screen_back_to_the_menu()
    {
        HeadlessHost host = Menu();
        Click(host, "Settings button");
        SettingsScreen screen = host.World.FindFirst<SettingsScreen>()!;
        Click(host, "Brake slot 1");

        // While a slot waits for a key, Escape ends the capture and is not bound itself, so
        // Brake's second slot keeps S and the screen stays open.
        Press(host, Key.Escape);
        Assert.Equal(BindingCaptureState.Idle, screen.Capture.State);
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.Equal(InputBinding.ForKey(Key.S), host.World.Input.Actions.GetBinding(DrivingActions.Brake, 1));

        // With no capture left to cancel, the same key now closes the screen.
        Press(host, Key.Escape);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.True(Named(host, "menu panel").ActiveSelf);
        Assert.False(Named(host, "exit panel").ActiveSelf); // the same Escape does not go on to ask about leaving
    }
}
