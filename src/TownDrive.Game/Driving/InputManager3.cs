using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Foundation;

namespace TownDrive.Game.Driving;

/// <summary>
/// Turns touches, tilt and the on-screen wheel into steering, pedal flags and a gear, which the
/// car's input reads each physics step. Shows the controls of the chosen type and the gear selector.
/// </summary>
public class InputManager3 : ScriptComponent
{
    private const int NoControlType = -1;

    /// <summary>On-screen controls of each control type, indexed by <see cref="ControlTypeEnum"/>.</summary>
    public SceneObject?[] controlGui = [];

    /// <summary>Gear selector pictures, indexed by <see cref="TransmissionEnum"/>.</summary>
    public Sprite?[] transmissionPic = [];

    /// <summary>The gear selector: its background, the gear buttons and the gear picture.</summary>
    public SceneObject? transmissionGui;

    /// <summary>The picture of the current gear; when unset, the selector's own image is the picture.</summary>
    public Image? transmissionPicture;

    public SteeringWheel? steeringWheel;

    public float AccelerometerUpdateInterval = 1f / 60f;
    public float LowPassKernelWidthInSeconds = 0.1f;
    public float lowPassValue;
    public float LowPassFilterFactor;

    /// <summary>None chosen until the player confirms the control selection panel.</summary>
    public int controlType = NoControlType;

    public bool manualTransmission;

    /// <summary>Arrow steering step per frame while a button is held.</summary>
    public float deltaSteer = 0.05f;

    /// <summary>Arrow steering return step per frame when no button is held.</summary>
    public float deltaSteerReturn = 0.5f;

    public float steerAccum;

    /// <summary>The player's steering sensitivity (0.5..2): multiplies the steering from keys, stick and tilt.</summary>
    public float steeringSensitivity = 1f;

    public bool Accelerate { get; set; }

    public bool Brake { get; set; }

    /// <summary>Negative steers left, positive right; nominally −1..1.</summary>
    public float Steer { get; set; }

    public bool LeftSteerBtn { get; set; }

    public bool RightSteerBtn { get; set; }

    /// <summary>A <see cref="TransmissionEnum"/> value; the input ignores it with the automatic gearbox.</summary>
    public int TransmissionInput { get; set; }

    public int ControlType
    {
        get => controlType;
        set
        {
            controlType = value;
            SetControlType();
        }
    }

    public bool ManualTransmission
    {
        get => manualTransmission;
        set
        {
            manualTransmission = value;
            EnableManualTransmission();
        }
    }

    protected override void OnStart()
    {
        foreach (SceneObject? gui in controlGui)
        {
            gui?.SetActive(false);
        }

        steeringWheel = GetComponent<SteeringWheel>() ?? steeringWheel;
        if (steeringWheel is not null)
        {
            steeringWheel.Enabled = false;
        }

        // A stored manual gearbox may have been applied already, before this first frame.
        if (!manualTransmission)
        {
            transmissionGui?.SetActive(false);
        }
    }

    /// <summary>Shows the chosen type's controls; the controls of any type chosen before are hidden.</summary>
    public void SetControlType()
    {
        for (int i = 0; i < controlGui.Length; i++)
        {
            if (i != controlType)
            {
                controlGui[i]?.SetActive(false);
            }
        }

        if (controlType >= 0 && controlType < controlGui.Length)
        {
            controlGui[controlType]?.SetActive(true);
        }

        if (steeringWheel is not null)
        {
            steeringWheel.Enabled = controlType == (int)ControlTypeEnum.SteeringWheel;
        }

        if (controlType == (int)ControlTypeEnum.Accelerometr)
        {
            LowPassFilterFactor = AccelerometerUpdateInterval / LowPassKernelWidthInSeconds;
            // Start from the present tilt, so the car does not sweep in from straight ahead.
            lowPassValue = World.Input.Acceleration.X;
        }
    }

    /// <summary>Manual shows the gear selector in D; automatic hides it again.</summary>
    public void EnableManualTransmission()
    {
        VehicleInput? carInput = FindCarInput();
        if (manualTransmission)
        {
            transmissionGui?.SetActive(true);
            if (carInput is not null)
            {
                carInput.continuousForwardAndReverse = false;
            }

            TransmissionInput = (int)TransmissionEnum.D;
            ShowGear();
        }
        else
        {
            transmissionGui?.SetActive(false);
            if (carInput is not null)
            {
                carInput.continuousForwardAndReverse = true;
            }
        }
    }

    /// <summary>Both gear buttons pass through neutral: up from N is D, and from D or R back to N.</summary>
    public void GearUp()
    {
        TransmissionInput = TransmissionInput == (int)TransmissionEnum.N ? (int)TransmissionEnum.D : (int)TransmissionEnum.N;
        ShowGear();
    }

    /// <summary>Down from N is R, and from D or R back to N.</summary>
    public void GearDown()
    {
        TransmissionInput = TransmissionInput == (int)TransmissionEnum.N ? (int)TransmissionEnum.R : (int)TransmissionEnum.N;
        ShowGear();
    }

    protected override void OnUpdate()
    {
        switch (controlType)
        {
            case (int)ControlTypeEnum.SteeringWheel:
                if (steeringWheel is not null)
                {
                    Steer = steeringWheel.SteeringWheelValue;
                }

                break;
            case (int)ControlTypeEnum.Arrows:
                Steer = Sensitive(ArrowLerper());
                break;
            case (int)ControlTypeEnum.Accelerometr:
                float tilt = World.Input.Acceleration.X;
                lowPassValue += (tilt - lowPassValue) * Math.Clamp(LowPassFilterFactor, 0f, 1f);
                Steer = Sensitive(lowPassValue);
                break;
        }
    }

    // The dragged wheel is an absolute position and stays as the player holds it.
    private float Sensitive(float steer) => Math.Clamp(steer * steeringSensitivity, -1f, 1f);

    /// <summary>
    /// The arrow buttons' steering, per frame rather than per second: a held button ramps towards
    /// full lock, starting from centre when the value was on the other side; released, it springs back.
    /// </summary>
    public float ArrowLerper()
    {
        if (LeftSteerBtn && steerAccum > -1f)
        {
            steerAccum = Math.Clamp(steerAccum - deltaSteer, -1f, 0f);
        }

        if (RightSteerBtn && steerAccum < 1f)
        {
            steerAccum = Math.Clamp(steerAccum + deltaSteer, 0f, 1f);
        }

        if (LeftSteerBtn || RightSteerBtn || steerAccum == 0f)
        {
            return steerAccum;
        }

        if (steerAccum >= -deltaSteerReturn && steerAccum <= deltaSteerReturn)
        {
            steerAccum = 0f;
        }
        else if (steerAccum > deltaSteerReturn)
        {
            steerAccum -= deltaSteerReturn;
        }
        else
        {
            steerAccum += deltaSteerReturn;
        }

        return steerAccum;
    }

    private void ShowGear()
    {
        Image? picture = transmissionPicture ?? transmissionGui?.GetComponent<Image>();
        int gear = TransmissionInput;
        if (picture is not null && gear >= 0 && gear < transmissionPic.Length)
        {
            picture.Sprite = transmissionPic[gear];
        }
    }

    private VehicleInput? FindCarInput() =>
        World.FindWithTag(Constants.PLAYER_TAG)?.GetComponent<VehicleInput>() ?? World.FindFirst<VehicleInput>();
}
