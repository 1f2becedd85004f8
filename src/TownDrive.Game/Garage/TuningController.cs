/*
 * Applies a car's saved parts by replaying them through the same methods the garage buttons use.
 * Both routes first collect the car's categories and colour, then set the car's index and call
 * LoadConfig: SetCurrentCarGarage in the garage, SetCurrentCarGame in a level. LoadConfig turns
 * the stored digits into numbers and, for each category, calls OnBtnCategory and then OnBtnPart,
 * which messages the parts so that the chosen one shows. The open category, the selected part and
 * installedPartsInt are shared by these methods, and initComplete tells a replay from a player's
 * choice. SaveConfig writes the numbers back, after RestoreFittedPart has put the fitted part in
 * place of a preview.
 */
using TownDrive.Engine.Diagnostics;
using System.Collections;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Game.Foundation;

namespace TownDrive.Game.Garage;

/// <summary>
/// Fits a car with its stored parts and colour. In the garage it also lets the player browse the
/// categories and parts, preview them on the car, buy them and store the result; in a level it fits
/// the player's car about one frame after the start.
/// </summary>
public class TuningController : ScriptComponent
{
    public const string InstalledPartsPref = "InstalledParts";
    public const string SelectedCarPref = "SelectedCarIndex";
    /// <summary>
    /// One digit per category, the category's number being the position in the string: "020000000"
    /// means part 2 in category 1 and part 0 elsewhere.
    /// </summary>
    public const string DefaultConfig = "000000000";

    public Transform? categoriesPanel;
    public Transform? partsPanel;
    public Transform? colorPanel;
    public bool isGarage;
    public CarPartCategory[] usedCarPartCategories = [];
    public ColorSetting? colorSetting;
    public Transform[] partsCell = [];
    public Transform[] categoriesCell = [];
    public int prevCategoryIndex;
    /// <summary>
    /// Minus one means no category is open, so the first OnBtnCategory(0) counts as a change and
    /// has nothing to leave.
    /// </summary>
    public int curCategoryIndex = -1;
    public int prevPartIndex;
    public int curPartIndex = -1;
    /// <summary>
    /// Lets the next OnBtnPart through even when its number equals the last one, because the same
    /// number in another category is another part.
    /// </summary>
    public bool changedCategory;
    public string installedPartsStr = "";
    /// <summary>
    /// Follows the selection, so for the open category it can hold a locked part that is only being
    /// previewed. LoadConfig gives it the length of installedPartsStr, and SaveConfig relies on the
    /// two being equal.
    /// </summary>
    public int[] installedPartsInt = [];
    public int carColorInt;
    public int carIndex;
    /// <summary>
    /// False while stored parts are replayed. It keeps OnBtnPart from overwriting the loaded
    /// numbers, and keeps a car that was never loaded from being saved.
    /// </summary>
    public bool initComplete;
    public int currentPartPrice;
    public GarageGUIController? garageGuiCtrl;
    public Color colorNormal = new(1f, 1f, 1f, 1f);
    public Color colorSelectedLocked = new(1f, 0.5f, 0.25f, 1f);
    public Color colorSelectedUnlocked = new(0.25f, 0.5f, 1f, 1f);

    /// <summary>The part records of the open category, for the shop; empty when the car lacks it.</summary>
    public CarPartCategory? OpenCategory => FindCategoryByIndex(curCategoryIndex);

    /// <summary>
    /// Each car has its own entry: car 3 is stored under "InstalledParts3".
    /// </summary>
    public static string ConfigKey(int car) => InstalledPartsPref + car;

    protected override void OnCreated()
    {
        if (!isGarage)
        {
            return;
        }

        categoriesCell = Cells(categoriesPanel);
        partsCell = Cells(partsPanel);
        HidePartsCell();
        garageGuiCtrl = World.FindFirst<GarageGUIController>();
    }

    protected override void OnStart()
    {
        if (!isGarage)
        {
            StartRoutine(FitNextFrame(Time.DeltaTime), nameof(SetCurrentCarGame));
        }
    }

    /// <summary>
    /// Saves the previous car before anything is reset, since saving still needs its categories,
    /// colour and carIndex. If the new car is locked or has no tagged child, initComplete stays
    /// false and carIndex keeps its old value, so a later exit writes nothing.
    /// </summary>
    public void SetCurrentCarGarage(Transform car)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (initComplete)
        {
            // A part previewed but not bought must not be stored as fitted.
            RestoreFittedPart();
            SaveConfig();
        }

