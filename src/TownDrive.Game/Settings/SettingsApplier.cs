using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;
using TownDrive.Engine.Platform;
using TownDrive.Game.Driving;
using TownDrive.Game.Economy;
using TownDrive.Game.Hud;

namespace TownDrive.Game.Settings;

/// <summary>
/// Makes the player's settings take effect in the scene it is part of: the sound levels, muting
/// while the window is in the background, the HUD's size and signal colours, the pad's dead zone
/// and the steering sensitivity. Every scene gets one (<see cref="AddTo"/>); it applies the
/// settings before the scene's first frame and again each time they are saved. The window's own
/// settings (size, full screen, sync, frame cap, shadows) are the desktop program's to apply.
/// </summary>
public sealed class SettingsApplier : ScriptComponent
{
    public const string ObjectName = "settings applier";

    private GameSettings? settings;
    private bool hasFocus = true;

    /// <summary>Adds the applier to the scene being built and applies what needs no scene objects at once.</summary>
    public static SettingsApplier AddTo(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        SettingsApplier applier = world.CreateObject(ObjectName).AddComponent<SettingsApplier>();
        return applier;
    }

    /// <summary>The host's focus message: mutes the game while another window has the keyboard, if the player wants that.</summary>
    public void OnApplicationFocus(bool focused)
    {
        hasFocus = focused;
        if (settings is not null)
        {
            ApplySound(World, settings, hasFocus);
        }
    }

    /// <summary>The sound levels onto the world's audio: master, each category, and the background mute.</summary>
    public static void ApplySound(GameWorld world, GameSettings settings, bool windowFocused)
    {
        AudioSystem audio = world.Audio;
        audio.Volume = settings.MasterVolume;
        audio.SetCategoryVolume(AudioCategory.Engine, settings.EngineVolume);
        audio.SetCategoryVolume(AudioCategory.Effects, settings.EffectsVolume);
        audio.SetCategoryVolume(AudioCategory.Interface, settings.InterfaceVolume);
        audio.SetCategoryVolume(AudioCategory.Ads, settings.AdsVolume);
        audio.Muted = settings.MuteWhenUnfocused && !windowFocused;
    }

    protected override void OnCreated()
    {
        settings = GameSettings.For(World);
        settings.Changed += OnChanged;
        hasFocus = World.Platform.Application is not IWindowFocus { HasFocus: false };

        // Sound, HUD size and pad feel need nothing built yet; the rest follows in the start hook.
        ApplyWorldWide(settings);
    }

    protected override void OnStart()
    {
        if (settings is not null)
        {
            Apply(settings);
        }
    }

    protected override void OnDestroyed()
    {
        if (settings is not null)
        {
            settings.Changed -= OnChanged;
        }
    }

    private void OnChanged(GameSettings changed)
    {
        if (!IsDestroyed)
        {
            Apply(changed);
        }
    }

    private void Apply(GameSettings s)
    {
        ApplyWorldWide(s);
        ApplyPalette(HudPalette.For(s.ColourBlindPalette));
        foreach (InputManager3 input in World.FindAll<InputManager3>(includeInactive: true))
        {
            input.steeringSensitivity = s.SteeringSensitivity;
        }
    }

    private void ApplyWorldWide(GameSettings s)
    {
        ApplySound(World, s, hasFocus);
        DrivingHudScale.SetPercent(World, s.HudScalePercent);
        World.Input.PadDeadZone = s.PadDeadZone;
    }

    private void ApplyPalette(HudPalette palette)
    {
        foreach (GuiController3 gui in World.FindAll<GuiController3>(includeInactive: true))
        {
            gui.SetLitColours(palette.HazardOn, palette.TurnSignalOn, palette.HeadlightsOn);
        }

        foreach (Gasoline tank in World.FindAll<Gasoline>(includeInactive: true))
        {
            tank.SetLevelColours(palette.FuelNormal, palette.FuelLow);
        }

        foreach (PaletteTint tint in World.FindAll<PaletteTint>(includeInactive: true))
        {
            tint.Apply(palette);
        }
    }
}
