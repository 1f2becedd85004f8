using System.Collections;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Routes;
using TownDrive.Game.Foundation;

namespace TownDrive.Game.Traffic;

/// <summary>
/// On a traffic car's collider object, a child of its mover: the car stops dead while the player's car
/// touches it and drives on 2.1 s after the last contact ended.
/// </summary>
public sealed class TrafficCollision : ScriptComponent
{
    public const float WaitAfterContact = 2.1f;

    public TrafficWheel[] trafficWheels = Array.Empty<TrafficWheel>();

    public RouteMover? routeMover;

    protected override void OnStart() => routeMover = SceneObject.Parent?.GetComponent<RouteMover>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag != Constants.PLAYER_CAR_TAG)
        {
            return;
        }

        routeMover?.Pause(0f);
        SetStopped(true);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.Tag != Constants.PLAYER_CAR_TAG)
        {
            return;
        }

        StopRoutine(nameof(GoFurther));
        StartRoutine(nameof(GoFurther));
    }

    public IEnumerator GoFurther()
    {
        yield return new WaitSeconds(WaitAfterContact);
        routeMover?.Resume();
        SetStopped(false);
    }

    private void SetStopped(bool stopped)
    {
        foreach (TrafficWheel wheel in trafficWheels)
        {
            wheel.Stoped = stopped;
        }
    }
}
