/*
 * Drives CarBehaviour as the buttons and the level would: turn signals, hazard, headlights, horn
 * and the siren that lasts a limited time. The constructor wires a car with lamps, a Blinker siren
 * and a tagged main object, then runs one frame so that start-up is over before a test begins.
 * Tests call the car's button methods, step time with Run and read flags, active objects and the
 * audio source. Signal, Press and Transitions are also used by CarLightsTests, so a change to them
 * affects both classes.
 */
using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Driving;
using TownDrive.Game.Foundation;

namespace TownDrive.Tests.Driving;

/// <summary>
/// Shares this collection with CarLightsTests; xUnit does not run tests of one collection in
/// parallel with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public class CarBehaviourTests
{
    private const float Frame = 1f / 60f;

    private static readonly AudioClip Regular = Clip("regular");
    /// <summary>
    /// Three separate instances, because the tests recognise a clip by reference.
    /// </summary>
    private static readonly AudioClip[] Police = [Clip("police0"), Clip("police1"), Clip("police2")];

    private readonly GameWorld world = new();
    private readonly CarBehaviour car;
    private readonly SceneObject left;
    private readonly SceneObject right;
    private readonly SceneObject sirenGO;
    private readonly SceneObject sirenBtn;

    public CarBehaviourTests()
    {
        SceneObject main = world.CreateObject("MAIN");
        main.Tag = Constants.MAIN_TAG;
        sirenBtn = world.CreateObject("SirenButton");
        // The car is given no reference to this button, yet the button has to disappear when the
        // siren time is over; the controller on the tagged object holds it.
        main.AddComponent<GuiController3>(g => g.sirenBtn = sirenBtn);

        SceneObject body = world.CreateObject("Car");
        body.Tag = Constants.PLAYER_TAG;
        left = Lamp("Left", body);
        right = Lamp("Right", body);
        sirenGO = world.CreateObject("Siren", body);
        sirenGO.AddComponent<Blinker>(b =>
        {
            b.interval = 0.25f;
            b.sirenClip = Clip("siren");
        });
        car = body.AddComponent<CarBehaviour>(c =>
        {
            c.leftLight = left;
            c.rightLight = right;
            c.leftFrontLight = world.CreateObject("HeadLeft", body);
            c.rightFrontLight = world.CreateObject("HeadRight", body);
            c.sirenGO = sirenGO;
            // One second, or 60 frames at the step used here; the frame counts in the siren tests
            // rest on it.
            c.sirenTime = 1f;
            c.regularHornClip = Regular;
            c.policeHornClip = Police;
        });
        Run(1);
    }

    public enum Signal
    {
        Off,
        Left,
        Right,
        Hazard,
    }

    public enum Press
    {
        Hazard,
        Left,
        Right,
    }

    /// <summary>
    /// All twelve pairs of state and button. The button of the current state switches it off, while
    /// another button moves straight to its own state without passing through off.
    /// </summary>
    public static TheoryData<Signal, Press, Signal> Transitions => new()
    {
        { Signal.Off, Press.Hazard, Signal.Hazard },
        { Signal.Off, Press.Left, Signal.Left },
        { Signal.Off, Press.Right, Signal.Right },
        { Signal.Left, Press.Hazard, Signal.Hazard },
        { Signal.Left, Press.Left, Signal.Off },
        { Signal.Left, Press.Right, Signal.Right },
        { Signal.Right, Press.Hazard, Signal.Hazard },
        { Signal.Right, Press.Left, Signal.Left },
        { Signal.Right, Press.Right, Signal.Off },
        { Signal.Hazard, Press.Hazard, Signal.Off },
        { Signal.Hazard, Press.Left, Signal.Left },
        { Signal.Hazard, Press.Right, Signal.Right },
    };

    /// <summary>
    /// The fixture has already run one frame, so this is the state that start-up leaves behind.
    /// </summary>
    [Fact]
    public void Before_the_first_frame_the_lamps_and_siren_are_off_and_the_regular_horn_is_ready()
    {
        Assert.Equal(Signal.Off, StateOf(car));
        Assert.False(car.leftFrontLight!.ActiveSelf);
        Assert.False(sirenGO.ActiveSelf);
        Assert.Same(Regular, car.audioSource!.Clip);
        Assert.Same(car.SceneObject, car.audioSource.SceneObject);
    }

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Signal_buttons_move_between_off_left_right_and_hazard(Signal from, Press press, Signal expected)
    {
        // Asserting the starting state first keeps a broken setup from passing as a correct
        // transition.
        Reach(from);
        Assert.Equal(from, StateOf(car));

        Do(press);

        Assert.Equal(expected, StateOf(car));
        Assert.Equal(expected is Signal.Left or Signal.Hazard, left.ActiveSelf);
        Assert.Equal(expected is Signal.Right or Signal.Hazard, right.ActiveSelf);
    }

    [Fact]
    public void Hazard_while_a_signal_blinks_restarts_both_lamps_lit_and_in_step()
    {
        car.LeftLight();
        // A lamp is lit for 30 frames and then unlit for 30, so frame 40 falls in the unlit half.
        Run(40);
        Assert.False(Lit(left), "40 frames in, the left lamp is in its unlit half");

        car.Emergency();

        // Without a restart the left lamp would still be dark here while the right one has just
        // begun lit, and the two would stay out of step.
        Assert.True(Lit(left) && Lit(right));
        // 75 frames are one period of 60 and a quarter of the next, which ends in a lit half.
        for (int i = 0; i < 75; i++)
        {
            Run(1);
            Assert.Equal(Lit(left), Lit(right));
        }

        Assert.True(Lit(left), "a period and a quarter after the restart both are lit again");
    }

    [Fact]
    public void Hazard_then_left_keeps_the_left_lamp_blinking_without_a_restart()
    {
        car.Emergency();
        Run(40);
        Povorot blink = left.GetComponent<Povorot>()!;
        // Taken in the unlit half, where a restart would show at once as a lit lamp and a
        // different timer.
        float timer = blink.timer;
        bool lit = Lit(left);

        car.LeftLight();

        Assert.False(right.ActiveSelf);
        Assert.Equal((lit, timer), (Lit(left), blink.timer));
        Run(1);
        // The timer counts down by the frame time, so one frame later it is lower by exactly that,
        // within float rounding.
        Assert.Equal(timer - Frame, blink.timer, 1e-5f);
    }

    [Fact]
    public void Headlights_follow_their_button_without_touching_the_signals()
    {
        // A signal is switched on first, so that the final check would notice headlights clearing
        // it.
        car.LeftLight();
        car.FrontLight();
        Assert.True(car.leftFrontLight!.ActiveSelf && car.rightFrontLight!.ActiveSelf);
        car.FrontLight();
        Assert.False(car.leftFrontLight.ActiveSelf || car.rightFrontLight!.ActiveSelf);
        Assert.Equal(Signal.Left, StateOf(car));
    }

    [Fact]
    public void Horn_loops_while_held_and_stops_on_release()
    {
        car.Horn();
        Assert.Equal((true, true), (car.audioSource!.IsPlaying, car.audioSource.Loop));
        Assert.Same(Regular, car.audioSource.Clip);
        // Two seconds of holding, to show that the sound goes on by itself without further calls.
        Run(120);
        Assert.True(car.audioSource.IsPlaying);

        car.HornStop();
        Assert.Equal((false, false), (car.audioSource.IsPlaying, car.audioSource.Loop));
    }

    [Fact]
    public void With_the_siren_each_horn_press_takes_the_next_police_clip_and_wraps()
    {
        TakeSiren();
        // Taking the siren already moves on to clip 1, so the first press plays clip 2 and the
        // second wraps to clip 0.
        Assert.Same(Police[1], car.audioSource!.Clip);

        var heard = new List<AudioClip?>();
        for (int i = 0; i < 4; i++)
        {
            car.Horn();
            heard.Add(car.audioSource.Clip);
            car.HornStop();
        }

        Assert.Equal(new[] { Police[2], Police[0], Police[1], Police[2] }, heard);
    }

    [Fact]
    public void The_siren_runs_out_in_scaled_time_and_brings_back_the_regular_horn()
    {
        TakeSiren();
        Assert.True(sirenBtn.ActiveSelf);

        world.Time.TimeScale = Constants.FREEZE_TIME;
        // Ten seconds of frames against one second of siren time: only a countdown in scaled time
        // survives this.
        Run(600);
        Assert.True(car.sirenTaked, "paused, the siren time stands nearly still");
        world.Time.TimeScale = 1f;

        // 58 frames are 0.97 s, just short of the limit; four more make 1.03 s, just past it. The
        // frames on either side are left out because of rounding.
        Run(58);
        Assert.True(car.sirenTaked && sirenGO.ActiveSelf && sirenBtn.ActiveSelf);
        Run(4);
        Assert.False(car.sirenTaked);
        // The time ends at exactly zero, although the last step would carry it below.
        Assert.Equal(0f, car.sirenTime);
        Assert.False(sirenGO.ActiveSelf);
        Assert.False(sirenBtn.ActiveSelf);

        car.Horn();
        Assert.Same(Regular, car.audioSource!.Clip);
        Assert.True(car.audioSource.IsPlaying);
    }

    [Fact]
    public void A_horn_held_as_the_siren_runs_out_goes_on_with_the_regular_sound()
    {
        TakeSiren();
        car.Horn();
        // 70 frames outlast the 60 of the siren, so the clip is exchanged while the horn is still
        // held, and playing must go on without a new press.
        Run(70);

        Assert.False(car.sirenTaked);
        Assert.Same(Regular, car.audioSource!.Clip);
        Assert.True(car.audioSource.IsPlaying);
    }

    [Fact]
    public void A_later_pickup_gets_the_full_siren_time_again()
    {
        TakeSiren();
        Run(70);
        Assert.False(car.sirenTaked);

        TakeSiren();
        Run(30);
        Assert.True(car.sirenTaked);
        // Half of the second is left after 30 frames; the tolerance is a little over one frame.
        // Time carried over from the first pickup would give another value.
        Assert.Equal(0.5f, car.sirenTime, 0.02f);
    }

    [Fact]
    public void The_siren_button_switches_the_siren_light_and_sound()
    {
        TakeSiren();
        AudioSource? siren() => sirenGO.GetComponent<Blinker>()!.audioSource;

        car.Siren();
        Assert.True(siren()!.IsPlaying);
        car.Siren();
        Assert.False(siren()!.IsPlaying);
    }

    [Fact]
    public void Blinking_lamps_a_flashing_siren_and_its_countdown_allocate_nothing_per_frame()
    {
        // The test runs 240 frames, or 4 s, which the one-second siren would not outlast; raised
        // before the pickup, the time keeps the countdown going throughout.
        car.sirenTime = 100f;
        TakeSiren();
        car.Siren();
        car.Emergency();
        car.Horn();
        // Warm-up: allocations made only on first use happen here, outside the measurement.
        Run(120);

        // The counter covers the current thread only, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(120);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(car.sirenTaked);
    }

    /// <summary>
    /// Turns the three flags into one state. In this class hazard clears the left and right flags,
    /// so at most one flag may be set; another combination fails the test instead of being mapped
    /// to a state.
    /// </summary>
    internal static Signal StateOf(CarBehaviour c) => (c.emergencyOn, c.leftLightOn, c.rightLightOn) switch
    {
        (false, false, false) => Signal.Off,
        (false, true, false) => Signal.Left,
        (false, false, true) => Signal.Right,
        (true, false, false) => Signal.Hazard,
        var flags => throw new Xunit.Sdk.XunitException($"inconsistent signal flags {flags}"),
    };

    private static AudioClip Clip(string name) => new(name, new float[50], 1, 100);

    /// <summary>
    /// The blinking switches the renderer, while the lamp object stays active for as long as its
    /// signal is on; ActiveSelf therefore tells the signal and this tells the phase.
    /// </summary>
    private static bool Lit(SceneObject lamp) => lamp.GetComponent<Renderer>()!.Enabled;

    private SceneObject Lamp(string name, SceneObject parent)
    {
        SceneObject lamp = world.CreateObject(name, parent);
        lamp.AddComponent<MeshRenderer>();
        lamp.AddComponent<Povorot>();
        return lamp;
    }

    // What the level controller does when the car drives into the pickup.
    private void TakeSiren()
    {
        // Shows the siren but does not start it: light and sound wait for car.Siren().
        sirenBtn.SetActive(true);
        car.SetPoliceHorn();
        sirenGO.SetActive(true);
    }

    /// <summary>
    /// Expects all signals off, from where one press reaches each state; Off itself needs none.
    /// </summary>
    private void Reach(Signal state)
    {
        switch (state)
        {
            case Signal.Left:
                car.LeftLight();
                break;
            case Signal.Right:
                car.RightLight();
                break;
            case Signal.Hazard:
                car.Emergency();
                break;
        }
    }

    private void Do(Press press)
    {
        switch (press)
        {
            case Press.Hazard:
                car.Emergency();
                break;
            case Press.Left:
                car.LeftLight();
                break;
            case Press.Right:
                car.RightLight();
                break;
        }
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.RunFrame(Frame);
        }
    }
}
