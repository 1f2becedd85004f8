using TownDrive.Engine.Core;
using TownDrive.Game.Driving;

namespace TownDrive.Game.Hud;

/// <summary>Hides its panel as soon as the level is no longer paused (a sub-panel of the pause panel).</summary>
public sealed class ShownOnlyWhilePaused : ScriptComponent
{
    public GameController3? game;

    protected override void OnUpdate()
    {
        if (game is not null && !game.isPause)
        {
            SceneObject.SetActive(false);
        }
    }
}
