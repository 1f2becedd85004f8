using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Input;
using TownDrive.Engine.Storage;

namespace TownDrive.Game.Controls;

/// <summary>
/// The rules of rebinding a driving action: choosing a slot waits for the next key, pad button or
/// pad axis direction pressed after the choice (Escape cancels, Delete clears the slot); a control
/// another driving action uses asks whether to swap the two; no change may leave an action with no
/// control at all. Every change is saved at once under <see cref="DrivingActions.PrefsKey"/>.
/// <see cref="Message"/> is what the screen shows about the capture.
/// On a pad every button can be bound, so nothing backs out at a press: pad B and Start are bound
/// when released, and held for <see cref="PadHoldToCancelSeconds"/> they cancel instead.
/// </summary>
public sealed class BindingCapture
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] PadAxes = Enum.GetValues<GamepadAxis>();

    /// <summary>How long pad B or Start is held to cancel a capture rather than be bound.</summary>
    public const float PadHoldToCancelSeconds = 0.8f;

    private readonly InputActions actions;
    private readonly Prefs prefs;
    private readonly ILog log;
    private int beganFrame;
    private GamepadState padBefore;

    // Pad B or Start pressed while waiting: bound at release, or a cancel once held long enough.
    private GamepadButton? heldPadButton;
    private float heldPadSeconds;

    public BindingCapture(InputActions actions, Prefs prefs, ILog log)
    {
        this.actions = actions ?? throw new ArgumentNullException(nameof(actions));
        this.prefs = prefs ?? throw new ArgumentNullException(nameof(prefs));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>Raised after any change of state or bindings, so the screen redraws its rows.</summary>
    public event Action? Changed;

    public BindingCaptureState State { get; private set; }

    /// <summary>The action whose slot is being bound (while waiting or asking).</summary>
    public string? Action { get; private set; }

    public int Slot { get; private set; }

    /// <summary>The control pressed that another action uses, while asking whether to swap.</summary>
    public InputBinding Pending { get; private set; }

    /// <summary>The action that uses <see cref="Pending"/>, while asking whether to swap.</summary>
    public string? ConflictAction { get; private set; }

    /// <summary>The prompt, the swap question or why the last change was refused; empty when there is nothing to say.</summary>
    public string Message { get; private set; } = "";

    /// <summary>Starts waiting for a control for <paramref name="action"/>'s <paramref name="slot"/>; the press that chose it does not count.</summary>
    public void Begin(string action, int slot, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        CheckDriving(action);
        actions.Get(action).GetBinding(slot);
        Action = action;
        Slot = slot;
        State = BindingCaptureState.Waiting;
        beganFrame = input.Frame;
        padBefore = input.Gamepad;
        heldPadButton = null;
        Message = $"Press a key or pad button for {ActionLabel.Of(action)}.\nEsc or hold pad B: cancel   Del: clear";
        Changed?.Invoke();
    }

    /// <summary>
    /// Once a frame while the screen is open: takes the control pressed this frame, if waiting for
    /// one; <paramref name="unscaledDeltaSeconds"/> times a held pad B or Start.
    /// </summary>
    public void Update(InputState input, float unscaledDeltaSeconds)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (State != BindingCaptureState.Waiting || input.Frame == beganFrame)
        {
            padBefore = input.Gamepad;
            return;
        }

        GamepadState before = padBefore;
        padBefore = input.Gamepad;
        if (heldPadButton is { } held)
        {
            if (!input.Gamepad.Connected || !input.GetPadButton(held))
            {
                heldPadButton = null;
                Offer(InputBinding.ForPad(held));
                return;
            }

            heldPadSeconds += unscaledDeltaSeconds;
            if (heldPadSeconds >= PadHoldToCancelSeconds)
            {
                Cancel();
                return;
            }
        }

        if (input.GetKeyDown(InputState.BackKey))
        {
            Cancel();
        }
        else if (input.GetKeyDown(Key.Delete))
        {
            Clear(Action!, Slot);
        }
        else if (Pressed(input, before) is { IsNone: false } pressed)
        {
            if (pressed.Kind == InputBindingKind.Pad && (GamepadButton)pressed.Code is GamepadButton.B or GamepadButton.Start)
            {
                (heldPadButton, heldPadSeconds) = ((GamepadButton)pressed.Code, 0f);
                return;
            }

            heldPadButton = null;
            Offer(pressed);
        }
    }

    /// <summary>The control pressed for the waiting slot: bound at once, or a swap question when another action uses it.</summary>
    public void Offer(InputBinding binding)
    {
        if (State != BindingCaptureState.Waiting || binding.IsNone)
        {
            return;
        }

        InputAction target = actions.Get(Action!);
        int other = 1 - Slot;
        if (target.GetBinding(Slot) == binding)
        {
            Finish("");
            return;
        }

        if (target.GetBinding(other) == binding)
        {
            // Already on the action's other slot: the two slots trade places, nothing else changes.
            target.SetBinding(other, target.GetBinding(Slot));
            target.SetBinding(Slot, binding);
            SaveAndFinish();
            return;
        }

        if (FindOtherUser(binding, target) is { } user)
        {
            State = BindingCaptureState.AskingSwap;
            Pending = binding;
            ConflictAction = user.Name;
            Message = $"{BindingLabel.Of(binding)} is used by {ActionLabel.Of(user.Name)}. Swap the two?";
            Changed?.Invoke();
            return;
        }

        target.SetBinding(Slot, binding);
        SaveAndFinish();
    }

    /// <summary>The answer to the swap question: yes gives each action the other's control, no leaves both as they were.</summary>
    public void AnswerSwap(bool swap)
    {
        if (State != BindingCaptureState.AskingSwap)
        {
            return;
        }

        if (!swap)
        {
            Finish("");
            return;
        }

        InputAction target = actions.Get(Action!);
        InputAction user = actions.Get(ConflictAction!);
        int userSlot = user.GetBinding(0) == Pending ? 0 : 1;
        InputBinding given = target.GetBinding(Slot);
        if (given.IsNone && user.GetBinding(1 - userSlot).IsNone)
        {
            Finish($"{ActionLabel.Of(user.Name)} would have no control left; the swap was not made.");
            return;
        }

        user.SetBinding(userSlot, given);
        target.SetBinding(Slot, Pending);
        SaveAndFinish();
    }

    public void Cancel()
    {
        if (State != BindingCaptureState.Idle)
        {
            Finish("");
        }
    }

    /// <summary>Unbinds a slot, unless it is the action's last control (then refused, with the reason in <see cref="Message"/>).</summary>
    public bool Clear(string action, int slot)
    {
        CheckDriving(action);
        InputAction a = actions.Get(action);
        if (a.GetBinding(slot).IsNone)
        {
            Finish("");
            return true;
        }

        if (a.GetBinding(1 - slot).IsNone)
        {
            Finish($"{ActionLabel.Of(action)} needs at least one control; bind another before clearing this one.");
            return false;
        }

        a.SetBinding(slot, InputBinding.None);
        SaveAndFinish();
        return true;
    }

    /// <summary>One action back to its factory controls; a control it takes back from another action leaves that one's slot empty, or its default if that was its last.</summary>
    public void ResetAction(string action)
    {
        CheckDriving(action);
        InputAction target = actions.Get(action);
        target.ResetToDefaults();
        for (int slot = 0; slot < InputActions.SlotCount; slot++)
        {
            InputBinding b = target.GetBinding(slot);
            if (!b.IsNone && FindOtherUser(b, target) is { } user)
            {
                int userSlot = user.GetBinding(0) == b ? 0 : 1;
                user.SetBinding(userSlot, InputBinding.None);
                if (user.GetBinding(1 - userSlot).IsNone)
                {
                    user.ResetToDefaults();
                }
            }
        }

        SaveAndFinish();
    }

    public void ResetAll()
    {
        foreach (string name in DrivingActions.Names)
        {
            actions.Get(name).ResetToDefaults();
        }

        SaveAndFinish();
    }

    private static void CheckDriving(string action)
    {
        if (!DrivingActions.Names.Contains(action))
        {
            throw new ArgumentException($"'{action}' is not a driving action; rebind one of DrivingActions.Names.", nameof(action));
        }
    }

    private static InputBinding Pressed(InputState input, GamepadState before)
    {
        foreach (Key key in Keys)
        {
            if (key != Key.None && input.GetKeyDown(key))
            {
                return InputBinding.ForKey(key);
            }
        }

        if (!input.Gamepad.Connected)
        {
            return InputBinding.None;
        }

        foreach (GamepadButton button in PadButtons)
        {
            // The triggers are taken as buttons, which is how the factory controls bind them.
            if (input.GetPadButtonDown(button))
            {
                return InputBinding.ForPad(button);
            }
        }

        foreach (GamepadAxis axis in PadAxes)
        {
            if (axis is GamepadAxis.None or GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger)
            {
                continue;
            }

            foreach (bool positive in (ReadOnlySpan<bool>)[true, false])
            {
                InputBinding b = InputBinding.ForPadAxis(axis, positive);
                bool wasPast = before.Connected && b.IsPastThreshold(before.Read(axis));
                if (!wasPast && b.IsPastThreshold(input.Gamepad.Read(axis)))
                {
                    return b;
                }
            }
        }

        return InputBinding.None;
    }

    private InputAction? FindOtherUser(InputBinding binding, InputAction except)
    {
        foreach (string name in DrivingActions.Names)
        {
            InputAction a = actions.Get(name);
            if (!ReferenceEquals(a, except) && (a.GetBinding(0) == binding || a.GetBinding(1) == binding))
            {
                return a;
            }
        }

        return null;
    }

    private void SaveAndFinish()
    {
        DrivingActions.Save(actions, prefs);
        prefs.Save();
        log.Debug("Input bindings saved: " + actions.SaveToString());
        Finish("");
    }

    private void Finish(string message)
    {
        State = BindingCaptureState.Idle;
        heldPadButton = null;
        Action = null;
        Pending = InputBinding.None;
        ConflictAction = null;
        Message = message;
        Changed?.Invoke();
    }
}
