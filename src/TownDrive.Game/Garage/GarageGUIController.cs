/*
 * Shows and hides the garage's widgets and writes their text on request; the choice of what to
 * show stays with the callers. GarageScreen fills the public fields while it builds the screen,
 * and a null field is skipped, so a missing widget simply does not change. The select button and
 * the selected label share one place, so CarLocked has to run before CarSelected when a car comes
 * on show. Money flashes run as the ChangeColor routine, and moneyRestColor outlives a flash that
 * is stopped.
 */
using System.Collections;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Garage;

/// <summary>The garage's widgets for the car on show, the selected part, the money, the message line and the dialogs; it decides nothing.</summary>
public class GarageGUIController : ScriptComponent
{
    public SceneObject? selectBtn;
    public SceneObject? selectLbl;
    public SceneObject? priceLbl;
    public SceneObject? buyBtn;
    public SceneObject? lockIcon;
    public SceneObject? dialogBuying;
    public SceneObject? dialogBuyingPart;
    public SceneObject? dialogNoMoney;
    public SceneObject? dialogFreeCoins;
    public SceneObject? dialogShowVideo;
    public SceneObject? dialogTimeRemain;
    public SceneObject? dialogNoConnection;
    public SceneObject? dialogNoVideo;
    public SceneObject? partPriceLbl;
    public SceneObject? partBuyBtn;
    public SceneObject? partInstalledLbl;
    public Text? message;
    public Text? moneyTxt;

    private const string prefacePrice = "price : ";

    // The money text's own colour, kept apart from any flash running, so flashes never stick.
    private Color? moneyRestColor;

    public void CarLocked(bool locked)
    {
        selectBtn?.SetActive(!locked);
        selectLbl?.SetActive(false);
        priceLbl?.SetActive(locked);
        buyBtn?.SetActive(locked);
        lockIcon?.SetActive(locked);
    }

    public void SetPrice(int price) => SetText(priceLbl, prefacePrice + price);

    /// <summary>
    /// For an owned car only: false turns the select button on without asking about the lock, and a
    /// CarLocked call made afterwards would hide the label again.
    /// </summary>
    public void CarSelected(bool selected)
    {
        selectBtn?.SetActive(!selected);
        selectLbl?.SetActive(selected);
    }

    public void DisabledAll()
    {
        selectBtn?.SetActive(false);
        selectLbl?.SetActive(false);
        priceLbl?.SetActive(false);
        buyBtn?.SetActive(false);
        lockIcon?.SetActive(false);
    }

    public void ShowPartPrice(string price)
    {
        partPriceLbl?.SetActive(true);
        SetText(partPriceLbl, prefacePrice + price);
        partBuyBtn?.SetActive(true);
        partInstalledLbl?.SetActive(false);
    }

    public void ShowInstalled()
    {
        partPriceLbl?.SetActive(false);
        partBuyBtn?.SetActive(false);
        partInstalledLbl?.SetActive(true);
    }

    public void ShowDialogNoVideo() => dialogNoVideo?.SetActive(true);

    public void ShowDialogFreeCoins() => dialogFreeCoins?.SetActive(true);

    public void ShowMoney(string msg)
    {
        if (moneyTxt is not null)
        {
            moneyTxt.Value = msg;
        }
    }

    public void ShowMoney(string msg, Color clr)
    {
        ShowMoney(msg);
        if (moneyTxt is null)
        {
            return;
        }

        // The running flash is stopped first; otherwise its delayed restore would cut the new one
        // short.
        StopRoutine(nameof(ChangeColor));
        StartRoutine(nameof(ChangeColor), clr);
    }

    public void ShowMessage(string msg)
    {
        if (message is not null)
        {
            message.Value = msg;
        }
    }

    public IEnumerator ChangeColor(Color clr)
    {
        Text text = moneyTxt!;
        // Read from the text only when no rest colour is recorded. If a red flash is stopped
        // halfway and a green one starts, the gold recorded by the red flash is kept, and the
        // green one ends in gold.
        moneyRestColor ??= text.Color;
        text.Color = clr;
        yield return new WaitSeconds(1f);
        text.Color = moneyRestColor.Value;
        moneyRestColor = null;
    }

    private static void SetText(SceneObject? label, string value)
    {
        // The text may sit on the label object itself or on a child; a null label, or one with no
        // text, is left alone.
        Text? text = label?.GetComponent<Text>() ?? label?.GetComponentInChildren<Text>();
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
