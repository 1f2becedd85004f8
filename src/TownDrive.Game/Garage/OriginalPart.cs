using TownDrive.Engine.Core;

namespace TownDrive.Game.Garage;

/// <summary>The stock pieces a part stands for: shown while it is selected, hidden while another part of its category is.</summary>
public class OriginalPart : ScriptComponent
{
    public Transform[] originalPart = [];

    public void OnBtnPart(bool selected)
    {
        foreach (Transform piece in originalPart)
        {
            piece?.SceneObject.SetActive(selected);
        }
    }
}
