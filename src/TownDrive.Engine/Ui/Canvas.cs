using System.Numerics;
using TownDrive.Engine.Core;
using TownDrive.Engine.Rendering;

namespace TownDrive.Engine.Ui;

/// <summary>
/// The root of a HUD, on a root scene object. It scales its object so that children laid out in
/// reference units land on screen pixels: the canvas object sits at the screen's bottom-left
/// corner with a uniform scale of <see cref="ScaleFactor"/>, so a widget's Transform position is
/// its screen position in pixels (y up). A canvas below another object only groups widgets.
/// </summary>
public sealed class Canvas : Behaviour
{
    [Copied] private Vector2 referenceResolution = new(1280f, 720f);
    [Copied] private CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    [Copied] private ScreenMatchMode matchMode = ScreenMatchMode.Shrink;
    [Copied] private float matchWidthOrHeight;
    [Copied] private float constantScaleFactor = 1f;
    [Copied] private Vector2 minimumSize;
    [Copied] private float minimumScaleFactor;

    /// <summary>Canvases draw in ascending order, later ones on top; equal orders follow the root order.</summary>
    public int SortingOrder;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => Change(ref referenceResolution, value);
    }

    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set => Change(ref scaleMode, value);
    }

    public ScreenMatchMode MatchMode
    {
        get => matchMode;
        set => Change(ref matchMode, value);
    }

    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => Change(ref matchWidthOrHeight, Math.Clamp(value, 0f, 1f));
    }

    public float ConstantScaleFactor
    {
        get => constantScaleFactor;
        set => Change(ref constantScaleFactor, value);
    }

    /// <summary>
    /// With <see cref="ScreenMatchMode.ShorterSide"/>, the least room in reference units the layout
    /// needs: on a screen narrower or lower than that the scale drops so it still fits.
    /// </summary>
    public Vector2 MinimumSize
    {
        get => minimumSize;
        set => Change(ref minimumSize, Vector2.Max(value, Vector2.Zero));
    }

    /// <summary>
    /// The least screen pixels per reference unit a smaller <see cref="UiSystem.HudScale"/> may bring
    /// this canvas down to (so its smallest text stays legible); 0 for no floor. Never more than the
    /// canvas's own fit to the screen.
    /// </summary>
    public float MinimumScaleFactor
    {
        get => minimumScaleFactor;
        set => Change(ref minimumScaleFactor, float.IsFinite(value) ? Math.Max(0f, value) : 0f);
    }

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The screen in reference units.</summary>
    public Vector2 Size { get; private set; } = new(1280f, 720f);

    /// <summary>The rect children anchor to, in the canvas object's own units.</summary>
    public Rect LocalRect => new(0f, 0f, Size.X, Size.Y);

    /// <summary>Where its object stood among the world's roots when the canvases were last sorted (-1 below a root).</summary>
    internal int RootIndex { get; set; } = -1;

    /// <summary>True when this canvas scales its object (it is on a root object).</summary>
    public bool IsRootCanvas => SceneObject.Parent is null;

    protected internal override void OnEnabled()
    {
        World.Ui.Register(this);
        Refresh();
    }

    protected internal override void OnDisabled() => World.Ui.Unregister(this);

    /// <summary>Recomputes the scale for the current screen and lays the widgets out again if it changed.</summary>
    internal void Refresh()
    {
        Vector2 screen = World.Ui.ScreenSize;
        float scale = ComputeScale(screen);
        Vector2 size = screen / scale;
        bool changed = scale != ScaleFactor || size != Size;
        ScaleFactor = scale;
        Size = size;
        if (IsRootCanvas)
        {
            var wantScale = new Vector3(scale, scale, 1f);
            if (Transform.LocalScale != wantScale)
            {
                Transform.LocalScale = wantScale;
            }

            if (Transform.LocalPosition != Vector3.Zero)
            {
                Transform.LocalPosition = Vector3.Zero;
            }
        }

        if (changed)
        {
            RectTransform.LayoutChildren(Transform, LocalRect);
        }
    }

    private float ComputeScale(Vector2 screen)
    {
        float scale;
        if (scaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            scale = constantScaleFactor;
        }
        else
        {
            float rw = screen.X / referenceResolution.X;
            float rh = screen.Y / referenceResolution.Y;
            float fit = matchMode switch
            {
                ScreenMatchMode.Shrink => MathF.Min(rw, rh),
                ScreenMatchMode.Expand => MathF.Max(rw, rh),
                ScreenMatchMode.ShorterSide => MathF.Min(screen.X, screen.Y) / MathF.Max(1e-3f, MathF.Min(referenceResolution.X, referenceResolution.Y)),
                // Blend in log space so that halving one side and doubling the other balance out.
                _ => MathF.Pow(2f, float.Lerp(MathF.Log2(rw), MathF.Log2(rh), matchWidthOrHeight)),
            };
            scale = PlayerSized(fit, screen);
        }

        // A minimised window reports a zero screen; keep the widgets invertible rather than collapse them.
        return float.IsFinite(scale) && scale > 0f ? scale : 1f;
    }

    /// <summary>
    /// The fit times the player's HUD scale: shrinking stops at <see cref="MinimumScaleFactor"/>, and
    /// growing stops where the layout's room (<see cref="MinimumSize"/>, or for a shrink-to-fit canvas
    /// its whole reference layout) would no longer fit the screen.
    /// </summary>
    private float PlayerSized(float fit, Vector2 screen)
    {
        float hud = World.Ui.HudScale;
        float scale = fit * hud;
        if (hud < 1f && minimumScaleFactor > 0f)
        {
            scale = MathF.Max(scale, MathF.Min(fit, minimumScaleFactor));
        }

        if (matchMode == ScreenMatchMode.Shrink)
        {
            return MathF.Min(scale, fit);
        }

        if (matchMode == ScreenMatchMode.ShorterSide)
        {
            if (minimumSize.X > 0f)
            {
                scale = MathF.Min(scale, screen.X / minimumSize.X);
            }

            if (minimumSize.Y > 0f)
            {
                scale = MathF.Min(scale, screen.Y / minimumSize.Y);
            }
        }

        return scale;
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        if (Awakened && !IsDestroyed)
        {
            Refresh();
        }
    }
}
