using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Driving;

/// <summary>Blinks one turn-signal lamp while its object is active, always starting lit.</summary>
public class Povorot : ScriptComponent
{
    /// <summary>Seconds lit, then the same seconds unlit.</summary>
    public float speed = 0.5f;

    public Renderer? renderer;

    /// <summary>Seconds left in the current lit or unlit phase.</summary>
    public float timer;

    protected override void OnStart()
    {
        renderer = GetComponent<Renderer>();
        timer = speed;
    }

    protected override void OnEnabled()
    {
        // The first activation comes before the start hook; take the renderer now so that blink starts lit too.
        renderer ??= GetComponent<Renderer>();
        timer = speed;
        SetLightsEnabled(true);
    }

    protected override void OnDisabled() => timer = 0f;

    protected override void OnUpdate()
    {
        if (renderer is null)
        {
            return;
        }

        timer -= Time.DeltaTime;
        if (timer <= 0f)
        {
            // The next phase starts full: a long frame shortens nothing after it.
            timer = speed;
            SetLightsEnabled(!isLightsEnabled());
        }
    }

    public bool isLightsEnabled() => renderer is not null && renderer.Enabled;

    /// <summary>Lights or darkens the lamp and its glow children.</summary>
    public void SetLightsEnabled(bool value)
    {
        if (renderer is not null)
        {
            renderer.Enabled = value;
        }

        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.SetActive(value);
        }
    }
}
