using TownDrive.Engine.Core;
using TownDrive.Game.Foundation;

namespace TownDrive.Game.Menus;

/// <summary>The loading scene's loader: in its first frame it loads its level, or the one stored under "Level".</summary>
public class LevelLoader : ScriptComponent
{
    public bool readLevelFromPrefs;
    public string levelName = "";

    /// <summary>Read by nothing; kept for content that sets it.</summary>
    public float delay;

    /// <summary>Where to go when the stored name names no scene (a damaged or hand-edited preference).</summary>
    public string fallbackLevel = "";

    protected override void OnStart()
    {
        if (readLevelFromPrefs)
        {
            levelName = Prefs.GetString(Constants.SCENE_TO_LOAD_PREF, "");
        }

        if (!World.Scenes.Load(levelName) && fallbackLevel.Length > 0)
        {
            World.Scenes.Load(fallbackLevel);
        }
    }
}
