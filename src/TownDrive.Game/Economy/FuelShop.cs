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
    public const string TankFull = "The tank is full";

    public int fullTankPrice = 150;
    public int canPrice = 40;

    /// <summary>Where the shop says what happened; optional.</summary>
    public Text? message;

    /// <summary>Closed after a successful purchase; optional.</summary>
    public SceneObject? dialog;

    public void OnBtnBuyFullTank() => Buy(fullTankPrice, static tank => tank.BuyGasoline());

    /// <summary>
    /// A can adds <see cref="Gasoline.RewardAmount"/>, but the tank holds no more than full: only the
    /// share that fits is charged (rounded up to a whole coin), and a full tank buys nothing.
    /// </summary>
    public void OnBtnBuyCan()
    {
        Gasoline? tank = World.FindFirst<Gasoline>();
        if (tank is null)
        {
            return;
        }

        float fits = Math.Clamp(Gasoline.FullTank - tank.gasoline, 0f, Gasoline.RewardAmount);
        if (!(fits > 0f))
        {
            Say(TankFull);
            return;
        }

        int price = (int)MathF.Ceiling(canPrice * fits / Gasoline.RewardAmount);
        Buy(price, static t => t.FuelReward());
    }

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
