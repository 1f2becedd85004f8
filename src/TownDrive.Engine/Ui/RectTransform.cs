using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;

namespace TownDrive.Engine.Ui;

/// <summary>
/// Lays a HUD widget out inside its parent's rect. The anchors mark a region of the parent rect
/// (0..1 each way, y up); <see cref="AnchoredPosition"/> places the <see cref="Pivot"/> relative to
/// that region; the size is the region's size plus <see cref="SizeDelta"/>. The result is written
/// to the object's Transform local position, which therefore stays the one true placement:
/// moving the Transform directly also moves the anchored position. A widget lays itself and
/// everything below it out again the moment anything that places it changes (its own values, its
/// parent, its object becoming active, the canvas's size), so a HUD that stands still costs no
/// layout at all from frame to frame.
/// </summary>
public sealed class RectTransform : Component
{
    [Copied] private Vector2 anchorMin = new(0.5f, 0.5f);
    [Copied] private Vector2 anchorMax = new(0.5f, 0.5f);
    [Copied] private Vector2 anchoredPosition;
    [Copied] private Vector2 sizeDelta = new(100f, 100f);
    [Copied] private Vector2 pivot = new(0.5f, 0.5f);

    private bool applied;
    private Vector2 appliedLocal;
    private Vector2 appliedAnchorPoint;

    // Goes up with every layout pass over this widget, which is when its rect may have changed.
    private int layoutStamp;