        usedCarPartCategories = [];
        colorSetting = null;
        initComplete = false;
        curCategoryIndex = -1;
        curPartIndex = -1;
        CarLocked? record = car.SceneObject.GetComponent<CarLocked>();
        foreach (Transform child in car.Children)
        {
            // A car without a CarLocked component fails this pattern too, and is treated like a
            // locked one.
            if (child.SceneObject.CompareTag(CarTuning.TuningTag) && record is { carLocked: false })
            {
                ShowPanels(true);
                Collect(child);
                carIndex = record.carIndex;
                LoadConfig();
                return;
            }

            ShowPanels(false);
        }
    }

    /// <summary>
    /// Needs carIndex and the collected categories to be set first. The colour is only read into
    /// its field here; this method paints nothing.
    /// </summary>
    public void LoadConfig()
    {
        string key = ConfigKey(carIndex);
        installedPartsStr = Prefs.HasKey(key) ? Prefs.GetString(key) : DefaultConfig;
        carColorInt = Prefs.GetInt(ColorSetting.ColorKey(carIndex), 0);
        installedPartsInt = new int[installedPartsStr.Length];
        for (int k = 0; k < installedPartsStr.Length; k++)
        {
            char digit = installedPartsStr[k];
            if (digit is < '0' or > '9')
            {
                Log.Warning($"Tuning: stored parts '{installedPartsStr}' of car {carIndex} have '{digit}' at {k}; the stock part is used there.");
                digit = '0';
            }

            installedPartsInt[k] = digit - '0';
            // Digits beyond the number of categories are kept in the array without being fitted,
            // so they survive the next save.
            if (k < usedCarPartCategories.Length)
            {
                OnBtnCategory(k);
                OnBtnPart(installedPartsInt[k]);
            }
        }

        // Set only after the replay: entering a category in the garage selects its
        // installedPartIndex, and OnBtnPart would otherwise write that over the stored digit. With
        // 2 stored and 0 installed, the 2 would be lost before it was fitted.
        initComplete = true;
        OnBtnCategory(0);
    }

    public void OnBtnCategory(int num)
    {
        prevCategoryIndex = curCategoryIndex;
        curCategoryIndex = num;
        if (num == prevCategoryIndex)
        {
            return;
        }

        if (isGarage)
        {
            HidePartsCell();
            // Leaving a category puts its fitted part back on the car and into the array, which
            // undoes a preview of a locked part. Previewing part 3 while part 1 is fitted ends
            // with 1 again.
            if (FindCategoryByIndex(prevCategoryIndex) is CarPartCategory left)
            {
                foreach (CommonPart part in left.parts)
                {
                    bool fitted = part.carPartIndex == left.installedPartIndex;
                    part.SceneObject.SendMessage(CommonPart.PartMessage, fitted);
                    if (fitted && prevCategoryIndex < installedPartsInt.Length)
                    {
                        installedPartsInt[prevCategoryIndex] = part.carPartIndex;
                    }
                }
            }

            if (FindCategoryByIndex(num) is CarPartCategory entered)
            {
                FillPartsCell(entered);
                OnBtnPart(entered.installedPartIndex);
            }

            FillCategoriesCell();
        }

        // Must come last, because the OnBtnPart call above clears the flag.
        changedCategory = true;
    }

    /// <summary>
    /// Every part of the open category gets a message, true for the chosen one and false for the
    /// others, so one part at a time is on. In a level it ends there; the garage also colours the
    /// cells and shows the price or the installed mark.
    /// </summary>
    public void OnBtnPart(int num)
    {
        prevPartIndex = curPartIndex;
        curPartIndex = num;
        if (num == prevPartIndex && !changedCategory)
        {
            return;
        }

        if (initComplete && curCategoryIndex >= 0 && curCategoryIndex < installedPartsInt.Length)
        {
            installedPartsInt[curCategoryIndex] = num;
        }

        if (FindCategoryByIndex(curCategoryIndex) is CarPartCategory category)
        {
            // A number outside the list falls back to part 0, in the array as well: 7 in a
            // category of four parts becomes 0.
            if (curPartIndex < 0 || curPartIndex >= category.parts.Length)
            {
                curPartIndex = 0;
                if (initComplete && curCategoryIndex < installedPartsInt.Length)
                {
                    installedPartsInt[curCategoryIndex] = 0;
                }
            }

            for (int i = 0; i < category.parts.Length; i++)
            {
                CommonPart part = category.parts[i];
                bool chosen = part.carPartIndex == curPartIndex;
                part.SceneObject.SendMessage(CommonPart.PartMessage, chosen);
                if (!isGarage)
                {
                    continue;
                }

                if (!chosen)
                {
                    ColorCell(i, colorNormal);
                }
                else if (part.unlocked)
                {
                    garageGuiCtrl?.ShowInstalled();
                    // Only an unlocked part becomes the fitted one. A locked part leaves
                    // installedPartIndex alone, and that is what a preview is later undone from.
                    category.installedPartIndex = part.carPartIndex;
                    ColorCell(i, colorSelectedUnlocked);
                }
                else
                {
                    currentPartPrice = part.price;
                    garageGuiCtrl?.ShowPartPrice(part.price.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    ColorCell(i, colorSelectedLocked);
                }
            }
        }

        changedCategory = false;
    }

    /// <summary>
    /// Paints the body first and then tells the parts of all categories, hidden ones included, to
    /// repaint. The colour reaches the preferences only with the next SaveConfig.
    /// </summary>
    public void OnBtnColor(int num)
    {
        if (!initComplete || colorSetting is null)
        {
            return;
        }

        colorSetting.SetColor(num);
        foreach (CarPartCategory category in usedCarPartCategories)
        {
            foreach (CommonPart part in category.parts)
            {
                part.SceneObject.SendMessage(CommonPart.PaintMessage, null, MessageOptions.DontRequireReceiver);
            }
        }

        // Only a colour that went on the car is kept: a locked one would be fitted for free in the next level.
        carColorInt = colorSetting.PaintedColor;
    }

    /// <summary>Makes the selected part of the open category owned and fitted; the shop charges for it first.</summary>
    public void PlayerBuyPart()
    {
        if (FindCategoryByIndex(curCategoryIndex) is not CarPartCategory category)
        {
            return;
        }

        category.UnlockedPart(curPartIndex);
        CommonPart? part = category.parts.FirstOrDefault(p => p.carPartIndex == curPartIndex);
        if (part is null)
        {
            return;
        }

        part.unlocked = true;
        // The part's number serves as the cell's position here, while FillPartsCell goes by the
        // order in parts, so the two must agree. Child 0 is the mark shown on cells of locked
        // parts.
        if (curPartIndex < partsCell.Length && partsCell[curPartIndex].ChildCount > 0)
        {
            partsCell[curPartIndex].GetChild(0).SceneObject.SetActive(false);
        }

        ColorCell(curPartIndex, colorSelectedUnlocked);
        garageGuiCtrl?.ShowInstalled();
    }

    public int GetCurrentPartPrice() => currentPartPrice;

    public void SaveConfigByExit()
    {
        if (!initComplete)
        {
            return;
        }

        RestoreFittedPart();
        SaveConfig();
    }

    /// <summary>
    /// Callers check initComplete first, as the text and the array are filled by LoadConfig.
    /// </summary>
    public void SaveConfig()
    {
        if (colorSetting is not null)
        {
            carColorInt = colorSetting.PaintedColor;
        }

        var text = new System.Text.StringBuilder(installedPartsStr.Length);
        for (int k = 0; k < installedPartsStr.Length; k++)
        {
            // The clamp keeps each number to one character, so later categories keep their
            // position; 12 would be stored as 9.
            text.Append((char)('0' + Math.Clamp(installedPartsInt[k], 0, 9)));
        }

        installedPartsStr = text.ToString();
        Prefs.SetString(ConfigKey(carIndex), installedPartsStr);
        Prefs.SetInt(ColorSetting.ColorKey(carIndex), carColorInt);
    }

    /// <summary>
    /// Matches the category's enum value, not its place in the array, and gives null for a category
    /// the car lacks or for -1.
    /// </summary>
    public CarPartCategory? FindCategoryByIndex(int index)
    {
        foreach (CarPartCategory category in usedCarPartCategories)
        {
            if ((int)category.carPartCategoryName == index)
            {
                return category;
            }
        }

        return null;
    }

    public IEnumerator SetCurrentCarGame()
    {
        SceneObject? player = World.FindWithTag(Constants.PLAYER_TAG);
        Transform? tuning = player?.Transform.Children.FirstOrDefault(c => c.SceneObject.CompareTag(CarTuning.TuningTag));
        if (tuning is null)
        {
            yield break;
        }

        Collect(tuning);
        // Without a stored selection, carIndex keeps the value it already has.
        if (Prefs.HasKey(SelectedCarPref))
        {
            carIndex = Prefs.GetInt(SelectedCarPref);
        }

        LoadConfig();
    }

    private IEnumerator FitNextFrame(float delay)
    {
        yield return new WaitSeconds(delay);
        // Steps the inner routine by hand and passes on whatever it yields, so it runs as part of
        // this one.
        IEnumerator fit = SetCurrentCarGame();
        while (fit.MoveNext())
        {
            yield return fit.Current;
        }
    }

    /// <summary>
    /// Only the open category can hold a preview, since OnBtnCategory restores each one it leaves.
    /// An installedPartIndex that matches no part is not written.
    /// </summary>
    private void RestoreFittedPart()
    {
        if (FindCategoryByIndex(curCategoryIndex) is CarPartCategory open
            && open.parts.Any(p => p.carPartIndex == open.installedPartIndex)
            && curCategoryIndex < installedPartsInt.Length)
        {
            installedPartsInt[curCategoryIndex] = open.installedPartIndex;
        }
    }

    private void Collect(Transform tuning)
    {
        usedCarPartCategories = tuning.SceneObject.GetComponentsInChildren<CarPartCategory>().ToArray();
        colorSetting = tuning.SceneObject.GetComponentInChildren<ColorSetting>();
    }

    private void ShowPanels(bool show)
    {
        categoriesPanel?.SceneObject.SetActive(show);
        partsPanel?.SceneObject.SetActive(show);
        colorPanel?.SceneObject.SetActive(show);
    }

    private void FillCategoriesCell()
    {
        foreach (CarPartCategory category in usedCarPartCategories)
        {
            int cell = (int)category.carPartCategoryName;
            if (cell < categoriesCell.Length)
            {
                Tint(categoriesCell[cell], colorNormal);
            }
        }

        // Nothing is highlighted during the replay; LoadConfig's closing OnBtnCategory(0) comes
        // after initComplete is set.
        if (initComplete && curCategoryIndex >= 0 && curCategoryIndex < categoriesCell.Length)
        {
            Tint(categoriesCell[curCategoryIndex], colorSelectedUnlocked);
        }
    }

    /// <summary>
    /// Relies on HidePartsCell having run before: going from six parts to three fills cells 0 to 2
    /// and would leave 3 to 5 showing the old category. Parts beyond the last cell get none.
    /// </summary>
    private void FillPartsCell(CarPartCategory category)
    {
        for (int i = 0; i < category.parts.Length && i < partsCell.Length; i++)
        {
            CommonPart part = category.parts[i];
            Transform cell = partsCell[i];
            cell.SceneObject.SetActive(true);
            if (cell.SceneObject.GetComponent<Image>() is Image image)
            {
                image.Sprite = part.carPartIcon;
            }

            if (cell.ChildCount > 0)
            {
                cell.GetChild(0).SceneObject.SetActive(!part.unlocked);
            }

            if (cell.SceneObject.GetComponentInChildren<Text>() is Text name)
            {
                name.Value = part.displayName;
            }

            Tint(cell, part.unlocked && part.selected ? colorSelectedUnlocked : colorNormal);
        }
    }

    private void HidePartsCell()
    {
        foreach (Transform cell in partsCell)
        {
            cell.SceneObject.SetActive(false);
        }
    }

    private void ColorCell(int index, Color color)
    {
        if (index >= 0 && index < partsCell.Length)
        {
            Tint(partsCell[index], color);
        }
    }

    private static void Tint(Transform cell, Color color)
    {
        if (cell.SceneObject.GetComponent<Image>() is Image image)
        {
            image.Color = color;
        }
    }

    private static Transform[] Cells(Transform? panel) => panel is null ? [] : panel.Children.ToArray();
}
