using System.Numerics;
using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Vehicles;

namespace TownDrive.Game.Vehicle;

/// <summary>
/// The player car's sound. A gearbox simulated from the driven wheels' speed gives a gear and an
/// engine speed, which drive the idle and high engine layers, the turbo and the transmission whine;
/// the tyres, wind, body scrapes, impacts and suspension bumps follow the kit's contact data. The
/// simulated gear serves sound only: nothing feeds it back into the car's motion.
/// </summary>
public partial class VehicleAudioExt : ScriptComponent
{
    // Radians per second to revolutions per minute.
    private const float RadPerSecondToRpm = 57.29578f / 6f;

    // Below this throttle the pedal counts as released for the blow-off.
    private const float ThrottleReleased = 0.2f;

    // Shortest gap between two bumps of one wheel, physics seconds.
    private const float BumpMinInterval = 0.03f;

    /// <summary>Template object for one-shot sounds; without it they get a fresh object under the car.</summary>
    public AudioSource? audioClipTemplate;

    public Engine engine = new();
    public EngineExtras engineExtras = new();
    public Tires wheels = new();
    public Impacts impacts = new();
    public Drags drags = new();
    public Wind wind = new();

    public float skidRatioChangeRate = 40f;
    public float offroadSpeedChangeRate = 20f;
    public float offroadCutoutSpeed = 0.02f;
    public float dragCutoutSpeed = 0.01f;

    /// <summary>Smoothing rate of the turbo level, per second.</summary>
    public float turboRatioChangeRate = 8f;

    /// <summary>Largest change of the wheel speed per second, rpm; keeps a wheel's hop off the ground from flicking the gear.</summary>
    public float wheelsRpmChangeRateLimit = 400f;

    private VehicleController? m_vehicle;
    private float m_engineRpm;
    private float m_engineRpmDamp;
    private float m_wheelsRpm;
    private int m_gear;
    private int m_lastGear;
    private float m_skidRatio;
    private float m_offroadSpeed;
    private float m_lastScratchTime;
    private float m_turboRatio;
    private float m_lastTurboDumpTime;
    private float m_lastThrottleInput;
    private float m_lastThrottlePressedTime;
    private WheelBumpState[] m_audioData = Array.Empty<WheelBumpState>();

    // Made once so that enabling again swaps the same handler instead of adding a second one.
    private readonly Action impactHandler;

    public VehicleAudioExt() => impactHandler = DoImpactAudio;

    public float EngineRpm => m_engineRpm;

    public float simulatedEngineRpm => m_engineRpm;

    /// <summary>−1 reverse, 0 neutral, 1 up to <see cref="Engine.gears"/> forward.</summary>
    public int simulatedGear => m_gear;

    protected override void OnEnabled()
    {
        m_vehicle = GetComponent<VehicleController>();
        if (m_vehicle is not null)
        {
            m_vehicle.ProcessContacts = true;
            m_vehicle.ExtendedTireData = true;

            // One subscription however often the component is enabled: each hit sounds once.
            m_vehicle.OnImpact -= impactHandler;
            m_vehicle.OnImpact += impactHandler;
        }

        if (engine.gears <= 1)
        {
            engine.gears = 2;
        }

        m_engineRpmDamp = engine.gearUpRpmRate;
        m_wheelsRpm = 0f;
    }

    protected override void OnDisabled()
    {
        if (m_vehicle is not null)
        {
            m_vehicle.OnImpact -= impactHandler;
        }

        // Every loop goes quiet with the component, or the last frame's drone would hang on.
        StopAudio(engine.idleSource);
        StopAudio(engine.highSource);
        StopAudio(engineExtras.turboAudioSource);
        StopAudio(engineExtras.transmissionAudioSource);
        StopAudio(wheels.skidAudioSource);
        StopAudio(wheels.offroadAudioSource);
        StopAudio(drags.hardDragAudioSource);
        StopAudio(drags.softDragAudioSource);
        StopAudio(wind.windAudioSource);
    }

