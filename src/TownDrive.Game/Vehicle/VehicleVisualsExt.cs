using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;
using TownDrive.Engine.Vehicles;

namespace TownDrive.Game.Vehicle;

/// <summary>The kit's visuals plus brake and reversing lights that fade in and out, and the interior's visibility.</summary>
public class VehicleVisualsExt : VehicleVisuals
{
    /// <summary>Smoothing rate of the light intensities, per second.</summary>
    public float intensityChangeSpeed = 30f;

    /// <summary>Intensity of a lit brake or reversing light.</summary>
    public float lightIntensity = 8f;

    public Light[] stopLights = Array.Empty<Light>();
    public Light[] backLights = Array.Empty<Light>();
    public SceneObject[] saloonObjects = Array.Empty<SceneObject>();

    protected override void UpdateVisuals()
    {
        base.UpdateVisuals();
        VehicleController? car = vehicle;
        if (car is null)
        {
            return;
        }

        float step = Time.DeltaTime * intensityChangeSpeed;
        Fade(stopLights, car.BrakeInput > 0f ? lightIntensity : 0f, step);
        // Only a negative throttle drives backwards; braking to a stop leaves the reversing lights dark.
        Fade(backLights, car.ThrottleInput < 0f ? lightIntensity : 0f, step);
    }

    /// <summary>Shows or hides the car's interior.</summary>
    public void SetSaloonVisible(bool value)
    {
        foreach (SceneObject? part in saloonObjects)
        {
            part?.SetActive(value);
        }
    }

    private static void Fade(Light[] lights, float target, float step)
    {
        foreach (Light? light in lights)
        {
            if (light is not null)
            {
                light.Intensity = Interpolation.Lerp(light.Intensity, target, step);
            }
        }
    }
}
