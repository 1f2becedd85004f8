using TownDrive.Engine.Rendering;

namespace TownDrive.Engine.Ui;

/// <summary>A sprite (or a plain coloured box without one) tinted by <see cref="Graphic.Color"/>.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite;

    public ImageType Type = ImageType.Simple;

    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>0 fills from the left, bottom or top (by method); 1 from the opposite side or direction.</summary>
    public int FillOrigin;

    /// <summary>Keeps the sprite's shape inside the rect instead of stretching it.</summary>
    public bool PreserveAspect;

    /// <summary>0..1 share of a filled image that shows.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }
}
