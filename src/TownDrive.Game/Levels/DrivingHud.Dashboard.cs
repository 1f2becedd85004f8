using System.Globalization;
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Game.Content.Sprites;
using TownDrive.Game.Driving;
using TownDrive.Game.Hud;
using TownDrive.Game.Scenes;
using TownDrive.Game.Vehicle;

namespace TownDrive.Game.Levels;

public sealed partial class DrivingHud
{
    private const float DialSize = 180f;

    public const string InstrumentClusterName = "instrument cluster";

    /// <summary>The gear indicator and the two dials side by side.</summary>
    private static readonly Vector2 InstrumentClusterSize = new(476, 192);

    private static readonly Color DashText = new(0.94f, 0.95f, 0.97f, 1f);
    private static readonly Color DashDim = new(0.7f, 0.73f, 0.78f, 1f);

    /// <summary>Speedometer, tachometer, gear indicator, navigator and rear-view mirror.</summary>
    private void BuildDashboard()
    {
        // Below the panels and dialogs built earlier, so a pause or a dialog covers the gauges.
        // The whole screen, so the mirror stays at the top whatever the window's shape.
        SceneObject dashboard = SceneKit.Element(world, "dashboard", canvas, BottomLeft, Vector2.Zero, Vector2.Zero);
        dashboard.GetComponent<RectTransform>()!.SetAnchors(Vector2.Zero, Vector2.One);
        if (gui.pauseGui is not null)
        {
            dashboard.Transform.SiblingIndex = gui.pauseGui.Transform.SiblingIndex;
        }

        Sprite needle = DashboardSprites.Needle();

        // Gear indicator, tachometer and speedometer in one group, which the HUD's shape layout places:
        // bottom centre between the steering controls and the pedals when they leave room, else
        // above the pedals.
        SceneObject cluster = SceneKit.Element(world, InstrumentClusterName, dashboard, BottomLeft, Vector2.Zero, InstrumentClusterSize);
        SceneObject tachometer = Dial("tachometer", cluster, new Vector2(180, 12), DashboardSprites.TachometerDial(), needle, 8, 1, "x1000 rpm");
        Tachometr tach = tachometer.AddComponent<Tachometr>();
        tachometer.AddComponent<TachometerFeed>(f => f.tachometer = tach);

        SceneObject speedometer = Dial("speedometer", cluster, new Vector2(382, 12), DashboardSprites.SpeedometerDial(), needle, 5, 30, "km/h");
        speedometer.AddComponent<Speedometr>();
        speedometer.AddComponent<Settings.SpeedometerUnits>();

        BuildGearIndicator(cluster);
        BuildDamageIndicator(cluster);
        BuildMirror(dashboard);
        BuildNavigator();
        BuildCarViewButton(dashboard);
    }

    /// <summary>A dial with its figures; returns the needle, which carries the gauge.</summary>
    private SceneObject Dial(string name, SceneObject parent, Vector2 centre, Sprite face, Sprite needleSprite, int figures, int figureStep, string unit)
    {
        SceneObject dial = SceneKit.Element(world, name, parent, BottomLeft, centre, new Vector2(DialSize, DialSize));
        dial.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        dial.AddComponent<Image>(i =>
        {
            i.Sprite = face;
            i.RaycastTarget = false;
        });

        for (int i = 0; i <= figures; i++)
        {
            Vector2 place = DashboardSprites.FigurePlace((float)i / figures) * DialSize;
            string figure = (i * figureStep).ToString(CultureInfo.InvariantCulture);
            SceneKit.Label(world, "figure " + figure, dial, Centre, place, new Vector2(44, 22), figure, DrivingHudScale.MinFontSize).Color = DashText;
        }

        // The sweep leaves the lower-left quarter free for the unit.
        Text caption = SceneKit.Label(world, "unit", dial, Centre, new Vector2(-0.16f, -0.22f) * DialSize, new Vector2(96, 22), unit, DrivingHudScale.MinFontSize);
        caption.Color = DashDim;

        SceneObject needle = SceneKit.Element(world, name + " needle", dial, Centre, Vector2.Zero,
            new Vector2(DashboardSprites.NeedleWidth, DashboardSprites.NeedleLength) * (DialSize / DashboardSprites.DialSize));
        needle.GetComponent<RectTransform>()!.Pivot = needleSprite.Pivot;
        needle.AddComponent<Image>(i =>
        {
            i.Sprite = needleSprite;
            i.RaycastTarget = false;
        });
        return needle;
    }

