namespace TownDrive.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> reads its vector. All modes act within the next physics step.</summary>
public enum ForceMode
{
    /// <summary>Newtons (or newton-metres for torque), applied over one step; mass matters.</summary>
    Force,

    /// <summary>Newton-seconds, applied at once; mass matters.</summary>
    Impulse,

    /// <summary>Metres per second (radians per second for torque) added at once; mass is ignored.</summary>
    VelocityChange,

    /// <summary>Metres per second squared, applied over one step; mass is ignored.</summary>
    Acceleration,
}
