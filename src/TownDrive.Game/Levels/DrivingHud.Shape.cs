using System.Numerics;
using TownDrive.Engine.Ui;
using TownDrive.Game.Hud;
using Placement = TownDrive.Game.Hud.DrivingHudShape.Placement;

namespace TownDrive.Game.Levels;

public sealed partial class DrivingHud
{
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);

    /// <summary>The placements of the middle groups at each shape of the window.</summary>
    private void AddShapeLayout()
    {
        canvas.AddComponent<DrivingHudShape>(s =>
        {
            s.canvas = canvas.GetComponent<Canvas>();
            s.cluster = Find(InstrumentClusterName)?.GetComponent<RectTransform>();
            s.fuelGauge = Find("fuel gauge")?.GetComponent<RectTransform>();
            s.refuelButton = Find("refuel button")?.GetComponent<RectTransform>();

            // Wide: the cluster's left edge 260 left of the centre, as laid out for 1280x720;
            // the fuel gauge above the pedals and gear selector (258 high), the refuel button above it.
            s.clusterWide = new Placement(BottomCentre, BottomLeft, new Vector2(-260, 0));
            s.fuelWide = new Placement(BottomRight, BottomRight, FuelGaugeOffset);
            s.refuelWide = new Placement(BottomRight, BottomRight, FuelGaugeOffset + new Vector2(0, FuelGaugeSize.Y + 26));

            // Narrow: the cluster above the pedals, the fuel gauge and refuel button above it.
            s.clusterNarrow = new Placement(BottomRight, BottomRight, new Vector2(-20, 272));
            s.fuelNarrow = new Placement(BottomRight, BottomRight, new Vector2(FuelGaugeOffset.X, 478));
            s.refuelNarrow = new Placement(BottomRight, BottomRight, new Vector2(FuelGaugeOffset.X, 478 + FuelGaugeSize.Y + 26));
        });
        canvas.AddComponent<CameraViewHud>(v =>
        {
            v.cameras = world.FindFirst<Engine.Vehicles.VehicleCameraController>();
            v.cluster = Find(InstrumentClusterName);
            v.tachometer = Find("tachometer");
            v.speedometer = Find("speedometer");
        });
    }
}
