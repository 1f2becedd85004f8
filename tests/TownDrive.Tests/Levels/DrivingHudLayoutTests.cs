using TownDrive.Engine.Core;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Storage;
using TownDrive.Engine.Ui;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;
using TownDrive.Game.Levels;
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

    [Theory]
    [InlineData(800, 600, 100)]
    [InlineData(1280, 720, 100)]
    [InlineData(1920, 1080, 100)]
    [InlineData(2560, 1080, 100)]
    [InlineData(1024, 1280, 100)]
    [InlineData(800, 600, 75)]
    [InlineData(800, 600, 150)]
    [InlineData(2560, 1440, 75)]
    [InlineData(2560, 1440, 150)]
    public void Every_widget_fits_the_window_without_overlapping_another(int width, int height, int hudScale)
    {
        var faults = new List<string>();

        // Tilt, arrows and the steering wheel take the same corner in turn; the manual gearbox adds its selector.
        for (int controls = 0; controls < 3; controls++)
        {
            foreach (bool manual in new[] { false, true })
            {
                using HeadlessHost host = StartDrive(width, height, manual, hudScale);
                string shape = $"{width}x{height} at {hudScale}% controls {controls}{(manual ? " manual" : "")}";

                // The steering choice opens over the HUD first: it too must fit the window.
                faults.AddRange(Outside(HudWidgets.Visible(host.World), width, height).Select(f => $"{shape}, steering choice open: {f}"));
                host.World.FindFirst<GameController3>()!.SetControlType(controls);
                host.World.FindFirst<GuiController3>()!.selectControlGui?.SetActive(false);
                host.Run(3);

                List<(string Name, Rect Extent)> widgets = HudWidgets.Visible(host.World);
                Assert.True(widgets.Count > 15, $"only {widgets.Count} widgets laid out: " + string.Join("; ", host.Log.Messages.Take(3)));
                faults.AddRange(Outside(widgets, width, height).Select(f => $"{shape}: {f}"));
                faults.AddRange(Overlaps(widgets).Select(f => $"{shape}: {f}"));
                faults.AddRange(SmallTexts(host.World).Select(f => $"{shape}: {f}"));

                // The mirror belongs at the top, in the sky, not in the road view.
                (string _, Rect mirror) = widgets.Single(w => w.Name == "rear-view mirror");
                if (mirror.Y + mirror.Height < height * 0.75f)
                {
                    faults.Add($"{shape}: the mirror's top edge is at {mirror.Y + mirror.Height:0} px of {height}");
                }
            }
        }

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

        // Larger stops where the HUD's room would no longer fit the window's height.
        settings.HudScalePercent = 150;
        settings.Save();
        Assert.Equal(1080f / DrivingHudScale.MinimumSize.Y, hud.ScaleFactor, 3);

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
        var host = new HeadlessHost(GameScenes.Create(), prefs).Load(LevelLayouts.FreeRide.Name);
        host.World.Ui.SetScreenSize(width, height);
        host.Run(3);
        return host;
    }

    private static string Show(Rect r) => FormattableString.Invariant($"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})");
}
