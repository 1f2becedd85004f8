namespace TownDrive.Engine.Timing;

/// <summary>
/// The running game's clock. Game logic reads time only from here. Frame values are fixed at the
/// start of each frame; inside a physics step <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class GameClock
{
    private float timeScale = 1f;
    private double time;
    private double unscaledTime;
    private double levelLoadTime;
    private double fixedTime;
    private double accumulator;
    private float frameDelta;
    private float unscaledFrameDelta;

    /// <summary>Scaled seconds of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Most physics steps run in one frame; time beyond that is dropped so a slow frame cannot snowball.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>Longest frame the clock will count, in unscaled seconds (a stall longer than this is clipped).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>1 is normal speed; pausing sets a tiny positive value so that nothing divides by zero.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a number of 0 or more.");
            }

            timeScale = value;
        }
    }

    /// <summary>Scaled seconds of this frame, or of the physics step while one runs.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : frameDelta;

    public float UnscaledDeltaTime => unscaledFrameDelta;

    /// <summary>Scaled seconds since the game started (the step's time inside a physics step).</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble => InPhysicsStep ? fixedTime : time;

    public float UnscaledTime => (float)unscaledTime;

    public float TimeSinceLevelLoad => (float)(time - levelLoadTime);

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    public bool InPhysicsStep { get; private set; }

    /// <summary>Starts a frame that lasted <paramref name="unscaledSeconds"/>; returns the number of physics steps due.</summary>
    internal int BeginFrame(float unscaledSeconds)
    {
        if (float.IsNaN(unscaledSeconds) || unscaledSeconds < 0f)
        {
            unscaledSeconds = 0f;
        }

        unscaledSeconds = MathF.Min(unscaledSeconds, MaximumDeltaTime);
        FrameCount++;
        unscaledFrameDelta = unscaledSeconds;
        frameDelta = unscaledSeconds * timeScale;
        unscaledTime += unscaledSeconds;
        time += frameDelta;

        accumulator += frameDelta;
        int steps = (int)Math.Floor(accumulator / FixedDeltaTime + 1e-9);
        if (steps > MaxPhysicsStepsPerFrame)
        {
            steps = MaxPhysicsStepsPerFrame;
            accumulator = 0;
        }
        else
        {
            accumulator -= steps * (double)FixedDeltaTime;
        }

        return steps;
    }

    internal void BeginPhysicsStep()
    {
        InPhysicsStep = true;
        fixedTime += FixedDeltaTime;
    }

    internal void EndPhysicsStep() => InPhysicsStep = false;

    internal void MarkLevelLoaded() => levelLoadTime = time;
}
