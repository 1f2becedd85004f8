using System.Diagnostics;
using System.Numerics;
using TownDrive.Engine.Audio;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Cars;
using TownDrive.Game.Content.Meshes;
using TownDrive.Game.Content.Sounds;
using TownDrive.Game.Content.Sprites;
using TownDrive.Game.Content.Textures;
using TownDrive.Game.Garage;

namespace TownDrive.Game.Content;

/// <summary>
/// Makes all of the game's procedural art once at start and hands it out by resource name. A name
/// nobody made never stops the game: it logs one line (once per name) and gets a plain grey stand-in.
/// </summary>
public sealed class ContentLibrary
{
    private readonly ILog log;
    private readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    // One model per model name, with the definition it was made for.
    private readonly Dictionary<string, (CarDefinition Definition, CarModel Model)> carModels = new(StringComparer.Ordinal);

    // Set when the sounds are made beside the art; otherwise each registry's first scene synthesises them.
    private readonly Task<SoundSet>? sounds;

    /// <param name="soundsAhead">
    /// Also synthesise the sounds now, on other threads beside the art, so the first scene only registers
    /// them (the program does; a test world that never plays a sound need not pay for them).
    /// </param>
    public ContentLibrary(ILog log, bool soundsAhead = false)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        var clock = Stopwatch.StartNew();
        if (soundsAhead)
        {
            sounds = Task.Run(SoundLibrary.Synthesise);
        }

        // Every piece is a pure function of fixed seeds, so painting them side by side changes nothing
        // but the wait; results are stored in a fixed order afterwards.
        Func<Texture>[] textureJobs =
        [
            TextureFactory.Missing, () => TextureFactory.Asphalt(), () => TextureFactory.RoadLanes(), () => TextureFactory.Kerb(),
            () => TextureFactory.Grass(), () => TextureFactory.Sky(), TextureFactory.White,
            .. FacadeStyle.All.Select(style => (Func<Texture>)(() => TextureFactory.Facade(style))),
        ];
        string[] spriteNames = HudSprites.Names.ToArray();
        var madeTextures = new Texture[textureJobs.Length];
        var madeSprites = new Sprite[spriteNames.Length];
        IReadOnlyList<CarDefinition> cars = CarDefinitions.All;
        var madeCars = new CarModel[cars.Count];
        (string Name, MeshBuilder Builder)[] streetMeshes = [];
        TuningArt? tuning = null;
        // Roughly longest first (the garage's art, the HUD's larger sprites, the facades), so the last job
        // to finish is not a long one that started late behind short ones.
        Action[] jobs =
        [
            () => tuning = TuningArt.Create(),
            .. spriteNames.Select((name, i) => (Action)(() => madeSprites[i] = HudSprites.Create(name)!)),
            .. textureJobs.Select((job, i) => (Action)(() => madeTextures[i] = job())),
            .. cars.Select((car, i) => (Action)(() => madeCars[i] = BuildCarModel(car))),
            () => streetMeshes = BuildStreetMeshes(),
            .. cars.Select(car => (Action)(() => CarTuning.PrepareParts(car))),
        ];
        Parallel.Invoke(jobs);

        MissingTexture = madeTextures[0];
        MissingSprite = Sprite.Create(MissingTexture, TextureNames.Missing);
        foreach (Texture texture in madeTextures)
        {
            textures[texture.Name] = texture;
        }

        foreach (Sprite sprite in madeSprites)
        {
            sprites[sprite.Name] = sprite;
            textures[sprite.Texture.Name] = sprite.Texture;
        }

        for (int i = 0; i < cars.Count; i++)
        {
            AddCarModel(cars[i], madeCars[i]);
        }


        foreach ((string name, MeshBuilder builder) in streetMeshes)
        {
            meshes[name] = builder.ToMesh(name);
        }

