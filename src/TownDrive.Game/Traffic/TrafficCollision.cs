using System.Collections;
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Routes;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Foundation;

namespace TownDrive.Game.Traffic;

/// <summary>
/// On a traffic car's collider object, a child of its mover: the car stops dead while the player's car
/// touches it and drives on 2.1 s after the last contact ended. The traffic car moves as a kinematic
/// body, which the solver treats as endlessly heavy; the step of the first touch would throw the
/// player's car off at the traffic car's own speed, so the push is cut back to what a crash of two
/// cars of their masses that stick together would give.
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

        float speed = routeMover?.CurrentSpeed ?? 0f;
        routeMover?.Pause(0f);
        SetStopped(true);
        if (collision.RigidBody is { } player && player.GetComponent<VehicleController>() is { } vehicle)
        {
            LimitPush(player, vehicle.StepStartVelocity, speed);
        }
    }

    private void LimitPush(RigidBody player, Vector3 before, float trafficSpeed)
    {
        Vector3 heading = Transform.Forward;
        heading.Y = 0f;
        if (trafficSpeed <= 0f || heading.LengthSquared() < 1e-6f)
        {
            return;
        }

        heading = Vector3.Normalize(heading);
        float trafficMass = SceneObject.Parent?.GetComponent<RigidBody>()?.Mass ?? player.Mass;
        float playerMass = MathF.Max(player.Mass, 1f);
        float along = Vector3.Dot(before, heading);
        float shared = (trafficMass * trafficSpeed + playerMass * along) / (trafficMass + playerMass);
        float limit = MathF.Max(shared, along);
        Vector3 velocity = player.Velocity;
        float now = Vector3.Dot(velocity, heading);
        if (now > limit)
        {
            player.Velocity = velocity - heading * (now - limit);
        }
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
