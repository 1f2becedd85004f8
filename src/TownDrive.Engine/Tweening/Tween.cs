using System.Numerics;
using TownDrive.Engine.Core;

namespace TownDrive.Engine.Tweening;

/// <summary>
/// Moves one property of a transform from where it is when the tween first runs to an end value.
/// Configure it in the statement that creates it: the start value is taken on its first frame.
/// Plays once with <see cref="Ease.OutQuad"/> unless told otherwise.
/// </summary>
public sealed class Tween
{
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly Vector3 endValue;
    private Vector3 from;
    private Vector3 to;
    private bool started;
    private Action? onComplete;

    internal Tween(Transform target, TweenProperty property, Vector3 endValue, float duration)
    {
        Target = target;
        Property = property;
        this.endValue = endValue;
        Duration = duration;
    }

    public Transform Target { get; }

    public TweenProperty Property { get; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; }

    public Ease Ease { get; private set; } = DefaultEase;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    /// <summary>Loops to play in all; -1 plays until killed.</summary>
    public int Loops { get; private set; } = 1;

    public bool IsRelative { get; private set; }

    /// <summary>Runs on real time, so it keeps moving while the game is paused.</summary>
    public bool UsesUnscaledTime { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>Still to play: neither complete nor killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    public int CompletedLoops { get; private set; }

    /// <summary>Seconds into the current loop.</summary>
    public float Elapsed { get; private set; }

    /// <summary>The end value is an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        IsRelative = relative;
        return this;
    }

    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        Loops = count < 0 ? -1 : Math.Max(1, count);
        LoopType = type;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetUnscaledTime(bool unscaled = true)
    {
        UsesUnscaledTime = unscaled;
        return this;
    }

    /// <summary>Called once when the last loop ends (not when killed).</summary>
    public Tween OnComplete(Action callback)
    {
        onComplete = callback;
        return this;
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>Stops the tween; with <paramref name="complete"/> the target jumps to where the tween would end.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete && Target != null)
        {
            Begin();
            Write(FinalValue());
        }

        IsKilled = true;
    }

    /// <summary>Advances by one frame; false once the tween has ended.</summary>
    internal bool Step(float scaledDelta, float unscaledDelta)
    {
        if (!IsActive)
        {
            return false;
        }

        if (Target == null)
        {
            // The target went with its object: nothing left to move.
            IsKilled = true;
            return false;
        }

        Begin();
        if (IsPaused)
        {
            return true;
        }

        if (Duration <= 0f)
        {
            Finish();
            return false;
        }

        Elapsed += UsesUnscaledTime ? unscaledDelta : scaledDelta;
        while (Elapsed >= Duration)
        {
            if (Loops >= 0 && CompletedLoops + 1 >= Loops)
            {
                CompletedLoops++;
                Finish();
                return false;
            }

            // Carry the overshoot into the next loop so long runs keep their rhythm.
            CompletedLoops++;
            Elapsed -= Duration;
        }

        Write(ValueAt(CompletedLoops, Elapsed / Duration));
        return true;
    }

    private void Begin()
    {
        if (started)
        {
            return;
        }

        started = true;
        from = Read();
        to = IsRelative ? from + endValue : endValue;
    }

    private void Finish()
    {
        Write(FinalValue());
        Elapsed = Duration;
        IsComplete = true;
        onComplete?.Invoke();
    }

    private Vector3 FinalValue() => LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? from : to;

    private Vector3 ValueAt(int loop, float t)
    {
        bool backwards = LoopType == LoopType.Yoyo && loop % 2 == 1;
        float eased = Easing.Evaluate(Ease, backwards ? 1f - t : t);
        return from + (to - from) * eased;
    }

    private Vector3 Read() => Property == TweenProperty.LocalScale ? Target.LocalScale : Target.LocalPosition;

    private void Write(Vector3 value)
    {
        if (Property == TweenProperty.LocalScale)
        {
            Target.LocalScale = value;
        }
        else
        {
            Target.LocalPosition = value;
        }
    }
}
