using System.Collections;
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Hud;

/// <summary>A HUD text that rises and fades out, then removes its own object.</summary>
public class FloatingMessages : ScriptComponent
{
    /// <summary>Rise, reference pixels per second.</summary>
    public float speed = 100f;

    /// <summary>Seconds until the object is removed.</summary>
    public float lifeTime = 2f;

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
        Vector3 p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Y = p.Y + speed * Time.DeltaTime };
        alpha -= Time.DeltaTime;
        if (text is not null)
        {
            text.Color = new Color(1f, 1f, 1f, MathF.Max(0f, alpha));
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
