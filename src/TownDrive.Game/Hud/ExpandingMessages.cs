using System.Collections;
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Hud;

/// <summary>A HUD text that grows and fades out in its own colour, then removes its own object.</summary>
public class ExpandingMessages : ScriptComponent
{
    /// <summary>Growth, scale units per second on each axis.</summary>
    public float speed = 100f;

    /// <summary>Seconds until the object is removed.</summary>
    public float lifeTime = 2f;

    /// <summary>The text's colour; only red, green and blue are used.</summary>
    public Color color = new(0f, 0f, 0f, 0f);

    public float alpha = 1f;

    private Text? text;
    private bool routineStarted;

    protected override void OnStart()
    {
        if (!routineStarted)
        {
            routineStarted = true;
            StartRoutine(Live());
        }
    }

    protected override void OnUpdate()
    {
        float grow = speed * Time.DeltaTime;
        Transform.LocalScale += new Vector3(grow, grow, grow);
        alpha -= 0.5f * Time.DeltaTime;
        if (text is not null)
        {
            text.Color = new Color(color.R, color.G, color.B, MathF.Max(0f, alpha));
        }
    }

    private IEnumerator Live()
    {
        text = GetComponent<Text>();
        Transform.LocalPosition = Vector3.Zero;
        yield return new WaitSeconds(lifeTime);
        World.Destroy(SceneObject);
    }
}
