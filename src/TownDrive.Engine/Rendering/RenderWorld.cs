using System.Numerics;
using TownDrive.Engine.Core;

namespace TownDrive.Engine.Rendering;

/// <summary>
/// The renderers, lights and cameras of the world; drives visibility and the camera hooks.
/// <para>
/// Each frame, after the logic, <see cref="Render"/> runs every enabled camera by depth: the
/// camera object's scripts get OnPreCull, the camera culls every renderer against its current
/// matrices, its scripts get OnPreRender, the backend draws, its scripts get OnPostRender. After the
/// last camera a renderer seen by any camera is visible; scripts on its object get OnBecameVisible
/// or OnBecameInvisible when that changes (a renderer switched off counts as gone from view).
/// These hooks reach started, enabled scripts, like every per-frame hook.
/// </para>
/// </summary>
public sealed class RenderWorld
{
    private readonly GameWorld world;
    private readonly List<Renderer> renderers = new();
    private readonly List<Light> lights = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Camera> cameraOrder = new();
    private readonly List<Renderer> visible = new();
    private readonly List<Renderer> becameVisible = new();
    private readonly List<Renderer> becameInvisible = new();
    private readonly List<Renderer> removedWhileVisible = new();

    // What is visible after the last frame, and what some camera saw in this one: the visibility walk
    // goes over these rather than over every renderer in the world.
    private List<Renderer> shown = new();
    private List<Renderer> seenThisFrame = new();
    private int frameStamp;

    // Culling: static renderers in a tree rebuilt when the static set changes, rigid groups tested by
    // one box each, the rest tested one by one.
    private readonly StaticRendererTree staticTree = new();
    private readonly List<Renderer> moving = new();
    private readonly List<RendererGroup> groups = new();
    private int groupBoundsFrame = -1;
    private int groupVersion;
    private int preparedParenting = -1;
    private readonly List<Renderer> scratchStatics = new();
    private readonly List<Bounds> scratchBounds = new();
    private int treeStaticVersion = -1;
    private int treeBuild;
    private int registryVersion;
    private int movingVersion = -1;

    internal RenderWorld(GameWorld world) => this.world = world;

    public RenderSettings Settings { get; } = new();

    /// <summary>Enabled renderers on active objects.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;

    public IReadOnlyList<Light> Lights => lights;

    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>
    /// Draw faces with the other winding (culling front faces instead of back). A mirroring camera
    /// sets it in OnPreRender and clears it in OnPostRender; backends read it at draw time.
    /// </summary>
    public bool InvertCulling { get; set; }

    /// <summary>The camera being culled or drawn, during the render pass; null outside it.</summary>
    public Camera? CurrentCamera { get; private set; }

    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    /// <summary>Goes up when a static renderer is added or removed, so backends rebuild merged chunks.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>The first enabled camera tagged <see cref="Camera.MainCameraTag"/> by depth; without one, the lowest-depth camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? tagged = null;
            Camera? any = null;
            foreach (Camera c in cameras)
            {
                if (any is null || c.Depth < any.Depth)
                {
                    any = c;
                }

                if (c.CompareTag(Camera.MainCameraTag) && (tagged is null || c.Depth < tagged.Depth))
                {
                    tagged = c;
                }
            }

