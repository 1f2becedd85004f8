/*
 * Builds the tuning menu's sprites and lamp textures in code, so no image files are loaded here.
 * Create is the way in, because the constructor is private: it walks the categories and steps, has
 * a painter draw each picture, turns the drawing into a texture and stores the result in arrays
 * that the accessors later index. Categories are used as array indices by their numeric value, so
 * the enum's numbering, the array sizes and the loop in Create must agree.
 */
using System.Numerics;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Content.Sprites;

namespace TownDrive.Game.Garage;

/// <summary>
/// The garage's pictures, painted once with the other content: an icon per part (the car's
/// silhouette with the category's piece drawn in, and a dot per step up from stock), an icon per
/// category, the lock, and the lamp textures with their "_Illum" glow masks.
/// </summary>
public sealed class TuningArt
{
    public const int PartsPerCategory = 4;
    /// <summary>
    /// The drawing coordinates in Icon are literals laid out for a 96-pixel canvas; only the card
    /// follows this constant, so a new size means moving the rest by hand.
    /// </summary>
    private const int IconSize = 96;

    private static readonly Color Frame = new(0.86f, 0.88f, 0.92f);
    private static readonly Color Ink = new(0.16f, 0.18f, 0.22f);
    private static readonly Color Accent = new(0.9f, 0.35f, 0.1f);

    /// <summary>
    /// First index is the category's number, second the step from stock; a category numbered
    /// outside 0 to 8 would throw on lookup.
    /// </summary>
    private readonly Sprite[,] partIcons = new Sprite[9, PartsPerCategory];
    private readonly Sprite[] categoryIcons = new Sprite[9];

    private TuningArt()
    {
    }

    public Sprite Lock { get; private set; } = null!;

    /// <summary>Lamp glass patterns: 0 LED rings, 1 LED strip; each with the mask of what glows.</summary>
    public Texture[] LampTextures { get; private set; } = [];

    /// <summary>
    /// Runs in the same order as LampTextures, so one index picks a pattern and its own mask.
    /// </summary>
    public Texture[] LampGlowTextures { get; private set; } = [];

    /// <summary>
    /// The step is clamped, so 7 gives the icon of step 3 and -1 the stock one; the category is
    /// not.
    /// </summary>
    public Sprite PartIcon(CarPartCategories category, int part) => partIcons[(int)category, Math.Clamp(part, 0, PartsPerCategory - 1)];

    public Sprite CategoryIcon(CarPartCategories category) => categoryIcons[(int)category];

    public static TuningArt Create()
    {
        var art = new TuningArt();
        for (int c = 0; c < 9; c++)
        {
            var category = (CarPartCategories)c;
            // Drawn at step 0, so the Spoyler category icon shows a car without the accent piece.
            art.categoryIcons[c] = Make("tuning_category_" + c, Icon(category, 0, dots: false));
            for (int p = 0; p < PartsPerCategory; p++)
            {
                art.partIcons[c, p] = Make($"tuning_part_{c}_{p}", Icon(category, p, dots: true));
            }
        }

        art.Lock = Make("tuning_lock", LockIcon());
        art.LampTextures = [LampPattern(rings: true, glowOnly: false).ToTexture("lamp_rings"), LampPattern(rings: false, glowOnly: false).ToTexture("lamp_strip")];
        art.LampGlowTextures = [LampPattern(rings: true, glowOnly: true).ToTexture("lamp_rings_Illum"), LampPattern(rings: false, glowOnly: true).ToTexture("lamp_strip_Illum")];
        return art;
    }