    protected override void OnUpdate()
    {
        if (m_vehicle is null)
        {
            return;
        }

        DoEngineAudio();
        DoEngineExtraAudio();
        DoBodyDragAudio();
        DoWindAudio();
        DoTireAudio();
        m_lastGear = m_gear;
        m_lastThrottleInput = m_vehicle.ThrottleInput;
    }

    protected override void OnPhysicsStep()
    {
        if (m_vehicle is null)
        {
            return;
        }

        if (m_audioData.Length != m_vehicle.wheels.Count)
        {
            InitializeAudioData();
        }

        DoWheelBumpAudio();
    }

    /// <summary>Gear and engine speed from the driven wheels, then the idle and high layers.</summary>
    protected virtual void DoEngineAudio()
    {
        VehicleController car = m_vehicle!;
        List<VehicleWheel> carWheels = car.wheels;
        int driven = 0;
        float sum = 0f;
        for (int i = 0; i < carWheels.Count; i++)
        {
            VehicleWheel w = carWheels[i];
            if (w.driven)
            {
                driven++;
                sum += w.AngularVelocity;
            }
        }

        if (driven == 0)
        {
            StopAudio(engine.idleSource);
            return;
        }

        float dt = Time.DeltaTime;
        float targetWheelsRpm = sum / driven * RadPerSecondToRpm;
        m_wheelsRpm = Interpolation.MoveTowards(m_wheelsRpm, targetWheelsRpm, wheelsRpmChangeRateLimit * dt);
        float throttle = car.ThrottleInput;
        m_gear = GearAndRpm(car.GearSelection, throttle, car.AcceleratorInput, m_wheelsRpm, engine, out float rpm);
        rpm = Math.Clamp(rpm, 10f, engine.engineMaxRpm);
        // The rate picked at a shift holds until the next one: the drop after an upshift is slower than the catch-up after a downshift.
        if (m_gear != m_lastGear)
        {
            m_engineRpmDamp = m_gear > m_lastGear ? engine.gearUpRpmRate : engine.gearDownRpmRate;
        }

        // One engine speed for the gauges, the state log and the sound.
        m_engineRpm = Interpolation.Lerp(m_engineRpm, rpm, m_engineRpmDamp * dt);
        float ratio = Interpolation.InverseLerp(engine.engineMinRpm, engine.engineMaxRpm, m_engineRpm);
        if (engine.idleSource is { } idle)
        {
            ProcessContinuousAudioPitch(idle, ratio, engine.idleStartPitch, engine.idleEndPitch);
            ProcessVolume(idle, Interpolation.Lerp(engine.idleStartVolume, engine.idleEndVolume, ratio),
                engine.volumeChangeRateUp, engine.volumeChangeRateDown);
        }

        if (engine.highSource is { } high)
        {
            ProcessContinuousAudioPitch(high, ratio, engine.highStartPitch, engine.highEndPitch);
            float volume = Interpolation.Lerp(engine.highStartVolume, engine.highEndVolume, ratio) + MathF.Abs(throttle) * engine.throttleVolumeBoost;
            ProcessVolume(high, volume, engine.volumeChangeRateUp, engine.volumeChangeRateDown);
        }
    }

