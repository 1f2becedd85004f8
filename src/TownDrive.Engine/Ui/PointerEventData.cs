using System.Numerics;
using TownDrive.Engine.Core;

namespace TownDrive.Engine.Ui;

/// <summary>
/// One pointer event as handlers see it. Positions are screen pixels, y up. The same instance is
/// reused for every event of a pointer, so copy what you keep.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that took the press (the widget handling it), if any.</summary>
    public SceneObject? PressedObject { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Set by a handler that dealt with the event; later handlers of the same event can check it.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
