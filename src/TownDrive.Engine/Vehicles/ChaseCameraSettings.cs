namespace TownDrive.Engine.Vehicles;

/// <summary>How a chasing camera hangs behind the car. A value type, so each camera has its own.</summary>
public struct ChaseCameraSettings
{
    /// <summary>Behind the car, m.</summary>
    public float distance;

    /// <summary>Above the car's origin, m.</summary>
    public float height;

    /// <summary>Height above the car's origin that the camera looks at, m.</summary>
    public float lookHeight;

    /// <summary>Stiffness of the position spring, per second; higher follows more tightly.</summary>
    public float positionDamping;

    /// <summary>How fast the camera swings round to the car's heading, per second.</summary>
    public float yawDamping;

    public ChaseCameraSettings(float distance, float height, float lookHeight, float positionDamping, float yawDamping)
    {
        this.distance = distance;
        this.height = height;
        this.lookHeight = lookHeight;
        this.positionDamping = positionDamping;
        this.yawDamping = yawDamping;
    }
}
