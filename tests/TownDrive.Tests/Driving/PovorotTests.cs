/*
 * Checks a blinking lamp whose renderer and child objects switch on and off together in
 * half-second phases, starting lit again when the lamp is reactivated. The constructor leaves the
 * lamp inactive, so a test decides when blinking begins. PhaseLengths and Run advance the shared
 * world; the former also records how many frames each lit or unlit run lasted.
 */
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Driving;

namespace TownDrive.Tests.Driving;

public class PovorotTests
{
    private readonly GameWorld world = new();
    private readonly SceneObject lamp;
    private readonly SceneObject glow;
    private readonly MeshRenderer renderer;

    public PovorotTests()
    {
        lamp = world.CreateObject("Lamp");
        lamp.SetActive(false);
        renderer = lamp.AddComponent<MeshRenderer>();
        glow = world.CreateObject("Glow", lamp);
        lamp.AddComponent<Povorot>();
    }

    /// <summary>
    /// Both rows fit a 0.5 s phase: 30 frames of 1/60 s, or 3 of 0.2 s, since 2 reach only 0.4.
    /// Carrying over the 0.1 s excess would make some phases 2 frames long.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 30)]
    [InlineData(0.2f, 3)] // 0.6 s phases: the overshoot of the third frame is not carried into the next phase
    public void The_lamp_is_lit_and_unlit_for_speed_seconds_in_turn_starting_lit(float frame, int framesPerPhase)
    {
        lamp.SetActive(true);

        List<int> phases = PhaseLengths(frame, framesPerPhase * 6, out bool firstLit);

        Assert.True(firstLit);
        // The last run may be cut short by the end of the recording, so its length is not checked.
        Assert.All(phases.SkipLast(1), n => Assert.Equal(framesPerPhase, n));
        Assert.True(phases.Count >= 5);
    }

    [Fact]
    public void The_glow_children_follow_the_lamp()
    {
        lamp.SetActive(true);
        for (int i = 0; i < 70; i++)
        {
            world.RunFrame(1f / 60f);
            Assert.Equal(renderer.Enabled, glow.ActiveSelf);
        }
    }

    [Fact]
    public void Reactivating_the_lamp_in_its_unlit_half_restarts_it_lit_for_a_full_phase()
    {
        lamp.SetActive(true);
        // Frame 40 lies in the unlit phase, 10 frames after the switch.
        Run(40, 1f / 60f);
        Assert.False(renderer.Enabled);

        lamp.SetActive(false);
        Assert.Equal(0f, lamp.GetComponent<Povorot>()!.timer);
        Run(3, 1f / 60f);
        lamp.SetActive(true);

        Assert.True(renderer.Enabled && glow.ActiveSelf);
        List<int> phases = PhaseLengths(1f / 60f, 61, out bool firstLit);
        Assert.True(firstLit);
        Assert.Equal(30, phases[0]);
    }

    [Fact]
    public void Without_a_renderer_the_children_stay_as_activation_left_them()
    {
        SceneObject bare = world.CreateObject("Bare");
        SceneObject child = world.CreateObject("Child", bare);
        Povorot blink = bare.AddComponent<Povorot>();

        // 90 frames span three phases, enough for a toggle of the child to show.
        Run(90, 1f / 60f);

        Assert.False(blink.isLightsEnabled());
        Assert.True(child.ActiveSelf);
    }

    // Frames per lit or unlit run; the look before the first frame counts as the run's first frame.
    private List<int> PhaseLengths(float frame, int frames, out bool firstLit)
    {
        // Counting the initial look as 1 means a 30-frame phase ends when the thirtieth frame
        // flips the renderer.
        var phases = new List<int> { 1 };
        bool last = renderer.Enabled;
        firstLit = last;
        for (int i = 0; i < frames; i++)
        {
            world.RunFrame(frame);
            if (last == renderer.Enabled)
            {
                phases[^1]++;
            }
            else
            {
                phases.Add(1);
            }

            last = renderer.Enabled;
        }

        return phases;
    }

    private void Run(int frames, float frame)
    {
        for (int i = 0; i < frames; i++)
        {
            world.RunFrame(frame);
        }
    }
}
