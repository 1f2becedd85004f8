using TownDrive.Engine.Core;

namespace TownDrive.Engine.Ui;

/// <summary>
/// Fades and switches off a whole branch of the HUD at once. Nested groups multiply their alpha
/// and each can only take interaction away, never give it back.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;
    [Copied] private bool interactable = true;
    [Copied] private bool blocksRaycasts = true;
    [Copied] private bool ignoreParentGroups;

    /// <summary>When false, widgets in the branch do not respond to pointers; presses fall through to what lies below.</summary>
    public bool Interactable
    {
        get => interactable;
        set => Set(ref interactable, value);
    }

    /// <summary>When false, pointers pass through the branch as if it were not there.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => Set(ref blocksRaycasts, value);
    }

    /// <summary>Starts afresh instead of inheriting the groups above (a dialog over a faded HUD).</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set => Set(ref ignoreParentGroups, value);
    }

    /// <summary>Taken afresh at every pass over the HUD, so a fade needs no new walk.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    protected internal override void OnEnabled() => World.Ui.HudChanged();

    protected internal override void OnDisabled() => World.Ui.HudChanged();

    private void Set(ref bool flag, bool value)
    {
        if (flag == value)
        {
            return;
        }

        flag = value;
        if (IsActiveAndEnabled)
        {
            World.Ui.HudChanged();
        }
    }
}
