namespace TownDrive.Engine.Rendering;

/// <summary>Scene-wide look: ambient light, fog, sky and which light is the sun.</summary>
public sealed class RenderSettings
{
    public Color AmbientColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    public bool Fog { get; set; }

    public FogMode FogMode { get; set; } = FogMode.Linear;

    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>For the exponential modes.</summary>
    public float FogDensity { get; set; } = 0.01f;

    public float FogStart { get; set; }

    public float FogEnd { get; set; } = 300f;

    /// <summary>Drawn behind everything by cameras that clear to the sky.</summary>
    public Material? Skybox { get; set; }

    /// <summary>The directional light to treat as the sun; when unset or off, the brightest enabled directional light.</summary>
    public Light? Sun { get; set; }

    /// <summary>How much fog covers something <paramref name="distance"/> away, 0 to 1 (0 with fog off).</summary>
    public float FogAmount(float distance)
    {
        if (!Fog)
        {
            return 0f;
        }

        float amount = FogMode switch
        {
            FogMode.Linear => FogEnd > FogStart ? (distance - FogStart) / (FogEnd - FogStart) : 1f,
            FogMode.Exponential => 1f - MathF.Exp(-FogDensity * distance),
            _ => 1f - MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
        return Math.Clamp(amount, 0f, 1f);
    }
}
