using TownDrive.Engine.Audio;
using TownDrive.Game.Content.Sounds;

namespace TownDrive.Tests.Content.Sounds;

/// <summary>Every game sound, synthesised once for all the sound tests.</summary>
internal static class SynthesisedSounds
{
    private static readonly Lazy<Dictionary<string, AudioClip>> Clips = new(() =>
        SoundLibrary.Names.AsParallel().ToDictionary(name => name, name => SoundLibrary.Create(name)!));

    public static AudioClip Get(string name) => Clips.Value[name];
}
