using TownDrive.Engine.Core;

namespace TownDrive.Engine.Ui;

/// <summary>An on/off switch; a click flips it. In a <see cref="ToggleGroup"/> it acts as one of a set of radio buttons.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [Copied] private bool isOn;
    [Copied] private ToggleGroup? group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (ReferenceEquals(group, value))
            {
                return;
            }

            group?.Unregister(this);
            group = value;
            if (IsActiveAndEnabled)
            {
                group?.Register(this);
            }
        }
    }

    /// <summary>Sets the state without calling the handlers (restoring a saved setting).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void OnEnabled() => group?.Register(this);

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        group?.Unregister(this);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => OnSubmit();

    protected internal override void OnSubmit()
    {
        if (IsInteractable())
        {
            IsOn = !IsOn;
        }
    }

    internal void Set(bool value, bool notify)
    {
        if (value == isOn)
        {
            return;
        }

        if (!value && group is not null && group.IsRegistered(this) && !group.AllowSwitchOff)
        {
            // The one chosen option of a set cannot be switched off, only replaced.
            return;
        }

        isOn = value;
        if (value && group is not null && group.IsRegistered(this))
        {
            group.TurnOthersOff(this, notify);
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Switches off on the group's behalf, past the rule that keeps one on.</summary>
    internal void ForceOff(bool notify)
    {
        if (!isOn)
        {
            return;
        }

        isOn = false;
        if (notify)
        {
            OnValueChanged.Invoke(false);
        }
    }
}
