using TownDrive.Engine.Core;

namespace TownDrive.Game.Hud;

/// <summary>Button handlers that show or hide HUD panels.</summary>
public sealed class PanelCloser : ScriptComponent
{
    public SceneObject? panel;

    public void Close() => panel?.SetActive(false);

    public void Open() => panel?.SetActive(true);

    public void Flip() => panel?.SetActive(!panel.ActiveSelf);
}
