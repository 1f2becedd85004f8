using System.Numerics;

namespace TownDrive.Engine.Input;

/// <summary>
/// What the player is doing this frame. A backend (or a <see cref="ScriptedInput"/>) feeds events
/// between frames; they take effect together when the frame begins, so game code sees one steady
/// state for a whole frame.
/// <para>
/// Each key, button and pointer changes at most once per frame: a press and release fed between
/// the same two frames read as down (and held) in the first frame and up in the next, so a quick
/// tap is never lost. Pointer moves between frames merge into one; a move fed after a pointer's
/// press or release in the same batch waits for the next frame. Gamepad and tilt feeds are
/// snapshots: the last one fed wins.
/// </para>
/// <para>Default named axes and buttons (the positive side of an axis reads as a button):</para>
/// <list type="bullet">
/// <item>Horizontal: Left/A and Right/D, gamepad left stick x.</item>
/// <item>Vertical: Down/S and Up/W, gamepad left stick y.</item>
/// <item>Fire1: Left Ctrl, left mouse button, pad A.</item>
/// <item>Fire2: Left Alt, right mouse button, pad B.</item>
/// <item>Fire3: Left Shift, middle mouse button, pad X.</item>
/// <item>Jump: Space, pad Y.</item>
/// </list>
/// </summary>
public sealed class InputState
{
    /// <summary>The key the platform's back action arrives as.</summary>
    public const Key BackKey = Key.Escape;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int MouseButtonCount = Enum.GetValues<MouseButton>().Length;

    private readonly ButtonTracker keys = new(KeyCount);
    private readonly ButtonTracker mouseButtons = new(MouseButtonCount);
    private readonly List<PointerRecord> pointers = new();
    private readonly List<Touch> touches = new();
    private readonly Dictionary<string, InputAxis> axes = new(StringComparer.Ordinal);
    private readonly List<InputAxis> axisList = new();
    private List<InputEvent> incoming = new();
    private List<InputEvent> processing = new();
    private List<InputEvent> carried = new();
    private List<InputEvent> carriedNext = new();
    private ScriptedInput? script;
    private GamepadState previousGamepad;
    private float padDeadZone = DefaultPadDeadZone;

    public InputState()
    {
        Actions = new InputActions(this);
        DefineAxis(new InputAxis("Horizontal") { NegativeKeys = [Key.Left, Key.A], PositiveKeys = [Key.Right, Key.D], PadAxis = GamepadAxis.LeftStickX });
        DefineAxis(new InputAxis("Vertical") { NegativeKeys = [Key.Down, Key.S], PositiveKeys = [Key.Up, Key.W], PadAxis = GamepadAxis.LeftStickY });
        DefineAxis(new InputAxis("Fire1") { PositiveKeys = [Key.LeftControl], PositiveMouseButtons = [MouseButton.Left], PositivePadButtons = [GamepadButton.A] });
        DefineAxis(new InputAxis("Fire2") { PositiveKeys = [Key.LeftAlt], PositiveMouseButtons = [MouseButton.Right], PositivePadButtons = [GamepadButton.B] });
        DefineAxis(new InputAxis("Fire3") { PositiveKeys = [Key.LeftShift], PositiveMouseButtons = [MouseButton.Middle], PositivePadButtons = [GamepadButton.X] });
        DefineAxis(new InputAxis("Jump") { PositiveKeys = [Key.Space], PositivePadButtons = [GamepadButton.Y] });
    }

