using TownDrive.Engine.Diagnostics;
using System.Globalization;
using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;
using TownDrive.Game.Garage;

namespace TownDrive.Game.Economy;

/// <summary>
/// The daily colour: one colour of an owned car opens by itself a day after the car's timer first
/// ran. The unlock moment is stored, so the countdown goes on across runs.
/// </summary>
public class DailyBonus : ScriptComponent
{
    public const string LastPlayTimePref = "LastPlayTime_";

    /// <summary>How the moment is stored: round-trip and culture-invariant, so a locale change cannot make it unreadable.</summary>
    public const string MomentFormat = "o";

    public int carNum;
    public int colorNum;
    public Text? timer;
    public Text? timer2;
    public DateTime dateNow;
    public DateTime dateLate;
    public string formattedTime = "";
    public bool isWorked = true;
    public bool clearPrefs;

    /// <summary>The wall clock, local time; tests turn it.</summary>
    public Func<DateTime> clock = () => DateTime.Now;

    // The remaining time last written, in whole seconds: the text is rebuilt only when it changes.
    private long shownSeconds = -1;

    public static string MomentKey(int car, int colour) => LastPlayTimePref + car + "_" + colour;

    public static string OpenKey(int car) => "Car" + car + "Open";

    protected override void OnCreated()
    {
        if (clearPrefs)
        {
            Prefs.DeleteAll();
        }

        string state = ColorSetting.StateKey(carNum, colorNum);
        if (Prefs.HasKey(state) && Prefs.GetInt(state) == (int)ColorState.Opened)
        {
            isWorked = false;
        }

        if (carNum != 0 && !Prefs.HasKey(OpenKey(carNum)))
        {
            isWorked = false;
        }
    }

    protected override void OnStart()
    {
        if (isWorked)
        {
            CheckDailyBonus();
        }
    }

    /// <summary>The player bought the car: its timer starts now.</summary>
    public void PlayerBuyedCar()
    {
        isWorked = true;
        CheckDailyBonus();
    }

    public void CheckDailyBonus()
    {
        dateNow = clock();
        dateLate = dateNow;
        string key = MomentKey(carNum, colorNum);
        if (Prefs.HasKey(key) && TryReadMoment(Prefs.GetString(key), out DateTime stored, out bool oldForm))
        {
            dateLate = stored;
            if (oldForm)
            {
                Prefs.SetString(key, WriteMoment(stored));
            }
        }
        else
        {
            if (Prefs.HasKey(key))
            {
                Log.Warning($"Daily colour: the stored moment '{Prefs.GetString(key)}' of car {carNum}, colour {colorNum} cannot be read; the timer starts again from now.");
            }

            dateLate = dateNow.AddDays(1);
            Prefs.SetString(key, WriteMoment(dateLate));
        }

        shownSeconds = -1;
    }

    /// <summary>
    /// Reads the invariant round-trip form, and the older form written in the device's locale; a
    /// moment read in the older form is stored again in the new one.
    /// </summary>
    public static bool TryReadMoment(string text, out DateTime moment, out bool oldForm)
    {
        oldForm = false;
        if (DateTime.TryParseExact(text, MomentFormat, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out moment))
        {
            moment = moment.Kind == DateTimeKind.Utc ? moment.ToLocalTime() : moment;
            return true;
        }

        oldForm = true;
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out moment)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out moment);
    }

    public static string WriteMoment(DateTime moment) => moment.ToString(MomentFormat, CultureInfo.InvariantCulture);

    protected override void OnUpdate()
    {
        if (!isWorked)
        {
            return;
        }

        DateTime now = clock();
        TimeSpan remaining = dateLate - now;
        long seconds = Math.Max(0L, (long)Math.Floor(remaining.TotalSeconds));
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            // Whole hours, days included: a moment more than a day ahead must not read as a few hours.
            formattedTime = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", seconds / 3600, seconds / 60 % 60, seconds % 60);
            if (timer is not null)
            {
                timer.Value = formattedTime;
            }

            if (timer2 is not null)
            {
                timer2.Value = formattedTime;
            }
        }

        if (dateLate < now)
        {
            World.FindFirst<GarageController2>()?.OpenedTimeColor(this);
            isWorked = false;
        }
    }
}