    private void BuildGearIndicator(SceneObject cluster)
    {
        // Left of the tachometer, level with its hub.
        SceneObject box = SceneKit.Element(world, "gear indicator", cluster, BottomLeft, new Vector2(34, 84), new Vector2(64, 78));
        box.GetComponent<RectTransform>()!.Pivot = Centre;
        box.AddComponent<Image>(i =>
        {
            i.Sprite = content.GetSprite(SpriteNames.DialogFrame);
            i.Color = new Color(0.06f, 0.07f, 0.09f, 0.82f);
            i.RaycastTarget = false;
        });
        Text gear = SceneKit.Label(world, "gear", box, Centre, new Vector2(0, 8), new Vector2(64, 44), "N", 34);
        gear.Bold = true;
        gear.Color = Accent;
        gear.SceneObject.AddComponent<GearIndicator>(g => g.label = gear);
        SceneKit.Label(world, "gear caption", box, new Vector2(0.5f, 0f), new Vector2(0, 4), new Vector2(64, 20), "GEAR", DrivingHudScale.MinFontSize).Color = DashDim;
    }

    private void BuildDamageIndicator(SceneObject cluster)
    {
        // Over the gear indicator, inside the instrument group; shown only while damage is on.
        SceneObject box = SceneKit.Element(world, "damage indicator", cluster, BottomLeft, new Vector2(34, 156), new Vector2(64, 56));
        box.GetComponent<RectTransform>()!.Pivot = Centre;
        box.AddComponent<Image>(i =>
        {
            i.Sprite = content.GetSprite(SpriteNames.DialogFrame);
            i.Color = new Color(0.06f, 0.07f, 0.09f, 0.82f);
            i.RaycastTarget = false;
        });
        Text value = SceneKit.Label(world, "damage", box, Centre, new Vector2(0, 7), new Vector2(64, 26), "0%", DrivingHudScale.MinFontSize + 3);
        value.Bold = true;
        value.Color = Accent;
        SceneKit.Label(world, "damage caption", box, new Vector2(0.5f, 0f), new Vector2(0, 3), new Vector2(64, 20), "DAMAGE", DrivingHudScale.MinFontSize).Color = DashDim;
        cluster.AddComponent<DamageIndicator>(d =>
        {
            d.box = box;
            d.label = value;
        });
    }

    private void BuildMirror(SceneObject dashboard)
    {
        Camera? mirrorCamera = world.Find(LevelCameras.MirrorCameraName)?.GetComponent<Camera>();
        if (mirrorCamera?.TargetTexture is not RenderTexture picture)
        {
            return;
        }

        // Top centre, just below the top button row and its key hints.
        var size = new Vector2(340f, 340f * picture.Height / picture.Width);
        SceneObject frame = SceneKit.Element(world, "rear-view mirror", dashboard, TopCentre, new Vector2(0, -112), size + new Vector2(12, 12));
        frame.AddComponent<Image>(i =>
        {
            i.Sprite = content.GetSprite(SpriteNames.DialogFrame);
            i.Color = new Color(0.05f, 0.05f, 0.06f, 0.95f);
            i.RaycastTarget = false;
        });
        SceneObject glass = SceneKit.Element(world, "mirror picture", frame, Centre, Vector2.Zero, size);
        glass.AddComponent<RawImage>(i =>
        {
            i.Texture = picture;
            i.RaycastTarget = false;
        });
    }

    /// <summary>A 3-D arrow riding above the car that points to the siren pickup.</summary>
    private void BuildNavigator()
    {
        Transform? car = game.GetPlayerCar() ?? world.FindWithTag(Foundation.Constants.PLAYER_TAG)?.Transform;
        if (car is null)
        {
            return;
        }

        SceneObject arrow = world.CreateObject("navigator arrow", car.SceneObject);
        arrow.Transform.LocalPosition = new Vector3(0f, 2.4f, 0f);
        // Tipped nose-up so its face turns towards the chase camera instead of showing an edge.
        SceneObject tilt = world.CreateObject("tilt", arrow);
        tilt.Transform.LocalEulerAngles = new Vector3(-45f, 0f, 0f);
        Material glow = SceneKit.Emissive(new Color(1f, 0.78f, 0.15f), "navigator arrow");
        SceneKit.Box(world, "shaft", new Vector3(0.16f, 0.07f, 0.75f), glow, new Vector3(0f, 0f, -0.25f), tilt);
        foreach (float side in new[] { -1f, 1f })
        {
            SceneObject barb = SceneKit.Box(world, "barb", new Vector3(0.16f, 0.07f, 0.55f), glow, new Vector3(side * 0.16f, 0f, 0.02f), tilt);
            barb.Transform.LocalRotation = Rotations.FromEuler(0f, side * -40f, 0f);
        }

        // Taken where the pickup stands at the first frame, after it has moved to one of its places.
        SceneObject? pickup = world.Find(SirenPickup.Name);
        arrow.AddComponent<Navigator>(n => n.target = pickup);
    }

