using System.Numerics;

namespace TownDrive.Engine.Input;

/// <summary>
/// Input for tests and headless replays: events fed just before a given frame (the first frame is 1,
/// as in the game clock). Attach it with <see cref="InputState.Replay"/>.
/// </summary>
public sealed class ScriptedInput
{
    private readonly List<(int Frame, InputEvent Event)> events = new();
    private int cursor;

    public int Count => events.Count;

    /// <summary>The last frame that has an event, or 0.</summary>
    public int LastFrame => events.Count == 0 ? 0 : events[^1].Frame;

    public ScriptedInput Key(int frame, Key key, bool down) => Add(frame, InputEvent.ForKey(key, down));

    public ScriptedInput KeyDown(int frame, Key key) => Key(frame, key, true);

    public ScriptedInput KeyUp(int frame, Key key) => Key(frame, key, false);

    public ScriptedInput MouseButton(int frame, MouseButton button, bool down) => Add(frame, InputEvent.ForMouseButton(button, down));

    public ScriptedInput PointerDown(int frame, int id, Vector2 position) => Add(frame, InputEvent.ForPointer(InputEventKind.PointerDown, id, position));

    public ScriptedInput PointerMove(int frame, int id, Vector2 position) => Add(frame, InputEvent.ForPointer(InputEventKind.PointerMove, id, position));

    public ScriptedInput PointerUp(int frame, int id, Vector2 position) => Add(frame, InputEvent.ForPointer(InputEventKind.PointerUp, id, position));

    public ScriptedInput PointerCancel(int frame, int id) => Add(frame, InputEvent.ForPointer(InputEventKind.PointerCancel, id, default));

    /// <summary>Press at <paramref name="frame"/>, one move per frame through <paramref name="path"/>, release on the frame after the last move.</summary>
    public ScriptedInput Drag(int frame, int id, Vector2 from, params Vector2[] path)
    {
        PointerDown(frame, id, from);
        Vector2 last = from;
        for (int i = 0; i < path.Length; i++)
        {
            PointerMove(frame + 1 + i, id, path[i]);
            last = path[i];
        }

        return PointerUp(frame + 1 + path.Length, id, last);
    }

    public ScriptedInput Acceleration(int frame, Vector3 g) => Add(frame, InputEvent.ForAcceleration(g));

    public ScriptedInput Gamepad(int frame, GamepadState pad) => Add(frame, InputEvent.ForGamepad(pad));

    internal void Rewind() => cursor = 0;

    /// <summary>Feeds the events of <paramref name="frame"/>; earlier frames not yet fed are skipped.</summary>
    internal void FeedFrame(int frame, InputState input)
    {
        while (cursor < events.Count && events[cursor].Frame < frame)
        {
            cursor++;
        }

        while (cursor < events.Count && events[cursor].Frame == frame)
        {
            input.Feed(events[cursor].Event);
            cursor++;
        }
    }

    private ScriptedInput Add(int frame, InputEvent e)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frame, 1);

        // Stay sorted by frame; events of one frame keep the order they were written in.
        int at = events.Count;
        while (at > 0 && events[at - 1].Frame > frame)
        {
            at--;
        }

        events.Insert(at, (frame, e));
        if (at < cursor)
        {
            cursor++;
        }

        return this;
    }
}
