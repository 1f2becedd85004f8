using TownDrive.Engine.Core;

namespace TownDrive.Engine.Ui;

/// <summary>
/// Marks a panel that takes over the screen while it shows (a pause panel, a dialog). The newest
/// one shown is drawn over the other panels of its canvas; while one shows, a press lands only on
/// it or on what is drawn above it, never on the HUD below.
/// </summary>
public sealed class ModalPanel : Component
{
    protected internal override void OnEnabled() => World.Ui.Opened(this);

    protected internal override void OnDisabled() => World.Ui.Closed(this);
}
