using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;
using TownDrive.Game.Foundation;

namespace TownDrive.Game.Menus;

/// <summary>
/// The loading scene's loader: it keeps the loading screen up for at least <see cref="minimumShowSeconds"/>
/// of unscaled time, filling <see cref="progressBar"/> meanwhile, then loads its level, or the one stored
/// under "Level". When the program is building that level ahead (<see cref="BackgroundBuilds"/>), it
/// also waits for that build, up to <see cref="MaxBuildWaitSeconds"/>, and the bar shows its progress.
/// </summary>
/// <remarks>
/// The load itself is one blocking frame. The bar shows the lesser of the time waited towards the
/// minimum and the build ahead's progress, and is full on the frame that asks for the load: that frame
/// is drawn before the load starts, so a load that takes longer shows a full bar until the level is up.
/// </remarks>
public class LevelLoader : ScriptComponent
{
    /// <summary>Long enough to read the screen as a loading screen rather than a flicker.</summary>
    public const float DefaultMinimumShowSeconds = 0.4f;

    /// <summary>Longest wait for a build ahead: a stuck one costs this much, then the level is built here.</summary>
    public const float MaxBuildWaitSeconds = 10f;

    public bool readLevelFromPrefs;
    public string levelName = "";

    /// <summary>Read by nothing; kept for content that sets it.</summary>
    public float delay;

    /// <summary>Where to go when the stored name names no scene (a damaged or hand-edited preference).</summary>
    public string fallbackLevel = "";

    /// <summary>Unscaled seconds the loading screen stays up before the load is asked for.</summary>
    public float minimumShowSeconds = DefaultMinimumShowSeconds;

    /// <summary>A filled image that shows the progress; none is fine.</summary>
    public Image? progressBar;

    private float shownSeconds;
    private bool shown;
    private bool loadAsked;
    private IBuildProgress? buildAhead;

    /// <summary>Unscaled seconds the screen has been up, counted from its first drawn frame.</summary>
    public float ShownSeconds => shownSeconds;

    protected override void OnStart()
    {
        if (readLevelFromPrefs)
        {
            levelName = Prefs.GetString(Constants.SCENE_TO_LOAD_PREF, "");
        }

        buildAhead = levelName.Length > 0 ? BackgroundBuilds.For(World).Find(levelName) : null;

        if (progressBar is not null)
        {
            progressBar.FillAmount = 0f;
        }
    }

    protected override void OnUpdate()
    {
        if (loadAsked)
        {
            return;
        }

        // The first frame's time passed before the screen was drawn, so it does not count.
        if (shown)
        {
            shownSeconds += Time.UnscaledDeltaTime;
        }

        shown = true;
        float minimum = float.IsFinite(minimumShowSeconds) ? MathF.Max(0f, minimumShowSeconds) : DefaultMinimumShowSeconds;
        bool building = buildAhead is { IsDone: false } && shownSeconds < MaxBuildWaitSeconds;
        bool due = shownSeconds >= minimum && !building;
        if (progressBar is not null)
        {
            float waited = minimum <= 0f ? 1f : MathF.Min(1f, shownSeconds / minimum);
            float built = building ? Math.Clamp(buildAhead!.Fraction, 0f, 1f) : 1f;

            // Never backwards, and full only on the frame that asks for the load.
            progressBar.FillAmount = due ? 1f : MathF.Min(0.99f, MathF.Max(progressBar.FillAmount, MathF.Min(waited, built)));
        }

        if (due)
        {
            loadAsked = true;
            if (!World.Scenes.Load(levelName) && fallbackLevel.Length > 0)
            {
                World.Scenes.Load(fallbackLevel);
            }
        }
    }
}
