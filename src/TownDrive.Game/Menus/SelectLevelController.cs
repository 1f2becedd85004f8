using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;

namespace TownDrive.Game.Menus;

/// <summary>The level selection's MAIN component: a level button's index loads that level.</summary>
public class SelectLevelController : ScriptComponent
{
    /// <summary>Scene names by level number, in the order of the level buttons.</summary>
    public string[] levelName = [];

    public SceneObject? loadPanel;

    public SceneObject? selectPanel;

    public void OnBtnLevelPressed(int level)
    {
        if (levelName.Length == 0)
        {
            Log.Warning("The level selection lists no levels: nothing to load.");
            return;
        }

        if (level < 0 || level >= levelName.Length)
        {
            Log.Debug($"Level {level} is not one of the {levelName.Length} levels; loading the first.");
            level = 0;
        }

        string scene = levelName[level];
        if (string.IsNullOrEmpty(scene) || !World.Scenes.Registry.Contains(scene))
        {
            // Keep the selection up rather than swap it for a loading caption that never ends.
            Log.Error($"Level {level} names the scene '{scene}', which the game does not have; staying on the level selection.");
            return;
        }

        selectPanel?.SetActive(false);
        loadPanel?.SetActive(true);
        World.Scenes.Load(scene);
    }
}
