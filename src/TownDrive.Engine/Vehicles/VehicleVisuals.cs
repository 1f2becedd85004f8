using System.Numerics;
using TownDrive.Engine.Core;

namespace TownDrive.Engine.Vehicles;

/// <summary>
/// Moves the wheel models with the suspension and spin, and turns the steering-wheel model.
/// Runs in <see cref="OnLateUpdate"/>, after the frame's physics steps, through
/// <see cref="UpdateVisuals"/>; a derived class overrides that and calls the base first.
/// </summary>
public class VehicleVisuals : ScriptComponent
{
    public VehicleController? vehicle;

    /// <summary>The steering-wheel model, turned about its local Z axis.</summary>
    public Transform? steeringWheel;

    /// <summary>Steering-wheel turn at full lock, degrees.</summary>
    public float steeringWheelMaxAngle = 400f;

    // Each model's pose as the scene placed it (relative to the car), so mirrored or tilted models keep their look.
    private Transform?[] restOf = [];
    private Quaternion[] restRotations = [];
    private Transform? steeringWheelRestOf;
    private Quaternion steeringWheelRest = Quaternion.Identity;

    protected internal override void OnLateUpdate() => UpdateVisuals();

    /// <summary>Places the wheel models and turns the steering wheel for this frame.</summary>
    protected virtual void UpdateVisuals()
    {
        vehicle ??= GetComponentInParent<VehicleController>();
        VehicleController? car = vehicle;
        if (car is null)
        {
            return;
        }

        Transform carTransform = car.Transform;
        Quaternion carRotation = carTransform.Rotation;
        List<VehicleWheel> wheels = car.wheels;
        if (restOf.Length != wheels.Count)
        {
            Array.Resize(ref restOf, wheels.Count);
            Array.Resize(ref restRotations, wheels.Count);
        }

        for (int i = 0; i < wheels.Count; i++)
        {
            VehicleWheel w = wheels[i];
            Transform? model = w.transform;
            if (model is null)
            {
                continue;
            }

            if (!ReferenceEquals(restOf[i], model))
            {
                restOf[i] = model;
                restRotations[i] = Quaternion.Inverse(carRotation) * model.Rotation;
            }

            float extension = w.suspensionDistance * (1f - w.Compression);
            Quaternion steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * Rotations.Deg2Rad);
            Quaternion spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.RotationAngle * Rotations.Deg2Rad);
            model.SetPositionAndRotation(
                carTransform.TransformPoint(w.localPosition - Vector3.UnitY * extension),
                carRotation * steer * spin * restRotations[i]);
        }

        Transform? wheel = steeringWheel;
        if (wheel is not null)
        {
            if (!ReferenceEquals(steeringWheelRestOf, wheel))
            {
                steeringWheelRestOf = wheel;
                steeringWheelRest = wheel.LocalRotation;
            }

            // The driver looks along +Z: turning right is clockwise for them, a negative turn about Z.
            float angle = -Math.Clamp(car.SteerInput, -1f, 1f) * steeringWheelMaxAngle * Rotations.Deg2Rad;
            wheel.LocalRotation = steeringWheelRest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        }
    }
}
