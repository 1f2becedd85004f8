/*
 * Builds the game's textures in memory and inspects their pixels. One table-driven test checks
 * name, size and repeatability for each entry; the others look at what a picture must show, such
 * as a seamless wrap, lane paint or lit windows. The picture tests sample chosen columns and rows
 * with tolerances, so moving a painted feature can break them even when the texture still looks
 * right.
 */
using System.Security.Cryptography;
using TownDrive.Engine.Rendering;
using TownDrive.Game.Content.Textures;

namespace TownDrive.Tests.Content;

public class TextureFactoryTests
{
    /// <summary>
    /// Holds factories instead of finished textures, so that a test can make the same one twice.
    /// </summary>
    public static TheoryData<string, Func<Texture>, int, int> Textures => new()
    {
        { TextureNames.Asphalt, () => TextureFactory.Asphalt(), 256, 256 },
        { TextureNames.RoadLanes, () => TextureFactory.RoadLanes(), 256, 256 },
        { TextureNames.Kerb, () => TextureFactory.Kerb(), 64, 64 },
        { TextureNames.Grass, () => TextureFactory.Grass(), 256, 256 },
        { TextureNames.FacadeBrick, () => TextureFactory.Facade(FacadeStyle.Brick), 256, 128 },
        { TextureNames.FacadeConcrete, () => TextureFactory.Facade(FacadeStyle.Concrete), 256, 128 },
        { TextureNames.FacadeGlass, () => TextureFactory.Facade(FacadeStyle.Glass), 256, 128 },
        { TextureNames.Sky, () => TextureFactory.Sky(), 64, 256 },
        { TextureNames.White, TextureFactory.White, 4, 4 },
        { TextureNames.Missing, TextureFactory.Missing, 64, 64 },
    };

    [Theory]
    [MemberData(nameof(Textures))]
    public void Each_texture_has_its_size_and_comes_out_the_same_every_time(string name, Func<Texture> make, int width, int height)
    {
        // Two separate calls are needed to show that any noise in the picture repeats exactly.
        Texture first = make(), second = make();

        Assert.Equal(name, first.Name);
        Assert.Equal((width, height), (first.Width, first.Height));
        // Four bytes per pixel: 256 by 256 gives 262144.
        Assert.Equal(width * height * 4, first.Pixels.Length);
        Assert.Equal(SHA256.HashData(first.Pixels), SHA256.HashData(second.Pixels));
        Assert.True(first.Version > 0, "pixels were applied");
    }

    [Fact]
    public void The_plain_textures_are_uniform()
    {
        Assert.All(Pixels(TextureFactory.White()), p => Assert.Equal(Color.White.ToBytes(), p));
        // The bytes are widened to int so that the tuple has the same type as the literal one.
        Assert.All(Pixels(TextureFactory.Missing()), p => Assert.Equal((128, 128, 128, 255), ((int)p.R, (int)p.G, (int)p.B, (int)p.A)));
    }

    [Theory]
    [InlineData(TextureNames.Asphalt)]
    [InlineData(TextureNames.Grass)]
    public void Ground_textures_tile_without_a_seam(string name)
    {
        Texture t = name == TextureNames.Asphalt ? TextureFactory.Asphalt() : TextureFactory.Grass();

        // Across the wrap the step is no bigger than between neighbours inside the picture.
        double wrap = 0, inside = 0;
        for (int y = 0; y < t.Height; y++)
        {
            // Only the left and right edges are compared, through the green channel; the wrap from
            // top to bottom is not measured.
            wrap += Math.Abs(t.GetPixel(t.Width - 1, y).G - t.GetPixel(0, y).G);
            // Two neighbouring columns in the middle give the normal step. Summing over the whole
            // height evens out the noise of single pixels.
            inside += Math.Abs(t.GetPixel(t.Width / 2, y).G - t.GetPixel(t.Width / 2 + 1, y).G);
        }

        Assert.True(wrap < inside * 1.5, $"seam {wrap:0.00} vs inside {inside:0.00}");
    }

    [Fact]
    public void Lane_markings_have_solid_edges_and_a_dashed_centre()
    {
        Texture t = TextureFactory.RoadLanes();
        // For a width of 256 this is 12.8, cut to column 12, with the centre at column 128.
        int edge = (int)(0.4f * t.Width / 8f), centre = t.Width / 2;
        float Brightness(int x, int y) => t.GetPixel(x, y).G;

        Assert.All(Enumerable.Range(0, t.Height), y => Assert.True(Brightness(edge, y) > 0.6f));
        Assert.True(Brightness(centre, 10) > 0.6f, "paint at the start of the dash");
        // In a 256-pixel tile this is row 246, so the dash must have ended before the tile
        // repeats.
        Assert.True(Brightness(centre, t.Height - 10) < 0.5f, "asphalt in the gap");
        Assert.True(Brightness(centre / 2, 10) < 0.5f, "lanes themselves are asphalt");
    }

    [Fact]
    public void Facades_show_lit_and_unlit_windows_under_a_solid_band()
    {
        foreach (FacadeStyle style in FacadeStyle.All)
        {
            Texture t = TextureFactory.Facade(style);
            // Roofs sample the band at the top of the tile: it must be one colour apart from faint noise.
            for (int x = 0; x < t.Width; x += 7)
            {
                // Row 2 lies in the band at the top; only red is compared with the style's band
                // colour.
                Color band = t.GetPixel(x, 2);
                Assert.True(MathF.Abs(band.R - style.Band.R) < 0.06f, $"{style.Name} band at {x}");
            }
        }

        // At least one lit and one dark window across the three styles.
        var centres = FacadeStyle.All.SelectMany(s =>
        {
            Texture t = TextureFactory.Facade(s);
            int cell = t.Width / TextureFactory.FacadeWindowsPerTile;
            // Takes one point per window, three eighths across its cell and 60 % down the tile,
            // which is row 76 of 128.
            return Enumerable.Range(0, TextureFactory.FacadeWindowsPerTile).Select(w => t.GetPixel(w * cell + cell * 3 / 8, (int)(t.Height * 0.6f)));
        }).ToList();
        // One match among all the styles is enough, so a single style may have no lit window here.
        Assert.Contains(centres, c => c.R > 0.8f && c.G > 0.7f);
        Assert.Contains(centres, c => c.R < 0.35f);
    }

    private static IEnumerable<(byte R, byte G, byte B, byte A)> Pixels(Texture t) =>
        Enumerable.Range(0, t.Width * t.Height).Select(i => (t.Pixels[i * 4], t.Pixels[i * 4 + 1], t.Pixels[i * 4 + 2], t.Pixels[i * 4 + 3]));
}
