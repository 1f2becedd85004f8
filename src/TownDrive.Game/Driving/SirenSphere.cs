using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Game.Foundation;

namespace TownDrive.Game.Driving;

/// <summary>The siren pickup: driving the player's car into it gives the car the siren for a while.</summary>
public class SirenSphere : ScriptComponent
{
    protected override void OnStart()
    {
        SirenSpherePlace? placeHolder = World.FindFirst<SirenSpherePlace>();
        if (placeHolder is not null && placeHolder.places.Count > 0)
        {
            Transform.Position = placeHolder.GetRandomPlace();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Several of the car's colliders may enter in one step; the pickup is taken once.
        if (!IsActiveAndEnabled || !other.SceneObject.CompareTag(Constants.PLAYER_TAG))
        {
            return;
        }

        SceneObject.SetActive(false);
        World.FindWithTag(Constants.MAIN_TAG)?.GetComponent<GameController3>()?.SirenTaked();
    }
}
