using TownDrive.Engine.Audio;

namespace TownDrive.Game.Vehicle;

// The settings records of the car's sound, set by scene content.
public partial class VehicleAudioExt
{
    /// <summary>The simulated engine and gearbox and the two engine layers they drive.</summary>
    public sealed class Engine
    {
        public AudioSource? idleSource;
        public float idleStartPitch = 0.7f;
        public float idleStartVolume = 0.6f;
        public float idleEndPitch = 1.4f;
        public float idleEndVolume;

        public AudioSource? highSource;
        public float highStartPitch = 0.7f;
        public float highStartVolume;
        public float highEndPitch = 1.4f;
        public float highEndVolume = 0.6f;

        /// <summary>Idle speed; added to every computed engine speed.</summary>
        public float engineMinRpm = 600f;
        public float engineMaxRpm = 6000f;
        public float throttleRpmBoost = 500f;

        /// <summary>How far above idle the pedal holds the engine while the clutch slips (moving off, or held against a wall), at full throttle.</summary>
        public float clutchSlipRpm = 2000f;

        /// <summary>Engine speed at full throttle in neutral, where the engine follows the pedal alone.</summary>
        public float neutralMaxRpm = 5500f;
        public float throttleVolumeBoost = 0.4f;
        public float wheelsToEngineRatio = 16f;

        /// <summary>Forward gears; raised to 2 when the component is enabled.</summary>
        public int gears = 5;

        /// <summary>Engine speed just after an upshift.</summary>
        public float gearDownRpm = 2500f;

        /// <summary>Engine speed at which the next gear is taken.</summary>
        public float gearUpRpm = 5000f;

        public float gearUpRpmRate = 5f;
        public float gearDownRpmRate = 6f;
        public float volumeChangeRateUp = 48f;
        public float volumeChangeRateDown = 16f;
    }

    /// <summary>Turbo whistle, blow-off and transmission whine.</summary>
    public sealed class EngineExtras
    {
        public AudioSource? turboAudioSource;
        public float turboMinRpm = 3500f;
        public float turboMaxRpm = 5500f;
        public float turboMinPitch = 0.8f;
        public float turboMaxPitch = 1.5f;
        public float turboMaxVolume = 1f;
        public bool turboRequiresThrottle = true;

        /// <summary>Blow-off one-shot; none means no blow-off.</summary>
        public AudioClip? turboDumpClip;
        public float turboDumpMinRpm = 5000f;
        public float turboDumpMinInterval = 2f;
        public float turboDumpMinThrottleTime = 0.3f;
        public float turboDumpVolume = 0.5f;

        public AudioSource? transmissionAudioSource;
        public float transmissionMaxRatio = 0.9f;
        public float transmissionMinPitch = 0.2f;
        public float transmissionMaxPitch = 1.1f;
        public float transmissionMinVolume = 0.1f;
        public float transmissionMaxVolume = 0.2f;
    }

    /// <summary>Skidding on hard ground, rolling on soft ground, suspension bumps.</summary>
    public sealed class Tires
    {
        public AudioSource? skidAudioSource;
        public float skidMinSlip = 2f;
        public float skidMaxSlip = 7f;
        public float skidMinPitch = 0.9f;

        /// <summary>Lower than the start: the skid deepens as it grows.</summary>
        public float skidMaxPitch = 0.8f;
        public float skidMaxVolume = 0.75f;

        public AudioSource? offroadAudioSource;
        public float offroadMinSpeed = 1f;
        public float offroadMaxSpeed = 20f;
        public float offroadMinPitch = 0.3f;
        public float offroadMaxPitch = 2.5f;
        public float offroadMinVolume = 0.3f;
        public float offroadMaxVolume = 0.6f;

        /// <summary>Bump one-shot; none means no bumps.</summary>
        public AudioClip? bumpAudioClip;

        /// <summary>Rise of a wheel's down-force in one physics step that counts as a bump, newtons.</summary>
        public float bumpMinForceDelta = 2000f;
        public float bumpMaxForceDelta = 18000f;
        public float bumpMinVolume = 0.2f;
        public float bumpMaxVolume = 0.6f;
    }

    /// <summary>Hits of the body.</summary>
    public sealed class Impacts
    {
        public AudioClip? hardImpactAudioClip;

        /// <summary>When set, soft contacts use it (and hard ones the hard clip).</summary>
        public AudioClip? softImpactAudioClip;
        public float minSpeed = 0.1f;
        public float maxSpeed = 10f;
        public float minPitch = 0.3f;
        public float maxPitch = 0.6f;
        public float randomPitch = 0.2f;
        public float minVolume = 0.7f;
        public float maxVolume = 1f;
        public float randomVolume = 0.2f;
    }

    /// <summary>The body scraping along something, and random scratches while it does.</summary>
    public sealed class Drags
    {
        public AudioSource? hardDragAudioSource;
        public AudioSource? softDragAudioSource;
        public float minSpeed = 2f;
        public float maxSpeed = 20f;
        public float minPitch = 0.6f;
        public float maxPitch = 0.8f;
        public float minVolume = 0.8f;
        public float maxVolume = 1f;

        /// <summary>Scratch one-shot; none means no scratches.</summary>
        public AudioClip? scratchAudioClip;

        /// <summary>Chance per frame of a scratch.</summary>
        public float scratchRandomThreshold = 0.02f;
        public float scratchMinSpeed = 2f;
        public float scratchMinInterval = 0.2f;
        public float scratchMinPitch = 0.7f;
        public float scratchMaxPitch = 1.1f;
        public float scratchMinVolume = 0.9f;
        public float scratchMaxVolume = 1f;
    }

    /// <summary>Wind rising with the car's speed.</summary>
    public sealed class Wind
    {
        public AudioSource? windAudioSource;

        /// <summary>Car speed where the wind starts, m/s.</summary>
        public float minSpeed = 3f;

        /// <summary>Car speed of the full wind, m/s.</summary>
        public float maxSpeed = 30f;
        public float minPitch = 0.5f;
        public float maxPitch = 1f;
        public float maxVolume = 0.5f;
    }

    /// <summary>One wheel's suspension as of the last physics step, to hear it land.</summary>
    public sealed class WheelBumpState
    {
        public float lastDownforce;
        public float lastWheelBumpTime;
    }
}
