using System.Globalization;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Storage;

namespace TownDrive.Game.Foundation;

/// <summary>
/// Reads stored numbers the way a component must take them at load: a value outside its range (a
/// hand-edited file, an older build, a damaged store) is brought into it with a warning that
/// names the key, rather than taken as it is and saved back for ever.
/// </summary>
public static class StoredValues
{
    /// <summary>
    /// The stored number under <paramref name="key"/> within <paramref name="min"/>..<paramref name="max"/>:
    /// not a number reads as <paramref name="fallback"/>, anything else outside is clamped (infinities too).
    /// Nothing stored reads as <paramref name="fallback"/> without a word.
    /// </summary>
    public static float ReadFloat(Prefs prefs, ILog log, string key, float fallback, float min, float max)
    {
        float stored = prefs.GetFloat(key, fallback);
        if (stored >= min && stored <= max)
        {
            return stored;
        }

        float read = float.IsNaN(stored) ? fallback : Math.Clamp(stored, min, max);
        log.Warning($"Stored '{key}' is {Text(stored)}, outside {Text(min)}..{Text(max)}: read as {Text(read)}.");
        return read;
    }

    /// <summary>The stored whole number under <paramref name="key"/>, clamped into <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static int ReadInt(Prefs prefs, ILog log, string key, int fallback, int min, int max)
    {
        int stored = prefs.GetInt(key, fallback);
        if (stored >= min && stored <= max)
        {
            return stored;
        }

        int read = Math.Clamp(stored, min, max);
        log.Warning($"Stored '{key}' is {Text(stored)}, outside {Text(min)}..{Text(max)}: read as {Text(read)}.");
        return read;
    }

    /// <summary>An on/off setting stored as 1 for on and 0 for off; any other value reads as off.</summary>
    public static bool ReadSwitch(Prefs prefs, ILog log, string key)
    {
        int stored = prefs.GetInt(key, 0);
        if (stored is not (0 or 1))
        {
            log.Warning($"Stored '{key}' is {Text(stored)}, not 0 (off) or 1 (on): read as off.");
        }

        return stored == 1;
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
