using System.Globalization;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Game.Ads;
using TownDrive.Game.Economy;

namespace TownDrive.Game.Garage;

/// <summary>
/// The garage's car choice and purchases: which car is on show, buying a car, a part or a colour
/// (asked in a dialog, paid from the wallet first, only then unlocked), free coins for a video,
/// choosing the car to drive, and leaving.
/// </summary>
public class GarageShop : ScriptComponent
{
    /// <summary>Coins a watched free-coins video pays.</summary>
    public int freeCoins = 500;

    public CarLocked[] cars = [];
    public int currentCar;
    public TuningController? tuning;
    public GarageGUIController? gui;
    public GarageController2? garage;
    public PlayerMoney? wallet;

    /// <summary>Where each purchase dialog writes its question.</summary>
    public Text? buyCarText;
    public Text? buyPartText;
    public Text? buyColorText;
    public SceneObject? dialogBuyingColor;

    public Color gainColor = new(0.3f, 1f, 0.35f);
    public Color spendColor = new(1f, 0.35f, 0.3f);

    private Purchase pending;
    private ColorSetting? pendingPaint;
    private int pendingColor;
    private int shownMoney = int.MinValue;
    private SceneObject?[]? dialogs;

    private enum Purchase
    {
        None,
        Car,
        Part,
        Color,
    }

    /// <summary>The dialogs the shop and the colour locks open, for the keyboard to close them in turn.</summary>
    /// <remarks>Collected on first use, once the scene has wired them: the keys look at them every frame a pad is connected.</remarks>
    public IReadOnlyList<SceneObject?> Dialogs => dialogs ??=
    [
        gui?.dialogBuying, gui?.dialogBuyingPart, dialogBuyingColor, gui?.dialogNoMoney, gui?.dialogFreeCoins,
        garage?.dialogShowVideo, garage?.dialogTimeRemain, garage?.dialogNoConnection, garage?.dialogNoVideo,
    ];

    public CarLocked? CurrentCar => currentCar >= 0 && currentCar < cars.Length ? cars[currentCar] : null;

    protected override void OnStart()
    {
        foreach (CarLocked car in cars)
        {
            if (car.carIndex == 0 || Prefs.HasKey(DailyBonus.OpenKey(car.carIndex)))
            {
                car.carLocked = false;
            }
        }

        int selected = Prefs.GetInt(TuningController.SelectedCarPref, 0);
        int shown = Array.FindIndex(cars, c => c.carIndex == selected);
        SetCurrentCar(shown < 0 ? 0 : shown);
    }

    protected override void OnUpdate()
    {
        if (wallet is null || wallet.money == shownMoney)
        {
            return;
        }

        bool first = shownMoney == int.MinValue;
        Color flash = wallet.money > shownMoney ? gainColor : spendColor;
        shownMoney = wallet.money;
        string text = shownMoney.ToString("N0", CultureInfo.InvariantCulture);
        if (first)
        {
            gui?.ShowMoney(text);
        }
        else
        {
            gui?.ShowMoney(text, flash);
        }
    }

    public void OnBtnNextCar() => SetCurrentCar(currentCar + 1);

    public void OnBtnPrevCar() => SetCurrentCar(currentCar - 1);

    /// <summary>Puts car <paramref name="index"/> (wrapping round) on show and the others away.</summary>
    public void SetCurrentCar(int index)
    {
        if (cars.Length == 0)
        {
            return;
        }

        currentCar = ((index % cars.Length) + cars.Length) % cars.Length;
        CloseDialogs();
        for (int i = 0; i < cars.Length; i++)
        {
            cars[i].SceneObject.SetActive(i == currentCar);
        }

        CarLocked car = cars[currentCar];
        tuning?.SetCurrentCarGarage(car.Transform);
        ShowCarLabels();
        gui?.ShowMessage(car.SceneObject.Name);
    }

    /// <summary>Makes the car on show the one the player drives; a car not yet bought cannot be.</summary>
    public void OnBtnSelectCar()
    {
        if (CurrentCar is not CarLocked car || car.carLocked)
        {
            return;
        }

        Prefs.SetInt(TuningController.SelectedCarPref, car.carIndex);
        gui?.CarSelected(true);
    }

    public void OnBtnBuyCar()
    {
        if (CurrentCar is not CarLocked car || !car.carLocked)
        {
            return;
        }

        Ask(Purchase.Car, gui?.dialogBuying, buyCarText, $"Buy {car.SceneObject.Name} for {car.carPrice:N0}?");
    }

