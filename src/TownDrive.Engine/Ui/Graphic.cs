using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;

namespace TownDrive.Engine.Ui;

/// <summary>
/// Something the HUD draws: it fills its RectTransform's rect. Graphics draw in hierarchy order,
/// depth first, later siblings on top; the top-most one under a pointer takes it.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;

    private RectTransform? rectTransform;
    [Copied] private bool raycastTarget = true;

    /// <summary>Whether pointers hit it. Switch off for labels and decorations laid over buttons.</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set
        {
            if (raycastTarget == value)
            {
                return;
            }

            raycastTarget = value;
            if (IsActiveAndEnabled)
            {
                World.Ui.HudChanged();
            }
        }
    }

    /// <summary>The colour's alpha times the alpha of the canvas groups above, as of the last draw list or pointer pass.</summary>
    public float EffectiveAlpha { get; internal set; } = 1f;

    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform is null || rectTransform.IsDestroyed)
            {
                rectTransform = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            }

            return rectTransform;
        }
    }

    public Canvas? Canvas => GetComponentInParent<Canvas>();

    protected internal override void OnCreated() => UiSetup.EnsureRectTransform(SceneObject);

    // Sealed: the HUD keeps its list of graphics until one of these says it is out of date.
    protected internal sealed override void OnEnabled() => World.Ui.HudChanged();

    protected internal sealed override void OnDisabled() => World.Ui.HudChanged();
}
