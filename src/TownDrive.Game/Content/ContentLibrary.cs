using System.Diagnostics;
using System.Numerics;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Content.Meshes;
using TownDrive.Game.Content.Sprites;
using TownDrive.Game.Content.Textures;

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

    public ContentLibrary(ILog log)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        var clock = Stopwatch.StartNew();

        MissingTexture = TextureFactory.Missing();
        MissingSprite = Sprite.Create(MissingTexture, TextureNames.Missing);
        AddTextures();
        foreach (Sprite sprite in HudSprites.CreateAll())
        {
            sprites[sprite.Name] = sprite;
            textures[sprite.Texture.Name] = sprite.Texture;
        }

        Car = CarModelBuilder.Build();
        foreach ((string name, Mesh mesh) in Car.NamedMeshes)
        {
            meshes[name] = mesh;
        }

        AddStreetMeshes();
        CreationTime = clock.Elapsed;
        log.Debug($"content made in {CreationTime.TotalMilliseconds:0} ms: {meshes.Count} meshes, {textures.Count} textures, {sprites.Count} sprites");
    }

    public CarModel Car { get; }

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

    // SOUNDS: the sound engineer's SoundLibrary.Register(AudioClipRegistry, ILog) is to be called from a
    // RegisterSounds(AudioClipRegistry registry) method here once that type exists.

    private void AddTextures()
    {
        Add(TextureFactory.Asphalt());
        Add(TextureFactory.RoadLanes());
        Add(TextureFactory.Kerb());
        Add(TextureFactory.Grass());
        Add(TextureFactory.Sky());
        Add(TextureFactory.White());
        Add(MissingTexture);
        foreach (FacadeStyle style in FacadeStyle.All)
        {
            Add(TextureFactory.Facade(style));
        }

        void Add(Texture t) => textures[t.Name] = t;
    }

    private void AddStreetMeshes()
    {
        Add(MeshNames.RoadSegment, StreetPieces.RoadSegment());
        Add(MeshNames.Kerb, StreetPieces.Kerb());
        Add(MeshNames.StreetLamp, StreetPieces.StreetLamp());
        Add(MeshNames.TrafficLight, StreetPieces.TrafficLight());
        Add(MeshNames.TrafficLampRed, StreetPieces.TrafficLamp(0));
        Add(MeshNames.TrafficLampAmber, StreetPieces.TrafficLamp(1));
        Add(MeshNames.TrafficLampGreen, StreetPieces.TrafficLamp(2));
        Add(MeshNames.GasPump, StreetPieces.GasPump());
        Add(MeshNames.GasCanopy, StreetPieces.GasCanopy(new Vector2(12f, 8f)));
        Add(MeshNames.Tree, StreetPieces.Tree());
        var roof = new Color(0.45f, 0.45f, 0.47f);
        int perTile = TextureFactory.FacadeWindowsPerTile;
        Add(MeshNames.BuildingBrick, BuildingMeshBuilder.Build(new Vector2(10f, 10f), 4, Color.White, roof, perTile));
        Add(MeshNames.BuildingConcrete, BuildingMeshBuilder.Build(new Vector2(15f, 12f), 6, Color.White, roof, perTile));
        Add(MeshNames.BuildingGlass, BuildingMeshBuilder.Build(new Vector2(20f, 20f), 12, Color.White, roof, perTile));

        void Add(string name, MeshBuilder builder) => meshes[name] = builder.ToMesh(name);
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
