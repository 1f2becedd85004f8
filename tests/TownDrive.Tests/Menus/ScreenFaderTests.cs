/*
 * Runs the logo faders in a bare world at a fixed 60 frames a second and checks the picture's
 * colour and the scene they ask for. ScreenFader1 starts from opaque black, ScreenFader from
 * transparent white. The registered "Next" scene builds nothing, so a load shows only in the
 * active scene name, which is empty until then.
 */
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Scenes;
using TownDrive.Engine.Ui;
using TownDrive.Game.Menus;

namespace TownDrive.Tests.Menus;

/// <summary>The logo faders at their default fields, at the start of a run.</summary>
public class ScreenFaderTests
{
    private const float Dt = 1f / 60f;
    private readonly GameWorld world = new(new GameWorldOptions { Scenes = new SceneRegistry().Add("Next", _ => { }) });

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void A_fader_brings_its_picture_in_holds_it_5_s_fades_out_and_then_asks_for_the_next_scene(bool fromBlack, float startTint)
    {
        SceneObject o = world.CreateObject("logo");
        Image image = o.AddComponent<Image>();
        ScreenFader fader = fromBlack
            ? o.AddComponent<ScreenFader1>(f => f.nextLevelName = "Next")
            : o.AddComponent<ScreenFader>(f => f.nextLevelName = "Next");
        // Read before any frame has run, so this is the colour the fader sets on being added.
        Assert.Equal(new Color(startTint, startTint, startTint, fromBlack ? 1f : 0f), image.Color);

        RunUntil(0.7f);
        Assert.Equal(Color.White, image.Color);

        RunUntil(4.98f);
        Assert.True(fader.FadingIn);
        Assert.Equal("", world.Scenes.ActiveSceneName);

        // The hold ends at about 5 s, and the fade out and the load must both be over 0.04 s
        // later.
        RunUntil(5.04f);
        Assert.False(fader.FadingIn);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal("Next", world.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void About_2_of_255_counts_as_faded_out(int alpha, bool loads)
    {
        SceneObject o = world.CreateObject("logo");
        Image image = o.AddComponent<Image>();
        // Opaque black that no fade moves: only the alpha set below decides.
        o.AddComponent<ScreenFader1>(f => (f.nextLevelName, f.showLogoDelay, f.fadeSpeed) = ("Next", 0f, 0f));
        world.RunFrame(Dt);
        world.RunFrame(Dt);
        world.RunFrame(Dt);
        Assert.Equal("", world.Scenes.ActiveSceneName);
        // The alpha limit lies between 2/255, about 0.0078, which loads, and 3/255, about 0.0118,
        // which does not.
        image.Color = new Color(1, 1, 1, alpha / 255f);
        world.RunFrame(Dt);
        Assert.Equal(loads ? "Next" : "", world.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_fader_without_a_next_scene_stays_transparent_and_loads_nothing()
    {
        SceneObject o = world.CreateObject("logo");
        Image image = o.AddComponent<Image>();
        // Only the delay is set, so the fader has no scene to go to; running to 2 s goes well past
        // that delay.
        o.AddComponent<ScreenFader1>(f => f.showLogoDelay = 1f);
        RunUntil(2f);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal("", world.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Stops early once a scene has loaded, so the checks see the state at the load. The small
    /// tolerance keeps rounding in the summed time from adding a frame: 0.7 s is 42 frames, not 43.
    /// </summary>
    private void RunUntil(float time)
    {
        while (world.Time.Time < time - 1e-4f && world.Scenes.LoadCount == 0)
        {
            world.RunFrame(Dt);
        }
    }
}
