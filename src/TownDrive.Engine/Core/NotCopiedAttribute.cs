namespace TownDrive.Engine.Core;

/// <summary>
/// Marks a public field that <see cref="GameWorld.Instantiate"/> must not copy: run-time handles
/// (physics bodies, caches) that belong to one instance only.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}

/// <summary>Marks a non-public field that <see cref="GameWorld.Instantiate"/> copies like a public one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CopiedAttribute : Attribute
{
}
