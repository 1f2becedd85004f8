using System.Numerics;
using Raylib_cs;

namespace TownDrive.Desktop.Rendering;

/// <summary>
/// One variant of our lighting program and its uniforms (see <see cref="LitShaders"/>). Per-draw
/// values are sent only when they differ from the last draw's, since neighbouring draws (chunks of
/// one material) mostly share them.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private readonly int baseColor, maskColor, emission, texST, lightMask, vertexGlow;
    private readonly int ambient, sunDirection, sunColor, skyColor, viewPos, fogMode, fogParams, fogColor;
    private readonly int shadowTexel, shadowMatrix;
    private readonly int lightPosRange, lightColorCone, lightDir;
    private SurfaceUniforms last;
    private int lastMask = -1;
    private bool known;

    private LitShader(Shader shader)
    {
        Shader = shader;
        baseColor = Raylib.GetShaderLocation(shader, "baseColor");
        maskColor = Raylib.GetShaderLocation(shader, "maskColor");
        emission = Raylib.GetShaderLocation(shader, "emission");
        texST = Raylib.GetShaderLocation(shader, "texST");
        lightMask = Raylib.GetShaderLocation(shader, "lightMask");
        vertexGlow = Raylib.GetShaderLocation(shader, "vertexGlow");
        ambient = Raylib.GetShaderLocation(shader, "ambient");
        sunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        skyColor = Raylib.GetShaderLocation(shader, "skyColor");
        viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        fogMode = Raylib.GetShaderLocation(shader, "fogMode");
        fogParams = Raylib.GetShaderLocation(shader, "fogParams");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        shadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
        shadowMatrix = Raylib.GetShaderLocation(shader, "shadowMatrix");
        lightPosRange = Raylib.GetShaderLocation(shader, "lightPosRange");
        lightColorCone = Raylib.GetShaderLocation(shader, "lightColorCone");
        lightDir = Raylib.GetShaderLocation(shader, "lightDir");
    }

    public Shader Shader { get; }

    /// <summary>The camera pass whose uniforms this variant holds.</summary>
    public int CameraStamp { get; set; } = -1;

    /// <summary>Compiles a program; null (and the program freed) when the driver fell back to raylib's default one.</summary>
    public static unsafe Shader? Compile(string vertex, string fragment)
    {
        Shader shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            return null;
        }

        // Instanced drawing feeds each instance's matrix to the attribute found in the model-matrix
        // slot; left at its default (the model uniform) the matrices go nowhere and nothing is drawn.
        int instanceTransform = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        if (instanceTransform >= 0)
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instanceTransform;
        }

        return shader;
    }

    public static LitShader? Load(int surface, bool shadows, int lights, bool instanced) =>
        Compile(ShaderSources.LitVertexVariant(instanced), ShaderSources.LitFragmentVariant(surface, shadows, lights)) is Shader s
            ? new LitShader(s)
            : null;

    /// <summary>What stays the same for a whole camera: the sun, ambient, fog, the eye and the shadow map.</summary>
    public void SetCamera(in CameraUniforms u)
    {
        Set(ambient, u.Ambient);
        Set(sunDirection, u.SunDirection);
        Set(sunColor, u.SunColor);
        Set(skyColor, u.SkyColor);
        Set(viewPos, u.ViewPosition);
        Raylib.SetShaderValue(Shader, fogMode, u.FogMode, ShaderUniformDataType.Int);
        Set(fogParams, u.FogParams);
        Set(fogColor, u.FogColor);
        Raylib.SetShaderValue(Shader, shadowTexel, u.ShadowTexel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueMatrix(Shader, shadowMatrix, u.ShadowMatrix);
        known = false;
        lastMask = -1;
    }

    public void SetLights(FrameLights lights)
    {
        Raylib.SetShaderValueV(Shader, lightPosRange, lights.PositionRange, ShaderUniformDataType.Vec4, ShaderSources.MaxLights);
        Raylib.SetShaderValueV(Shader, lightColorCone, lights.ColorCone, ShaderUniformDataType.Vec4, ShaderSources.MaxLights);
        Raylib.SetShaderValueV(Shader, lightDir, lights.Direction, ShaderUniformDataType.Vec3, ShaderSources.MaxLights);
    }

    public void SetSurface(in SurfaceUniforms s)
    {
        if (!known || s.BaseColor != last.BaseColor)
        {
            Raylib.SetShaderValue(Shader, baseColor, s.BaseColor, ShaderUniformDataType.Vec4);
        }

        if (!known || s.MaskColor != last.MaskColor)
        {
            Raylib.SetShaderValue(Shader, maskColor, s.MaskColor, ShaderUniformDataType.Vec4);
        }

        if (!known || s.Emission != last.Emission)
        {
            Set(emission, s.Emission);
        }

        if (!known || s.TextureScaleOffset != last.TextureScaleOffset)
        {
            Raylib.SetShaderValue(Shader, texST, s.TextureScaleOffset, ShaderUniformDataType.Vec4);
        }

        if (!known || s.VertexGlow != last.VertexGlow)
        {
            Raylib.SetShaderValue(Shader, vertexGlow, s.VertexGlow, ShaderUniformDataType.Float);
        }

        last = s;
        known = true;
    }

    public void SetLightMask(int mask)
    {
        if (mask != lastMask)
        {
            Raylib.SetShaderValue(Shader, lightMask, mask, ShaderUniformDataType.Int);
            lastMask = mask;
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
}
