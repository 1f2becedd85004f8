/*
 * Checks the scene loader on its own with a small registry in place of the game's scenes. A load
 * is only noted when it is asked for and carried out at the end of the frame, so the tests call
 * Load, look at the world, step once and look again. The two failing cases, an unknown name and a
 * builder that throws, must end in the log and leave the game running.
 */
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Scenes;

namespace TownDrive.Tests.Scenes;

public class SceneLoadTests
{
    /// <summary>
    /// Builds a new registry on each call, so a test can add a scene without touching the others.
    /// The ads object is the one marked to survive loads.
    /// </summary>
    private static SceneRegistry Registry() => new SceneRegistry()
        .Add("Menu", w =>
        {
            w.CreateObject("menu camera");
            SceneObject ads = w.CreateObject("ads");
            w.KeepThroughLoads(ads);
        })
        .Add("FreeRide", w =>
        {
            w.CreateObject("car").Tag = "Player";
            w.CreateObject("street");
        });

    [Fact]
    public void A_load_replaces_every_object_but_the_survivors_at_the_end_of_the_frame()
    {
        var host = new HeadlessHost(Registry()).Load("Menu");
        SceneObject menuCamera = host.World.Find("menu camera")!;
        host.Run(30);

        host.World.Scenes.Load("FreeRide");
        Assert.Equal("Menu", host.World.Scenes.ActiveSceneName);
        Assert.True(EngineObject.IsAlive(menuCamera), "the load waits for the end of the frame");
        host.Step();

        Assert.Equal("FreeRide", host.World.Scenes.ActiveSceneName);
        Assert.False(EngineObject.IsAlive(menuCamera));
        // Order counts in this comparison: the survivor comes first, then the new objects as the
        // builder made them.
        Assert.Equal(new[] { "ads", "car", "street" }, host.World.Roots.Select(r => r.Name));
        Assert.Equal(0f, host.World.Time.TimeSinceLevelLoad);
        host.Step();
        Assert.True(host.World.Time.TimeSinceLevelLoad > 0f);
        // The level clock restarts with the load but the game clock does not: the 30 menu frames
        // at 60 a second are still in it.
        Assert.True(host.World.Time.Time > 0.5f);
    }

    [Theory]
    [InlineData("Garage")]
    [InlineData("")]
    [InlineData("../../etc/passwd")]
    public void An_unknown_scene_name_is_logged_and_keeps_the_current_scene(string name)
    {
        var host = new HeadlessHost(Registry()).Load("FreeRide");

        Assert.False(host.World.Scenes.Load(name));
        // The step gives a wrongly queued load the chance to happen before the scene is checked.
        host.Step();

        Assert.Equal("FreeRide", host.World.Scenes.ActiveSceneName);
        Assert.NotNull(host.World.FindWithTag("Player"));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("couldn't be loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void A_builder_that_throws_is_logged_and_the_game_goes_on()
    {
        var registry = Registry().Add("Broken", w =>
        {
            // Made before the throw, so the builder fails with its scene partly filled.
            w.CreateObject("half built");
            throw new InvalidOperationException("missing model");
        });
        var host = new HeadlessHost(registry).Load("Broken");
        host.Run(3);

        // The name shows that the failed scene still becomes the active one; there is no return to
        // an earlier scene.
        Assert.Equal("Broken", host.World.Scenes.ActiveSceneName);
        Assert.True(host.Log.Contains("missing model"));
    }
}
