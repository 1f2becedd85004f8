using System.Globalization;
using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Game.Content.Sprites;
using TownDrive.Game.Driving;
using TownDrive.Game.Scenes;
using TownDrive.Game.Vehicle;

namespace TownDrive.Game.Levels;

public sealed partial class DrivingHud
{
    private const float DialSize = 180f;

    private static readonly Color DashText = new(0.94f, 0.95f, 0.97f, 1f);
    private static readonly Color DashDim = new(0.7f, 0.73f, 0.78f, 1f);

    /// <summary>Speedometer, tachometer, gear indicator, navigator and rear-view mirror.</summary>
    private void BuildDashboard()
    {
        // Below the panels and dialogs built earlier, so a pause or a dialog covers the gauges.
        SceneObject dashboard = SceneKit.Element(world, "dashboard", canvas, BottomLeft, Vector2.Zero, new Vector2(1280, 720));
        if (gui.pauseGui is not null)
        {
            dashboard.Transform.SiblingIndex = gui.pauseGui.Transform.SiblingIndex;
        }

        Sprite needle = DashboardSprites.Needle();

        // Bottom centre, between the steering controls (to x = 360) and the gear selector (from x = 854).
        SceneObject tachometer = Dial("tachometer", dashboard, new Vector2(560, 12), DashboardSprites.TachometerDial(), needle, 8, 1, "x1000 rpm");
        Tachometr tach = tachometer.AddComponent<Tachometr>();
        tachometer.AddComponent<TachometerFeed>(f => f.tachometer = tach);

        SceneObject speedometer = Dial("speedometer", dashboard, new Vector2(762, 12), DashboardSprites.SpeedometerDial(), needle, 5, 30, "km/h");
        speedometer.AddComponent<Speedometr>();

        BuildGearIndicator(dashboard);
        BuildDamageIndicator(dashboard);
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
            SceneKit.Label(world, "figure " + figure, dial, Centre, place, new Vector2(44, 22), figure, 16).Color = DashText;
        }

        // The sweep leaves the lower-left quarter free for the unit.
        Text caption = SceneKit.Label(world, "unit", dial, Centre, new Vector2(-0.16f, -0.2f) * DialSize, new Vector2(80, 20), unit, 13);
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

    private void BuildGearIndicator(SceneObject dashboard)
    {
        // Left of the tachometer, level with its hub.
        SceneObject box = SceneKit.Element(world, "gear indicator", dashboard, BottomLeft, new Vector2(414, 80), new Vector2(58, 64));
        box.GetComponent<RectTransform>()!.Pivot = Centre;
        box.AddComponent<Image>(i =>
        {
            i.Sprite = content.GetSprite(SpriteNames.DialogFrame);
            i.Color = new Color(0.06f, 0.07f, 0.09f, 0.82f);
            i.RaycastTarget = false;
        });
        Text gear = SceneKit.Label(world, "gear", box, Centre, new Vector2(0, 4), new Vector2(58, 44), "N", 34);
        gear.Bold = true;
        gear.Color = Accent;
        gear.SceneObject.AddComponent<GearIndicator>(g => g.label = gear);
        SceneKit.Label(world, "gear caption", box, new Vector2(0.5f, 0f), new Vector2(0, 3), new Vector2(58, 14), "GEAR", 11).Color = DashDim;
    }

    private void BuildDamageIndicator(SceneObject dashboard)
    {
        // Over the gear indicator; shown only while damage is on.
        SceneObject box = SceneKit.Element(world, "damage indicator", dashboard, BottomLeft, new Vector2(414, 134), new Vector2(58, 34));
        box.GetComponent<RectTransform>()!.Pivot = Centre;
        box.AddComponent<Image>(i =>
        {
            i.Sprite = content.GetSprite(SpriteNames.DialogFrame);
            i.Color = new Color(0.06f, 0.07f, 0.09f, 0.82f);
            i.RaycastTarget = false;
        });
        Text value = SceneKit.Label(world, "damage", box, Centre, new Vector2(0, 4), new Vector2(58, 22), "0%", 17);
        value.Bold = true;
        value.Color = Accent;
        SceneKit.Label(world, "damage caption", box, new Vector2(0.5f, 0f), new Vector2(0, 2), new Vector2(58, 13), "DAMAGE", 12).Color = DashDim;
        dashboard.AddComponent<DamageIndicator>(d =>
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
        public Camera? driving;
        public Camera? viewing;
        public Text? caption;

        private readonly List<SceneObject> hidden = new();
        private bool isViewing;

        public void Toggle() => SetViewing(!isViewing);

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
