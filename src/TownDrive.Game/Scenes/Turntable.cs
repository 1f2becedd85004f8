using TownDrive.Engine.Core;

namespace TownDrive.Game.Scenes;

/// <summary>Turns its object about the vertical axis at a steady rate of game time.</summary>
public sealed class Turntable : ScriptComponent
{
    /// <summary>Degrees per second.</summary>
    public float speed = 30f;

    protected override void OnUpdate() => Transform.Rotate(new System.Numerics.Vector3(0, speed * Time.DeltaTime, 0));
}
