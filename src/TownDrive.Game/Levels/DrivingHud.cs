/*
 * Creates the HUD canvas and fills it with the touch controls, the panels, the gauges and finally
 * the layout that arranges them. Presses flow out through listeners to game and input, while the
 * images and objects that the controllers change are stored in fields of gui, input and wheel.
 * Panel, Dialog, IconButton, SpriteButton and TextButton are the shared building blocks. The order
 * of steps in Build matters, because later ones read fields set by earlier ones or look objects up
 * by name.
 */
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Game.Content;
using TownDrive.Game.Content.Sprites;
using TownDrive.Game.Controls;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;
using TownDrive.Game.Hud;
using TownDrive.Game.Scenes;

namespace TownDrive.Game.Levels;

/// <summary>
/// Builds the driving HUD for a 1280x720 reference screen and binds its widgets to the level's
/// controller, HUD controller and input manager on the MAIN object.
/// </summary>
public sealed partial class DrivingHud
{
    /// <summary>
    /// Anchors are fractions of the parent, with (0, 0) at the bottom left and (1, 1) at the top
    /// right. Offsets grow rightwards and upwards, so anything held to the right or top edge has a
    /// negative offset there.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), TopCentre = new(0.5f, 1);
    private static readonly Vector2 BottomLeft = new(0, 0), BottomRight = new(1, 0), Centre = new(0.5f, 0.5f);
    private static readonly Color ButtonBack = new(0.08f, 0.1f, 0.13f, 0.72f);
    private static readonly Color PanelBack = new(0.1f, 0.12f, 0.16f, 0.94f);
    private static readonly Color Accent = new(0.95f, 0.72f, 0.2f, 1f);

    private readonly GameWorld world;
    private readonly ContentLibrary content;
    private readonly SceneObject main;
    private readonly GameController3 game;
    private readonly GuiController3 gui;
    private readonly InputManager3 input;
    private readonly SteeringWheel wheel;
    /// <summary>
    /// Null until Build creates it; the builders and the Canvas property rely on that having
    /// happened.
    /// </summary>
    private SceneObject canvas = null!;

    public DrivingHud(GameWorld world, ContentLibrary content, SceneObject main)
    {
        this.world = world;
        this.content = content;
        this.main = main;
        // The four controllers must already sit on main. A missing one passes unnoticed here and
        // fails at its first use.
        game = main.GetComponent<GameController3>()!;
        gui = main.GetComponent<GuiController3>()!;
        input = main.GetComponent<InputManager3>()!;
        wheel = main.GetComponent<SteeringWheel>()!;
    }

    public SceneObject Canvas => canvas;

    /// <summary>
    /// The pause panel comes before the dashboard, which is layered against it and adds the "View
    /// car" button to it. The control choice comes before the fuel gauge, whose help panel goes
    /// behind it. AddShapeLayout finds widgets by name and so follows the builders that make them.
    /// </summary>
    public void Build()
    {
        canvas = SceneKit.Canvas(world, "HUD");
        DrivingHudScale.Apply(canvas.GetComponent<Canvas>()!);
        BuildTopBar();
        BuildPedals();
        BuildControls();
        BuildGearSelector();
        BuildPausePanel();
        BuildSettingsPanel();
        BuildControlSelection();
        gui.noConnectionDialog = Dialog("no connection dialog", "No internet connection", "Check your connection and try again.");
        gui.noVideoDialog = Dialog("no video dialog", "No video available", "There is no video to watch right now. Try again later.");
        BuildDashboard();
        BuildFuelGauge();
        AddShapeLayout();

        // The panels that take over the screen draw over every gauge; the newest one shown is on top and takes the input.
        foreach (SceneObject? modal in new[] { gui.pauseGui, Find("settings panel"), gui.selectControlGui, gui.noConnectionDialog, gui.noVideoDialog, gui.refuelWithCansDialog })
        {
            // Moving each one to the end in turn leaves them in the array's order, with the pause
            // panel lowest and the refuel dialog highest. Entries that were not built are skipped.
            modal?.Transform.SetAsLastSibling();
            modal?.AddComponent<ModalPanel>();
        }
    }

