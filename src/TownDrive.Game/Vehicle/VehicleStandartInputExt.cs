using TownDrive.Engine.Core;
using TownDrive.Engine.Input;
using TownDrive.Engine.Vehicles;

namespace TownDrive.Game.Vehicle;

/// <summary>
/// Drives the car straight from the engine's input axes with smoothed steering and throttle. It reads
/// neither the driver input manager nor the fuel flag, so an empty tank does not stop it.
/// </summary>
public class VehicleStandartInputExt : VehicleStandardInput
{
    private const float PedalThreshold = 0.1f;
    private const float StandstillSpeed = 0.1f;

    /// <summary>Smoothing rate of the steering input, per second.</summary>
    public float steeringSpeed = 5f;

    /// <summary>Smoothing rate of the throttle input, per second.</summary>
    public float accelerationSpeed = 10f;

    protected override void OnPhysicsStep()
    {
        VehicleController? car = target;
        if (car is null)
        {
            return;
        }

        InputState input = World.Input;
        float steer = Math.Clamp(input.GetAxis(steerAxis), -1f, 1f);
        float handbrake = Math.Clamp(input.GetAxis(handbrakeAxis), 0f, 1f);
        float throttle;
        float brake;
        if (throttleAndBrakeMode == 0)
        {
            float pedals = input.GetAxis(throttleAndBrakeAxis);
            throttle = Math.Clamp(pedals, 0f, 1f);
            brake = Math.Clamp(-pedals, 0f, 1f);
        }
        else
        {
            throttle = Math.Clamp(input.GetAxis(throttleAxis), 0f, 1f);
            brake = Math.Clamp(input.GetAxis(brakeAxis), 0f, 1f);
        }

        if (continuousForwardAndReverse)
        {
            // Rolling forwards, the pedals mean what they say; near a standstill or backwards they swap roles.
            if (car.Speed <= StandstillSpeed)
            {
                MapAtStandstillOrBackwards(car.Speed, ref throttle, ref brake);
            }
        }
        else if (input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl))
        {
            throttle = -brake;
            brake = 0f;
        }

        float dt = Time.DeltaTime;
        car.SteerInput = Interpolation.Lerp(car.SteerInput, steer, dt * steeringSpeed);
        // Letting go cuts the throttle at once; only pressing is smoothed.
        car.ThrottleInput = throttle == 0f ? 0f : Interpolation.Lerp(car.ThrottleInput, throttle, dt * accelerationSpeed);
        car.BrakeInput = brake;
        car.HandbrakeInput = handbrake;
        CarryOutResetRequest();
    }

    private static void MapAtStandstillOrBackwards(float speed, ref float throttle, ref float brake)
    {
        if (brake > PedalThreshold)
        {
            // Braking at a standstill drives backwards.
            throttle = -brake;
            brake = 0f;
        }
        else if (throttle <= PedalThreshold)
        {
            throttle = 0f;
            brake = 0f;
        }
        else if (speed < -StandstillSpeed)
        {
            // Throttle while rolling backwards brakes first.
            brake = throttle;
            throttle = 0f;
        }
        else
        {
            brake = 0f;
        }
    }
}
