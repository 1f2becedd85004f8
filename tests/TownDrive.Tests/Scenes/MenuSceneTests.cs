/*
 * Checks the main menu's buttons in a headless game: free ride and back, the exit question and the
 * social link. The first test clicks through real pointer input to cover the layout and hit test,
 * while the others call the controller's button methods directly.
 */
using System.Numerics;
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Input;
using TownDrive.Engine.Platform;
using TownDrive.Game.Driving;
using TownDrive.Game.Levels;
using TownDrive.Game.Menus;
using TownDrive.Game.Scenes;

namespace TownDrive.Tests.Scenes;

public class MenuSceneTests
{
    [Fact]
    public void The_free_ride_button_opens_the_level_and_the_level_menu_button_comes_back()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(MenuScene.Name);
        host.World.Ui.SetScreenSize(1280, 720);
        host.Run(3);
        // The rectangle is read after the screen size is set and 3 frames have run, so the click
        // lands where the button is laid out.
        var freeRide = host.World.Find("Free ride button")!.GetComponent<TownDrive.Engine.Ui.RectTransform>()!.GetWorldRect().Center;
        // Frame numbers count from the load: 3 have run, the click falls on 5 and 6, and the next
        // Run ends at 7.
        host.World.Input.Replay(new ScriptedInput().PointerDown(5, 0, freeRide).PointerUp(6, 0, freeRide));
        host.Run(4);
        Assert.Equal(LevelLayouts.FreeRide.Name, host.World.Scenes.ActiveSceneName);

        host.Run(3);
        host.World.FindFirst<GameController3>()!.OnBtnMenu();
        // The button only asks for the scene; the change happens at the end of a frame, so one
        // step is needed before the name is checked.
        host.Step();
        Assert.Equal(MenuScene.Name, host.World.Scenes.ActiveSceneName);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == TownDrive.Engine.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void Exit_asks_first_then_quits()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(MenuScene.Name);
        host.Run(2);
        var menu = host.World.FindFirst<MainMenuController>()!;

        menu.OnBtnExit();
        Assert.True(menu.exitPanel!.ActiveSelf);
        Assert.False(host.World.QuitRequested);
        // QuitRequested is only a flag here, so the test process lives on and can read it.
        menu.OnBtnExitOk();
        Assert.True(host.World.QuitRequested);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("https://example.com/group", false)]
    public void A_social_button_without_a_link_says_so_in_the_log(string link, bool logged)
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(MenuScene.Name);
        host.Run(2);
        var menu = host.World.FindFirst<MainMenuController>()!;
        menu.vkLink = link;

        menu.OnBtnVk();

        Assert.Equal(logged, host.Log.Contains("Social Group Link not defined"));
        // The headless host has a RecordingUrlOpener, which lists the addresses it is given. Each
        // case must do just one of the two: log the message or open one link.
        Assert.Equal(logged ? 0 : 1, ((RecordingUrlOpener)host.World.Platform.UrlOpener).Opened.Count);
    }
}
