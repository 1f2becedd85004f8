using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;

namespace TownDrive.Engine.Vehicles;

public enum VehicleCameraMode
{
    Chase,
    DriverSeat,
    Bonnet,
    FarChase,
}

/// <summary>
/// Places a camera on or around the car in one of several modes. Follows in
/// <see cref="OnLateUpdate"/>, once the frame's physics has moved the car, smoothing by the frame
/// time. Chase modes swing round to the car's heading and spring towards their place behind it;
/// the seat and bonnet modes sit on the car's anchors and look where the car looks. With speed the
/// chase modes pull back and widen the view a little, within limits, and however the car moves
/// (hard braking, reversing at speed) the camera stays between a near and a far distance from it,
/// so the car neither shrinks away ahead nor comes through the camera.
/// </summary>
public class VehicleCameraController : ScriptComponent
{
    /// <summary>The car followed; when unset, the first car controller in the scene when the camera first follows.</summary>
    public Transform? target;

    public VehicleCameraMode mode = VehicleCameraMode.Chase;

    public ChaseCameraSettings chase = new(distance: 6f, height: 2.2f, lookHeight: 1f, positionDamping: 8f, yawDamping: 5f);

    public ChaseCameraSettings farChase = new(distance: 11f, height: 4f, lookHeight: 1f, positionDamping: 5f, yawDamping: 3f);

    /// <summary>Anchors on the car; when unset they are looked up by these names below the target.</summary>
    public Transform? driverSeat;

    public Transform? bonnet;

    public string driverSeatName = VehicleFactory.DriverSeatName;

    public string bonnetName = VehicleFactory.BonnetName;

    /// <summary>Speed (m/s, either way) at which the pull-back and the widening are full.</summary>
    public float fullEffectSpeed = 28f;

    /// <summary>Share of the chase distance added at full effect speed.</summary>
    public float speedPullBack = 0.3f;

    /// <summary>Degrees of field of view added at full effect speed.</summary>
    public float speedWidening = 10f;

    /// <summary>The camera's distance from the car, as shares of the chase distance, that it never leaves.</summary>
    public float nearestShare = 0.75f, farthestShare = 1.45f;

    /// <summary>How quickly (1/s) the measured speed follows the car's, so bumps do not shake the view.</summary>
    public float speedSmoothing = 3f;

    private Camera? lens;
    private float baseFieldOfView = float.NaN;
    private float smoothedSpeed;
    private Vector3 lastCarPosition;

    private Vector3 springVelocity;
    private float yaw;
    private bool following;
    private bool searchedTarget;

    /// <summary>Switches to the next mode, wrapping round.</summary>
    public virtual void NextCameraMode() => mode = (VehicleCameraMode)(((int)mode + 1) % 4);

    /// <summary>Jumps straight to the mode's place, without smoothing (after a reset or a teleport).</summary>
    public void Snap()
    {
        following = false;
        searchedTarget = false;
        Follow(0f);
    }

    protected internal override void OnLateUpdate() => Follow(Time.DeltaTime);

    private void Follow(float dt)
    {
        if (target is null && !searchedTarget)
        {
            // Searching walks the whole scene; once is enough.
            searchedTarget = true;
            target = World.FindFirst<VehicleController>()?.Transform;
        }

        Transform? car = target;
        if (car is null)
        {
            return;
        }

        Transform? anchor = mode switch
        {
            VehicleCameraMode.DriverSeat => driverSeat ??= FindBelow(car, driverSeatName),
            VehicleCameraMode.Bonnet => bonnet ??= FindBelow(car, bonnetName),
            _ => null,
        };

        if (anchor is not null)
        {
            SetFieldOfView(0f);
            Transform.SetPositionAndRotation(anchor.Position, anchor.Rotation);
            // Coming back to a chase mode starts from here and springs out.
            springVelocity = Vector3.Zero;
            yaw = HeadingOf(car);
            following = true;
            return;
        }

        ChaseCameraSettings s = mode == VehicleCameraMode.FarChase ? farChase : chase;
        float heading = HeadingOf(car);
        Vector3 carPosition = car.Position;
        if (!following || dt <= 0f)
        {
            yaw = heading;
            springVelocity = Vector3.Zero;
            smoothedSpeed = 0f;
            lastCarPosition = carPosition;
            Transform.Position = Place(carPosition, yaw, s);
            following = true;
        }
        else
        {
            float speed = Vector3.Distance(carPosition, lastCarPosition) / dt;
            lastCarPosition = carPosition;
            smoothedSpeed += (float.IsFinite(speed) ? speed - smoothedSpeed : 0f) * (1f - MathF.Exp(-speedSmoothing * dt));
            float effect = Math.Clamp(smoothedSpeed / MathF.Max(fullEffectSpeed, 1e-3f), 0f, 1f);
            s.distance *= 1f + speedPullBack * effect;
            yaw += DeltaAngle(yaw, heading) * (1f - MathF.Exp(-s.yawDamping * dt));
            Vector3 sprung = SpringTowards(Transform.Position, Place(carPosition, yaw, s), s.positionDamping, dt);
            Transform.Position = WithinReach(sprung, carPosition, s);
            SetFieldOfView(effect);
        }

        Transform.LookAt(carPosition + Vector3.UnitY * s.lookHeight);
    }

