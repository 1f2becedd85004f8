using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Hud;

/// <summary>
/// Arranges the driving HUD's groups for the room the canvas has. With a full 1280x720 of room
/// (reference units) the instrument cluster sits bottom centre between the steering controls and
/// the pedals; in a smaller room (a larger HUD scale, or a narrow window) the compact arrangement
/// takes over: the cluster moves up above the pedals, the fuel gauge and refuel button go between
/// the steering controls and the pedals, the top buttons, pedals and mirror close their gaps and
/// the steering wheel draws smaller. The compact arrangement fits <see cref="DrivingHudScale.MinimumSize"/>.
/// </summary>
public class DrivingHudShape : ScriptComponent
{
    /// <summary>The least room (reference units) the wide arrangement fits in.</summary>
    public static readonly Vector2 WideRoom = new(1280f, 680f);

    public Canvas? canvas;

    /// <summary>Every group this component places, with its wide and its compact placement.</summary>
    private readonly List<PlacedGroup> groups = new();

    private Vector2 laidOutSize = new(-1f, -1f);

    /// <summary>True while the compact placements are in use.</summary>
    public bool IsCompact { get; private set; }

    /// <summary>Places <paramref name="rect"/> (when there is one) in each arrangement from now on.</summary>
    public void Add(RectTransform? rect, Placement wide, Placement compact)
    {
        if (rect is not null)
        {
            groups.Add(new PlacedGroup(rect, wide, compact));
        }
    }

    protected override void OnStart() => Refresh();

    // Once a frame: a window resized, or a HUD scale changed, since the last frame takes its shape here, before it is drawn.
    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (canvas is null || canvas.Size == laidOutSize)
        {
            return;
        }

        laidOutSize = canvas.Size;
        IsCompact = laidOutSize.X < WideRoom.X || laidOutSize.Y < WideRoom.Y;
        foreach (PlacedGroup g in groups)
        {
            Place(g.Rect, IsCompact ? g.Compact : g.Wide);
        }
    }

    private static void Place(RectTransform rect, in Placement p)
    {
        rect.SetAnchors(p.Anchor, p.Anchor);
        rect.Pivot = p.Pivot;
        rect.AnchoredPosition = p.Offset;
        if (p.Size != Vector2.Zero)
        {
            rect.SizeDelta = p.Size;
        }

        float scale = p.Scale > 0f ? p.Scale : 1f;
        var local = new Vector3(scale, scale, 1f);
        if (rect.Transform.LocalScale != local)
        {
            rect.Transform.LocalScale = local;
        }
    }

    /// <summary>
    /// One placement of a group: the anchor on its parent, the group's pivot, the offset between
    /// them; its size when the arrangement changes it (zero keeps it) and a drawing scale (0 or 1 for none).
    /// </summary>
    public readonly record struct Placement(Vector2 Anchor, Vector2 Pivot, Vector2 Offset, Vector2 Size = default, float Scale = 1f);

    /// <summary>A group and where each arrangement puts it.</summary>
    public readonly record struct PlacedGroup(RectTransform Rect, Placement Wide, Placement Compact);
}
