using TownDrive.Engine.Core;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Storage;
using TownDrive.Engine.Ui;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;
using TownDrive.Game.Levels;
using TownDrive.Game.Missions;
using TownDrive.Game.Hud;
using TownDrive.Game.Scenes;
using TownDrive.Game.Settings;
using Xunit.Abstractions;

namespace TownDrive.Tests.Levels;

/// <summary>
/// The driving HUD laid out at window shapes from 4:3 to 21:9 and portrait: every widget on the
/// screen, no two widgets over each other, every text readable, the mirror at the top.
/// </summary>
public sealed class DrivingHudLayoutTests(ITestOutputHelper output)
{
    private const float MinTextPixels = 12f;

    /// <summary>The window sizes from 4:3 to 21:9 and portrait, each at every HUD scale.</summary>
    public static TheoryData<int, int> WindowSizes => new() { { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 2560, 1440 }, { 1024, 1280 } };

    private static readonly int[] HudScales = [75, 100, 125, 150];

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Every_widget_fits_the_window_without_overlapping_another_at_every_hud_scale(int width, int height)
    {
        var faults = new List<string>();
        var pedalHeights = new Dictionary<int, float>();
        foreach (int hudScale in HudScales)
        {
            // The manual gearbox only adds its selector to what the automatic shows, so it is the fuller HUD to check.
            foreach (bool manual in new[] { false, true })
            {
                using HeadlessHost host = StartDrive(width, height, manual, hudScale);
                string shape = $"{width}x{height} at {hudScale}%{(manual ? " manual" : "")}";

                // The steering choice opens over the HUD first: it too must fit the window.
                faults.AddRange(Outside(HudWidgets.Visible(host.World), width, height).Select(f => $"{shape}, steering choice open: {f}"));
                host.World.FindFirst<GuiController3>()!.selectControlGui?.SetActive(false);

                // Tilt, arrows and the steering wheel take the same corner in turn.
                for (int controls = 0; controls < 3; controls++)
                {
                    host.World.FindFirst<GameController3>()!.SetControlType(controls);
                    host.Run(2);
                    string kind = $"{shape} controls {controls}";
                    List<(string Name, Rect Extent)> widgets = HudWidgets.Visible(host.World);
                    Assert.True(widgets.Count > 15, $"only {widgets.Count} widgets laid out: " + string.Join("; ", host.Log.Messages.Take(3)));
                    faults.AddRange(Outside(widgets, width, height).Select(f => $"{kind}: {f}"));
                    faults.AddRange(Overlaps(widgets).Select(f => $"{kind}: {f}"));
                    faults.AddRange(SmallTexts(host.World).Select(f => $"{kind}: {f}"));

                    // The mirror belongs at the top, in the sky, not in the road view.
                    (string _, Rect mirror) = widgets.Single(w => w.Name == "rear-view mirror");
                    if (mirror.Y + mirror.Height < height * 0.75f)
                    {
                        faults.Add($"{kind}: the mirror's top edge is at {mirror.Y + mirror.Height:0} px of {height}");
                    }

                    pedalHeights[hudScale] = widgets.Single(w => w.Name == "accelerator").Extent.Height;
                }

                // The pause panel opens over the HUD, and must fit the window as well.
                host.World.FindFirst<GameController3>()!.SetPause();
                host.Run(2);
                Assert.True(host.World.FindFirst<GuiController3>()!.pauseGui!.ActiveInHierarchy, "the pause panel did not open");
                faults.AddRange(Outside(HudWidgets.Visible(host.World), width, height).Select(f => $"{shape}, paused: {f}"));
            }
        }

        // Each step of the HUD scale makes the HUD bigger, or leaves it where the room or the 12 px text floor stops it.
        for (int i = 1; i < HudScales.Length; i++)
        {
            if (pedalHeights[HudScales[i]] < pedalHeights[HudScales[i - 1]] - 0.01f)
            {
                faults.Add($"{width}x{height}: the pedal is {pedalHeights[HudScales[i]]:0} px at {HudScales[i]}%, smaller than {pedalHeights[HudScales[i - 1]]:0} px at {HudScales[i - 1]}%");
            }
        }

        // Where the window leaves room (the HUD's two columns need 600 of its 720 reference units of
        // height, capping the growth at 1.2x), 150% is visibly bigger than 100% and 75% visibly smaller.
        if (width >= 1280 && height >= 720)
        {
            if (pedalHeights[150] < pedalHeights[100] * 1.19f || pedalHeights[75] > pedalHeights[100] * 0.8f)
            {
                faults.Add($"{width}x{height}: the pedal is {pedalHeights[75]:0}, {pedalHeights[100]:0} and {pedalHeights[150]:0} px at 75, 100 and 150%");
            }
        }

        output.WriteLine($"{width}x{height} pedal px: " + string.Join(", ", HudScales.Select(p => $"{p}% {pedalHeights[p]:0}")));
        foreach (string f in faults.Distinct())
        {
            output.WriteLine(f);
        }

        Assert.Empty(faults);
    }

