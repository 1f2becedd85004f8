/*
 * Checks how a DisplaySettingsApplier carries settings to a display, using a fake display and an
 * in-memory preference store in place of a window. The tests write through the GameSettings of
 * their world, and the applier hands the values on when it is constructed, when Save runs and when
 * Update is called with the world's input. The fake keeps the last value given to its setters, and
 * its starting values (null or -1) reveal a setter that was not called. Full screen and window
 * size also travel the other way: F11 and a dragged window end up in the stored settings.
 */
using TownDrive.Desktop.Display;
using TownDrive.Engine.Core;
using TownDrive.Engine.Input;
using TownDrive.Engine.Storage;
using TownDrive.Game.Settings;

namespace TownDrive.Tests.Desktop.Display;

/// <summary>The display settings reach the window at start, on a save, and by F11.</summary>
public class DisplaySettingsApplierTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the store starts empty and
    /// the settings fall back to their defaults.
    /// </summary>
    private readonly GameWorld world = new(new GameWorldOptions { Prefs = new Prefs(new MemoryPrefsStore()) });
    private readonly FakeDisplay display = new();

    private GameSettings Settings => GameSettings.For(world);

    /// <summary>
    /// No case stores a vsync or a cap: true and 60 are what the applier passes on from the
    /// defaults, while a fixed pace replaces them with false and 0.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, 60)]
    [InlineData(true, false, true, 60)]
    [InlineData(false, true, false, 0)]
    public void At_start_the_stored_settings_apply_unless_the_command_line_says_otherwise(bool sizeGiven, bool fixedPace, bool vsync, int cap)
    {
        Settings.WindowWidth = 1600;
        Settings.WindowHeight = 900;
        Settings.ShadowQuality = 2;
        using var applier = new DisplaySettingsApplier(Settings, display, sizeGiven, fullscreenGiven: false, fixedPace);

        // Null means SetWindowSize was not called at all: a size from the command line holds the
        // stored 1600x900 back.
        Assert.Equal(sizeGiven ? null : (1600, 900), display.Size);
        Assert.Equal(vsync, display.VSync);
        Assert.Equal(cap, display.Cap);
        Assert.Equal(2, display.Shadows);
        Assert.False(display.IsFullscreen);
    }

    [Fact]
    public void A_save_applies_what_changed_and_leaves_a_dragged_window_alone()
    {
        // With sizeGiven set, the start leaves Size null, so a size that shows up later can only
        // come from a save.
        using var applier = new DisplaySettingsApplier(Settings, display, sizeGiven: true, fullscreenGiven: false, fixedPace: false);
        Settings.MasterVolume = 0.3f;
        Settings.Save();
        // Saving a changed volume must not send the window size again, or it would undo the
        // player's drag.
        Assert.Null(display.Size);

        Settings.WindowWidth = 1024;
        Settings.WindowHeight = 768;
        Settings.VSync = false;
        Settings.FrameRateCap = 144;
        Settings.ShadowQuality = 0;
        Settings.Save();
        // sizeGiven holds the stored size back at the start but not here: a size changed
        // afterwards reaches the window on the save.
        Assert.Equal((1024, 768), display.Size);
        Assert.False(display.VSync);
        Assert.Equal(144, display.Cap);
        Assert.Equal(0, display.Shadows);
    }

    [Fact]
    public void F11_flips_full_screen_and_stores_it()
    {
        using var applier = new DisplaySettingsApplier(Settings, display, sizeGiven: false, fullscreenGiven: false, fixedPace: false);
        PressF11();
        applier.Update(world.Input, 0.1f);
        Assert.True(display.IsFullscreen);
        // The fallback is the opposite of the expected value, so a missing key fails the assertion
        // instead of passing by accident.
        Assert.Equal(1, world.Prefs.GetInt(GameSettings.FullscreenKey, 0));

        // Gives the release left over from the first PressF11 a frame of its own, so the second
        // press starts from a key that is up.
        world.Update(0.1f);
        PressF11();
        applier.Update(world.Input, 0.1f);
        Assert.False(display.IsFullscreen);
        Assert.Equal(0, world.Prefs.GetInt(GameSettings.FullscreenKey, 1));
    }

    [Fact]
    public void A_stored_full_screen_opens_full_screen_and_a_disposed_applier_no_longer_listens()
    {
        Settings.Fullscreen = true;
        var applier = new DisplaySettingsApplier(Settings, display, sizeGiven: false, fullscreenGiven: false, fixedPace: false);
        Assert.True(display.IsFullscreen);

        applier.Dispose();
        // The setting changes and is saved after the disposal; the display staying full screen
        // shows that the save no longer reaches it.
        Settings.Fullscreen = false;
        Settings.Save();
        Assert.True(display.IsFullscreen);
    }

    [Theory]
    [InlineData(false, 1500, 800, 1500, 800)]   // a drag is stored once it has settled
    [InlineData(false, 640, 480, 800, 600)]     // below the smallest size: stored at the smallest
    [InlineData(false, 1280, 720, 1280, 720)]   // back to the size it opened at: nothing stored
    [InlineData(true, 1500, 800, 1280, 720)]    // fixed-pace runs never store a size
    public void A_window_the_player_resized_is_stored_once_its_size_settles(bool fixedPace, int w, int h, int storedW, int storedH)
    {
        display.Current = (1280, 720);
        using var applier = new DisplaySettingsApplier(Settings, display, sizeGiven: true, fullscreenGiven: false, fixedPace);
        display.Current = (w, h);
        display.WasResized = true;
        applier.Update(world.Input, 0.1f);
        display.WasResized = false;
        // The quiet time is now 0.2 s, too short to count as settled; the next update brings it to
        // 0.6 s, which is enough.
        applier.Update(world.Input, 0.2f);
        Assert.False(world.Prefs.HasKey(GameSettings.WindowWidthKey));

        applier.Update(world.Input, 0.4f);
        Assert.Equal((storedW, storedH), (Settings.WindowWidth, Settings.WindowHeight));
        // A stored width of 1280 marks the two cases that write nothing; there the settings return
        // their defaults and the key stays absent.
        Assert.Equal(storedW != 1280, world.Prefs.HasKey(GameSettings.WindowWidthKey));
        // Storing the size must not send it back to the window, even where 640x480 was raised to
        // 800x600.
        Assert.Null(display.Size);
    }

    [Theory]
    [InlineData(null, 0.75f, 0.5f)]
    [InlineData(0.6f, 0.6f, 0.6f)]
    public void The_render_scale_follows_the_setting_unless_the_command_line_fixed_one(float? given, float atStart, float afterSave)
    {
        Settings.RenderScale = 0.75f;
        using var applier = new DisplaySettingsApplier(Settings, display, sizeGiven: true, fullscreenGiven: false, fixedPace: false, renderScaleGiven: given);
        // Without a given scale the display goes from 0.75 to 0.5 with the save; a given 0.6 wins
        // both at the start and after it.
        Assert.Equal(atStart, display.RenderScale);

        Settings.RenderScale = 0.5f;
        Settings.Save();
        Assert.Equal(afterSave, display.RenderScale);
    }

    private void PressF11()
    {
        // The key state must be set before the world's update for the press to be seen in that
        // frame. The release is set afterwards and waits for the next update, so the caller can
        // still read the press.
        world.Input.SetKey(Key.F11, true);
        world.Update(0.1f);
        world.Input.SetKey(Key.F11, false);
    }

    private sealed class FakeDisplay : IDisplay
    {
        public bool IsFullscreen { get; private set; }

        public (int, int)? Size { get; private set; }

        public bool VSync { get; private set; }

        public int Cap { get; private set; } = -1;

        public int Shadows { get; private set; } = -1;

        public (int Width, int Height) Current { get; set; } = (1280, 720);

        /// <summary>
        /// Reads Current and not Size, so a call to SetWindowSize does not look like a resize by
        /// the player.
        /// </summary>
        public (int Width, int Height) WindowSize => Current;

        public bool WasResized { get; set; }

        public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;

        public void SetWindowSize(int width, int height) => Size = (width, height);

        public void SetVSync(bool on) => VSync = on;

        public void SetFrameRateCap(int framesPerSecond) => Cap = framesPerSecond;

        public void SetShadowQuality(int quality) => Shadows = quality;

        public float RenderScale { get; private set; } = -1f;

        public void SetRenderScale(float scale) => RenderScale = scale;
    }
}
