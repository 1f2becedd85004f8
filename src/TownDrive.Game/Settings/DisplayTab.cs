using System.Globalization;
using System.Numerics;
using TownDrive.Engine.Core;

namespace TownDrive.Game.Settings;

/// <summary>
/// The display tab, one column: window size, frame-rate cap, shadow quality, HUD scale and render
/// scale as sliders, then full screen, vertical sync and the colour-blind palette as switches. Each change is
/// stored at once; the window and the HUD take it from <see cref="GameSettings.Changed"/>.
/// </summary>
public sealed class DisplayTab
{
    /// <summary>Window sizes offered, smallest first.</summary>
    public static IReadOnlyList<(int Width, int Height)> WindowSizes { get; } = [(800, 600), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    private const float SliderSpacing = 56, ToggleSpacing = 50;

    private static readonly string[] ShadowQualities = ["Low", "Medium", "High"];

    private readonly SettingsWidgets kit;
    private readonly GameSettings settings;

    public DisplayTab(SettingsWidgets kit, GameSettings settings)
    {
        this.kit = kit;
        this.settings = settings;
    }

    public SceneObject Build(SceneObject page)
    {
        float y = -16;
        Vector2 Next(float spacing = SliderSpacing)
        {
            var at = new Vector2(20, y);
            y -= spacing;
            return at;
        }

        kit.Slider("Window size", page, Next(), 0, WindowSizes.Count - 1, 1, NearestWindowSize(), v => SizeText((int)v), v =>
        {
            (settings.WindowWidth, settings.WindowHeight) = WindowSizes[(int)v];
            settings.Save();
        }, trackWidth: 260);
        IReadOnlyList<int> caps = GameSettings.FrameRateCaps;
        kit.Slider("Frame-rate cap", page, Next(), 0, caps.Count - 1, 1, Math.Max(0, IndexOf(caps, settings.FrameRateCap)), v => CapText(caps[(int)v]), v =>
        {
            settings.FrameRateCap = caps[(int)v];
            settings.Save();
        }, trackWidth: 260);
        kit.Slider("Shadow quality", page, Next(), 0, ShadowQualities.Length - 1, 1, settings.ShadowQuality, v => ShadowQualities[(int)v], v =>
        {
            settings.ShadowQuality = (int)v;
            settings.Save();
        }, trackWidth: 260);
        kit.Slider("HUD scale", page, Next(), GameSettings.MinHudScalePercent, GameSettings.MaxHudScalePercent, 5, settings.HudScalePercent, v => Whole(v) + "%", v =>
        {
            settings.HudScalePercent = (int)v;
            settings.Save();
        }, trackWidth: 260);
        kit.Slider("Render scale", page, Next(), 0.5f, 1f, 0.05f, settings.RenderScale, v => Whole(v * 100f) + "%", v =>
        {
            settings.RenderScale = v;
            settings.Save();
        }, trackWidth: 260);

        // Under the sliders in the same column, so Up and Down (all a pad has) reach every row.
        y -= 2;
        kit.CheckBox("Full screen (F11)", page, Next(ToggleSpacing), settings.Fullscreen, on =>
        {
            settings.Fullscreen = on;
            settings.Save();
        }, width: 340);
        kit.CheckBox("Vertical sync", page, Next(ToggleSpacing), settings.VSync, on =>
        {
            settings.VSync = on;
            settings.Save();
        }, width: 340);
        kit.CheckBox("Colour-blind palette", page, Next(ToggleSpacing), settings.ColourBlindPalette, on =>
        {
            settings.ColourBlindPalette = on;
            settings.Save();
        }, width: 340);
        return page;
    }

    private static string Whole(float v) => MathF.Round(v).ToString(CultureInfo.InvariantCulture);

    private static string SizeText(int index) => $"{WindowSizes[index].Width} x {WindowSizes[index].Height}";

    private static string CapText(int cap) => cap == 0 ? "Off" : cap.ToString(CultureInfo.InvariantCulture);

    private static int IndexOf(IReadOnlyList<int> list, int value)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == value)
            {
                return i;
            }
        }

        return -1;
    }

    // A size set by resizing the window need not be one of the offered ones: the slider starts at the closest.
    private int NearestWindowSize()
    {
        int best = 0;
        for (int i = 1; i < WindowSizes.Count; i++)
        {
            if (Math.Abs(WindowSizes[i].Width - settings.WindowWidth) < Math.Abs(WindowSizes[best].Width - settings.WindowWidth))
            {
                best = i;
            }
        }

        return best;
    }
}
