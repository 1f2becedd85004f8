using TownDrive.Engine.Core;

namespace TownDrive.Engine.Ui;

/// <summary>
/// Marks a panel whose widgets the keyboard and a pad can work: focus moves among the usable
/// widgets under it, <see cref="Back"/> is pressed by Escape or pad B. The newest scope shown
/// (a dialog over a menu) has the focus.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>Pressed by Escape or pad B; none: those keys do nothing here.</summary>
    public Selectable? Back;

    /// <summary>Focused when the scope is shown; none: the first usable widget in reading order.</summary>
    public Selectable? First;

    /// <summary>
    /// Pressed by Enter or pad A while the focus is on an option of a radio set that follows the
    /// focus (<see cref="ToggleGroup.FollowsFocus"/>): the arrows choose, Enter confirms. None: Enter
    /// does what it does on any toggle.
    /// </summary>
    public Selectable? Confirm;

    /// <summary>
    /// While set, every key and pad button goes to the panel's own code (a control being rebound
    /// waits for whatever is pressed next): the focus does not move, nothing is pressed, Escape and
    /// pad B press no back widget, and the level's own shortcuts leave those presses alone.
    /// </summary>
    public bool TakesAllKeys;

    // The widget that had the focus here last, so a dialog closing over this panel gives it back.
    internal Selectable? Remembered;

    // The frame the scope was shown in: the key that showed it must not also act in it.
    internal int ShownFrame = -1;

    protected internal override void OnEnabled() => World.Ui.Focus.Opened(this);

    protected internal override void OnDisabled() => World.Ui.Focus.Closed(this);
}
