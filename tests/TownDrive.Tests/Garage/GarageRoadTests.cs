/*
 * Follows purchases from the garage to the road and checks the cases in which nothing may be
 * bought. The tests call the button handlers of the shop and the tuning controller in the order a
 * player would press them, then compare the wallet, the prefs and the dialogs. A purchase takes
 * two steps: a buy button or a locked colour opens a dialog, and OnBtnConfirm completes it. The
 * free ride is loaded in the same host, and its car, parts, paint and balance must match what the
 * garage left.
 */
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Cars;
using TownDrive.Game.Economy;
using TownDrive.Game.Garage;
using TownDrive.Game.Levels;
using TownDrive.Game.Scenes;

namespace TownDrive.Tests.Garage;

/// <summary>Buying in the garage and driving what was bought.</summary>
public class GarageRoadTests
{
    [Fact]
    public void Earn_buy_car_1_a_spoiler_and_a_colour_select_it_and_the_free_ride_drives_exactly_that_car()
    {
        using var rig = new GarageRig(money: 6000);
        GarageShop shop = rig.Shop;

        shop.OnBtnNextCar();
        Assert.True(shop.CurrentCar!.carLocked);
        Assert.True(rig.Gui.lockIcon!.ActiveSelf);
        shop.OnBtnBuyCar();
        Assert.True(rig.Gui.dialogBuying!.ActiveSelf);
        shop.OnBtnConfirm();
        // A second press on the same dialog must not charge again: 6000 - 1500 leaves 4500, not
        // 3000.
        shop.OnBtnConfirm();
        Assert.Equal(4500, rig.Wallet.GetMoney());
        Assert.False(shop.CurrentCar.carLocked);
        Assert.True(rig.Prefs.HasKey("Car1Open"));

        rig.Choose(CarPartCategories.Spoyler, 2);
        shop.OnBtnBuyPart();
        shop.OnBtnConfirm();
        // The spoiler costs 450, taken from 4500.
        Assert.Equal(4050, rig.Wallet.GetMoney());
        Assert.True(rig.Gui.partInstalledLbl!.ActiveSelf);

        // A colour that is locked by price opens its dialog from the colour button, with no
        // separate buy button.
        rig.Tuning.OnBtnColor(CarPaints.MoneyColor);
        Assert.True(shop.dialogBuyingColor!.ActiveSelf);
        shop.OnBtnConfirm();
        Assert.Equal(4050 - CarPaints.MoneyColorPrice, rig.Wallet.GetMoney());
        Assert.Equal(CarPaints.MoneyColor, rig.Paint.PaintedColor);

        // The ride takes the selected car, so buying car 1 is not enough.
        shop.OnBtnSelectCar();
        Assert.True(rig.Gui.selectLbl!.ActiveSelf);
        shop.OnBtnExit();
        rig.Host.Run(2);
        Assert.Equal(MenuScene.Name, rig.Host.World.Scenes.ActiveSceneName);

        rig.Host.Load(LevelLayouts.FreeRide.Name);
        rig.Host.Run(5);
        GameWorld world = rig.Host.World;
        VehicleController car = world.FindFirst<VehicleController>()!;
        Assert.Equal(CarDefinitions.Hatchback.Setup.Mass, car.Body!.Mass);
        Transform[] wheels = car.SceneObject.GetComponent<CarPieces>()!.wheelMounts;
        // Mounts 0 and 2 lie on different axles, so their distance along Z is the wheelbase.
        Assert.Equal(CarDefinitions.Hatchback.Setup.Wheelbase, wheels[0].LocalPosition.Z - wheels[2].LocalPosition.Z, 0.01f);

        TuningController fitter = world.FindFirst<TuningController>()!;
        Assert.Equal(1, fitter.carIndex);
        // One digit per category: the fourth is the spoiler's and holds part 2, the others keep
        // part 0.
        Assert.Equal("000200000", fitter.installedPartsStr);
        ReplaceablePart wing = fitter.FindCategoryByIndex((int)CarPartCategories.Spoyler)!.parts[2].GetComponent<ReplaceablePart>()!;
        Assert.True(wing.InstalledPart!.SceneObject.ActiveInHierarchy);
        // Being active is not enough: the wing must hang under the driven car to move with it.
        Assert.True(wing.InstalledPart.IsChildOf(car.Transform));

        ColorSetting paint = fitter.colorSetting!;
        Assert.Equal(CarPaints.MoneyColor, paint.PaintedColor);
        Color gold = CarPaints.Entry(CarDefinitions.Hatchback, CarPaints.MoneyColor).Color;
        // Reads the colour from the body's material, since PaintedColor would be right even if the
        // paint never reached the mesh.
        Assert.Equal(gold, car.SceneObject.GetComponent<CarPieces>()!.body!.GetComponent<Renderer>()!.Material.GetColor(Material.MaskColorProperty));
        // 6000 - 1500 - 450 leaves 4050, and the colour takes 800 more. The ride's wallet must
        // load the result.
        Assert.Equal(3250, world.FindFirst<PlayerMoney>()!.GetMoney());
    }

