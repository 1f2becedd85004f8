/*
 * Follows the render scale from the command line to the picture on screen. The theories check the
 * size arithmetic and the option's parsing on their own. The window test starts the program
 * several times, reading the scene size from a benchmark report and comparing screenshots taken at
 * full and half scale. Reports, prefs and pictures go to a temporary folder that Dispose removes.
 */
using System.Text.Json;
using TownDrive.Desktop.CommandLine;
using TownDrive.Desktop.Rendering;

namespace TownDrive.Tests.Desktop.Rendering;

/// <summary>The 3D picture drawn at a fraction of the window and stretched over it, the HUD at the window's own size.</summary>
public sealed class RenderScaleTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("towndrive-scale-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1280, 720, 0.5f, 640, 360)]
    [InlineData(801, 601, 0.75f, 601, 451)]
    [InlineData(1280, 720, 0.1f, 640, 360)]
    [InlineData(1280, 720, 3f, 1280, 720)]
    [InlineData(1280, 720, float.NaN, 1280, 720)]
    [InlineData(1, 1, 0.5f, 1, 1)]
    public void The_picture_size_follows_the_scale_clamped_to_its_range(int w, int h, float scale, int expectedW, int expectedH)
    {
        // Sides are rounded, not cut: 801 × 0.75 = 600.75 gives 601. A scale of 0.1 is raised to
        // 0.5 and 3 is lowered to 1, NaN counts as 1, and a 1 x 1 window keeps its one pixel.
        Assert.Equal((expectedW, expectedH), SceneTarget.SizeFor(w, h, scale));
    }

    [Theory]
    [InlineData("0.5", 0.5f)]
    [InlineData("1", 1f)]
    [InlineData("0.7", 0.7f)]
    [InlineData("0.49", null)]
    [InlineData("1.5", null)]
    [InlineData("NaN", null)]
    [InlineData("half", null)]
    public void The_command_line_takes_a_scale_from_half_to_one(string value, float? expected)
    {
        DesktopOptions? options = DesktopOptions.Parse(["--render-scale", value], out string? error);

        // Out-of-range values are refused here, not clamped as in SizeFor. A refused line yields
        // null options, so the null-conditional read matches the expected null.
        Assert.Equal(expected, options?.RenderScale);
        if (expected is null)
        {
            // The message must name the option, so the user knows which argument to correct.
            Assert.Contains("--render-scale", error, StringComparison.Ordinal);
        }
    }

    [WindowFact]
    public void At_half_scale_the_3D_picture_is_a_quarter_of_the_pixels_and_the_HUD_is_unchanged()
    {
        string report = Path.Combine(folder, "report.json");
        (int exit, string output) = DesktopProgram.Run("--benchmark", report, "--frames", "20", "--render-scale", "0.5");
        Assert.True(exit == 0, output);
        JsonElement r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        // Half of 1280 x 720 on each side, which is a quarter of the pixels.
        Assert.Equal((640, 360), (r.GetProperty("sceneWidth").GetInt32(), r.GetProperty("sceneHeight").GetInt32()));

        PngImage full = Shot("1"), half = Shot("0.5");
        // The screenshot keeps the window's size even at half scale, which is what allows
        // comparing the two pictures pixel by pixel.
        Assert.Equal((1280, 720), (half.Width, half.Height));

        // The steering-choice panel's opaque buttons are HUD: the same pixels at both scales.
        Assert.Equal(0, DifferingPixels(full, half, 290, 260, 490, 430));

        // The road in the bottom-left corner is 3D: stretched from half as many pixels a side it differs.
        Assert.True(DifferingPixels(full, half, 0, 450, 240, 540) > 500, "the 3D picture looks the same at half scale");
    }

    /// <summary>
    /// The fixed seed and frame count, and a new prefs file for each scale, leave the render scale
    /// as the intended difference between two shots. The scale is also part of the file names, so
    /// the runs do not overwrite each other.
    /// </summary>
    private PngImage Shot(string scale)
    {
        string shot = Path.Combine(folder, $"scale-{scale}.png");
        (int exit, string output) = DesktopProgram.Run("--scene", "FreeRide", "--frames", "30", "--mute", "--seed", "1",
            "--prefs", Path.Combine(folder, $"prefs-{scale}.json"), "--render-scale", scale, "--screenshot", shot);
        Assert.True(exit == 0, output);
        return PngImage.Read(shot);
    }

    /// <summary>
    /// Counts within x0 to x1 and y0 to y1, the upper bounds excluded, so the road area of 240 x 90
    /// holds 21,600 pixels.
    /// </summary>
    private static int DifferingPixels(PngImage a, PngImage b, int x0, int y0, int x1, int y1)
    {
        int differing = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                (byte r0, byte g0, byte b0) = a.Pixel(x, y);
                (byte r1, byte g1, byte b1) = b.Pixel(x, y);
                // The three channel differences are summed, and a total of up to 6 still counts as
                // equal, so tiny rounding differences are ignored.
                if (Math.Abs(r0 - r1) + Math.Abs(g0 - g1) + Math.Abs(b0 - b1) > 6)
                {
                    differing++;
                }
            }
        }

        return differing;
    }
}
