/*
 * Tests the fuel tank's life in a driving level: loading, draining, saving, running dry, rewards
 * and purchases. The tests build a FuelRig with a stored or initial level, run frames so the tank
 * loads, then act on it and check the gauge, the throttle cut, the saved value and the wallet.
 * Drain is the speed of use times game time, which explains the expected numbers and why many
 * comparisons allow a small tolerance. Where exact equality is asserted after a reward or
 * purchase, no frame has run in between.
 */
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Ui;
using TownDrive.Game.Economy;

namespace TownDrive.Tests.Economy;

public class FuelTests
{
    [Theory]
    // stored level (NaN = none), scene's initial level, expected: empty, low
    [InlineData(float.NaN, 0f, true, true)]
    [InlineData(float.NaN, 70f, false, false)]
    [InlineData(-0.01f, 70f, true, true)]
    [InlineData(10f, 70f, false, true)]
    [InlineData(55f, 0f, false, false)]
    public void The_first_frame_shows_the_stored_or_initial_level(float stored, float initial, bool empty, bool low)
    {
        // NaN in a row is turned into null here, so no level is stored at all and the scene's
        // initial level applies.
        var rig = new FuelRig(float.IsNaN(stored) ? null : stored, initial);
        rig.Frames(3);

        Assert.Equal(empty, rig.Tank.IsEmpty);
        Assert.Equal(empty, rig.ThrottleCut);
        Assert.Equal(empty, rig.Help.ActiveSelf);
        Assert.Equal(low, rig.Tank.lowerThanThreshold);
        Assert.Equal(low ? rig.Tank.lowLevelColor : rig.Tank.normalLevelColor, rig.LevelImage.Color);
        // The pulse runs only while the low tank still drains.
        Assert.Equal(low && !empty, !rig.Pulse.IsPaused);
        // The bar's width is the level out of 100. Three frames drain 3 x 0.02 x 0.05 = 0.003,
        // which two decimals of the width hide.
        float expected = empty ? 0f : float.IsNaN(stored) ? initial : stored;
        Assert.Equal(expected / 100f, rig.Bar.LocalScale.X, 2);
        Assert.Equal(1f, rig.Bar.LocalScale.Y);
    }

