/*
 * Runs the game from its logo scene and checks both ways out of it, the timer and a press of any
 * input device. The first test also follows the ad manager through two scene changes, comparing
 * references to prove that it is the same object and not a new one.
 */
using TownDrive.Engine.Hosting;
using TownDrive.Engine.Input;
using TownDrive.Game.Ads;
using TownDrive.Game.Menus;
using TownDrive.Game.Scenes;

namespace TownDrive.Tests.Scenes;

/// <summary>The start-up logo: first scene of the game, skippable, and home of the one ad manager.</summary>
public class InitSceneTests
{
    [Fact]
    public void The_game_starts_on_the_logo_which_goes_to_the_menu_by_itself_keeping_its_ad_manager()
    {
        Assert.Equal(InitScene.Name, GameScenes.Create().Names[0]);
        var host = new HeadlessHost(GameScenes.Create()).Load(InitScene.Name);
        // Taken while the logo is showing, as the reference for the later Same checks.
        AdsManager manager = AdsManager.Instance!;
        host.RunSeconds(InitScene.LogoSeconds - 0.1f);
        Assert.Equal(InitScene.Name, host.World.Scenes.ActiveSceneName);

        // The run before stopped 0.1 s short of LogoSeconds; this one ends 0.2 s past it, which
        // leaves time for the load to be carried out.
        host.RunSeconds(0.3f);
        Assert.Equal(MenuScene.Name, host.World.Scenes.ActiveSceneName);
        Assert.Same(manager, AdsManager.Instance);
        // Instance alone would not show a second manager built by the menu scene, so the objects
        // in the world are counted too.
        Assert.Single(host.World.FindAll<AdsManager>());

        host.World.FindFirst<MainMenuController>()!.OnBtnPlay();
        host.Run(2);
        Assert.Equal(LevelSelectScene.Name, host.World.Scenes.ActiveSceneName);
        Assert.Same(manager, AdsManager.Instance);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("click")]
    [InlineData("mouse")]
    [InlineData("pad")]
    public void Any_key_click_or_pad_button_skips_the_logo(string how)
    {
        var host = new HeadlessHost(GameScenes.Create()).Load(InitScene.Name);
        host.Run(5);
        var input = new ScriptedInput();
        // Each arm presses at frame 8. The pad arm has no release, so the press by itself must be
        // enough to skip.
        input = how switch
        {
            "key" => input.KeyDown(8, Key.Space).KeyUp(9, Key.Space),
            "click" => input.PointerDown(8, 0, new(640, 360)).PointerUp(9, 0, new(640, 360)),
            "mouse" => input.MouseButton(8, MouseButton.Left, true).MouseButton(9, MouseButton.Left, false),
            _ => input.Gamepad(8, new GamepadState { Connected = true }.WithButton(GamepadButton.A, true)),
        };
        host.World.Input.Replay(input);
        // Ends at frame 11, after 5 + 6 frames, so the press and the scene change both fall inside
        // this run.
        host.Run(6);
        Assert.Equal(MenuScene.Name, host.World.Scenes.ActiveSceneName);
    }
}
