using System.Numerics;
using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Vehicle;

namespace TownDrive.Tests.Vehicle;

/// <summary>
/// A bodiless kit car with four wheels (rear-driven) whose spin, ground and contacts the test sets,
/// and the car sound with every loop on a source of its own. Frames are one physics step long.
/// </summary>
internal sealed class VehicleAudioTestRig
{
    public const float FrameTime = 0.02f;

    // The kit's rad/s to rpm, as the car sound converts.
    private const float RadPerSecondToRpm = 57.29578f / 6f;

    public VehicleAudioTestRig(Action<VehicleAudioExt>? configure = null)
    {
        SceneObject body = World.CreateObject("car");
        Car = body.AddComponent<AudioTestCar>(c =>
        {
            for (int i = 0; i < 4; i++)
            {
                SceneObject model = World.CreateObject($"wheel {i}", body);
                model.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0.3f, i < 2 ? 1.3f : -1.3f);
                c.wheels.Add(new VehicleWheel { driven = i >= 2, transform = model.Transform });
            }
        });

        // The clock runs past the bump guard first, as in a level that has been going a moment.
        Frames(3);

        Audio = body.AddComponent<VehicleAudioExt>(a =>
        {
            a.engine.idleSource = Loop("idle");
            a.engine.highSource = Loop("high");
            a.engineExtras.turboAudioSource = Loop("turbo");
            a.engineExtras.transmissionAudioSource = Loop("transmission");
            a.wheels.skidAudioSource = Loop("skid");
            a.wheels.offroadAudioSource = Loop("offroad");
            a.drags.hardDragAudioSource = Loop("hard drag");
            a.drags.softDragAudioSource = Loop("soft drag");
            a.wind.windAudioSource = Loop("wind");
            configure?.Invoke(a);
        });
    }

    public GameWorld World { get; } = new();

    public AudioTestCar Car { get; }

    public VehicleAudioExt Audio { get; }

    public static AudioClip Clip(string name, float seconds = 30f) => new(name, new float[(int)(seconds * 100)], 1, 100);

    /// <summary>Spins the driven wheels at this speed, rpm; the steered front wheels stay still so an average over all would show.</summary>
    public void DrivenWheelsRpm(float rpm)
    {
        // The spin that converts back to at least this speed, so gear boundaries land on the side they name.
        float spin = rpm / RadPerSecondToRpm;
        while (MathF.Abs(spin * RadPerSecondToRpm) < MathF.Abs(rpm))
        {
            spin = rpm > 0f ? MathF.BitIncrement(spin) : MathF.BitDecrement(spin);
        }

        foreach (VehicleWheel w in Car.wheels)
        {
            w.AngularVelocity = w.driven ? spin : 0f;
        }
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            World.RunFrame(FrameTime);
        }
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / FrameTime));

    /// <summary>One-shots of this clip alive now.</summary>
    public List<AudioSource> OneShots(AudioClip clip) => World.FindAll<AudioSource>().Where(s => s.Clip == clip && !s.Loop).ToList();

    private AudioSource Loop(string name) => World.CreateObject(name, Car.SceneObject).AddComponent<AudioSource>(s => s.Clip = Clip(name));
}

/// <summary>The kit's controller with its contact data and impact notification in the test's hands.</summary>
internal sealed class AudioTestCar : VehicleController
{
    public void Drag(Vector3 velocity, float hardness) => CurrentDrag = new VehicleContact { velocity = velocity, hardness = hardness };

    public void Hit(Vector3 velocity, float hardness)
    {
        LastImpact = new VehicleContact { position = new Vector3(0f, 0.5f, 2f), velocity = velocity, hardness = hardness };
        RaiseImpact();
    }

    public void Ground(int wheel, SurfaceType? surface, float combinedSlip = 0f, Vector3 contactVelocity = default)
    {
        VehicleWheel w = wheels[wheel];
        w.Grounded = surface is not null;
        w.GroundMaterial = surface;
        w.CombinedTireSlip = combinedSlip;
        w.ContactVelocity = contactVelocity;
    }
}
