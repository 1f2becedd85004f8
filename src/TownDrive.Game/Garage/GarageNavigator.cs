using TownDrive.Engine.Core;
using TownDrive.Engine.Input;
using TownDrive.Engine.Ui;
using TownDrive.Game.Ads;

namespace TownDrive.Game.Garage;

/// <summary>
/// The garage without a mouse: Left/Right (gamepad shoulders) change the car on show, Up/Down and
/// Tab (D-pad) move the focus over the buttons and cells on screen or in the open dialog,
/// Enter (A) presses the focused one, Escape (B) closes the dialog, then leaves the garage.
/// </summary>
public class GarageNavigator : ScriptComponent
{
    public GarageShop? shop;
    public Button[] screenButtons = [];

    /// <summary>Laid over the focused button; hidden until a key moves the focus.</summary>
    public SceneObject? focusFrame;

    private Button? focused;

    // Where the focus was on screen when a dialog took it; it goes back there when the dialog closes.
    private Button? screenFocus;
    private readonly List<Button> candidates = new();

    /// <summary>The button the keys would press; null before a key moved the focus.</summary>
    public Button? Focused => focused;

    protected override void OnUpdate()
    {
        InputState input = World.Input;
        if ((!input.AnyKeyDown && !input.Gamepad.Connected) || AdsManager.Instance?.overlay?.IsShowing == true)
        {
            // A video on screen has the keys to itself.
            return;
        }

        SceneObject? dialog = OpenDialog();
        if (Pressed(input, Key.Escape, GamepadButton.B))
        {
            if (dialog is not null)
            {
                shop?.CloseTopDialog();
                Focus(screenFocus is not null && Usable(screenFocus) ? screenFocus : null);
            }
            else
            {
                shop?.OnBtnExit();
            }

            return;
        }

        if (dialog is null && Pressed(input, Key.Left, GamepadButton.LeftShoulder))
        {
            shop?.OnBtnPrevCar();
            return;
        }

        if (dialog is null && Pressed(input, Key.Right, GamepadButton.RightShoulder))
        {
            shop?.OnBtnNextCar();
            return;
        }

        int step = Pressed(input, Key.Down, GamepadButton.DPadDown) || input.GetKeyDown(Key.Tab) ? 1
            : Pressed(input, Key.Up, GamepadButton.DPadUp) ? -1
            : dialog is not null && Pressed(input, Key.Right, GamepadButton.DPadRight) ? 1
            : dialog is not null && Pressed(input, Key.Left, GamepadButton.DPadLeft) ? -1
            : 0;
        if (step != 0)
        {
            Move(dialog, step);
            return;
        }

        if (Pressed(input, Key.Return, GamepadButton.A) || input.GetKeyDown(Key.KeypadEnter))
        {
            if (focused is not null && Usable(focused) && (dialog is null || focused.Transform.IsChildOf(dialog.Transform)))
            {
                focused.OnClick.Invoke();
                // A dialog the press opened takes the focus, so the next Enter answers it.
                SceneObject? opened = OpenDialog();
                if (opened is not null && !focused.Transform.IsChildOf(opened.Transform))
                {
                    screenFocus = dialog is null ? focused : screenFocus;
                    focused = null;
                    Move(opened, 1);
                }
                else
                {
                    Focus(focused.IsActiveAndEnabled ? focused : null);
                }
            }
            else
            {
                Move(dialog, 1);
            }
        }
    }

    /// <summary>Moves the focus <paramref name="step"/> places over what can be pressed now.</summary>
    public void Move(SceneObject? dialog, int step)
    {
        candidates.Clear();
        if (dialog is not null)
        {
            dialog.GetComponentsInChildren<Button>().ForEach(candidates.Add);
        }
        else
        {
            foreach (Button b in screenButtons)
            {
                if (Usable(b))
                {
                    candidates.Add(b);
                }
            }
        }

        if (candidates.Count == 0)
        {
            Focus(null);
            return;
        }

        int at = focused is null ? -1 : candidates.IndexOf(focused);
        int next = at < 0 ? (step > 0 ? 0 : candidates.Count - 1) : ((at + step) % candidates.Count + candidates.Count) % candidates.Count;
        Focus(candidates[next]);
    }

    private SceneObject? OpenDialog()
    {
        if (shop is null)
        {
            return null;
        }

        IReadOnlyList<SceneObject?> dialogs = shop.Dialogs;
        for (int i = 0; i < dialogs.Count; i++)
        {
            if (dialogs[i] is { ActiveInHierarchy: true } open)
            {
                return open;
            }
        }

        return null;
    }

    private void Focus(Button? button)
    {
        focused = button;
        if (focusFrame is null)
        {
            return;
        }

        if (button is null)
        {
            focusFrame.SetActive(false);
            return;
        }

        focusFrame.Transform.SetParent(button.Transform, keepWorld: false);
        focusFrame.Transform.SetAsLastSibling();
        focusFrame.SetActive(true);
    }

    private static bool Usable(Button b) => b.IsActiveAndEnabled && b.IsInteractable();

    private static bool Pressed(InputState input, Key key, GamepadButton pad) => input.GetKeyDown(key) || input.GetPadButtonDown(pad);
}