    /// <summary>Turbo whistle, blow-off and transmission whine, from the engine state of this frame.</summary>
    protected virtual void DoEngineExtraAudio()
    {
        VehicleController car = m_vehicle!;
        EngineExtras extras = engineExtras;
        float dt = Time.DeltaTime;
        float now = Time.Time;
        float throttle = car.ThrottleInput;

        float turbo = Interpolation.InverseLerp(extras.turboMinRpm, extras.turboMaxRpm, m_engineRpm);
        if (extras.turboRequiresThrottle)
        {
            turbo *= Math.Clamp(throttle, 0f, 1f);
        }

        m_turboRatio = Interpolation.Lerp(m_turboRatio, turbo, turboRatioChangeRate * dt);
        ProcessContinuousAudio(extras.turboAudioSource, m_turboRatio, extras.turboMinPitch, extras.turboMaxPitch, 0f, extras.turboMaxVolume);

        // The release time is tracked every frame: a pedal lifted while the blow-off could not sound
        // still has to be held again for the minimum time before it counts.
        float heldSince = m_lastThrottlePressedTime;
        if (throttle < ThrottleReleased)
        {
            m_lastThrottlePressedTime = now;
        }

        if (extras.turboDumpClip is not null && now - m_lastTurboDumpTime > extras.turboDumpMinInterval && m_engineRpm > extras.turboDumpMinRpm)
        {
            bool upshift = m_lastGear > 0 && m_gear > 0 && m_gear > m_lastGear;
            bool liftOff = throttle < 0.5f && dt > 0f && (throttle - m_lastThrottleInput) / dt < -20f;
            if ((upshift || liftOff) && now - heldSince > extras.turboDumpMinThrottleTime)
            {
                Vector3 at = extras.turboAudioSource is { } turboSource ? turboSource.Transform.Position : Transform.Position;
                PlayOneTime(extras.turboDumpClip, at, extras.turboDumpVolume, 1f);
                m_lastTurboDumpTime = now;
            }
        }

        float whine = MathF.Abs(m_wheelsRpm * engine.wheelsToEngineRatio) / (engine.engineMaxRpm * engine.gears * extras.transmissionMaxRatio);
        ProcessContinuousAudio(extras.transmissionAudioSource, whine, extras.transmissionMinPitch, extras.transmissionMaxPitch,
            extras.transmissionMinVolume, extras.transmissionMaxVolume);
    }

    /// <summary>Skid on hard ground (summed over the wheels) and rolling on soft ground (averaged).</summary>
    public void DoTireAudio()
    {
        List<VehicleWheel> carWheels = m_vehicle!.wheels;
        Tires t = wheels;
        float skid = 0f;
        float offroad = 0f;
        int offroadCount = 0;
        for (int i = 0; i < carWheels.Count; i++)
        {
            VehicleWheel w = carWheels[i];
            if (w.GroundMaterial is null or SurfaceType.Hard)
            {
                skid += Interpolation.InverseLerp(t.skidMinSlip, t.skidMaxSlip, w.CombinedTireSlip);
            }
            else if (w.Grounded)
            {
                offroad += w.ContactVelocity.Length() + MathF.Abs(w.TireSlip.Y);
                offroadCount++;
            }
        }

        float dt = Time.DeltaTime;

        // Not divided by the wheel count: several wheels sliding fill the loop sooner.
        m_skidRatio = Interpolation.Lerp(m_skidRatio, skid, skidRatioChangeRate * dt);
        ProcessContinuousAudio(t.skidAudioSource, m_skidRatio, t.skidMinPitch, t.skidMaxPitch, 0f, t.skidMaxVolume);

        float offroadValue = offroadCount >= 2 ? offroad / offroadCount : offroad;
        m_offroadSpeed = Interpolation.Lerp(m_offroadSpeed, offroadValue, offroadSpeedChangeRate * dt);
        ProcessSpeedBasedAudio(t.offroadAudioSource, m_offroadSpeed, offroadCutoutSpeed, t.offroadMinSpeed, t.offroadMaxSpeed, 0f,
            t.offroadMinPitch, t.offroadMaxPitch, t.offroadMinVolume, t.offroadMaxVolume);
    }

    public void DoWindAudio()
    {
        float speed = m_vehicle!.Body is { } body ? body.Velocity.Length() : 0f;
        float t = Interpolation.InverseLerp(wind.minSpeed, wind.maxSpeed, speed);
        ProcessContinuousAudio(wind.windAudioSource, t, wind.minPitch, wind.maxPitch, 0f, wind.maxVolume);
    }

