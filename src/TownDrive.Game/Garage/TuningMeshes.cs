using System.Numerics;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Content.Meshes;

namespace TownDrive.Game.Garage;

/// <summary>
/// The tuning parts' models for one car shape, in car space (as <see cref="CarModelBuilder"/> draws
/// the car), so a part mounted at the car's origin sits where it belongs. Wheels are centred on
/// their hub, around the X axis, like the stock wheel.
/// </summary>
public static class TuningMeshes
{
    private static readonly Color Black = new(0.06f, 0.06f, 0.07f);
    private static readonly Color Carbon = new(0.13f, 0.13f, 0.15f);
    private static readonly Color Chrome = new(0.85f, 0.86f, 0.88f);
    private static readonly Color Red = new(0.75f, 0.08f, 0.06f);

    /// <summary>Front bumpers 1 and 2: a deep sports apron with a splitter, and a race front with vents.</summary>
    public static Mesh FrontBumper(CarShape s, Color trim, int variant, string name)
    {
        var b = new MeshBuilder();
        float z = s.BodyHalfLength + 0.03f, w = (s.BodyHalfWidth + 0.03f) * 2f;
        if (variant == 1)
        {
            b.AddBevelledBox(MeshTransform.At(0, s.BumperHeight - 0.04f, z), new Vector3(w, 0.3f, 0.2f), 0.06f, trim);
            b.AddBox(new Vector3(0, s.BumperHeight - 0.2f, z + 0.06f), new Vector3(w * 0.96f, 0.03f, 0.2f), Black);
        }
        else
        {
            b.AddBevelledBox(MeshTransform.At(0, s.BumperHeight - 0.05f, z + 0.02f), new Vector3(w + 0.04f, 0.32f, 0.24f), 0.04f, trim);
            foreach (float x in (ReadOnlySpan<float>)[-0.55f, 0f, 0.55f])
            {
                b.AddBox(new Vector3(x * s.BodyHalfWidth, s.BumperHeight - 0.08f, z + 0.14f), new Vector3(0.36f, 0.12f, 0.02f), Black);
            }

            b.AddBox(new Vector3(0, s.BumperHeight - 0.22f, z + 0.1f), new Vector3(w + 0.12f, 0.025f, 0.3f), Red);
        }

        return b.ToMesh(name);
    }

    /// <summary>Rear bumpers 1 and 2: a diffuser with fins, and a bumper with twin chrome exhausts.</summary>
    public static Mesh RearBumper(CarShape s, Color trim, int variant, string name)
    {
        var b = new MeshBuilder();
        float z = -(s.BodyHalfLength + 0.03f), w = (s.BodyHalfWidth + 0.03f) * 2f;
        b.AddBevelledBox(MeshTransform.At(0, s.BumperHeight - 0.03f, z), new Vector3(w, 0.28f, 0.2f), 0.06f, trim);
        if (variant == 1)
        {
            b.AddBox(new Vector3(0, s.BumperHeight - 0.19f, z - 0.05f), new Vector3(w * 0.7f, 0.05f, 0.22f), Carbon);
            for (int i = -2; i <= 2; i++)
            {
                b.AddBox(new Vector3(i * 0.2f, s.BumperHeight - 0.15f, z - 0.1f), new Vector3(0.02f, 0.1f, 0.2f), Carbon);
            }
        }
        else
        {
            foreach (float x in (ReadOnlySpan<float>)[-0.45f, 0.45f])
            {
                b.AddCylinder(MeshTransform.At(x, s.BumperHeight - 0.12f, z - 0.1f), 0.06f, 0.16f, 10, MeshAxis.Z, Chrome, Black);
            }
        }

        return b.ToMesh(name);
    }

    /// <summary>Side skirts 1 and 2: deep sills, and deep sills with a red stripe.</summary>
    public static Mesh SideSkirts(CarShape s, Color trim, int variant, string name)
    {
        var b = new MeshBuilder();
        float length = s.Wheelbase - s.ArchRadius * 2f + 0.04f;
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddBevelledBox(MeshTransform.At(sx * (s.BodyHalfWidth + 0.03f), s.SillHeight + 0.02f, 0), new Vector3(0.08f, 0.16f, length), 0.02f, trim);
            if (variant == 2)
            {
                b.AddBox(new Vector3(sx * (s.BodyHalfWidth + 0.072f), s.SillHeight + 0.05f, 0), new Vector3(0.006f, 0.035f, length * 0.96f), Red);
            }
        }

