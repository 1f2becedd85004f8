/*
 * Draws a frame in three steps: BeginFrame brings batches and reserved memory up to date,
 * DrawCamera draws one camera, and EndFrame puts the scene picture and the HUD in the window and
 * swaps. DrawCamera renders the sun's shadow map when it is first needed in a frame, then has
 * Gather fill an opaque and a blended list, which are sorted and passed item by item to Draw.
 * Shaders, root batches and instance groups carry stamps that are compared with the renderer's
 * counters to tell whether their state belongs to the current camera or pass. Matrices use row
 * vectors and are transposed on the way to raylib.
 */
using System.Numerics;
using Raylib_cs;
using TownDrive.Desktop.Hud;
using TownDrive.Engine.Core;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Rendering;
using EngineCamera = TownDrive.Engine.Rendering.Camera;
using EngineColor = TownDrive.Engine.Rendering.Color;
using EngineMaterial = TownDrive.Engine.Rendering.Material;
using EngineMesh = TownDrive.Engine.Rendering.Mesh;
using RlBlendMode = Raylib_cs.BlendMode;
using RlMaterial = Raylib_cs.Material;
using Transform = TownDrive.Engine.Core.Transform;

namespace TownDrive.Desktop.Rendering;

/// <summary>
/// Draws the world's cameras into the window with raylib and our lighting shader, then the HUD.
/// Static renderers are drawn as merged chunks, renderers with a batch root as one mesh per root
/// and material, the rest one by one; opaque draws near to far with blending off (fill rate is
/// what a software rasteriser runs out of), then the sky into the pixels left, then blended draws.
/// </summary>
public sealed class DesktopRenderer : IRenderBackend, IDisposable
{
    /// <summary>
    /// Values for rlgl's SetCullFace, naming the side GL drops. The scene's outward faces count as
    /// back faces to GL, so a normal camera culls the front and the shadow pass culls the back.
    /// </summary>
    private const int CullGlFront = 0;
    private const int CullGlBack = 1;

    /// <summary>Instance groups made ahead at a load for material and mesh pairs first seen while driving.</summary>
    private const int SpareGroups = 16;

    private readonly ILog log;
    private readonly HudRenderer? hud;
    /// <summary>
    /// Null when the lighting shader did not compile. Draw then uses the default shader with a
    /// plain colour, and DrawCamera leaves the shadow pass out.
    /// </summary>
    private readonly LitShaders? lit;
    private readonly Shader? depthShader;
    private readonly Shader? depthInstancedShader;
    private readonly Shader? skyShader;
    private readonly int skyBaseColor, skyClipToWorld, skyViewPos, skyHazeColor, skyHaze;
    private readonly StaticBatcher statics = new();
    private readonly RigidBatcher rigid = new();
    private readonly FrameLights lights = new();
    private readonly ShadowMap shadowMap = new();
    private readonly SceneTarget sceneTarget = new();
    private float renderScale = SceneTarget.MaxScale;
    /// <summary>
    /// One material is reused for the whole camera pass: Draw overwrites its shader and its maps 0
    /// and 2 before each mesh, while map 1 keeps the shadow texture set by DrawCamera.
    /// </summary>
    private RlMaterial material;
    private RlMaterial depthMaterial;
    /// <summary>
    /// Both lists double when full and keep their size between cameras; only the counts go back to
    /// zero, so a steady scene stops allocating.
    /// </summary>
    private DrawItem[] opaque = new DrawItem[256];
    private DrawItem[] blended = new DrawItem[64];
    private int opaqueCount, blendedCount;
    /// <summary>
    /// Raised once per DrawCamera. A shader with an older stamp still holds another camera's
    /// uniforms, and a root batch with an older stamp has not been drawn for this camera yet.
    /// </summary>
    private int cameraStamp;
    private CameraUniforms cameraUniforms;
    private bool cameraShadows;
    /// <summary>
    /// Kept squared so it compares directly with DistanceSquared; infinity means that fog skips
    /// nothing.
    /// </summary>
    private float fogCutoffSquared = float.PositiveInfinity;
    private readonly Dictionary<InstanceGroup.Key, InstanceGroup> groups = new();
    /// <summary>
    /// Kept apart from the camera groups because its keys leave out the material and the receive
    /// flag.
    /// </summary>
    private readonly Dictionary<InstanceGroup.Key, InstanceGroup> shadowGroups = new();
    /// <summary>
    /// Groups used in the current pass, in order of first use. The shadow pass and Gather share
    /// this list, so each clears it when done.
    /// </summary>
    private readonly List<InstanceGroup> activeGroups = new();
    /// <summary>
    /// One flag serves both the lit and the depth pass, so it needs the instanced variant of both
    /// shaders.
    /// </summary>
    private readonly bool instancing;
    /// <summary>
    /// Raised before the shadow pass and before each camera's Gather; Group resets an instance
    /// group whose stamp differs.
    /// </summary>
    private int passStamp;
    /// <summary>
    /// Largest renderer count reserved for so far. Inactive renderers are counted too when the
    /// world is known: with 500 in all and 450 active, switching on 30 lamps gives 480, which
    /// starts no new reservation. The -1 makes the first frame reserve even for an empty world.
    /// </summary>
    private int reservedFor = -1;
    private int reservedStaticVersion = -1;
    private readonly Stack<InstanceGroup> spareGroups = new();
    private int framesBegun;
    private bool allCompiled;
    private bool shadowVariantsAhead;
    private bool shadowsDoneThisFrame;
    /// <summary>
    /// Outcome of this frame's shadow pass, kept so that later cameras reuse the map, or the
    /// failure, without trying again.
    /// </summary>
    private bool shadowsReady;
    /// <summary>
    /// raylib's own 2D matrices, saved in BeginFrame because the cameras overwrite them; EndFrame
    /// needs them back for the picture and the HUD.
    /// </summary>
    private Matrix4x4 screenProjection, screenModelView;
    private int screenWidth, screenHeight;
    private string? capturePath;
    private bool windowCleared;
    private int textureCameraInterval = 2;
    private bool disposed;

