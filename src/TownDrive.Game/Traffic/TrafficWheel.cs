using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Routes;

namespace TownDrive.Game.Traffic;

/// <summary>
/// Spins a traffic car's wheel model as the car rolls, and only while the wheel is on screen. On a car
/// driven by a <see cref="RouteMover"/> the spin follows the mover's real speed, so a car braking for a
/// light or standing short of the player's car has still wheels; without one it spins at the fixed
/// <see cref="speed"/>. A <see cref="TrafficWheelTurner"/> on the car turns its wheels, one script
/// per car rather than one per wheel.
/// </summary>
public sealed class TrafficWheel : ScriptComponent
{
    /// <summary>The spin axis in the wheel's own space.</summary>
    public Vector3 wheelDirection = Vector3.UnitX;

    /// <summary>Spin rate without a mover: the wheel turns by speed · 100 degrees a second.</summary>
    public float speed = 5f;

    /// <summary>Rolling radius, metres: with a mover the wheel turns by its speed / radius radians a second.</summary>
    public float radius = 0.33f;

    public Transform? m_transform;

    private RouteMover? mover;
    private bool started;

    // The engine sends visibility hooks only to enabled scripts, so a wheel that switched itself off
    // when it left the screen would never hear that it came back: it keeps a flag instead.
    private bool onScreen = true;

    // The car's turner, told when the flag changes so it can rest while none of its wheels shows.
    internal TrafficWheelTurner? turner;

    /// <summary>True while the car stands.</summary>
    public bool Stoped { get; set; }

    /// <summary>Whether it spins now: off screen it keeps its last orientation.</summary>
    public bool OnScreen => onScreen;

    internal bool HasStarted => started;

    /// <summary>Radians a second it turns by now.</summary>
    public float SpinRate
    {
        get
        {
            if (Stoped)
            {
                return 0f;
            }

            if (mover is not null)
            {
                return radius > 1e-3f ? mover.CurrentSpeed / radius : 0f;
            }

            return speed * 100f * Rotations.Deg2Rad;
        }
    }

    protected override void OnStart()
    {
        m_transform = Transform;
        mover = GetComponentInParent<RouteMover>();
        started = true;

        // Only a wheel seen in the last frame starts on screen: one out of view from the start hears no
        // hook until it is first seen. A wheel without a renderer of its own never hears one, so it spins.
        onScreen = GetComponent<Engine.Rendering.Renderer>() is not { } shown || shown.IsVisible;
        turner?.WheelsShownChanged();
    }

    /// <summary>Turns the wheel by this frame's share of its spin; nothing is written while it stands or is off screen.</summary>
    internal void Turn(float deltaTime)
    {
        if (!started || !onScreen || m_transform is null || !IsActiveAndEnabled)
        {
            return;
        }

        float length = wheelDirection.Length();
        float rate = SpinRate;
        if (length < 1e-6f || rate == 0f)
        {
            return;
        }

        Quaternion turn = Quaternion.CreateFromAxisAngle(wheelDirection / length, deltaTime * rate);
        m_transform.LocalRotation = Quaternion.Normalize(m_transform.LocalRotation * turn);
    }

    protected override void OnBecameVisible()
    {
        onScreen = true;
        turner?.WheelsShownChanged();
    }

    protected override void OnBecameInvisible()
    {
        onScreen = false;
        turner?.WheelsShownChanged();
    }
}
