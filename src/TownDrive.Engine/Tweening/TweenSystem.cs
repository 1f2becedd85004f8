using System.Numerics;
using TownDrive.Engine.Core;

namespace TownDrive.Engine.Tweening;

/// <summary>
/// Runs the world's tweens once per frame, after the timed routines, on scaled frame time
/// (or real time for tweens set so). Targets are transforms; any component stands for its object's
/// transform, so a HUD widget's RectTransform works as well as the Transform itself.
/// </summary>
public sealed class TweenSystem
{
    private readonly GameWorld world;
    private readonly List<Tween> tweens = new();

    internal TweenSystem(GameWorld world) => this.world = world;

    /// <summary>Tweens not yet ended (killed ones leave at the next update).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (Tween t in tweens)
            {
                n += t.IsActive ? 1 : 0;
            }

            return n;
        }
    }

    public Tween ScaleTo(Component target, Vector3 endScale, float duration) => Add(target, TweenProperty.LocalScale, endScale, duration);

    public Tween MoveTo(Component target, Vector3 endLocalPosition, float duration) => Add(target, TweenProperty.LocalPosition, endLocalPosition, duration);

    /// <summary>Pauses every tween on the target; returns how many.</summary>
    public int Pause(Component target) => ForTarget(target.Transform, TargetAction.Pause);

    public int Play(Component target) => ForTarget(target.Transform, TargetAction.Play);

    public int Kill(Component target, bool complete = false) => ForTarget(target.Transform, complete ? TargetAction.KillComplete : TargetAction.Kill);

    public int Pause(SceneObject target) => Pause(target.Transform);

    public int Play(SceneObject target) => Play(target.Transform);

    public int Kill(SceneObject target, bool complete = false) => Kill(target.Transform, complete);

    public void KillAll()
    {
        foreach (Tween t in tweens)
        {
            t.Kill();
        }
    }

    internal void Update()
    {
        float scaled = world.Time.DeltaTime;
        float unscaled = world.Time.UnscaledDeltaTime;

        // Tweens made by completion callbacks join the list behind the ones walked now and start next frame.
        int count = tweens.Count;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            Tween t = tweens[i];
            if (t.Step(scaled, unscaled))
            {
                tweens[kept++] = t;
            }
        }

        for (int i = count; i < tweens.Count; i++)
        {
            tweens[kept++] = tweens[i];
        }

        tweens.RemoveRange(kept, tweens.Count - kept);
    }

    private Tween Add(Component target, TweenProperty property, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (float.IsNaN(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts 0 seconds or more.");
        }

        var tween = new Tween(target.Transform, property, end, duration);
        tweens.Add(tween);
        return tween;
    }

    private int ForTarget(Transform target, TargetAction action)
    {
        int n = 0;
        foreach (Tween t in tweens)
        {
            if (!t.IsActive || !ReferenceEquals(t.Target, target))
            {
                continue;
            }

            n++;
            switch (action)
            {
                case TargetAction.Pause: t.Pause(); break;
                case TargetAction.Play: t.Play(); break;
                case TargetAction.Kill: t.Kill(); break;
                case TargetAction.KillComplete: t.Kill(complete: true); break;
            }
        }

        return n;
    }

    private enum TargetAction
    {
        Pause,
        Play,
        Kill,
        KillComplete,
    }
}
