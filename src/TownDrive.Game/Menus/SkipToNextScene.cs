/*
 * Polls the keyboard, two mouse buttons, touches and a fixed set of gamepad buttons every frame,
 * and turns a fresh press into a load of the configured scene.
 */
using TownDrive.Engine.Core;
using TownDrive.Engine.Input;

namespace TownDrive.Game.Menus;

/// <summary>Any key, click or gamepad button goes straight on to the next scene (skips the logo).</summary>
public class SkipToNextScene : ScriptComponent
{
    public string nextLevelName = "";

    private static readonly GamepadButton[] PadButtons = [GamepadButton.A, GamepadButton.B, GamepadButton.X, GamepadButton.Y, GamepadButton.Start];

    protected override void OnUpdate()
    {
        InputState input = World.Input;
        bool pressed = input.AnyKeyDown || input.GetMouseButtonDown(MouseButton.Left) || input.GetMouseButtonDown(MouseButton.Right);
        for (int i = 0; i < input.TouchCount; i++)
        {
            pressed |= input.GetTouch(i).Phase == TouchPhase.Began;
        }

        foreach (GamepadButton b in PadButtons)
        {
            pressed |= input.GetPadButtonDown(b);
        }

        // A press while a load is already pending is dropped, so repeated presses during the
        // switch do not request the scene again.
        if (pressed && World.Scenes.PendingLoad is null)
        {
            World.Scenes.Load(nextLevelName);
        }
    }
}
