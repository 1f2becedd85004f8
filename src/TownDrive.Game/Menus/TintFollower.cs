using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Menus;

/// <summary>Gives a text the colour of an image, so a caption fades with the picture it belongs to.</summary>
public class TintFollower : ScriptComponent
{
    public Image? source;

    public Text? text;

    protected override void OnLateUpdate()
    {
        if (source is not null && text is not null)
        {
            text.Color = source.Color;
        }
    }
}
