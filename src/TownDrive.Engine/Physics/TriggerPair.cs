namespace TownDrive.Engine.Physics;

/// <summary>Two colliders, at least one a trigger, whose shapes overlapped.</summary>
internal sealed class TriggerPair
{
    public Collider A = null!;
    public Collider B = null!;

    /// <summary>The step in which the broad phase last saw them overlap.</summary>
    public int SeenStep;

    /// <summary>Not yet reported: enter goes out after the step that found it.</summary>
    public bool IsNew;
}
