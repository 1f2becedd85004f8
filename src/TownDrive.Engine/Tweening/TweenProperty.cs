namespace TownDrive.Engine.Tweening;

/// <summary>What a tween drives on its target transform.</summary>
public enum TweenProperty
{
    LocalScale,
    LocalPosition,
}
