using System.Numerics;
using TownDrive.Engine.Core;

namespace TownDrive.Engine.Rendering;

/// <summary>
/// Marks an object whose moving renderers below it (itself included) travel with it as one rigid
/// group, as a traffic car's body and wheels do: culling tests one box for the whole group per camera,
/// and tests the parts one by one (working out their world placements) only for a group on the edge of
/// the view, so what is culled is the same as testing every part. The parts must keep
/// their meshes and their place relative to this object; a part may turn about its own origin (a
/// wheel's spin), which widens its share of the box to what any turn could reach. A part that moves
/// otherwise may be culled wrongly: leave such parts out of a group (give them their own).
/// </summary>
public sealed class RendererGroup : Behaviour
{
    /// <summary>
    /// Levels of detail: when the group's bounding sphere looks smaller than this fraction of half the
    /// view's height, a camera draws its <see cref="RenderDetail.Far"/> renderers instead of its
    /// <see cref="RenderDetail.Near"/> ones (<see cref="RenderDetail.Always"/> ones either way). Each camera
    /// decides for itself, so a mirror close to a car can show it whole while the main view shows the
    /// stand-in; it goes back to the near level only above a tenth more than this. 0 (the default): no
    /// levels, every part is drawn.
    /// </summary>
    public float FarDetailBelow;

    private const float NearAgainFactor = 1.1f;

    private readonly List<Member> members = new();

    // The level each camera that culled this group last drew it at (a scene has a camera or two).
    private readonly List<(Camera Camera, RenderDetail Level)> levels = new(2);
    private Bounds localBox;
    private bool hasGeometry;
    private bool boxDirty = true;

    internal int RegistryIndex = -1;

    /// <summary>The group's box in world space this frame; valid once <see cref="UpdateBounds"/> ran.</summary>
    internal Bounds WorldBox;

    internal bool HasGeometry => hasGeometry;

    internal int MemberCount => members.Count;

    internal Renderer MemberAt(int index) => members[index].Renderer;

    /// <summary>
    /// The level this camera drew the group at in its last culling: <see cref="RenderDetail.Near"/> or
    /// <see cref="RenderDetail.Far"/>, or <see cref="RenderDetail.Always"/> without levels or before the
    /// camera first culled it.
    /// </summary>
    public RenderDetail DetailFor(Camera camera)
    {
        if (FarDetailBelow <= 0f)
        {
            return RenderDetail.Always;
        }

        int at = LevelIndex(camera);
        return at >= 0 ? levels[at].Level : RenderDetail.Always;
    }

    // Picks this frame's level for the camera from the group's box as culling left it. Going back to the
    // full model takes a tenth more size than leaving it, so a car at the switching distance (or a view
    // widening with speed) does not swap models from frame to frame.
    internal RenderDetail ChooseDetail(Camera camera)
    {
        if (FarDetailBelow <= 0f)
        {
            return RenderDetail.Always;
        }

        // Half the view's height in clip space spans 1 / M22 at unit distance (unit size when orthographic).
        Matrix4x4 projection = camera.ProjectionMatrix;
        float size = WorldBox.Extents.Length() * MathF.Abs(projection.M22);
        if (projection.M44 == 0f)
        {
            size /= MathF.Max(Vector3.Distance(camera.Transform.Position, WorldBox.Center), 1e-3f);
        }

        int at = LevelIndex(camera);
        float limit = at >= 0 && levels[at].Level == RenderDetail.Far ? FarDetailBelow * NearAgainFactor : FarDetailBelow;
        RenderDetail level = size < limit ? RenderDetail.Far : RenderDetail.Near;
        if (at >= 0)
        {
            levels[at] = (camera, level);
        }
        else
        {
            levels.Add((camera, level));
        }

        return level;
    }

    private int LevelIndex(Camera camera)
    {
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i].Camera == camera)
            {
                return i;
            }
        }

        return -1;
    }

    internal void ClearMembers()
    {
        members.Clear();
        boxDirty = true;
    }

    internal void AddMember(Renderer r)
    {
        // A part on the group's own object turns with the group, not about itself.
        bool onRoot = r.Transform == Transform;
        members.Add(new Member { Renderer = r, Rotation = r.Transform.LocalRotation, Turns = false, OnRoot = onRoot });
        boxDirty = true;
    }

    /// <summary>Works out <see cref="WorldBox"/> from the object's placement and the kept local box.</summary>
    internal void UpdateBounds()
    {
        // A part that turned since the box was made now turns for good: its share becomes turn-proof.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(members);
        for (int i = 0; i < span.Length; i++)
        {
            ref Member m = ref span[i];
            if (!m.Turns && !m.OnRoot && m.Renderer.Transform.LocalRotation != m.Rotation)
            {
                m.Turns = true;
                boxDirty = true;
            }
        }

        if (boxDirty)
        {
            BuildLocalBox();
        }

        if (hasGeometry)
        {
            WorldBox = localBox.Transform(Transform.LocalToWorld);
        }
    }

    private void BuildLocalBox()
    {
        boxDirty = false;
        hasGeometry = false;
        Transform root = Transform;
        for (int i = 0; i < members.Count; i++)
        {
            Member m = members[i];
            if (!m.Renderer.TryGetLocalBox(out Bounds local))
            {
                continue;
            }

            Transform part = m.Renderer.Transform;
            Matrix4x4 toRoot = ToRoot(part, root, m.Turns);
            if (m.Turns)
            {
                // Any turn about the part's origin stays within the ball through the box's farthest corner.
                Vector3 scale = Vector3.Abs(part.LocalScale);
                float reach = (Vector3.Abs(local.Center) + local.Extents).Length() * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                local = new Bounds(Vector3.Zero, new Vector3(2f * reach));
            }

            Bounds inRoot = local.Transform(toRoot);
            localBox = hasGeometry ? localBox.Encapsulate(inRoot) : inRoot;
            hasGeometry = true;
        }
    }

    // The part's placement relative to the group's object, from local poses only; a turning part keeps
    // only its position, as its box is already turn-proof and scaled.
    private static Matrix4x4 ToRoot(Transform part, Transform root, bool turns)
    {
        if (part == root)
        {
            return Matrix4x4.Identity;
        }

        Matrix4x4 m = turns ? Matrix4x4.CreateTranslation(part.LocalPosition) : LocalMatrix(part);
        for (Transform? t = part.Parent; t is not null && t != root; t = t.Parent)
        {
            m *= LocalMatrix(t);
        }

        return m;
    }

    private static Matrix4x4 LocalMatrix(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    protected internal override void OnEnabled() => World.Rendering.AddGroup(this);

    protected internal override void OnDisabled() => World.Rendering.RemoveGroup(this);

    protected internal override void OnDestroyed() => World.Rendering.RemoveGroup(this);

    private struct Member
    {
        public Renderer Renderer;
        public Quaternion Rotation;
        public bool Turns;
        public bool OnRoot;
    }
}
