using TownDrive.Engine.Core;

namespace TownDrive.Game.Traffic;

/// <summary>
/// Turns the <see cref="TrafficWheel"/>s of one car each frame: one per-frame script per car instead
/// of one per wheel. Without wheels given it takes those on and below its object when it starts. It
/// switches itself off while none of its wheels is on screen (most of the town's cars, most of the
/// time), and its wheels switch it on again when one comes into view.
/// </summary>
public sealed class TrafficWheelTurner : ScriptComponent
{
    public TrafficWheel[] wheels = Array.Empty<TrafficWheel>();

    protected override void OnStart()
    {
        if (wheels.Length == 0)
        {
            wheels = SceneObject.GetComponentsInChildren<TrafficWheel>().ToArray();
        }

        foreach (TrafficWheel wheel in wheels)
        {
            wheel.turner = this;
        }

        WheelsShownChanged();
    }

    /// <summary>A wheel came into view or left it: runs while any wheel shows or has not started yet.</summary>
    internal void WheelsShownChanged()
    {
        bool any = false;
        foreach (TrafficWheel wheel in wheels)
        {
            any |= wheel.OnScreen || !wheel.HasStarted;
        }

        Enabled = any;
    }

    protected override void OnUpdate()
    {
        float deltaTime = Time.DeltaTime;
        TrafficWheel[] turning = wheels;
        for (int i = 0; i < turning.Length; i++)
        {
            turning[i].Turn(deltaTime);
        }
    }
}
