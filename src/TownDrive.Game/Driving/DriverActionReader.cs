using TownDrive.Engine.Core;
using TownDrive.Engine.Input;
using TownDrive.Game.Controls;

namespace TownDrive.Game.Driving;

/// <summary>
/// The driving actions (keyboard, mouse and gamepad as the player bound them) for the HUD's
/// driving buttons, on the "MAIN" object. Every action calls the handler its button calls, so both
/// behave the same; an action whose button is hidden does nothing. Add it before the input
/// manager so an action's steering counts in the same frame.
/// </summary>
public class DriverActionReader : ScriptComponent
{
    /// <summary>Stick travel at which the left stick acts as an arrow button.</summary>
    private const float StickArrowThreshold = 0.5f;

    public GameController3? gameController;
    public InputManager3? inputManager;

    // What the keys last reported, so a key only writes on a change and never fights a held HUD button.
    private bool accelerateHeld;
    private bool brakeHeld;
    private bool leftHeld;
    private bool rightHeld;
    private bool hornHeld;

    /// <summary>The pad has been used since it was plugged in; unplugging it then pauses the level.</summary>
    private bool padInUse;

    // Looked up once: an action keeps its object when it is redefined or rebound.
    private InputAction accelerate = null!, acceleratePad = null!, brake = null!, brakePad = null!;
    private InputAction steerLeft = null!, steerRight = null!, horn = null!, pause = null!;
    private InputAction signalLeft = null!, signalRight = null!, hazard = null!, headlights = null!;
    private InputAction camera = null!, reset = null!, refuel = null!, siren = null!, gearUp = null!, gearDown = null!;

    protected override void OnCreated()
    {
        gameController ??= GetComponent<GameController3>();
        inputManager ??= GetComponent<InputManager3>();
        DrivingActions.EnsureLoaded(World);
        InputActions actions = World.Input.Actions;
        accelerate = actions.Get(DrivingActions.Accelerate);
        acceleratePad = actions.Get(DrivingActions.AcceleratePad);
        brake = actions.Get(DrivingActions.Brake);
        brakePad = actions.Get(DrivingActions.BrakePad);
        steerLeft = actions.Get(DrivingActions.SteerLeft);
        steerRight = actions.Get(DrivingActions.SteerRight);
        horn = actions.Get(DrivingActions.Horn);
        pause = actions.Get(DrivingActions.Pause);
        signalLeft = actions.Get(DrivingActions.SignalLeft);
        signalRight = actions.Get(DrivingActions.SignalRight);
        hazard = actions.Get(DrivingActions.Hazard);
        headlights = actions.Get(DrivingActions.Headlights);
        camera = actions.Get(DrivingActions.Camera);
        reset = actions.Get(DrivingActions.Reset);
        refuel = actions.Get(DrivingActions.Refuel);
        siren = actions.Get(DrivingActions.Siren);
        gearUp = actions.Get(DrivingActions.GearUp);
        gearDown = actions.Get(DrivingActions.GearDown);
    }

    protected override void OnDisabled()
    {
        // Nothing stays held once the keys stop being read.
        ReleaseAll();
    }

    protected override void OnUpdate()
    {
        InputState input = World.Input;
        GamepadState pad = input.Gamepad;
        bool padOn = pad.Connected;
        if (padOn && (pad.Buttons != 0 || pad.LeftStick.LengthSquared() > 0.04f || pad.LeftTrigger > 0.2f || pad.RightTrigger > 0.2f))
        {
            padInUse = true;
        }

        if (input.GamepadConnectionChangedThisFrame && !padOn)
        {
            // The player was driving with it: stop the car's world rather than let it run on unattended.
            if (padInUse && gameController is not null && !gameController.isPause)
            {
                gameController.SetPause();
            }

            padInUse = false;
        }

        // The level controller pauses on the back key by itself; a Pause bound to it must not toggle twice.
        // Nor may a Start the shown panel took (a control being rebound to it) resume the level.
        if (gameController is not null && pause.WentDown && !input.GetKeyDown(InputState.BackKey) && !World.Ui.Focus.KeysUsedThisFrame)
        {
            gameController.SetPause();
        }

        if (inputManager is not null)
        {
            float stickX = padOn ? pad.LeftStick.X : 0f;
            UpdateHeld(ref accelerateHeld, accelerate.Held || acceleratePad.Held, static (m, v) => m.Accelerate = v);
            UpdateHeld(ref brakeHeld, brake.Held || brakePad.Held, static (m, v) => m.Brake = v);
            UpdateHeld(ref leftHeld, steerLeft.Held || stickX <= -StickArrowThreshold, static (m, v) => m.LeftSteerBtn = v);
            UpdateHeld(ref rightHeld, steerRight.Held || stickX >= StickArrowThreshold, static (m, v) => m.RightSteerBtn = v);
        }

        GameController3? game = gameController;
        if (game is null)
        {
            return;
        }

        // A key a shown panel answered this frame (pad A pressing its button, pad B its back
        // button) is not also a horn or the hazard lights. Pedals and steering go on.
        bool panelUsedKeys = World.Ui.Focus.KeysUsedThisFrame;
        bool hornNow = horn.Held;
        if (hornNow != hornHeld)
        {
            // The release always goes through, even while paused, so the horn cannot stick.
            hornHeld = hornNow;
            if (hornNow && !game.isPause && !panelUsedKeys)
            {
                game.OnBtnHorn();
            }
            else if (!hornNow)
            {
                game.OnBtnHornUp();
            }
        }

        if (game.isPause || panelUsedKeys)
        {
            return;
        }

        if (signalLeft.WentDown)
        {
            game.OnBtnLeftLight();
        }

        if (signalRight.WentDown)
        {
            game.OnBtnRightLight();
        }

        if (hazard.WentDown)
        {
            game.OnBtnEmergency();
        }

        if (headlights.WentDown)
        {
            game.OnBtnFrontLight();
        }

        if (camera.WentDown)
        {
            game.OnBtnChangeCam();
        }

        if (reset.WentDown && IsShown(game.guiCtrl?.resetBtn))
        {
            game.OnBtnResetCar();
        }

        if (refuel.WentDown)
        {
            game.OnBtnRefuel();
        }

        if (siren.WentDown && IsShown(game.guiCtrl?.sirenBtn))
        {
            game.OnBtnSirene();
        }

        if (inputManager is not null && IsShown(inputManager.transmissionGui))
        {
            if (gearUp.WentDown)
            {
                inputManager.GearUp();
            }

            if (gearDown.WentDown)
            {
                inputManager.GearDown();
            }
        }
    }

    /// <summary>A button the scene does not have counts as shown.</summary>
    private static bool IsShown(SceneObject? button) => button is null || button.ActiveInHierarchy;

    private void UpdateHeld(ref bool held, bool now, Action<InputManager3, bool> write)
    {
        if (now != held)
        {
            held = now;
            write(inputManager!, now);
        }
    }

    private void ReleaseAll()
    {
        if (inputManager is not null)
        {
            UpdateHeld(ref accelerateHeld, false, static (m, v) => m.Accelerate = v);
            UpdateHeld(ref brakeHeld, false, static (m, v) => m.Brake = v);
            UpdateHeld(ref leftHeld, false, static (m, v) => m.LeftSteerBtn = v);
            UpdateHeld(ref rightHeld, false, static (m, v) => m.RightSteerBtn = v);
        }

        if (hornHeld)
        {
            hornHeld = false;
            gameController?.OnBtnHornUp();
        }
    }
}
