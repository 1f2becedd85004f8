using TownDrive.Game.Hud;
using TownDrive.Game.Settings;

namespace TownDrive.Game.Levels;

public sealed partial class DrivingHud
{
    /// <summary>The settings screen the pause panel opens; Back returns to the pause panel, resuming hides both.</summary>
    private SettingsScreen BuildSettingsScreen()
    {
        SettingsScreen screen = SettingsScreenBuilder.Build(world, content);
        screen.Closed += () => gui.pauseGui?.SetActive(game.isPause);
        screen.SceneObject.AddComponent<ShownOnlyWhilePaused>(h => h.game = game);
        return screen;
    }
}
