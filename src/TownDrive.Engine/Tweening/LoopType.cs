namespace TownDrive.Engine.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts over from the start value.</summary>
    Restart,

    /// <summary>Every other loop plays backwards, so the value swings out and back.</summary>
    Yoyo,
}