    /// <summary>Hard and soft scrape loops by the body's drag contact, and random scratches on hard ones.</summary>
    public void DoBodyDragAudio()
    {
        VehicleContact drag = m_vehicle!.CurrentDrag;
        Drags d = drags;
        float speed = drag.velocity.Length();
        bool hard = drag.hardness >= 0f;
        ProcessSpeedBasedAudio(d.hardDragAudioSource, hard ? speed : 0f, dragCutoutSpeed, d.minSpeed, d.maxSpeed, 0f,
            d.minPitch, d.maxPitch, d.minVolume, d.maxVolume);
        ProcessSpeedBasedAudio(d.softDragAudioSource, hard ? 0f : speed, dragCutoutSpeed, d.minSpeed, d.maxSpeed, 0f,
            d.minPitch, d.maxPitch, d.minVolume, d.maxVolume);

        if (d.scratchAudioClip is null || speed <= d.scratchMinSpeed || !hard)
        {
            return;
        }

        Random random = World.Random;
        float now = Time.Time;
        if (random.NextSingle() < d.scratchRandomThreshold && now - m_lastScratchTime > d.scratchMinInterval)
        {
            float volume = Interpolation.Lerp(d.scratchMinVolume, d.scratchMaxVolume, random.NextSingle());
            float pitch = Interpolation.Lerp(d.scratchMinPitch, d.scratchMaxPitch, random.NextSingle());
            PlayOneTime(d.scratchAudioClip, Transform.TransformPoint(drag.position), volume, pitch);
            m_lastScratchTime = now;
        }
    }

    /// <summary>A bump for each wheel whose suspension load jumped since the last physics step.</summary>
    public void DoWheelBumpAudio()
    {
        Tires t = wheels;
        if (t.bumpAudioClip is null)
        {
            return;
        }

        List<VehicleWheel> carWheels = m_vehicle!.wheels;
        int count = Math.Min(carWheels.Count, m_audioData.Length);
        float now = Time.Time;
        for (int i = 0; i < count; i++)
        {
            VehicleWheel w = carWheels[i];
            WheelBumpState state = m_audioData[i];
            float delta = w.DownForce - state.lastDownforce;
            state.lastDownforce = w.DownForce;
            if (delta > t.bumpMinForceDelta && now - state.lastWheelBumpTime > BumpMinInterval)
            {
                ProcessWheelBumpAudio(delta, w.transform is { } wt ? wt.Position : Transform.Position);
                state.lastWheelBumpTime = now;
            }
        }
    }

    public void InitializeAudioData()
    {
        int count = m_vehicle?.wheels.Count ?? 0;
        m_audioData = new WheelBumpState[count];
        for (int i = 0; i < count; i++)
        {
            m_audioData[i] = new WheelBumpState();
        }
    }

    /// <summary>The kit's impact notification: one hit sound, louder and higher for a faster hit.</summary>
    public void DoImpactAudio()
    {
        Impacts s = impacts;
        if ((s.hardImpactAudioClip is null && s.softImpactAudioClip is null) || m_vehicle is null)
        {
            return;
        }

        VehicleContact impact = m_vehicle.LastImpact;
        float speed = impact.velocity.Length();
        if (speed <= s.minSpeed)
        {
            return;
        }

        float t = Interpolation.InverseLerp(s.minSpeed, s.maxSpeed, speed);
        AudioClip? clip = s.softImpactAudioClip is null || impact.hardness >= 0f ? s.hardImpactAudioClip : s.softImpactAudioClip;
        if (clip is null)
        {
            return;
        }

        Vector3 position = Transform.TransformPoint(impact.position);
        Random random = World.Random;
        float volume = Interpolation.Lerp(s.minVolume, s.maxVolume, t) + Spread(random, s.randomVolume);
        float pitch = Interpolation.Lerp(s.minPitch, s.maxPitch, t) + Spread(random, s.randomPitch);
        PlayOneTime(clip, position, volume, pitch);
    }

    public void ProcessWheelBumpAudio(float suspensionForceDelta, Vector3 position)
    {
        Tires s = wheels;
        float t = Interpolation.InverseLerp(s.bumpMinForceDelta, s.bumpMaxForceDelta, suspensionForceDelta);
        PlayOneTime(s.bumpAudioClip, position, Interpolation.Lerp(s.bumpMinVolume, s.bumpMaxVolume, t), 1f);
    }

