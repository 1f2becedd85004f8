using TownDrive.Engine.Core;
using TownDrive.Engine.Input;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Menus;

/// <summary>
/// Lets the keyboard and a gamepad work a panel of buttons: the arrows, W/S/A/D or the D-pad move
/// the focus, Return, Space or pad A presses the focused button, and Escape or pad B presses the
/// back button if there is one. The focused button is drawn brighter. Only while its object is shown.
/// </summary>
public class MenuKeyboard : ScriptComponent
{
    private static readonly Color FocusTint = new(1.35f, 1.3f, 1.1f, 1f);

    /// <summary>The buttons in reading order.</summary>
    public Button[] buttons = [];

    /// <summary>Buttons per row: up and down move by this many, left and right by one.</summary>
    public int columns = 1;

    /// <summary>Pressed by Escape or pad B; none: those keys do nothing here.</summary>
    public Button? back;

    public int focused;

    /// <summary>While any of these is shown (a dialog over this panel), the keys are theirs, not this panel's.</summary>
    public SceneObject[] yieldTo = [];

    private int enabledFrame = -1;
    private Image? tinted;
    private Color tintedColour;

    /// <summary>The button that has the focus, or null when there is none usable.</summary>
    public Button? Focused => focused >= 0 && focused < buttons.Length ? buttons[focused] : null;

    public void Focus(int index)
    {
        if (buttons.Length == 0)
        {
            return;
        }

        focused = Math.Clamp(index, 0, buttons.Length - 1);
        ShowFocus();
    }

    protected override void OnEnabled()
    {
        // The key that opened this panel must not also press a button on it.
        enabledFrame = Time.FrameCount;
        if (focused >= buttons.Length || (Focused is { } b && !b.IsInteractable()))
        {
            focused = FirstUsable();
        }

        ShowFocus();
    }

    protected override void OnDisabled() => Untint();

    protected override void OnUpdate()
    {
        if (buttons.Length == 0 || Time.FrameCount == enabledFrame || Yielding())
        {
            return;
        }

        InputState input = World.Input;
        int step = 0;
        bool sideways = false;
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S) || input.GetPadButtonDown(GamepadButton.DPadDown))
        {
            step = columns;
        }
        else if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W) || input.GetPadButtonDown(GamepadButton.DPadUp))
        {
            step = -columns;
        }
        else if (columns > 1 && (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D) || input.GetPadButtonDown(GamepadButton.DPadRight)))
        {
            (step, sideways) = (1, true);
        }
        else if (columns > 1 && (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A) || input.GetPadButtonDown(GamepadButton.DPadLeft)))
        {
            (step, sideways) = (-1, true);
        }

        if (step != 0)
        {
            Move(step, sideways);
        }

        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(GamepadButton.A))
        {
            if (Focused is { } button && button.IsInteractable())
            {
                button.OnClick.Invoke();
            }
        }
        else if (back is not null && (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(GamepadButton.B)) && back.IsInteractable())
        {
            back.OnClick.Invoke();
        }
    }

    private bool Yielding()
    {
        foreach (SceneObject o in yieldTo)
        {
            if (o.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    private void Move(int step, bool sideways)
    {
        // Skips locked buttons; stays put when there is none usable that way. Left and right keep to the row.
        int row = focused / columns;
        for (int i = focused + step; i >= 0 && i < buttons.Length; i += step)
        {
            if (sideways && i / columns != row)
            {
                return;
            }

            if (buttons[i].IsInteractable() && buttons[i].SceneObject.ActiveInHierarchy)
            {
                focused = i;
                ShowFocus();
                return;
            }
        }
    }

    private int FirstUsable()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i].IsInteractable())
            {
                return i;
            }
        }

        return 0;
    }

    private void ShowFocus()
    {
        Untint();
        if (Focused?.GetComponent<Image>() is not { } image)
        {
            return;
        }

        tinted = image;
        tintedColour = image.Color;
        image.Color = new Color(
            MathF.Min(1f, tintedColour.R * FocusTint.R + 0.08f),
            MathF.Min(1f, tintedColour.G * FocusTint.G + 0.08f),
            MathF.Min(1f, tintedColour.B * FocusTint.B + 0.04f),
            tintedColour.A);
    }

    private void Untint()
    {
        if (tinted is not null && EngineObject.IsAlive(tinted))
        {
            tinted.Color = tintedColour;
        }

        tinted = null;
    }
}
