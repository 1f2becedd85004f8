using System.Numerics;

namespace TownDrive.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a shader name and named colour, texture and number properties. Many
/// renderers share one material; <see cref="Renderer.Material"/> gives a renderer its own copy.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";
    public const string MaskColorProperty = "_MaskColor";

    /// <summary>Texture whose brightness makes a surface glow.</summary>
    public const string IllumProperty = "_Illum";

    /// <summary>Cube map for reflections.</summary>
    public const string CubeProperty = "_Cube";

    public const string EmissionColorProperty = "_EmissionColor";

    private readonly Dictionary<string, Color> colors;
    private readonly Dictionary<string, float> floats;
    private readonly Dictionary<string, Texture?> textures;

    public Material(string shader = Shaders.Lit, string name = "")
    {
        Shader = shader ?? Shaders.Lit;
        Name = name ?? "";
        colors = new Dictionary<string, Color>(StringComparer.Ordinal) { [ColorProperty] = Color.White };
        floats = new Dictionary<string, float>(StringComparer.Ordinal);
        textures = new Dictionary<string, Texture?>(StringComparer.Ordinal);
    }

    private Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        Blend = source.Blend;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        colors = new Dictionary<string, Color>(source.colors, StringComparer.Ordinal);
        floats = new Dictionary<string, float>(source.floats, StringComparer.Ordinal);
        textures = new Dictionary<string, Texture?>(source.textures, StringComparer.Ordinal);
    }

    public string Name { get; set; }

    /// <summary>See <see cref="Shaders"/> for the names in use.</summary>
    public string Shader { get; set; }

    public BlendMode Blend { get; set; }

    /// <summary>The main colour, <c>_Color</c>; white unless set.</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The main texture, <c>_MainTex</c>.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTexProperty);
        set => SetTexture(MainTexProperty, value);
    }

    public Vector2 MainTextureOffset { get; set; }

    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Every colour set, for backends to pass on as uniforms.</summary>
    public IReadOnlyDictionary<string, Color> Colors => colors;

    public IReadOnlyDictionary<string, float> Floats => floats;

    public IReadOnlyDictionary<string, Texture?> Textures => textures;

    public void SetColor(string name, Color value) => colors[name] = value;

    /// <summary>The colour of that name, or transparent black when it was never set.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out Color c) ? c : Color.Clear;

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.TryGetValue(name, out float f) ? f : 0f;

    public void SetTexture(string name, Texture? value) => textures[name] = value;

    public Texture? GetTexture(string name) => textures.TryGetValue(name, out Texture? t) ? t : null;

    /// <summary>True when the property is set on this material or read by its shader.</summary>
    public bool HasProperty(string name) =>
        colors.ContainsKey(name) || floats.ContainsKey(name) || textures.ContainsKey(name) || Shaders.Declares(Shader, name);

    /// <summary>A copy with its own properties (textures are shared, not copied).</summary>
    public Material Clone() => new(this);

    public override string ToString() => $"{Name} ({Shader})";
}
