using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Game.Economy;
using TownDrive.Game.Foundation;

namespace TownDrive.Game.Garage;

/// <summary>
/// A car's paint: its colour entries with their locks, the body pieces that take the paint, the
/// stored colour. Locked colours open after a video, by the daily timer, or for money.
/// </summary>
public class ColorSetting : ScriptComponent
{
    public int carNum;
    public Texture? cubemap;
    public Transform[] colorableParts = [];
    public CarColorClass[] carColorEntity = [];
    public float btnOpacity = 1f;
    public int colorNum;

    /// <summary>The colour on the car now; only an open (or paid) colour gets there.</summary>
    public int PaintedColor { get; private set; }

    /// <summary>One paint colour: its tint, body material, button, lock state and lock icon; money-locked colours have a price.</summary>
    public sealed class CarColorClass
    {
        public Color carColors;
        public Material? carMaterials;
        public Transform? colorBtns;
        public ColorState colorState;
        public SceneObject? color_lock;
        public int price;
        public string name = "";
    }

    public static string StateKey(int car, int colour) => Constants.COLOR_STATE_PREF + car + "_" + colour;

    public static string ColorKey(int car) => Constants.CAR_COLOR_PREF + car;

    protected override void OnEnabled()
    {
        colorNum = Prefs.GetInt(ColorKey(carNum), 0);
        if (colorNum < 0 || colorNum >= carColorEntity.Length)
        {
            Log.Warning($"Paint: car {carNum} stored colour {colorNum}, which it does not have; colour 0 is used.");
            colorNum = 0;
        }

        PaintCar();
        SetColorButtons();
        for (int i = 0; i < carColorEntity.Length; i++)
        {
            CarColorClass entry = carColorEntity[i];
            int state = Prefs.GetInt(StateKey(carNum, i), -1);
            entry.color_lock?.SetActive(state != 0);
            if (state >= 0 && state <= (int)ColorState.ClosedByMoney)
            {
                entry.colorState = (ColorState)state;
            }
        }
    }

    /// <summary>
    /// The player chose colour <paramref name="num"/>: a time or ad lock opens its dialog, a money
    /// lock offers the colour for its price, an open colour is painted and stored. True when painted.
    /// </summary>
    public bool SetColor(int num)
    {
        if (num < 0 || num >= carColorEntity.Length)
        {
            Log.Warning($"Paint: car {carNum} has no colour {num}.");
            return false;
        }

        colorNum = num;
        GarageController2? garage = World.FindWithTag(Constants.MAIN_TAG)?.GetComponent<GarageController2>();
        switch (carColorEntity[num].colorState)
        {
            case ColorState.ClosedByTime:
                garage?.dialogTimeRemain?.SetActive(true);
                return false;
            case ColorState.ClosedByAds:
                garage?.dialogShowVideo?.SetActive(true);
                return false;
            case ColorState.ClosedByMoney when garage is not null:
                // Charged like a part: the shop asks, takes the money, then opens the colour.
                garage.OfferColor(this, num);
                return false;
            default:
                PaintCar();
                Prefs.SetInt(ColorKey(carNum), colorNum);
                return true;
        }
    }

    /// <summary>The video was watched: the colour last chosen opens for good and goes on the car.</summary>
    public void OpenedRewardColor() => Open(colorNum, paint: true);

    /// <summary>The daily timer ran out: its colour opens; the car keeps its paint.</summary>
    public void OpenedTimeColor()
    {
        DailyBonus? bonus = GetComponent<DailyBonus>();
        if (bonus is null)
        {
            return;
        }

        Open(bonus.colorNum, paint: false);
    }

    /// <summary>The player paid for colour <paramref name="num"/>: it opens for good and goes on the car.</summary>
    public void OpenedMoneyColor(int num) => Open(num, paint: true);

    private void Open(int num, bool paint)
    {
        if (num < 0 || num >= carColorEntity.Length)
        {
            return;
        }

        Prefs.SetInt(StateKey(carNum, num), (int)ColorState.Opened);
        carColorEntity[num].color_lock?.SetActive(false);
        carColorEntity[num].colorState = ColorState.Opened;
        if (paint)
        {
            SetColor(num);
        }
    }

    private void PaintCar()
    {
        if (carColorEntity.Length == 0)
        {
            return;
        }

        CarColorClass entry = carColorEntity[colorNum];
        foreach (Transform piece in colorableParts)
        {
            if (piece?.SceneObject.GetComponent<Renderer>() is not Renderer renderer)
            {
                continue;
            }

            if (entry.carMaterials is not null)
            {
                renderer.SharedMaterial = entry.carMaterials;
            }

            renderer.Material.SetColor(Material.MaskColorProperty, entry.carColors);
        }

        PaintedColor = colorNum;
    }

    private void SetColorButtons()
    {
        foreach (CarColorClass entry in carColorEntity)
        {
            if (entry.colorBtns?.SceneObject.GetComponent<Image>() is Image image)
            {
                image.Color = entry.carColors with { A = btnOpacity };
            }
        }
    }
}
