using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Vehicles;
using TownDrive.Game.Content.Meshes;
using TownDrive.Game.Scenes;

namespace TownDrive.Game.Vehicle;

/// <summary>
/// The needles of the dash gauges seen from the driver's seat: speed and engine revs, swept over
/// the same range as the HUD's dials, so the cockpit view can do without those.
/// </summary>
public class CockpitGauges : ScriptComponent
{
    /// <summary>Needle angle at zero and at full scale, degrees clockwise from straight up as the driver sees it.</summary>
    public const float ZeroAngle = -135f, FullAngle = 135f;

    public float topSpeedKmh = 150f;

    public float topRpm = 8000f;

    public Transform? speedNeedle;

    public Transform? revNeedle;

    public VehicleController? car;

    public VehicleAudioExt? engine;

    /// <summary>Adds the two needles to the car at the hubs its layout gives, and the gauges that turn them.</summary>
    public static CockpitGauges Build(GameWorld world, SceneObject car, CarLayout layout)
    {
        Material lit = SceneKit.Emissive(new Color(1f, 0.45f, 0.1f), "gauge needle");
        Transform Needle(string name, Vector3 hub)
        {
            SceneObject pivot = world.CreateObject(name, car);
            pivot.Transform.LocalPosition = hub;
            float length = layout.GaugeRadius * 0.8f;
            SceneObject bar = SceneKit.Box(world, "needle", new Vector3(0.006f, length, 0.003f), lit, new Vector3(0f, length * 0.5f, -0.004f), pivot);
            bar.GetComponent<MeshRenderer>()!.CastShadows = false;
            return pivot.Transform;
        }

        Transform rev = Needle("tachometer needle", layout.TachometerHub), speed = Needle("speedometer needle", layout.SpeedometerHub);
        return car.AddComponent<CockpitGauges>(g =>
        {
            g.revNeedle = rev;
            g.speedNeedle = speed;
        });
    }

    /// <summary>The needle's turn for a reading, clamped to the dial.</summary>
    public static float AngleFor(float value, float fullScale) =>
        float.Lerp(ZeroAngle, FullAngle, fullScale > 0f && float.IsFinite(value) ? Math.Clamp(value / fullScale, 0f, 1f) : 0f);

    protected override void OnStart()
    {
        car ??= GetComponent<VehicleController>();
        engine ??= GetComponent<VehicleAudioExt>();
    }

    protected override void OnLateUpdate()
    {
        // The face looks back along -Z, so a clockwise turn as the driver sees it is a negative turn about Z.
        if (speedNeedle is not null)
        {
            speedNeedle.LocalRotation = Rotations.FromEuler(0f, 0f, -AngleFor(MathF.Abs(car?.Speed ?? 0f) * 3.6f, topSpeedKmh));
        }

        if (revNeedle is not null)
        {
            revNeedle.LocalRotation = Rotations.FromEuler(0f, 0f, -AngleFor(engine?.EngineRpm ?? 0f, topRpm));
        }
    }
}