    /// <summary>
    /// Keeps the camera's level distance from the car between the near and far shares of the chase
    /// distance, moving it along the car's line to it. Too near and on the wrong side of the car
    /// (coming from the bonnet, or the car reversed past it), it goes out behind the car instead,
    /// so it never has to swing through the car to get there.
    /// </summary>
    private Vector3 WithinReach(Vector3 camera, Vector3 carPosition, in ChaseCameraSettings s)
    {
        Vector2 offset = new(camera.X - carPosition.X, camera.Z - carPosition.Z);
        float length = offset.Length();
        float near = s.distance * nearestShare, far = s.distance * farthestShare;
        if (length >= near && length <= far)
        {
            return camera;
        }

        var behind = new Vector2(-MathF.Sin(yaw), -MathF.Cos(yaw));
        Vector2 direction = length > 1e-3f ? offset / length : behind;
        if (length < near && Vector2.Dot(direction, behind) < 0f)
        {
            direction = behind;
        }

        Vector2 level = direction * Math.Clamp(length, near, far);
        springVelocity = Vector3.Zero;
        return new Vector3(carPosition.X + level.X, camera.Y, carPosition.Z + level.Y);
    }

    /// <summary>The lens's own field of view, widened by <paramref name="effect"/> (0..1) of <see cref="speedWidening"/>.</summary>
    private void SetFieldOfView(float effect)
    {
        lens ??= GetComponent<Camera>();
        if (lens is null)
        {
            return;
        }

        if (float.IsNaN(baseFieldOfView))
        {
            baseFieldOfView = lens.FieldOfView;
        }

        lens.FieldOfView = Math.Clamp(baseFieldOfView + speedWidening * effect, 1f, 170f);
    }

    private static Vector3 Place(Vector3 carPosition, float yaw, ChaseCameraSettings s)
        => carPosition + new Vector3(-MathF.Sin(yaw) * s.distance, s.height, -MathF.Cos(yaw) * s.distance);

    /// <summary>One step of a critically damped spring, exact for any frame time.</summary>
    private Vector3 SpringTowards(Vector3 current, Vector3 goal, float stiffness, float dt)
    {
        float w = MathF.Max(stiffness, 1e-3f);
        Vector3 offset = current - goal;
        Vector3 temp = (springVelocity + w * offset) * dt;
        float decay = MathF.Exp(-w * dt);
        springVelocity = (springVelocity - w * temp) * decay;
        return goal + (offset + temp) * decay;
    }

    private static float HeadingOf(Transform car)
    {
        Vector3 f = car.Forward;
        return f.X * f.X + f.Z * f.Z < 1e-8f ? 0f : MathF.Atan2(f.X, f.Z);
    }

    /// <summary>Shortest signed turn from <paramref name="from"/> to <paramref name="to"/>, radians.</summary>
    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % (2f * MathF.PI);
        if (d > MathF.PI)
        {
            d -= 2f * MathF.PI;
        }
        else if (d < -MathF.PI)
        {
            d += 2f * MathF.PI;
        }

        return d;
    }

    private static Transform? FindBelow(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            Transform child = root.GetChild(i);
            if (child.Name == name)
            {
                return child;
            }

            Transform? deeper = FindBelow(child, name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }
}
