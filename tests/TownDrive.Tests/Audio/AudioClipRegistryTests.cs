/*
 * Checks how clips are looked up by name: registered clips, providers that make them on demand,
 * and names that nobody knows. Each test gets its own log and registry, taken from a new world
 * that writes to that log, and counts the warnings that Load leaves there. A failed lookup returns
 * null and warns once per name, so a game can ask again without flooding the log.
 */
using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;

namespace TownDrive.Tests.Audio;

public class AudioClipRegistryTests
{
    private readonly MemoryLog log = new();
    private readonly AudioClipRegistry clips;

    public AudioClipRegistryTests() => clips = new GameWorld(new GameWorldOptions { Log = log }).Audio.Clips;

    /// <summary>
    /// Ten mono samples at 100 per second, 0.1 s of silence; the tests compare the reference, not
    /// the sound.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[10], 1, 100);

    /// <summary>
    /// Callers pass the name in its quotes, or part of the exception text, so that a warning about
    /// another name is not counted.
    /// </summary>
    private int Warnings(string fragment) => log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(fragment, StringComparison.Ordinal));

    [Fact]
    public void A_missing_name_loads_as_null_with_one_warning_however_often_it_is_asked_for()
    {
        Assert.Null(clips.Load("horn"));
        Assert.Null(clips.Load("horn"));
        Assert.Null(clips.Load("siren"));

        Assert.Equal(1, Warnings("'horn'"));
        Assert.Equal(1, Warnings("'siren'"));
    }

    [Fact]
    public void A_provider_makes_each_clip_once_on_first_request()
    {
        var asked = new List<string>();
        clips.AddProvider(name =>
        {
            asked.Add(name);
            return name.StartsWith("engine", StringComparison.Ordinal) ? Clip(name) : null;
        });

        AudioClip? first = clips.Load("engine-idle");
        AudioClip? again = clips.Load("engine-idle");

        Assert.NotNull(first);
        Assert.Same(first, again);
        Assert.Null(clips.Load("gravel"));
        // Two loads of the engine clip reach the provider once, because the first result is kept;
        // the provider is asked about the unknown name as well before the warning is written.
        Assert.Equal(new[] { "engine-idle", "gravel" }, asked);
        Assert.Equal(1, Warnings("'gravel'"));
    }

    [Fact]
    public void A_name_registered_after_a_miss_loads()
    {
        Assert.Null(clips.Load("horn"));
        AudioClip horn = Clip("horn");
        clips.Register("horn", horn);

        // An earlier miss must not stick: the remembered warning may not block a clip that arrives
        // later.
        Assert.Same(horn, clips.Load("horn"));
    }

    [Fact]
    public void A_failing_provider_is_reported_once_and_never_crashes_the_game()
    {
        clips.AddProvider(_ => throw new InvalidDataException("bad envelope"));

        Assert.Null(clips.Load("skid"));
        Assert.Null(clips.Load("skid"));

        Assert.Equal(1, Warnings("bad envelope"));
    }
}