        return b.ToMesh(name);
    }

    /// <summary>Spoilers 1 to 3: a lip, a wing on two posts, a tall wing with end plates; on the boot, or on the roof's end when the car has no boot.</summary>
    public static Mesh Spoiler(CarShape s, Color trim, int variant, string name)
    {
        var b = new MeshBuilder();
        bool onRoof = s.CabinBottomRear + s.BodyHalfLength < 0.3f;
        float y = onRoof ? s.RoofHeight : s.BeltHeight;
        float z = onRoof ? s.RoofRear + 0.05f : -s.BodyHalfLength + 0.12f;
        float width = (onRoof ? s.RoofWidth : s.BodyHalfWidth * 2f) - 0.08f;
        switch (variant)
        {
            case 1:
                b.AddWedge(MeshTransform.At(0, y + 0.04f, z).Rotated(0, 180, 0), new Vector3(width, 0.08f, 0.22f), Carbon);
                break;
            case 2:
                foreach (float x in (ReadOnlySpan<float>)[-0.4f, 0.4f])
                {
                    b.AddBox(new Vector3(x * width, y + 0.1f, z), new Vector3(0.04f, 0.2f, 0.08f), Black);
                }

                b.AddBevelledBox(MeshTransform.At(0, y + 0.22f, z - 0.02f).Rotated(-8, 0, 0), new Vector3(width, 0.04f, 0.26f), 0.015f, trim);
                break;
            default:
                foreach (float x in (ReadOnlySpan<float>)[-0.35f, 0.35f])
                {
                    b.AddBox(new Vector3(x * width, y + 0.2f, z), new Vector3(0.05f, 0.4f, 0.1f), Black);
                }

                b.AddBevelledBox(MeshTransform.At(0, y + 0.42f, z - 0.04f).Rotated(-12, 0, 0), new Vector3(width + 0.1f, 0.05f, 0.32f), 0.015f, Carbon);
                foreach (float x in (ReadOnlySpan<float>)[-0.5f, 0.5f])
                {
                    b.AddBox(new Vector3(x * (width + 0.12f), y + 0.42f, z - 0.04f), new Vector3(0.02f, 0.2f, 0.36f), Red);
                }

                break;
        }

        return b.ToMesh(name);
    }

    /// <summary>Rims 1 to 3 on the car's tyre: five silver spokes, a black deep dish with a polished lip, a gold mesh.</summary>
    public static Mesh Wheel(CarShape s, int variant, string name)
    {
        var b = new MeshBuilder();
        float r = s.WheelRadius, width = s.WheelWidth;
        b.AddCylinder(MeshTransform.Identity, r, width, 18, MeshAxis.X, CarModelBuilder.TyreColor);
        (Color rim, Color face, int spokes, float rimRadius) = variant switch
        {
            1 => (new Color(0.8f, 0.81f, 0.83f), new Color(0.62f, 0.63f, 0.66f), 5, r - 0.09f),
            2 => (Chrome, new Color(0.08f, 0.08f, 0.09f), 6, r - 0.08f),
            _ => (new Color(0.85f, 0.66f, 0.2f), new Color(0.6f, 0.45f, 0.12f), 10, r - 0.07f),
        };
        // The rim's face is dark: the brake disc shows on it between the spokes, which stand proud of it.
        b.AddCylinder(MeshTransform.Identity, rimRadius, width + 0.008f, 18, MeshAxis.X, rim, new Color(0.1f, 0.1f, 0.11f));
        b.AddCylinder(MeshTransform.Identity, 0.07f, width + 0.05f, 8, MeshAxis.X, rim);
        for (int i = 0; i < spokes; i++)
        {
            float angle = 360f * i / spokes;
            var spoke = new MeshTransform(Vector3.Zero, TownDrive.Engine.Core.Rotations.FromEuler(angle, 0, 0), Vector3.One);
            b.AddBox(spoke, new Vector3(width + 0.036f, variant == 3 ? 0.02f : 0.05f, (rimRadius - 0.02f) * 2f), face);
        }

        return b.ToMesh(name);
    }

    /// <summary>A brake disc and a red calliper on each face of the wheel, under its spokes; it does not turn with the wheel.</summary>
    public static Mesh BrakeDisc(CarShape s, string name)
    {
        var b = new MeshBuilder();
        float r = s.WheelRadius, face = s.WheelWidth * 0.5f;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddCylinder(MeshTransform.At(side * (face + 0.009f), 0, 0), r - 0.12f, 0.006f, 16, MeshAxis.X, new Color(0.55f, 0.55f, 0.57f));
            b.AddBox(new Vector3(side * (face + 0.012f), r - 0.17f, 0.07f), new Vector3(0.012f, 0.08f, 0.13f), Red);
        }

        return b.ToMesh(name);
    }
}
