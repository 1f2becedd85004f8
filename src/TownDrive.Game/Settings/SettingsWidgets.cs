using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Game.Content;
using TownDrive.Game.Content.Sprites;
using TownDrive.Game.Hud;
using TownDrive.Game.Scenes;

namespace TownDrive.Game.Settings;

/// <summary>
/// The settings screen's widgets, all placed from the top-left corner of their parent in reference
/// units: labelled sliders, check boxes and buttons in the look of the level's panels.
/// </summary>
public sealed class SettingsWidgets
{
    public const int FontSize = DrivingHudScale.MinFontSize + 3;

    public static readonly Color ButtonColour = new(0.22f, 0.27f, 0.36f, 1f);
    public static readonly Color ChosenColour = new(0.42f, 0.34f, 0.12f, 1f);
    public static readonly Color Accent = new(0.95f, 0.72f, 0.2f, 1f);
    private static readonly Color TrackColour = new(0.2f, 0.23f, 0.3f, 1f);
    private static readonly Vector2 TopLeft = new(0, 1);

    private readonly GameWorld world;
    private readonly ContentLibrary content;

    public SettingsWidgets(GameWorld world, ContentLibrary content)
    {
        this.world = world;
        this.content = content;
    }

    public GameWorld World => world;

    /// <summary>An empty area whose top-left corner sits at <paramref name="at"/> from its parent's top-left.</summary>
    public SceneObject Area(string name, SceneObject parent, Vector2 at, Vector2 size)
    {
        SceneObject o = SceneKit.Element(world, name, parent, TopLeft, at, size);
        o.GetComponent<RectTransform>()!.Pivot = TopLeft;
        return o;
    }

    public Text Label(SceneObject parent, Vector2 at, Vector2 size, string text, int fontSize = FontSize, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        Text t = SceneKit.Label(world, text.Length > 0 ? text : "label", parent, TopLeft, at, size, text, Math.Max(fontSize, DrivingHudScale.MinFontSize), alignment);
        t.RectTransform.Pivot = TopLeft;
        return t;
    }

    public Button Button(string name, SceneObject parent, Vector2 at, Vector2 size, string caption, int fontSize = FontSize)
    {
        SceneObject o = Area(name, parent, at, size);
        o.AddComponent<Image>(i =>
        {
            i.Sprite = content.GetSprite(SpriteNames.DialogFrame);
            i.Color = ButtonColour;
        });
        Button b = o.AddComponent<Button>();
        SceneKit.Label(world, "caption", o, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(8, 0), caption, Math.Max(fontSize, DrivingHudScale.MinFontSize));
        return b;
    }

    /// <summary>The caption of a button made by <see cref="Button"/>.</summary>
    public static Text Caption(Button button) => button.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<Text>()!;

    public static void SetChosen(Button button, bool chosen) =>
        button.GetComponent<Image>()!.Color = chosen ? ChosenColour : ButtonColour;

    /// <summary>A check box with its caption to the right; <paramref name="changed"/> hears the player's flips.</summary>
    public Toggle CheckBox(string caption, SceneObject parent, Vector2 at, bool on, Action<bool> changed, ToggleGroup? group = null, float width = 420)
    {
        SceneObject row = Area(caption + " toggle", parent, at, new Vector2(width, 40));
        SceneObject box = Area("box", row, Vector2.Zero, new Vector2(40, 40));
        box.AddComponent<Image>(i => i.Color = TrackColour);

        // The whole row takes the click, so the caption can be clicked too.
        row.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0));
        (Toggle toggle, SceneObject check) = SceneKit.CheckToggle(world, row, box, Accent, group);
        toggle.SetIsOnWithoutNotify(on);
        check.SetActive(on);
        Label(row, new Vector2(52, 0), new Vector2(width - 52, 40), caption);
        toggle.OnValueChanged.AddListener(changed);
        return toggle;
    }

    /// <summary>
    /// A slider with its caption on the left and the value, as <paramref name="show"/> writes it, on
    /// the right; <paramref name="changed"/> hears every change the player makes.
    /// </summary>
    public Slider Slider(string caption, SceneObject parent, Vector2 at, float min, float max, float step, float value, Func<float, string> show, Action<float> changed, float captionWidth = 220, float trackWidth = 300)
    {
        SceneObject row = Area(caption + " slider row", parent, at, new Vector2(captionWidth + trackWidth + 130, 40));
        Label(row, Vector2.Zero, new Vector2(captionWidth, 40), caption);

        SceneObject track = Area(caption + " slider", row, new Vector2(captionWidth + 12, -8), new Vector2(trackWidth, 24));
        track.AddComponent<Image>(i => i.Color = TrackColour);

        SceneObject fill = world.CreateObject("fill", track);
        RectTransform fillRect = fill.AddComponent<RectTransform>(r => r.SizeDelta = Vector2.Zero);
        fill.AddComponent<Image>(i =>
        {
            i.Color = new Color(Accent.R, Accent.G, Accent.B, 0.7f);
            i.RaycastTarget = false;
        });

        SceneObject handle = world.CreateObject("handle", track);
        RectTransform handleRect = handle.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(18, 36));
        handle.AddComponent<Image>(i =>
        {
            i.Sprite = content.GetSprite(SpriteNames.DialogFrame);
            i.Color = Color.White;
            i.RaycastTarget = false;
        });

        Text shown = Label(row, new Vector2(captionWidth + trackWidth + 24, 0), new Vector2(106, 40), show(value));
        Slider slider = track.AddComponent<Slider>(s =>
        {
            s.FillRect = fillRect;
            s.HandleRect = handleRect;
        });
        slider.SetRange(min, max, step);
        slider.SetValueWithoutNotify(value);
        slider.OnValueChanged.AddListener(v =>
        {
            shown.Value = show(v);
            changed(v);
        });
        return slider;
    }

    /// <summary>A dark box over the whole of <paramref name="parent"/>.</summary>
    public SceneObject Veil(string name, SceneObject parent, float alpha)
    {
        SceneObject veil = SceneKit.Element(world, name, parent, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        veil.GetComponent<RectTransform>()!.SetAnchors(Vector2.Zero, Vector2.One);
        veil.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, alpha));
        return veil;
    }

    /// <summary>The frame the screen's panels and dialogs are drawn on.</summary>
    public SceneObject Panel(string name, SceneObject parent, Vector2 size, float alpha = 0.96f)
    {
        SceneObject panel = SceneKit.Element(world, name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        panel.AddComponent<Image>(i =>
        {
            i.Sprite = content.GetSprite(SpriteNames.DialogFrame);
            i.Color = new Color(0.1f, 0.12f, 0.16f, alpha);
        });
        return panel;
    }
}
