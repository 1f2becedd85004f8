using System.Numerics;
using TownDrive.Engine.Core;

namespace TownDrive.DrawBenchmark;

/// <summary>Follows a car from behind and above, like the game's chase view.</summary>
public sealed class ChaseCamera : ScriptComponent
{
    public Transform? Target;

    protected override void OnLateUpdate()
    {
        if (Target is null)
        {
            return;
        }

        Vector3 forward = Target.Forward;
        Transform.Position = Target.Position - forward * 9f + Vector3.UnitY * 3.6f;
        Transform.LookAt(Target.Position + forward * 6f + Vector3.UnitY);
    }
}
