using TownDrive.Engine.Hosting;
using TownDrive.Engine.Scenes;
using TownDrive.Engine.Storage;
using TownDrive.Engine.Ui;
using TownDrive.Game.Foundation;
using TownDrive.Game.Menus;
using TownDrive.Game.Scenes;

namespace TownDrive.Tests.Menus;

/// <summary>The loading screen stays up for its minimum, fills its bar, then loads the stored level.</summary>
public class LevelLoaderTests
{
    [Theory]
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(1f / 15f, 1f / 15f)]
    [InlineData(0.3f, 1f / 60f)] // a slow first frame passes before the screen is drawn and does not count
    public void The_loading_screen_stays_its_minimum_with_a_filling_bar_and_then_loads_the_stored_level(float firstFrame, float frameTime)
    {
        var prefs = new Prefs(new MemoryPrefsStore());
        prefs.SetString(Constants.SCENE_TO_LOAD_PREF, "Stored");
        var scenes = new SceneRegistry()
            .Add(PreviewScene.Name, world => PreviewScene.Build(world, "Fallback"))
            .Add("Stored", _ => { })
            .Add("Fallback", _ => { });
        var host = new HeadlessHost(scenes, prefs) { FrameTime = frameTime }.Load(PreviewScene.Name);
        Image bar = host.World.Find("loading bar")!.GetComponent<Image>()!;

        host.Step(firstFrame);
        float up = 0f;
        var fills = new List<float> { bar.FillAmount };
        while (host.World.Scenes.ActiveSceneName == PreviewScene.Name)
        {
            Assert.True(up < 1f, "the loading screen never loaded its level");
            host.Step(frameTime);
            up += frameTime;
            fills.Add(bar.FillAmount); // the last one is what the frame that asked for the load drew
        }

        Assert.InRange(up, LevelLoader.DefaultMinimumShowSeconds, LevelLoader.DefaultMinimumShowSeconds + frameTime + 1e-4f);
        Assert.Equal(0f, fills[0]);
        Assert.Equal(fills.Order(), fills);
        Assert.Equal(1f, fills[^1]);
        Assert.True(fills[^2] < 1f, "the bar was full before the load was asked for");
        Assert.Equal("Stored", host.World.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(1.0f, 1.0f)] // the build ahead finishes after the minimum: the screen waits for it
    [InlineData(0.1f, LevelLoader.DefaultMinimumShowSeconds)] // it finishes first: the minimum still holds
    [InlineData(null, LevelLoader.MaxBuildWaitSeconds)] // it never finishes: the level is built here after the longest wait
    public void A_level_built_ahead_is_waited_for_and_its_progress_fills_the_bar(float? buildSeconds, float expectedUp)
    {
        const float frameTime = 1f / 60f;
        var prefs = new Prefs(new MemoryPrefsStore());
        prefs.SetString(Constants.SCENE_TO_LOAD_PREF, "Stored");
        var scenes = new SceneRegistry()
            .Add(PreviewScene.Name, world => PreviewScene.Build(world, "Fallback"))
            .Add("Stored", _ => { })
            .Add("Fallback", _ => { });
        var host = new HeadlessHost(scenes, prefs) { FrameTime = frameTime };
        var build = new SteppedBuild();
        BackgroundBuilds.For(host.World).Add("Stored", build);
        host.Load(PreviewScene.Name);
        Image bar = host.World.Find("loading bar")!.GetComponent<Image>()!;

        host.Step(frameTime);
        float up = 0f;
        var fills = new List<float>();
        while (host.World.Scenes.ActiveSceneName == PreviewScene.Name)
        {
            Assert.True(up < LevelLoader.MaxBuildWaitSeconds + 1f, "the loading screen never loaded its level");
            build.Fraction = buildSeconds is float total ? MathF.Min(1f, up / total) : 0.5f;
            build.IsDone = buildSeconds is float end && up >= end;
            host.Step(frameTime);
            up += frameTime;
            fills.Add(bar.FillAmount);

            // Until the load is asked for (a full bar), the bar never runs ahead of an unfinished build.
            Assert.True(bar.FillAmount == 1f || build.IsDone || bar.FillAmount <= build.Fraction + 1e-4f, $"bar {bar.FillAmount} ahead of the build's {build.Fraction}");
        }

        Assert.InRange(up, expectedUp - frameTime - 1e-4f, expectedUp + 2 * frameTime + 1e-4f);
        Assert.Equal(fills.Order(), fills);
        Assert.True(fills[^2] < 1f, "the bar was full before the load was asked for");
        Assert.Equal("Stored", host.World.Scenes.ActiveSceneName);
    }

    private sealed class SteppedBuild : IBuildProgress
    {
        public float Fraction { get; set; }

        public bool IsDone { get; set; }
    }
}
