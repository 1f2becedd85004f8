using System.Numerics;
using TownDrive.Engine.Core;

namespace TownDrive.Engine.Rendering;

/// <summary>
/// A light, placed and aimed by its transform (it shines along forward, +Z). Registers with
/// <see cref="RenderWorld"/> while enabled on an active object.
/// </summary>
public sealed class Light : Behaviour
{
    public LightKind Kind = LightKind.Point;
    public Color Color = Color.White;
    public float Intensity = 1f;

    /// <summary>Distance at which a point or spot light has faded out.</summary>
    public float Range = 10f;

    /// <summary>Full angle of a spot light's cone, degrees.</summary>
    public float SpotAngle = 30f;

    public LightShadows Shadows = LightShadows.None;

    public Vector3 Position => Transform.Position;

    /// <summary>The way the light shines, normalised.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>
    /// How strongly the light reaches <paramref name="point"/>, before any surface angle: intensity
    /// with a smooth fade to 0 at the range, and 0 outside a spot's cone. Used to pick the few
    /// lights a backend can afford.
    /// </summary>
    public float InfluenceAt(Vector3 point)
    {
        if (Kind == LightKind.Directional)
        {
            return Intensity;
        }

        Vector3 offset = point - Position;
        float distance = offset.Length();
        if (distance >= Range || Range <= 0f)
        {
            return 0f;
        }

        if (Kind == LightKind.Spot && distance > 1e-5f)
        {
            float cos = Vector3.Dot(offset / distance, Direction);
            if (cos < MathF.Cos(SpotAngle * 0.5f * Rotations.Deg2Rad))
            {
                return 0f;
            }
        }

        float fade = 1f - distance / Range;
        return Intensity * fade * fade;
    }

    protected internal override void OnEnabled() => World.Rendering.AddLight(this);

    protected internal override void OnDisabled() => World.Rendering.RemoveLight(this);
}
