using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Game.Hud;
using TownDrive.Game.Menus;

namespace TownDrive.Game.Missions;

/// <summary>
/// The results panel of a finished mission: time, best time and reward, and the retry, next
/// mission and menu buttons. It slides in; the button to press next pulses and has the keys' focus.
/// </summary>
public class MissionResults : ScriptComponent
{
    public static readonly Color Gold = new(1f, 0.8f, 0.25f, 1f);

    public TranslatingPanel? panel;
    public Text? title;
    public Text? timeText;
    public Text? bestText;
    public Text? rewardText;
    public Button? retryButton;
    public Button? nextButton;
    public Button? menuButton;
    public FocusScope? keys;

    /// <summary>The button that pulses: next mission when there is one, else retry.</summary>
    public Button? Suggested { get; private set; }

    public void Show(MissionLayout mission, float seconds, float best, bool newBest, bool first, bool parBeaten, int paid, bool hasNext)
    {
        SceneObject.SetActive(true);
        if (title is not null)
        {
            title.Value = mission.Title + ": complete!";
        }

        if (timeText is not null)
        {
            timeText.Value = $"Time {MissionProgress.FormatTime(seconds)}   (par {MissionProgress.FormatTime(mission.ParSeconds)})";
        }

        if (bestText is not null)
        {
            bestText.Value = newBest ? $"New best time: {MissionProgress.FormatTime(best)}" : $"Best time {MissionProgress.FormatTime(best)}";
        }

        if (rewardText is not null)
        {
            string why = (first ? "first completion" : "completed again") + (parBeaten ? " + par bonus" : "");
            rewardText.Value = $"Reward +{paid}{MissionFinish.Currency} ({why})";
        }

        nextButton?.SceneObject.SetActive(hasNext);
        Suggested = hasNext ? nextButton : retryButton;
        if (Suggested is not null && Suggested.GetComponent<GuiDoScale>() is null)
        {
            Suggested.SceneObject.AddComponent<GuiDoScale>(g => g.scale = new Vector3(0.08f, 0.08f, 0f));
        }

        if (keys is not null && Suggested is not null)
        {
            // The keys start on the suggested button, whether the panel is up already or not.
            keys.First = Suggested;
            World.Ui.Focus.Focus(Suggested);
        }

        panel?.Show(true);
    }
}
