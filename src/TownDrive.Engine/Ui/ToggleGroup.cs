using TownDrive.Engine.Core;

namespace TownDrive.Engine.Ui;

/// <summary>
/// Makes its toggles a radio set: turning one on turns the others off. Unless
/// <see cref="AllowSwitchOff"/>, exactly one active toggle is on at all times; if none is, the first is.
/// </summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> toggles = new();
    private bool allowSwitchOff;

    public bool AllowSwitchOff
    {
        get => allowSwitchOff;
        set
        {
            allowSwitchOff = value;
            EnsureValidState();
        }
    }

    public IReadOnlyList<Toggle> Toggles => toggles;

    /// <summary>
    /// The choice follows the keyboard focus: moving the focus onto an option with the arrows chooses
    /// it, as Left and Right do on a row of radio buttons.
    /// </summary>
    public bool FollowsFocus;

    public bool AnyTogglesOn()
    {
        foreach (Toggle t in toggles)
        {
            if (t.IsOn)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            foreach (Toggle t in toggles)
            {
                if (t.IsOn)
                {
                    return t;
                }
            }

            return null;
        }
    }

    /// <summary>Switches every toggle off, even with <see cref="AllowSwitchOff"/> false (the rule applies again on the next change).</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (Toggle t in toggles.ToArray())
        {
            t.ForceOff(notify);
        }
    }

    internal bool IsRegistered(Toggle toggle) => toggles.Contains(toggle);

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }

        // A toggle that arrives switched on is the builder's choice: it wins over the rest.
        if (toggle.IsOn)
        {
            TurnOthersOff(toggle, notify: true);
        }

        EnsureValidState();
    }

    /// <summary>
    /// Lets a toggle go (it was switched off or destroyed). The rest keep their states: hiding a panel
    /// or unloading a scene must not switch another option on behind the player's back.
    /// </summary>
    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal void TurnOthersOff(Toggle on, bool notify)
    {
        // Handlers may move toggles between groups; walk a copy.
        foreach (Toggle t in toggles.ToArray())
        {
            if (!ReferenceEquals(t, on))
            {
                t.ForceOff(notify);
            }
        }
    }

    private void EnsureValidState()
    {
        Toggle? firstOn = null;
        foreach (Toggle t in toggles.ToArray())
        {
            if (!t.IsOn)
            {
                continue;
            }

            if (firstOn is null)
            {
                firstOn = t;
            }
            else
            {
                t.ForceOff(notify: true);
            }
        }

        if (firstOn is null && !allowSwitchOff && toggles.Count > 0)
        {
            toggles[0].IsOn = true;
        }
    }
}
