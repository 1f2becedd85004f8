using System.Numerics;
using TownDrive.Engine.Input;

namespace TownDrive.Desktop.Input;

/// <summary>
/// What the window reported for one frame, before any translation into engine events: positions
/// in window pixels from the top-left corner, y down. Filled in place every frame.
/// </summary>
public sealed class RawInputFrame
{
    public const int MaxTouches = 10;

    public static readonly int KeyCount = Enum.GetValues<Key>().Length;
    public static readonly int MouseButtonCount = Enum.GetValues<MouseButton>().Length;

    /// <summary>Held now, by engine key.</summary>
    public bool[] KeysDown { get; } = new bool[KeyCount];

    /// <summary>Went down since the last frame, even if already up again (a quick tap on a slow frame).</summary>
    public bool[] KeysPressed { get; } = new bool[KeyCount];

    public bool[] MouseDown { get; } = new bool[MouseButtonCount];

    public bool[] MousePressed { get; } = new bool[MouseButtonCount];

    public Vector2 MousePosition { get; set; }

    public bool Focused { get; set; } = true;

    public GamepadState Gamepad { get; set; }

    public int TouchCount { get; set; }

    /// <summary>The platform's id of each touch, stable while the finger stays down.</summary>
    public int[] TouchIds { get; } = new int[MaxTouches];

    public Vector2[] TouchPositions { get; } = new Vector2[MaxTouches];

    public void Clear()
    {
        Array.Clear(KeysDown);
        Array.Clear(KeysPressed);
        Array.Clear(MouseDown);
        Array.Clear(MousePressed);
        TouchCount = 0;
        Gamepad = GamepadState.Disconnected;
    }
}