    /// <summary>
    /// The table must keep the order and length of TopRowButtons: positions are worked out from
    /// that array's length and this table's index, and the shape layout later places the same
    /// buttons by name.
    /// </summary>
    private void BuildTopBar()
    {
        (string name, string sprite, Func<string> key, Action press)[] buttons =
        {
            ("left signal", SpriteNames.SignalLeft, () => DrivingKeyHints.Of(world, DrivingActions.SignalLeft), game.OnBtnLeftLight),
            ("hazard", SpriteNames.Hazard, () => DrivingKeyHints.Of(world, DrivingActions.Hazard), game.OnBtnEmergency),
            ("right signal", SpriteNames.SignalRight, () => DrivingKeyHints.Of(world, DrivingActions.SignalRight), game.OnBtnRightLight),
            ("headlights", SpriteNames.Headlight, () => DrivingKeyHints.Of(world, DrivingActions.Headlights), game.OnBtnFrontLight),
            ("horn", SpriteNames.Horn, () => DrivingKeyHints.Of(world, DrivingActions.Horn), () => { }),
            ("siren", SpriteNames.Siren, () => DrivingKeyHints.Of(world, DrivingActions.Siren), game.OnBtnSirene),
            ("camera", SpriteNames.Camera, () => DrivingKeyHints.Of(world, DrivingActions.Camera), game.OnBtnChangeCam),
        };

        // The seven buttons of 68 with gaps of 12 take 7 * 68 + 6 * 12 = 548, so the row starts
        // 274 left of the centre. The first button is centred at -240 and each next one 80
        // further, which brings the camera to 240.
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, sprite, key, press) = buttons[i];
            // Placed by the HUD's shape layout (see TopRowButtons); this is the wide arrangement's place.
            Vector2 offset = TopRowPlacement(i, 12f).Offset;
            (Button button, Image icon) = IconButton(name, canvas, TopCentre, offset, new Vector2(TopButtonSize, TopButtonSize), sprite, key, pivot: new Vector2(0.5f, 1f));
            // The horn needs both ends of the press, since it has one handler for down and another
            // for up. Its empty action in the table only fills the column and is not attached.
            if (name == "horn")
            {
                button.OnPress.AddListener(game.OnBtnHorn);
                button.OnRelease.AddListener(game.OnBtnHornUp);
            }
            else
            {
                button.OnClick.AddListener(press);
            }

            // The lights hand over their icon, so the controller can recolour it without touching
            // the round background. The siren hands over its whole button, so the button itself
            // can be shown or hidden. Horn and camera need no field.
            switch (name)
            {
                case "left signal": gui.leftLightBtn = icon; break;
                case "right signal": gui.rightLightBtn = icon; break;
                case "hazard": gui.emergencyBtn = icon; break;
                case "headlights": gui.frontLightBtn = icon; break;
                case "siren": gui.sirenBtn = button.SceneObject; break;
            }

