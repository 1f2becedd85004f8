using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Input;
using TownDrive.Engine.Rendering;

namespace TownDrive.Engine.Ui;

/// <summary>
/// The keyboard and pad focus of the HUD. The newest shown <see cref="FocusScope"/> is active (on
/// the canvas drawn last, when scopes sit on several); the
/// usable widgets under it (active, enabled, interactable, not under a nested shown scope) take the
/// focus. Arrows, W/A/S/D, the D-pad and the left stick move it to the nearest widget that way
/// (repeating while held); Tab and Shift+Tab step through reading order and wrap; Enter, Space and
/// pad A submit the focused widget; Escape and pad B press the scope's back widget. The focused
/// widget may use a move itself first (<see cref="Selectable.OnNavigate"/>). When a scope hides,
/// the one under it gets back the widget it had. The mouse moves the focus by hovering or pressing;
/// the focus frame shows only while the keyboard or a pad was used last, and a mouse that has not
/// moved takes no focus from the keys. A scope that <see cref="FocusScope.TakesAllKeys"/> (a control
/// being rebound) gets every key to itself.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>Seconds a direction is held before it repeats.</summary>
    public const float RepeatDelay = 0.4f;

    /// <summary>Seconds between repeats while a direction stays held.</summary>
    public const float RepeatInterval = 0.1f;

    /// <summary>Left-stick travel past which the stick counts as a direction.</summary>
    public const float StickThreshold = 0.5f;

    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    private readonly GameWorld world;

    // Shown scopes, oldest first.
    private readonly List<FocusScope> scopes = new();
    private readonly List<Selectable> candidates = new();
    private FocusScope? active;
    private NavigationDirection? heldDirection;
    private float heldSeconds;
    private bool nextRepeatDue;
    private bool waitForRelease;

    internal FocusNavigator(GameWorld world) => this.world = world;

    /// <summary>The widget the keys act on, or null.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>The scope that has the keys, or null when no panel asks for them.</summary>
    public FocusScope? ActiveScope => active;

    /// <summary>Whether the keyboard or a pad was used last (not the mouse or a finger).</summary>
    public bool KeysUsedLast { get; private set; }

    /// <summary>Whether to draw the focus frame: something has the focus and the keys were used last.</summary>
    public bool ShowsFrame => KeysUsedLast && Focused is not null;

    /// <summary>
    /// The shown panel answered a key or pad button this frame (a move that moved, Tab, a press,
    /// its back button). A driving shortcut on the same key (the horn on pad A, the hazard lights on pad B)
    /// must not also act on it.
    /// </summary>
    public bool KeysUsedThisFrame { get; private set; }

    /// <summary>
    /// Escape or pad B pressed the shown panel's back widget this frame; a level's own use of that
    /// key (pausing) must leave it alone then. A panel without a back widget lets the key through.
    /// </summary>
    public bool BackKeyTaken { get; private set; }

    /// <summary>
    /// Gives the focus to <paramref name="widget"/>, or remembers it for its panel if another panel
    /// has the keys now (the results panel's suggested button before the panel shows).
    /// </summary>
    public void Focus(Selectable widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        FocusScope? owner = ScopeOf(widget);
        if (owner is null)
        {
            throw new InvalidOperationException($"'{widget.SceneObject.Name}' is under no focus scope: add a FocusScope to its panel before focusing it.");
        }

        owner.Remembered = widget;
        if (ReferenceEquals(owner, active))
        {
            SetFocused(IsUsable(widget) ? widget : null);
        }
    }

    internal void Opened(FocusScope scope)
    {
        scopes.Remove(scope);
        scopes.Add(scope);
        scope.ShownFrame = world.Time.FrameCount;
        scope.Remembered = null;
    }

    internal void Closed(FocusScope scope)
    {
        scopes.Remove(scope);
        if (ReferenceEquals(scope, active))
        {
            // Picked again at the next update; a closed panel holds no focus meanwhile.
            SetFocused(null);
            active = null;
        }
    }

    /// <summary>The mouse went over a widget or a pointer pressed it: it takes the focus if the active panel owns it.</summary>
    internal void PointerReached(Selectable? widget)
    {
        // A mouse resting where a new page appears under it does not take the focus from the keys.
        if (KeysUsedLast && !PointerActed(world.Input))
        {
            return;
        }

        if (widget is not null && active is not null && ReferenceEquals(ScopeOf(widget), active) && IsUsable(widget))
        {
            SetFocused(widget);
        }
    }

    /// <summary>Once per frame after the pointers: follows the shown panels and acts on the keys.</summary>
    internal void Update()
    {
        BackKeyTaken = false;
        KeysUsedThisFrame = false;
        InputState input = world.Input;
        NoteDevice(input);
        FollowActiveScope();
        if (active is null)
        {
            // Kept up to date so a direction held into a panel is known as held.
            heldDirection = ReadDirection(input);
            return;
        }

        if (active.TakesAllKeys)
        {
            // The panel reads the keys itself; a direction held now waits for its release afterwards.
            KeysUsedThisFrame = input.AnyKeyDown || AnyPadButtonDown(input);
            BackKeyTaken = input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(GamepadButton.B);
            heldDirection = ReadDirection(input);
            waitForRelease = heldDirection is not null;
            return;
        }

        if (active.ShownFrame == world.Time.FrameCount)
        {
            return;
        }

        if ((input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(GamepadButton.B)) && active.Back is { } backWidget && IsUsable(backWidget))
        {
            (BackKeyTaken, KeysUsedThisFrame) = (true, true);
            backWidget.OnSubmit();
            return;
        }

        if ((input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(GamepadButton.A)) && Focused is not null)
        {
            KeysUsedThisFrame = true;
            Submit();
            return;
        }

        if (input.GetKeyDown(Key.Tab))
        {
            KeysUsedThisFrame = true;
            Step(input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1);
            return;
        }

        if (HeldDirectionFires(input, out NavigationDirection direction))
        {
            // Only a move that did something counts: W held to drive past a panel uses nothing of it.
            KeysUsedThisFrame = Navigate(direction);
        }
    }

    private void NoteDevice(InputState input)
    {
        GamepadState pad = input.Gamepad;
        if (input.AnyKeyDown || (pad.Connected && (pad.Buttons != 0 || pad.LeftStick.LengthSquared() >= StickThreshold * StickThreshold)))
        {
            KeysUsedLast = true;
            return;
        }

        if (PointerActed(input))
        {
            KeysUsedLast = false;
        }
    }

    /// <summary>A pointer moved or went down this frame.</summary>
    private static bool PointerActed(InputState input)
    {
        for (int i = 0; i < input.PointerCount; i++)
        {
            InputState.PointerRecord p = input.GetPointer(i);
            if (p.Delta != Vector2.Zero || p.Phase == TouchPhase.Began)
            {
                return true;
            }
        }

        return false;
    }

    private void FollowActiveScope()
    {
        // The newest shown scope on the canvas drawn last: a panel shown under a video overlay does not take its keys.
        FocusScope? top = null;
        int topOrder = int.MinValue;
        for (int i = scopes.Count - 1; i >= 0; i--)
        {
            FocusScope s = scopes[i];
            if (!EngineObject.IsAlive(s) || !s.IsActiveAndEnabled)
            {
                continue;
            }

            int order = SortingOrderOf(s);
            if (order > topOrder)
            {
                (top, topOrder) = (s, order);
            }
        }

        if (!ReferenceEquals(top, active))
        {
            if (active is not null && Focused is not null)
            {
                active.Remembered = Focused;
            }

            active = top;
            SetFocused(null);
            // A direction held into a new panel does not run on through it.
            waitForRelease = heldDirection is not null;
        }

        if (active is null)
        {
            return;
        }

        if (active.TakesAllKeys)
        {
            // No frame on a button the keys cannot press now.
            SetFocused(null);
            return;
        }

        if (Focused is null || !EngineObject.IsAlive(Focused) || !IsUsable(Focused) || !ReferenceEquals(ScopeOf(Focused), active))
        {
            SetFocused(Pick(active));
        }
    }

    /// <summary>Where the focus lands in a scope: what it had, its first widget, or the first in reading order.</summary>
    private Selectable? Pick(FocusScope scope)
    {
        if (scope.Remembered is { } remembered && EngineObject.IsAlive(remembered) && IsUsable(remembered) && ReferenceEquals(ScopeOf(remembered), scope))
        {
            return remembered;
        }

        Selectable? first = scope.First is { } f && EngineObject.IsAlive(f) && IsUsable(f) ? f : null;
        if (first is null)
        {
            Collect(scope);
            first = candidates.Count > 0 ? candidates[0] : null;
        }

        // A radio set is entered at its chosen option, so showing the panel changes no choice.
        if (first is Toggle { Group: { FollowsFocus: true } group } && group.ActiveToggle is { } chosen && IsUsable(chosen) && ReferenceEquals(ScopeOf(chosen), scope))
        {
            return chosen;
        }

        return first;
    }

    private void Submit()
    {
        if (Focused is not { } widget)
        {
            return;
        }

        if (widget is Toggle { Group.FollowsFocus: true } && active?.Confirm is { } confirm && confirm.IsActiveAndEnabled && confirm.IsInteractable())
        {
            confirm.OnSubmit();
            return;
        }

        widget.OnSubmit();
    }

    private void Step(int step)
    {
        Collect(active!);
        if (candidates.Count == 0)
        {
            return;
        }

        int at = Focused is null ? -1 : candidates.IndexOf(Focused);
        int next = at < 0 ? (step > 0 ? 0 : candidates.Count - 1) : (at + step + candidates.Count) % candidates.Count;
        MoveTo(candidates[next]);
    }

    /// <summary>Moves the focus, or lets the focused widget use the move; false when nothing happened.</summary>
    private bool Navigate(NavigationDirection direction)
    {
        if (Focused is null)
        {
            Step(1);
            return Focused is not null;
        }

        if (Focused.OnNavigate(direction))
        {
            return true;
        }

        if (direction == NavigationDirection.Down && Focused.NavigateDown is { } below && EngineObject.IsAlive(below) && IsUsable(below) && ReferenceEquals(ScopeOf(below), active))
        {
            MoveTo(below);
            return true;
        }

        Collect(active!);
        Selectable? best = Nearest(Focused, direction);
        if (best is not null)
        {
            MoveTo(best);
        }

        return best is not null;
    }

    /// <summary>
    /// The nearest candidate that way: first among those level with the widget (overlapping it
    /// across the direction, as buttons in one row or column are), else among those whose centre
    /// lies within 45 degrees of the direction; none: the focus stays. Distance across the
    /// direction counts double, so a button straight below wins over a nearer one off to the side.
    /// </summary>
    private Selectable? Nearest(Selectable from, NavigationDirection direction)
    {
        Vector2 axis = direction switch
        {
            NavigationDirection.Up => Vector2.UnitY,
            NavigationDirection.Down => -Vector2.UnitY,
            NavigationDirection.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        Rect fromRect = RectOf(from);
        Vector2 origin = Centre(fromRect);
        Selectable? bestLevel = null, bestCone = null;
        float bestLevelScore = float.MaxValue, bestConeScore = float.MaxValue;
        foreach (Selectable c in candidates)
        {
            if (ReferenceEquals(c, from))
            {
                continue;
            }

            Rect r = RectOf(c);
            Vector2 d = Centre(r) - origin;
            float along = Vector2.Dot(d, axis);
            if (along <= 0.5f)
            {
                continue;
            }

            float across = MathF.Abs(d.X * axis.Y - d.Y * axis.X);
            float score = along + 2f * across;
            bool level = axis.X != 0f
                ? r.Y < fromRect.Y + fromRect.Height && fromRect.Y < r.Y + r.Height
                : r.X < fromRect.X + fromRect.Width && fromRect.X < r.X + r.Width;
            if (level && score < bestLevelScore)
            {
                (bestLevel, bestLevelScore) = (c, score);
            }
            else if (!level && across <= along && score < bestConeScore)
            {
                (bestCone, bestConeScore) = (c, score);
            }
        }

        return bestLevel ?? bestCone;
    }

    private void MoveTo(Selectable widget)
    {
        SetFocused(widget);
        if (widget is Toggle { Group.FollowsFocus: true } toggle && toggle.IsInteractable())
        {
            toggle.IsOn = true;
        }
    }

    private bool HeldDirectionFires(InputState input, out NavigationDirection direction)
    {
        NavigationDirection? held = ReadDirection(input);
        direction = held.GetValueOrDefault();
        if (held is null)
        {
            (heldDirection, waitForRelease) = (null, false);
            return false;
        }

        if (held != heldDirection)
        {
            // A new direction moves at once, unless it was held into this panel.
            (heldDirection, heldSeconds, nextRepeatDue) = (held, 0f, false);
            return !waitForRelease;
        }

        if (waitForRelease)
        {
            return false;
        }

        heldSeconds += world.Time.UnscaledDeltaTime;
        float due = nextRepeatDue ? RepeatDelay + RepeatInterval : RepeatDelay;
        if (heldSeconds < due)
        {
            return false;
        }

        heldSeconds -= nextRepeatDue ? RepeatInterval : 0f;
        nextRepeatDue = true;
        if (heldSeconds > RepeatDelay + RepeatInterval)
        {
            // A long frame repeats once, not in a burst.
            heldSeconds = RepeatDelay;
        }

        return true;
    }

    private static bool AnyPadButtonDown(InputState input)
    {
        if (!input.Gamepad.Connected)
        {
            return false;
        }

        foreach (GamepadButton button in PadButtons)
        {
            if (input.GetPadButtonDown(button))
            {
                return true;
            }
        }

        return false;
    }

    private static NavigationDirection? ReadDirection(InputState input)
    {
        GamepadState pad = input.Gamepad;
        Vector2 stick = pad.Connected ? pad.LeftStick : Vector2.Zero;
        if (input.GetKey(Key.Up) || input.GetKey(Key.W) || input.GetPadButton(GamepadButton.DPadUp) || (stick.Y >= StickThreshold && stick.Y >= MathF.Abs(stick.X)))
        {
            return NavigationDirection.Up;
        }

        if (input.GetKey(Key.Down) || input.GetKey(Key.S) || input.GetPadButton(GamepadButton.DPadDown) || (stick.Y <= -StickThreshold && -stick.Y >= MathF.Abs(stick.X)))
        {
            return NavigationDirection.Down;
        }

        if (input.GetKey(Key.Left) || input.GetKey(Key.A) || input.GetPadButton(GamepadButton.DPadLeft) || stick.X <= -StickThreshold)
        {
            return NavigationDirection.Left;
        }

        if (input.GetKey(Key.Right) || input.GetKey(Key.D) || input.GetPadButton(GamepadButton.DPadRight) || stick.X >= StickThreshold)
        {
            return NavigationDirection.Right;
        }

        return null;
    }

    private void SetFocused(Selectable? widget)
    {
        if (ReferenceEquals(widget, Focused))
        {
            return;
        }

        if (Focused is not null)
        {
            Focused.HasFocus = false;
        }

        Focused = widget;
        if (widget is not null)
        {
            widget.HasFocus = true;
            if (active is not null)
            {
                active.Remembered = widget;
            }
        }
    }

    /// <summary>Fills <see cref="candidates"/> with the scope's usable widgets in reading order.</summary>
    private void Collect(FocusScope scope)
    {
        candidates.Clear();
        CollectUnder(scope.Transform, scope);
        // Insertion sort: stable, allocation-free, and the lists are short.
        for (int i = 1; i < candidates.Count; i++)
        {
            Selectable s = candidates[i];
            int j = i - 1;
            while (j >= 0 && ReadsAfter(candidates[j], s))
            {
                candidates[j + 1] = candidates[j];
                j--;
            }

            candidates[j + 1] = s;
        }
    }

    private void CollectUnder(Transform t, FocusScope scope)
    {
        SceneObject o = t.SceneObject;
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is FocusScope nested && !ReferenceEquals(nested, scope))
            {
                // A shown panel inside this one keeps its widgets to itself.
                return;
            }
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Selectable s && IsUsable(s))
            {
                candidates.Add(s);
            }
        }

        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectUnder(children[i], scope);
        }
    }

    /// <summary>Reading order: rows top to bottom (centres within half a widget's height share a row), then left to right.</summary>
    private static bool ReadsAfter(Selectable a, Selectable b)
    {
        Rect ra = RectOf(a), rb = RectOf(b);
        float ya = ra.Y + ra.Height * 0.5f, yb = rb.Y + rb.Height * 0.5f;
        float rowTolerance = MathF.Min(ra.Height, rb.Height) * 0.5f;
        if (MathF.Abs(ya - yb) > rowTolerance)
        {
            return ya < yb;
        }

        return ra.X + ra.Width * 0.5f > rb.X + rb.Width * 0.5f;
    }

    private static Vector2 Centre(Rect r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    private static Rect RectOf(Selectable s) => s.GetComponent<RectTransform>()?.GetWorldRect() ?? default;

    private static bool IsUsable(Selectable s) => s.IsActiveAndEnabled && s.IsInteractable();

    private static int SortingOrderOf(FocusScope scope)
    {
        Canvas? root = null;
        for (SceneObject? o = scope.SceneObject; o is not null; o = o.Parent)
        {
            root = o.GetComponent<Canvas>() ?? root;
        }

        return root?.SortingOrder ?? 0;
    }

    /// <summary>The nearest scope at or above the widget.</summary>
    private static FocusScope? ScopeOf(Selectable widget)
    {
        for (SceneObject? o = widget.SceneObject; o is not null; o = o.Parent)
        {
            FocusScope? scope = o.GetComponent<FocusScope>();
            if (scope is not null)
            {
                return scope;
            }
        }

        return null;
    }
}
