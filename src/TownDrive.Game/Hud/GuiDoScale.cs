using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Tweening;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Hud;

/// <summary>An endless pulse of an image: it swells by <see cref="scale"/> for a second and shrinks back, over and over.</summary>
public class GuiDoScale : ScriptComponent
{
    /// <summary>Added to the image's scale at the top of each swell.</summary>
    public Vector3 scale;

    private RectTransform? rect;

    /// <summary>Stops the pulse where it is; nothing starts it again.</summary>
    public void Pause()
    {
        if (rect is not null)
        {
            World.Tweens.Pause(rect);
        }
    }

    protected override void OnStart()
    {
        rect = GetComponent<Image>()?.RectTransform;
        if (rect is null)
        {
            Log.Warning($"GuiDoScale on '{SceneObject.Name}' has no image to pulse.");
            return;
        }

        World.Tweens.ScaleTo(rect, scale, 1f).SetRelative().SetLoops(-1, LoopType.Yoyo);
    }
}
