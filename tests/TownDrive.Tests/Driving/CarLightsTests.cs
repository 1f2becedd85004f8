/*
 * Checks CarLights, which shows signals, headlights and brake lamps by exchanging materials,
 * toggling glow objects and colouring buttons. The constructor wires one car with lamps, some
 * glows, four button images and a horn clip, then runs one frame. Tests call the button methods
 * directly, advance the blinking with Run, and compare materials by reference and button colours
 * by value. The signal states and their transitions come from CarBehaviourTests, since both
 * classes must obey the same table.
 */
using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Ui;
using TownDrive.Game.Driving;
using static TownDrive.Tests.Driving.CarBehaviourTests;

namespace TownDrive.Tests.Driving;

[Collection(AllocationCollection.Name)]
public class CarLightsTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Four distinct instances: which one a renderer holds tells what its lamp is showing.
    /// </summary>
    private static readonly Material On = new(name: "on");
    private static readonly Material Turn = new(name: "turn");
    private static readonly Material Stop = new(name: "stop");
    private static readonly Material Off = new(name: "off");
    /// <summary>
    /// The alpha of 0.5 differs from both button alphas below, so a button that kept the colour's
    /// own alpha would fail the tests.
    /// </summary>
    private static readonly Color Green = new(0f, 1f, 0f, 0.5f);
    private static readonly Color Orange = new(1f, 0.5f, 0f, 0.5f);
    private static readonly Color Blue = new(0f, 0f, 1f, 0.5f);

    private readonly GameWorld world = new();
    private readonly CarLights lights;
    private readonly SceneObject carObject;

    public CarLightsTests()
    {
        carObject = world.CreateObject("Car");
        // An engine sound that sits on the object before the horn's own source.
        carObject.AddComponent<AudioSource>(s => s.Clip = new AudioClip("engine", new float[100], 1, 100));
        lights = carObject.AddComponent<CarLights>(l =>
        {
            // A full blink period of one second, so each lit or unlit half takes about 30 frames.
            l.delay = 1f;
            (l.lightOnMaterial, l.lightOnMaterialPovorot, l.lightStopMaterial, l.lightOffMaterial) = (On, Turn, Stop, Off);
            l.backLeftLight = Lamp("BackLeft");
            l.frontLeftLight = Lamp("FrontLeft");
            l.backRightLight = Lamp("BackRight");
            l.frontRightLight = Lamp("FrontRight");
            l.frontLight = Lamp("Head");
            // Only two of the four signal lamps get a glow here, so blinking also has to cope with
            // lamps that have none.
            l.backLeftLightSprite = world.CreateObject("BackLeftGlow");
            l.frontRightLightSprite = world.CreateObject("FrontRightGlow");
            l.spotlight1 = world.CreateObject("Beam1");
            l.spotlight2 = world.CreateObject("Beam2");
            // The empty second entry makes the brake light step over a gap in the array.
            l.stopLightSprite = [world.CreateObject("StopGlow"), null];
            l.horn = new AudioClip("horn", new float[50], 1, 100);
            l.btnLeftLight = Button("Left");
            l.btnRightLight = Button("Right");
            l.btnEmergencyLight = Button("Hazard");
            l.btnFrontLight = Button("Head");
            (l.leftLightColor, l.rightLightColor, l.emergencyLightColor, l.frontLightColor) = (Green, Green, Orange, Blue);
            (l.alphaBtnOff, l.alphaBtnOn) = (0.3f, 1f);
        });
        Run(1);
    }

    /// <summary>
    /// White comes from the images, which the fixture leaves uncoloured; the alpha is the fixture's
    /// alphaBtnOff.
    /// </summary>
    private static Color OffLook => Color.White.WithAlpha(0.3f);

    /// <summary>
    /// Start-up has already happened in the fixture's one frame; no button has been pressed yet.
    /// </summary>
    [Fact]
    public void Before_the_first_frame_every_button_takes_the_off_look()
    {
        Assert.All(new[] { lights.btnLeftLight, lights.btnRightLight, lights.btnEmergencyLight, lights.btnFrontLight },
            b => Assert.Equal(OffLook, b!.Color));
        // The very same instance and not a copy, which the reference comparisons with Off depend
        // on.
        Assert.Same(Off, lights.lightOffMaterialInst);
    }

    [Theory]
    [MemberData(nameof(Transitions), MemberType = typeof(CarBehaviourTests))]
    public void Signal_buttons_move_between_the_same_states_as_the_car(Signal from, Press press, Signal expected)
    {
        // Each state is one press away from off; null stands for Off, which needs no press.
        Do(from switch
        {
            Signal.Left => Press.Left,
            Signal.Right => Press.Right,
            Signal.Hazard => Press.Hazard,
            _ => null,
        });
        Assert.Equal(from, State());

        Do(press);

        Assert.Equal(expected, State());
    }

    [Fact]
    public void A_signal_is_unlit_for_the_first_half_period_then_lit_with_its_glow_and_button()
    {
        // The blink begins with its unlit half here, unlike the lamps in CarBehaviourTests, which
        // light up at once.
        lights.OnLeftLight();

        var runs = new List<(bool Lit, int Frames)>();
        // Four seconds, or about eight halves, recorded as runs of equal look; lamps, glow and
        // button must agree in each frame.
        for (int i = 0; i < 240; i++)
        {
            Run(1);
            bool lit = ReferenceEquals(Turn, Material(lights.backLeftLight));
            Assert.Equal(lit, ReferenceEquals(Turn, Material(lights.frontLeftLight)));
            Assert.Equal(lit, lights.backLeftLightSprite!.ActiveSelf);
            // The button blinks along with the lamps, taking its signal colour at full alpha when
            // lit and the off look in between.
            Assert.Equal(lit ? Green.WithAlpha(1f) : OffLook, lights.btnLeftLight!.Color);
            if (runs.Count > 0 && runs[^1].Lit == lit)
            {
                runs[^1] = (lit, runs[^1].Frames + 1);
            }
            else
            {
                runs.Add((lit, 1));
            }
        }

        Assert.False(runs[0].Lit);
        // A half is nominally 30 frames; the range allows for frame steps and rounding. The last
        // run is cut off by the end of the recording.
        Assert.All(runs.SkipLast(1), r => Assert.InRange(r.Frames, 29, 32));
        Assert.Equal(Off, Material(lights.backRightLight));
    }

    [Fact]
    public void Hazard_blinks_both_sides_in_step_while_its_button_stays_on()
    {
        lights.EmergencyLight();

        int changes = 0;
        bool last = false;
        for (int i = 0; i < 200; i++)
        {
            Run(1);
            Material? leftLook = Material(lights.backLeftLight);
            // A lamp from each side, at opposite ends of the car: with the same look in every
            // frame the sides cannot drift apart.
            Assert.Same(leftLook, Material(lights.frontRightLight));
            Assert.Equal(lights.btnLeftLight!.Color, lights.btnRightLight!.Color);
            // Checked in every frame, because the hazard button stays lit in the unlit half too
            // while the side buttons blink.
            Assert.Equal(Orange.WithAlpha(1f), lights.btnEmergencyLight!.Color);
            bool lit = ReferenceEquals(Turn, leftLook);
            changes += lit != last ? 1 : 0;
            last = lit;
        }

        // Starting unlit, 200 frames hold six changes, at about 30, 60 and so on up to 180.
        Assert.True(changes >= 6, $"both sides should blink, saw {changes} changes");
    }

    [Fact]
    public void Right_during_hazard_leaves_only_the_right_side_blinking()
    {
        lights.EmergencyLight();
        // Frame 45 lies in the middle of the first lit half, so the press below has to darken a
        // left side that is lit at that moment.
        Run(45);
        Assert.Same(Turn, Material(lights.backLeftLight));

        lights.OnRightLight();

        Assert.Equal(Signal.Right, State());
        Assert.Equal(OffLook, lights.btnEmergencyLight!.Color);
        bool rightLit = false;
        // 90 frames are three halves, long enough for the right side to light up and for a
        // leftover left blink to show.
        for (int i = 0; i < 90; i++)
        {
            Run(1);
            Assert.Same(Off, Material(lights.backLeftLight));
            Assert.Same(Off, Material(lights.frontLeftLight));
            Assert.False(lights.backLeftLightSprite!.ActiveSelf);
            Assert.Equal(OffLook, lights.btnLeftLight!.Color);
            // Collected over the whole loop, since the right side is dark in part of the frames.
            rightLit |= ReferenceEquals(Turn, Material(lights.backRightLight));
        }

        Assert.True(rightLit);
    }

    [Fact]
    public void Headlights_switch_lamp_beams_and_button_together()
    {
        lights.FrontLight();
        // No frame is run in between: the headlights change within the call itself.
        Assert.Same(On, Material(lights.frontLight));
        Assert.True(lights.spotlight1!.ActiveSelf && lights.spotlight2!.ActiveSelf);
        Assert.Equal(Blue.WithAlpha(1f), lights.btnFrontLight!.Color);

        lights.FrontLight();
        Assert.Same(Off, Material(lights.frontLight));
        Assert.False(lights.spotlight1.ActiveSelf || lights.spotlight2!.ActiveSelf);
        Assert.Equal(OffLook, lights.btnFrontLight.Color);
    }

    [Fact]
    public void Brake_and_reversing_lamps_skip_what_is_missing()
    {
        // stopLight is still unset, so only the glow can react, and the call must get past both
        // the missing lamp and the empty array entry.
        lights.StopMove(true);
        Assert.True(lights.stopLightSprite[0]!.ActiveSelf);
        // No reversing lamp is wired at all; the call passes if it does not throw.
        lights.RearMove(true);

        // Now that a lamp is there, the same call has to change its material as well.
        lights.stopLight = Lamp("Stop");
        lights.StopMove(true);
        Assert.Same(Stop, Material(lights.stopLight));
        lights.StopMove(false);
        Assert.Same(Off, Material(lights.stopLight));
        Assert.False(lights.stopLightSprite[0]!.ActiveSelf);
    }

    [Fact]
    public void The_horn_plays_once_on_its_own_source_not_the_engine_sound()
    {
        // The test counts on getting the source added first; if this were the horn's source,
        // NotSame below would fail.
        AudioSource engine = carObject.GetComponent<AudioSource>()!;

        lights.Horn();

        Assert.NotSame(engine, lights.audioS);
        Assert.False(engine.IsPlaying);
        Assert.True(lights.audioS!.IsPlaying);
        Assert.Same(lights.horn, lights.audioS.Clip);
        // Two thirds of a second, by which time the clip is over. This horn needs no release call,
        // unlike the looping one of CarBehaviour.
        Run(40);
        Assert.False(lights.audioS.IsPlaying);
    }

    [Fact]
    public void Set_btn_alpha_keeps_the_colour()
    {
        // 0.6 is neither the on nor the off alpha, so the value can only come from this call.
        lights.SetBtnAlpha(lights.btnFrontLight, 0.6f);
        Assert.Equal(Color.White.WithAlpha(0.6f), lights.btnFrontLight!.Color);
    }

    [Fact]
    public void Blinking_allocates_nothing_per_frame()
    {
        lights.EmergencyLight();
        lights.FrontLight();
        // The first 120 frames take the allocations of first use; the next 120 cover two whole
        // blink periods, so switches in both directions are measured too.
        Run(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(120);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Gives the shared material itself, so callers can compare by reference. A lamp without a
    /// renderer makes it throw.
    /// </summary>
    private static Material? Material(SceneObject? lamp) => lamp!.GetComponent<Renderer>()!.SharedMaterial;

    /// <summary>
    /// Hazard sets all three flags here, whereas CarBehaviour leaves left and right clear; the two
    /// mappings cannot be exchanged.
    /// </summary>
    private Signal State() => (lights.emergencyLightOn, lights.leftLightOn, lights.rightLightOn) switch
    {
        (false, false, false) => Signal.Off,
        (false, true, false) => Signal.Left,
        (false, false, true) => Signal.Right,
        (true, true, true) => Signal.Hazard,
        var flags => throw new Xunit.Sdk.XunitException($"inconsistent signal flags {flags}"),
    };

    private void Do(Press? press)
    {
        switch (press)
        {
            case Press.Hazard:
                lights.EmergencyLight();
                break;
            case Press.Left:
                lights.OnLeftLight();
                break;
            case Press.Right:
                lights.OnRightLight();
                break;
        }
    }

    private SceneObject Lamp(string name)
    {
        // The renderer starts without a material, so what a test reads from it was put there by
        // CarLights.
        SceneObject lamp = world.CreateObject(name);
        lamp.AddComponent<MeshRenderer>();
        return lamp;
    }

    /// <summary>
    /// Only the image is needed: tests call the light methods themselves instead of clicking.
    /// </summary>
    private Image Button(string name) => world.CreateObject(name).AddComponent<Image>();

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.RunFrame(Frame);
        }
    }
}
