using System.Runtime.CompilerServices;
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Storage;
using TownDrive.Game.Foundation;

namespace TownDrive.Game.Settings;

/// <summary>
/// The player's settings from the settings screen: sound levels, display, pad feel, units. Each
/// lives under its own preference key; values read back from a hand-edited or damaged store are
/// brought into range with a log line. One instance per world (<see cref="For"/>), read before a
/// scene's first frame; <see cref="Save"/> stores every value at once and tells the listeners.
/// The gameplay choices of the level panels (control type, gearbox, damage, shadows on/off) keep
/// their own keys in <see cref="Constants"/>.
/// </summary>
public sealed class GameSettings
{
    public const string MasterVolumeKey = "MasterVolume";
    public const string EngineVolumeKey = "EngineVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string InterfaceVolumeKey = "InterfaceVolume";
    public const string AdsVolumeKey = "AdsVolume";
    public const string MuteWhenUnfocusedKey = "MuteWhenUnfocused";
    public const string FullscreenKey = "Fullscreen";
    public const string WindowWidthKey = "WindowWidth";
    public const string WindowHeightKey = "WindowHeight";
    public const string VSyncKey = "VSync";
    public const string FrameRateCapKey = "FrameRateCap";
    public const string ShadowQualityKey = "ShadowQuality";
    public const string HudScaleKey = "HudScale";
    public const string ColourBlindPaletteKey = "ColourBlindPalette";
    public const string RenderScaleKey = "RenderScale";
    public const string SpeedUnitsKey = "SpeedUnits";
    public const string PadDeadZoneKey = "PadDeadZone";
    public const string SteeringSensitivityKey = "SteeringSensitivity";

    public const int MinHudScalePercent = 75;
    public const int MaxHudScalePercent = 150;
    public const int MinWindowWidth = 800;
    public const int MinWindowHeight = 600;
    public const int MaxWindowSide = 7680;

    /// <summary>Frame-rate caps offered; 0 is no cap.</summary>
    public static IReadOnlyList<int> FrameRateCaps { get; } = [0, 30, 60, 120, 144];

    private static readonly ConditionalWeakTable<GameWorld, GameSettings> PerWorld = new();

    private readonly Prefs prefs;

    private GameSettings(Prefs prefs) => this.prefs = prefs;

    /// <summary>Raised after <see cref="Save"/> and <see cref="ResetToDefaults"/>, so live parts (voices, window, HUD) apply the change.</summary>
    public event Action<GameSettings>? Changed;

    // Sound, each 0..1.
    public float MasterVolume { get; set; } = 1f;
    public float EngineVolume { get; set; } = 1f;
    /// <summary>Tyres, impacts, horn, siren.</summary>
    public float EffectsVolume { get; set; } = 1f;
    public float InterfaceVolume { get; set; } = 1f;
    public float AdsVolume { get; set; } = 1f;
    public bool MuteWhenUnfocused { get; set; } = true;

    // Display.
    public bool Fullscreen { get; set; }
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public bool VSync { get; set; } = true;
    /// <summary>One of <see cref="FrameRateCaps"/>; 0 is no cap.</summary>
    public int FrameRateCap { get; set; } = 60;
    /// <summary>0 low (1,024 texels), 1 medium (2,048), 2 high (4,096); shadows themselves are on or off under "Shadows".</summary>
    public int ShadowQuality { get; set; } = 1;
    /// <summary>Percent, <see cref="MinHudScalePercent"/>..<see cref="MaxHudScalePercent"/>.</summary>
    public int HudScalePercent { get; set; } = 100;
    /// <summary>Signal colours of the HUD (fuel gauge, lamp buttons) from a palette safe for red-green colour blindness.</summary>
    public bool ColourBlindPalette { get; set; }
    /// <summary>The 3D picture's resolution as a fraction of the window, 0.5..1; the HUD is always at full resolution.</summary>
    public float RenderScale { get; set; } = 1f;

    // Gameplay and controls.
    public SpeedUnits SpeedUnits { get; set; } = SpeedUnits.KilometresPerHour;
    /// <summary>Pad stick travel, 0..0.5, that reads as centred.</summary>
    public float PadDeadZone { get; set; } = 0.19f;
    /// <summary>Multiplies steering input from keys, stick and tilt, 0.5..2.</summary>
    public float SteeringSensitivity { get; set; } = 1f;

    /// <summary>The world's settings, read from its prefs the first time they are asked for.</summary>
    public static GameSettings For(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return PerWorld.GetValue(world, w => Load(w.Prefs, w.Log));
    }

