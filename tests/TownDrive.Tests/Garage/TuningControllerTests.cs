/*
 * Drives a whole garage through GarageRig and checks what ends up in the preferences and on the
 * car. Tests that need stored data fill the preferences before the rig is made, then tap parts,
 * colours or categories, and read the stored values after leaving or switching car. A part only
 * tried on changes the car on show but not the stored string. The lowering and wheel tests look at
 * transforms and child objects instead.
 */
using TownDrive.Engine.Storage;
using TownDrive.Game.Garage;

namespace TownDrive.Tests.Garage;

/// <summary>The stored configuration in the garage: what loading restores and leaving stores.</summary>
public class TuningControllerTests
{
    private static Prefs Stored(params (string Key, string Value)[] strings)
    {
        var prefs = new Prefs(new MemoryPrefsStore());
        foreach ((string key, string value) in strings)
        {
            prefs.SetString(key, value);
        }

        return prefs;
    }

    [Fact]
    public void A_car_without_a_stored_configuration_shows_stock_parts_and_leaving_stores_nine_zeros_and_its_colour()
    {
        using var rig = new GarageRig();

        Assert.All(rig.Tuning.usedCarPartCategories, c => Assert.True(c.parts[0].selected));
        // Nine categories account for the nine characters stored below, one digit for the fitted
        // part of each.
        Assert.Equal(9, rig.Tuning.usedCarPartCategories.Length);
        rig.Shop.OnBtnExit();

        Assert.Equal("000000000", rig.Prefs.GetString("InstalledParts0"));
        // The fallback of -1 tells a stored colour 0 from no stored colour at all.
        Assert.Equal(0, rig.Prefs.GetInt("CarColor0", -1));
    }

    /// <summary>
    /// Character k is the part fitted in category k. "21" fits parts 2 and 1 and is written back
    /// with two characters, not nine. The 9 names no part that can be fitted and the x is no digit,
    /// so both become 0 while their neighbours are kept.
    /// </summary>
    [Theory]
    [InlineData("21", "21", new[] { 2, 1 })]
    [InlineData("090000000", "000000000", new[] { 0, 0, 0 })]
    [InlineData("1x2", "102", new[] { 1, 0, 2 })]
    public void Stored_strings_restore_what_they_can_and_keep_their_length(string stored, string storedBack, int[] shown)
    {
        // Parts 0 to 2 of the first three categories are marked as owned, so a stored 1 or 2 can't
        // be turned down for lack of ownership.
        var prefs = Stored(("InstalledParts0", stored), ("LockedParts00", "111"), ("LockedParts01", "111"), ("LockedParts02", "111"));
        using var rig = new GarageRig(prefs);

        for (int k = 0; k < shown.Length; k++)
        {
            CarPartCategory category = rig.Tuning.FindCategoryByIndex(k)!;
            Assert.True(category.parts[shown[k]].selected, $"category {k} should show part {shown[k]}");
        }

        rig.Shop.OnBtnExit();
        Assert.Equal(storedBack, prefs.GetString("InstalledParts0"));
    }

    [Fact]
    public void A_part_previewed_and_not_bought_is_not_stored_whether_the_player_leaves_or_switches_car()
    {
        using var rig = new GarageRig();
        rig.Choose(CarPartCategories.Spoyler, 2);
        Assert.True(rig.Part(CarPartCategories.Spoyler, 2).selected);
        // The first eight characters of the label are skipped, so only the price itself is
        // compared.
        Assert.Equal("450", rig.Gui.partPriceLbl!.GetComponent<TownDrive.Engine.Ui.Text>()!.Value[8..]);

        rig.Shop.OnBtnNextCar();
        Assert.Equal("000000000", rig.Prefs.GetString("InstalledParts0"));

        // Going back to the first car makes the second half check the same key, this time for
        // leaving by the exit.
        rig.Shop.OnBtnPrevCar();
        rig.Choose(CarPartCategories.Wheels, 3);
        rig.Shop.OnBtnExit();
        Assert.Equal("000000000", rig.Prefs.GetString("InstalledParts0"));
    }

