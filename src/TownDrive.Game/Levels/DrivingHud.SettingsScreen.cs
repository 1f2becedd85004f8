/*
 * Creates the settings screen for the pause menu and rewrites the key names shown on the HUD after
 * a control is rebound. BuildPausePanel calls BuildSettingsScreen, which hooks RewriteKeyHints to
 * the screen's capture. The rewrite finds its widgets by name, so the names here must match those
 * given by the other builders; one that matches nothing is skipped silently.
 */
using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;
using TownDrive.Game.Controls;
using TownDrive.Game.Hud;
using TownDrive.Game.Settings;

namespace TownDrive.Game.Levels;

public sealed partial class DrivingHud
{
    /// <summary>The HUD buttons whose "key hint" names the controls of these actions.</summary>
    private static readonly (string Button, string[] Actions)[] HintedButtons =
    [
        ("left signal", [DrivingActions.SignalLeft]),
        ("hazard", [DrivingActions.Hazard]),
        ("right signal", [DrivingActions.SignalRight]),
        ("headlights", [DrivingActions.Headlights]),
        ("horn", [DrivingActions.Horn]),
        ("siren", [DrivingActions.Siren]),
        ("camera", [DrivingActions.Camera]),
        ("pause button", [DrivingActions.Pause]),
        ("reset button", [DrivingActions.Reset]),
        ("refuel button", [DrivingActions.Refuel]),
        ("accelerator", [DrivingActions.Accelerate, DrivingActions.AcceleratePad]),
        ("brake", [DrivingActions.Brake, DrivingActions.BrakePad]),
    ];

    /// <summary>
    /// The settings screen the pause panel opens; Back returns to the pause panel, resuming hides
    /// both. A rebinding made there rewrites the HUD's key hints and the pause panel's key list.
    /// </summary>
    private SettingsScreen BuildSettingsScreen()
    {
        SettingsScreen screen = SettingsScreenBuilder.Build(world, content);
        // The pause panel is not stored in gui yet when this line runs, so the handler looks it up
        // at closing time. It comes back only if the game is still paused.
        screen.Closed += () => gui.pauseGui?.SetActive(game.isPause);
        screen.SceneObject.AddComponent<ShownOnlyWhilePaused>(h => h.game = game);
        screen.Capture.Changed += RewriteKeyHints;
        return screen;
    }

    private void RewriteKeyHints()
    {
        foreach ((string button, string[] actions) in HintedButtons)
        {
            if (ChildText(Find(button), "key hint") is { } hint)
            {
                hint.Value = DrivingKeyHints.Of(world, actions);
            }
        }

        // The gear buttons carry their key inside the caption, so the prefix is written again and
        // must match BuildGearSelector.
        if (ChildText(Find("gear up"), "caption") is { } up)
        {
            up.Value = "+  " + DrivingKeyHints.Of(world, DrivingActions.GearUp);
        }

        if (ChildText(Find("gear down"), "caption") is { } down)
        {
            down.Value = "-  " + DrivingKeyHints.Of(world, DrivingActions.GearDown);
        }

        if (ChildText(gui.pauseGui, "keys") is { } keys)
        {
            keys.Value = DrivingKeyHints.KeyList(world);
        }
    }

    /// <summary>
    /// Searches direct children only, since names such as "caption" recur all over the canvas.
    /// Gives null for a missing parent, a missing child or a child without Text.
    /// </summary>
    private static Text? ChildText(SceneObject? parent, string name)
    {
        if (parent is null)
        {
            return null;
        }

        foreach (SceneObject child in parent.Children())
        {
            if (child.Name == name)
            {
                return child.GetComponent<Text>();
            }
        }

        return null;
    }
}
