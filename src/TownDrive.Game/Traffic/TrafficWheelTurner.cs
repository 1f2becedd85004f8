using TownDrive.Engine.Core;

namespace TownDrive.Game.Traffic;

/// <summary>
/// Turns the <see cref="TrafficWheel"/>s of one car each frame: one per-frame script per car instead
/// of one per wheel. Without wheels given it takes those on and below its object when it starts.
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
