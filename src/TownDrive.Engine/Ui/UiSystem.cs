using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Input;

namespace TownDrive.Engine.Ui;

/// <summary>
/// The HUD: keeps the canvases fitted to the screen and routes pointers to widgets. A press goes
/// to the top-most graphic under the pointer that takes pointers: active, enabled, a raycast target,
/// not in a canvas group that lets pointers through, and not part of something non-interactable
/// (those fall through to what lies below). The nearest object from that graphic upwards with a
/// pointer handler then gets the press and every later event of it: Drag each frame the pointer
/// moves while down, and on release PointerUp, EndDrag if it dragged, and PointerClick if it was
/// released over that same object. A plain graphic with no handler still stops the press. While a
/// <see cref="ModalPanel"/> shows, only it and what is drawn above it take pointers.
/// </summary>
public sealed class UiSystem
{
    private readonly GameWorld world;
    private readonly List<Canvas> canvases = new();
    private readonly List<UiEntry> entries = new();

    // The canvas groups the last walk applied, parents before children, with their alphas as of the last pass.
    private readonly List<GroupNode> groups = new();
    private readonly List<PointerState> pointerStates = new();
    private readonly Stack<PointerState> spareStates = new();

    // Shown modal panels, oldest first.
    private readonly List<ModalPanel> openModals = new();
    private Selectable? hovered;
    private bool modalsToRaise;

    // Entries below this index lie under the top-most modal panel and take no pointers.
    private int modalFloor;
    private float hudScale = 1f;

    // The world's root order the canvases' root indexes were last read at.
    private int sortedRootOrderVersion = -1;

    // What the last walk of the trees saw: the graphics are listed again only when one of these moved;
    // until then a pass only takes the alphas afresh, which change freely with fades.
    private int hudVersion;
    private int walkedHudVersion = -1;
    private int walkedParentingVersion;
    private int walkedSiblingOrderVersion;
    private int walkedRootOrderVersion;

    internal UiSystem(GameWorld world)
    {
        this.world = world;
        Focus = new FocusNavigator(world);
    }

    /// <summary>The keyboard and pad focus over the shown panels.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>Screen size in pixels, as last set by the host.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280f, 720f);

    /// <summary>Pixels a pressed pointer must travel before a drag begins; 0 drags on the first move.</summary>
    public float DragThreshold { get; set; }

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>
    /// The player's HUD size, <see cref="MinHudScale"/>..<see cref="MaxHudScale"/>, multiplying every
    /// screen-fitted canvas's scale; a canvas still never outgrows the room its layout needs.
    /// </summary>
    public float HudScale
    {
        get => hudScale;
        set
        {
            float clamped = float.IsFinite(value) ? Math.Clamp(value, MinHudScale, MaxHudScale) : 1f;
            if (clamped == hudScale)
            {
                return;
            }

            hudScale = clamped;
            foreach (Canvas c in canvases)
            {
                c.Refresh();
            }
        }
    }

    public const float MinHudScale = 0.75f;
    public const float MaxHudScale = 1.5f;

    /// <summary>Called by the host when the window or screen size changes (it may call it every frame).</summary>
    public void SetScreenSize(float width, float height)
    {
        var size = new Vector2(width, height);
        if (size == ScreenSize)
        {
            return;
        }

        ScreenSize = size;
        foreach (Canvas c in canvases)
        {
            c.Refresh();
        }
    }

    /// <summary>Whether the pointer was over a HUD graphic that takes pointers when this frame's pointer events ran.</summary>
    public bool IsPointerOverUi(int pointerId)
    {
        int i = IndexOfState(pointerId);
        return i >= 0 && pointerStates[i].OverUi;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the graphics to draw, back to front:
    /// canvases by sorting order, then each in hierarchy order, depth first. Sets each graphic's
    /// <see cref="Graphic.EffectiveAlpha"/>; fully transparent graphics are left out. Lays the HUD
    /// out first, so call it after the frame's logic.
    /// </summary>
    public void GetDrawList(List<Graphic> results)
    {
        results.Clear();
        Refresh();
        foreach (UiEntry e in entries)
        {
            if (e.Alpha > 0f)
            {
                results.Add(e.Graphic);
            }
        }
    }

    /// <summary>The top-most graphic that takes pointers at a screen point, whether or not anything handles it.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Collect();
        return RaycastTop(screenPoint);
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
            sortedRootOrderVersion = -1;
        }

