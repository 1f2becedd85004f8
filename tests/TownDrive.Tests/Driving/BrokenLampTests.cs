/*
 * Checks the timing of BrokenLamp, which flickers by showing and hiding the children of its
 * object. Record steps the world frame by frame and turns what the first child shows into runs of
 * equal state with their length in seconds; the tests then judge those runs. The lengths are
 * random, so the tests check ranges and counts instead of exact values.
 */
using TownDrive.Engine.Core;
using TownDrive.Game.Driving;

namespace TownDrive.Tests.Driving;

public class BrokenLampTests
{
    private const float Frame = 1f / 60f;

    private readonly GameWorld world = new();
    private readonly SceneObject lamp;

    public BrokenLampTests()
    {
        lamp = world.CreateObject("Lamp");
        world.CreateObject("Bulb", lamp);
        world.CreateObject("Glow", lamp);
        lamp.AddComponent<BrokenLamp>();
    }

    [Fact]
    public void Over_a_long_run_it_flickers_twice_briefly_then_stays_lit_one_to_five_seconds()
    {
        // 18000 frames, or 300 s of game time, give enough random spells to reach both ends of the
        // range.
        List<(bool Shown, float Seconds)> runs = Record(frames: 60 * 300);

        // The first and last runs are cut by the start and end of the recording.
        List<(bool Shown, float Seconds)> whole = runs.Skip(1).SkipLast(1).ToList();
        // Lengths are measured in whole frames, so a limit of 0.2 s may be read as up to 0.225 s.
        Assert.All(whole.Where(r => !r.Shown), r => Assert.InRange(r.Seconds, Frame * 0.5f, 0.2f + Frame * 1.5f));
        List<float> shown = whole.Where(r => r.Shown).Select(r => r.Seconds).ToList();
        Assert.All(shown, s => Assert.InRange(s, Frame * 0.5f, 5f + Frame * 1.5f));

        // Shown runs alternate: a quick flicker, then a long lit spell spread over the whole range.
        List<float> longSpells = shown.Where(s => s > 0.2f + Frame * 1.5f).ToList();
        // Every second shown run is a long one; one either way allows for where the recording was
        // cut.
        Assert.InRange(longSpells.Count, shown.Count / 2 - 1, shown.Count / 2 + 1);
        Assert.True(longSpells.Min() < 1.5f && longSpells.Max() > 4.5f, $"long spells {longSpells.Min()}..{longSpells.Max()} s");
        Assert.All(longSpells, s => Assert.True(s >= 1f - Frame * 0.5f));
    }

    [Fact]
    public void Paused_it_stands_nearly_still()
    {
        Record(frames: 30);
        // At this scale 600 frames add up to only 0.00000001 s of game time.
        world.Time.TimeScale = 1e-9f;

        List<(bool Shown, float Seconds)> runs = Record(frames: 600);

        Assert.Single(runs);
    }

    [Fact]
    public void Switched_off_and_on_again_it_flickers_on()
    {
        Record(frames: 600);
        lamp.SetActive(false);
        world.RunFrame(Frame);
        lamp.SetActive(true);

        // Two flickers and a long spell make four runs in at most about 5.6 s, so 10 s must hold
        // more than four.
        Assert.True(Record(frames: 600).Count > 4);
    }

    // Runs of the children's shared look, measured after each frame.
    private List<(bool Shown, float Seconds)> Record(int frames)
    {
        var runs = new List<(bool Shown, float Seconds)>();
        for (int i = 0; i < frames; i++)
        {
            world.RunFrame(Frame);
            bool shown = lamp.Transform.GetChild(0).SceneObject.ActiveSelf;
            // Both children have to switch in the same frame, so reading one of them is enough for
            // the runs.
            Assert.Equal(shown, lamp.Transform.GetChild(1).SceneObject.ActiveSelf);
            if (runs.Count > 0 && runs[^1].Shown == shown)
            {
                runs[^1] = (shown, runs[^1].Seconds + Frame);
            }
            else
            {
                runs.Add((shown, Frame));
            }
        }

        return runs;
    }
}