    private static Sprite Make(string name, VectorPainter painter)
    {
        Texture texture = painter.ToTexture(name);
        // The rectangle comes from the texture's own size, which lets the 96-pixel icons and the
        // 48-pixel lock share this helper.
        return new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), name);
    }

    /// <summary>A car from the side (nose right) on a light card, with the category's piece in the accent colour.</summary>
    private static VectorPainter Icon(CarPartCategories category, int part, bool dots)
    {
        var p = new VectorPainter(IconSize, IconSize);
        p.RoundedRect(p.Centre, new Vector2(IconSize - 4, IconSize - 4), 12f, Frame);
        Color body = category == CarPartCategories.Tinting ? Ink : new Color(0.45f, 0.48f, 0.55f);
        // Y grows downwards, so adding to it sinks the car: step 3 gives 9, moving the body from
        // 56 to 65. Cabin, glass and wheels are placed from y and sink with it.
        float lower = category == CarPartCategories.LowRide ? part * 3f : 0f;
        float y = 56 + lower;
        p.RoundedRect(new Vector2(48, y), new Vector2(74, 18), 6f, body);
        p.Polygon([new Vector2(28, y - 9), new Vector2(38, y - 24), new Vector2(60, y - 24), new Vector2(70, y - 9)], body);
        Color glass = category == CarPartCategories.Tinting ? new Color(0.1f - part * 0.02f, 0.12f, 0.16f) : new Color(0.7f, 0.82f, 0.92f);
        // Painted after the cabin, which would otherwise cover it.
        p.Polygon([new Vector2(33, y - 10), new Vector2(40, y - 21), new Vector2(58, y - 21), new Vector2(65, y - 10)], glass);
        float wheelRadius = category == CarPartCategories.Wheels ? 9f + part : 8f;
        foreach (float x in (ReadOnlySpan<float>)[26f, 70f])
        {
            p.Circle(new Vector2(x, y + 10), wheelRadius, Ink);
            p.Circle(new Vector2(x, y + 10), wheelRadius * 0.5f, category == CarPartCategories.Wheels ? Accent : Frame);
        }

        switch (category)
        {
            case CarPartCategories.BumperFront:
                p.RoundedRect(new Vector2(84, y + 4), new Vector2(6 + part * 2, 10 + part * 2), 2f, Accent);
                break;
            case CarPartCategories.BumperRear:
                p.RoundedRect(new Vector2(12, y + 4), new Vector2(6 + part * 2, 10 + part * 2), 2f, Accent);
                break;
            case CarPartCategories.Porog:
                p.RoundedRect(new Vector2(48, y + 9), new Vector2(34, 3 + part * 2), 1.5f, Accent);
                break;
            case CarPartCategories.Spoyler:
                // Step 0 has no spoiler. At step 3 the post rises 15 pixels from the body's top
                // edge, with the blade across its end.
                if (part > 0)
                {
                    p.Line(new Vector2(16, y - 9), new Vector2(16, y - 9 - part * 5), 3f, Accent);
                    p.Line(new Vector2(8, y - 9 - part * 5), new Vector2(26, y - 9 - part * 5), 4f, Accent);
                }

                break;
            case CarPartCategories.RearLights:
                p.Circle(new Vector2(13, y - 3), 4f + part, new Color(1f, 0.15f, 0.1f));
                break;
            case CarPartCategories.HeadLights:
                p.Circle(new Vector2(83, y - 3), 4f + part, new Color(1f, 0.95f, 0.6f));
                break;
            case CarPartCategories.LowRide:
                // The arrow is placed from the step alone, not from y: its tip goes from 35 at
                // stock to 41 at step 3.
                p.Line(new Vector2(48, 20), new Vector2(48, 30 + part * 2), 3f, Accent);
                p.Polygon([new Vector2(42, 28 + part * 2), new Vector2(54, 28 + part * 2), new Vector2(48, 35 + part * 2)], Accent);
                break;
        }

        if (dots)
        {
            for (int i = 0; i < part; i++)
            {
                // Dots fill from right to left: step 3 puts them at x 80, 70 and 60, and stock
                // gets none.
                p.Circle(new Vector2(80 - i * 10, 14), 3.5f, Accent);
            }
        }

        return p;
    }

    private static VectorPainter LockIcon()
    {
        var p = new VectorPainter(48, 48);
        p.Arc(new Vector2(24, 20), 10f, 4f, 180f, 360f, Color.White);
        // The two legs continue the arc's ends at 24 ± 10 and run 2 pixels into the lock's body,
        // whose top is at 22, leaving no gap.
        p.Line(new Vector2(14, 20), new Vector2(14, 24), 4f, Color.White);
        p.Line(new Vector2(34, 20), new Vector2(34, 24), 4f, Color.White);
        p.RoundedRect(new Vector2(24, 32), new Vector2(30, 20), 4f, Color.White);
        p.Circle(new Vector2(24, 31), 3f, Ink);
        return p;
    }

    /// <summary>A lamp face: the pattern lit on dark glass, or (for the glow mask) the pattern alone in white on black.</summary>
    private static VectorPainter LampPattern(bool rings, bool glowOnly)
    {
        var p = new VectorPainter(64, 32);
        // Only the background depends on glowOnly; the shapes below are shared, so mask and lamp
        // picture line up exactly.
        p.Canvas.Fill(glowOnly ? Color.Black : new Color(0.35f, 0.36f, 0.38f));
        Color lit = Color.White;
        if (rings)
        {
            p.Ring(new Vector2(20, 16), 10f, 3f, lit);
            p.Ring(new Vector2(44, 16), 10f, 3f, lit);
        }
        else
        {
            p.RoundedRect(new Vector2(32, 8), new Vector2(56, 5), 2f, lit);
            for (int i = 0; i < 5; i++)
            {
                p.Circle(new Vector2(12 + i * 10, 21), 3f, lit);
            }
        }

        return p;
    }
}
