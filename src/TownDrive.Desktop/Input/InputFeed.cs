using System.Numerics;
using TownDrive.Engine.Input;

namespace TownDrive.Desktop.Input;

/// <summary>
/// Turns each frame's raw window input into the engine's input events, feeding only changes.
/// Remembers what it reported as held, so that when the window loses focus (and stops hearing
/// releases) it can let go of everything rather than leave the accelerator stuck down.
/// </summary>
public sealed class InputFeed
{
    private readonly bool[] keysHeld = new bool[RawInputFrame.KeyCount];
    private readonly bool[] mouseHeld = new bool[RawInputFrame.MouseButtonCount];
    private readonly int[] touchPlatformIds = new int[RawInputFrame.MaxTouches];
    private readonly bool[] touchActive = new bool[RawInputFrame.MaxTouches];
    private readonly bool[] touchSeen = new bool[RawInputFrame.MaxTouches];
    private readonly Vector2[] touchPositions = new Vector2[RawInputFrame.MaxTouches];
    private Vector2 mousePosition;
    private bool mouseKnown;
    private GamepadState pad;

    /// <summary>The gamepad as last fed; neutral while the window is not focused.</summary>
    public GamepadState Gamepad => pad;

    /// <summary>The window's pixel position (top-left origin, y down) as the engine's screen point (bottom-left origin, y up).</summary>
    public static Vector2 ToScreenPoint(Vector2 windowPosition, int windowHeight) => new(windowPosition.X, windowHeight - windowPosition.Y);

    public void Feed(InputState input, RawInputFrame raw, int windowHeight)
    {
        bool focused = raw.Focused;
        FeedKeys(input, raw, focused);

        Vector2 point = ToScreenPoint(raw.MousePosition, windowHeight);
        FeedMouse(input, raw, point, focused);
        FeedTouches(input, raw, windowHeight, focused);

        // A pad held while another window has focus is not playing this game.
        GamepadState next = focused ? raw.Gamepad : new GamepadState { Connected = raw.Gamepad.Connected };
        if (next != pad)
        {
            pad = next;
            input.SetGamepad(next);
        }
    }

    /// <summary>Reports every held key, button and touch as released.</summary>
    public void ReleaseAll(InputState input)
    {
        for (int k = 0; k < keysHeld.Length; k++)
        {
            if (keysHeld[k])
            {
                keysHeld[k] = false;
                input.SetKey((Key)k, false);
            }
        }

        ReleaseMouse(input);
        for (int s = 0; s < touchActive.Length; s++)
        {
            if (touchActive[s])
            {
                touchActive[s] = false;
                input.PointerUp(s + 1, touchPositions[s]);
            }
        }

        if (pad.Connected && pad != new GamepadState { Connected = true })
        {
            pad = new GamepadState { Connected = true };
            input.SetGamepad(pad);
        }
    }

    private void FeedKeys(InputState input, RawInputFrame raw, bool focused)
    {
        // Index 0 is Key.None.
        for (int k = 1; k < keysHeld.Length; k++)
        {
            bool down = focused && raw.KeysDown[k];
            bool pressed = focused && raw.KeysPressed[k];
            if (!keysHeld[k] && (down || pressed))
            {
                input.SetKey((Key)k, true);
                keysHeld[k] = true;
            }

            if (keysHeld[k] && !down)
            {
                input.SetKey((Key)k, false);
                keysHeld[k] = false;
            }
        }
    }

    private void FeedMouse(InputState input, RawInputFrame raw, Vector2 point, bool focused)
    {
        // Moves go first: the engine holds back a move fed after a press or release in the same frame.
        if (!mouseKnown || point != mousePosition)
        {
            input.PointerMove(0, point);
            mousePosition = point;
            mouseKnown = true;
        }

        for (int b = 0; b < mouseHeld.Length; b++)
        {
            bool down = focused && raw.MouseDown[b];
            bool pressed = focused && raw.MousePressed[b];
            if (!mouseHeld[b] && (down || pressed))
            {
                mouseHeld[b] = true;
                input.SetMouseButton((MouseButton)b, true);
                if (b == (int)MouseButton.Left)
                {
                    input.PointerDown(0, point);
                }
            }

            if (mouseHeld[b] && !down)
            {
                mouseHeld[b] = false;
                input.SetMouseButton((MouseButton)b, false);
                if (b == (int)MouseButton.Left)
                {
                    input.PointerUp(0, point);
                }
            }
        }
    }

    private void ReleaseMouse(InputState input)
    {
        for (int b = 0; b < mouseHeld.Length; b++)
        {
            if (mouseHeld[b])
            {
                mouseHeld[b] = false;
                input.SetMouseButton((MouseButton)b, false);
                if (b == (int)MouseButton.Left)
                {
                    input.PointerUp(0, mousePosition);
                }
            }
        }
    }

    /// <summary>Real touches become pointers 1..n (0 is the mouse), each keeping its number while its finger stays down.</summary>
    private void FeedTouches(InputState input, RawInputFrame raw, int windowHeight, bool focused)
    {
        Array.Clear(touchSeen);
        int count = focused ? Math.Min(raw.TouchCount, RawInputFrame.MaxTouches) : 0;
        for (int i = 0; i < count; i++)
        {
            int platformId = raw.TouchIds[i];
            Vector2 p = ToScreenPoint(raw.TouchPositions[i], windowHeight);
            int slot = SlotOf(platformId);
            if (slot < 0)
            {
                slot = FreeSlot();
                if (slot < 0)
                {
                    continue;
                }

                touchActive[slot] = true;
                touchPlatformIds[slot] = platformId;
                touchPositions[slot] = p;
                input.PointerDown(slot + 1, p);
            }
            else if (p != touchPositions[slot])
            {
                touchPositions[slot] = p;
                input.PointerMove(slot + 1, p);
            }

            touchSeen[slot] = true;
        }

        for (int s = 0; s < touchActive.Length; s++)
        {
            if (touchActive[s] && !touchSeen[s])
            {
                touchActive[s] = false;
                input.PointerUp(s + 1, touchPositions[s]);
            }
        }
    }

    private int SlotOf(int platformId)
    {
        for (int s = 0; s < touchActive.Length; s++)
        {
            if (touchActive[s] && touchPlatformIds[s] == platformId)
            {
                return s;
            }
        }

        return -1;
    }

    private int FreeSlot()
    {
        for (int s = 0; s < touchActive.Length; s++)
        {
            if (!touchActive[s] && !touchSeen[s])
            {
                return s;
            }
        }

        return -1;
    }
}