    /// <param name="resources">Shared with the HUD renderer; not disposed here.</param>
    public DesktopRenderer(GpuResources resources, HudRenderer? hud, ILog log)
    {
        Resources = resources;
        this.hud = hud;
        this.log = log;
        lit = LitShaders.Load();
        depthShader = LitShader.Compile(ShaderSources.DepthVertexVariant(instanced: false), ShaderSources.DepthFragment);
        depthInstancedShader = LitShader.Compile(ShaderSources.DepthVertexVariant(instanced: true), ShaderSources.DepthFragment);
        instancing = lit is { Instancing: true } && depthInstancedShader is not null;
        skyShader = LitShader.Compile(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        if (lit is null)
        {
            log.Warning("the lighting shader did not compile; drawing unlit with raylib's default shader");
        }

        material = Raylib.LoadMaterialDefault();
        depthMaterial = Raylib.LoadMaterialDefault();
        // Without a depth shader this material keeps the default one, but it is then never drawn
        // with, since DrawCamera turns shadows off.
        if (depthShader is Shader d)
        {
            depthMaterial.Shader = d;
        }

        // If the sky shader is missing the locations stay 0, which does no harm because DrawSky
        // returns before it uses them.
        if (skyShader is Shader s)
        {
            skyBaseColor = Raylib.GetShaderLocation(s, "baseColor");
            skyClipToWorld = Raylib.GetShaderLocation(s, "clipToWorld");
            skyViewPos = Raylib.GetShaderLocation(s, "viewPos");
            skyHazeColor = Raylib.GetShaderLocation(s, "hazeColor");
            skyHaze = Raylib.GetShaderLocation(s, "haze");
        }
    }

    public GpuResources Resources { get; }

    /// <summary>The world being drawn: the HUD needs all of it, where the backend calls pass only its rendering part.</summary>
    public GameWorld? World { get; set; }

    /// <summary>0 low, 1 medium, 2 high: the sun's shadow map at 1,024, 2,048 or 4,096 texels a side.</summary>
    public int ShadowQuality
    {
        // The size itself is the stored state, and the level is looked up from it. The setter
        // clamps, so 7 becomes the highest level and -1 the lowest.
        get => Array.IndexOf(ShadowMap.SizeOfQuality, shadowMap.Size);
        set => shadowMap.Size = ShadowMap.SizeOfQuality[Math.Clamp(value, 0, ShadowMap.SizeOfQuality.Length - 1)];
    }

    /// <summary>The 3D picture's fraction of the window (0.5..1, clamped); the HUD is drawn at the window's full size.</summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = SceneTarget.Clamp(value);
    }

    /// <summary>Size of the picture the window's cameras drew into in the last frame.</summary>
    public (int Width, int Height) SceneSize => (sceneTarget.Width, sceneTarget.Height);

    /// <summary>True once every lighting variant the scene can use is compiled (one is made a frame after the first; shadow ones once soft shadows are on).</summary>
    public bool LightingVariantsReady => allCompiled;