    private void BuildCarViewButton(SceneObject dashboard)
    {
        SceneObject? panel = gui.pauseGui;
        Camera? driving = world.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
        Camera? viewing = world.Find(LevelCameras.ViewCameraName)?.GetComponent<Camera>();
        if (panel is null || driving is null || viewing is null)
        {
            return;
        }

        Button button = TextButton("view car button", panel, TopRight, new Vector2(-18, -18), new Vector2(150, 50), "View car", TopRight);
        Text caption = button.SceneObject.GetComponentInChildren<Text>()!;
        CarViewSwitch view = button.SceneObject.AddComponent<CarViewSwitch>(s =>
        {
            s.panel = panel;
            s.dashboard = dashboard;
            s.hud = canvas;
            s.navigator = world.Find("navigator arrow");
            s.driving = driving;
            s.viewing = viewing;
            s.caption = caption;
        });
        button.OnClick.AddListener(view.Toggle);
    }

    /// <summary>
    /// Swaps the driving camera for the orbiting view of the car and back. While viewing, only this
    /// button stays on the pause panel so the car can be seen; closing the panel drives on.
    /// </summary>
    private sealed class CarViewSwitch : ScriptComponent
    {
        public SceneObject? panel;
        public SceneObject? dashboard;

        /// <summary>While viewing, the driving controls on this canvas, the minimap and the navigator hide too.</summary>
        public SceneObject? hud;
        public SceneObject? minimap;
        public SceneObject? navigator;
        public Camera? driving;
        public Camera? viewing;
        public Text? caption;

        private readonly List<SceneObject> hidden = new();
        private bool isViewing;

        public void Toggle() => SetViewing(!isViewing);

        // Some controls are shown by the game as the car's state asks (the reset button when slow): keep them hidden while viewing.
        protected override void OnLateUpdate()
        {
            if (!isViewing)
            {
                return;
            }

            foreach (SceneObject o in hidden)
            {
                if (o.ActiveSelf)
                {
                    o.SetActive(false);
                }
            }
        }

        protected override void OnDisabled() => SetViewing(false);

        private void SetViewing(bool on)
        {
            if (on == isViewing || panel is null || driving is null || viewing is null)
            {
                return;
            }

            isViewing = on;
            viewing.Enabled = on;
            driving.Enabled = !on;
            if (caption is not null)
            {
                caption.Value = on ? "Back" : "View car";
            }

            if (panel.GetComponent<Image>() is Image background)
            {
                background.Enabled = !on;
            }

            if (on)
            {
                hidden.Clear();
                foreach (SceneObject child in panel.Children())
                {
                    if (child != SceneObject && child.ActiveSelf)
                    {
                        hidden.Add(child);
                        child.SetActive(false);
                    }
                }

                dashboard?.SetActive(false);
                if (hud is not null)
                {
                    foreach (SceneObject child in hud.Children())
                    {
                        if (child != panel && child != dashboard && child.ActiveSelf)
                        {
                            hidden.Add(child);
                            child.SetActive(false);
                        }
                    }
                }

                // The minimap's canvas is built after the HUD: looked up when first needed.
                minimap ??= World.Find("minimap");
                foreach (SceneObject? o in new[] { minimap, navigator })
                {
                    if (o is not null && o.ActiveSelf)
                    {
                        hidden.Add(o);
                        o.SetActive(false);
                    }
                }
            }
            else
            {
                foreach (SceneObject child in hidden)
                {
                    child.SetActive(true);
                }

                hidden.Clear();
                dashboard?.SetActive(true);
            }
        }
    }
}