        HudChanged();
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        HudChanged();
    }

    /// <summary>
    /// Something the walk lists changed without a reparenting or a sibling move: a graphic, canvas
    /// group, canvas or modal panel switched on or off, or a flag that decides what takes pointers.
    /// </summary>
    internal void HudChanged() => hudVersion++;

    /// <summary>A modal panel began to show: it goes over the panels shown before it at the next layout.</summary>
    internal void Opened(ModalPanel panel)
    {
        openModals.Remove(panel);
        openModals.Add(panel);
        modalsToRaise = true;
        HudChanged();
    }

    internal void Closed(ModalPanel panel)
    {
        openModals.Remove(panel);
        HudChanged();
    }

    /// <summary>Once per frame, before the start hooks: delivers pointer events to widgets.</summary>
    internal void ProcessPointers()
    {
        // No pointer now and none pressed before: there is nothing to route, and the HUD's walk for
        // drawing lays it out again anyway.
        if (world.Input.PointerCount == 0 && pointerStates.Count == 0)
        {
            SetHovered(null);
            Focus.Update();
            return;
        }

        Refresh();
        foreach (PointerState s in pointerStates)
        {
            s.Seen = false;
        }

        InputState input = world.Input;
        Selectable? hover = null;
        for (int i = 0; i < input.PointerCount; i++)
        {
            InputState.PointerRecord p = input.GetPointer(i);
            PointerState state = StateFor(p.Id);
            state.Seen = true;
            if (p.IsTouch)
            {
                state.OverUi = RaycastTop(p.Position) is not null;
                Route(state, p);
            }
            else
            {
                // One pass from the top answers both: the widgets under the mouse are tested once each.
                hover = FindPressTarget(p.Position, out bool overUi)?.GetComponent<Selectable>();
                state.OverUi = overUi;
            }
        }

        SetHovered(hover);

        for (int i = pointerStates.Count - 1; i >= 0; i--)
        {
            PointerState s = pointerStates[i];
            if (!s.Seen)
            {
                ReleasePress(s, clickAllowed: false);
                pointerStates.RemoveAt(i);
                spareStates.Push(s);
            }
        }

        Focus.Update();
    }

    private void Route(PointerState state, InputState.PointerRecord p)
    {
        PointerEventData data = state.Data;
        data.Position = p.Position;
        data.Delta = p.Delta;
        switch (p.Phase)
        {
            case TouchPhase.Began:
                ReleasePress(state, clickAllowed: false);
                data.PressPosition = p.PressPosition;
                data.Dragging = false;
                state.Press = FindPressTarget(p.Position);
                data.PressedObject = state.Press;
                if (state.Press is not null)
                {
                    Focus.PointerReached(state.Press.GetComponent<Selectable>());
                    Send(state.Press, PointerEventType.PointerDown, data);
                }

                break;
            case TouchPhase.Moved:
                if (state.Press is null || !EngineObject.IsAlive(state.Press))
                {
                    state.Press = null;
                    break;
                }

                if (!data.Dragging && Vector2.Distance(p.Position, data.PressPosition) >= DragThreshold)
                {
                    data.Dragging = true;
                    Send(state.Press, PointerEventType.BeginDrag, data);
                }

                if (data.Dragging)
                {
                    Send(state.Press, PointerEventType.Drag, data);
                }

                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                ReleasePress(state, clickAllowed: p.Phase == TouchPhase.Ended);
                break;
        }
    }

    private void ReleasePress(PointerState state, bool clickAllowed)
    {
        SceneObject? press = state.Press;
        state.Press = null;
        PointerEventData data = state.Data;
        bool dragged = data.Dragging;
        data.Dragging = false;
        if (press is null || !EngineObject.IsAlive(press))
        {
            return;
        }

        Send(press, PointerEventType.PointerUp, data);
        if (dragged)
        {
            Send(press, PointerEventType.EndDrag, data);
        }

        if (clickAllowed && ReferenceEquals(FindPressTarget(data.Position), press))
        {
            Send(press, PointerEventType.PointerClick, data);
        }
    }

    private static void Send(SceneObject target, PointerEventType type, PointerEventData data)
    {
        data.ResetUsed();
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            switch (type)
            {
                case PointerEventType.PointerDown when c is IPointerDownHandler h: h.OnPointerDown(data); break;
                case PointerEventType.PointerUp when c is IPointerUpHandler h: h.OnPointerUp(data); break;
                case PointerEventType.PointerClick when c is IPointerClickHandler h: h.OnPointerClick(data); break;
                case PointerEventType.BeginDrag when c is IBeginDragHandler h: h.OnBeginDrag(data); break;
                case PointerEventType.Drag when c is IDragHandler h: h.OnDrag(data); break;
                case PointerEventType.EndDrag when c is IEndDragHandler h: h.OnEndDrag(data); break;
            }
        }
    }

    private void SetHovered(Selectable? hover)
    {
        if (ReferenceEquals(hover, hovered))
        {
            return;
        }

        if (hovered is not null)
        {
            hovered.IsHovered = false;
        }

        hovered = hover;
        if (hover is not null)
        {
            hover.IsHovered = true;
            Focus.PointerReached(hover);
        }
    }

    /// <summary>The object that takes a press at <paramref name="point"/>, or null when nothing does.</summary>
    private SceneObject? FindPressTarget(Vector2 point) => FindPressTarget(point, out _);

    // As FindPressTarget; overUi tells whether any graphic that takes pointers is under the point, as RaycastTop would.
    private SceneObject? FindPressTarget(Vector2 point, out bool overUi)
    {
        overUi = false;
        for (int i = entries.Count - 1; i >= modalFloor; i--)
        {
            UiEntry e = entries[i];
            if (!e.TakesPointers || !e.Graphic.RectTransform.ContainsScreenPoint(point))
            {
                continue;
            }

            overUi = true;

            SceneObject? handler = FindHandler(e.Graphic.SceneObject);
            if (!e.Interactable || (handler?.GetComponent<Selectable>() is { Interactable: false }))
            {
                continue;
            }

            return handler;
        }

        return null;
    }

    private Graphic? RaycastTop(Vector2 point)
    {
        for (int i = entries.Count - 1; i >= modalFloor; i--)
        {
            UiEntry e = entries[i];
            if (e.TakesPointers && e.Graphic.RectTransform.ContainsScreenPoint(point))
            {
                return e.Graphic;
            }
        }

        return null;
    }

    private static SceneObject? FindHandler(SceneObject from)
    {
        for (SceneObject? o = from; o is not null; o = o.Parent)
        {
            IReadOnlyList<Component> components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerEventHandler && components[i].IsActiveAndEnabled)
                {
                    return o;
                }
            }
        }

        return null;
    }

    /// <summary>Fits the canvases to the screen and lists their graphics in drawing order.</summary>
    private void Collect()
    {
        entries.Clear();
        groups.Clear();
        modalFloor = 0;
        RaiseOpenedModals();
        SortCanvases();

        // Read before the walk: anything the walk itself set off then counts as a change next time.
        walkedHudVersion = hudVersion;
        walkedParentingVersion = world.ParentingVersion;
        walkedSiblingOrderVersion = world.SiblingOrderVersion;
        walkedRootOrderVersion = world.RootOrderVersion;
        foreach (Canvas canvas in canvases)
        {
            if (!canvas.IsRootCanvas || !canvas.IsActiveAndEnabled)
            {
                continue;
            }

            // The widgets lay themselves out as they change; the canvas only follows the screen.
            canvas.Refresh();
            Collect(canvas.Transform, 1f, group: -1, interactable: true, blocks: true);
        }
    }

    /// <summary>
    /// As <see cref="Collect()"/>, but when nothing the last walk saw has changed since, keeps its list
    /// and only fits the canvases and takes the alphas afresh.
    /// </summary>
    private void Refresh()
    {
        if (modalsToRaise || walkedHudVersion != hudVersion || walkedParentingVersion != world.ParentingVersion
            || walkedSiblingOrderVersion != world.SiblingOrderVersion || walkedRootOrderVersion != world.RootOrderVersion
            || SortCanvases())
        {
            Collect();
            return;
        }

        foreach (Canvas canvas in canvases)
        {
            if (canvas.IsRootCanvas && canvas.IsActiveAndEnabled)
            {
                canvas.Refresh();
            }
        }

        // Multiplied in the walk's order, so the alphas come out exactly as a walk would give them.
        for (int i = 0; i < groups.Count; i++)
        {
            GroupNode g = groups[i];
            float above = g.Parent < 0 ? 1f : groups[g.Parent].Alpha;
            groups[i] = g with { Alpha = above * g.Group.Alpha };
        }

        for (int i = 0; i < entries.Count; i++)
        {
            UiEntry e = entries[i];
            float alpha = e.Group < 0 ? 1f : groups[e.Group].Alpha;
            e.Graphic.EffectiveAlpha = alpha * e.Graphic.Color.A;
            entries[i] = e with { Alpha = e.Graphic.EffectiveAlpha };
        }
    }

    private void Collect(Transform t, float alpha, int group, bool interactable, bool blocks)
    {
        SceneObject o = t.SceneObject;
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ModalPanel modal && modal.IsActiveAndEnabled)
            {
                // Visited in drawing order, so the last modal met is the top-most one.
                modalFloor = entries.Count;
            }

            if (components[i] is CanvasGroup g && g.IsActiveAndEnabled)
            {
                if (g.IgnoreParentGroups)
                {
                    alpha = 1f;
                    group = -1;
                    interactable = true;
                    blocks = true;
                }

                alpha *= g.Alpha;
                groups.Add(new GroupNode(g, group, alpha));
                group = groups.Count - 1;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
            }
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled)
            {
                graphic.EffectiveAlpha = alpha * graphic.Color.A;
                entries.Add(new UiEntry(graphic, graphic.EffectiveAlpha, group, interactable, graphic.RaycastTarget && blocks));
            }
        }

        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i], alpha, group, interactable, blocks);
        }
    }

    /// <summary>
    /// Brings shown modals to the end of their parents' children, oldest first, so the newest is
    /// drawn on top. Done here rather than in the panel's enable hook, which may run while its
    /// parent's children are being walked.
    /// </summary>
    private void RaiseOpenedModals()
    {
        if (!modalsToRaise)
        {
            return;
        }

        modalsToRaise = false;
        for (int i = 0; i < openModals.Count; i++)
        {
            if (EngineObject.IsAlive(openModals[i]))
            {
                openModals[i].Transform.SetAsLastSibling();
            }
        }
    }

    /// <summary>Puts the canvases in drawing order; true when that moved any of them.</summary>
    private bool SortCanvases()
    {
        // A root index is a search through every root, so they are looked up again only when the roots changed.
        if (sortedRootOrderVersion != world.RootOrderVersion)
        {
            sortedRootOrderVersion = world.RootOrderVersion;
            foreach (Canvas c in canvases)
            {
                c.RootIndex = world.RootIndexOf(c.SceneObject);
            }
        }

        // Insertion sort: stable, allocation-free, and the list is short and nearly always sorted.
        bool moved = false;
        for (int i = 1; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(canvases[j], c))
            {
                canvases[j + 1] = canvases[j];
                j--;
                moved = true;
            }

            canvases[j + 1] = c;
        }

        return moved;
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder
            ? a.SortingOrder > b.SortingOrder
            : a.RootIndex > b.RootIndex;

    private PointerState StateFor(int pointerId)
    {
        int i = IndexOfState(pointerId);
        if (i >= 0)
        {
            return pointerStates[i];
        }

        PointerState s = spareStates.Count > 0 ? spareStates.Pop() : new PointerState();
        s.Reset(pointerId);
        pointerStates.Add(s);
        return s;
    }

    private int IndexOfState(int pointerId)
    {
        for (int i = 0; i < pointerStates.Count; i++)
        {
            if (pointerStates[i].Id == pointerId)
            {
                return i;
            }
        }

        return -1;
    }

    // Group: the index in groups of the innermost canvas group over the graphic, -1 for none.
    private readonly record struct UiEntry(Graphic Graphic, float Alpha, int Group, bool Interactable, bool TakesPointers);

    // Parent: the index of the group whose alpha this one multiplies, -1 when it starts from 1.
    private readonly record struct GroupNode(CanvasGroup Group, int Parent, float Alpha);

    private sealed class PointerState
    {
        public int Id { get; private set; }

        public PointerEventData Data { get; private set; } = new(0);

        public SceneObject? Press { get; set; }

        public bool OverUi { get; set; }

        public bool Seen { get; set; }

        public void Reset(int id)
        {
            if (Data.PointerId != id)
            {
                Data = new PointerEventData(id);
            }

            Id = id;
            Press = null;
            OverUi = false;
        }
    }
}