    /// <summary>
    /// Stick travel, 0..0.95, that reads as centred on every pad axis (the player's setting); hosts
    /// that read the sticks themselves (a tilt stand-in) use it too.
    /// </summary>
    public float PadDeadZone
    {
        get => padDeadZone;
        set
        {
            padDeadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.95f) : DefaultPadDeadZone;
            foreach (InputAxis axis in axisList)
            {
                axis.DeadZone = padDeadZone;
            }
        }
    }

    public const float DefaultPadDeadZone = 0.19f;

    /// <summary>
    /// The device the player last pressed something on: a key, a mouse button or a mouse move, or a
    /// pad button, trigger or a stick pushed past half way. Keyboard and mouse until the pad is used;
    /// back to them when the pad is pulled out.
    /// </summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>Raised when the frame begins if the gamepad was plugged in (true) or pulled out (false).</summary>
    public event Action<bool>? GamepadConnectionChanged;

    /// <summary>Frames begun so far; matches the game clock's frame count in a world.</summary>
    public int Frame { get; private set; }

    public InputActions Actions { get; }

    /// <summary>Device tilt in g; x is the screen's horizontal tilt. Zero on a machine without a sensor.</summary>
    public Vector3 Acceleration { get; private set; }

    public GamepadState Gamepad { get; private set; }

    public bool GamepadConnectionChangedThisFrame => Gamepad.Connected != previousGamepad.Connected;

    /// <summary>Pointers pressed now, or released or cancelled this frame.</summary>
    public int TouchCount => touches.Count;

    /// <summary>Last known position of the mouse (pointer 0), pressed or not.</summary>
    public Vector2 MousePosition => TryGetPointerPosition(0, out Vector2 p) ? p : Vector2.Zero;

    public bool AnyKeyDown { get; private set; }

    public Touch GetTouch(int index) => touches[index];

    public bool GetKey(Key key) => keys.Held(Code(key));

    public bool GetKeyDown(Key key) => keys.Down(Code(key));

    public bool GetKeyUp(Key key) => keys.Up(Code(key));

    public bool GetMouseButton(MouseButton button) => mouseButtons.Held((int)button);

    public bool GetMouseButtonDown(MouseButton button) => mouseButtons.Down((int)button);

    public bool GetMouseButtonUp(MouseButton button) => mouseButtons.Up((int)button);

    public bool GetPadButton(GamepadButton button) => Gamepad.Connected && Gamepad.IsPressed(button);

    public bool GetPadButtonDown(GamepadButton button) => GetPadButton(button) && !(previousGamepad.Connected && previousGamepad.IsPressed(button));

    public bool GetPadButtonUp(GamepadButton button) => !GetPadButton(button) && previousGamepad.Connected && previousGamepad.IsPressed(button);

    /// <summary>Smoothed value of a named axis, -1..1.</summary>
    public float GetAxis(string name) => Axis(name).Value;

    public float GetAxisRaw(string name) => Axis(name).RawValue;

    public bool GetButton(string name) => Axis(name).Held;

    public bool GetButtonDown(string name) => Axis(name).WentDown;

    public bool GetButtonUp(string name) => Axis(name).WentUp;

    /// <summary>Adds or replaces a named axis.</summary>
    public void DefineAxis(InputAxis axis)
    {
        if (axes.TryGetValue(axis.Name, out InputAxis? old))
        {
            axisList.Remove(old);
        }

        axes[axis.Name] = axis;
        axisList.Add(axis);
    }

    /// <summary>Where a pointer was last seen this frame (pressed, or the hovering mouse).</summary>
    public bool TryGetPointerPosition(int pointerId, out Vector2 position)
    {
        int i = IndexOfPointer(pointerId);
        position = i >= 0 ? pointers[i].Position : default;
        return i >= 0;
    }

    public void SetKey(Key key, bool down) => Feed(InputEvent.ForKey(key, down));

    public void SetMouseButton(MouseButton button, bool down) => Feed(InputEvent.ForMouseButton(button, down));

    /// <summary>A finger touched, or the left mouse button went down (pointer 0). Screen pixels, y up.</summary>
    public void PointerDown(int pointerId, Vector2 position) => Feed(InputEvent.ForPointer(InputEventKind.PointerDown, pointerId, position));

    /// <summary>A pressed pointer moved, or the mouse moved with no button down (hover).</summary>
    public void PointerMove(int pointerId, Vector2 position) => Feed(InputEvent.ForPointer(InputEventKind.PointerMove, pointerId, position));

    public void PointerUp(int pointerId, Vector2 position) => Feed(InputEvent.ForPointer(InputEventKind.PointerUp, pointerId, position));

    /// <summary>The system took the pointer away (a call came in); no click follows.</summary>
    public void PointerCancel(int pointerId) => Feed(InputEvent.ForPointer(InputEventKind.PointerCancel, pointerId, default));

    public void SetAcceleration(Vector3 g) => Feed(InputEvent.ForAcceleration(g));

    public void SetGamepad(GamepadState pad) => Feed(InputEvent.ForGamepad(pad));

    /// <summary>Plays <paramref name="scripted"/> from the next frame on (null stops it). Its frame numbers count from 1 like <see cref="Frame"/>.</summary>
    public void Replay(ScriptedInput? scripted)
    {
        script = scripted;
        script?.Rewind();
    }

    internal void Feed(InputEvent e) => incoming.Add(e);

    internal int PointerCount => pointers.Count;

    internal PointerRecord GetPointer(int index) => pointers[index];

    /// <summary>Turns the fed events into this frame's state; <paramref name="unscaledDeltaSeconds"/> drives axis smoothing, so it works while the game is paused.</summary>
    internal void BeginFrame(float unscaledDeltaSeconds)
    {
        Frame++;
        keys.BeginFrame();
        mouseButtons.BeginFrame();
        previousGamepad = Gamepad;
        BeginPointerFrame();

        script?.FeedFrame(Frame, this);
        (processing, incoming) = (incoming, processing);
        Apply(carried);
        Apply(processing);
        carried.Clear();
        processing.Clear();
        (carried, carriedNext) = (carriedNext, carried);

        EndPointerFrame();
        AnyKeyDown = false;
        for (int i = 0; i < KeyCount && !AnyKeyDown; i++)
        {
            AnyKeyDown = keys.Down(i);
        }

        foreach (InputAxis axis in axisList)
        {
            axis.Update(this, unscaledDeltaSeconds);
        }

        Actions.Update();
        UpdateLastDevice();
        if (GamepadConnectionChangedThisFrame)
        {
            GamepadConnectionChanged?.Invoke(Gamepad.Connected);
        }
    }

    private void UpdateLastDevice()
    {
        bool keyboardOrMouse = AnyKeyDown;
        for (int b = 0; b < MouseButtonCount && !keyboardOrMouse; b++)
        {
            keyboardOrMouse = mouseButtons.Down(b);
        }

        for (int i = 0; i < pointers.Count && !keyboardOrMouse; i++)
        {
            keyboardOrMouse = pointers[i].Delta != Vector2.Zero || pointers[i].ChangedThisFrame;
        }

        if (keyboardOrMouse || !Gamepad.Connected)
        {
            LastDevice = InputDevice.KeyboardMouse;
            return;
        }

        // Only a fresh press counts: a stick resting off centre must not claim the prompts every frame.
        bool newButton = (Gamepad.Buttons & ~(previousGamepad.Connected ? previousGamepad.Buttons : 0u)) != 0;
        if (newButton || (IsPushed(Gamepad) && !(previousGamepad.Connected && IsPushed(previousGamepad))))
        {
            LastDevice = InputDevice.Gamepad;
        }
    }

    private static bool IsPushed(GamepadState pad) =>
        pad.LeftStick.LengthSquared() > 0.25f || pad.RightStick.LengthSquared() > 0.25f
        || pad.LeftTrigger >= GamepadState.TriggerPressThreshold || pad.RightTrigger >= GamepadState.TriggerPressThreshold;

    private static int Code(Key key) => (uint)key < (uint)KeyCount
        ? (int)key
        : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");

    private InputAxis Axis(string name) => axes.TryGetValue(name, out InputAxis? axis)
        ? axis
        : throw new ArgumentException($"No input axis named '{name}' is defined.", nameof(name));

    private void Apply(List<InputEvent> events)
    {
        foreach (InputEvent e in events)
        {
            if (!TryApply(e))
            {
                carriedNext.Add(e);
            }
        }
    }

    private bool TryApply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Key:
                return e.Code == (int)Key.None || e.Code < 0 || e.Code >= KeyCount || keys.TryApply(e.Code, e.Down);
            case InputEventKind.MouseButton:
                return e.Code < 0 || e.Code >= MouseButtonCount || mouseButtons.TryApply(e.Code, e.Down);
            case InputEventKind.Acceleration:
                Acceleration = e.Value;
                return true;
            case InputEventKind.Gamepad:
                Gamepad = e.Pad;
                return true;
            default:
                return TryApplyPointer(e);
        }
    }

    private bool TryApplyPointer(InputEvent e)
    {
        int i = IndexOfPointer(e.Code);
        if (i < 0)
        {
            if (e.Kind is InputEventKind.PointerUp or InputEventKind.PointerCancel)
            {
                return true;
            }

            pointers.Add(new PointerRecord { Id = e.Code, Position = e.Position, PreviousPosition = e.Position });
            i = pointers.Count - 1;
        }

        PointerRecord p = pointers[i];
        if (p.Waiting || p.ChangedThisFrame)
        {
            p.Waiting = true;
            pointers[i] = p;
            return false;
        }

        switch (e.Kind)
        {
            case InputEventKind.PointerDown when !p.Down:
                p.Down = true;
                p.ChangedThisFrame = true;
                p.Phase = TouchPhase.Began;
                p.Position = p.PreviousPosition = p.PressPosition = e.Position;
                break;
            case InputEventKind.PointerMove:
                p.Position = e.Position;
                break;
            case InputEventKind.PointerUp when p.Down:
                p.Down = false;
                p.ChangedThisFrame = true;
                p.Phase = TouchPhase.Ended;
                p.Position = e.Position;
                break;
            case InputEventKind.PointerCancel when p.Down:
                p.Down = false;
                p.ChangedThisFrame = true;
                p.Phase = TouchPhase.Canceled;
                break;
        }

        pointers[i] = p;
        return true;
    }

    private void BeginPointerFrame()
    {
        for (int i = pointers.Count - 1; i >= 0; i--)
        {
            PointerRecord p = pointers[i];
            if (!p.Down && p.Phase is TouchPhase.Ended or TouchPhase.Canceled && p.Id != 0)
            {
                // A lifted finger is gone; the mouse stays, hovering.
                pointers.RemoveAt(i);
                continue;
            }

            p.PreviousPosition = p.Position;
            p.ChangedThisFrame = false;
            p.Waiting = false;
            if (!p.Down)
            {
                p.Phase = TouchPhase.Stationary;
            }

            pointers[i] = p;
        }
    }

    private void EndPointerFrame()
    {
        touches.Clear();
        for (int i = 0; i < pointers.Count; i++)
        {
            PointerRecord p = pointers[i];
            if (p.Down && !p.ChangedThisFrame)
            {
                p.Phase = p.Position != p.PreviousPosition ? TouchPhase.Moved : TouchPhase.Stationary;
                pointers[i] = p;
            }

            if (p.IsTouch)
            {
                touches.Add(new Touch(p.Id, p.Position, p.Position - p.PreviousPosition, p.Phase) { PressPosition = p.PressPosition });
            }
        }
    }

    private int IndexOfPointer(int id)
    {
        for (int i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>One pointer's state; hovering (not down) for the mouse between presses.</summary>
    internal struct PointerRecord
    {
        public int Id;
        public Vector2 Position;
        public Vector2 PreviousPosition;
        public Vector2 PressPosition;
        public bool Down;
        public TouchPhase Phase;
        public bool ChangedThisFrame;
        public bool Waiting;

        /// <summary>Listed as a touch: pressed, or released this frame.</summary>
        public readonly bool IsTouch => Down || (ChangedThisFrame && Phase is TouchPhase.Ended or TouchPhase.Canceled);

        public readonly Vector2 Delta => Position - PreviousPosition;
    }
}