    /// <summary>
    /// Cameras that draw into a texture (the rear-view mirror) redraw every this many frames and show
    /// their last picture between: the mirror is small on screen but costs a whole second pass over
    /// the town's geometry. 1 draws them every frame.
    /// </summary>
    public int TextureCameraInterval
    {
        get => textureCameraInterval;
        set => textureCameraInterval = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "draw texture cameras at least every frame: use 1 or more");
    }

    /// <summary>Draw calls of the last frame, for the benchmark's report.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Saves the next frame as a PNG at this path (read back before the swap).</summary>
    public void CaptureNextFrame(string path) => capturePath = path;

    /// <summary>True once a captured frame could not be saved (the reason was logged).</summary>
    public bool CaptureFailed { get; private set; }

    public void BeginFrame(RenderWorld world)
    {
        Raylib.BeginDrawing();

        // The window is cleared by the first camera drawing into it, or black when none covers it all:
        // every full-window clear is a pass over all its pixels for a software rasteriser.
        windowCleared = false;
        screenWidth = Raylib.GetScreenWidth();
        screenHeight = Raylib.GetScreenHeight();
        world.SetScreenSize(screenWidth, screenHeight);
        // Must be read after BeginDrawing, which sets up the 2D view, and before the first camera
        // replaces it.
        screenProjection = Rlgl.GetMatrixProjection();
        screenModelView = Rlgl.GetMatrixModelview();
        sceneTarget.BeginFrame(screenWidth, screenHeight, renderScale);
        // Both batchers are updated before the reservation and before any camera, because the
        // tests for merged renderers below decide what is left to draw singly.
        statics.Update(world);
        rigid.Update(world.Renderers);
        // A load changes the static set; a lamp switched on only brings back a renderer already planned for.
        if (world.StaticVersion != reservedStaticVersion || world.Renderers.Count > reservedFor)
        {
            reservedStaticVersion = world.StaticVersion;
            // The full game world can list inactive renderers too, but it is used only if it owns
            // the rendering world being drawn. Otherwise the reservation covers just the renderers
            // listed here.
            ReserveForRenderers(World is { } game && ReferenceEquals(game.Rendering, world)
                ? game.FindAll<MeshRenderer>(includeInactive: true)
                : world.Renderers);
        }

        shadowsDoneThisFrame = false;
        DrawCalls = 0;

        // After the first frame (the one start-up waits for), one lighting variant a frame until all
        // are made; the shadow ones only from the first frame with soft shadows on.
        if (!shadowVariantsAhead && world.Sun?.Shadows == LightShadows.Soft)
        {
            shadowVariantsAhead = true;
            allCompiled = false;
        }

        // The counter is raised after the comparison: the first frame sees 0 and compiles nothing,
        // the second sees 1 and starts. With no lighting shader there is nothing to make, and the
        // second frame marks the work done.
        if (framesBegun++ > 0 && !allCompiled)
        {
            allCompiled = lit is null || !lit.CompileNext(shadowVariantsAhead);
        }
    }

    public bool KeepsPicture(EngineCamera camera)
    {
        // BeginFrame has already raised framesBegun, so it starts at 1 here. With an interval of
        // 2, even frames redraw and odd ones keep the picture; with 1 the remainder is 0 every
        // time and nothing is kept. A target without a picture yet is drawn whatever the frame.
        if (camera.TargetTexture is Engine.Rendering.RenderTexture picture && framesBegun % TextureCameraInterval != 0 && Resources.HasPicture(picture))
        {
            // Keeps the target in use, so it is not freed as idle while it shows its last picture.
            Resources.KeepTarget(picture);
            return true;
        }

        return false;
    }

    public void DrawCamera(EngineCamera camera, IReadOnlyList<Renderer> visible, RenderWorld world)
    {
        // Flushes what raylib has queued, which would otherwise be drawn later with this camera's
        // matrices and target.
        Rlgl.DrawRenderBatchActive();
        Light? sun = world.Sun;
        bool shadows = lit is not null && depthShader is not null && sun is not null && sun.Shadows == LightShadows.Soft;
        if (shadows && !shadowsDoneThisFrame)
        {
            shadowsDoneThisFrame = true;
            // The map is fitted around the main camera even if another camera is drawn first,
            // because all cameras of the frame share it. Without a main camera, the one that got
            // here first is used.
            shadowsReady = RenderShadowMap(world, sun!, world.MainCamera ?? camera);
        }

        shadows &= shadowsReady;
        cameraShadows = shadows;
        // Matters only when cameras draw straight into the window. The first one either covers it
        // with its own clear or gets a black clear beforehand, so no pixels of an older frame show
        // around a smaller view.
        if (camera.TargetTexture is null && !sceneTarget.InUse && !windowCleared)
        {
            windowCleared = true;
            if (!ClearsWholeWindow(camera))
            {
                ClearBlack();
            }
        }

        // Binding comes before clearing, because the clear acts on the bound framebuffer and is
        // confined by the scissor set there. The shadow pass above has to be finished by now, as
        // it binds its own framebuffer.
        BindTarget(camera);
        Clear(camera, world);
        if (camera.TargetTexture is Engine.Rendering.RenderTexture drawn)
        {
            // Records that the texture now has a picture, which KeepsPicture asks for before it
            // lets a frame be skipped.
            Resources.PictureDrawn(drawn);
        }

        Matrix4x4 view = camera.WorldToCameraMatrix;
        Matrix4x4 projection = EngineCamera.ToOpenGlClip(camera.ProjectionMatrix);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        // The inverse of the view takes camera space to world space, so its translation is the
        // eye's position.
        Matrix4x4.Invert(view, out Matrix4x4 cameraToWorld);
        Vector3 eye = cameraToWorld.Translation;
        var frustum = Frustum.FromMatrix(camera.WorldToClipMatrix);
        lights.Select(world.Lights, eye, frustum);
        cameraUniforms = CameraUniformsFor(world, sun, eye, shadows);
        float cutoff = FogCutoff(world.Settings);
        fogCutoffSquared = cutoff * cutoff;
        // Both counters must change before Gather and Draw, or batches, groups and shaders would
        // pass as already handled for this camera.
        cameraStamp++;
        passStamp++;
        Gather(camera, visible, frustum, eye);
        opaque.AsSpan(0, opaqueCount).Sort(DrawItem.NearFirst);
        blended.AsSpan(0, blendedCount).Sort(DrawItem.FarFirst);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // A view that swaps left and right reverses the winding of triangles on screen, so the
        // culled side has to be swapped with it.
        Rlgl.SetCullFace(world.InvertCulling ? CullGlBack : CullGlFront);
        Rlgl.DisableColorBlend();
        // Set once for the whole pass, since Draw leaves map 1 alone. The white texture replaces
        // the shadow map of an earlier camera when this one has no shadows.
        SetMapTexture(1, shadows ? shadowMap.Depth : Resources.WhiteTexture);
        for (int i = 0; i < opaqueCount; i++)
        {
            Draw(in opaque[i]);
        }

        // With row vectors the view comes first in the product. The sky goes before the blended
        // draws so that glass and the like mix with it rather than being painted over.
        if (camera.ClearFlags == CameraClearFlags.Skybox && world.Settings.Skybox is EngineMaterial sky)
        {
            DrawSky(sky, view * projection, eye, world.Settings);
        }

        if (blendedCount > 0)
        {
            Rlgl.EnableColorBlend();
            // Blended surfaces are still tested against the opaque depth, but they write none, so
            // one does not cut out another that is drawn after it.
            Rlgl.DisableDepthMask();
            for (int i = 0; i < blendedCount; i++)
            {
                EngineMaterial? m = blended[i].Material;
                Rlgl.SetBlendMode(m?.Blend == Engine.Rendering.BlendMode.Additive ? RlBlendMode.Additive : RlBlendMode.Alpha);
                Draw(in blended[i]);
            }

            Rlgl.SetBlendMode(RlBlendMode.Alpha);
            Rlgl.EnableDepthMask();
        }

        // Blending is turned on again, and scissor and framebuffer are released, so the next
        // camera or the HUD does not inherit this camera's state.
        Rlgl.EnableColorBlend();
        Rlgl.DisableScissorTest();
        Rlgl.DisableFramebuffer();
        opaqueCount = 0;
        blendedCount = 0;
    }

    public void EndFrame(RenderWorld world)
    {
        // Anything still queued has to go out with the current matrices before they are replaced
        // by the saved 2D ones.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        // The viewport takes the render size, which can differ from the screen size on a high-DPI
        // display, while the picture and the HUD are laid out in screen units.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenModelView);
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullGlBack);
        Rlgl.EnableColorBlend();
        if (!windowCleared)
        {
            // No camera drew into the window itself: the stretched picture or the HUD goes over black.
            ClearBlack();
        }

        sceneTarget.Present(screenWidth, screenHeight);
        if (hud is not null && World is not null)
        {
            hud.Draw(World, screenWidth, screenHeight);
        }
        if (capturePath is not null)
        {
            // The HUD may still be waiting in raylib's batch; without this flush it would be
            // missing from the picture read back.
            Rlgl.DrawRenderBatchActive();
            Image image = Raylib.LoadImageFromScreen();
            if (!Raylib.ExportImage(image, capturePath))
            {
                CaptureFailed = true;
                log.Error($"screenshot: could not save {capturePath}");
            }

            Raylib.UnloadImage(image);
            // Cleared after a failure as well, so a path that cannot be written is tried once and
            // not again in every frame.
            capturePath = null;
        }

        // The swap comes after the capture, which reads the back buffer, and Resources.EndFrame
        // comes once the frame's draws are done.
        Raylib.EndDrawing();
        Resources.EndFrame();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        // Set before anything is released, so a second call returns at once and no GPU object is
        // unloaded twice.
        disposed = true;
        statics.Dispose();
        rigid.Dispose();
        shadowMap.Dispose();
        sceneTarget.Dispose();
        lit?.Dispose();
        if (depthShader is Shader d)
        {
            Raylib.UnloadShader(d);
        }

        if (depthInstancedShader is Shader di)
        {
            Raylib.UnloadShader(di);
        }

        if (skyShader is Shader s)
        {
            Raylib.UnloadShader(s);
        }

        // Only the map arrays are left to free here. The shaders these materials point to were
        // unloaded above, and the textures belong to Resources, the shadow map or raylib.
        FreeMaterial(ref material);
        FreeMaterial(ref depthMaterial);
    }

    // Frees the maps array but not the shader or textures, which are owned elsewhere.
    private static unsafe void FreeMaterial(ref RlMaterial m)
    {
        if (m.Maps != null)
        {
            Raylib.MemFree(m.Maps);
            // The struct is passed by reference, so this clears the field itself and a repeated
            // call finds nothing to free.
            m.Maps = null;
        }
    }

    private void BindTarget(EngineCamera camera)
    {
        if (camera.TargetTexture is Engine.Rendering.RenderTexture target)
        {
            RenderTexture2D gpu = Resources.GetRenderTarget(target);
            Rlgl.EnableFramebuffer(gpu.Id);
        }
        else if (sceneTarget.InUse)
        {
            sceneTarget.Bind();
        }
        else
        {
            Rlgl.DisableFramebuffer();
        }

        // For a window camera this rectangle is in window pixels. If the picture is drawn smaller
        // it is scaled along: with a window 1600 wide and a target 800 wide, a right-hand view at
        // x 800 moves to x 400.
        Rect px = camera.PixelRect;
        if (camera.TargetTexture is null && sceneTarget.InUse)
        {
            float sx = (float)sceneTarget.Width / Math.Max(1, screenWidth), sy = (float)sceneTarget.Height / Math.Max(1, screenHeight);
            px = new Rect(px.X * sx, px.Y * sy, px.Width * sx, px.Height * sy);
        }

        int x = (int)MathF.Round(px.X), y = (int)MathF.Round(px.Y);
        // At least one pixel each way, so a very thin view does not give an empty viewport.
        int w = Math.Max(1, (int)MathF.Round(px.Width)), h = Math.Max(1, (int)MathF.Round(px.Height));
        Rlgl.Viewport(x, y, w, h);
        // A GL clear ignores the viewport but obeys the scissor; without it, a small view would
        // wipe the whole target.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
    }

    /// <summary>True when the camera's own clear paints every pixel of the window (so no black clear is needed first).</summary>
    private bool ClearsWholeWindow(EngineCamera camera)
    {
        // Other clear modes leave old colours standing, so even a camera of full size needs the
        // black clear first.
        if (camera.ClearFlags is not (CameraClearFlags.Skybox or CameraClearFlags.SolidColor))
        {
            return false;
        }

        Rect px = camera.PixelRect;
        // Rounded before comparing because pixels are whole: in a window 1920 wide, a right edge
        // at 1919.6 counts as covered.
        return MathF.Round(px.X) <= 0f && MathF.Round(px.Y) <= 0f
            && MathF.Round(px.X + px.Width) >= screenWidth && MathF.Round(px.Y + px.Height) >= screenHeight;
    }

    /// <summary>Clears the window's own framebuffer to black, depth too, whatever the scissor was.</summary>
    private static void ClearBlack()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        // A scissor left on would limit the clear to one view. It stays off afterwards; BindTarget
        // turns it on again for the next camera.
        Rlgl.DisableScissorTest();
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
    }

    private static void Clear(EngineCamera camera, RenderWorld world)
    {
        // Under a skybox with fog, the ground colour of the clear is the fog's. It is what remains
        // visible if the sky shader is missing and DrawSky draws nothing.
        EngineColor c = camera.ClearFlags == CameraClearFlags.Skybox && world.Settings.Skybox is not null && world.Settings.Fog
            ? world.Settings.FogColor
            : camera.ClearColor;
        // A mode with no case here clears neither colour nor depth, so the camera draws over what
        // is there.
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                (byte r, byte g, byte b, byte a) = c.ToBytes();
                Rlgl.ClearColor(r, g, b, a);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.DepthOnly:
                // glClear honours the colour mask: this clears depth only.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                // The colour mask is global GL state; left off, it would make all later draws
                // invisible.
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private CameraUniforms CameraUniformsFor(RenderWorld world, Light? sun, Vector3 eye, bool shadows)
    {
        RenderSettings s = world.Settings;
        // Without a sun the direction still has unit length and the black colour removes its
        // light, so the shader needs no special case.
        Vector3 sunDirection = Vector3.UnitY;
        Vector3 sunColor = Vector3.Zero;
        if (sun is not null)
        {
            // The light's direction is the way it shines; negated, it points from a surface
            // towards the sun.
            sunDirection = -sun.Direction;
            sunColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        }

        // The shader gets the reciprocal of the fog's length: a start of 50 and an end of 250 give
        // 1 / 200 = 0.005. An empty or reversed range gives 10,000 instead, a nearly sharp edge at
        // the start, and avoids dividing by zero.
        float span = s.FogEnd - s.FogStart;
        Vector3 fog = new(s.FogColor.R, s.FogColor.G, s.FogColor.B);
        // Fog modes are sent as 0 for off, 1 for linear, 2 for exponential and 3 for the rest. The
        // sky colour is 40 percent fog colour and 60 percent a fixed blue, also while fog is off.
        // Without shadows the matrix is the identity, as the map's own may be out of date.
        return new CameraUniforms
        {
            Ambient = new Vector3(s.AmbientColor.R, s.AmbientColor.G, s.AmbientColor.B),
            SunDirection = sunDirection,
            SunColor = sunColor,
            SkyColor = Vector3.Lerp(fog, new Vector3(0.35f, 0.55f, 0.85f), 0.6f),
            ViewPosition = eye,
            FogMode = !s.Fog ? 0 : s.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 3 },
            FogParams = new Vector3(s.FogStart, span > 1e-4f ? 1f / span : 1e4f, s.FogDensity),
            FogColor = s.Fog ? fog : new Vector3(0.6f, 0.7f, 0.8f),
            ShadowTexel = new Vector2(1f / shadowMap.Size),
            ShadowMatrix = shadows ? Matrix4x4.Transpose(shadowMap.WorldToGlClip) : Matrix4x4.Identity,
        };
    }

    /// <summary>Distance beyond which fog hides everything: draws wholly past it are skipped.</summary>
    private static float FogCutoff(RenderSettings s)
    {
        if (!s.Fog)
        {
            return float.PositiveInfinity;
        }

        // exp(-5.6) is below half a step of an 8-bit channel.
        const float hidden = 5.6f;
        // The floor keeps a density of zero from dividing by zero; the cutoff is then 5.6 million
        // units.
        float density = MathF.Max(s.FogDensity, 1e-6f);
        // Solves the fog curve for the distance at which its exponent reaches the limit. At a
        // density of 0.02, exponential fog gives 5.6 / 0.02 = 280, and the squared form gives
        // about 2.37 / 0.02 = 118. Linear fog with no valid range sets no cutoff.
        return s.FogMode switch
        {
            FogMode.Linear => s.FogEnd > s.FogStart ? s.FogEnd : float.PositiveInfinity,
            FogMode.Exponential => hidden / density,
            _ => MathF.Sqrt(hidden) / density,
        };
    }

    private void Gather(EngineCamera camera, IReadOnlyList<Renderer> visible, in Frustum frustum, Vector3 eye)
    {
        int mask = camera.CullingMask;
        IReadOnlyList<MergedMesh> chunks = statics.Chunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            MergedMesh c = chunks[i];
            // The visible list holds renderers, not chunks, so layer and frustum are tested here.
            // Layer 3, for example, needs the mask bit worth 8.
            if ((mask & (1 << c.Layer)) != 0 && frustum.Intersects(c.Bounds))
            {
                // Chunk vertices are already in world space, hence the identity matrix.
                Add(c.Gpu, Matrix4x4.Identity, c.Material, c.Bounds, c.ReceiveShadows, eye, merged: true);
            }
        }

        for (int i = 0; i < visible.Count; i++)
        {
            Renderer r = visible[i];
            if (StaticBatcher.IsMerged(r))
            {
                continue;
            }

            // A merged root is drawn when its first visible member turns up, with all its meshes
            // on the camera's layers, even those from members out of view. A batch marked single
            // falls through and is drawn like an ordinary renderer.
            if (RigidBatcher.IsMerged(r) && rigid.Find(r) is { IsSingle: false } batch)
            {
                if (batch.DrawnStamp == cameraStamp)
                {
                    continue;
                }

                batch.DrawnStamp = cameraStamp;
                Matrix4x4 model = batch.Root.LocalToWorld;
                for (int m = 0; m < batch.Meshes.Count; m++)
                {
                    MergedMesh part = batch.Meshes[m];
                    if ((mask & (1 << part.Layer)) != 0)
                    {
                        // The part's bounds are relative to the root, so they are moved by the
                        // same matrix as the mesh before distances are taken from them.
                        Add(part.Gpu, model, part.Material, part.Bounds.Transform(model), part.ReceiveShadows, eye, merged: true);
                    }
                }

                continue;
            }

            if (r is not MeshRenderer { Mesh: EngineMesh mesh } || Resources.GetMesh(mesh) is not GpuMesh gpu)
            {
                continue;
            }

            Matrix4x4 world = r.Transform.LocalToWorld;
            Bounds bounds = r.Bounds;
            // The point of the box closest to the eye, or the eye itself when it is inside, which
            // gives distance 0. Testing here keeps fogged renderers out of the instance groups,
            // which do not pass the test in Add one by one.
            Vector3 nearest = Vector3.Clamp(eye, bounds.Min, bounds.Max);
            if (Vector3.DistanceSquared(eye, nearest) > fogCutoffSquared)
            {
                continue;
            }

            for (int s = 0; s < gpu.Parts.Length; s++)
            {
                // A part without a vertex array cannot be drawn. Skipping it leaves s untouched,
                // so the later parts still match their material slots.
                if (gpu.Parts[s].VaoId == 0)
                {
                    continue;
                }

                EngineMaterial m = MaterialSurface.OrDefault(StaticBatcher.SlotMaterial(r, s));
                // Only opaque parts are grouped. Blended ones have to be sorted singly by
                // distance, which a single instanced call could not respect.
                if (instancing && m.Blend == Engine.Rendering.BlendMode.Opaque)
                {
                    Group(groups, new InstanceGroup.Key(mesh, s, m, r.ReceiveShadows), gpu.Parts[s]).Add(world, bounds);
                }
                else
                {
                    Add(gpu.Parts[s], world, m, bounds, r.ReceiveShadows, eye, merged: false);
                }
            }
        }

        for (int i = 0; i < activeGroups.Count; i++)
        {
            InstanceGroup g = activeGroups[i];
            // A group of one goes in as a plain draw, so Draw picks the shader variant without
            // instancing for it.
            if (g.Count == 1)
            {
                Add(g.Gpu, g.FirstModel, g.Material, g.Bounds, g.ReceiveShadows, eye, merged: false);
                continue;
            }

            if (opaqueCount == opaque.Length)
            {
                Array.Resize(ref opaque, opaque.Length * 2);
            }

            // Mesh and Model stay unset because Draw takes geometry and transforms from the group.
            // The whole group has one place in the near-to-far order, set by its common box.
            opaque[opaqueCount++] = new DrawItem
            {
                Material = g.Material,
                WorldBounds = g.Bounds,
                Distance = Vector3.DistanceSquared(eye, Vector3.Clamp(eye, g.Bounds.Min, g.Bounds.Max)),
                CentreDistance = Vector3.DistanceSquared(eye, g.Bounds.Center),
                ReceiveShadows = g.ReceiveShadows,
                Instances = g,
            };
        }

        // Empties the list only; the draw items still refer to the groups, whose contents must
        // last until Draw has used them.
        activeGroups.Clear();
    }

    /// <summary>
    /// When the scene's renderers change (a load), uploads the meshes of all of them, switched off ones
    /// too (lamps, the traffic lights' amber), and makes every instance group as big as they could need,
    /// with spare groups for materials made later (a lamp's lit copy): driving into a part of town not
    /// seen yet, or braking for the first time, then neither allocates nor uploads in the middle of the drive.
    /// </summary>
    private void ReserveForRenderers<T>(IReadOnlyList<T> renderers) where T : Renderer
    {
        // Never lowered, so a smaller scene does not cause a reservation each time its count
        // changes.
        reservedFor = Math.Max(renderers.Count, reservedFor);
        rigid.Reserve(renderers);
        // Plans are counted afresh. Groups from an earlier scene stay in the tables with a plan of
        // 0 unless a renderer asks for them again.
        foreach (InstanceGroup g in groups.Values)
        {
            g.Planned = 0;
        }

        foreach (InstanceGroup g in shadowGroups.Values)
        {
            g.Planned = 0;
        }

        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            // Merged statics are left out because their chunks are drawn in their place. For the
            // others, GetMesh is called here for its side effect too: it puts the mesh on the GPU
            // ahead of its first draw.
            if (StaticBatcher.IsMerged(r) || r is not MeshRenderer { Mesh: EngineMesh mesh } || Resources.GetMesh(mesh) is not GpuMesh gpu)
            {
                continue;
            }

            for (int s = 0; s < gpu.Parts.Length; s++)
            {
                EngineMaterial m = MaterialSurface.OrDefault(StaticBatcher.SlotMaterial(r, s));
                if (instancing && m.Blend == Engine.Rendering.BlendMode.Opaque)
                {
                    Planned(groups, new InstanceGroup.Key(mesh, s, m, r.ReceiveShadows));
                }

                if (instancing && r.CastShadows)
                {
                    // Depth depends on shape alone, so the key has no material: 10 red and 5 blue
                    // copies of one mesh make two lit groups of 10 and 5 but a single shadow group
                    // of 15.
                    Planned(shadowGroups, new InstanceGroup.Key(mesh, s, null, false));
                }
            }
        }

        // Done after the count is complete, so a group is sized once for its final number instead
        // of growing with each renderer.
        foreach (InstanceGroup g in groups.Values)
        {
            g.Reserve(g.Planned);
        }

        foreach (InstanceGroup g in shadowGroups.Values)
        {
            g.Reserve(g.Planned);
        }

        // A spare may end up serving any mesh, so it gets room for the largest lit group planned,
        // and for at least one instance.
        int largest = 1;
        foreach (InstanceGroup g in groups.Values)
        {
            largest = Math.Max(largest, g.Planned);
        }

        // Tops up only the spares that were taken since the last reservation.
        while (spareGroups.Count < SpareGroups)
        {
            var spare = new InstanceGroup();
            spare.Reserve(largest);
            spareGroups.Push(spare);
        }

        groups.EnsureCapacity(groups.Count + SpareGroups);
        shadowGroups.EnsureCapacity(shadowGroups.Count + SpareGroups);
        // Room for the known groups plus a full set of new ones in both tables: 40 lit and 30
        // shadow groups give 40 + 30 + 32 = 102. Using them then does not make the list grow
        // during a drive.
        int most = groups.Count + shadowGroups.Count + 2 * SpareGroups;
        if (activeGroups.Capacity < most)
        {
            activeGroups.Capacity = most;
        }
    }

    private static void Planned(Dictionary<InstanceGroup.Key, InstanceGroup> table, in InstanceGroup.Key key)
    {
        // New groups are created here rather than taken from the spares, which are kept for keys
        // that first show up while drawing.
        if (!table.TryGetValue(key, out InstanceGroup? g))
        {
            g = new InstanceGroup { Material = key.Material, ReceiveShadows = key.ReceiveShadows };
            table[key] = g;
        }

        g.Planned++;
    }

    /// <summary>The group for this key in the current pass, started afresh on its first use in the pass.</summary>
    private InstanceGroup Group(Dictionary<InstanceGroup.Key, InstanceGroup> table, in InstanceGroup.Key key, Raylib_cs.Mesh gpu)
    {
        if (!table.TryGetValue(key, out InstanceGroup? g))
        {
            // With the spares used up a new group is allocated, so drawing stays correct at the
            // price of an allocation in that frame.
            g = spareGroups.TryPop(out InstanceGroup? spare) ? spare : new InstanceGroup();
            g.Material = key.Material;
            g.ReceiveShadows = key.ReceiveShadows;
            table[key] = g;
        }

        // The first use in a pass empties the group and lists it; later uses in the same pass find
        // the stamp equal and just add to it. Listing it twice would draw its instances twice.
        if (g.Stamp != passStamp)
        {
            g.Begin(passStamp, gpu);
            activeGroups.Add(g);
        }

        return g;
    }

    private void Add(Raylib_cs.Mesh mesh, in Matrix4x4 model, EngineMaterial? m, in Bounds bounds, bool receive, Vector3 eye, bool merged)
    {
        // A missing material counts as opaque.
        bool blend = m is not null && m.Blend != Engine.Rendering.BlendMode.Opaque;
        // References to the fields themselves, so the resize and the count below change the chosen
        // list and not a local copy.
        ref DrawItem[] list = ref blend ? ref blended : ref opaque;
        ref int count = ref blend ? ref blendedCount : ref opaqueCount;
        if (count == list.Length)
        {
            Array.Resize(ref list, list.Length * 2);
        }

        Vector3 nearest = Vector3.Clamp(eye, bounds.Min, bounds.Max);
        // The only fog test for merged chunks and root batches, which reach this method without
        // one.
        if (Vector3.DistanceSquared(eye, nearest) > fogCutoffSquared)
        {
            return;
        }

        // Opaque items sort by their nearest point, blended ones by their centre. A merged mesh
        // may keep a null material, which Draw reads as its baked surface; for other meshes null
        // becomes the default material.
        list[count++] = new DrawItem
        {
            Mesh = mesh,
            Model = model,
            Material = merged ? m : MaterialSurface.OrDefault(m),
            WorldBounds = bounds,
            Distance = blend ? Vector3.DistanceSquared(eye, bounds.Center) : Vector3.DistanceSquared(eye, nearest),
            CentreDistance = Vector3.DistanceSquared(eye, bounds.Center),
            ReceiveShadows = receive,
        };
    }

    private unsafe void Draw(in DrawItem item)
    {
        EngineMaterial? m = item.Material;
        if (lit is not null)
        {
            int kind = MaterialSurface.KindOf(m);
            // Unlit surfaces skip the light test and use mask 0. For the rest, the item's world
            // box decides which of the camera's selected lights reach it.
            int mask = kind == MaterialSurface.Unlit ? 0 : lights.MaskFor(item.WorldBounds);
            // The shadowed variant needs a shadow map for this camera, an item that receives
            // shadows and a lit surface; if one is missing, the variant without shadows is taken.
            LitShader shader = lit.Get(kind, cameraShadows && item.ReceiveShadows && kind != MaterialSurface.Unlit, mask, item.Instances is not null);
            // Uniforms stay in a GL program until they are changed, so camera and light values are
            // sent only the first time a variant is used for a camera, while surface and light
            // mask go out with each draw.
            if (shader.CameraStamp != cameraStamp)
            {
                shader.CameraStamp = cameraStamp;
                shader.SetCamera(cameraUniforms);
                shader.SetLights(lights);
            }

            shader.SetSurface(m is null ? MaterialSurface.Baked : MaterialSurface.From(m));
            shader.SetLightMask(mask);
            material.Shader = shader.Shader;
        }
        else
        {
            (byte r, byte g, byte b, byte a) = (m?.Color ?? EngineColor.White).ToBytes();
            // The default shader multiplies by the colour of map 0, so the tint goes there instead
            // of into a uniform.
            material.Maps[0].Color = new Raylib_cs.Color(r, g, b, a);
        }

        // Both maps are written even when the material has no texture; otherwise the shared
        // material would still show the previous item's.
        material.Maps[0].Texture = m?.MainTexture is Texture main ? Resources.GetTexture(main) : Resources.WhiteTexture;
        material.Maps[2].Texture = m?.GetTexture(EngineMaterial.IllumProperty) is Texture illum ? Resources.GetTexture(illum) : Resources.WhiteTexture;
        if (item.Instances is InstanceGroup group)
        {
            // Pins the managed array so that the garbage collector cannot move it while native
            // code reads the transforms.
            fixed (Matrix4x4* transforms = group.Transforms)
            {
                Raylib.DrawMeshInstanced(group.Gpu, material, transforms, group.Count);
            }
        }
        else
        {
            Raylib.DrawMesh(item.Mesh, material, Matrix4x4.Transpose(item.Model));
        }

        DrawCalls++;
    }

    private unsafe void SetMapTexture(int index, Texture2D texture) => material.Maps[index].Texture = texture;

    private void DrawSky(EngineMaterial sky, Matrix4x4 worldToGlClip, Vector3 eye, RenderSettings settings)
    {
        // Leaves the clear colour in place as the background.
        if (skyShader is not Shader shader)
        {
            return;
        }

        // The shader is given the way back from clip space to the world, with the eye position, so
        // that it can work out a view direction for each pixel.
        Matrix4x4.Invert(worldToGlClip, out Matrix4x4 clipToWorld);
        // The quad must not be lost to the cull side chosen for the scene, nor leave depth that
        // would hide blended draws. Both states are put back below, while the depth test stays on
        // and keeps the sky behind the opaque draws.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.SetShaderValue(shader, skyBaseColor, sky.Color.ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValueMatrix(shader, skyClipToWorld, Matrix4x4.Transpose(clipToWorld));
        Raylib.SetShaderValue(shader, skyViewPos, eye, ShaderUniformDataType.Vec3);
        EngineColor haze = settings.FogColor;
        Raylib.SetShaderValue(shader, skyHazeColor, new Vector3(haze.R, haze.G, haze.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, skyHaze, settings.Fog ? 1f : 0f, ShaderUniformDataType.Float);
        // This draw bypasses raylib's material, so texture and shader are bound by hand and
        // released afterwards.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(Resources.GetTexture(sky.MainTexture).Id);
        Rlgl.EnableShader(shader.Id);
        Rlgl.LoadDrawQuad();
        Rlgl.DisableShader();
        Rlgl.DisableTexture();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    private bool RenderShadowMap(RenderWorld world, Light sun, EngineCamera focusCamera)
    {
        if (!shadowMap.Ensure())
        {
            log.Warning("no depth frame buffer for the sun's shadows; drawing without them");
            // The caller stores this result and draws the frame's cameras without shadows.
            return false;
        }

        Transform t = focusCamera.Transform;
        // Aims the map 0.6 of its radius ahead of the camera, since most of what lies behind is
        // out of sight: a radius of 50 would put the point 30 units forward.
        shadowMap.Fit(sun.Direction, t.Position + t.Forward * (ShadowMap.Radius * 0.6f));
        shadowMap.Begin();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(shadowMap.View));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(EngineCamera.ToOpenGlClip(shadowMap.Projection)));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        // Back faces only: the lit surfaces are then never the ones in the map, so they do not shadow themselves.
        Rlgl.SetCullFace(CullGlBack);
        Rlgl.DisableColorBlend();
        // Has to come before the first Group call, so that groups filled by the last shadow pass
        // start empty.
        passStamp++;
        var frustum = Frustum.FromMatrix(shadowMap.WorldToClip);
        IReadOnlyList<MergedMesh> chunks = statics.Chunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            MergedMesh c = chunks[i];
            // No layer mask is applied, because the map serves all cameras of the frame and not
            // just one.
            if (c.CastShadows && frustum.Intersects(c.Bounds))
            {
                DrawDepth(c.Gpu, Matrix4x4.Identity);
            }
        }

        IReadOnlyList<RootBatch> roots = rigid.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            Matrix4x4 model = roots[i].Root.LocalToWorld;
            IReadOnlyList<MergedMesh> meshes = roots[i].Meshes;
            for (int m = 0; m < meshes.Count; m++)
            {
                MergedMesh part = meshes[m];
                if (part.CastShadows && frustum.Intersects(part.Bounds.Transform(model)))
                {
                    DrawDepth(part.Gpu, model);
                }
            }
        }

        // Goes through the world's renderers rather than a camera's visible list: something out of
        // view can still cast a shadow into it.
        IReadOnlyList<Renderer> renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            // Members of chunks and of multi-mesh roots were drawn by the two loops above and
            // would only be drawn a second time.
            if (!r.CastShadows || StaticBatcher.IsMerged(r) || (RigidBatcher.IsMerged(r) && rigid.Find(r) is { IsSingle: false })
                || r is not MeshRenderer { Mesh: EngineMesh mesh })
            {
                continue;
            }

            if (!r.HasGeometry || !frustum.Intersects(r.Bounds) || Resources.GetMesh(mesh) is not GpuMesh gpu)
            {
                continue;
            }

            Matrix4x4 model = r.Transform.LocalToWorld;
            for (int s = 0; s < gpu.Parts.Length; s++)
            {
                if (gpu.Parts[s].VaoId == 0)
                {
                    continue;
                }

                if (instancing)
                {
                    // Empty bounds are enough, since the depth draw reads only the group's mesh,
                    // transforms and count.
                    Group(shadowGroups, new InstanceGroup.Key(mesh, s, null, false), gpu.Parts[s]).Add(model, default);
                }
                else
                {
                    DrawDepth(gpu.Parts[s], model);
                }
            }
        }

        // Unlike in Gather, a group with a single instance is drawn instanced too.
        foreach (InstanceGroup g in activeGroups)
        {
            DrawDepthInstanced(g);
        }

        // Must be empty before Gather runs, or shadow groups would be added to the lit draws.
        activeGroups.Clear();
        shadowMap.End();
        Rlgl.EnableColorBlend();
        return true;
    }

    private unsafe void DrawDepthInstanced(InstanceGroup g)
    {
        // Neither shader can be null here: groups are filled only with instancing on, which
        // requires the instanced one, and DrawCamera starts the shadow pass only with the plain
        // one present.
        depthMaterial.Shader = depthInstancedShader!.Value;
        fixed (Matrix4x4* transforms = g.Transforms)
        {
            Raylib.DrawMeshInstanced(g.Gpu, depthMaterial, transforms, g.Count);
        }

        // Puts the plain shader back, which DrawDepth expects to find in the shared material.
        depthMaterial.Shader = depthShader!.Value;
        DrawCalls++;
    }

    private void DrawDepth(Raylib_cs.Mesh mesh, in Matrix4x4 model)
    {
        Raylib.DrawMesh(mesh, depthMaterial, Matrix4x4.Transpose(model));
        DrawCalls++;
    }
}
