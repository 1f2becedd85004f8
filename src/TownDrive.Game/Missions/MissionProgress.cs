using TownDrive.Engine.Storage;

namespace TownDrive.Game.Missions;

/// <summary>What the preferences keep of each mission: whether it was completed, and its best time.</summary>
public static class MissionProgress
{
    public const string CompleteSuffix = "Complete";
    public const string BestTimeSuffix = "BestTime";

    public static string CompleteKey(string level) => level + CompleteSuffix;

    public static string BestTimeKey(string level) => level + BestTimeSuffix;

    /// <summary>Complete only when the key holds exactly 1.</summary>
    public static bool IsComplete(Prefs prefs, string level) => prefs.GetInt(CompleteKey(level), 0) == 1;

    /// <summary>The best time in seconds, or null before a first completion (or for a damaged value).</summary>
    public static float? BestTime(Prefs prefs, string level)
    {
        float best = prefs.GetFloat(BestTimeKey(level), 0f);
        return best > 0f && float.IsFinite(best) ? best : null;
    }

    /// <summary>Records a completion; returns whether it was the first.</summary>
    public static bool RecordCompletion(Prefs prefs, string level, float seconds, out bool newBest)
    {
        bool first = !IsComplete(prefs, level);
        prefs.SetInt(CompleteKey(level), 1);
        float? best = BestTime(prefs, level);
        newBest = best is null || seconds < best.Value;
        if (newBest)
        {
            prefs.SetFloat(BestTimeKey(level), seconds);
        }

        return first;
    }

    /// <summary>"1:05.3" for 65.3 seconds.</summary>
    public static string FormatTime(float seconds)
    {
        seconds = MathF.Max(0f, seconds);
        int minutes = (int)(seconds / 60f);
        float rest = seconds - minutes * 60f;
        return $"{minutes}:{rest.ToString("00.0", System.Globalization.CultureInfo.InvariantCulture)}";
    }
}
