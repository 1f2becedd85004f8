/*
 * Checks how ContentLibrary hands out meshes, textures, sprites, car models and sounds, both for
 * published names and for unknown ones. The library reports trouble through a MemoryLog, so the
 * tests judge a lookup by what it returns and by which lines it leaves in the log. xUnit builds a
 * new instance of the class for each test, which gives every test its own library, its own caches
 * and an emptied log. Within a test the order of lookups matters, because earlier calls fill the
 * caches and the log that later assertions read.
 */
using System.Reflection;
using TownDrive.Engine.Audio;
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Cars;
using TownDrive.Game.Content;
using TownDrive.Game.Content.Meshes;
using TownDrive.Game.Content.Sounds;
using TownDrive.Game.Content.Sprites;
using TownDrive.Game.Content.Textures;

namespace TownDrive.Tests.Content;

public class ContentLibraryTests
{
    private readonly MemoryLog log = new();
    private readonly ContentLibrary library;

    public ContentLibraryTests()
    {
        library = new ContentLibrary(log);
        // Drops whatever construction logged, so the exact line counts below cover lookups only.
        log.Clear();
    }

    [Fact]
    public void Every_published_name_resolves_without_a_complaint()
    {
        foreach (string name in Names(typeof(MeshNames)))
        {
            Mesh? mesh = library.GetMesh(name);
            Assert.NotNull(mesh);
            MeshChecks.WellFormed(mesh);
        }

        // Sprite names are looked up as textures too: a sprite's picture must be reachable under
        // the sprite's own name.
        foreach (string name in Names(typeof(TextureNames)).Concat(Names(typeof(SpriteNames))))
        {
            Assert.Equal(name, library.GetTexture(name).Name);
        }

        foreach (string name in Names(typeof(SpriteNames)))
        {
            Assert.Equal(name, library.GetSprite(name).Name);
        }

        Assert.Empty(log.Lines);
        Assert.Same(library.GetMesh(MeshNames.CarWheel), library.GetCarModel(CarDefinitions.Default).Wheel);
    }

    [Fact]
    public void Each_car_gets_its_own_model_once_and_a_model_name_cannot_serve_two_shapes()
    {
        CarModel saloon = library.GetCarModel(CarDefinitions.Saloon);
        Assert.Same(saloon, library.GetCarModel(CarDefinitions.Saloon));
        CarModel hatchback = library.GetCarModel(CarDefinitions.Hatchback);
        Assert.Same(hatchback, library.GetCarModel(CarDefinitions.Hatchback));
        Assert.NotSame(saloon.Body, hatchback.Body);
        Assert.Same(hatchback.Wheel, library.GetMesh(hatchback.Wheel.Name));

        CarDefinition custom = CarDefinitions.Hatchback with { Id = "van", ModelName = "car_van", Shape = CarDefinitions.Hatchback.Shape with { RoofHeight = 1.9f } };
        Assert.Same(library.GetCarModel(custom), library.GetCarModel(custom));
        // RoofHeight is measured from the ground, so a roof of 1.9 must show up as the top of the
        // body's bounds, to three decimals.
        Assert.Equal(1.9f, library.GetCarModel(custom).Body.Bounds.Max.Y, 3);

        // The hatchback model already holds this name from the lookup above, while the clashing
        // definition has the 1.9 roof. Returning the cached body would show the wrong shape, so
        // the library must throw.
        CarDefinition clash = custom with { ModelName = CarDefinitions.Hatchback.ModelName };
        Assert.Contains("own ModelName", Assert.Throws<ArgumentException>(() => library.GetCarModel(clash)).Message);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void An_unknown_texture_is_the_grey_stand_in_with_one_log_line()
    {
        Texture first = library.GetTexture("no_such_texture");
        Texture again = library.GetTexture("no_such_texture");

        Assert.Same(library.MissingTexture, first);
        // The second lookup must give the same object and stay silent; a texture asked for every
        // frame would otherwise flood the log.
        Assert.Same(first, again);
        Assert.Equal(Color.Gray.ToBytes(), first.GetPixel(first.Width / 2, first.Height / 2).ToBytes());
        (LogLevel level, string message) = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains("no_such_texture", message);
    }

    [Fact]
    public void Unknown_sprites_and_meshes_fall_back_without_throwing()
    {
        Assert.Same(library.MissingSprite, library.GetSprite("nope"));
        Assert.Same(library.MissingTexture, library.GetSprite(null!).Texture);
        Assert.Null(library.GetMesh("nope"));

        // Three failed lookups give three lines in call order: 'nope' as a sprite, the null
        // sprite, then the mesh at index 2.
        Assert.Equal(3, log.Lines.Count);
        Assert.Contains("sprite named 'nope'", log.Lines[0].Message);
        Assert.Contains("mesh named 'nope'", log.Lines[2].Message);
    }

    [Fact]
    public void Registering_audio_fills_the_world_clip_registry()
    {
        var world = new GameWorld();

        library.RegisterSounds(world.Audio.Clips);

        Assert.All(SoundLibrary.Names, name => Assert.True(world.Audio.Clips.Contains(name), name));
    }

    [Fact]
    public void Sounds_made_ahead_serve_every_registry_with_the_same_clips()
    {
        var ahead = new ContentLibrary(log, soundsAhead: true);
        AudioClipRegistry first = new GameWorld(new GameWorldOptions { Log = log }).Audio.Clips;
        AudioClipRegistry second = new GameWorld(new GameWorldOptions { Log = log }).Audio.Clips;

        ahead.RegisterSoundsOnce(first);
        ahead.RegisterSoundsOnce(second);

        foreach (string name in SoundLibrary.Names)
        {
            Assert.True(first.Contains(name), $"'{name}' was not registered");
            // Same instance, not just equal samples: the second registry reuses the finished clips
            // instead of synthesising them again.
            Assert.Same(first.Load(name), second.Load(name));
        }

        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Debug);
    }

    /// <summary>
    /// IsLiteral keeps const fields only, so a new constant is tested without being listed here.
    /// The cast requires those constants to be strings.
    /// </summary>
    private static IEnumerable<string> Names(Type constants) =>
        constants.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!);
}
