using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;

namespace TownDrive.Game.Missions;

/// <summary>
/// Switches between several mission set-ups in one scene, each with its own "Checkpoints" chain,
/// and hands arrivals on to the active set-up's chain.
/// </summary>
public class CpController : ScriptComponent
{
    public const string ChainName = "Checkpoints";

    public SceneObject[] levels = [];

    public int indexCurrentLevel;

    private SceneObject? currentCheckpoints;

    public SceneObject? CurrentCheckpoints => currentCheckpoints;

    public void SetLevel(int _indexCurrentLevel)
    {
        if (_indexCurrentLevel < 0 || _indexCurrentLevel >= levels.Length)
        {
            Log.Warning($"CpController.SetLevel({_indexCurrentLevel}): there are {levels.Length} set-ups; the active one stays.");
            return;
        }

        indexCurrentLevel = _indexCurrentLevel;
        foreach (SceneObject level in levels)
        {
            level.SetActive(false);
        }

        SceneObject active = levels[indexCurrentLevel];
        active.SetActive(true);
        foreach (SceneObject child in SceneObject.Children())
        {
            child.SetActive(false);
        }

        currentCheckpoints = null;
        foreach (SceneObject child in active.Children())
        {
            if (child.Name == ChainName)
            {
                currentCheckpoints = child;
                break;
            }
        }

        if (currentCheckpoints is null)
        {
            Log.Warning($"Mission set-up '{active.Name}' has no child named {ChainName}: its arrivals go nowhere.");
        }
    }

    /// <summary>An arrival: forwarded to the active set-up's chain.</summary>
    public void CheckpointTriggered()
    {
        currentCheckpoints?.SendMessage(Checkpoint.ArrivalMessage);
    }

    /// <summary>
    /// A chain's report of its count, which reaches a controller placed on the MAIN object. It is no
    /// arrival: forwarding it would count every gate twice and loop back here.
    /// </summary>
    public void CheckpointTriggered(string reportedCount)
    {
    }
}
