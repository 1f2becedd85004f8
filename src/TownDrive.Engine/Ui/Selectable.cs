using TownDrive.Engine.Core;

namespace TownDrive.Engine.Ui;

/// <summary>A widget the player can operate. A non-interactable one ignores pointers, and presses fall through it.</summary>
public abstract class Selectable : Behaviour
{
    public bool Interactable = true;

    /// <summary>
    /// Where Down takes the focus from here while that widget is usable, before the search for the
    /// nearest one (a tab button leads to the first row of its page, not to whatever sits closest).
    /// </summary>
    public Selectable? NavigateDown;

    /// <summary>A pointer went down on it and has not come up yet (for a pressed look).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The mouse is over it and it would take a press there (for a hover look).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The keyboard and pad act on it (see <see cref="FocusNavigator"/>); for a focused look.</summary>
    public bool HasFocus { get; internal set; }

    /// <summary>Its own flag and those of the canvas groups above it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable)
        {
            return false;
        }

        for (SceneObject? o = SceneObject; o is not null; o = o.Parent)
        {
            CanvasGroup? group = o.GetComponent<CanvasGroup>();
            if (group is not null && group.IsActiveAndEnabled)
            {
                if (!group.Interactable)
                {
                    return false;
                }

                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// A focus move while this widget has the focus; true when the widget used it itself (a slider
    /// moving its value), false to let the focus move on.
    /// </summary>
    protected internal virtual bool OnNavigate(NavigationDirection direction) => false;

    /// <summary>Enter, Space or pad A while this widget has the focus: what a click would do.</summary>
    protected internal virtual void OnSubmit()
    {
    }

    protected internal override void OnCreated() => UiSetup.EnsureRectTransform(SceneObject);

    protected internal override void OnDisabled()
    {
        IsPressed = false;
        IsHovered = false;
    }
}
