using TownDrive.Engine.Core;
using TownDrive.Engine.Ui;

namespace TownDrive.Game.Hud;

/// <summary>
/// Marks an image whose tint is a signal colour of the <see cref="HudPalette"/> (the pedals: go and
/// stop), so a change of palette repaints it; the image keeps its own transparency.
/// </summary>
public sealed class PaletteTint : Behaviour
{
    public PaletteTintRole role;

    public void Apply(HudPalette palette)
    {
        Image? image = GetComponent<Image>();
        if (image is null)
        {
            return;
        }

        Engine.Rendering.Color c = role == PaletteTintRole.Accelerator ? palette.AcceleratorTint : palette.BrakeTint;
        image.Color = c with { A = image.Color.A };
    }
}
