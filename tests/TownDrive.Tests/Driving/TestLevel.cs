using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;
using TownDrive.Game.Vehicle;

namespace TownDrive.Tests.Driving;

/// <summary>
/// A driving level cut to the bone: the "MAIN" object with the level controller, HUD controller,
/// input manager and wheel; the player's car with a controller whose speed the test sets, the
/// standard input, the car behaviour, a brake light and damage; a camera controller.
/// </summary>
internal sealed class TestLevel
{
    /// <summary>One physics step per frame.</summary>
    public const float FrameTime = 0.02f;

    /// <summary>
    /// The world comes from the caller, so options such as stored preferences can be set before the
    /// level is built. No frame runs here; the caller may still add objects or change fields before
    /// the first one.
    /// </summary>
    public TestLevel(GameWorld world)
    {
        // Must be assigned before the build, because the Hud helper creates its objects through
        // this property while the callback runs.
        World = world;
        world.Build(() =>
        {
            Car = world.CreateObject("car");
            Car.Tag = Constants.PLAYER_TAG;
            Controller = Car.AddComponent<TestCar>();
            StopLight = world.CreateObject("stop light", Car);
            Siren = world.CreateObject("siren", Car);
            // Starts switched off, so a siren found active later was turned on by the code under
            // test.
            Siren.SetActive(false);
            Behaviour = Car.AddComponent<CarBehaviour>(b =>
            {
                b.stopLight = StopLight;
                b.sirenGO = Siren;
            });
            CarInput = Car.AddComponent<VehicleStandardInput>();
            Damage = Car.AddComponent<TestDamage>();
            Camera = world.CreateObject("camera").AddComponent<VehicleCameraController>();

            Main = world.CreateObject("main");
            Main.Tag = Constants.MAIN_TAG;
            Gui = Main.AddComponent<GuiController3>(g =>
            {
                // Buttons start visible while panels and dialogs start hidden, so a test that
                // finds a dialog open knows that something opened it.
                g.btnPause = Hud("pause button");
                g.pauseGui = Hud("pause panel", active: false);
                g.resetBtn = Hud("reset button");
                g.sirenBtn = Hud("siren button");
                g.selectControlGui = Hud("control selection", active: false);
                g.noConnectionDialog = Hud("no connection", active: false);
                g.noVideoDialog = Hud("no video", active: false);
                g.emergencyBtn = HudImage("hazard button");
                g.leftLightBtn = HudImage("left button");
                g.rightLightBtn = HudImage("right button");
                g.frontLightBtn = HudImage("headlights button");
            });
            Game = Main.AddComponent<GameController3>();
            Input = Main.AddComponent<InputManager3>(m =>
            {
                m.controlGui = [Hud("tilt controls"), Hud("arrow controls"), Hud("wheel controls")];
                m.transmissionGui = Hud("gear selector");
                // Hud returns an object without an image, so the gear selector is given one here.
                m.transmissionGui.AddComponent<Image>();
                m.transmissionPic = [Picture("D"), Picture("N"), Picture("R")];
            });
            WheelPicture = Hud("wheel picture");
            // The wheel is added before its picture has a canvas group and an event trigger, so it
            // must not need either while it is being configured.
            Wheel = Main.AddComponent<SteeringWheel>(w => w.steeringWheel = WheelPicture.AddComponent<Image>());
            WheelPicture.AddComponent<CanvasGroup>();
            WheelPicture.AddComponent<PointerEventTrigger>();
        });
    }

    public GameWorld World { get; }

    /// <summary>
    /// The null-forgiving defaults on these properties hold only until the build callback in the
    /// constructor has assigned them.
    /// </summary>
    public SceneObject Main { get; private set; } = null!;

    public SceneObject Car { get; private set; } = null!;

    public SceneObject StopLight { get; private set; } = null!;

    public SceneObject Siren { get; private set; } = null!;

    public SceneObject WheelPicture { get; private set; } = null!;

    public GameController3 Game { get; private set; } = null!;

    public GuiController3 Gui { get; private set; } = null!;

    public InputManager3 Input { get; private set; } = null!;

    public SteeringWheel Wheel { get; private set; } = null!;

    public TestCar Controller { get; private set; } = null!;

    public VehicleStandardInput CarInput { get; private set; } = null!;

    public CarBehaviour Behaviour { get; private set; } = null!;

    public TestDamage Damage { get; private set; } = null!;

    public VehicleCameraController Camera { get; private set; } = null!;

    /// <summary>
    /// At 0.02 s a frame, 50 calls make one second of game time.
    /// </summary>
    public void Frame() => World.RunFrame(FrameTime);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>
    /// Creates the object at the top level of the scene, not under a canvas, and sets its active
    /// state at once, before a frame can run.
    /// </summary>
    private SceneObject Hud(string name, bool active = true)
    {
        SceneObject o = World.CreateObject(name);
        o.SetActive(active);
        return o;
    }

    private Image HudImage(string name) => Hud(name).AddComponent<Image>();

    /// <summary>
    /// The name goes to both the texture and the sprite, so the gear pictures stay distinguishable
    /// although they have the same size.
    /// </summary>
    private static Sprite Picture(string name) => Sprite.Create(new Texture(4, 4, name), name);
}

/// <summary>
/// A vehicle controller that moves at whatever speed the test says (with no rigid body the kit's
/// simulation leaves the speed alone) and counts its resets.
/// </summary>
internal sealed class TestCar : VehicleController
{
    public int Resets { get; private set; }

    public float ForcedSpeed
    {
        get => Speed;
        // Writes the inherited speed directly, so other components read the forced value as if the
        // car were driving at it.
        set => Speed = value;
    }

    /// <summary>
    /// The base method is not called: a reset is counted but does nothing else to the vehicle, and
    /// a forced speed survives it.
    /// </summary>
    public override void ResetVehicle() => Resets++;
}

/// <summary>The kit's damage with its mesh restore counted.</summary>
internal sealed class TestDamage : VehicleDamage
{
    public int Restores { get; private set; }

    /// <summary>
    /// Counts the request without calling the base method, so no mesh is touched.
    /// </summary>
    public override void RestoreMeshes() => Restores++;
}
