using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Game.Foundation;

namespace TownDrive.Game.Economy;

/// <summary>
/// A gas station's approach zone: the pump zone is live only while the player's car is near, so a
/// closed-after-fill search never picks a station the player is not at.
/// </summary>
public class GasStationTrigger : ScriptComponent
{
    /// <summary>The pump zone (or the object holding it) opened while the player is inside.</summary>
    public SceneObject? place;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Constants.PLAYER_TAG))
        {
            place?.SetActive(true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Constants.PLAYER_TAG))
        {
            place?.SetActive(false);
        }
    }
}
