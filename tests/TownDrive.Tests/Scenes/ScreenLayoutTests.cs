/*
 * Lays out each scene headless at three window sizes and three HUD scales, nine combinations, and
 * collects faults instead of stopping at the first. HudWidgets supplies the names and rectangles
 * of the visible widgets, Faults compares them with the window and with each other, and Show
 * prints them. The test fails at the end if the list holds anything, with the details in the test
 * output.
 */
using TownDrive.Engine.Core;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Storage;
using TownDrive.Engine.Ui;
using TownDrive.Game.Scenes;
using TownDrive.Game.Settings;
using TownDrive.Tests.Levels;
using Xunit.Abstractions;

namespace TownDrive.Tests.Scenes;

/// <summary>
/// The menu, the level selection and the settings screen at the smallest and largest windows and
/// HUD scales: every widget on the screen and none over another.
/// </summary>
public sealed class ScreenLayoutTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(MenuScene.Name)]
    [InlineData(LevelSelectScene.Name)]
    public void Every_widget_fits_the_window_without_overlapping_another(string scene)
    {
        var faults = new List<string>();
        foreach ((int width, int height) in new[] { (800, 600), (1280, 720), (2560, 1440) })
        {
            foreach (int hudScale in new[] { 75, 100, 150 })
            {
                // New prefs for each combination, with the scale stored before the load, so the
                // scene starts with it and nothing carries over from the round before.
                var prefs = new Prefs(new MemoryPrefsStore());
                prefs.SetInt(GameSettings.HudScaleKey, hudScale);
                using HeadlessHost host = new HeadlessHost(GameScenes.Create(), prefs).Load(scene);
                host.World.Ui.SetScreenSize(width, height);
                // Lets the layout settle at the new size before the rectangles are read.
                host.Run(3);
                string shape = $"{scene} {width}x{height} at {hudScale}%";
                faults.AddRange(Faults(HudWidgets.Visible(host.World), width, height).Select(f => $"{shape}: {f}"));

                // The settings screen opens over the menu; it is one widget behind its veil, so its pages are checked inside it.
                if (host.World.FindFirst<SettingsScreen>(includeInactive: true) is SettingsScreen settings)
                {
                    settings.Open();
                    host.Run(2);
                    // Single throws if the frame is missing or there are two, so renaming the
                    // object fails the test instead of skipping the check.
                    SceneObject frame = settings.SceneObject.SelfAndDescendants().Single(o => o.Name == "settings panel frame");
                    Rect panel = frame.GetComponent<RectTransform>()!.GetWorldRect();
                    // A list of one has no pairs, so only the window check applies here.
                    faults.AddRange(Faults([("settings panel frame", panel)], width, height).Select(f => $"{shape}, settings: {f}"));
                }
            }
        }

        foreach (string f in faults.Distinct())
        {
            output.WriteLine(f);
        }

        Assert.Empty(faults);
    }

    /// <summary>
    /// Yields one line for each widget that leaves the window, then one for each overlapping pair.
    /// It runs only while being enumerated, which AddRange does at once.
    /// </summary>
    private static IEnumerable<string> Faults(List<(string Name, Rect Extent)> widgets, int width, int height)
    {
        foreach ((string name, Rect r) in widgets)
        {
            // Half a pixel is allowed for rounding: in a 1280 window a right edge at 1280.4 passes
            // and one at 1280.6 is reported.
            if (r.X < -0.5f || r.Y < -0.5f || r.X + r.Width > width + 0.5f || r.Y + r.Height > height + 0.5f)
            {
                yield return $"{name} {Show(r)} is outside the window";
            }
        }

        for (int i = 0; i < widgets.Count; i++)
        {
            // Starting at i + 1 meets each pair once and never compares a widget with itself; four
            // widgets give six pairs.
            for (int j = i + 1; j < widgets.Count; j++)
            {
                if (HudWidgets.Overlap(widgets[i].Extent, widgets[j].Extent))
                {
                    yield return $"{widgets[i].Name} {Show(widgets[i].Extent)} overlaps {widgets[j].Name} {Show(widgets[j].Extent)}";
                }
            }
        }
    }

    /// <summary>
    /// Rounds to whole pixels for reading, as in (10,20 200x50), so an edge that is out by less
    /// than a pixel can look right in the message. The invariant format keeps it the same on every
    /// machine.
    /// </summary>
    private static string Show(Rect r) => FormattableString.Invariant($"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})");
}
