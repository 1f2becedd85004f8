using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;
using TownDrive.Game.Foundation;

namespace TownDrive.Game.Driving;

/// <summary>The player's car lamps, horn and siren, driven by the level controller's buttons.</summary>
public class CarBehaviour : ScriptComponent
{
    public SceneObject? leftLight;
    public SceneObject? rightLight;
    public SceneObject? stopLight;
    public SceneObject? leftFrontLight;
    public SceneObject? rightFrontLight;
    public SceneObject? sirenGO;

    /// <summary>Seconds the siren stays after a pickup; counts down to 0.</summary>
    public float sirenTime;

    public AudioClip? regularHornClip;
    public AudioClip[] policeHornClip = Array.Empty<AudioClip>();
    public bool emergencyOn;
    public bool leftLightOn;
    public bool rightLightOn;
    public bool frontLightOn;
    public bool sirenTaked;
    public int curPoliceHornClip;
    public AudioSource? audioSource;

    // The scene's siren time, so that a pickup after the first one has run out gets the full time again.
    private float sirenDuration;

    protected override void OnStart()
    {
        sirenDuration = sirenTime;
        SetActive(leftLight, emergencyOn);
        SetActive(rightLight, emergencyOn);
        SetActive(leftFrontLight, frontLightOn);
        SetActive(rightFrontLight, frontLightOn);
        SetActive(sirenGO, false);
        SetRegularHorn();
    }

    protected override void OnUpdate()
    {
        if (!sirenTaked)
        {
            return;
        }

        sirenTime -= Time.DeltaTime;
        if (sirenTime < 0f)
        {
            sirenTime = 0f;
            sirenTaked = false;
            SetRegularHorn();
            SetActive(sirenGO, false);
            SetActive(FindSirenButton(), false);
        }
    }

    public void SetRegularHorn()
    {
        AudioSource source = EnsureAudioSource();
        // A horn held while the siren runs out goes on with the regular sound; changing the clip stops it.
        bool sounding = source.Loop && source.IsPlaying;
        source.Clip = regularHornClip;
        if (sounding)
        {
            source.Play();
        }
    }

    /// <summary>Hazard lights on or off; switching on restarts both lamps together.</summary>
    public void Emergency()
    {
        leftLightOn = false;
        rightLightOn = false;
        // Setting the old state first turns a blinking turn-signal lamp off, so it restarts in step with the other.
        SetActive(leftLight, emergencyOn);
        SetActive(rightLight, emergencyOn);
        emergencyOn = !emergencyOn;
        SetActive(leftLight, emergencyOn);
        SetActive(rightLight, emergencyOn);
    }

    public void LeftLight()
    {
        emergencyOn = false;
        rightLightOn = false;
        SetActive(rightLight, false);
        leftLightOn = !leftLightOn;
        SetActive(leftLight, leftLightOn);
    }

    public void RightLight()
    {
        emergencyOn = false;
        leftLightOn = false;
        SetActive(leftLight, false);
        rightLightOn = !rightLightOn;
        SetActive(rightLight, rightLightOn);
    }

    public void FrontLight()
    {
        frontLightOn = !frontLightOn;
        SetActive(leftFrontLight, frontLightOn);
        SetActive(rightFrontLight, frontLightOn);
    }

    /// <summary>Horn button pressed: sounds until released, a police horn while the siren is on the car.</summary>
    public void Horn()
    {
        AudioSource source = EnsureAudioSource();
        if (sirenGO is not null && sirenGO.ActiveSelf)
        {
            ChooseNextPoliceHorn(source);
        }

        source.Loop = true;
        source.Play();
    }

    public void HornStop()
    {
        if (audioSource is null)
        {
            return;
        }

        audioSource.Stop();
        audioSource.Loop = false;
    }

    /// <summary>Switches the siren's flashing and sound.</summary>
    public void Siren() => sirenGO?.GetComponent<Blinker>()?.OnOff();

    /// <summary>The siren was picked up.</summary>
    public void SetPoliceHorn()
    {
        AudioSource source = EnsureAudioSource();
        ChooseNextPoliceHorn(source);
        if (!sirenTaked && sirenTime <= 0f)
        {
            sirenTime = sirenDuration;
        }

        sirenTaked = true;
    }

    private void ChooseNextPoliceHorn(AudioSource source)
    {
        if (policeHornClip.Length == 0)
        {
            return;
        }

        curPoliceHornClip++;
        if (curPoliceHornClip >= policeHornClip.Length)
        {
            curPoliceHornClip = 0;
        }

        source.Clip = policeHornClip[curPoliceHornClip];
    }

    private AudioSource EnsureAudioSource()
    {
        if (audioSource is null || audioSource.IsDestroyed)
        {
            audioSource = SceneObject.AddComponent<AudioSource>();
        }

        return audioSource;
    }

    private SceneObject? FindSirenButton() => World.FindWithTag(Constants.MAIN_TAG)?.GetComponent<GuiController3>()?.sirenBtn;

    private static void SetActive(SceneObject? target, bool value) => target?.SetActive(value);
}