    [Fact]
    public void Without_enough_money_nothing_is_charged_or_unlocked_and_the_no_money_dialog_offers_free_coins()
    {
        using var rig = new GarageRig(money: 100);
        rig.Shop.OnBtnNextCar();
        rig.Shop.OnBtnBuyCar();
        rig.Shop.OnBtnConfirm();

        Assert.Equal(100, rig.Wallet.GetMoney());
        Assert.True(rig.Shop.CurrentCar!.carLocked);
        Assert.False(rig.Prefs.HasKey("Car1Open"));
        // Confirm is refused because 100 is below the price of 1500, and this dialog takes the
        // place of the purchase.
        Assert.True(rig.Gui.dialogNoMoney!.ActiveSelf);

        rig.Shop.OnBtnMoreCoins();
        Assert.False(rig.Gui.dialogNoMoney.ActiveSelf);
        Assert.True(rig.Gui.dialogFreeCoins!.ActiveSelf);

        rig.Shop.OnBtnCancel();
        rig.Choose(CarPartCategories.Wheels, 3);
        // The first choice of wheels was made on the locked car; going back to car 0, which is
        // owned, tests the price of the part alone.
        rig.Shop.OnBtnPrevCar();
        rig.Choose(CarPartCategories.Wheels, 3);
        rig.Shop.OnBtnBuyPart();
        rig.Shop.OnBtnConfirm();
        Assert.Equal(100, rig.Wallet.GetMoney());
        // Part looks at the car on show, which is car 0 again.
        Assert.False(rig.Part(CarPartCategories.Wheels, 3).unlocked);
    }

    [Fact]
    public void A_car_not_bought_cannot_be_selected_and_the_stored_selection_stays()
    {
        using var rig = new GarageRig();
        rig.Shop.OnBtnNextCar();
        rig.Shop.OnBtnSelectCar();

        // The key is absent, not merely unchanged, because nothing was selected before in these
        // prefs.
        Assert.False(rig.Prefs.HasKey(TuningController.SelectedCarPref));
        Assert.Empty(rig.Tuning.usedCarPartCategories);
    }

    [Fact]
    public void A_colour_locked_by_ads_opens_and_goes_on_the_car_after_the_video_and_leaving_stores_it()
    {
        using var rig = new GarageRig();
        rig.Host.RunSeconds(2f);
        GarageController2 garage = rig.Host.World.FindFirst<GarageController2>()!;

        rig.Tuning.OnBtnColor(CarPaints.AdsColor);
        Assert.True(garage.dialogShowVideo!.ActiveSelf);
        // Until the video has been watched, the car keeps colour 0.
        Assert.Equal(0, rig.Paint.PaintedColor);
        garage.OnBtnUnlockColor();
        Game.Ads.AdOverlay overlay = Game.Ads.AdsManager.Instance!.overlay!;
        Assert.True(overlay.IsShowing);
        // The video plays for six seconds before it is closed, and one more frame passes before
        // the result is checked.
        rig.Host.RunSeconds(6f);
        overlay.Close();
        rig.Host.Run(1);

        Assert.Equal(CarPaints.AdsColor, rig.Paint.PaintedColor);
        Assert.Equal(ColorState.Opened, rig.Paint.carColorEntity[CarPaints.AdsColor].colorState);
        // The opened state is stored at once, before the garage is left.
        Assert.Equal(0, rig.Prefs.GetInt(ColorSetting.StateKey(0, CarPaints.AdsColor), -1));
        rig.Shop.OnBtnExit();
        // The colour on the car is read only after the exit, which is what stores it.
        Assert.Equal(CarPaints.AdsColor, rig.Prefs.GetInt("CarColor0"));
    }
}
