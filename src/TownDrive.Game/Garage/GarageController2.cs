using TownDrive.Engine.Diagnostics;
using System.Collections;
using TownDrive.Engine.Core;
using TownDrive.Engine.Platform;
using TownDrive.Game.Ads;
using TownDrive.Game.Economy;
using TownDrive.Game.Foundation;

namespace TownDrive.Game.Garage;

/// <summary>The garage's colour dialogs and its buttons for leaving, choosing a colour and opening a colour with a video.</summary>
public class GarageController2 : ScriptComponent
{
    public SceneObject? dialogNoConnection;
    public SceneObject? dialogNoVideo;
    public SceneObject? dialogShowVideo;
    public SceneObject? dialogTimeRemain;

    /// <summary>The purchase flow that sells colours locked by money; without one they cannot be bought.</summary>
    public GarageShop? shop;

    public void OnBtnExit() => World.Scenes.Load(Constants.MENU_SCENE);

    public void SetColor(int num) => World.FindFirst<ColorSetting>()?.SetColor(num);

    public void OnBtnUnlockColor()
    {
        if (AdsManager.Instance is not AdsManager ads)
        {
            return;
        }

        dialogShowVideo?.SetActive(false);
        if (!ads.ShowAdsReward(OnColorVideoWatched))
        {
            StartRoutine(nameof(CheckInternetConnection));
        }
    }

    /// <summary>The daily timer of the car on show ran out.</summary>
    public void OpenedTimeColor()
    {
        World.FindFirst<ColorSetting>()?.OpenedTimeColor();
        CloseTimeDialog();
    }

    /// <summary>That timer ran out: its own car's colour opens, whichever car is on show.</summary>
    public void OpenedTimeColor(DailyBonus bonus)
    {
        ArgumentNullException.ThrowIfNull(bonus);
        (bonus.GetComponent<ColorSetting>() ?? World.FindFirst<ColorSetting>())?.OpenedTimeColor();
        CloseTimeDialog();
    }

    /// <summary>A colour locked by money was chosen: the shop asks for its price.</summary>
    public void OfferColor(ColorSetting paint, int num)
    {
        if (shop is null)
        {
            Log.Warning("Garage: there is no shop to sell the colour; it stays locked.");
            return;
        }

        shop.OfferColor(paint, num);
    }

    public IEnumerator CheckInternetConnection()
    {
        WebRequest probe = World.Platform.ProbeConnection();
        yield return probe;
        (probe.Error is null ? dialogNoVideo : dialogNoConnection)?.SetActive(true);
    }

    private void OnColorVideoWatched() => World.FindFirst<ColorSetting>()?.OpenedRewardColor();

    private void CloseTimeDialog()
    {
        if (dialogTimeRemain is { ActiveSelf: true })
        {
            dialogTimeRemain.SetActive(false);
        }
    }
}