    [Fact]
    public void Opening_another_category_puts_the_fitted_part_back_on_the_car()
    {
        using var rig = new GarageRig();
        rig.Choose(CarPartCategories.BumperFront, 2);
        ReplaceablePart race = rig.Part(CarPartCategories.BumperFront, 2).SceneObject.GetComponent<ReplaceablePart>()!;
        Assert.True(race.InstalledPart!.SceneObject.ActiveSelf);

        // Only the category is opened and no part in it is chosen; that alone must undo the
        // preview. Nothing was bought, so the fitted part is still number 0.
        rig.Tuning.OnBtnCategory((int)CarPartCategories.Wheels);

        Assert.False(race.InstalledPart.SceneObject.ActiveSelf);
        Assert.True(rig.Part(CarPartCategories.BumperFront, 0).selected);
    }

    [Fact]
    public void A_locked_colour_tapped_is_not_recorded_so_leaving_keeps_the_stored_colour()
    {
        var prefs = new Prefs(new MemoryPrefsStore());
        prefs.SetInt("CarColor0", 2);
        using var rig = new GarageRig(prefs);

        // The tap shows the locked colour on the car and opens the video dialog, yet colour 2 is
        // what gets written on leaving.
        rig.Tuning.OnBtnColor(CarPaints.AdsColor);
        Assert.True(rig.Host.World.FindFirst<GarageController2>()!.dialogShowVideo!.ActiveSelf);
        Assert.Equal(CarPaints.AdsColor, rig.Paint.colorNum);
        rig.Shop.OnBtnExit();

        Assert.Equal(2, prefs.GetInt("CarColor0"));
    }

    [Fact]
    public void Lowering_in_the_garage_drops_the_body_keeps_the_wheels_on_the_table_and_another_lowering_replaces_it()
    {
        using var rig = new GarageRig();
        TownDrive.Engine.Core.Transform car = rig.Shop.CurrentCar!.Transform;
        // The car is measured by its local position but the wheel by its world position, so the
        // wheel check holds only if the mount is raised against the body by as much as the body
        // drops.
        TownDrive.Engine.Core.Transform wheel = car.SceneObject.GetComponent<TownDrive.Game.Cars.CarPieces>()!.wheelMounts[0];
        float carY = car.LocalPosition.Y, wheelY = wheel.Position.Y;

        rig.Choose(CarPartCategories.LowRide, 2);
        Assert.Equal(carY - 0.06f, car.LocalPosition.Y, 4);
        Assert.Equal(wheelY, wheel.Position.Y, 4);

        rig.Choose(CarPartCategories.LowRide, 1);
        // The drop is counted from the starting height: 0.03, not the 0.09 that two lowerings
        // added together would give.
        Assert.Equal(carY - 0.03f, car.LocalPosition.Y, 4);
        Assert.Equal(wheelY, wheel.Position.Y, 4);
    }

    [Fact]
    public void Wheels_tried_on_and_put_back_take_their_brake_discs_with_them()
    {
        using var rig = new GarageRig();
        rig.Choose(CarPartCategories.Wheels, 3);
        // ToList fixes the four disc objects now, so the later check looks at the same ones after
        // they are hidden instead of running the search again.
        var discs = rig.Shop.CurrentCar!.SceneObject.Children().Where(c => c.Name == "brake disc").ToList();
        Assert.Equal(4, discs.Count);
        Assert.All(discs, d => Assert.True(d.ActiveSelf));

        // Part 0 is the stock set, so the discs that came with part 3 go and the car's own wheels
        // come back.
        rig.Choose(CarPartCategories.Wheels, 0);

        Assert.All(discs, d => Assert.False(d.ActiveSelf));
        Assert.All(rig.Shop.CurrentCar.SceneObject.GetComponent<TownDrive.Game.Cars.CarPieces>()!.stockWheels, w => Assert.True(w.ActiveSelf));
    }
}
