using TownDrive.Engine.Core;
using TownDrive.Engine.Input;

namespace TownDrive.Game.Driving;

/// <summary>
/// Keyboard and gamepad for the HUD's driving buttons, on the "MAIN" object. Every key calls the
/// handler its button calls, so both behave the same; a key whose button is hidden does nothing.
/// Add it before the input manager so a key's steering counts in the same frame.
/// </summary>
public class DesktopDriverKeys : ScriptComponent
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

    protected override void OnCreated()
    {
        gameController ??= GetComponent<GameController3>();
        inputManager ??= GetComponent<InputManager3>();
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

        if (gameController is not null && input.GetPadButtonDown(GamepadButton.Start))
        {
            gameController.SetPause();
        }

        if (inputManager is not null)
        {
            float stickX = padOn ? pad.LeftStick.X : 0f;
            UpdateHeld(ref accelerateHeld, input.GetKey(Key.Up) || input.GetKey(Key.W) || input.GetPadButton(GamepadButton.RightTrigger), static (m, v) => m.Accelerate = v);
            UpdateHeld(ref brakeHeld, input.GetKey(Key.Down) || input.GetKey(Key.S) || input.GetPadButton(GamepadButton.LeftTrigger), static (m, v) => m.Brake = v);
            UpdateHeld(ref leftHeld, input.GetKey(Key.Left) || input.GetPadButton(GamepadButton.DPadLeft) || stickX <= -StickArrowThreshold, static (m, v) => m.LeftSteerBtn = v);
            UpdateHeld(ref rightHeld, input.GetKey(Key.Right) || input.GetPadButton(GamepadButton.DPadRight) || stickX >= StickArrowThreshold, static (m, v) => m.RightSteerBtn = v);
        }

        GameController3? game = gameController;
        if (game is null)
        {
            return;
        }

        bool horn = input.GetKey(Key.H) || input.GetPadButton(GamepadButton.A);
        if (horn != hornHeld)
        {
            // The release always goes through, even while paused, so the horn cannot stick.
            hornHeld = horn;
            if (horn && !game.isPause)
            {
                game.OnBtnHorn();
            }
            else if (!horn)
            {
                game.OnBtnHornUp();
            }
        }

        if (game.isPause)
        {
            return;
        }

        if (input.GetKeyDown(Key.Q) || input.GetPadButtonDown(GamepadButton.LeftShoulder))
        {
            game.OnBtnLeftLight();
        }

        if (input.GetKeyDown(Key.E) || input.GetPadButtonDown(GamepadButton.RightShoulder))
        {
            game.OnBtnRightLight();
        }

        if (input.GetKeyDown(Key.Z) || input.GetPadButtonDown(GamepadButton.B))
        {
            game.OnBtnEmergency();
        }

        if (input.GetKeyDown(Key.L) || input.GetPadButtonDown(GamepadButton.X))
        {
            game.OnBtnFrontLight();
        }

        if (input.GetKeyDown(Key.C) || input.GetPadButtonDown(GamepadButton.Back))
        {
            game.OnBtnChangeCam();
        }

        if ((input.GetKeyDown(Key.R) || input.GetPadButtonDown(GamepadButton.Y)) && IsShown(game.guiCtrl?.resetBtn))
        {
            game.OnBtnResetCar();
        }

        if (input.GetKeyDown(Key.F))
        {
            game.OnBtnRefuel();
        }

        if (input.GetKeyDown(Key.K) && IsShown(game.guiCtrl?.sirenBtn))
        {
            game.OnBtnSirene();
        }

        if (inputManager is not null && IsShown(inputManager.transmissionGui))
        {
            if (input.GetKeyDown(Key.G) || input.GetPadButtonDown(GamepadButton.DPadUp))
            {
                inputManager.GearUp();
            }

            if (input.GetKeyDown(Key.B) || input.GetPadButtonDown(GamepadButton.DPadDown))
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
