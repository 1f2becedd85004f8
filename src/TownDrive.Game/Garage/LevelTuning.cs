using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Storage;
using TownDrive.Game.Cars;
using TownDrive.Game.Content;

namespace TownDrive.Game.Garage;

/// <summary>A level's step for the car the player chose in the garage: which car it is, and its stored parts and colour.</summary>
public static class LevelTuning
{
    /// <summary>
    /// The car stored under "SelectedCarIndex", or <paramref name="fallback"/> when none is stored;
    /// a number the game has no car for is logged and gives the fallback.
    /// </summary>
    public static CarDefinition SelectedCar(Prefs prefs, ILog log, CarDefinition fallback)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (!prefs.HasKey(TuningController.SelectedCarPref))
        {
            return fallback;
        }

        int index = prefs.GetInt(TuningController.SelectedCarPref);
        if (index < 0 || index >= CarDefinitions.All.Count)
        {
            log.Warning($"The selected car {index} does not exist (there are {CarDefinitions.All.Count}); driving the {fallback.DisplayName}.");
            return fallback;
        }

        return CarDefinitions.All[index];
    }

    /// <summary>The car's number in the per-car keys: its place among the garage's cars.</summary>
    public static int CarNumber(CarDefinition definition)
    {
        for (int i = 0; i < CarDefinitions.All.Count; i++)
        {
            if (CarDefinitions.All[i].Id == definition.Id)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>Hangs the tuning under the player's car and adds the level-mode controller that fits it a frame after the start.</summary>
    public static void Add(GameWorld world, ContentLibrary content, SceneObject main, SceneObject playerCar, CarDefinition definition)
    {
        CarTuning.Add(world, content, definition, playerCar, CarNumber(definition), isGarage: false);
        main.AddComponent<TuningController>(t => t.isGarage = false);
    }
}