    public void OnBtnBuyPart()
    {
        CarPartCategory? category = tuning?.OpenCategory;
        CommonPart? part = category?.parts.FirstOrDefault(p => p.carPartIndex == tuning!.curPartIndex);
        if (part is null || part.unlocked)
        {
            return;
        }

        Ask(Purchase.Part, gui?.dialogBuyingPart, buyPartText, $"Buy {part.displayName} for {part.price:N0}?");
    }

    /// <summary>A colour locked by money was chosen.</summary>
    public void OfferColor(ColorSetting paint, int num)
    {
        ArgumentNullException.ThrowIfNull(paint);
        pendingPaint = paint;
        pendingColor = num;
        ColorSetting.CarColorClass entry = paint.carColorEntity[num];
        Ask(Purchase.Color, dialogBuyingColor, buyColorText, $"Buy the colour {entry.name} for {entry.price:N0}?");
    }

    /// <summary>The confirm button of any purchase dialog: pay, then unlock. A second press finds nothing to pay for.</summary>
    public void OnBtnConfirm()
    {
        Purchase what = pending;
        pending = Purchase.None;
        CloseDialogs();
        switch (what)
        {
            case Purchase.Car when CurrentCar is CarLocked car && car.carLocked:
                if (Pay(car.carPrice))
                {
                    Prefs.SetInt(DailyBonus.OpenKey(car.carIndex), 1);
                    car.carLocked = false;
                    car.GetComponentInChildren<DailyBonus>()?.PlayerBuyedCar();
                    tuning?.SetCurrentCarGarage(car.Transform);
                    ShowCarLabels();
                }

                break;
            case Purchase.Part when tuning?.OpenCategory?.parts.FirstOrDefault(p => p.carPartIndex == tuning.curPartIndex) is { unlocked: false } part:
                if (Pay(part.price))
                {
                    tuning.PlayerBuyPart();
                }

                break;
            case Purchase.Color when pendingPaint is not null:
                if (pendingPaint.carColorEntity[pendingColor].colorState == ColorState.ClosedByMoney
                    && Pay(pendingPaint.carColorEntity[pendingColor].price))
                {
                    pendingPaint.OpenedMoneyColor(pendingColor);
                }

                pendingPaint = null;
                break;
        }
    }

    public void OnBtnCancel()
    {
        pending = Purchase.None;
        pendingPaint = null;
        CloseDialogs();
    }

    /// <summary>From the no-money dialog: offer coins for a video.</summary>
    public void OnBtnMoreCoins()
    {
        CloseDialogs();
        gui?.ShowDialogFreeCoins();
    }

    public void OnBtnWatchForCoins()
    {
        CloseDialogs();
        if (AdsManager.Instance is not AdsManager ads)
        {
            gui?.ShowDialogNoVideo();
            return;
        }

        if (!ads.ShowAdsReward(() => wallet?.AddMoney(freeCoins, sound: true)))
        {
            garage?.StartRoutine(nameof(GarageController2.CheckInternetConnection));
        }
    }

    public void OnBtnExit()
    {
        tuning?.SaveConfigByExit();
        garage?.OnBtnExit();
    }

    /// <summary>Closes the top dialog; true when one was open.</summary>
    public bool CloseTopDialog()
    {
        foreach (SceneObject? dialog in Dialogs)
        {
            if (dialog is { ActiveSelf: true })
            {
                dialog.SetActive(false);
                pending = Purchase.None;
                return true;
            }
        }

        return false;
    }

    private void Ask(Purchase what, SceneObject? dialog, Text? question, string text)
    {
        CloseDialogs();
        pending = what;
        if (question is not null)
        {
            question.Value = text;
        }

        dialog?.SetActive(true);
    }

    /// <summary>Takes <paramref name="price"/> from the wallet, or opens the no-money dialog and takes nothing.</summary>
    private bool Pay(int price)
    {
        if (wallet is null || price < 0 || wallet.GetMoney() < price)
        {
            gui?.dialogNoMoney?.SetActive(true);
            return false;
        }

        wallet.AddMoney(-price, sound: true);
        return true;
    }

    private void ShowCarLabels()
    {
        if (CurrentCar is not CarLocked car || gui is null)
        {
            return;
        }

        gui.CarLocked(car.carLocked);
        gui.SetPrice(car.carPrice);
        if (!car.carLocked)
        {
            gui.CarSelected(Prefs.GetInt(TuningController.SelectedCarPref, 0) == car.carIndex);
        }

        if (car.carLocked)
        {
            gui.partPriceLbl?.SetActive(false);
            gui.partBuyBtn?.SetActive(false);
            gui.partInstalledLbl?.SetActive(false);
        }
    }

    private void CloseDialogs()
    {
        foreach (SceneObject? dialog in Dialogs)
        {
            dialog?.SetActive(false);
        }
    }
}
