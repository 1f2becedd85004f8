/*
 * Inspects the pixels of the generated HUD sprites: transparent corners, light glyphs, the layout
 * of the steering wheel, mirrored pairs and distinct gear letters. The sprites are created once in
 * a static list that the tests share and only read. Tests fetch a sprite by name through Get and
 * then sample its texture, mostly by alpha, since the shape lives in that channel.
 */
using System.Numerics;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Content.Sprites;

namespace TownDrive.Tests.Content;

public class HudSpritesTests
{
    private static readonly IReadOnlyList<Sprite> All = HudSprites.CreateAll();

    [Fact]
    public void Every_name_has_a_light_glyph_on_a_transparent_ground()
    {
        // Ties the sprite count to the public fields of SpriteNames, so a name added without a
        // picture fails here.
        Assert.Equal(typeof(SpriteNames).GetFields().Length, All.Count);
        Assert.All(All, s =>
        {
            Texture t = s.Texture;
            Assert.Equal(s.Name, t.Name);
            Assert.Equal(new Rect(0, 0, t.Width, t.Height), s.Rect);
            foreach ((int x, int y) in new[] { (0, 0), (t.Width - 1, 0), (0, t.Height - 1), (t.Width - 1, t.Height - 1) })
            {
                Assert.True(t.GetPixel(x, y).A < 0.05f, $"{s.Name}: corner ({x}, {y}) is not transparent");
            }

            int solid = 0;
            for (int y = 0; y < t.Height; y++)
            {
                for (int x = 0; x < t.Width; x++)
                {
                    Color c = t.GetPixel(x, y);
                    if (c.A > 0.5f)
                    {
                        solid++;
                        // Light enough that a tint, not the picture, decides the colour.
                        Assert.True(MathF.Min(c.R, MathF.Min(c.G, c.B)) > 0.5f, $"{s.Name}: dark pixel at ({x}, {y})");
                    }
                }
            }

            // At least a fortieth of the picture must be solid. For a 512 by 512 sprite that is
            // more than 6553 of 262144 pixels.
            Assert.True(solid > t.Width * t.Height / 40, $"{s.Name} is nearly empty");
        });
    }

    [Fact]
    public void The_steering_wheel_has_a_solid_rim_all_round_and_turns_about_its_centre()
    {
        Sprite wheel = Get(SpriteNames.SteeringWheel);
        Texture t = wheel.Texture;
        Assert.Equal((512, 512), (t.Width, t.Height));
        Assert.Equal(new Vector2(0.5f, 0.5f), wheel.Pivot);
        var c = new Vector2(256, 256);
        // Reads alpha at a polar position about the centre. Zero degrees is the top and angles run
        // clockwise, so 90 is three o'clock. The radius must stay below 256 or the pixel falls
        // outside the texture.
        float Alpha(float radius, float degrees)
        {
            Vector2 p = ShapeDistance.Polar(c, radius, degrees);
            return t.GetPixel((int)p.X, (int)p.Y).A;
        }

        // Samples 24 directions. Radius 214 lies on the rim, and 252 lies past it but still inside
        // the picture, between pixels 4 and 508.
        for (int a = 0; a < 360; a += 15)
        {
            Assert.True(Alpha(214, a) > 0.99f, $"rim missing at {a} degrees");
            Assert.True(Alpha(252, a) < 0.01f, $"something outside the rim at {a} degrees");
        }

        Assert.True(t.GetPixel(256, 256).A > 0.99f, "the hub covers the centre");
        // Spokes at three, six and nine o'clock; open between them and at the top.
        foreach (float a in (ReadOnlySpan<float>)[90f, 180f, 270f])
        {
            Assert.True(Alpha(140, a) > 0.99f, $"no spoke at {a}");
        }

        foreach (float a in (ReadOnlySpan<float>)[0f, 45f, 135f, 225f, 315f])
        {
            Assert.True(Alpha(140, a) < 0.01f, $"not open at {a}");
        }
    }

    [Fact]
    public void Left_and_right_pictures_are_mirror_images()
    {
        foreach ((string left, string right) in new[] { (SpriteNames.ArrowLeft, SpriteNames.ArrowRight), (SpriteNames.SignalLeft, SpriteNames.SignalRight) })
        {
            Texture l = Get(left).Texture, r = Get(right).Texture;
            for (int y = 0; y < l.Height; y += 3)
            {
                for (int x = 0; x < l.Width; x += 3)
                {
                    // Column x pairs with Width - 1 - x, so column 0 meets the last one. Every
                    // third pixel is enough to catch a wrong shape.
                    Assert.Equal(l.GetPixel(x, y).A, r.GetPixel(l.Width - 1 - x, y).A, 0.02f);
                }
            }

            // Mirroring alone would also pass with the two pictures swapped, so the tallest
            // column, where the arrow head is, must lie in the left half.
            Assert.True(TallestColumn(l) < l.Width / 2, $"{left}: the head is not on the left");
        }
    }

    [Fact]
    public void The_gear_letters_differ()
    {
        byte[][] letters = [Get(SpriteNames.GearD).Texture.Pixels, Get(SpriteNames.GearN).Texture.Pixels, Get(SpriteNames.GearR).Texture.Pixels];

        // Arrays compare by reference, so Distinct on the raw bytes would count three even for
        // equal pictures. Base64 strings compare by content.
        Assert.Equal(3, letters.Select(Convert.ToBase64String).Distinct().Count());
    }

    private static Sprite Get(string name) => All.Single(s => s.Name == name);

    /// <summary>
    /// Gives the column with the most solid pixels, the leftmost one on a tie.
    /// </summary>
    private static int TallestColumn(Texture t) =>
        Enumerable.Range(0, t.Width).MaxBy(x => Enumerable.Range(0, t.Height).Count(y => t.GetPixel(x, y).A > 0.5f));
}
