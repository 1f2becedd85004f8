using TownDrive.Engine.Core;

namespace TownDrive.Engine.Rendering;

/// <summary>
/// Something the cameras can see. Registers with <see cref="RenderWorld"/> while enabled on an
/// active object; the culling pass sets <see cref="IsVisible"/>.
/// <para>
/// <see cref="SharedMaterial"/> is the material as assigned, possibly shared with many renderers.
/// Reading <see cref="Material"/> gives this renderer its own copy the first time and the same copy
/// after that, so editing it changes only this renderer.
/// </para>
/// </summary>
public abstract class Renderer : Behaviour
{
    public bool CastShadows = true;
    public bool ReceiveShadows = true;

    /// <summary>
    /// Never moves or changes while enabled: a backend may merge it with other static renderers into
    /// chunks. Set it before the renderer is enabled; <see cref="RenderWorld.StaticVersion"/> tells
    /// backends when the set of static renderers changed.
    /// </summary>
    public bool Static;

    /// <summary>
    /// The transform this renderer moves rigidly with (a car's body for its panels, a wheel for its
    /// hub). A backend may merge renderers of one root into a single mesh drawn at the root's
    /// placement; moving parts name their own root. Null: drawn on its own.
    /// </summary>
    public Transform? BatchRoot;

    /// <summary>The level of detail this renderer draws at, in a group that has them (<see cref="RendererGroup.FarDetailBelow"/>).</summary>
    public RenderDetail Detail = RenderDetail.Always;

    [Copied] private Material?[] sharedMaterials = Array.Empty<Material?>();

    // The copies this renderer made for itself; a slot is owned while the shared slot still holds it.
    private Material?[] ownCopies = Array.Empty<Material?>();

    internal int RegistryIndex = -1;

    // Static as it was when registered: the render world's static tree and version follow this, not later edits.
    internal bool RegisteredStatic;

    // Which build of the render world's static tree holds this renderer (0: none).
    internal int StaticTreeBuild;
    internal int SeenFrame;

    // The frame this renderer was last put on the render world's list of what was seen.
    internal int ListedFrame;
    internal Bounds FrameBounds;
    internal int FrameBoundsStamp;

    // The group found above this renderer, kept while neither the groups nor the parenting changed.
    internal RendererGroup? FoundGroup;
    internal int FoundGroupVersion = -1;
    internal int FoundGroupParenting = -1;

    /// <summary>Seen by at least one camera in the last rendered frame.</summary>
    public bool IsVisible { get; internal set; }

    public int MaterialCount => sharedMaterials.Length;

    /// <summary>The first material as assigned; setting it replaces the first slot.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Length == 0)
            {
                sharedMaterials = new Material?[1];
            }

            sharedMaterials[0] = value;
        }
    }

    /// <summary>A copy of the material slots; assign a new array to change them.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])sharedMaterials.Clone();
        set => sharedMaterials = (Material?[])(value ?? Array.Empty<Material?>()).Clone();
    }

    /// <summary>This renderer's own first material, copied from the shared one on first use (a fresh lit material if there is none).</summary>
    public Material Material
    {
        get => OwnMaterial(0);
        set
        {
            SharedMaterial = value;
            EnsureOwnSlots();
            ownCopies[0] = value;
        }
    }

    /// <summary>Own copies of every slot, made on first use.</summary>
    public Material[] Materials
    {
        get
        {
            var result = new Material[sharedMaterials.Length];
            for (int i = 0; i < result.Length; i++)
            {
                result[i] = OwnMaterial(i);
            }

            return result;
        }
        set
        {
            SharedMaterials = value;
            ownCopies = (Material?[])sharedMaterials.Clone();
        }
    }

    /// <summary>Slot <paramref name="index"/> as assigned, without copying; what a backend draws with.</summary>
    public Material? GetSharedMaterial(int index) => sharedMaterials[index];

    /// <summary>World-space box around what is drawn, from the current placement.</summary>
    public Bounds Bounds => TryGetLocalBounds(out Bounds local) ? local.Transform(Transform.LocalToWorld) : new Bounds(Transform.Position, default);

    /// <summary>False when there is nothing to draw (no mesh yet); such a renderer is never visible.</summary>
    public bool HasGeometry => TryGetLocalBounds(out _);

    protected abstract bool TryGetLocalBounds(out Bounds local);

    internal bool TryGetLocalBox(out Bounds local) => TryGetLocalBounds(out local);

    private Bounds keptLocal, keptWorld;
    private int keptVersion = -1;

    /// <summary>
    /// As <see cref="Bounds"/>, kept while neither the placement nor the local box changed: most of
    /// a town never moves, and culling asks every frame.
    /// </summary>
    internal bool TryGetWorldBounds(out Bounds world)
    {
        if (!TryGetLocalBounds(out Bounds local))
        {
            world = default;
            return false;
        }

        Transform t = Transform;
        if (t.WorldVersion != keptVersion || local != keptLocal)
        {
            keptWorld = local.Transform(t.LocalToWorld);
            keptLocal = local;
            keptVersion = t.WorldVersion;
        }

        world = keptWorld;
        return true;
    }

    protected internal override void OnEnabled() => World.Rendering.AddRenderer(this);

    protected internal override void OnDisabled() => World.Rendering.RemoveRenderer(this);

    protected internal override void OnDestroyed() => World.Rendering.RemoveRenderer(this);

    private Material OwnMaterial(int index)
    {
        if (index >= sharedMaterials.Length)
        {
            SharedMaterial = null;
        }

        EnsureOwnSlots();
        Material? shared = sharedMaterials[index];
        if (shared is not null && ReferenceEquals(ownCopies[index], shared))
        {
            return shared;
        }

        Material copy = shared?.Clone() ?? new Material(Shaders.Lit, "Default");
        copy.Name = (shared?.Name ?? "Default") + " (Instance)";
        sharedMaterials[index] = copy;
        ownCopies[index] = copy;
        return copy;
    }

    private void EnsureOwnSlots()
    {
        if (ownCopies.Length != sharedMaterials.Length)
        {
            Array.Resize(ref ownCopies, sharedMaterials.Length);
        }
    }
}