    // The pointer test runs for every widget every frame: its inverse matrix and rect are kept
    // until the transform's world version or the layout stamp says they may have changed.
    private bool hitTestKnown;
    private int hitTestWorldVersion;
    private int hitTestLayoutStamp;
    private bool hitTestInvertible;
    private Matrix4x4 hitTestToLocal;
    private Rect hitTestRect;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value);
    }

    /// <summary>Sets both anchors at once, laying out only once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        Change(ref anchorMax, max, force: true);
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            FollowTransform();
            return anchoredPosition;
        }
        set
        {
            FollowTransform();
            if (anchoredPosition == value)
            {
                return;
            }

            anchoredPosition = value;
            Move();
        }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            if (sizeDelta == value)
            {
                return;
            }

            sizeDelta = value;
            Resize();
        }
    }

    /// <summary>The point (0..1 of its own rect) that sits at the anchored position and that rotation and scale turn about.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    /// <summary>Sets the anchored position and the size delta at once, laying out only once.</summary>
    public void SetPlacement(Vector2 position, Vector2 size)
    {
        FollowTransform();
        if (anchoredPosition == position && sizeDelta == size)
        {
            return;
        }

        bool resized = sizeDelta != size;
        anchoredPosition = position;
        sizeDelta = size;
        if (resized)
        {
            Resize();
        }

        Move();
    }

    /// <summary>Size in the parent's units.</summary>
    public Vector2 Size => SizeIn(ParentRect());

    /// <summary>The widget's rect around its own pivot, in its own units (before its scale).</summary>
    public Rect Rect => RectIn(ParentRect());

    /// <summary>Screen-pixel corners: bottom-left, top-left, top-right, bottom-right. Rotation and scale included.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are written.", nameof(corners));
        }

        Rect r = Rect;
        Matrix4x4 m = Transform.LocalToWorld;
        corners[0] = ToScreen(new Vector2(r.X, r.Y), m);
        corners[1] = ToScreen(new Vector2(r.X, r.Y + r.Height), m);
        corners[2] = ToScreen(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        corners[3] = ToScreen(new Vector2(r.X + r.Width, r.Y), m);
    }

    /// <summary>The screen-pixel rect the widget covers; for a turned widget, the box around its corners.</summary>
    public Rect GetWorldRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        Vector2 min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        Vector2 max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Whether a screen point (pixels, y up) lies on the widget, turned and scaled as it is drawn.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Transform t = Transform;
        // A dirtied transform has already moved its version on, so an equal version means the same matrix.
        int version = t.WorldVersion;
        if (!hitTestKnown || hitTestWorldVersion != version || hitTestLayoutStamp != layoutStamp)
        {
            hitTestInvertible = Matrix4x4.Invert(t.LocalToWorld, out hitTestToLocal);
            hitTestRect = Rect;
            hitTestWorldVersion = version;
            hitTestLayoutStamp = layoutStamp;
            hitTestKnown = true;
        }

        if (!hitTestInvertible)
        {
            return false;
        }

        Vector3 local = Vector3.Transform(new Vector3(screenPoint, 0f), hitTestToLocal);
        // Edges count as inside, so a press on the border between two touching widgets is not lost.
        Rect r = hitTestRect;
        return local.X >= r.X && local.X <= r.X + r.Width && local.Y >= r.Y && local.Y <= r.Y + r.Height;
    }

    /// <summary>Lays out the widgets below <paramref name="parent"/> inside <paramref name="parentRect"/>, all the way down.</summary>
    internal static void LayoutChildren(Transform parent, Rect parentRect)
    {
        IReadOnlyList<Transform> children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            RectTransform? rt = child.SceneObject.GetComponent<RectTransform>();
            if (rt is null)
            {
                // A plain object in between has no rect: its children anchor to its origin.
                LayoutChildren(child, RectHandedDown(child, default(Rect)));
                continue;
            }

            rt.Apply(parentRect);
            if (child.Children.Count > 0)
            {
                LayoutChildren(child, RectHandedDown(child, rt.RectIn(parentRect)));
            }
        }
    }

    protected internal override void OnEnabled() => Relayout();

    /// <summary>Another parent means another rect to anchor in.</summary>
    protected internal override void OnParentChanged() => Relayout();

    /// <summary>What the children of <paramref name="t"/> anchor in, as <see cref="ParentRect"/> sees it: a canvas on it wins over its own rect.</summary>
    private static Rect RectHandedDown(Transform t, Rect ownRect) => t.SceneObject.GetComponent<Canvas>() is { } canvas ? canvas.LocalRect : ownRect;

    private Vector2 SizeIn(Rect parentRect) => parentRect.Size * (anchorMax - anchorMin) + sizeDelta;

    private Rect RectIn(Rect parentRect)
    {
        Vector2 size = SizeIn(parentRect);
        return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    private static Vector2 ToScreen(Vector2 local, Matrix4x4 m)
    {
        Vector3 w = Vector3.Transform(new Vector3(local, 0f), m);
        return new Vector2(w.X, w.Y);
    }

    private Rect ParentRect()
    {
        Transform? parent = Transform.Parent;
        if (parent is null)
        {
            return default(Rect);
        }

        // A canvas's own size wins over any rect on its object: that is what the canvas lays out with.
        Canvas? canvas = parent.SceneObject.GetComponent<Canvas>();
        if (canvas is not null)
        {
            return canvas.LocalRect;
        }

        RectTransform? rt = parent.SceneObject.GetComponent<RectTransform>();
        return rt is not null ? rt.Rect : default(Rect);
    }

    private void Apply(Rect parentRect)
    {
        FollowTransform();
        Vector2 anchorPoint = parentRect.Min + parentRect.Size * Vector2.Lerp(anchorMin, anchorMax, pivot);
        Vector2 local = anchorPoint + anchoredPosition;
        Vector3 current = Transform.LocalPosition;
        if (current.X != local.X || current.Y != local.Y)
        {
            Transform.LocalPosition = new Vector3(local, current.Z);
        }

        appliedLocal = local;
        appliedAnchorPoint = anchorPoint;
        applied = true;
        layoutStamp++;
    }

    /// <summary>Someone moved the Transform (a script, a tween): keep that placement as the anchored position.</summary>
    private void FollowTransform()
    {
        if (!applied)
        {
            return;
        }

        Vector3 lp = Transform.LocalPosition;
        if (lp.X != appliedLocal.X || lp.Y != appliedLocal.Y)
        {
            appliedLocal = new Vector2(lp.X, lp.Y);
            anchoredPosition = appliedLocal - appliedAnchorPoint;
        }
    }

    /// <summary>
    /// The anchored position only shifts the widget within the anchor point it was last laid out at;
    /// neither that point nor its rect (so nothing below it) depends on it, so moving needs no look at the parent.
    /// </summary>
    private void Move()
    {
        if (!applied)
        {
            Relayout();
            return;
        }

        Vector2 local = appliedAnchorPoint + anchoredPosition;
        Vector3 current = Transform.LocalPosition;
        if (current.X != local.X || current.Y != local.Y)
        {
            Transform.LocalPosition = new Vector3(local, current.Z);
        }

        appliedLocal = local;
    }

    /// <summary>The size delta changes the rect but not the placement: only widgets below need laying out again.</summary>
    private void Resize()
    {
        if (!applied || Transform.Children.Count > 0)
        {
            Relayout();
            return;
        }

        layoutStamp++;
    }

    private void Relayout()
    {
        // One look at the parent serves both the placement and the rect handed down.
        Rect parentRect = ParentRect();
        Apply(parentRect);
        if (Transform.Children.Count > 0)
        {
            LayoutChildren(Transform, RectHandedDown(Transform, RectIn(parentRect)));
        }
    }

    private void Change(ref Vector2 field, Vector2 value, bool force = false)
    {
        if (!force && field == value)
        {
            return;
        }

        field = value;
        Relayout();
    }
}
