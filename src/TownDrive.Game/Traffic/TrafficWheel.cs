using System.Numerics;
using TownDrive.Engine.Core;

namespace TownDrive.Game.Traffic;

/// <summary>Spins a traffic car's wheel model while the car drives, and only while the wheel is on screen.</summary>
public sealed class TrafficWheel : ScriptComponent
{
    /// <summary>The spin axis in the wheel's own space.</summary>
    public Vector3 wheelDirection = Vector3.UnitX;

    /// <summary>Spin rate: the wheel turns by speed · 100 degrees a second.</summary>
    public float speed = 5f;

    public Transform? m_transform;

    // The engine sends visibility hooks only to enabled scripts, so a wheel that switched itself off
    // when it left the screen would never hear that it came back: it keeps a flag instead.
    private bool onScreen = true;

    /// <summary>True while the car stands.</summary>
    public bool Stoped { get; set; }

    /// <summary>Whether it spins now: off screen it keeps its last orientation.</summary>
    public bool OnScreen => onScreen;

    protected override void OnStart() => m_transform = Transform;

    protected override void OnUpdate()
    {
        if (Stoped || !onScreen || m_transform is null)
        {
            return;
        }

        float length = wheelDirection.Length();
        if (length < 1e-6f)
        {
            return;
        }

        float radians = Time.DeltaTime * speed * 100f * Rotations.Deg2Rad;
        Quaternion turn = Quaternion.CreateFromAxisAngle(wheelDirection / length, radians);
        m_transform.LocalRotation = Quaternion.Normalize(m_transform.LocalRotation * turn);
    }

    protected override void OnBecameVisible() => onScreen = true;

    protected override void OnBecameInvisible() => onScreen = false;
}
