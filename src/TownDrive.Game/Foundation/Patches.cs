using TownDrive.Engine.Core;

namespace TownDrive.Game.Foundation;

/// <summary>Records which build last ran, so a later build can tell it is running over older stored data.</summary>
public class Patches : ScriptComponent
{
    /// <summary>Version code of the running build (scene-set).</summary>
    public int newVersionCode;

    /// <summary>Version code of the build that ran before; 0 on a first run.</summary>
    public int oldVersionCode;

    protected override void OnStart()
    {
        LoadVersionCode();
        SaveVersionCode();
    }

    public void LoadVersionCode()
    {
        if (Prefs.HasKey(Constants.VERSION_CODE_PREF))
        {
            oldVersionCode = Prefs.GetInt(Constants.VERSION_CODE_PREF);
        }
    }

    public void SaveVersionCode() => Prefs.SetInt(Constants.VERSION_CODE_PREF, newVersionCode);

    /// <summary>Migrates stored data between versions; this build has nothing to migrate.</summary>
    public void Patch()
    {
    }
}
