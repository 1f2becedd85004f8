using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Driving;

/// <summary>
/// Flashes a lamp (material and light) with a looping siren while switched on. Each time its object
/// is activated it moves to one of two mounting points at random.
/// </summary>
public class Blinker : ScriptComponent
{
    public Material? blinkOn;
    public Material? blinkOff;
    public Light? light;
    public AudioClip? sirenClip;

    /// <summary>Seconds of each lit and each unlit phase.</summary>
    public float interval;

    /// <summary>Light intensity in the lit phase; 0 otherwise.</summary>
    public float lightIntensity;

    public Transform? flasherPlace1;
    public Transform? flasherPlace2;

    /// <summary>Seconds left in the current phase.</summary>
    public float time;

    /// <summary>The current phase is lit.</summary>
    public bool blink;

    /// <summary>Flashing is switched on.</summary>
    public bool enable;

    public Renderer? rend;
    public AudioSource? audioSource;

    protected override void OnCreated() => rend = GetComponent<Renderer>();

    protected override void OnEnabled()
    {
        Transform? place = World.Random.Next(2) == 0 ? flasherPlace1 : flasherPlace2;
        place ??= flasherPlace1 ?? flasherPlace2;
        if (place is not null)
        {
            Transform.SetPositionAndRotation(place.Position, place.Rotation);
        }

        // Hiding the object silenced the siren but left it switched on; shown again, it sounds again.
        if (enable)
        {
            Play();
        }
    }

    protected override void OnStart()
    {
        time = interval;
        Stop();
    }

    protected override void OnUpdate()
    {
        if (!enable)
        {
            return;
        }

        time -= Time.DeltaTime;
        if (time <= 0f)
        {
            time = interval;
            blink = !blink;
            ShowPhase(blink);
        }
    }

    /// <summary>The siren button: switches flashing and sound on or off.</summary>
    public void OnOff()
    {
        bool wasOn = enable;
        enable = !enable;
        if (wasOn)
        {
            Stop();
        }
        else
        {
            Play();
        }
    }

    public void Play()
    {
        AudioSource source = EnsureAudioSource();
        source.Clip = sirenClip;
        source.Loop = true;
        if (source.IsActiveAndEnabled)
        {
            source.Play();
        }
    }

    public void Stop()
    {
        enable = false;
        // The unlit look is shown, so the phase is unlit too: the next run starts with a flash.
        blink = false;
        EnsureAudioSource().Stop();
        ShowPhase(false);
    }

    private void ShowPhase(bool lit)
    {
        if (rend is not null)
        {
            rend.SharedMaterial = lit ? blinkOn : blinkOff;
        }

        if (light is not null)
        {
            light.Intensity = lit ? lightIntensity : 0f;
        }
    }

    private AudioSource EnsureAudioSource()
    {
        if (audioSource is null || audioSource.IsDestroyed)
        {
            audioSource = SceneObject.AddComponent<AudioSource>();
        }

        return audioSource;
    }
}
