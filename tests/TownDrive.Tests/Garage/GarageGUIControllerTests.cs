/*
 * Drives the garage screen directly, without the shop, to check which labels stay up together and
 * how the money text's flash ends.
 */
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Game.Garage;

namespace TownDrive.Tests.Garage;

/// <summary>The garage screen's labels and the money text's flash.</summary>
public class GarageGUIControllerTests
{
    [Fact]
    public void A_locked_car_that_is_selected_keeps_its_price_buy_button_and_lock_and_prices_read_price_colon()
    {
        using var rig = new GarageRig();
        GarageGUIController gui = rig.Gui;

        gui.CarLocked(true);
        // Selecting comes after locking and must not undo it: the selected label shows, but the
        // price, buy button and lock remain.
        gui.CarSelected(true);
        gui.SetPrice(1500);

        Assert.True(gui.selectLbl!.ActiveSelf);
        Assert.False(gui.selectBtn!.ActiveSelf);
        Assert.True(gui.priceLbl!.ActiveSelf && gui.buyBtn!.ActiveSelf && gui.lockIcon!.ActiveSelf);
        Assert.Equal("price : 1500", gui.priceLbl.GetComponent<Text>()!.Value);
        gui.ShowPartPrice("450");
        // Clears the car's lock but leaves the part's price and buy button up.
        gui.DisabledAll();
        Assert.True(gui.partPriceLbl!.ActiveSelf && gui.partBuyBtn!.ActiveSelf);
        Assert.False(gui.lockIcon.ActiveSelf);
    }

    [Fact]
    public void Two_flashes_less_than_a_second_apart_end_on_the_money_texts_own_colour()
    {
        using var rig = new GarageRig();
        Text money = rig.Gui.moneyTxt!;
        Color own = money.Color;

        rig.Gui.ShowMoney("100", new Color(0f, 1f, 0f));
        rig.Host.RunSeconds(0.5f);
        // The text is still green at this point. If the second flash took the current colour as
        // the one to return to, it would end on green.
        rig.Gui.ShowMoney("50", new Color(1f, 0f, 0f));
        Assert.Equal(new Color(1f, 0f, 0f), money.Color);
        rig.Host.RunSeconds(1.2f);

        Assert.Equal(own, money.Color);
        Assert.Equal("50", money.Value);
    }
}
