using System.Numerics;
using TownDrive.Engine.Ui;
using TownDrive.Game.Hud;
using Placement = TownDrive.Game.Hud.DrivingHudShape.Placement;

namespace TownDrive.Game.Levels;

public sealed partial class DrivingHud
{
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);

    /// <summary>The top row of buttons, left to right; the siren's place stays free until it is picked up.</summary>
    private static readonly string[] TopRowButtons = ["left signal", "hazard", "right signal", "headlights", "horn", "siren", "camera"];

    private const float TopButtonSize = 68f;

    /// <summary>The reset button's left edge from the canvas's right edge (it sits 96 in, 68 wide).</summary>
    private const float ResetButtonLeft = -96f - TopButtonSize;

    /// <summary>The steering wheel's picture in the wide arrangement: its centre and side.</summary>
    private static readonly Vector2 WheelCentre = new(200f, 200f);

    private const float WheelSize = 320f;

    /// <summary>The placements of the HUD's groups in the wide and the compact arrangement.</summary>
    private void AddShapeLayout()
    {
        canvas.AddComponent<DrivingHudShape>(s =>
        {
            s.canvas = canvas.GetComponent<Canvas>();

            // Wide: the cluster's left edge 260 left of the centre, as laid out for 1280x720;
            // the fuel gauge above the pedals and gear selector (258 high), the refuel button above it.
            // Compact: the cluster above the pedals, the fuel gauge and refuel button left of the gear selector.
            s.Add(Rect(InstrumentClusterName),
                new Placement(BottomCentre, BottomLeft, new Vector2(-260, 0)),
                new Placement(BottomRight, BottomRight, new Vector2(-20, 272)));
            s.Add(Rect("fuel gauge"),
                new Placement(BottomRight, BottomRight, FuelGaugeOffset),
                new Placement(BottomRight, BottomRight, new Vector2(-406, 28)));
            s.Add(Rect("refuel button"),
                new Placement(BottomRight, BottomRight, FuelGaugeOffset + new Vector2(0, FuelGaugeSize.Y + 26)),
                new Placement(BottomRight, BottomRight, new Vector2(-406, 28 + FuelGaugeSize.Y + 26)));

            // The pedals and the gear selector close up to the right edge and to each other.
            s.Add(Rect("accelerator"), new Placement(BottomRight, BottomRight, new Vector2(-36, 28)), new Placement(BottomRight, BottomRight, new Vector2(-20, 28)));
            s.Add(Rect("brake"), new Placement(BottomRight, BottomRight, new Vector2(-176, 28)), new Placement(BottomRight, BottomRight, new Vector2(-152, 28)));
            s.Add(Rect("gear selector"), new Placement(BottomRight, BottomRight, new Vector2(-316, 28)), new Placement(BottomRight, BottomRight, new Vector2(-284, 28)));

            // The wheel leaves room above it for the minimap and its hint.
            s.Add(Rect("steering wheel"),
                new Placement(BottomLeft, Centre, WheelCentre, new Vector2(WheelSize, WheelSize)),
                new Placement(BottomLeft, Centre, new Vector2(150, 150), new Vector2(280, 280)));

            // Compact: the top row closes its gaps and moves up to the reset button, clear of the
            // minimap and of a mission's name in the top-left corner.
            for (int i = 0; i < TopRowButtons.Length; i++)
            {
                s.Add(Rect(TopRowButtons[i]), TopRowPlacement(i, 12f), TopRowBesideReset(i, 8f));
            }

            // The mirror draws a little smaller and keeps left of the cluster, right of the minimap.
            s.Add(Rect("rear-view mirror"),
                new Placement(TopCentre, TopCentre, new Vector2(0, -112)),
                new Placement(TopRight, TopRight, new Vector2(-508, -112), Scale: 0.85f));
        });
        canvas.AddComponent<CameraViewHud>(v =>
        {
            v.cameras = world.FindFirst<Engine.Vehicles.VehicleCameraController>();
            v.cluster = Find(InstrumentClusterName);
            v.tachometer = Find("tachometer");
            v.speedometer = Find("speedometer");
        });
    }

    private static Placement TopRowPlacement(int index, float gap)
    {
        float left = -(TopRowButtons.Length * TopButtonSize + (TopRowButtons.Length - 1) * gap) * 0.5f;
        return new Placement(TopCentre, new Vector2(0.5f, 1f), new Vector2(left + index * (TopButtonSize + gap) + TopButtonSize * 0.5f, -16f));
    }

    /// <summary>The top row's place with its right end <paramref name="gap"/> left of the reset button.</summary>
    private static Placement TopRowBesideReset(int index, float gap)
    {
        float fromRight = TopRowButtons.Length - 1 - index;
        float x = ResetButtonLeft - gap - fromRight * (TopButtonSize + gap) - TopButtonSize * 0.5f;
        return new Placement(TopRight, new Vector2(0.5f, 1f), new Vector2(x, -16f));
    }

    private RectTransform? Rect(string name) => Find(name)?.GetComponent<RectTransform>();
}
