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
}
