using TownDrive.Engine.Core;

namespace TownDrive.Game.Hud;

/// <summary>Puts its widget above its siblings whenever it is shown, so a dialog opened last is drawn on top.</summary>
public class BringToTop : ScriptComponent
{
    protected override void OnEnabled() => Transform.SetAsLastSibling();
}
