using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Input;
using TownDrive.Engine.Ui;
using TownDrive.Game.Controls;
using TownDrive.Game.Missions;
using TownDrive.Game.Traffic;

namespace TownDrive.Game.Hud;

/// <summary>
/// A round map in a corner of the driving HUD: the streets within <see cref="range"/> metres of the
/// player's car, the car itself, gas stations, traffic as dots, and the mission's next checkpoint,
/// which sits on the rim as an arrow while it is out of range. North up, or the car's heading up
/// (stored under <see cref="HeadingUpPref"/>; the minimap action, M by default, or a click on the map switches).
/// </summary>
public class Minimap : ScriptComponent
{
    public const string HeadingUpPref = "MinimapHeadingUp";

    /// <summary>Metres from the car to the rim.</summary>
    public float range = 90f;

    /// <summary>Reference pixels from the centre to the rim.</summary>
    public float radius = 100f;

    public bool headingUp;

    private InputAction? toggleAction;

    public Transform? player;

    /// <summary>Street centre lines, each from one end to the other, in world X/Z.</summary>
    public (Vector2 From, Vector2 To)[] streets = [];

    public float roadWidth = 8f;

    public RectTransform[] streetPieces = [];

    public Vector2[] gasStations = [];

    public RectTransform[] gasStationDots = [];

    public RectTransform[] trafficDots = [];

    public RectTransform? playerArrow;

    public RectTransform? checkpointDot;

    /// <summary>Shown instead of the dot while the checkpoint is beyond the rim.</summary>
    public RectTransform? checkpointArrow;

    public Checkpoints? chain;

    private TrafficCollision[] traffic = [];

    /// <summary>Switches between north up and heading up, and keeps the choice.</summary>
    public void Toggle()
    {
        headingUp = !headingUp;
        Prefs.SetInt(HeadingUpPref, headingUp ? 1 : 0);
    }

    /// <summary>Where a world point lands on the map, relative to its centre, for a car at <paramref name="car"/> facing <paramref name="yawDegrees"/>.</summary>
    public static Vector2 ToMap(Vector2 world, Vector2 car, float yawDegrees, bool headingUp, float scale)
    {
        Vector2 d = (world - car) * scale;
        if (!headingUp)
        {
            return d;
        }

        // Turning the map by the heading brings the car's forward, (sin yaw, cos yaw), to straight up.
        float a = yawDegrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    /// <summary>The part of segment a-b inside the circle around <paramref name="centre"/>, or false when none is.</summary>
    public static bool ClipToCircle(Vector2 a, Vector2 b, Vector2 centre, float r, out Vector2 from, out Vector2 to)
    {
        Vector2 d = b - a, f = a - centre;
        float qa = Vector2.Dot(d, d), qb = 2f * Vector2.Dot(f, d), qc = Vector2.Dot(f, f) - r * r;
        float disc = qb * qb - 4f * qa * qc;
        from = to = default;
        if (qa < 1e-9f || disc <= 0f)
        {
            return false;
        }

        float root = MathF.Sqrt(disc);
        float t0 = MathF.Max(0f, (-qb - root) / (2f * qa));
        float t1 = MathF.Min(1f, (-qb + root) / (2f * qa));
        if (t1 <= t0)
        {
            return false;
        }

        from = a + d * t0;
        to = a + d * t1;
        return true;
    }

    protected override void OnCreated()
    {
        DrivingActions.EnsureLoaded(World);
        toggleAction = World.Input.Actions.Get(DrivingActions.Minimap);
    }

    protected override void OnStart()
    {
        headingUp = Prefs.GetInt(HeadingUpPref, 0) == 1;
        traffic = World.FindAll<TrafficCollision>().ToArray();
        chain ??= World.FindFirst<Checkpoints>();
        for (int i = 0; i < trafficDots.Length; i++)
        {
            trafficDots[i].SceneObject.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        if (toggleAction?.WentDown == true)
        {
            Toggle();
        }

        if (player is null || player.IsDestroyed)
        {
            return;
        }

        Vector3 p = player.Position;
        var car = new Vector2(p.X, p.Z);
        Vector3 forward = player.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        float scale = radius / range;

        for (int i = 0; i < streets.Length && i < streetPieces.Length; i++)
        {
            PlaceStreet(streetPieces[i], streets[i], car, yaw, scale);
        }

        for (int i = 0; i < gasStationDots.Length && i < gasStations.Length; i++)
        {
            PlaceDot(gasStationDots[i], gasStations[i], car, yaw, scale);
        }

        for (int i = 0; i < trafficDots.Length; i++)
        {
            bool live = i < traffic.Length && !traffic[i].IsDestroyed;
            if (!live)
            {
                trafficDots[i].SceneObject.SetActive(false);
                continue;
            }

            Vector3 t = traffic[i].Transform.Position;
            PlaceDot(trafficDots[i], new Vector2(t.X, t.Z), car, yaw, scale);
        }

        if (playerArrow is not null)
        {
            // UI turns count anticlockwise; a heading counts clockwise from north.
            playerArrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, headingUp ? 0f : -yaw * MathF.PI / 180f);
        }

        PlaceCheckpoint(car, yaw, scale);
    }

    private void PlaceStreet(RectTransform piece, (Vector2 From, Vector2 To) street, Vector2 car, float yaw, float scale)
    {
        Vector2 a = ToMap(street.From, car, yaw, headingUp, scale);
        Vector2 b = ToMap(street.To, car, yaw, headingUp, scale);
        bool seen = ClipToCircle(a, b, Vector2.Zero, radius, out Vector2 from, out Vector2 to);
        if (piece.SceneObject.ActiveSelf != seen)
        {
            piece.SceneObject.SetActive(seen);
        }

        if (!seen)
        {
            return;
        }

        Vector2 along = to - from;
        piece.SetPlacement((from + to) * 0.5f, new Vector2(along.Length(), roadWidth * scale));
        piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(along.Y, along.X));
    }

    private void PlaceDot(RectTransform dot, Vector2 world, Vector2 car, float yaw, float scale)
    {
        Vector2 m = ToMap(world, car, yaw, headingUp, scale);
        bool seen = m.LengthSquared() <= radius * radius;
        if (dot.SceneObject.ActiveSelf != seen)
        {
            dot.SceneObject.SetActive(seen);
        }

        if (seen)
        {
            dot.AnchoredPosition = m;
        }
    }

    private void PlaceCheckpoint(Vector2 car, float yaw, float scale)
    {
        Transform? active = chain?.Active;
        bool has = active is not null && active.SceneObject.ActiveInHierarchy;
        if (!has)
        {
            Show(checkpointDot, false);
            Show(checkpointArrow, false);
            return;
        }

        Vector3 g = active!.Position;
        Vector2 m = ToMap(new Vector2(g.X, g.Z), car, yaw, headingUp, scale);
        float rim = radius - 8f;
        bool inside = m.LengthSquared() <= rim * rim;
        Show(checkpointDot, inside);
        Show(checkpointArrow, !inside);
        if (inside && checkpointDot is not null)
        {
            checkpointDot.AnchoredPosition = m;
        }
        else if (!inside && checkpointArrow is not null)
        {
            Vector2 dir = Vector2.Normalize(m);
            checkpointArrow.AnchoredPosition = dir * rim;
            // The arrow picture points up; turn it to point out along the rim's normal.
            checkpointArrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(dir.Y, dir.X) - MathF.PI / 2f);
        }
    }

    private static void Show(RectTransform? r, bool on)
    {
        if (r is not null && r.SceneObject.ActiveSelf != on)
        {
            r.SceneObject.SetActive(on);
        }
    }
}
