using System.Numerics;

namespace TownDrive.Desktop.Input;

/// <summary>
/// Stands in for a phone's accelerometer on the desktop: holding a tilt key (A or D unless rebound)
/// leans the device left or right, easing there and back like a wrist would rather than snapping;
/// a pushed gamepad stick sets the lean directly.
/// </summary>
public sealed class TiltEmulator
{
    /// <summary>Sideways gravity, in g, at full lean.</summary>
    public const float MaxTilt = 0.6f;

    /// <summary>How fast the lean follows the keys, g per second: full lean in 0.3 s.</summary>
    public const float Rate = 2f;

    /// <summary>Stick travel below which the stick leaves the tilt to the keys (the player's pad dead zone).</summary>
    public float StickDeadZone { get; set; } = 0.2f;

    /// <summary>Sideways gravity in g: negative leans left.</summary>
    public float X { get; private set; }

    /// <summary>Gravity as the sensor would read it for the current lean: a unit vector, screen facing up.</summary>
    public Vector3 Acceleration => new(X, 0f, -MathF.Sqrt(MathF.Max(0f, 1f - X * X)));

    /// <param name="stickX">The gamepad's left stick x (-1..1), or 0 without a gamepad.</param>
    public void Update(bool left, bool right, float stickX, float deltaSeconds)
    {
        if (float.IsFinite(stickX) && MathF.Abs(stickX) > StickDeadZone)
        {
            X = Math.Clamp(stickX, -1f, 1f) * MaxTilt;
            return;
        }

        float target = (right ? MaxTilt : 0f) - (left ? MaxTilt : 0f);
        float dt = float.IsFinite(deltaSeconds) && deltaSeconds > 0f ? deltaSeconds : 0f;
        float maxStep = Rate * dt;
        X += Math.Clamp(target - X, -maxStep, maxStep);
    }

    public void Reset() => X = 0f;
}
