using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;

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

    public void SetRegularHorn()
    {
    }

    public void Emergency()
    {
    }

    public void LeftLight()
    {
    }

    public void RightLight()
    {
    }

    public void FrontLight()
    {
    }

    public void Horn()
    {
    }

    public void HornStop()
    {
    }

    public void Siren()
    {
    }

    public void SetPoliceHorn()
    {
    }
}