    /// <summary>
    /// A loop banded by speed: silent below the cut-out, fading in from the cut-out pitch and silence up
    /// to the band's start, then across the band.
    /// </summary>
    public static void ProcessSpeedBasedAudio(AudioSource? audio, float speed, float cutoutSpeed, float minSpeed, float maxSpeed,
        float cutoutPitch, float minPitch, float maxPitch, float minVolume, float maxVolume)
    {
        if (audio is null)
        {
            return;
        }

        if (speed < cutoutSpeed)
        {
            if (audio.IsPlaying)
            {
                audio.Stop();
            }

            return;
        }

        if (speed < minSpeed)
        {
            float t = Interpolation.InverseLerp(cutoutSpeed, minSpeed, speed);
            audio.Pitch = Interpolation.Lerp(cutoutPitch, minPitch, t);
            audio.Volume = Interpolation.Lerp(0f, minVolume, t);
        }
        else
        {
            float t = Interpolation.InverseLerp(minSpeed, maxSpeed, speed);
            audio.Pitch = Interpolation.Lerp(minPitch, maxPitch, t);
            audio.Volume = Interpolation.Lerp(minVolume, maxVolume, t);
        }

        StartLooping(audio);
    }

    public static void StopAudio(AudioSource? audio) => audio?.Stop();

    public static void ProcessContinuousAudio(AudioSource? audio, float ratio, float minPitch, float maxPitch, float minVolume, float maxVolume)
    {
        if (audio is null)
        {
            return;
        }

        audio.Pitch = Interpolation.Lerp(minPitch, maxPitch, ratio);
        audio.Volume = Interpolation.Lerp(minVolume, maxVolume, ratio);
        StartLooping(audio);
    }

    /// <summary>Pitches and starts a loop whose volume is faded separately; a switched-off source is left alone.</summary>
    public static void ProcessContinuousAudioPitch(AudioSource? audio, float ratio, float minPitch, float maxPitch)
    {
        if (audio is null || !audio.Enabled)
        {
            return;
        }

        audio.Pitch = Interpolation.Lerp(minPitch, maxPitch, ratio);
        StartLooping(audio);
    }

    /// <summary>Fades the volume towards <paramref name="volume"/>: quicker up than down, so the engine answers the pedal at once and dies away softly.</summary>
    public void ProcessVolume(AudioSource audio, float volume, float changeRateUp, float changeRateDown)
    {
        float rate = audio.Volume < volume ? changeRateUp : changeRateDown;
        audio.Volume = Interpolation.Lerp(audio.Volume, volume, Time.DeltaTime * rate);
    }

    public void PlayOneTime(AudioClip? clip, Vector3 position, float volume) => PlayOneTime(clip, position, volume, 1f);

    /// <summary>A positioned one-shot on an object of its own, removed when the clip has played out at its pitch.</summary>
    public void PlayOneTime(AudioClip? clip, Vector3 position, float volume, float pitch)
    {
        if (clip is null || volume < 0.01f || pitch < 0.01f)
        {
            return;
        }

        SceneObject shot;
        AudioSource? source = null;
        OneShotLifetime? reused = TakeIdleShot();
        if (reused is not null)
        {
            shot = reused.SceneObject;
            shot.Transform.Position = position;
            shot.SetActive(true);
            source = shot.GetComponent<AudioSource>();
        }
        else if (audioClipTemplate is not null)
        {
            shot = World.Instantiate(audioClipTemplate.SceneObject);
            shot.Transform.SetPositionAndRotation(position, Quaternion.Identity);
            shot.Transform.SetParent(audioClipTemplate.Transform.Parent, keepWorld: true);

            // Templates are kept switched off so they never sound themselves.
            shot.SetActive(true);
            source = shot.GetComponent<AudioSource>();
        }
        else
        {
            shot = World.CreateObject("One shot audio", SceneObject);
            shot.Transform.Position = position;
        }

        source ??= shot.AddComponent<AudioSource>(s => s.SpatialBlend = 1f);
        source.Loop = false;
        source.Clip = clip;
        source.Volume = volume;
        source.Pitch = pitch;
        source.DopplerLevel = 0f;
        source.Play();
        float lifetime = clip.Length / pitch;
        if (reused is not null)
        {
            reused.Restart(lifetime);
        }
        else
        {
            AddLifetime(shot, lifetime);
        }
    }

