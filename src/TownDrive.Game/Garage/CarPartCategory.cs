using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Garage;

/// <summary>
/// One tuning category of a car: its part records, the fitted part, and which parts the player owns,
/// stored per car and category as a string of "0"/"1" flags.
/// </summary>
public class CarPartCategory : ScriptComponent
{
    public const string LockedPartsPref = "LockedParts";

    public CarPartCategories carPartCategoryName;
    public Sprite? carPartCategoryIcon;
    public CommonPart[] parts = [];
    public int installedPartIndex;
    public string partsUnlockedDefaultValue = "100000000";
    public string[] partsUnlockedArray = [];
    public int carIndex;

    /// <summary>What the category cell says.</summary>
    public string displayName = "";

    private bool hasCar;

    /// <summary>The key of one car's flags for one category: car number then category digit, no separator.</summary>
    public static string Key(int car, CarPartCategories category) => LockedPartsPref + car + (int)category;

    public static bool IsUnlockedPart(string partUnlockedFlag) => partUnlockedFlag == "1";

    protected override void OnCreated()
    {
        // Active below this category, whether or not the switch-on has reached them yet: a car shown
        // again wakes its objects top down, so the parts are not awake when the category is.
        parts = SceneObject.GetComponentsInChildren<CommonPart>(includeInactive: true).Where(p => ActiveBelowCategory(p.SceneObject)).ToArray();
        CarLocked? record = SceneObject.Parent?.Parent?.GetComponent<CarLocked>();
        if (record is null)
        {
            // A car without a number (a level's car) keeps the ownership content gave its parts.
            return;
        }

        hasCar = true;
        carIndex = record.carIndex;
        string key = Key(carIndex, carPartCategoryName);
        string flags = Prefs.HasKey(key) ? Prefs.GetString(key) : partsUnlockedDefaultValue;
        partsUnlockedArray = Flags(flags, Math.Max(parts.Length, partsUnlockedDefaultValue.Length));
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i].unlocked = IsUnlockedPart(partsUnlockedArray[i]);
        }
    }

    private bool ActiveBelowCategory(SceneObject o)
    {
        for (SceneObject? at = o; at is not null && at != SceneObject; at = at.Parent)
        {
            if (!at.ActiveSelf)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The player bought part <paramref name="num"/>: own it, store the flags, fit it.</summary>
    public void UnlockedPart(int num)
    {
        if (num < 0 || num >= partsUnlockedArray.Length)
        {
            Log.Warning($"Tuning: category {carPartCategoryName} has no part {num} to unlock; nothing is stored.");
            return;
        }

        partsUnlockedArray[num] = "1";
        if (hasCar)
        {
            Prefs.SetString(Key(carIndex, carPartCategoryName), string.Concat(partsUnlockedArray));
        }

        installedPartIndex = num;
    }

    /// <summary>
    /// One flag per position, at least <paramref name="length"/> of them: a short or damaged stored
    /// string leaves the missing positions not owned, except part 0, which every car owns.
    /// </summary>
    private string[] Flags(string stored, int length)
    {
        var flags = new string[Math.Max(length, stored.Length)];
        for (int i = 0; i < flags.Length; i++)
        {
            flags[i] = i < stored.Length ? stored[i].ToString() : i == 0 ? "1" : "0";
        }

        if (flags[0] != "1")
        {
            Log.Warning($"Tuning: stored flags '{stored}' of car {carIndex}, category {carPartCategoryName} did not own the stock part; it is owned again.");
            flags[0] = "1";
        }

        return flags;
    }
}
