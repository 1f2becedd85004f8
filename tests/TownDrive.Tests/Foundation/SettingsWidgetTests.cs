/*
 * Checks how a setting travels between the prefs, its toggle, its panel and the running level.
 * Open builds a new world over the one store of the test, wires toggles to panels and runs a
 * frame, in which the stored values are loaded. A toggle change then reaches its panel through a
 * listener. Control type, gearbox and damage are stored and applied by the panel's OK method,
 * while shadows are stored and applied as soon as their toggle changes. Opening a second time
 * shows what a restart would load.
 */
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Storage;
using TownDrive.Engine.Ui;
using TownDrive.Game.Foundation;
using TownDrive.Tests.Driving;

namespace TownDrive.Tests.Foundation;

/// <summary>The settings panels of a level, bound to their widgets the way scene content binds them.</summary>
public class SettingsWidgetTests
{
    /// <summary>
    /// Outlives the worlds that Open makes, so a later Open in the same test reads what an earlier
    /// one stored. xUnit makes a new instance for each test, which starts it empty.
    /// </summary>
    private readonly MemoryPrefsStore store = new();

    [Fact]
    public void On_a_first_run_the_panels_show_tilt_automatic_no_damage_and_no_shadows()
    {
        Settings s = Open();

        // The position in ControlToggles is the control type: 0 tilt, 1 arrows, 2 wheel.
        Assert.Equal([true, false, false], s.ControlToggles.Select(t => t.IsOn));
        Assert.Equal(0, s.Controls.ControlType);
        Assert.False(s.GearboxToggle.IsOn);
        Assert.False(s.DamageToggle.IsOn);
        Assert.False(s.ShadowsToggle.IsOn);
        Assert.All(s.Lights, l => Assert.Equal(LightShadows.None, l.Shadows));
    }

    [Theory]
    [InlineData(5, 2)] // out of range: clamped to the wheel
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    public void A_stored_control_type_is_clamped_shown_and_stored_clamped_on_OK(int stored, int chosen)
    {
        Prefs(p => p.SetInt(Constants.CONTROL_TYPE_PREF, stored));
        Settings s = Open();

        // FindIndex gives -1 when no toggle is on, so an empty group fails as well.
        Assert.Equal(chosen, s.ControlToggles.FindIndex(t => t.IsOn));
        s.Controls.OnBtnOkSelectedControls();

        // The default of -1 lies outside the range, so a record that was never written cannot pass
        // for type 0.
        Assert.Equal(chosen, s.Prefs.GetInt(Constants.CONTROL_TYPE_PREF, -1));
        Assert.Equal(chosen, s.Level.Input.ControlType);
        Assert.Equal(chosen == (int)ControlTypeEnum.SteeringWheel, s.Level.Wheel.Enabled);
    }