    private static IEnumerable<string> Outside(List<(string Name, Rect Extent)> widgets, int width, int height) =>
        widgets.Where(w => w.Extent.X < -0.5f || w.Extent.Y < -0.5f || w.Extent.X + w.Extent.Width > width + 0.5f || w.Extent.Y + w.Extent.Height > height + 0.5f)
            .Select(w => $"{w.Name} {Show(w.Extent)} is outside the window");

    private static IEnumerable<string> Overlaps(List<(string Name, Rect Extent)> widgets)
    {
        for (int i = 0; i < widgets.Count; i++)
        {
            for (int j = i + 1; j < widgets.Count; j++)
            {
                if (HudWidgets.Overlap(widgets[i].Extent, widgets[j].Extent))
                {
                    yield return $"{widgets[i].Name} {Show(widgets[i].Extent)} overlaps {widgets[j].Name} {Show(widgets[j].Extent)}";
                }
            }
        }
    }

    private static IEnumerable<string> SmallTexts(GameWorld world) =>
        world.FindAll<Text>()
            .Where(t => t.IsActiveAndEnabled && !string.IsNullOrWhiteSpace(t.Value) && HudWidgets.PixelSize(t) < MinTextPixels)
            .Select(t => $"text '{t.Value}' of {t.SceneObject.Name} is {HudWidgets.PixelSize(t):0.0} px high");

    [Fact]
    public void The_hud_scale_sizes_the_hud_within_what_the_window_allows()
    {
        using HeadlessHost host = StartDrive(1920, 1080, manualGearbox: false, hudScale: 100);
        Canvas hud = host.World.FindAll<Canvas>().Single(c => c.SceneObject.Name == "HUD");
        Assert.Equal(1.5f, hud.ScaleFactor, 3);

        GameSettings settings = GameSettings.For(host.World);
        settings.HudScalePercent = 75;
        settings.Save();
        Assert.Equal(1.125f, hud.ScaleFactor, 3);

        // Larger stops where the HUD's room would no longer fit the window.
        settings.HudScalePercent = 150;
        settings.Save();
        Assert.Equal(MathF.Min(1080f / DrivingHudScale.MinimumSize.Y, 1920f / DrivingHudScale.MinimumSize.X), hud.ScaleFactor, 3);

        // Smaller stops where the smallest text would drop under 12 px.
        host.World.Ui.SetScreenSize(800, 600);
        settings.HudScalePercent = 75;
        settings.Save();
        Assert.True(hud.ScaleFactor * DrivingHudScale.MinFontSize >= 12f, $"scale {hud.ScaleFactor}");
        Assert.True(hud.ScaleFactor < 800f / DrivingHudScale.MinimumSize.X, $"scale {hud.ScaleFactor} did not shrink at all");
    }

    private static HeadlessHost StartDrive(int width, int height, bool manualGearbox, int hudScale)
    {
        var prefs = new Prefs(new MemoryPrefsStore());
        prefs.SetInt(Constants.TRANSMISSION_PREF, manualGearbox ? 1 : 0);
        prefs.SetInt(GameSettings.HudScaleKey, hudScale);
        // A mission: the driving HUD of the free ride and, over it, the mission's name in the top-left corner.
        var host = new HeadlessHost(GameScenes.Create(), prefs).Load(MissionLayouts.All[0].Name);
        host.World.Ui.SetScreenSize(width, height);
        host.Run(3);
        return host;
    }

    private static string Show(Rect r) => FormattableString.Invariant($"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})");
}
