using System.Collections;
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Menus;

/// <summary>
/// Shows its image: brings it in from invisible, holds it for <see cref="showLogoDelay"/> seconds
/// of game time, fades it out and then loads <see cref="nextLevelName"/>. Both fades run on the
/// time since the program started, so a fader after the first frames of the run jumps at once.
/// </summary>
public class ScreenFader : ScriptComponent
{
    public float fadeSpeed = 1.5f;

    public float showLogoDelay = 5f;

    public string nextLevelName = "";

    public Image? image;

    private static readonly Color32 ColorWhite = new(255, 255, 255, 0);
    private static readonly Color32 ColorBlack = new(255, 255, 255, 255);

    private bool up = true;
    private bool scheduled;

    /// <summary>Fading in until <see cref="ShowLogo"/> has run.</summary>
    public bool FadingIn => up;

    /// <summary>The colour the image starts from.</summary>
    protected virtual Color32 StartColour => ColorWhite;

    public IEnumerator ShowLogo()
    {
        yield return new WaitSeconds(showLogoDelay);
        up = false;
    }

    protected override void OnCreated()
    {
        image ??= GetComponent<Image>();
        if (image is null)
        {
            Log.Warning($"Fader '{SceneObject.Name}' has no image to fade.");
            return;
        }

        image.Color = StartColour.ToColor();
    }

    protected override void OnEnabled()
    {
        // A routine needs a live component, so the hold is counted from the first enable; once only.
        if (!scheduled && image is not null)
        {
            scheduled = true;
            StartRoutine(ShowLogo(), nameof(ShowLogo));
        }
    }

    protected override void OnUpdate()
    {
        if (image is null)
        {
            return;
        }

        Color32 current = Color32.From(image.Color);
        float t = Math.Clamp(fadeSpeed * Time.Time, 0f, 1f);
        Color32 target = up ? ColorBlack : ColorWhite;
        var next = new Color32(Step(current.R, target.R, t), Step(current.G, target.G, t), Step(current.B, target.B, t), Step(current.A, target.A, t));
        image.Color = next.ToColor();
        if (!up && next.A / 255f <= 0.01f && !string.IsNullOrEmpty(nextLevelName))
        {
            World.Scenes.Load(nextLevelName);
        }
    }

    private static int Step(int current, int target, float t) => (int)(current + (target - current) * t);

    /// <summary>A colour of four 8-bit channels.</summary>
    protected readonly record struct Color32(int R, int G, int B, int A)
    {
        public static Color32 From(Color c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

        public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

        private static int Channel(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
    }
}
