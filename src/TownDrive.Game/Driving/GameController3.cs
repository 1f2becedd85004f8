using System.Collections;
using TownDrive.Engine.Core;
using TownDrive.Engine.Input;
using TownDrive.Engine.Platform;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Economy;
using TownDrive.Game.Foundation;
using TownDrive.Game.Pausing;
using TownDrive.Game.Vehicle;

namespace TownDrive.Game.Driving;

/// <summary>
/// The level controller on the "MAIN" object: pause, restart and leaving, the settings the panels
/// confirm, and the HUD's car buttons, routed to the player's car and the vehicle kit.
/// </summary>
public class GameController3 : ScriptComponent
{
    /// <summary>Below this forward speed, m/s, the reset button shows (also while reversing), and the reset key works.</summary>
    public const float ResetButtonSpeed = 1f;

    /// <summary>The player's pause; the world's <see cref="GamePause"/> owns it.</summary>
    public bool isPause => Pause.PlayerPaused;
    public GuiController3? guiCtrl;
    public VehicleController? vehicleController;
    public CarBehaviour? carBehaviour;
    public Transform? car;

    private GamePause? pause;

    private GamePause Pause => pause ??= GamePause.Of(World);

    protected override void OnCreated()
    {
        guiCtrl = GetComponent<GuiController3>();
        FindPlayerCar();
    }

    protected override void OnStart()
    {
        // A car added after this object was created is found now.
        if (carBehaviour is null || vehicleController is null)
        {
            FindPlayerCar();
        }
    }

    protected override void OnUpdate()
    {
        // A shown panel's back button (the pause panel's "Continue", a dialog's "Close") has the key first.
        if (World.Input.GetKeyDown(InputState.BackKey) && !World.Ui.Focus.BackKeyTaken)
        {
            SetPause();
        }

        if (vehicleController is not null)
        {
            guiCtrl?.resetBtn?.SetActive(vehicleController.Speed < ResetButtonSpeed);
        }
    }

    public void SetPause()
    {
        bool pause = !isPause;
        guiCtrl?.Pause(pause);
        if (pause)
        {
            PauseTime();
        }
        else
        {
            UnpauseTime();
        }
    }

    /// <summary>Holds the pause for the player; an advertisement on screen holds it on its own.</summary>
    public void PauseTime() => Pause.SetPlayerPaused(true);

    public void UnpauseTime() => Pause.SetPlayerPaused(false);

    protected override void OnDestroyed()
    {
        // A level left while paused must not leave the next scene frozen.
        if (!World.IsDisposed && isPause)
        {
            UnpauseTime();
        }
    }

    /// <summary>The window lost or got the focus: a level left in the background pauses itself.</summary>
    public void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus && !isPause)
        {
            SetPause();
        }
    }

    /// <summary>The host's focus message to every object.</summary>
    public void OnApplicationFocus(bool hasFocus) => OnFocusChanged(hasFocus);

    public void OnBtnContinue() => SetPause();

    public void OnBtnRestart()
    {
        UnpauseTime();
        Prefs.SetString(Constants.SCENE_TO_LOAD_PREF, World.Scenes.ActiveSceneName);
        LeaveTo(Constants.LOAD_SCENE);
    }

    public void OnBtnMenu()
    {
        UnpauseTime();
        LeaveTo(Constants.MENU_SCENE);
    }

    /// <summary>Off also restores the undented meshes; on lets impacts dent the car again.</summary>
    public void SetCarDamage(bool damage)
    {
        VehicleDamage? kitDamage = vehicleController?.GetComponent<VehicleDamage>() ?? World.FindFirst<VehicleDamage>();
        if (kitDamage is null)
        {
            return;
        }

        kitDamage.enableDamage = damage;
        if (!damage)
        {
            kitDamage.RestoreMeshes();
        }
    }

    public void SetManualTransmission(bool manualTransmission)
    {
        InputManager3? input = GetComponent<InputManager3>();
        if (input is not null)
        {
            input.ManualTransmission = manualTransmission;
        }
    }

    public void SetControlType(int controlType)
    {
        InputManager3? input = GetComponent<InputManager3>();
        if (input is not null)
        {
            input.ControlType = controlType;
        }
    }

    /// <summary>The reset itself happens in the car input's next physics step.</summary>
    public void OnBtnResetCar()
    {
        VehicleStandardInput? input = vehicleController?.GetComponent<VehicleStandardInput>() ?? World.FindFirst<VehicleStandardInput>();
        input?.ResetCar();
    }

    public void OnBtnChangeCam() => World.FindFirst<VehicleCameraController>()?.NextCameraMode();

    public void OnBtnEmergency()
    {
        carBehaviour?.Emergency();
        guiCtrl?.EmergencyPressed();
    }

    public void OnBtnLeftLight()
    {
        carBehaviour?.LeftLight();
        guiCtrl?.LeftLightPressed();
    }

    public void OnBtnRightLight()
    {
        carBehaviour?.RightLight();
        guiCtrl?.RightLightPressed();
    }

    public void OnBtnFrontLight()
    {
        carBehaviour?.FrontLight();
        guiCtrl?.FrontLightPressed();
    }

    public void OnBtnHorn() => carBehaviour?.Horn();

    public void OnBtnHornUp() => carBehaviour?.HornStop();

    public void OnBtnSirene() => carBehaviour?.Siren();

    /// <summary>Offers a rewarded video that refuels the tank.</summary>
    public void OnBtnRefuel() => World.FindFirst<Gasoline>()?.OnBtnRefuel();

    /// <summary>Opens the refuel-with-cans dialog while the fuel is low.</summary>
    public void RefuelWithCans() => World.FindFirst<Gasoline>()?.RefuelWithCans();

    /// <summary>The car picked up the siren.</summary>
    public void SirenTaked()
    {
        guiCtrl?.sirenBtn?.SetActive(true);
        carBehaviour?.SetPoliceHorn();
        carBehaviour?.sirenGO?.SetActive(true);
    }

    /// <summary>The gauges take the player's car from here.</summary>
    public Transform? GetPlayerCar() => car;

    /// <summary>
    /// Tells the player why no video came: without a connection, the no-connection dialog;
    /// with one, the no-video dialog.
    /// </summary>
    public IEnumerator CheckInternetConnection()
    {
        WebRequest probe = World.Platform.ProbeConnection();
        yield return probe;
        SceneObject? dialog = probe.Error is null ? guiCtrl?.noVideoDialog : guiCtrl?.noConnectionDialog;
        dialog?.SetActive(true);
    }

    private void FindPlayerCar()
    {
        carBehaviour ??= World.FindFirst<CarBehaviour>();
        car = carBehaviour?.Transform;
        // A level has one player car; prefer the controller on it over any other in the scene.
        vehicleController ??= carBehaviour?.GetComponent<VehicleController>() ?? World.FindFirst<VehicleController>();
    }

    private void LeaveTo(string scene)
    {
        if (!World.Scenes.Load(scene))
        {
            // The load was refused (and logged): the level carries on, so it must not look paused.
            UnpauseTime();
            guiCtrl?.Pause(false);
        }
    }
}