    [Theory]
    [InlineData(Constants.CONTROL_TYPE_PREF, 5)]
    [InlineData(Constants.CONTROL_TYPE_PREF, -3)]
    [InlineData(Constants.TRANSMISSION_PREF, 2)]
    [InlineData(Constants.CAR_DAMAGE_PREF, -1)]
    [InlineData(Constants.SHADOWS_PREF, 9)]
    public void A_stored_setting_outside_its_range_is_logged_once_when_the_level_loads(string key, int stored)
    {
        Prefs(p => p.SetInt(key, stored));
        Settings s = Open();

        // Single also fails on a second warning, so a bad value must not be reported again by
        // another reader of the same key.
        Assert.Single(s.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"'{key}'", StringComparison.Ordinal));
        // An on/off setting outside 0 and 1 counts as off and is not clamped: 2 for the gearbox or
        // 9 for shadows would otherwise come out as on.
        Assert.False(s.GearboxToggle.IsOn);
        Assert.False(s.DamageToggle.IsOn);
        Assert.False(s.ShadowsToggle.IsOn);
    }

    [Fact]
    public void Stored_settings_inside_their_ranges_load_without_a_log_line()
    {
        Prefs(p =>
        {
            p.SetInt(Constants.CONTROL_TYPE_PREF, 2);
            p.SetInt(Constants.TRANSMISSION_PREF, 1);
            p.SetInt(Constants.CAR_DAMAGE_PREF, 0);
            p.SetInt(Constants.SHADOWS_PREF, 1);
        });
        Settings s = Open();

        // Stricter than the test above: a line of any level fails here.
        Assert.Empty(s.Log.Lines);
    }

    [Fact]
    public void A_toggle_chosen_on_the_panel_is_what_OK_stores()
    {
        Settings s = Open();

        // The listener passes index 1 to the panel, and OK reads it from there.
        s.ControlToggles[1].IsOn = true;
        s.Controls.OnBtnOkSelectedControls();

        Assert.Equal(1, s.Prefs.GetInt(Constants.CONTROL_TYPE_PREF, -1));
        // The control objects follow the same order as the toggles, and only the chosen one may
        // stay active.
        Assert.Equal([false, true, false], s.Level.Input.controlGui.Select(g => g!.ActiveSelf));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(2, false)] // only 1 means manual
    public void The_stored_gearbox_shows_on_its_toggle(int? stored, bool manual)
    {
        if (stored is { } value)
        {
            Prefs(p => p.SetInt(Constants.TRANSMISSION_PREF, value));
        }

        Settings s = Open();

        Assert.Equal(manual, s.GearboxToggle.IsOn);
        // The panel must hold the value as well as show it, because OK stores what the panel
        // holds.
        Assert.Equal(manual, s.Gearbox.Transmission);
    }

    [Fact]
    public void Gearbox_OK_stores_the_choice_and_switches_the_car_to_it()
    {
        Settings s = Open();

        s.GearboxToggle.IsOn = true;
        s.Gearbox.OnBtnOk();
        Assert.Equal(1, s.Prefs.GetInt(Constants.TRANSMISSION_PREF, -1));
        Assert.True(s.Level.Input.ManualTransmission);
        // The two flags are opposites: a manual gearbox ends the automatic change between forward
        // and reverse, and switching back below restores it.
        Assert.False(s.Level.CarInput.continuousForwardAndReverse);

        s.GearboxToggle.IsOn = false;
        s.Gearbox.OnBtnOk();
        Assert.Equal(0, s.Prefs.GetInt(Constants.TRANSMISSION_PREF, -1));
        Assert.True(s.Level.CarInput.continuousForwardAndReverse);
    }

    [Fact]
    public void Damage_OK_stores_the_choice_and_switching_it_off_restores_the_car()
    {
        Prefs(p => p.SetInt(Constants.CAR_DAMAGE_PREF, 1));
        Settings s = Open();
        Assert.True(s.DamageToggle.IsOn);

        s.DamageToggle.IsOn = false;
        s.Damage.OnBtnOk();

        Assert.Equal(0, s.Prefs.GetInt(Constants.CAR_DAMAGE_PREF, -1));
        // Restores is compared with 1, so neither a skipped nor a repeated repair passes.
        Assert.Equal(1, s.Level.Damage.Restores);
        Assert.False(s.Level.Damage.enableDamage);
    }

    [Fact]
    public void Shadows_switched_on_are_stored_restored_at_the_next_start_on_every_light_and_switched_off_store_0()
    {
        Settings first = Open();
        first.ShadowsToggle.IsOn = true;
        // No OK is pressed before this check; the toggle's listener has already stored the choice.
        Assert.Equal(1, first.Prefs.GetInt(Constants.SHADOWS_PREF, -1));
        Assert.All(first.Lights, l => Assert.Equal(LightShadows.Soft, l.Shadows));

        // A new world with new lights, so soft shadows can only come from the store.
        Settings next = Open();
        Assert.True(next.ShadowsToggle.IsOn);
        Assert.All(next.Lights, l => Assert.Equal(LightShadows.Soft, l.Shadows)); // the switched-off one too

        next.ShadowsToggle.IsOn = false;
        Assert.Equal(0, next.Prefs.GetInt(Constants.SHADOWS_PREF, -1));
        Assert.All(next.Lights, l => Assert.Equal(LightShadows.None, l.Shadows));
    }

    /// <summary>
    /// Must be called before Open, since the panels load their settings in the frame that Open
    /// runs. It writes through a Prefs of its own, and the store is the only link to the world's.
    /// </summary>
    private void Prefs(Action<Prefs> write) => write(new Prefs(store));

    /// <summary>Starts a level with its settings panels over the prefs kept so far.</summary>
    private Settings Open()
    {
        var world = new GameWorld(new GameWorldOptions { Prefs = new Prefs(store) });
        var s = new Settings(world, new TestLevel(world));
        // The listeners are attached by now, so a toggle that is set during this first frame
        // already reaches its panel.
        world.RunFrame(1f / 60f);
        return s;
    }

    /// <summary>
    /// Builds the widgets, the lights and the four panels in a world and gives the tests access to
    /// them. The listeners added here do the work of the bindings in the scene content; without
    /// them a toggle would change and its panel would not hear of it.
    /// </summary>
    private sealed class Settings
    {
        public Settings(GameWorld world, TestLevel level)
        {
            Level = level;
            Prefs = world.Prefs;
            world.Build(() =>
            {
                Lights = [world.CreateObject("sun").AddComponent<Light>(), world.CreateObject("headlight").AddComponent<Light>()];
                // A light on an inactive object, to show that the shadow setting reaches it too.
                Lights[1].SceneObject.SetActive(false);

                ToggleGroup group = world.CreateObject("control toggles").AddComponent<ToggleGroup>();
                SceneObject[] controlObjects = [world.CreateObject("tilt"), world.CreateObject("arrows"), world.CreateObject("wheel")];
                // The shared group keeps the three exclusive: switching one on switches the others
                // off.
                ControlToggles = [.. controlObjects.Select(o => o.AddComponent<Toggle>(t => t.Group = group))];
                SceneObject gearbox = world.CreateObject("gearbox toggle");
                GearboxToggle = gearbox.AddComponent<Toggle>();
                SceneObject damage = world.CreateObject("damage toggle");
                DamageToggle = damage.AddComponent<Toggle>();
                ShadowsToggle = world.CreateObject("shadows toggle").AddComponent<Toggle>();

                SceneObject panel = world.CreateObject("settings");
                // The widgets exist before the panels, so each panel can be given its own as it is
                // added.
                Controls = panel.AddComponent<ToggleControls>(c =>
                {
                    c.toggleGSensor = controlObjects[0];
                    c.toggleArrows = controlObjects[1];
                    c.toggleWheel = controlObjects[2];
                });
                Gearbox = panel.AddComponent<ToggleTransmission>(g => g.toggleTransmission = gearbox);
                Damage = panel.AddComponent<ToggleCarDamage>(d => d.toggleCarDamage = damage);
                Shadows = panel.AddComponent<ToggleShadows>(sh => sh.toggle = ShadowsToggle);
            });

            for (int i = 0; i < ControlToggles.Count; i++)
            {
                // A lambda captures the variable and not its value; without this copy all three
                // listeners would see i as 3 after the loop.
                int type = i;
                ControlToggles[i].OnValueChanged.AddListener(on =>
                {
                    // The toggle that goes off must be ignored, or its index could overwrite the
                    // new choice.
                    if (on)
                    {
                        Controls.ControlType = type;
                    }
                });
            }

            GearboxToggle.OnValueChanged.AddListener(on => Gearbox.Transmission = on);
            DamageToggle.OnValueChanged.AddListener(on => Damage.CarDamage = on);
            // Bound straight to the panel's handler, which is why shadows need no OK; the two
            // lines above only set a property.
            ShadowsToggle.OnValueChanged.AddListener(Shadows.OnTggleStateChanged);
        }

        public TestLevel Level { get; }

        public Prefs Prefs { get; }

        /// <summary>
        /// The cast throws if the world is given another kind of log; Open sets only the prefs.
        /// </summary>
        public MemoryLog Log => (MemoryLog)Level.World.Log;

        public Light[] Lights { get; private set; } = [];

        public List<Toggle> ControlToggles { get; private set; } = [];

        public Toggle GearboxToggle { get; private set; } = null!;

        public Toggle DamageToggle { get; private set; } = null!;

        public Toggle ShadowsToggle { get; private set; } = null!;

        public ToggleControls Controls { get; private set; } = null!;

        public ToggleTransmission Gearbox { get; private set; } = null!;

        public ToggleCarDamage Damage { get; private set; } = null!;

        public ToggleShadows Shadows { get; private set; } = null!;
    }
}
