using TownDrive.Engine.Rendering;

namespace TownDrive.Engine.Ui;

/// <summary>Shows a whole texture, typically a camera's render texture (the rear-view mirror).</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture;

    /// <summary>The part of the texture shown, in 0..1 texture coordinates; a negative width mirrors it.</summary>
    public Rect UvRect = Rect.Unit;
}
