using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;

namespace TownDrive.Tests.Audio;

/// <summary>A world with helpers for silent clips and sources; frames are 0.1 s unless a test says otherwise.</summary>
public abstract class AudioTestScene
{
    protected const float Frame = 0.1f;

    protected readonly GameWorld World = new();

    /// <summary>A silent mono clip of exactly <paramref name="seconds"/> at 100 samples per second.</summary>
    protected static AudioClip Clip(float seconds, string name = "clip") => new(name, new float[(int)MathF.Round(seconds * 100)], 1, 100);

    protected AudioSource AddSource(AudioClip? clip, string name = "source", SceneObject? parent = null, Action<AudioSource>? configure = null)
    {
        SceneObject o = World.CreateObject(name, parent);
        return o.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            configure?.Invoke(s);
        });
    }

    protected void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            World.Update(Frame);
        }
    }
}
