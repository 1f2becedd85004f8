/*
 * Works the main menu in the real menu scene, first by scripted keys and then by calling its
 * button handlers. Key frames are set relative to the current frame count, which is read again
 * before each script. The store test reads back the addresses that the headless platform's opener
 * recorded instead of opening them.
 */
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Input;
using TownDrive.Engine.Platform;
using TownDrive.Game.Ads;
using TownDrive.Game.Menus;
using TownDrive.Game.Scenes;

namespace TownDrive.Tests.Menus;

/// <summary>The main menu worked from the keyboard alone, and its store buttons.</summary>
public class MainMenuKeysTests
{
    [Fact]
    public void Escape_asks_to_leave_and_again_stays_and_Return_on_Play_opens_the_level_selection()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(MenuScene.Name);
        host.Run(2);
        var menu = host.World.FindFirst<MainMenuController>()!;
        int f = host.World.Time.FrameCount;
        host.World.Input.Replay(new ScriptedInput()
            .KeyDown(f + 2, Key.Escape).KeyUp(f + 3, Key.Escape));
        host.Run(4);
        Assert.True(menu.exitPanel!.ActiveSelf);

        f = host.World.Time.FrameCount;
        // With the count at 10, Escape falls in frames 12 and 13 and Return in 15 and 16. The
        // first four frames end at 14, so the closed panel is checked before Return presses Play.
        host.World.Input.Replay(new ScriptedInput()
            .KeyDown(f + 2, Key.Escape).KeyUp(f + 3, Key.Escape)
            .KeyDown(f + 5, Key.Return).KeyUp(f + 6, Key.Return));
        host.Run(4);
        Assert.False(menu.exitPanel.ActiveSelf);
        Assert.False(host.World.QuitRequested);
        host.Run(4);
        Assert.Equal(LevelSelectScene.Name, host.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void More_games_and_rate_open_the_store_pages_through_the_ad_manager()
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(MenuScene.Name);
        host.Run(2);
        var menu = host.World.FindFirst<MainMenuController>()!;
        AdsManager.Instance!.googlePlayUrl = "https://example.com/game";

        menu.OnBtnMore();
        menu.OnBtnRate();
        menu.OnBtnExitTryOurGames();

        var opened = ((RecordingUrlOpener)host.World.Platform.UrlOpener).Opened;
        // The order matters: the more-games and exit-panel buttons open the developer profile, and
        // the rate button between them opens the game's own page.
        Assert.Equal([AdsManager.Instance.DeveloperProfileUrl, "https://example.com/game", AdsManager.Instance.DeveloperProfileUrl], opened);
    }
}
