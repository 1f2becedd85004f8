using TownDrive.Engine.Core;
using TownDrive.Engine.Input;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Garage;

/// <summary>
/// The garage's one shortcut beyond its focus scopes: the pad's shoulders or Page Up and Page Down
/// show the previous and next car, while the screen itself has the keys (no dialog, no video over it).
/// </summary>
public class GarageCarKeys : ScriptComponent
{
    public GarageShop? shop;

    /// <summary>The garage screen's scope; its dialogs and the video overlay have scopes of their own.</summary>
    public FocusScope? screen;

    protected override void OnUpdate()
    {
        if (shop is null || screen is null || !ReferenceEquals(World.Ui.Focus.ActiveScope, screen))
        {
            return;
        }

        InputState input = World.Input;
        if (input.GetKeyDown(Key.PageUp) || input.GetPadButtonDown(GamepadButton.LeftShoulder))
        {
            shop.OnBtnPrevCar();
        }
        else if (input.GetKeyDown(Key.PageDown) || input.GetPadButtonDown(GamepadButton.RightShoulder))
        {
            shop.OnBtnNextCar();
        }
    }
}