    [Theory]
    // stored, level read; the scene's initial level is 60
    [InlineData(float.NaN, 60f)]
    [InlineData(float.PositiveInfinity, 100f)]
    [InlineData(3e38f, 100f)]
    [InlineData(100.5f, 100f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(-7f, 0f)]
    public void A_stored_level_outside_the_tank_is_brought_into_it_with_a_log_line_and_then_drains(float stored, float read)
    {
        // The stored value is passed on unchanged, so the NaN row really saves NaN. It must fall
        // back to the initial 60, while values too high or too low go to 100 or 0.
        var rig = new FuelRig(stored, initial: 60f, speedOfUse: 0.5f);
        rig.Frames(1);

        Assert.Equal(read, rig.Tank.gasoline, 1);
        Assert.Contains(((MemoryLog)rig.World.Log).Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(Gasoline.GasolinePref, StringComparison.Ordinal));
        // An empty tank has nothing left to drain. Otherwise 31 s at 0.5 a second use 15.5, and
        // the save at 30 s lies about 0.5 above the current level.
        if (read > 0f)
        {
            rig.Seconds(31f);
            Assert.InRange(rig.Tank.gasoline, read - 16f, read - 14f);
            Assert.InRange(rig.Stored, rig.Tank.gasoline, rig.Tank.gasoline + 1f); // saved at 30 s
        }
    }

    [Fact]
    public void A_stored_level_inside_the_tank_loads_without_a_log_line()
    {
        var rig = new FuelRig(stored: 42f);
        rig.Frames(1);

        Assert.Equal(42f, rig.Tank.gasoline, 1);
        // The log must be completely empty, so a message from another component of the level would
        // fail this test too.
        Assert.Empty(((MemoryLog)rig.World.Log).Lines);
    }

    [Fact]
    public void The_level_drains_with_game_time_and_is_saved_every_30_seconds()
    {
        var rig = new FuelRig(stored: 50f, speedOfUse: 0.5f);
        rig.Seconds(20f);
        Assert.Equal(40f, rig.Tank.gasoline, 1);
        Assert.Equal(0.4f, rig.Bar.LocalScale.X, 2);
        // After 20 s the tank is down by 10, but the save interval has not passed, so the stored
        // level is still the starting one.
        Assert.Equal(50f, rig.Stored);

        rig.Seconds(11f);
        // The save at 30 s holds about 50 - 15 = 35; the tank itself has drained on to 34.5.
        Assert.InRange(rig.Stored, 34.5f, 35.5f);

        // Paused, the tank practically stands still.
        rig.Level.Game.SetPause();
        float before = rig.Tank.gasoline;
        // Unpaused, these 10 s would use 5 units.
        rig.Seconds(10f);
        Assert.Equal(before, rig.Tank.gasoline, 3);
    }

    [Fact]
    public void Crossing_the_threshold_colours_and_pulses_the_gauge_and_running_dry_cuts_the_throttle()
    {
        // At 1 unit a second the level is 20.5 after 0.5 s, just above the threshold of 20, and
        // 19.5 one second later. It reaches 0 after 21 s, within the last long run.
        var rig = new FuelRig(stored: 21f, speedOfUse: 1f);
        rig.Seconds(0.5f);
        Assert.False(rig.Tank.lowerThanThreshold);
        Assert.True(rig.Pulse.IsPaused);

        rig.Seconds(1f);
        Assert.True(rig.Tank.lowerThanThreshold);
        Assert.Equal(rig.Tank.lowLevelColor, rig.LevelImage.Color);
        Assert.False(rig.Pulse.IsPaused);
        Assert.False(rig.ThrottleCut);

        rig.Seconds(20f);
        Assert.True(rig.Tank.IsEmpty);
        Assert.True(rig.ThrottleCut);
        Assert.True(rig.Help.ActiveSelf);
        Assert.True(rig.Pulse.IsPaused);
        Assert.Equal(0f, rig.Tank.gasoline);
        Assert.Equal(0f, rig.Bar.LocalScale.X);
        // Running dry is not a save point: the next level starts from the last save, a little fuel.
        Assert.True(rig.Stored > 0f);

        // More time on a dry tank must leave it at exactly 0, not below.
        rig.Seconds(5f);
        Assert.Equal(0f, rig.Tank.gasoline);
    }

    /// <summary>
    /// The reward lifts the tank from 0 to 20, which is below a threshold of 30 but above one of
    /// 10.
    /// </summary>
    [Theory]
    // threshold, level after the reward, low after it
    [InlineData(30f, 20f, true)]
    [InlineData(10f, 20f, false)]
    public void A_reward_on_an_empty_tank_restores_the_throttle_and_the_gauge(float threshold, float level, bool low)
    {
        var rig = new FuelRig(stored: 0f, threshold: threshold);
        rig.Frames(3);
        Assert.True(rig.ThrottleCut);

        rig.Tank.FuelReward();
        rig.Frames(1);

        Assert.Equal(level, rig.Tank.gasoline, 1);
        Assert.False(rig.ThrottleCut);
        Assert.False(rig.Help.ActiveSelf);
        // The saved level is exactly 20 because the reward saves at once, whereas the tank has
        // already drained a little in the frame after it.
        Assert.Equal(20f, rig.Stored);
        Assert.Equal(0.2f, rig.Bar.LocalScale.X, 2);
        Assert.Equal(low, rig.Tank.lowerThanThreshold);
        Assert.Equal(low ? rig.Tank.lowLevelColor : rig.Tank.normalLevelColor, rig.LevelImage.Color);
        // Still low, the pulse that stopped when the tank ran dry runs again.
        Assert.Equal(low, !rig.Pulse.IsPaused);
    }

    /// <summary>
    /// From 90 the sum would be 110 and is capped at 100; from 30 it is simply 50.
    /// </summary>
    [Theory]
    [InlineData(90f, 100f)]
    [InlineData(30f, 50f)]
    public void A_reward_adds_20_up_to_a_full_tank(float start, float after)
    {
        var rig = new FuelRig(stored: start);
        rig.Frames(2);
        rig.Tank.FuelReward();
        Assert.Equal(after, rig.Tank.gasoline, 1);
        Assert.Equal(rig.Tank.gasoline, rig.Stored);
    }

    [Fact]
    public void The_cans_dialog_opens_only_while_the_fuel_is_low()
    {
        var rig = new FuelRig(stored: 50f);
        rig.Frames(2);
        rig.Level.Game.RefuelWithCans();
        Assert.False(rig.Dialog.ActiveSelf);

        // One frame uses 0.05 x 0.02 = 0.001, so this amount is gone after a frame or so; the
        // second frame covers rounding.
        rig.Tank.gasoline = 0.001f;
        rig.Frames(2);
        Assert.True(rig.Help.ActiveSelf);
        rig.Level.Game.RefuelWithCans();
        Assert.True(rig.Dialog.ActiveSelf);
        Assert.False(rig.Help.ActiveSelf);
    }

    /// <summary>
    /// The middle row has exactly the price, which must be enough.
    /// </summary>
    [Theory]
    // money, price, bought
    [InlineData(500, 150, true)]
    [InlineData(150, 150, true)]
    [InlineData(149, 150, false)]
    public void Buying_a_full_tank_charges_the_wallet_first_and_refuses_when_the_money_is_short(int money, int price, bool bought)
    {
        var rig = new FuelRig(stored: 0f);
        PlayerMoney wallet = null!;
        FuelShop shop = null!;
        Text message = null!;
        rig.World.Build(() =>
        {
            wallet = rig.Level.Main.AddComponent<PlayerMoney>();
            message = rig.World.CreateObject("message").AddComponent<Text>();
            shop = rig.Dialog.AddComponent<FuelShop>(s =>
            {
                s.fullTankPrice = price;
                s.message = message;
                s.dialog = rig.Dialog;
            });
        });
        rig.Frames(3);
        wallet.AddMoney(money, false);
        // The empty tank counts as low, so the dialog opens. It has to be open here, because the
        // last assertion checks that a purchase closes it and a refusal leaves it open.
        rig.Level.Game.RefuelWithCans();
        rig.Frames(1);

        shop.OnBtnBuyFullTank();

        Assert.Equal(bought ? money - price : money, wallet.GetMoney());
        Assert.Equal(bought ? 100f : 0f, rig.Tank.gasoline);
        // No frame runs after the button press, so the throttle must be restored within the
        // purchase itself.
        Assert.Equal(!bought, rig.ThrottleCut);
        Assert.Equal(bought ? "" : FuelShop.NotEnoughMoney, message.Value);
        Assert.Equal(!bought, rig.Dialog.ActiveSelf);
    }

    /// <summary>
    /// A full can is 20 units for 40, so 2 per unit. At 90 only 10 units fit and cost 20; at 99.5
    /// the remaining half unit costs 1; a full tank costs nothing and shows a message instead.
    /// </summary>
    [Theory]
    // level, charged, level after
    [InlineData(10f, 40, 30f)]
    [InlineData(80f, 40, 100f)]
    [InlineData(90f, 20, 100f)]
    [InlineData(99.5f, 1, 100f)]
    [InlineData(100f, 0, 100f)]
    public void A_can_charges_only_for_the_fuel_that_fits_in_the_tank(float level, int charged, float after)
    {
        // With no consumption the level stays exactly as stored, so the charge does not shift by a
        // fraction during the frames before the purchase.
        var rig = new FuelRig(stored: level, speedOfUse: 0f);
        PlayerMoney wallet = null!;
        FuelShop shop = null!;
        Text message = null!;
        rig.World.Build(() =>
        {
            wallet = rig.Level.Main.AddComponent<PlayerMoney>();
            message = rig.World.CreateObject("message").AddComponent<Text>();
            // The shop gets no dialog here and the one it sits on stays closed, so buying a can
            // must work without either.
            shop = rig.Dialog.AddComponent<FuelShop>(s => s.message = message);
        });
        rig.Frames(2);
        wallet.AddMoney(500, false);

        shop.OnBtnBuyCan();

        Assert.Equal(500 - charged, wallet.GetMoney());
        Assert.Equal(after, rig.Tank.gasoline, 3);
        Assert.Equal(charged == 0 ? FuelShop.TankFull : "", message.Value);
    }

    [Fact]
    public void The_tank_on_its_own_charges_nothing()
    {
        var rig = new FuelRig(stored: 5f);
        PlayerMoney wallet = null!;
        rig.World.Build(() => wallet = rig.Level.Main.AddComponent<PlayerMoney>());
        rig.Frames(2);
        wallet.AddMoney(10, false);

        // Called directly on the tank, this fills it to 100 and saves at once, but leaves the 10
        // in the wallet: charging is the shop's job, so other callers must take the money
        // themselves.
        rig.Tank.BuyGasoline();

        Assert.Equal(100f, rig.Tank.gasoline);
        Assert.Equal(100f, rig.Stored);
        Assert.Equal(10, wallet.GetMoney());
    }
}
