namespace TownDrive.Engine.Input;

/// <summary>
/// Held / went-down / went-up state of a fixed set of buttons. A button changes at most once per
/// frame; a later change waits for the next frame, so a quick tap is seen as down, then up.
/// </summary>
internal sealed class ButtonTracker
{
    private readonly bool[] held;
    private readonly bool[] down;
    private readonly bool[] up;
    private readonly bool[] waiting;

    public ButtonTracker(int count)
    {
        held = new bool[count];
        down = new bool[count];
        up = new bool[count];
        waiting = new bool[count];
    }

    public int Count => held.Length;

    public bool Held(int code) => held[code];

    public bool Down(int code) => down[code];

    public bool Up(int code) => up[code];

    /// <summary>Held at the end of the previous frame.</summary>
    public bool HeldBefore(int code) => held[code] != (down[code] || up[code]);

    public void BeginFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        Array.Clear(waiting);
    }

    /// <summary>Applies a press or release; false when it has to wait for the next frame.</summary>
    public bool TryApply(int code, bool pressed)
    {
        if (waiting[code] || ((down[code] || up[code]) && held[code] != pressed))
        {
            // Keep later events of this button in order behind the one that waits.
            waiting[code] = true;
            return false;
        }

        if (held[code] == pressed)
        {
            return true;
        }

        held[code] = pressed;
        if (pressed)
        {
            down[code] = true;
        }
        else
        {
            up[code] = true;
        }

        return true;
    }
}