    /// <summary>Settings read from <paramref name="prefs"/>; absent keys give the defaults, bad ones are clamped with a warning.</summary>
    public static GameSettings Load(Prefs prefs, ILog log)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(log);
        var s = new GameSettings(prefs);
        s.Read(log);
        return s;
    }

    /// <summary>Stores every value under its key and tells the listeners.</summary>
    public void Save()
    {
        prefs.SetFloat(MasterVolumeKey, MasterVolume);
        prefs.SetFloat(EngineVolumeKey, EngineVolume);
        prefs.SetFloat(EffectsVolumeKey, EffectsVolume);
        prefs.SetFloat(InterfaceVolumeKey, InterfaceVolume);
        prefs.SetFloat(AdsVolumeKey, AdsVolume);
        prefs.SetInt(MuteWhenUnfocusedKey, MuteWhenUnfocused ? 1 : 0);
        prefs.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
        prefs.SetInt(WindowWidthKey, WindowWidth);
        prefs.SetInt(WindowHeightKey, WindowHeight);
        prefs.SetInt(VSyncKey, VSync ? 1 : 0);
        prefs.SetInt(FrameRateCapKey, FrameRateCap);
        prefs.SetInt(ShadowQualityKey, ShadowQuality);
        prefs.SetInt(HudScaleKey, HudScalePercent);
        prefs.SetInt(ColourBlindPaletteKey, ColourBlindPalette ? 1 : 0);
        prefs.SetFloat(RenderScaleKey, RenderScale);
        prefs.SetInt(SpeedUnitsKey, (int)SpeedUnits);
        prefs.SetFloat(PadDeadZoneKey, PadDeadZone);
        prefs.SetFloat(SteeringSensitivityKey, SteeringSensitivity);
        prefs.Save();
        Changed?.Invoke(this);
    }

    /// <summary>Every value back to the factory one, stored.</summary>
    public void ResetToDefaults()
    {
        GameSettings defaults = new(prefs);
        MasterVolume = defaults.MasterVolume;
        EngineVolume = defaults.EngineVolume;
        EffectsVolume = defaults.EffectsVolume;
        InterfaceVolume = defaults.InterfaceVolume;
        AdsVolume = defaults.AdsVolume;
        MuteWhenUnfocused = defaults.MuteWhenUnfocused;
        Fullscreen = defaults.Fullscreen;
        WindowWidth = defaults.WindowWidth;
        WindowHeight = defaults.WindowHeight;
        VSync = defaults.VSync;
        FrameRateCap = defaults.FrameRateCap;
        ShadowQuality = defaults.ShadowQuality;
        HudScalePercent = defaults.HudScalePercent;
        ColourBlindPalette = defaults.ColourBlindPalette;
        RenderScale = defaults.RenderScale;
        SpeedUnits = defaults.SpeedUnits;
        PadDeadZone = defaults.PadDeadZone;
        SteeringSensitivity = defaults.SteeringSensitivity;
        Save();
    }

    /// <summary>A speed in metres per second in the player's units (km/h or mph).</summary>
    public float ShownSpeed(float metresPerSecond) =>
        metresPerSecond * (SpeedUnits == SpeedUnits.MilesPerHour ? 2.2369363f : 3.6f);

    /// <summary>"km/h" or "mph".</summary>
    public string SpeedUnitLabel => SpeedUnits == SpeedUnits.MilesPerHour ? "mph" : "km/h";

    private void Read(ILog log)
    {
        MasterVolume = StoredValues.ReadFloat(prefs, log, MasterVolumeKey, MasterVolume, 0f, 1f);
        EngineVolume = StoredValues.ReadFloat(prefs, log, EngineVolumeKey, EngineVolume, 0f, 1f);
        EffectsVolume = StoredValues.ReadFloat(prefs, log, EffectsVolumeKey, EffectsVolume, 0f, 1f);
        InterfaceVolume = StoredValues.ReadFloat(prefs, log, InterfaceVolumeKey, InterfaceVolume, 0f, 1f);
        AdsVolume = StoredValues.ReadFloat(prefs, log, AdsVolumeKey, AdsVolume, 0f, 1f);
        MuteWhenUnfocused = ReadSwitch(log, MuteWhenUnfocusedKey, MuteWhenUnfocused);
        Fullscreen = ReadSwitch(log, FullscreenKey, Fullscreen);
        WindowWidth = StoredValues.ReadInt(prefs, log, WindowWidthKey, WindowWidth, MinWindowWidth, MaxWindowSide);
        WindowHeight = StoredValues.ReadInt(prefs, log, WindowHeightKey, WindowHeight, MinWindowHeight, MaxWindowSide);
        VSync = ReadSwitch(log, VSyncKey, VSync);
        int cap = prefs.GetInt(FrameRateCapKey, FrameRateCap);
        if (!FrameRateCaps.Contains(cap))
        {
            log.Warning($"Stored '{FrameRateCapKey}' is {cap}, not one of {string.Join(", ", FrameRateCaps)}: read as {FrameRateCap}.");
            cap = FrameRateCap;
        }

        FrameRateCap = cap;
        ShadowQuality = StoredValues.ReadInt(prefs, log, ShadowQualityKey, ShadowQuality, 0, 2);
        HudScalePercent = StoredValues.ReadInt(prefs, log, HudScaleKey, HudScalePercent, MinHudScalePercent, MaxHudScalePercent);
        ColourBlindPalette = ReadSwitch(log, ColourBlindPaletteKey, ColourBlindPalette);
        RenderScale = StoredValues.ReadFloat(prefs, log, RenderScaleKey, RenderScale, 0.5f, 1f);
        SpeedUnits = (SpeedUnits)StoredValues.ReadInt(prefs, log, SpeedUnitsKey, (int)SpeedUnits, 0, 1);
        PadDeadZone = StoredValues.ReadFloat(prefs, log, PadDeadZoneKey, PadDeadZone, 0f, 0.5f);
        SteeringSensitivity = StoredValues.ReadFloat(prefs, log, SteeringSensitivityKey, SteeringSensitivity, 0.5f, 2f);
    }

    // Unlike the level's on/off settings these have defaults that may be on.
    private bool ReadSwitch(ILog log, string key, bool fallback)
    {
        int stored = prefs.GetInt(key, fallback ? 1 : 0);
        if (stored is 0 or 1)
        {
            return stored == 1;
        }

        log.Warning($"Stored '{key}' is {stored}, not 0 (off) or 1 (on): read as {(fallback ? "on" : "off")}.");
        return fallback;
    }
}
