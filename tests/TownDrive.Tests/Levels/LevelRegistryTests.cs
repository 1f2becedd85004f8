/*
 * Checks that the menu and the loading scene take their levels from the registry they are given,
 * and that the registry and the town layout refuse data that does not fit. The layout passed to
 * the LevelRegistry constructor is its free-ride level, and Add registers further ones. The scene
 * tests run a headless host until the active scene has changed, while the refusal tests need no
 * host.
 */
using System.Numerics;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Input;
using TownDrive.Engine.Storage;
using TownDrive.Game.Foundation;
using TownDrive.Game.Levels;
using TownDrive.Game.Menus;
using TownDrive.Game.Scenes;

namespace TownDrive.Tests.Levels;

/// <summary>The menu and the loading scene find their levels through the registry, not by a fixed name.</summary>
public class LevelRegistryTests
{
    [Fact]
    public void The_menu_shows_the_registrys_free_ride_level_and_its_free_ride_button_opens_it()
    {
        var host = new HeadlessHost(GameScenes.Create(levels: new LevelRegistry(SmallTown.Layout))).Load(MenuScene.Name);
        // The size is set before the frames run, because the button's centre is read from the
        // finished layout.
        host.World.Ui.SetScreenSize(1280, 720);
        host.Run(3);
        // The parked car's position shows which layout the menu was built from.
        Assert.Equal(SmallTown.Layout.Start.Position, host.World.Find("parked car")!.Transform.Position);
        Assert.Equal(9, host.World.FindAll<TownDrive.Engine.Core.Transform>().Count(t => t.SceneObject.Name == "crossing"));

        var button = host.World.Find("Free ride button")!.GetComponent<TownDrive.Engine.Ui.RectTransform>()!.GetWorldRect().Center;
        // The frame numbers are absolute, so the four frames run next have to cover both 5 and 6.
        host.World.Input.Replay(new ScriptedInput().PointerDown(5, 0, button).PointerUp(6, 0, button));
        host.Run(4);

        Assert.Equal(SmallTown.Layout.Name, host.World.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData("FreeRide", "FreeRide")]
    [InlineData("SmallTown", "SmallTown")]
    [InlineData("Nowhere", "SmallTown")]
    [InlineData("", "SmallTown")]
    public void The_loading_scene_loads_the_stored_level_or_else_the_registrys_free_ride(string stored, string loaded)
    {
        var prefs = new Prefs(new MemoryPrefsStore());
        prefs.SetString(Constants.SCENE_TO_LOAD_PREF, stored);
        // The small town goes in first and is the fallback: a stored "FreeRide" is found and
        // loaded, while "Nowhere" matches no level and ends in SmallTown.
        var levels = new LevelRegistry(SmallTown.Layout).Add(LevelLayouts.FreeRide);
        var host = new HeadlessHost(GameScenes.Create(levels: levels), prefs).Load(PreviewScene.Name);
        Assert.Equal(SmallTown.Layout.Name, host.World.FindFirst<LevelLoader>()!.fallbackLevel);
        // The loader keeps its scene up for a minimum time, and the three frames after that let
        // the switch finish.
        host.RunSeconds(LevelLoader.DefaultMinimumShowSeconds);
        host.Run(3);

        Assert.Equal(loaded, host.World.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Each row pairs a layout with words its refusal must contain. The first repeats a registered
    /// name; the others change one thing in the small town and take a free name, so that the name
    /// is not the cause.
    /// </summary>
    public static TheoryData<LevelLayout, string> BadLayouts => new()
    {
        { LevelLayouts.FreeRide, "registered already" },
        { SmallTown.Layout with { Name = "Elsewhere", GasStations = [new(2, 0)] }, "gas station block" },
        { SmallTown.Layout with { Name = "Elsewhere", TrafficLoops = [new(new(0, -1), 2, 9f)] }, "traffic loop block" },
        { SmallTown.Layout with { Name = "Elsewhere", TrafficLoops = [new(new(0, 0), 0, 9f)] }, "at least one car" },
        { SmallTown.Layout with { Name = "Elsewhere", TrafficColours = [] }, "TrafficColours" },
        { SmallTown.Layout with { Name = "Elsewhere", InitialFuel = 120f }, "initial fuel" },
    };

    [Theory]
    [MemberData(nameof(BadLayouts))]
    public void A_layout_that_does_not_fit_its_town_or_repeats_a_name_is_refused_with_what_to_fix(LevelLayout layout, string message)
    {
        var levels = new LevelRegistry(LevelLayouts.FreeRide);
        // ThrowsAny also accepts types derived from ArgumentException, so the message tells the
        // causes apart.
        ArgumentException refused = Assert.ThrowsAny<ArgumentException>(() => levels.Add(layout));
        Assert.Contains(message, refused.Message, StringComparison.Ordinal);
        // A refused layout must leave the registry as it was, with only the level from the
        // constructor.
        Assert.Single(levels.Levels);
    }

    /// <summary>
    /// The rows fail on one value each: a single street, a pitch of 20 for a road of 8, and a road
    /// without width. Throws wants exactly this exception type, not a derived one.
    /// </summary>
    [Theory]
    [InlineData(1, 60f, 8f)]
    [InlineData(4, 20f, 8f)]
    [InlineData(4, 60f, 0f)]
    public void A_town_too_small_for_a_block_is_refused(int streets, float pitch, float road) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new TownLayout(streets, pitch, road));
}
