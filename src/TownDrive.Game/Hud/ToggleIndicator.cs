using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Hud;

/// <summary>Shows a toggle's check mark while it is on.</summary>
public sealed class ToggleIndicator : ScriptComponent
{
    public Toggle? toggle;
    public SceneObject? checkMark;

    protected override void OnUpdate()
    {
        if (toggle is not null && checkMark is not null && checkMark.ActiveSelf != toggle.IsOn)
        {
            checkMark.SetActive(toggle.IsOn);
        }
    }
}
