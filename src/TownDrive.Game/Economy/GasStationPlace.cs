using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Game.Foundation;

namespace TownDrive.Game.Economy;

/// <summary>
/// A pump zone: while the player's car stands in it the tank fills. Its parent object is what the
/// tank switches off to close the station after a full fill.
/// </summary>
public class GasStationPlace : ScriptComponent
{
    private Gasoline? gasoline;

    protected override void OnStart() => gasoline = World.FindFirst<Gasoline>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Constants.PLAYER_TAG))
        {
            Tank()?.StartPumping(this);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Constants.PLAYER_TAG))
        {
            StopPumping();
        }
    }

    // A zone switched off with the car inside (the player drove out of the approach zone) gets no
    // exit; without this the tank would go on filling far from any pump.
    protected override void OnDisabled()
    {
        if (gasoline is not null && ReferenceEquals(gasoline.pumpingAt, this))
        {
            StopPumping();
        }
    }

    private void StopPumping()
    {
        if (Tank() is { } tank)
        {
            tank.pumpingAt = null;
            tank.Refueling = false;
        }
    }

    // The car can already stand in the zone in the frame it opens, before this zone's first frame.
    private Gasoline? Tank() => gasoline ??= World.FindFirst<Gasoline>();
}
