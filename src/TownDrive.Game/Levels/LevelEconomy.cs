using TownDrive.Engine.Core;
using TownDrive.Game.Ads;
using TownDrive.Game.Content;
using TownDrive.Game.Economy;

namespace TownDrive.Game.Levels;

/// <summary>The ad manager, the wallet on MAIN, the car's fuel tank and the level's gas stations.</summary>
public static class LevelEconomy
{
    public static void Add(GameWorld world, ContentLibrary content, SceneObject main, SceneObject playerCar, LevelLayout layout)
    {
        AdsManager.Create(world, content);
        main.AddComponent<PlayerMoney>();
        playerCar.AddComponent<Gasoline>(g => g.gasoline = layout.InitialFuel);

        for (int i = 0; i < layout.GasStations.Count; i++)
        {
            GasStationBuilder.Build(world, content, "gas station " + (i + 1), layout.GasStationFront(i));
        }
    }
}
