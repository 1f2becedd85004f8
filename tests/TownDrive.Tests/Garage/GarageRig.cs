using TownDrive.Engine.Hosting;
using TownDrive.Engine.Storage;
using TownDrive.Game.Economy;
using TownDrive.Game.Garage;
using TownDrive.Game.Scenes;
using TownDrive.Tests.Ads;

namespace TownDrive.Tests.Garage;

/// <summary>The game's garage scene, headless, on preferences the test may fill first.</summary>
public sealed class GarageRig : IDisposable
{
    public GarageRig(Prefs? prefs = null, int money = 0, Action<GarageRig>? beforeStart = null)
    {
        Prefs = prefs ?? new Prefs(new MemoryPrefsStore());
        Host = new HeadlessHost(GameScenes.Create(AdsRig.Content), Prefs).Load(GarageScene.Name);
        if (money > 0)
        {
            Wallet.money = money;
        }

        beforeStart?.Invoke(this);
        Host.Run(2);
        if (money > 0)
        {
            // The wallet reads the stored balance at start; put the test's money in through it.
            Wallet.AddMoney(money - Wallet.money, sound: false);
            Host.Run(1);
        }
    }

    public HeadlessHost Host { get; }

    public Prefs Prefs { get; }

    public GarageShop Shop => Host.World.FindFirst<GarageShop>()!;

    public TuningController Tuning => Host.World.FindFirst<TuningController>()!;

    public GarageGUIController Gui => Host.World.FindFirst<GarageGUIController>()!;

    public PlayerMoney Wallet => Host.World.FindFirst<PlayerMoney>()!;

    public ColorSetting Paint => Tuning.colorSetting!;

    /// <summary>The category's part record on the car on show.</summary>
    public CommonPart Part(CarPartCategories category, int index) => Tuning.FindCategoryByIndex((int)category)!.parts[index];

    /// <summary>Opens a category and selects a part, as the cells do, a frame apart.</summary>
    public void Choose(CarPartCategories category, int part)
    {
        Tuning.OnBtnCategory((int)category);
        Tuning.OnBtnPart(part);
        Host.Run(1);
    }

    public void Dispose() => Host.Dispose();
}
