/*
 * Runs one advertisement at a time, and a non-null client is what marks it as showing. Build
 * creates the widgets once and leaves the panel hidden; Show then takes the client, resets the
 * clip clock, fills the texts, pauses the game and reveals the panel. For a rewarded clip OnUpdate
 * advances the clock and UpdateClip redraws the bar, the car and the countdown from it, while an
 * interstitial has no clock. Reaching the end does not close anything: Close hides the panel,
 * releases the pause and tells the client whether the advertisement counts as watched.
 */
using System.Globalization;
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Game.Content;
using TownDrive.Game.Content.Sprites;
using TownDrive.Game.Pausing;
using TownDrive.Game.Scenes;

namespace TownDrive.Game.Ads;

/// <summary>
/// The full-window advertisement our ad networks show over the game: a card promoting a part of the
/// game, or a short clip with a countdown. While it shows it holds the game's pause (beside the
/// player's own pause, which it leaves alone), and counts in unscaled time so the pause does not stop it.
/// </summary>
public sealed class AdOverlay : ScriptComponent
{
    /// <summary>Above every HUD of the game.</summary>
    public const int SortingOrder = 1000;

    /// <summary>
    /// Shown in turn by interstitials only; Show indexes this with the promotion field and wraps at
    /// its length, so entries can be added or removed freely as long as one remains.
    /// </summary>
    private static readonly (string Title, string Line)[] Promotions =
    [
        ("Visit the garage", "Fit new bumpers, spoilers and wheels, lower the car and paint it your colour."),
        ("Take on a mission", "Drive through every checkpoint of the town before the clock runs out."),
        ("Ride free", "Cruise the town at night with the headlights on and the siren wailing."),
    ];

    /// <summary>
    /// Build fills in these widget references. Each use checks for null, so a missing widget is
    /// skipped while the pause and the client callbacks still work.
    /// </summary>
    public SceneObject? panel;
    public Text? heading;
    public Text? title;
    public Text? line;
    public Text? countdown;
    public Text? closeCaption;
    public Image? progress;
    public RectTransform? clipCar;
    public SceneObject? promotionButton;

    /// <summary>
    /// Set by Show and cleared by Close or OnDestroyed; the pause is held exactly between those
    /// points.
    /// </summary>
    private IAdOverlayClient? client;
    private AdFormat format;
    private float clipSeconds;
    private float elapsed;
    /// <summary>
    /// The whole second now on the countdown, so its text is assigned only when the second changes;
    /// -1 means none yet.
    /// </summary>
    private int shownSecond = -1;
    private int promotion;
    /// <summary>
    /// Indexed by whole seconds left, with the finished text at 0; empty until the first rewarded
    /// clip.
    /// </summary>
    private string[] countdownTexts = [];

    public bool IsShowing => client is not null;

    /// <summary>
    /// Keeps the last format after closing and reads Interstitial before the first Show, so it
    /// means something only while IsShowing is true.
    /// </summary>
    public AdFormat ShowingFormat => format;

    /// <summary>Unscaled seconds of the clip shown so far.</summary>
    public float Elapsed => elapsed;

