/*
 * Follows the daily colour's timer from its first start to the opening of the colour, and the text
 * form in which its moment is kept. Garage opens the real garage scene over given prefs and
 * replaces the clock of each DailyBonus before the first frame, so the time is fixed for the whole
 * visit. A later visit is a second rig over the same prefs with a later time. The locale tests
 * call the text methods directly, without a garage.
 */
using System.Globalization;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Storage;
using TownDrive.Game.Economy;
using TownDrive.Game.Garage;

namespace TownDrive.Tests.Garage;

/// <summary>The daily colour's timer in the garage, with the wall clock held by the test.</summary>
public class DailyBonusTests
{
    /// <summary>
    /// Whole seconds matter: the old text form drops fractions, and the moment read from it could
    /// not equal this one.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 14, 15, 9, 26, DateTimeKind.Local);
    private static readonly string Key = DailyBonus.MomentKey(0, CarPaints.DailyColor);

    private static GarageRig Garage(Prefs prefs, DateTime now) =>
        new(prefs, beforeStart: rig =>
        {
            // Inactive objects are included because cars that are not on show have timers too.
            // GarageRig calls this before it runs a frame, so no timer starts on the real clock.
            foreach (DailyBonus bonus in rig.Host.World.FindAll<DailyBonus>(includeInactive: true))
            {
                bonus.clock = () => now;
            }
        });

    private static DailyBonus Bonus(GarageRig rig) => rig.Paint.GetComponent<DailyBonus>()!;

    [Fact]
    public void The_first_visit_stores_a_day_ahead_and_a_visit_25_hours_later_opens_the_colour_in_its_first_frame()
    {
        var prefs = new Prefs(new MemoryPrefsStore());
        using (GarageRig first = Garage(prefs, Now))
        {
            Assert.Equal(Now.AddDays(1), Bonus(first).dateLate);
            // A full day left reads as 24 hours and does not roll over to 00:00:00.
            Assert.Equal("24:00:00", Bonus(first).formattedTime);
            Assert.True(first.Paint.carColorEntity[CarPaints.DailyColor].color_lock!.ActiveSelf);
        }

        using GarageRig later = Garage(prefs, Now.AddHours(25));
        // The stored moment is Now + 24 h and this visit is at Now + 25 h, so the timer ran out an
        // hour ago.
        Assert.False(Bonus(later).isWorked);
        Assert.Equal(ColorState.Opened, later.Paint.carColorEntity[CarPaints.DailyColor].colorState);
        // An opened colour is stored as 0, so the default must be another number to reveal a
        // missing record.
        Assert.Equal(0, prefs.GetInt(ColorSetting.StateKey(0, CarPaints.DailyColor), -1));
        Assert.False(later.Paint.carColorEntity[CarPaints.DailyColor].color_lock!.ActiveSelf);
    }

    [Fact]
    public void A_moment_more_than_a_day_ahead_shows_all_its_hours()
    {
        var prefs = new Prefs(new MemoryPrefsStore());
        prefs.SetString(Key, DailyBonus.WriteMoment(Now.AddHours(26).AddMinutes(5)));
        using GarageRig rig = Garage(prefs, Now);

        // Hours are counted in total: 1 day, 2 hours and 5 minutes read as 26:05:00, not 02:05:00.
        Assert.Equal("26:05:00", Bonus(rig).formattedTime);
    }

    [Fact]
    public void A_car_not_owned_stores_no_moment_until_it_is_bought()
    {
        var prefs = new Prefs(new MemoryPrefsStore());
        using GarageRig rig = Garage(prefs, Now);
        DailyBonus hatchback = rig.Host.World.FindAll<DailyBonus>(includeInactive: true).Single(b => b.carNum == 1);

        Assert.False(prefs.HasKey(DailyBonus.MomentKey(1, CarPaints.DailyColor)));
        // The purchase itself stores the moment; no frame runs before the check.
        hatchback.PlayerBuyedCar();
        Assert.Equal(Now.AddDays(1), DateTime.Parse(prefs.GetString(DailyBonus.MomentKey(1, CarPaints.DailyColor)), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
    }

    /// <summary>
    /// Device locales with their own date and time patterns; the game runs with invariant
    /// globalisation, so they are made from the invariant culture.
    /// </summary>
    private static CultureInfo Locale(string name)
    {
        // The invariant culture is read-only, while its clone can be given other patterns.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        DateTimeFormatInfo f = culture.DateTimeFormat;
        (f.ShortDatePattern, f.LongTimePattern, f.AMDesignator, f.PMDesignator) = name switch
        {
            "dotted" => ("dd.MM.yyyy", "HH:mm:ss", "", ""),
            "us" => ("M/d/yyyy", "h:mm:ss tt", "AM", "PM"),
            _ => ("yy/dd/MM", "tt hh:mm:ss", "ص", "م"),
        };
        return culture;
    }

    [Theory]
    [InlineData("dotted", "us")]
    [InlineData("us", "dotted")]
    [InlineData("us", "other")]
    public void The_stored_moment_reads_back_the_same_after_a_locale_change(string writtenIn, string readIn)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = Locale(writtenIn);
            // The date is 15 March, so text in the "us" pattern would start 3/15 and fail when
            // read day first. The written form must not depend on the current culture.
            string text = DailyBonus.WriteMoment(Now.AddDays(1));
            CultureInfo.CurrentCulture = Locale(readIn);

            Assert.True(DailyBonus.TryReadMoment(text, out DateTime read, out bool oldForm));
            Assert.Equal(Now.AddDays(1), read);
            Assert.False(oldForm);
        }
        finally
        {
            // The culture belongs to the thread, and tests that run on it later would inherit the
            // change.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_moment_in_the_old_locale_form_is_read_and_stored_again_in_the_new_one()
    {
        var prefs = new Prefs(new MemoryPrefsStore());
        // The old form is the plain ToString of the current culture.
        prefs.SetString(Key, Now.AddHours(5).ToString(CultureInfo.CurrentCulture));
        using GarageRig rig = Garage(prefs, Now);

        Assert.Equal(Now.AddHours(5), Bonus(rig).dateLate);
        // Reading alone is not enough: the record must be rewritten, or the next locale change
        // could make it unreadable.
        Assert.Equal(DailyBonus.WriteMoment(Now.AddHours(5)), prefs.GetString(Key));
    }

    [Fact]
    public void An_unreadable_moment_starts_the_timer_again_with_a_log_line()
    {
        var prefs = new Prefs(new MemoryPrefsStore());
        prefs.SetString(Key, "14.März.2026 um 15 Uhr");
        using GarageRig rig = Garage(prefs, Now);

        Assert.Equal(Now.AddDays(1), Bonus(rig).dateLate);
        // The new moment replaces the bad text, so the next visit continues this timer and does
        // not restart it.
        Assert.Equal(DailyBonus.WriteMoment(Now.AddDays(1)), prefs.GetString(Key));
        Assert.Contains(rig.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("cannot be read", StringComparison.Ordinal));
    }
}
