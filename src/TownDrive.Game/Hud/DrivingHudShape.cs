using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Hud;

/// <summary>
/// Places the driving HUD's middle groups for the canvas's shape. The corner groups anchor to
/// their corners by themselves; the instrument cluster sits bottom centre between the steering
/// controls and the pedals when the canvas is wide enough, and otherwise moves up above the
/// pedals, taking the fuel gauge and refuel button up with it.
/// </summary>
public class DrivingHudShape : ScriptComponent
{
    /// <summary>Canvas widths (reference units) from which the cluster fits between the bottom corners.</summary>
    public const float WideWidth = 1280f;

    public Canvas? canvas;

    public RectTransform? cluster;

    public RectTransform? fuelGauge;

    public RectTransform? refuelButton;

    /// <summary>Where each group goes: anchor and pivot, offset, for the wide and the narrow shape.</summary>
    public Placement clusterWide, clusterNarrow, fuelWide, fuelNarrow, refuelWide, refuelNarrow;

    private float laidOutWidth = -1f;

    /// <summary>True while the narrow placements are in use.</summary>
    public bool IsNarrow { get; private set; }

    protected override void OnStart() => Refresh();

    // Once a frame: a window resized since the last frame takes its shape here, before it is drawn.
    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (canvas is null || canvas.Size.X == laidOutWidth)
        {
            return;
        }

        laidOutWidth = canvas.Size.X;
        IsNarrow = laidOutWidth < WideWidth;
        Place(cluster, IsNarrow ? clusterNarrow : clusterWide);
        Place(fuelGauge, IsNarrow ? fuelNarrow : fuelWide);
        Place(refuelButton, IsNarrow ? refuelNarrow : refuelWide);
    }

    private static void Place(RectTransform? rect, in Placement p)
    {
        if (rect is null)
        {
            return;
        }

        rect.SetAnchors(p.Anchor, p.Anchor);
        rect.Pivot = p.Pivot;
        rect.AnchoredPosition = p.Offset;
    }

    /// <summary>One placement of a group: the anchor on the canvas, the group's pivot, and the offset between them.</summary>
    public readonly record struct Placement(Vector2 Anchor, Vector2 Pivot, Vector2 Offset);
}