    /// <summary>Builds the overlay's widgets below <paramref name="canvasObject"/>, which carries the canvas.</summary>
    public static AdOverlay Build(GameWorld world, SceneObject canvasObject, ContentLibrary content)
    {
        var centre = new Vector2(0.5f, 0.5f);
        SceneObject panel = world.CreateObject("ad overlay", canvasObject);
        panel.AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(Vector2.Zero, Vector2.One);
            r.SizeDelta = Vector2.Zero;
        });

        // The backdrop takes every pointer, so nothing of the game below can be pressed.
        panel.AddComponent<Image>(i => i.Color = new Color(0.03f, 0.04f, 0.07f, 0.92f));

        SceneObject card = SceneKit.Element(world, "ad card", panel, centre, Vector2.Zero, new Vector2(820, 480));
        card.AddComponent<Image>(i =>
        {
            i.Sprite = content.GetSprite(SpriteNames.DialogFrame);
            i.Color = new Color(0.16f, 0.2f, 0.3f, 1f);
        });
        Text heading = SceneKit.Label(world, "ad heading", card, new Vector2(0f, 1f), new Vector2(34, -24), new Vector2(400, 28), "Advertisement", 18, TextAnchor.MiddleLeft);
        heading.Color = new Color(0.7f, 0.75f, 0.85f, 1f);
        Text title = SceneKit.Label(world, "ad title", card, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(700, 60), "", 44);
        title.Bold = true;
        title.Color = new Color(1f, 0.85f, 0.3f, 1f);
        Text line = SceneKit.Label(world, "ad line", card, new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(720, 60), "", 22);

        SceneObject track = SceneKit.Element(world, "ad clip track", card, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(700, 70));
        SceneObject road = SceneKit.Element(world, "ad clip road", track, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(700, 16));
        road.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.25f, 0.25f, 0.28f, 1f);
            i.RaycastTarget = false;
        });
        // The track's first child level: SetClipVisible reaches the track through this car's
        // parent, so moving the car to another parent changes what is hidden.
        SceneObject car = SceneKit.Element(world, "ad clip car", track, new Vector2(0f, 0f), new Vector2(0, 16), new Vector2(90, 40));
        car.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.85f, 0.12f, 0.1f, 1f);
            i.RaycastTarget = false;
        });
        SceneObject bar = SceneKit.Element(world, "ad clip progress", card, new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(700, 12));
        Image progress = bar.AddComponent<Image>(i =>
        {
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0f;
            i.Color = new Color(1f, 0.85f, 0.3f, 1f);
            i.RaycastTarget = false;
        });
        Text countdown = SceneKit.Label(world, "ad countdown", card, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(500, 50), "", 28);

        // Shares its place with the countdown; Show makes only one of the two visible, depending
        // on the format.
        Button promote = SceneKit.Button(world, "ad promotion", card, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(280, 64), "Show me", new Color(0.2f, 0.6f, 0.3f, 1f), content.GetSprite(SpriteNames.DialogFrame));
        Button close = SceneKit.Button(world, "ad close", card, new Vector2(1f, 1f), new Vector2(-18, -18), new Vector2(120, 52), "Close", new Color(0.55f, 0.18f, 0.16f, 1f), content.GetSprite(SpriteNames.DialogFrame));

        // The component goes on the canvas object, not on the panel, so hiding the panel does not
        // deactivate the overlay itself.
        AdOverlay overlay = canvasObject.AddComponent<AdOverlay>(o =>
        {
            o.panel = panel;
            o.heading = heading;
            o.title = title;
            o.line = line;
            o.countdown = countdown;
            o.closeCaption = close.SceneObject.GetComponentInChildren<Text>();
            o.progress = progress;
            o.clipCar = car.GetComponent<RectTransform>();
            o.promotionButton = promote.SceneObject;
        });
        promote.OnClick.AddListener(overlay.Click);
        close.OnClick.AddListener(overlay.Close);
        // Over any panel the keys are the video's: Enter presses its button. No back: Escape still
        // pauses the level below rather than skipping a rewarded clip.
        panel.AddComponent<FocusScope>(s => s.First = close);
        panel.SetActive(false);
        return overlay;
    }

    /// <summary>Shows an advertisement for <paramref name="shower"/>; false while another one shows.</summary>
    public bool Show(AdFormat adFormat, IAdOverlayClient shower, float rewardedSeconds = 5f)
    {
        ArgumentNullException.ThrowIfNull(shower);
        if (IsShowing)
        {
            return false;
        }

        client = shower;
        format = adFormat;
        // A negative length becomes 0, and a clip of 0 s counts as watched from the start.
        clipSeconds = MathF.Max(rewardedSeconds, 0f);
        elapsed = 0f;
        // Seconds left never fall below 0, so -1 always differs and the first UpdateClip writes
        // the countdown, even if the last clip ended on the same second.
        shownSecond = -1;
        if (format == AdFormat.Interstitial)
        {
            (string t, string l) = Promotions[promotion];
            promotion = (promotion + 1) % Promotions.Length;
            SetTexts(t, l, "Close");
        }
        else
        {
            // Must come before UpdateClip, which looks up the countdown text and would fail on an
            // empty array.
            PrepareCountdown();
            SetTexts("Watch to earn your reward", "The reward is yours when the clip has run to its end.", "Skip");
        }

        SetClipVisible(format == AdFormat.RewardedVideo);
        if (promotionButton is not null)
        {
            promotionButton.SetActive(format == AdFormat.Interstitial);
        }

        // Draws the starting state before the panel appears, so the end of an earlier clip is not
        // seen.
        UpdateClip();
        PauseGame();
        panel?.SetActive(true);
        return true;
    }

    /// <summary>The player pressed the advertisement itself.</summary>
    public void Click() => client?.OnAdClicked();

    /// <summary>The player closed the advertisement: a clip closed before its end counts as skipped.</summary>
    public void Close()
    {
        IAdOverlayClient? shower = client;
        if (shower is null)
        {
            return;
        }

        // OnUpdate caps elapsed at exactly clipSeconds, so a finished clip passes this test.
        bool watched = format == AdFormat.Interstitial || elapsed >= clipSeconds;
        // Cleared before the callback, so a second Close does nothing and the client may call Show
        // again from OnAdClosed.
        client = null;
        panel?.SetActive(false);
        ResumeGame();
        shower.OnAdClosed(watched);
    }

    protected override void OnUpdate()
    {
        if (client is null || format != AdFormat.RewardedVideo || elapsed >= clipSeconds)
        {
            return;
        }

        // Capped so the last frame cannot overshoot: 4.99 s plus 0.03 s gives 5 s for a 5 s clip.
        elapsed = MathF.Min(elapsed + Time.UnscaledDeltaTime, clipSeconds);
        UpdateClip();
    }

    protected override void OnDestroyed()
    {
        // Never leave the game frozen behind an overlay that is gone.
        if (IsShowing)
        {
            // The client gets no OnAdClosed on this path.
            client = null;
            ResumeGame();
        }
    }

    private void UpdateClip()
    {
        if (format != AdFormat.RewardedVideo)
        {
            return;
        }

        // A clip of no length counts as complete, which also avoids dividing zero by zero.
        float share = clipSeconds > 0f ? elapsed / clipSeconds : 1f;
        if (progress is not null)
        {
            progress.FillAmount = share;
        }

        if (clipCar is not null)
        {
            // 610 is the track's width of 700 less the car's 90, so halfway through the clip the
            // car stands at 305.
            clipCar.AnchoredPosition = new Vector2(share * 610f, 16f);
        }

        // Rounded up, so 4.8 s left reads 5 and 0 appears only once the clip has fully run.
        int secondsLeft = (int)MathF.Ceiling(clipSeconds - elapsed);
        if (secondsLeft != shownSecond && countdown is not null)
        {
            shownSecond = secondsLeft;
            countdown.Value = countdownTexts[Math.Clamp(secondsLeft, 0, countdownTexts.Length - 1)];
            if (secondsLeft == 0 && closeCaption is not null)
            {
                closeCaption.Value = "Close";
            }
        }
    }

    private void PrepareCountdown()
    {
        // Made once per clip length, so the frame updates only pick a text.
        int seconds = (int)MathF.Ceiling(clipSeconds);
        // The array has one entry more than the whole seconds, so clips of 4.5 s and 5 s share the
        // same six texts.
        if (countdownTexts.Length == seconds + 1)
        {
            return;
        }

        countdownTexts = new string[seconds + 1];
        countdownTexts[0] = "Reward earned";
        for (int s = 1; s <= seconds; s++)
        {
            countdownTexts[s] = "Reward in " + s.ToString(CultureInfo.InvariantCulture) + " s";
        }
    }

    private void SetTexts(string titleText, string lineText, string closeText)
    {
        if (title is not null)
        {
            title.Value = titleText;
        }

        if (line is not null)
        {
            line.Value = lineText;
        }

        if (closeCaption is not null)
        {
            closeCaption.Value = closeText;
        }

        if (countdown is not null)
        {
            // Blanked here and filled by the UpdateClip that follows in Show.
            countdown.Value = "";
        }
    }

    private void SetClipVisible(bool visible)
    {
        // Switches the whole track, so the road goes with the car.
        clipCar?.Transform.Parent?.SceneObject.SetActive(visible);
        progress?.SceneObject.SetActive(visible);
        countdown?.SceneObject.SetActive(visible);
    }

    private void PauseGame() => GamePause.Of(World).SetAdShowing(true);

    private void ResumeGame()
    {
        // OnDestroyed also comes through here, possibly with the world already disposed; the pause
        // is then left alone.
        if (!World.IsDisposed)
        {
            GamePause.Of(World).SetAdShowing(false);
        }
    }
}
