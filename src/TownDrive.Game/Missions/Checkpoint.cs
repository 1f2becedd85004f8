using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Game.Foundation;

namespace TownDrive.Game.Missions;

/// <summary>
/// One gate of a mission's chain. The player's car driving into its trigger switches the gate off
/// and tells the chain (the gate's parent) that it was reached.
/// </summary>
public class Checkpoint : ScriptComponent
{
    public const string ArrivalMessage = "CheckpointTriggered";

    public bool isTriggered;

    protected override void OnTriggerEnter(Collider other)
    {
        // The car's several colliders can enter in one physics step: the gate counts once.
        if (isTriggered || !other.CompareTag(Constants.PLAYER_TAG))
        {
            return;
        }

        isTriggered = true;
        SceneObject.SetActive(false);
        if (SceneObject.Parent is { } chain)
        {
            chain.SendMessage(ArrivalMessage);
        }
    }
}
