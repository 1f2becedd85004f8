using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Input;
using TownDrive.Engine.Physics;
using TownDrive.Engine.Rendering;

namespace TownDrive.Game.Vehicle.Cameras;

/// <summary>
/// Orbits this camera around <see cref="target"/>: a slow turn by itself, one-finger drags turn it,
/// two-finger pinches change the radius. Each gesture holds the slow turn off for <see cref="delay"/> seconds.
/// </summary>
public class MouseOrbitImproved : ScriptComponent
{
    /// <summary>The radius never drops below this: a camera pinched through the target would look away from it.</summary>
    public const float MinDistance = 0.5f;

    public bool useTouch;

    /// <summary>Orbit centre; without it the camera stays put.</summary>
    public Transform? target;

    public float distance = 1.5f;
    public float xSpeed = 175f;
    public float ySpeed = 75f;
    public float pinchSpeed;
    public float lastDist;
    public float curDist;
    public int yMinLimit = 10;
    public int yMaxLimit = 80;

    /// <summary>Azimuth, degrees.</summary>
    public float x;

    /// <summary>Elevation, degrees.</summary>
    public float y;

    public Touch touch;
    public bool isManualRotate;
    public float startTime;
    public float endTime;

    /// <summary>Length of the hold after the last gesture, seconds.</summary>
    public float delay = 5f;

    private Camera? cam;

    protected override void OnStart()
    {
        cam = GetComponent<Camera>();
        Vector3 angles = Transform.EulerAngles;
        x = angles.Y;
        y = angles.X;
        if (GetComponent<RigidBody>() is RigidBody body)
        {
            body.FreezeRotation = true;
        }
    }

    protected override void OnUpdate()
    {
        if (target is null || cam is null)
        {
            return;
        }

        if (isManualRotate)
        {
            // Unscaled: the car is viewed from the pause panel, where scaled time nearly stands still.
            startTime += Time.UnscaledDeltaTime;
            if (startTime > endTime)
            {
                isManualRotate = false;
            }
        }
        else
        {
            // Per frame on purpose: a fixed small step, whatever the frame time.
            x += xSpeed * 0.002f;
        }

        InputState input = World.Input;
        if (useTouch && input.TouchCount == 1 && input.GetTouch(0).Phase == TouchPhase.Moved)
        {
            touch = input.GetTouch(0);
            x += touch.DeltaPosition.X * xSpeed * 0.02f;
            y -= touch.DeltaPosition.Y * ySpeed * 0.02f;
            ManualRotate();
        }
        else if (useTouch && input.TouchCount >= 2)
        {
            Touch first = input.GetTouch(0), second = input.GetTouch(1);
            if (first.Phase == TouchPhase.Moved || second.Phase == TouchPhase.Moved)
            {
                curDist = Vector2.Distance(first.Position, second.Position);
                float d = Vector2.Distance(first.DeltaPosition, second.DeltaPosition);
                distance += (curDist > lastDist ? d : -d) * pinchSpeed / 10f;
                distance = MathF.Max(distance, MinDistance);
                lastDist = curDist;
                ManualRotate();
            }
        }

        y = ClampAngle(y, yMinLimit, yMaxLimit);
        Quaternion rotation = Rotations.FromEuler(y, x, 0f);
        Transform.SetPositionAndRotation(target.Position + Vector3.Transform(new Vector3(0f, 0f, -distance), rotation), rotation);
    }

    /// <summary>Holds off the slow turn for <see cref="delay"/> seconds from now.</summary>
    public void ManualRotate()
    {
        isManualRotate = true;
        startTime = Time.UnscaledTime;
        endTime = startTime + delay;
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }

        if (angle > 360f)
        {
            angle -= 360f;
        }

        return Math.Clamp(angle, min, max);
    }
}
