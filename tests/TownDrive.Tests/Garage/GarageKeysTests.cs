/*
 * Plays the garage with key presses alone: changing cars, moving the focus, buying through the
 * dialog and leaving. Press replays one key over a few frames, and the tests then read the focus,
 * the dialogs, the wallet and the active scene. A second test enters the garage from the menu.
 */
using TownDrive.Engine.Input;
using TownDrive.Game.Garage;
using TownDrive.Game.Scenes;

namespace TownDrive.Tests.Garage;

/// <summary>The garage by keyboard alone.</summary>
public class GarageKeysTests
{
    private static void Press(GarageRig rig, Key key)
    {
        int f = rig.Host.World.Time.FrameCount;
        // Down in the next frame and up in the one after; the three frames run below cover both
        // and leave one for the effects.
        rig.Host.World.Input.Replay(new ScriptedInput().KeyDown(f + 1, key).KeyUp(f + 2, key));
        rig.Host.Run(3);
    }

    [Fact]
    public void Keys_change_the_car_buy_through_the_dialog_and_back_out_of_it_then_out_of_the_garage()
    {
        using var rig = new GarageRig(money: 2000);
        var focus = rig.Host.World.Ui.Focus;
        Press(rig, Key.PageDown);
        Assert.Equal(1, rig.Shop.CurrentCar!.carIndex);

        // Tab reaches every button on screen; the buy button of the locked car is one of them.
        for (int i = 0; i < 40 && focus.Focused?.SceneObject.Name != "buy car"; i++)
        {
            // The loop is capped at 40 presses, so a button that cannot be reached fails the check
            // below and does not hang the test.
            Press(rig, Key.Tab);
        }

        Assert.Equal("buy car", focus.Focused?.SceneObject.Name);
        Press(rig, Key.Return);
        Assert.True(rig.Gui.dialogBuying!.ActiveSelf);
        Assert.Equal("Buy", focus.Focused?.SceneObject.Name);
        Press(rig, Key.Escape);
        Assert.False(rig.Gui.dialogBuying.ActiveSelf);
        Assert.Equal(2000, rig.Wallet.GetMoney());
        // Closing the dialog must return the focus to the button that opened it, or the next
        // Return would press something else.
        Assert.Equal("buy car", focus.Focused?.SceneObject.Name);

        Press(rig, Key.Return);
        Assert.True(rig.Gui.dialogBuying.ActiveSelf);
        Press(rig, Key.Return);
        // The car costs 1500, so 2000 leaves 500.
        Assert.Equal(500, rig.Wallet.GetMoney());
        Assert.False(rig.Shop.CurrentCar.carLocked);

        // With no dialog open, the same key leaves the garage.
        Press(rig, Key.Escape);
        rig.Host.Run(2);
        Assert.Equal(MenuScene.Name, rig.Host.World.Scenes.ActiveSceneName);
        // The bought car has a parts record of its own, one digit per category and all at part 0.
        Assert.Equal("000000000", rig.Prefs.GetString("InstalledParts1"));
    }

    [Fact]
    public void The_menus_garage_button_opens_the_garage_with_the_loading_caption_up_meanwhile()
    {
        using var host = new TownDrive.Engine.Hosting.HeadlessHost(GameScenes.Create(TownDrive.Tests.Ads.AdsRig.Content)).Load(MenuScene.Name);
        host.Run(2);
        var menu = host.World.FindFirst<TownDrive.Game.Menus.MainMenuController>()!;
        Assert.Equal(GarageScene.Name, menu.garageLevel);

        menu.OnBtnGarage();
        // Checked before any frame runs: the caption must be up while the scene change is still
        // pending.
        Assert.True(menu.loadingLbl!.ActiveSelf);
        host.Run(2);

        Assert.Equal(GarageScene.Name, host.World.Scenes.ActiveSceneName);
        Assert.NotNull(host.World.FindFirst<GarageShop>());
    }
}
