using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Economy;

/// <summary>
/// The paid offers of the refuel dialog. The tank's own refuel calls charge nothing, so the money is
/// taken here first, and a player who cannot pay is told so and gets no fuel.
/// </summary>
public class FuelShop : ScriptComponent
{
    public const string NotEnoughMoney = "Not enough money";

    public int fullTankPrice = 150;
    public int canPrice = 40;

    /// <summary>Where the shop says what happened; optional.</summary>
    public Text? message;

    /// <summary>Closed after a successful purchase; optional.</summary>
    public SceneObject? dialog;

    public void OnBtnBuyFullTank() => Buy(fullTankPrice, static tank => tank.BuyGasoline());

    public void OnBtnBuyCan() => Buy(canPrice, static tank => tank.FuelReward());

    /// <summary>True when the money was taken and the fuel given.</summary>
    public bool Buy(int price, Action<Gasoline> fill)
    {
        Gasoline? tank = World.FindFirst<Gasoline>();
        PlayerMoney? wallet = World.FindFirst<PlayerMoney>();
        if (tank is null)
        {
            return false;
        }

        if (wallet is null || wallet.GetMoney() < price)
        {
            Say(NotEnoughMoney);
            return false;
        }

        wallet.AddMoney(-price, true);
        fill(tank);
        Say("");
        dialog?.SetActive(false);
        return true;
    }

    private void Say(string text)
    {
        if (message is not null)
        {
            message.Value = text;
        }
    }
}