            icon.Color = gui.inactiveBtnColor;
        }

        (Button pause, _) = IconButton("pause button", canvas, TopRight, new Vector2(-16, -16), new Vector2(68, 68), SpriteNames.Pause, () => DrivingKeyHints.Of(world, DrivingActions.Pause), pivot: TopRight);
        pause.OnClick.AddListener(game.SetPause);
        gui.btnPause = pause.SceneObject;

        (Button reset, _) = IconButton("reset button", canvas, TopRight, new Vector2(-96, -16), new Vector2(68, 68), SpriteNames.Reset, () => DrivingKeyHints.Of(world, DrivingActions.Reset), pivot: TopRight);
        // The reset button's right edge is 96 in: 16 and 68 for the pause button plus a gap of 12.
        // ResetButtonLeft repeats that figure for the compact row, so the two must change
        // together.
        reset.OnClick.AddListener(game.OnBtnResetCar);
        gui.resetBtn = reset.SceneObject;
    }

    private void BuildPedals()
    {
        Button accelerate = SpriteButton("accelerator", canvas, BottomRight, new Vector2(-36, 28), new Vector2(120, 190), SpriteNames.PedalAccelerator, BottomRight, new Color(0.75f, 0.95f, 0.75f, 0.9f));
        // The flag stands for a held pedal: press sets it and release clears it. Without the
        // release listener the car would go on accelerating after the finger lifts.
        accelerate.OnPress.AddListener(() => input.Accelerate = true);
        accelerate.OnRelease.AddListener(() => input.Accelerate = false);
        // Placed 176 in, which is the accelerator's 36 and 120 plus a gap of 20; the gear selector
        // follows by the same sum at 316.
        Button brake = SpriteButton("brake", canvas, BottomRight, new Vector2(-176, 28), new Vector2(120, 150), SpriteNames.PedalBrake, BottomRight, new Color(0.95f, 0.75f, 0.75f, 0.9f));
        brake.OnPress.AddListener(() => input.Brake = true);
        brake.OnRelease.AddListener(() => input.Brake = false);
        accelerate.SceneObject.AddComponent<PaletteTint>(t => t.role = PaletteTintRole.Accelerator);
        brake.SceneObject.AddComponent<PaletteTint>(t => t.role = PaletteTintRole.Brake);
        // HintedButtons lists the same actions for both pedals. If the two differ, the hint
        // changes its content after a rebinding.
        Hint(accelerate.SceneObject, () => DrivingKeyHints.Of(world, DrivingActions.Accelerate, DrivingActions.AcceleratePad));
        Hint(brake.SceneObject, () => DrivingKeyHints.Of(world, DrivingActions.Brake, DrivingActions.BrakePad));
    }

    /// <summary>
    /// Builds all three ways of steering in the same bottom-left corner, so only one of them can
    /// sensibly be on screen at a time. Each writes to input or wheel in its own manner.
    /// </summary>
    private void BuildControls()
    {
        // Tilt: a gauge of the present tilt; the player tilts with A and D or the left stick.
        SceneObject tilt = SceneKit.Element(world, "tilt controls", canvas, BottomLeft, new Vector2(36, 36), new Vector2(300, 120));
        tilt.AddComponent<Image>(i =>
        {
            i.Color = ButtonBack;
            i.Sprite = content.GetSprite(SpriteNames.DialogFrame);
            i.RaycastTarget = false;
        });
        SceneKit.Label(world, "tilt caption", tilt, new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(280, 30), "Tilt: " + DrivingKeyHints.Pair(world, DrivingActions.TiltLeft, DrivingActions.TiltRight), 20);
        SceneObject needle = SceneKit.Element(world, "tilt needle", tilt, new Vector2(0.5f, 0.35f), Vector2.Zero, new Vector2(16, 44));
        needle.AddComponent<Image>(i =>
        {
            i.Color = Accent;
            i.RaycastTarget = false;
        });
        tilt.AddComponent<TiltGauge>(g =>
        {
            g.needle = needle.GetComponent<RectTransform>();
            g.travel = 120f;
        });

        // Arrows.
        SceneObject arrows = SceneKit.Element(world, "arrow controls", canvas, BottomLeft, new Vector2(28, 28), new Vector2(330, 160));
        Button leftArrow = SpriteButton("left arrow", arrows, BottomLeft, Vector2.Zero, new Vector2(150, 150), SpriteNames.ArrowLeft, BottomLeft, new Color(1, 1, 1, 0.85f));
        // As with the pedals, the flag lasts as long as the press, so press and release must be
        // wired in pairs.
        leftArrow.OnPress.AddListener(() => input.LeftSteerBtn = true);
        leftArrow.OnRelease.AddListener(() => input.LeftSteerBtn = false);
        Button rightArrow = SpriteButton("right arrow", arrows, BottomLeft, new Vector2(170, 0), new Vector2(150, 150), SpriteNames.ArrowRight, BottomLeft, new Color(1, 1, 1, 0.85f));
        rightArrow.OnPress.AddListener(() => input.RightSteerBtn = true);
        rightArrow.OnRelease.AddListener(() => input.RightSteerBtn = false);

        // Steering wheel: its pivot is its centre, which the wheel compares with pointer positions.
        SceneObject wheelControls = SceneKit.Element(world, "wheel controls", canvas, BottomLeft, Vector2.Zero, new Vector2(400, 400));
        // Centred at 200 with a side of 320, the wheel spans 40 to 360 of its 400 square.
        SceneObject picture = SceneKit.Element(world, "steering wheel", wheelControls, BottomLeft, WheelCentre, new Vector2(WheelSize, WheelSize));
        picture.GetComponent<RectTransform>()!.Pivot = Centre;
        Image wheelImage = picture.AddComponent<Image>(i => i.Sprite = content.GetSprite(SpriteNames.SteeringWheel));
        picture.AddComponent<CanvasGroup>();
        // The trigger needs pointer events, so this image, unlike the display-only ones, does not
        // switch RaycastTarget off.
        picture.AddComponent<PointerEventTrigger>();
        wheel.steeringWheel = wheelImage;

        // The order is tilt, arrows, wheel, the same as the choices 0, 1 and 2 that
        // BuildControlSelection stores in ControlType. Reordering one list means reordering the
        // other.
        input.controlGui = new SceneObject?[] { tilt, arrows, wheelControls };
    }

    /// <summary>
    /// The selector reaches 28 + 230 = 258 up, and the fuel gauge at 276 clears it by 18. A taller
    /// selector would need FuelGaugeOffset moved too.
    /// </summary>
    private void BuildGearSelector()
    {
        SceneObject selector = SceneKit.Element(world, "gear selector", canvas, BottomRight, new Vector2(-316, 28), new Vector2(110, 230));
        selector.AddComponent<Image>(i =>
        {
            i.Sprite = content.GetSprite(SpriteNames.GearBackground);
            i.Color = new Color(1, 1, 1, 0.9f);
        });
        SceneObject picture = SceneKit.Element(world, "gear picture", selector, Centre, Vector2.Zero, new Vector2(70, 70));
        picture.GetComponent<RectTransform>()!.Pivot = Centre;
        Image gearImage = picture.AddComponent<Image>(i =>
        {
            i.Sprite = content.GetSprite(SpriteNames.GearD);
            i.RaycastTarget = false;
        });
        // The key name is part of the caption here, not a separate hint, so RewriteKeyHints
        // repeats this prefix when it rewrites the text.
        Button up = TextButton("gear up", selector, new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(90, 60), "+  " + DrivingKeyHints.Of(world, DrivingActions.GearUp), new Vector2(0.5f, 1));
        up.OnClick.AddListener(input.GearUp);
        Button down = TextButton("gear down", selector, new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(90, 60), "-  " + DrivingKeyHints.Of(world, DrivingActions.GearDown), new Vector2(0.5f, 0));
        down.OnClick.AddListener(input.GearDown);

        input.transmissionGui = selector;
        input.transmissionPicture = gearImage;
        // Kept in the order D, N, R, so entry 0 is the picture the selector starts with.
        input.transmissionPic = new Sprite?[] { content.GetSprite(SpriteNames.GearD), content.GetSprite(SpriteNames.GearN), content.GetSprite(SpriteNames.GearR) };
    }

    /// <summary>
    /// The settings screen is created before the buttons because the "Settings" handler captures
    /// it. The panel is stored in gui only at the end, which is why the screen's own close handler
    /// looks it up late.
    /// </summary>
    private void BuildPausePanel()
    {
        SceneObject panel = Panel("pause panel", new Vector2(600, 520), "Paused");
        var pauseButtons = new List<Button>();
        Settings.SettingsScreen settingsScreen = BuildSettingsScreen();
        // Measured from the panel's top edge: the four buttons land at -110, -182, -254 and -326.
        // A fifth at -398 would run into the key list at the foot.
        float y = -110;
        foreach ((string caption, Action handler) in new (string, Action)[]
        {
            ("Continue", game.OnBtnContinue),
            ("Restart", game.OnBtnRestart),
            ("Settings", () =>
            {
                // One panel at a time: the settings take the pause panel's place until closed.
                settingsScreen.Open();
                panel.SetActive(false);
            }),
            ("Menu", game.OnBtnMenu),
        })
        {
            Button button = TextButton(caption.ToLowerInvariant() + " button", panel, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(320, 60), caption, new Vector2(0.5f, 1));
            button.OnClick.AddListener(handler);
            pauseButtons.Add(button);
            y -= 72;
        }

        // Escape on the panel is its "Continue", and the level then leaves that key alone: one press resumes.
        panel.AddComponent<FocusScope>(s => (s.First, s.Back) = (pauseButtons[0], pauseButtons[0]));

        // RewriteKeyHints finds this label by the name "keys" among the panel's direct children,
        // so neither the name nor the parent can change alone.
        Text keyList = SceneKit.Label(world, "keys", panel, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(560, 110),
            DrivingKeyHints.KeyList(world),
            17, TextAnchor.LowerCenter);
        KeyHintText.Follow(keyList, () => DrivingKeyHints.KeyList(world));
        panel.SetActive(false);
        gui.pauseGui = panel;
    }

    private void BuildSettingsPanel()
    {
        SceneObject panel = Panel("settings panel", new Vector2(620, 420), "Settings");
        panel.GetComponent<Canvas>();
        // The row is made inside the component's initializer, before AddComponent has returned it,
        // so the callbacks fetch the component from main when they fire. Ticking the box only sets
        // the property; OnBtnOk waits for the row's OK button.
        main.AddComponent<ToggleTransmission>(t => t.toggleTransmission = SettingRow(panel, -100, "Manual gearbox (D/N/R)", v => main.GetComponent<ToggleTransmission>()!.Transmission = v, () => main.GetComponent<ToggleTransmission>()!.OnBtnOk()));
        main.AddComponent<ToggleCarDamage>(t => t.toggleCarDamage = SettingRow(panel, -180, "Car damage", v => main.GetComponent<ToggleCarDamage>()!.CarDamage = v, () => main.GetComponent<ToggleCarDamage>()!.OnBtnOk()));
        // This row has no OK button and no callback of its own. It is built first and the
        // component second, so the listener can be attached to the component directly and acts on
        // each change.
        SceneObject shadowsRow = SettingRow(panel, -260, "Soft shadows", null, null);
        Toggle shadowsToggle = shadowsRow.GetComponent<Toggle>()!;
        ToggleShadows shadows = main.AddComponent<ToggleShadows>(t => t.toggle = shadowsToggle);
        shadowsToggle.OnValueChanged.AddListener(shadows.OnTggleStateChanged);

        var closer = panel.AddComponent<PanelCloser>(c => c.panel = panel);
        Button close = TextButton("close settings", panel, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(220, 56), "Close", new Vector2(0.5f, 0));
        close.OnClick.AddListener(closer.Close);
        // Runs after the closer has hidden this panel, and reads isPause at the click, so the
        // pause panel returns only while the game is paused.
        close.OnClick.AddListener(() => gui.pauseGui?.SetActive(game.isPause));
        panel.AddComponent<FocusScope>(s => s.Back = close);
        panel.AddComponent<ShownOnlyWhilePaused>(h => h.game = game);
        panel.SetActive(false);
    }

    /// <summary>
    /// Asks for the steering method. The toggles store the choice in ToggleControls as they change;
    /// OK then calls its handler and hides the panel.
    /// </summary>
    private void BuildControlSelection()
    {
        SceneObject panel = Panel("control selection", new Vector2(760, 400), "How do you want to steer?");
        var group = panel.AddComponent<ToggleGroup>();
        ToggleControls controls = main.AddComponent<ToggleControls>(c =>
        {
            (string caption, string hint)[] kinds = { ("Tilt", DrivingKeyHints.Pair(world, DrivingActions.TiltLeft, DrivingActions.TiltRight) + " keys or the left stick"), ("Arrows", "buttons or " + DrivingKeyHints.Pair(world, DrivingActions.SteerLeft, DrivingActions.SteerRight)), ("Steering wheel", "drag the wheel") };
            var objects = new SceneObject[3];
            for (int i = 0; i < 3; i++)
            {
                // A for loop has one variable for all its passes, and the callback runs long after
                // the loop. Without this copy each of the three toggles would store 3.
                int type = i;
                // Centres at -250, 0 and 250 with cards 230 wide leave gaps of 20 and fill 730 of
                // the panel's 760.
                objects[i] = ChoiceToggle(panel, new Vector2(-250 + i * 250, -90), kinds[i].caption, kinds[i].hint, group,
                    on =>
                    {
                        // Changing the choice also turns the former toggle off, and that event
                        // must not store its type.
                        if (on)
                        {
                            main.GetComponent<ToggleControls>()!.ControlType = type;
                        }
                    });
            }

            c.toggleGSensor = objects[0];
            c.toggleArrows = objects[1];
            c.toggleWheel = objects[2];
        });

        Button ok = TextButton("controls ok", panel, new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(240, 64), "OK", new Vector2(0.5f, 0));
        // The choice is applied first and the panel hidden second, by two listeners in that order.
        ok.OnClick.AddListener(controls.OnBtnOkSelectedControls);
        ok.OnClick.AddListener(() => panel.SetActive(false));
        // Left and Right choose among the three, Enter confirms; no back: the player must choose.
        group.FollowsFocus = true;
        panel.AddComponent<FocusScope>(s => s.Confirm = ok);
        gui.selectControlGui = panel;
        panel.SetActive(false);
    }

    /// <summary>
    /// A plain message box with one way out: Back points to the Close button, so leaving by key
    /// does the same as clicking it. It is returned hidden, and the caller keeps the reference
    /// needed to show it.
    /// </summary>
    private SceneObject Dialog(string name, string title, string message)
    {
        SceneObject panel = Panel(name, new Vector2(560, 280), title);
        SceneKit.Label(world, "message", panel, Centre, new Vector2(0, 10), new Vector2(500, 80), message, 22);
        var closer = panel.AddComponent<PanelCloser>(c => c.panel = panel);
        Button close = TextButton("close", panel, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(200, 56), "Close", new Vector2(0.5f, 0));
        close.OnClick.AddListener(closer.Close);
        panel.AddComponent<FocusScope>(s => s.Back = close);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Gives a centred, framed and titled panel that is still visible; the callers add their
    /// content and then hide it themselves. The title is 40 narrower than the panel, so a 600 panel
    /// gets a 560 title.
    /// </summary>
    private SceneObject Panel(string name, Vector2 size, string title)
    {
        SceneObject panel = SceneKit.Element(world, name, canvas, Centre, Vector2.Zero, size);
        panel.AddComponent<Image>(i =>
        {
            i.Color = PanelBack;
            i.Sprite = content.GetSprite(SpriteNames.DialogFrame);
        });
        SceneKit.Label(world, "title", panel, new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(size.X - 40, 50), title, 32).Bold = true;
        return panel;
    }

    /// <summary>
    /// Returns the box itself, which carries the Toggle, because the setting components keep or
    /// query that object. The y is counted from the panel's top edge and so is negative. A null
    /// callback means no listener, and a null ok means no OK button.
    /// </summary>
    private SceneObject SettingRow(SceneObject panel, float y, string caption, Action<bool>? changed, Action? ok)
    {
        SceneObject row = SceneKit.Element(world, caption + " toggle", panel, new Vector2(0, 1), new Vector2(40, y), new Vector2(52, 52));
        Toggle toggle = CheckBox(row);
        if (changed is not null)
        {
            toggle.OnValueChanged.AddListener(changed);
        }

        SceneKit.Label(world, "caption", row, new Vector2(1, 0.5f), new Vector2(20, 0), new Vector2(340, 50), caption, 24, TextAnchor.MiddleLeft)
            .RectTransform.Pivot = new Vector2(0, 0.5f);
        if (ok is not null)
        {
            // A child of the panel and not of the row, so that it can line up with the panel's
            // right edge.
            TextButton(caption + " ok", panel, new Vector2(1, 1), new Vector2(-40, y), new Vector2(110, 52), "OK", new Vector2(1, 1)).OnClick.AddListener(ok);
        }

        return row;
    }

    /// <summary>
    /// The toggle sits on the whole 230 by 190 card, so a tap on the caption or hint area chooses
    /// it as well.
    /// </summary>
    private SceneObject ChoiceToggle(SceneObject panel, Vector2 offset, string caption, string hint, ToggleGroup group, Action<bool> changed)
    {
        SceneObject o = SceneKit.Element(world, caption + " choice", panel, new Vector2(0.5f, 1), offset, new Vector2(230, 190));
        o.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1);
        Toggle toggle = CheckBox(o, group);
        toggle.OnValueChanged.AddListener(changed);
        SceneKit.Label(world, "caption", o, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(220, 40), caption, 26).Bold = true;
        SceneKit.Label(world, "hint", o, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(220, 40), hint, 17);
        return o;
    }

    private Toggle CheckBox(SceneObject o, ToggleGroup? group = null)
    {
        o.AddComponent<Image>(i => i.Color = new Color(0.2f, 0.23f, 0.3f, 1f));
        (Toggle toggle, SceneObject check) = SceneKit.CheckToggle(world, o, o, Accent, group);
        // Hidden so that the box looks unticked until its toggle is turned on.
        check.SetActive(false);
        return toggle;
    }

    /// <summary>
    /// Returns the icon apart from the button so that a caller can tint the icon alone. The icon
    /// takes 0.7 of the size, 47.6 on a button of 68, and lets presses through to the round
    /// background.
    /// </summary>
    private (Button Button, Image Icon) IconButton(string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, string sprite, Func<string> key, Vector2 pivot)
    {
        SceneObject o = SceneKit.Element(world, name, parent, anchor, offset, size);
        o.GetComponent<RectTransform>()!.Pivot = pivot;
        o.AddComponent<Image>(i =>
        {
            i.Sprite = content.GetSprite(SpriteNames.ButtonRound);
            i.Color = ButtonBack;
        });
        Button button = o.AddComponent<Button>();
        SceneObject iconObject = SceneKit.Element(world, "icon", o, Centre, Vector2.Zero, size * 0.7f);
        iconObject.GetComponent<RectTransform>()!.Pivot = Centre;
        Image icon = iconObject.AddComponent<Image>(i =>
        {
            i.Sprite = content.GetSprite(sprite);
            i.RaycastTarget = false;
        });
        // Called once the button has its size, because the hint takes its width from it.
        Hint(o, key);
        return (button, icon);
    }

    /// <summary>
    /// Here the picture is itself the button, with no background, icon or hint; the pedals add
    /// their hints separately.
    /// </summary>
    private Button SpriteButton(string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, string sprite, Vector2 pivot, Color color)
    {
        SceneObject o = SceneKit.Element(world, name, parent, anchor, offset, size);
        o.GetComponent<RectTransform>()!.Pivot = pivot;
        o.AddComponent<Image>(i =>
        {
            i.Sprite = content.GetSprite(sprite);
            i.Color = color;
        });
        return o.AddComponent<Button>();
    }

    /// <summary>
    /// The label must stay a direct child named "caption": RewriteKeyHints looks for it by that
    /// name to update the gear buttons. Callers mostly pass the anchor again as the pivot, so the
    /// offset is the distance between matching edges.
    /// </summary>
    private Button TextButton(string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, string caption, Vector2 pivot)
    {
        SceneObject o = SceneKit.Element(world, name, parent, anchor, offset, size);
        o.GetComponent<RectTransform>()!.Pivot = pivot;
        o.AddComponent<Image>(i =>
        {
            i.Sprite = content.GetSprite(SpriteNames.DialogFrame);
            i.Color = new Color(0.22f, 0.27f, 0.36f, 1f);
        });
        Button b = o.AddComponent<Button>();
        SceneKit.Label(world, "caption", o, Centre, Vector2.Zero, size, caption, 24);
        return b;
    }

    /// <param name="key">Writes the hint; asked again when the player moves between keyboard and pad.</param>
    private void Hint(SceneObject o, Func<string> key)
    {
        // No wider than its button, so the hints of a row of buttons stay apart.
        float width = o.GetComponent<RectTransform>()!.SizeDelta.X;
        // The text is asked for once here for the first display, and the same function is then
        // given to KeyHintText for later updates.
        Text t = SceneKit.Label(world, "key hint", o, new Vector2(0.5f, 0), new Vector2(0, -4), new Vector2(width, 22), key(), DrivingHudScale.MinFontSize, TextAnchor.UpperCenter);
        KeyHintText.Follow(t, key);
        // With the pivot on its top edge the hint hangs below the button, starting 4 under the
        // lower edge.
        t.RectTransform.Pivot = new Vector2(0.5f, 1);
        t.Color = new Color(1, 1, 1, 0.8f);
    }

    /// <summary>
    /// The first match wins, so a name looked up here must be unique on the canvas; for repeated
    /// names, find the parent first and use ChildText. Null means that nothing matched, which
    /// callers must allow for: the mirror, for one, is built only when its camera has a picture.
    /// </summary>
    private SceneObject? Find(string name)
    {
        foreach (SceneObject o in canvas.SelfAndDescendants())
        {
            if (o.Name == name)
            {
                return o;
            }
        }

        return null;
    }
}