    // A method of its own: the lambda's captured values would otherwise be allocated on every call, reused shot or not.
    private void AddLifetime(SceneObject shot, float lifetime) =>
        shot.AddComponent<OneShotLifetime>(l =>
        {
            l.seconds = lifetime;
            l.owner = this;
        });

    /// <summary>The gear and unsmoothed engine speed for a mean driven-wheel speed, rpm.</summary>
    /// <summary>
    /// The gear shown and the engine speed aimed at. In neutral the engine follows the accelerator
    /// alone. In gear the speed comes from the driven wheels (so spinning wheels rev it), the automatic
    /// choosing the forward gear; a standing car stays in first or reverse, and while the clutch slips
    /// the pedal holds the engine above idle even with the wheels held still.
    /// </summary>
    /// <param name="selection">The gearbox: 1 forward, 0 neutral, −1 reverse.</param>
    /// <param name="throttle">The throttle at the wheels, −1..1.</param>
    /// <param name="accelerator">The pedal, 0..1, which in neutral reaches only the engine.</param>
    internal static int GearAndRpm(int selection, float throttle, float accelerator, float wheelsRpm, Engine e, out float engineRpm)
    {
        if (selection == 0)
        {
            float pedal = Math.Clamp(accelerator, 0f, 1f);
            engineRpm = e.engineMinRpm + pedal * MathF.Max(0f, e.neutralMaxRpm - e.engineMinRpm);
            return 0;
        }

        int gear = GearFor(wheelsRpm, e, out float coupled);
        bool reverse = selection < 0 || throttle < 0f;
        if (reverse)
        {
            // Reverse is one gear, whichever way the wheels turn.
            gear = -1;
            coupled = MathF.Abs(wheelsRpm * e.wheelsToEngineRatio) + e.engineMinRpm;
        }
        else if (gear <= 0)
        {
            // Standing or rolling back in a forward gear: still first, and the engine turns with the wheels.
            gear = 1;
            coupled = MathF.Abs(wheelsRpm * e.wheelsToEngineRatio) + e.engineMinRpm;
        }

        float open = MathF.Abs(throttle);
        float slipping = e.engineMinRpm + open * e.clutchSlipRpm;
        engineRpm = MathF.Max(coupled, slipping) + open * e.throttleRpmBoost;
        return gear;
    }

    internal static int GearFor(float wheelsRpm, Engine e, out float engineRpm)
    {
        float b = wheelsRpm * e.wheelsToEngineRatio;
        float firstGearTop = e.gearUpRpm - e.engineMinRpm;
        if (MathF.Abs(wheelsRpm) < 1f)
        {
            engineRpm = MathF.Abs(b) + e.engineMinRpm;
            return 0;
        }

        if (b < 0f)
        {
            engineRpm = -b + e.engineMinRpm;
            return -1;
        }

        if (b < firstGearTop)
        {
            engineRpm = b + e.engineMinRpm;
            return 1;
        }

        float x = b - firstGearTop;
        float span = e.gearUpRpm - e.gearDownRpm;
        int gear = (int)(x / span) + 2;
        if (gear > e.gears)
        {
            // The top gear has nowhere to shift to and keeps climbing.
            engineRpm = e.gearDownRpm + x - span * (e.gears - 2);
            return e.gears;
        }

        engineRpm = Interpolation.Repeat(x, span) + e.gearDownRpm;
        return gear;
    }

    private static float Spread(Random random, float amount) => (random.NextSingle() * 2f - 1f) * amount;

    private static void StartLooping(AudioSource audio)
    {
        audio.Loop = true;
        if (!audio.IsPlaying)
        {
            audio.Play();
        }
    }
}
