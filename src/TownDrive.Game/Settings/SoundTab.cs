using System.Globalization;
using System.Numerics;
using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;
using TownDrive.Game.Content.Sounds;

namespace TownDrive.Game.Settings;

/// <summary>
/// The sound tab: a slider per volume and the mute-when-unfocused switch. Moving a slider stores
/// the level and plays a short sample through a voice of that slider's category, so the player
/// hears the level they chose.
/// </summary>
public sealed class SoundTab
{
    private readonly SettingsWidgets kit;
    private readonly GameSettings settings;

    public SoundTab(SettingsWidgets kit, GameSettings settings)
    {
        this.kit = kit;
        this.settings = settings;
    }

    public SceneObject Build(SceneObject page)
    {
        (string Caption, AudioCategory Category, string Sample, Func<float> Get, Action<float> Set)[] volumes =
        [
            ("Master volume", AudioCategory.Interface, SoundNames.ButtonClick, () => settings.MasterVolume, v => settings.MasterVolume = v),
            ("Engine", AudioCategory.Engine, SoundNames.EngineIdle, () => settings.EngineVolume, v => settings.EngineVolume = v),
            ("Effects (tyres, impacts, horn, siren)", AudioCategory.Effects, SoundNames.Horn, () => settings.EffectsVolume, v => settings.EffectsVolume = v),
            ("Interface", AudioCategory.Interface, SoundNames.ButtonClick, () => settings.InterfaceVolume, v => settings.InterfaceVolume = v),
            ("Ads", AudioCategory.Ads, SoundNames.CoinBay, () => settings.AdsVolume, v => settings.AdsVolume = v),
        ];

        for (int i = 0; i < volumes.Length; i++)
        {
            var (caption, category, sample, get, set) = volumes[i];
            AudioSource voice = SampleVoice(page, caption, category);
            AudioClip? clip = kit.World.Audio.Clips.Load(sample);
            kit.Slider(caption, page, new Vector2(40, -20 - i * 62), 0f, 1f, 0.05f, get(), Percent, v =>
            {
                set(v);
                settings.Save();

                // One sample at a time per slider, so a drag does not pile them up.
                if (!voice.IsPlaying)
                {
                    voice.PlayOneShot(clip);
                }
            }, captionWidth: 400, trackWidth: 360);
        }

        kit.CheckBox("Mute when the window loses focus", page, new Vector2(40, -20 - volumes.Length * 62 - 10), settings.MuteWhenUnfocused, on =>
        {
            settings.MuteWhenUnfocused = on;
            settings.Save();
        }, width: 600);
        return page;
    }

    private static string Percent(float v) => MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + "%";

    private AudioSource SampleVoice(SceneObject page, string caption, AudioCategory category)
    {
        SceneObject o = kit.World.CreateObject(caption + " sample", page);
        return o.AddComponent<AudioSource>(s =>
        {
            s.Category = category;
            s.SpatialBlend = 0f;

            // The level's pause silences the world, not the screen that sets the volumes.
            s.IgnoreListenerPause = true;
        });
    }
}
