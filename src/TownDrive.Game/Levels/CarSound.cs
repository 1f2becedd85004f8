using System.Numerics;
using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;
using TownDrive.Game.Content.Sounds;
using TownDrive.Game.Vehicle;

namespace TownDrive.Game.Levels;

/// <summary>The player car's engine, tyre, body and wind sounds.</summary>
public static class CarSound
{
    // Within this distance a car sound is at full volume: the chase camera sits about 7 m back.
    private const float CarSoundFullDistance = 10f;

    public static void Add(GameWorld world, SceneObject car)
    {
        AudioClipRegistry clips = world.Audio.Clips;

        AudioSource Loop(string name, string clip, Vector3 at, AudioCategory category = AudioCategory.Effects)
        {
            SceneObject o = world.CreateObject(name, car);
            o.Transform.LocalPosition = at;
            return o.AddComponent<AudioSource>(s =>
            {
                s.Clip = clips.Load(clip);
                s.Category = category;
                s.Loop = true;
                s.Volume = 0f;
                s.SpatialBlend = 1f;
                s.DopplerLevel = 0f;
                s.MinDistance = CarSoundFullDistance;
            });
        }

        Vector3 bonnet = new(0f, 0.6f, 1.3f);
        Vector3 underbody = new(0f, 0.2f, 0f);

        // One-shots are copied from this switched-off template at the root, so they stay where they happened.
        SceneObject template = world.CreateObject("one-shot audio template");
        template.AddComponent<AudioSource>(s =>
        {
            s.SpatialBlend = 1f;
            s.DopplerLevel = 0f;
            s.MinDistance = CarSoundFullDistance;
        });
        template.SetActive(false);

        car.AddComponent<VehicleAudioExt>(a =>
        {
            a.audioClipTemplate = template.GetComponent<AudioSource>();

            a.engine.idleSource = Loop("engine idle", SoundNames.EngineIdle, bonnet, AudioCategory.Engine);
            a.engine.highSource = Loop("engine high", SoundNames.EngineHigh, bonnet, AudioCategory.Engine);

            a.engineExtras.turboAudioSource = Loop("turbo", SoundNames.TurboWhistle, bonnet, AudioCategory.Engine);
            a.engineExtras.turboDumpClip = clips.Load(SoundNames.TurboBlowoff);
            // The whistle at full volume drowns the engine; a trace of it reads better.
            a.engineExtras.turboMaxVolume = 0.3f;
            a.engineExtras.transmissionAudioSource = Loop("transmission", SoundNames.TransmissionWhine, underbody, AudioCategory.Engine);

            a.wheels.skidAudioSource = Loop("tyre skid", SoundNames.TyreSkid, underbody);
            a.wheels.offroadAudioSource = Loop("offroad roll", SoundNames.OffroadRoll, underbody);
            a.wheels.bumpAudioClip = clips.Load(SoundNames.SuspensionBump);
            // Four wheels can knock at once (kerbs, the car settling): keep each knock modest.
            a.wheels.bumpMaxVolume = 0.3f;
            a.wheels.bumpMinVolume = 0.08f;

            a.impacts.hardImpactAudioClip = clips.Load(SoundNames.ImpactHard);
            a.impacts.softImpactAudioClip = clips.Load(SoundNames.ImpactSoft);

            a.drags.hardDragAudioSource = Loop("scrape hard", SoundNames.ScrapeHard, underbody);
            a.drags.softDragAudioSource = Loop("scrape soft", SoundNames.ScrapeSoft, underbody);
            a.drags.scratchAudioClip = clips.Load(SoundNames.Scratch);

            a.wind.windAudioSource = Loop("wind", SoundNames.Wind, new Vector3(0f, 1.2f, 0.5f));
            a.wind.maxVolume = 0.35f;
        });
    }
}
