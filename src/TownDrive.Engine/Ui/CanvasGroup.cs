using TownDrive.Engine.Core;

namespace TownDrive.Engine.Ui;

/// <summary>
/// Fades and switches off a whole branch of the HUD at once. Nested groups multiply their alpha
/// and each can only take interaction away, never give it back.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    /// <summary>When false, widgets in the branch do not respond to pointers; presses fall through to what lies below.</summary>
    public bool Interactable = true;

    /// <summary>When false, pointers pass through the branch as if it were not there.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>Starts afresh instead of inheriting the groups above (a dialog over a faded HUD).</summary>
    public bool IgnoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }
}
