using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Ui;
using TownDrive.Game.Foundation;
using TownDrive.Game.Missions;

namespace TownDrive.Game.Menus;

/// <summary>
/// One level button of the level selection: locked until its opening level is complete, with its
/// "Lock" pictures shown while it is. Pressing it tells the MAIN object which level it stands for,
/// as its place among the level buttons of its row or grid (0 for the first).
/// </summary>
public class Level : ScriptComponent
{
    public const string PressedMessage = "OnBtnLevelPressed";
    public const string LockName = "Lock";

    /// <summary>The level this button stands for; shown by the button, not read by the lock.</summary>
    public string levelName = "";

    public bool isLocked;

    public string openingLevelName = "";

    /// <summary>
    /// The index the button delivers: its place among the <see cref="Level"/> buttons under its parent,
    /// in sibling order. Content lists the selection's scene names in that same order.
    /// </summary>
    public int Index
    {
        get
        {
            if (SceneObject.Parent is not { } parent)
            {
                return 0;
            }

            int index = 0;
            foreach (SceneObject sibling in parent.Children())
            {
                if (sibling == SceneObject)
                {
                    return index;
                }

                if (sibling.GetComponent<Level>() is not null)
                {
                    index++;
                }
            }

            return index;
        }
    }

    public void OnBtnLevel()
    {
        if (isLocked)
        {
            // A locked button cannot be clicked; the keys' press must not get round that.
            return;
        }

        if (World.FindWithTag(Constants.MAIN_TAG) is { } main)
        {
            main.SendMessage(PressedMessage, Index);
        }
        else
        {
            Log.Warning($"Level button '{SceneObject.Name}': no object tagged {Constants.MAIN_TAG} to tell.");
        }
    }

    protected override void OnStart()
    {
        if (isLocked)
        {
            isLocked = !MissionProgress.IsComplete(Prefs, openingLevelName);
        }

        foreach (SceneObject child in SceneObject.Children())
        {
            if (child.Name == LockName)
            {
                child.SetActive(isLocked);
            }
        }

        if (GetComponent<Button>() is { } button)
        {
            button.Interactable = !isLocked;
        }
    }
}