        Tuning = tuning!;
        CreationTime = clock.Elapsed;
        log.Debug($"content made in {CreationTime.TotalMilliseconds:0} ms: {meshes.Count} meshes, {textures.Count} textures, {sprites.Count} sprites");
    }

    /// <summary>
    /// The model of that car: the catalogue's are made at start, any other on first ask; each once.
    /// Its meshes are also served by name.
    /// </summary>
    public CarModel GetCarModel(CarDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (carModels.TryGetValue(definition.ModelName, out (CarDefinition Definition, CarModel Model) made))
        {
            if (made.Definition.Shape != definition.Shape || made.Definition.Paint.Trim != definition.Paint.Trim)
            {
                throw new ArgumentException(
                    $"Car '{definition.Id}' names its model '{definition.ModelName}', which car '{made.Definition.Id}' already made with other lines or trim; give each model its own ModelName.");
            }

            return made.Model;
        }

        CarModel model = BuildCarModel(definition);
        AddCarModel(definition, model);
        return model;
    }

    /// <summary>The garage's part icons and lamp textures.</summary>
    public TuningArt Tuning { get; }

    /// <summary>How long making everything took; reported once in the log.</summary>
    public TimeSpan CreationTime { get; }

    /// <summary>Plain grey, returned for every texture name that does not exist.</summary>
    public Texture MissingTexture { get; }

    public Sprite MissingSprite { get; }

    public IEnumerable<string> KnownMeshes => meshes.Keys;

    public IEnumerable<string> KnownTextures => textures.Keys;

    public IEnumerable<string> KnownSprites => sprites.Keys;

    /// <summary>The mesh of that name, or null with one log line per unknown name.</summary>
    public Mesh? GetMesh(string? name)
    {
        if (name is not null && meshes.TryGetValue(name, out Mesh? mesh))
        {
            return mesh;
        }

        ReportMissing("mesh", name, "nothing is drawn");
        return null;
    }

    public Texture GetTexture(string? name)
    {
        if (name is not null && textures.TryGetValue(name, out Texture? texture))
        {
            return texture;
        }

        ReportMissing("texture", name, "using the grey stand-in");
        return MissingTexture;
    }

    public Sprite GetSprite(string? name)
    {
        if (name is not null && sprites.TryGetValue(name, out Sprite? sprite))
        {
            return sprite;
        }

        ReportMissing("sprite", name, "using the grey stand-in");
        return MissingSprite;
    }

    public bool HasTexture(string name) => textures.ContainsKey(name);

    /// <summary>
    /// SOUNDS: hands the synthesised game sounds to the audio registry. Kept apart from the
    /// constructor because the registry belongs to the running world, which is made after the art.
    /// </summary>
    public void RegisterSounds(AudioClipRegistry registry)
    {
        if (sounds is null)
        {
            SoundLibrary.Register(registry, log);
        }
        else
        {
            SoundLibrary.Register(registry, sounds.GetAwaiter().GetResult(), log);
        }
    }

    /// <summary>Registers the sounds unless this registry already has them (each scene load asks).</summary>
    public void RegisterSoundsOnce(AudioClipRegistry registry)
    {
        if (!registry.Contains(SoundNames.Horn))
        {
            RegisterSounds(registry);
        }
    }

    private static CarModel BuildCarModel(CarDefinition definition) => CarModelBuilder.Build(definition.Shape, definition.Paint.Trim, definition.ModelName);

    private void AddCarModel(CarDefinition definition, CarModel model)
    {
        carModels[definition.ModelName] = (definition, model);
        foreach ((string name, Mesh mesh) in model.NamedMeshes.Concat(model.Kit.NamedMeshes))
        {
            meshes[name] = mesh;
        }
    }

    private static (string Name, MeshBuilder Builder)[] BuildStreetMeshes()
    {
        var roof = new Color(0.45f, 0.45f, 0.47f);
        int perTile = TextureFactory.FacadeWindowsPerTile;
        return
        [
            (MeshNames.RoadSegment, StreetPieces.RoadSegment()),
            (MeshNames.Kerb, StreetPieces.Kerb()),
            (MeshNames.StreetLamp, StreetPieces.StreetLamp()),
            (MeshNames.TrafficLight, StreetPieces.TrafficLight()),
            (MeshNames.TrafficLampRed, StreetPieces.TrafficLamp(0)),
            (MeshNames.TrafficLampAmber, StreetPieces.TrafficLamp(1)),
            (MeshNames.TrafficLampGreen, StreetPieces.TrafficLamp(2)),
            (MeshNames.GasPump, StreetPieces.GasPump()),
            (MeshNames.GasCanopy, StreetPieces.GasCanopy(new Vector2(12f, 8f))),
            (MeshNames.Tree, StreetPieces.Tree()),
            (MeshNames.BuildingBrick, BuildingMeshBuilder.Build(new Vector2(10f, 10f), 4, Color.White, roof, perTile)),
            (MeshNames.BuildingConcrete, BuildingMeshBuilder.Build(new Vector2(15f, 12f), 6, Color.White, roof, perTile)),
            (MeshNames.BuildingGlass, BuildingMeshBuilder.Build(new Vector2(20f, 20f), 12, Color.White, roof, perTile)),
        ];
    }

    private void ReportMissing(string kind, string? name, string consequence)
    {
        string key = kind + ":" + (name ?? "");
        if (reportedMissing.Add(key))
        {
            log.Warning($"no {kind} named '{name}'; {consequence}");
        }
    }
}
