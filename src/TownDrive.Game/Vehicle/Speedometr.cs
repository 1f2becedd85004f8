using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Ui;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;

namespace TownDrive.Game.Vehicle;

/// <summary>
/// Turns the speedometer needle (the picture on this object) by the player's car's ground speed.
/// The speed is measured on every third frame and held in between.
/// </summary>
public class Speedometr : ScriptComponent
{
    /// <summary>Last measured speed, km/h.</summary>
    public float currentSpeed;

    /// <summary>Speed of the full-scale needle, km/h.</summary>
    public float topSpeed = 150f;

    /// <summary>Needle angle at zero, degrees.</summary>
    public int minAnglePointer = -90;

    /// <summary>Needle angle at full scale, degrees.</summary>
    public int maxAnglePointer = 180;

    public Image? image;

    /// <summary>Frame counter of the measurement.</summary>
    public int showSpeedCounter;

    public Transform? car;

    private GameController3? level;
    private RigidBody? body;

    protected override void OnStart()
    {
        image = GetComponent<Image>();
        level = World.FindWithTag(Constants.MAIN_TAG)?.GetComponent<GameController3>();
        FindCar();
    }

    protected override void OnUpdate()
    {
        showSpeedCounter++;
        if (showSpeedCounter > 2)
        {
            showSpeedCounter = 0;
            Measure();
        }

        // Clamped: above full scale the needle rests at the end of the dial.
        float angle = Interpolation.Lerp(minAnglePointer, maxAnglePointer, topSpeed > 0f ? MathF.Abs(currentSpeed) / topSpeed : 1f);
        Transform.LocalRotation = Rotations.FromEuler(0f, 0f, -angle);
    }

    private void Measure()
    {
        if (body is null || car is null || body.IsDestroyed)
        {
            // The level may hand over its car only after this gauge started.
            FindCar();
            if (body is null || car is null)
            {
                return;
            }
        }

        // Ground speed only: falling or bouncing does not move the needle.
        Vector3 v = body.Velocity;
        float forward = Vector3.Dot(v, car.Forward);
        float side = Vector3.Dot(v, car.Right);
        currentSpeed = MathF.Sqrt(forward * forward + side * side) * 3.6f;
    }

    private void FindCar()
    {
        car = level?.GetPlayerCar() ?? car;
        body = car?.SceneObject.GetComponent<RigidBody>();
    }
}
