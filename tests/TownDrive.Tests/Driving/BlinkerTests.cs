/*
 * Checks the Blinker, the flashing siren light with its sound, in a small GameWorld stepped at 60
 * frames a second. The constructor builds a car with two roof mounts, a light and the siren
 * object, activates the siren and runs one frame, so each test starts with it shown but switched
 * off. Tests then call OnOff or SetActive, step frames with Run, and read the result through Lit,
 * Sounding and the light's intensity.
 */
using System.Numerics;
using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Driving;

namespace TownDrive.Tests.Driving;

public class BlinkerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The two looks are told apart by reference, so each must stay a single shared instance.
    /// </summary>
    private static readonly Material OnLook = new(name: "flash on");
    private static readonly Material OffLook = new(name: "flash off");

    private readonly GameWorld world = new();
    private readonly SceneObject flasher;
    private readonly Blinker blinker;
    private readonly Light light;
    private readonly Transform place1;
    private readonly Transform place2;

    public BlinkerTests()
    {
        SceneObject car = world.CreateObject("Car");
        place1 = world.CreateObject("RoofFront", car).Transform;
        place1.Position = new Vector3(0f, 1.5f, 0.5f);
        place2 = world.CreateObject("RoofBack", car).Transform;
        place2.Position = new Vector3(0f, 1.4f, -0.8f);
        // Turned, unlike the first mount, so that a test can see whether the rotation is taken
        // along with the position.
        place2.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        light = world.CreateObject("Flash light").AddComponent<Light>();

        flasher = world.CreateObject("Siren", car);
        // Kept inactive while it is put together, so the activation below finds the materials,
        // clip, light and both mounts already set.
        flasher.SetActive(false);
        flasher.AddComponent<MeshRenderer>();
        blinker = flasher.AddComponent<Blinker>(b =>
        {
            (b.blinkOn, b.blinkOff, b.light) = (OnLook, OffLook, light);
            b.sirenClip = new AudioClip("siren", new float[100], 1, 100);
            b.interval = 0.25f;
            b.lightIntensity = 4f;
            (b.flasherPlace1, b.flasherPlace2) = (place1, place2);
        });
        flasher.SetActive(true);
        Run(1);
    }

    private bool Lit => ReferenceEquals(OnLook, flasher.GetComponent<Renderer>()!.SharedMaterial);

    private bool Sounding => blinker.audioSource!.IsPlaying;

    [Fact]
    public void Switched_on_it_sounds_at_once_and_flashes_a_quarter_second_lit_then_unlit()
    {
        Assert.False(Lit);
        Assert.False(Sounding);

        blinker.OnOff();
        Assert.True(Sounding);
        Assert.True(blinker.audioSource!.Loop);

        // Run lengths of equal looks, seeded with the unlit look just asserted, which counts as
        // one frame of the first run.
        var runs = new List<(bool Lit, int Frames)> { (false, 1) };
        for (int i = 0; i < 120; i++)
        {
            Run(1);
            Assert.Equal(Lit ? 4f : 0f, light.Intensity);
            if (runs[^1].Lit == Lit)
            {
                runs[^1] = (Lit, runs[^1].Frames + 1);
            }
            else
            {
                runs.Add((Lit, 1));
            }
        }

        // 121 counted frames in runs of at most 16 give at least eight runs.
        Assert.Equal(new[] { false, true, false, true, false, true, false, true }, runs.Select(r => r.Lit).Take(8));
        // 0.25 s is 15 frames; one more is allowed for where the steps fall. The last run is left
        // out because the recording cuts it short.
        Assert.All(runs.SkipLast(1), r => Assert.InRange(r.Frames, 15, 16));
        Assert.True(Sounding);
    }

    [Theory]
    [InlineData(20)] // switched off in the lit phase
    [InlineData(35)] // and in the unlit phase
    public void Switching_on_and_off_again_returns_to_the_unlit_silent_look(int framesOn)
    {
        blinker.OnOff();
        Run(framesOn);

        blinker.OnOff();

        Assert.False(blinker.enable);
        Assert.False(Lit);
        Assert.Equal(0f, light.Intensity);
        Assert.False(Sounding);
        // A second is two full flash periods, time enough for a timer left running to show.
        Run(60);
        Assert.False(Lit);
    }

    [Fact]
    public void Each_activation_mounts_it_at_one_of_the_two_points_independently()
    {
        var picks = new List<int>();
        for (int i = 0; i < 40; i++)
        {
            // The mount is picked on activation, so each round has to hide the siren first.
            flasher.SetActive(false);
            flasher.SetActive(true);
            Vector3 at = flasher.Transform.Position;
            // 0 stands for neither mount; the positions are compared exactly because the siren
            // must take one over unchanged.
            int pick = at == place1.Position ? 1 : at == place2.Position ? 2 : 0;
            Assert.NotEqual(0, pick);
            Assert.Equal(pick == 1 ? place1.Rotation : place2.Rotation, flasher.Transform.Rotation);
            picks.Add(pick);
        }

        // An even pick gives about 20 of 40; the wide range keeps chance from failing the test.
        Assert.InRange(picks.Count(p => p == 1), 8, 32);
        // Pairs each pick with the next one: two equal neighbours rule out a strict alternation.
        Assert.Contains(picks.Zip(picks.Skip(1)), pair => pair.First == pair.Second);
    }

    [Fact]
    public void Hidden_while_on_it_falls_silent_and_sounds_again_when_shown()
    {
        blinker.OnOff();
        flasher.SetActive(false);
        Assert.False(Sounding);
        // Hiding stops the sound but leaves the switch on, which is why showing it again brings
        // the sound back without another OnOff.
        Assert.True(blinker.enable);

        flasher.SetActive(true);

        Assert.True(Sounding);
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.RunFrame(Frame);
        }
    }
}
