using TownDrive.Engine.Core;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;

namespace TownDrive.Game.Vehicle;

/// <summary>
/// The car's standard input: each physics step it maps the driver input manager's steering,
/// pedals and gear onto the vehicle controller, cuts the throttle while the fuel has run out,
/// and carries out a requested reset.
/// </summary>
public class VehicleStandardInput : VehicleInput
{
    /// <summary>Forward speed, m/s, up to which the automatic gearbox treats the car as stopped.</summary>
    private const float StoppedSpeed = 0.1f;

    /// <summary>Seconds a brake held through the stop keeps the car standing before the automatic drives backwards.</summary>
    public const float ReverseDelay = 0.6f;

    // The brake has been held since the car was still rolling forwards, and how long it has stood since.
    private bool brakingToStop;
    private float stoodBraking;

    /// <summary>While true the throttle written to the car is 0.</summary>
    public bool FuelEnded { get; set; }

    public InputManager3? inputManager;

    /// <summary>The car's brake-light object, shown while braking.</summary>
    public SceneObject? stopLightObject;

    protected bool resetRequested;

    /// <summary>Asks for a reset at the end of the next physics step; several asks make one reset.</summary>
    public void ResetCar() => resetRequested = true;

    protected override void OnEnabled() => FindPartners();

    protected override void OnStart()
    {
        // The partners may have been added after this car was.
        FindPartners();
    }

    protected override void OnUpdate()
    {
        // The key works when the reset button would show, so a moving car is not snapped back by accident,
        // and not while a shown panel has the keys (Return presses its focused button then).
        if (target is not null && World.Input.GetKeyDown(resetVehicleKey) && target.Speed < GameController3.ResetButtonSpeed
            && !World.Ui.Focus.KeysUsedThisFrame)
        {
            resetRequested = true;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (target is null)
        {
            return;
        }

        bool accelerateHeld = inputManager?.Accelerate ?? false;
        bool brakeHeld = inputManager?.Brake ?? false;
        float steer = inputManager?.Steer ?? 0f;
        float throttle = accelerateHeld ? 1f : 0f;
        float brake = brakeHeld ? 1f : 0f;
        int selection = 1;

        if (!continuousForwardAndReverse)
        {
            // Manual gearbox: neutral passes nothing to the wheels, reverse turns the throttle round.
            int gear = inputManager?.TransmissionInput ?? (int)TransmissionEnum.D;
            if (gear == (int)TransmissionEnum.N)
            {
                throttle = 0f;
                selection = 0;
            }
            else if (gear == (int)TransmissionEnum.R)
            {
                throttle = -throttle;
                selection = -1;
            }
        }
        else
        {
            float speed = target.Speed;
            brakingToStop &= brakeHeld;
            if (speed > StoppedSpeed)
            {
                // Rolling forwards: the pedals act as they are.
                brakingToStop |= brakeHeld;
                stoodBraking = 0f;
            }
            else if (brakeHeld && brakingToStop && stoodBraking < ReverseDelay)
            {
                // Braked to a stop: the car stands a moment before the held pedal turns into reverse,
                // so stopping does not roll straight on backwards.
                stoodBraking += Time.DeltaTime;
                throttle = 0f;
                brake = 1f;
            }
            else if (brakeHeld)
            {
                // At a standstill the brake pedal drives backwards.
                brakingToStop = false;
                throttle = -1f;
                brake = 0f;
            }
            else if (accelerateHeld && speed < -StoppedSpeed)
            {
                // Rolling backwards: stop the car before driving forwards.
                throttle = 0f;
                brake = 1f;
            }
            else if (accelerateHeld)
            {
                throttle = 1f;
                brake = 0f;
            }
            else
            {
                throttle = 0f;
                brake = 0f;
            }
        }

        stopLightObject?.SetActive(brake > 0f);

        target.SteerInput = steer;
        target.ThrottleInput = FuelEnded ? 0f : throttle;
        target.BrakeInput = brake;
        target.HandbrakeInput = 0f;
        // The automatic is in reverse while it drives or rolls backwards.
        target.GearSelection = continuousForwardAndReverse ? (throttle < 0f || target.Speed < -StoppedSpeed ? -1 : 1) : selection;
        target.AcceleratorInput = accelerateHeld && !FuelEnded ? 1f : 0f;
        CarryOutResetRequest();
    }

    /// <summary>Resets the car if a reset was asked for since the last step.</summary>
    protected void CarryOutResetRequest()
    {
        if (resetRequested && target is not null)
        {
            resetRequested = false;
            target.ResetVehicle();
        }
    }

    private void FindPartners()
    {
        target ??= GetComponent<VehicleController>();
        inputManager ??= World.FindFirst<InputManager3>();
        if (stopLightObject is null)
        {
            CarBehaviour? behaviour = GetComponent<CarBehaviour>() ?? World.FindFirst<CarBehaviour>();
            stopLightObject = behaviour?.stopLight;
        }
    }
}