            return tagged ?? any;
        }
    }

    /// <summary><see cref="RenderSettings.Sun"/> when it is an enabled directional light, else the brightest such light.</summary>
    public Light? Sun
    {
        get
        {
            Light? chosen = Settings.Sun;
            if (EngineObject.IsAlive(chosen) && chosen!.IsActiveAndEnabled && chosen.Kind == LightKind.Directional)
            {
                return chosen;
            }

            Light? best = null;
            foreach (Light l in lights)
            {
                if (l.Kind == LightKind.Directional && (best is null || l.Intensity > best.Intensity))
                {
                    best = l;
                }
            }

            return best;
        }
    }

    /// <summary>Called by the backend with the window's size in pixels; cameras' aspects follow it.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with at most <paramref name="maxCount"/> point and
    /// spot lights reaching <paramref name="point"/>, strongest first. Allocates nothing once the list has room.
    /// </summary>
    public void SelectLights(Vector3 point, int maxCount, List<Light> results)
    {
        results.Clear();
        if (maxCount <= 0)
        {
            return;
        }

        // Insertion into a short sorted list: cheaper than sorting every light for eight places.
        for (int i = 0; i < lights.Count; i++)
        {
            Light l = lights[i];
            if (l.Kind == LightKind.Directional)
            {
                continue;
            }

            float influence = l.InfluenceAt(point);
            if (influence <= 0f)
            {
                continue;
            }

            int at = results.Count;
            while (at > 0 && results[at - 1].InfluenceAt(point) < influence)
            {
                at--;
            }

            if (at >= maxCount)
            {
                continue;
            }

            if (results.Count == maxCount)
            {
                results.RemoveAt(results.Count - 1);
            }

            results.Insert(at, l);
        }
    }

    /// <summary>Renders every camera through <paramref name="backend"/> (null: hooks and visibility only).</summary>
    public void Render(IRenderBackend? backend)
    {
        frameStamp++;
        backend?.BeginFrame(this);

        // Snapshot the order: hooks may switch cameras on or off while we go.
        cameraOrder.Clear();
        cameraOrder.AddRange(cameras);
        SortByDepth(cameraOrder);
        try
        {
            for (int i = 0; i < cameraOrder.Count; i++)
            {
                Camera camera = cameraOrder[i];
                if (!camera.IsActiveAndEnabled)
                {
                    continue;
                }

                if (camera.TargetTexture is not null && backend is not null && backend.KeepsPicture(camera))
                {
                    KeepSeen(camera);
                    continue;
                }

                CurrentCamera = camera;
                CallCameraHook(camera, CameraHook.PreCull);
                if (!camera.IsActiveAndEnabled)
                {
                    continue;
                }

                Cull(camera);
                NoteSeen();
                if (camera.TargetTexture is not null)
                {
                    camera.KeptSeen.Clear();
                    camera.KeptSeen.EnsureCapacity(renderers.Count);
                    camera.KeptSeen.AddRange(visible);
                }

                CallCameraHook(camera, CameraHook.PreRender);
                backend?.DrawCamera(camera, visible, this);
                CallCameraHook(camera, CameraHook.PostRender);
            }
        }
        finally
        {
            CurrentCamera = null;
            visible.Clear();
        }

        backend?.EndFrame(this);
        UpdateVisibility();
    }

    internal void AddRenderer(Renderer r)
    {
        if (r.RegistryIndex >= 0)
        {
            return;
        }

        r.RegistryIndex = renderers.Count;
        r.RegisteredStatic = r.Static;
        renderers.Add(r);
        registryVersion++;
        if (r.RegisteredStatic)
        {
            StaticVersion++;
        }
    }

    internal void RemoveRenderer(Renderer r)
    {
        int index = r.RegistryIndex;
        if (index < 0)
        {
            return;
        }

        // Swap with the last: order does not matter, removal stays cheap during scene unloads.
        Renderer last = renderers[^1];
        renderers[index] = last;
        last.RegistryIndex = index;
        renderers.RemoveAt(renderers.Count - 1);
        r.RegistryIndex = -1;
        registryVersion++;
        if (r.RegisteredStatic)
        {
            StaticVersion++;
        }

        if (r.IsVisible)
        {
            r.IsVisible = false;
            removedWhileVisible.Add(r);
        }
    }

    internal void AddGroup(RendererGroup g)
    {
        if (g.RegistryIndex >= 0)
        {
            return;
        }

        g.RegistryIndex = groups.Count;
        groups.Add(g);
        groupVersion++;
        registryVersion++;
    }

    internal void RemoveGroup(RendererGroup g)
    {
        int index = g.RegistryIndex;
        if (index < 0)
        {
            return;
        }

        RendererGroup last = groups[^1];
        groups[index] = last;
        last.RegistryIndex = index;
        groups.RemoveAt(groups.Count - 1);
        g.RegistryIndex = -1;
        g.ClearMembers();
        groupVersion++;
        registryVersion++;
    }

    internal void AddLight(Light l)
    {
        if (!lights.Contains(l))
        {
            lights.Add(l);
        }
    }

    internal void RemoveLight(Light l) => lights.Remove(l);

    internal void AddCamera(Camera c)
    {
        if (!cameras.Contains(c))
        {
            cameras.Add(c);
        }
    }

    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    private static void SortByDepth(List<Camera> list)
    {
        // Stable, so cameras of equal depth draw in the order they were enabled.
        for (int i = 1; i < list.Count; i++)
        {
            Camera c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Depth > c.Depth)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = c;
        }
    }

    private void Cull(Camera camera)
    {
        visible.Clear();

        // Room for every renderer now, so a busier view later does not grow the list mid-game.
        visible.EnsureCapacity(renderers.Count);
        seenThisFrame.EnsureCapacity(renderers.Count);
        shown.EnsureCapacity(renderers.Count);
        PrepareCulling();
        var frustum = Frustum.FromMatrix(camera.WorldToClipMatrix);
        int mask = camera.CullingMask;
        staticTree.Collect(frustum, mask, visible, frameStamp);
        for (int i = 0; i < moving.Count; i++)
        {
            Renderer r = moving[i];
            if ((mask & (1 << r.SceneObject.Layer)) == 0 || !WorldBounds(r, out Bounds bounds) || !frustum.Intersects(bounds))
            {
                continue;
            }

            r.SeenFrame = frameStamp;
            visible.Add(r);
        }

        // Group boxes once per frame, however many cameras look.
        if (groupBoundsFrame != frameStamp)
        {
            groupBoundsFrame = frameStamp;
            for (int g = 0; g < groups.Count; g++)
            {
                groups[g].UpdateBounds();
            }
        }

        for (int g = 0; g < groups.Count; g++)
        {
            RendererGroup group = groups[g];
            if (!group.HasGeometry || !frustum.Intersects(group.WorldBox, out bool whollyInside))
            {
                continue;
            }

            // The group's box holds every part's, so a box wholly in view takes them all; on the view's
            // edge each part is tested, and the picture (shadows of parts just out of view included) stays
            // what testing every part gives.
            RenderDetail level = group.ChooseDetail(camera);
            for (int i = 0, count = group.MemberCount; i < count; i++)
            {
                Renderer r = group.MemberAt(i);
                if (level != RenderDetail.Always && r.Detail != RenderDetail.Always && r.Detail != level)
                {
                    continue;
                }

                if ((mask & (1 << r.SceneObject.Layer)) != 0 && (whollyInside || (WorldBounds(r, out Bounds bounds) && frustum.Intersects(bounds))))
                {
                    r.SeenFrame = frameStamp;
                    visible.Add(r);
                }
            }
        }
    }

    // The nearest enabled group at or above the renderer's object, if any. Lamps switching re-sort the
    // renderers often, so the walk up is kept until a group or a parent changes.
    private RendererGroup? GroupOf(Renderer r)
    {
        int parenting = world.ParentingVersion;
        if (r.FoundGroupVersion == groupVersion && r.FoundGroupParenting == parenting)
        {
            return r.FoundGroup;
        }

        r.FoundGroupVersion = groupVersion;
        r.FoundGroupParenting = parenting;
        r.FoundGroup = FindGroup(r);
        return r.FoundGroup;
    }

    private static RendererGroup? FindGroup(Renderer r)
    {
        for (Transform? t = r.Transform; t is not null; t = t.Parent)
        {
            RendererGroup? g = t.SceneObject.GetComponent<RendererGroup>();
            if (g is not null && g.RegistryIndex >= 0)
            {
                return g;
            }
        }

        return null;
    }

    // Sorts the registry into the static tree and the list tested every frame, when either changed.
    private void PrepareCulling()
    {
        // A part moved out of or into a group's tree changes the groups, not the registry.
        bool regroup = groups.Count > 0 && preparedParenting != world.ParentingVersion;
        if (movingVersion == registryVersion && !regroup)
        {
            return;
        }

        movingVersion = registryVersion;
        preparedParenting = world.ParentingVersion;
        moving.Clear();
        for (int g = 0; g < groups.Count; g++)
        {
            groups[g].ClearMembers();
        }

        bool rebuildTree = treeStaticVersion != StaticVersion;
        treeStaticVersion = StaticVersion;
        if (rebuildTree)
        {
            treeBuild++;
        }

        scratchStatics.Clear();
        scratchBounds.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            if (rebuildTree && r.RegisteredStatic && r.TryGetWorldBounds(out Bounds bounds))
            {
                r.StaticTreeBuild = treeBuild;
                scratchStatics.Add(r);
                scratchBounds.Add(bounds);
                continue;
            }

            // A static renderer that had no geometry when the tree was built is tested as a moving one.
            if (r.RegisteredStatic && r.StaticTreeBuild == treeBuild)
            {
                continue;
            }

            if (groups.Count > 0 && GroupOf(r) is { } group)
            {
                group.AddMember(r);
                continue;
            }

            moving.Add(r);
        }

        if (rebuildTree)
        {
            staticTree.Build(scratchStatics, scratchBounds);
            scratchStatics.Clear();
            scratchBounds.Clear();
        }
    }

    // World bounds once per frame per renderer, however many cameras look.
    private bool WorldBounds(Renderer r, out Bounds bounds)
    {
        if (r.FrameBoundsStamp == frameStamp)
        {
            bounds = r.FrameBounds;
            return r.HasGeometry;
        }

        r.FrameBoundsStamp = frameStamp;
        bool has = r.TryGetWorldBounds(out bounds);
        r.FrameBounds = bounds;
        return has;
    }

    // Lists each renderer the camera just culled in once per frame, however many cameras saw it.
    private void NoteSeen()
    {
        for (int i = 0; i < visible.Count; i++)
        {
            Renderer r = visible[i];
            if (r.ListedFrame != frameStamp)
            {
                r.ListedFrame = frameStamp;
                seenThisFrame.Add(r);
            }
        }
    }

    // A camera whose last picture stays up still shows what it saw then; one gone since is not brought back.
    private void KeepSeen(Camera camera)
    {
        List<Renderer> kept = camera.KeptSeen;
        for (int i = 0; i < kept.Count; i++)
        {
            Renderer r = kept[i];
            if (r.RegistryIndex < 0)
            {
                continue;
            }

            r.SeenFrame = frameStamp;
            if (r.ListedFrame != frameStamp)
            {
                r.ListedFrame = frameStamp;
                seenThisFrame.Add(r);
            }
        }
    }

    private void UpdateVisibility()
    {
        becameVisible.Clear();
        becameInvisible.Clear();
        becameInvisible.AddRange(removedWhileVisible);
        removedWhileVisible.Clear();

        // A renderer that left the world was made invisible as it left; the rest not seen now go out of view.
        for (int i = 0; i < shown.Count; i++)
        {
            Renderer r = shown[i];
            if (r.IsVisible && r.SeenFrame != frameStamp)
            {
                r.IsVisible = false;
                becameInvisible.Add(r);
            }
        }

        for (int i = 0; i < seenThisFrame.Count; i++)
        {
            Renderer r = seenThisFrame[i];
            if (!r.IsVisible && r.RegistryIndex >= 0)
            {
                r.IsVisible = true;
                becameVisible.Add(r);
            }
        }

        (shown, seenThisFrame) = (seenThisFrame, shown);
        seenThisFrame.Clear();

        // Hooks run after the walk, as they may switch renderers on and off.
        for (int i = 0; i < becameInvisible.Count; i++)
        {
            CallVisibilityHook(becameInvisible[i].SceneObject, visibleNow: false);
        }

        for (int i = 0; i < becameVisible.Count; i++)
        {
            CallVisibilityHook(becameVisible[i].SceneObject, visibleNow: true);
        }

        becameVisible.Clear();
        becameInvisible.Clear();
    }

    private static bool Receives(Component c, ScriptHooks hook, out ScriptComponent script)
    {
        script = (c as ScriptComponent)!;
        return script is not null && (script.Hooks & hook) != 0 && script.Started && script.EnabledCalled && !script.IsDestroyed;
    }

    private static void CallVisibilityHook(SceneObject o, bool visibleNow)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (Receives(components[i], ScriptHooks.Visibility, out ScriptComponent s))
            {
                if (visibleNow)
                {
                    s.OnBecameVisible();
                }
                else
                {
                    s.OnBecameInvisible();
                }
            }
        }
    }

    private static void CallCameraHook(Camera camera, CameraHook hook)
    {
        IReadOnlyList<Component> components = camera.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!Receives(components[i], ScriptHooks.Render, out ScriptComponent s))
            {
                continue;
            }

            switch (hook)
            {
                case CameraHook.PreCull:
                    s.OnPreCull();
                    break;
                case CameraHook.PreRender:
                    s.OnPreRender();
                    break;
                default:
                    s.OnPostRender();
                    break;
            }
        }
    }

    private enum CameraHook
    {
        PreCull,
        PreRender,
        PostRender,
    }
}
