using TownDrive.Game.Foundation;

namespace TownDrive.Tests.Desktop.Rendering;

/// <summary>The sun's shadows in a real window: they darken what they fall on and change no colour.</summary>
public sealed class ShadowColourTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("towndrive-shadows-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void Shadows_on_only_darken_the_picture_of_the_same_drive()
    {
        // Return confirms the steering choice, so nothing covers the car, its wheels and the navigator arrow.
        string confirm = Path.Combine(folder, "confirm.txt");
        File.WriteAllText(confirm, "5 key down Return\n6 key up Return\n");
        PngImage off = Shot("off", shadows: 0, confirm), on = Shot("on", shadows: 1, confirm);

        // Sunlight taken away lowers the channels together, by nearly the same share (the sky's
        // light left in a shadow is a little bluer than the sun's). A channel that rises or a share
        // that moves far is a colour the shadow pass broke: flat blue wheels, a green arrow.
        int recoloured = 0, darker = 0, total = 0;
        for (int y = 0; y < off.Height; y += 2)
        {
            for (int x = 0; x < off.Width; x += 2)
            {
                (byte r0, byte g0, byte b0) = off.Pixel(x, y);
                (byte r1, byte g1, byte b1) = on.Pixel(x, y);
                int sum0 = r0 + g0 + b0, sum1 = r1 + g1 + b1;
                total++;
                bool rose = Math.Max(r1 - r0, Math.Max(g1 - g0, b1 - b0)) > 40;
                bool shifted = sum0 > 90 && sum1 > 90 && ShareShift(r0, g0, b0, sum0, r1, g1, b1, sum1) > 0.12;
                if (rose || shifted)
                {
                    recoloured++;
                }
                else if (sum0 - sum1 > 45)
                {
                    darker++;
                }
            }
        }

        output.WriteLine($"of {total} sampled pixels, {darker} darker and {recoloured} changed colour with shadows on");
        Assert.True(darker > total / 100, $"only {darker} of {total} pixels darker: no shadows were drawn");
        Assert.True(recoloured < total / 2000, $"{recoloured} of {total} pixels changed colour with shadows on");
    }

    private static double ShareShift(int r0, int g0, int b0, int sum0, int r1, int g1, int b1, int sum1) =>
        Math.Max(Math.Abs((double)r0 / sum0 - (double)r1 / sum1),
            Math.Max(Math.Abs((double)g0 / sum0 - (double)g1 / sum1), Math.Abs((double)b0 / sum0 - (double)b1 / sum1)));

    private PngImage Shot(string name, int shadows, string input)
    {
        string prefs = Path.Combine(folder, name + ".json"), shot = Path.Combine(folder, name + ".png");
        File.WriteAllText(prefs, $$"""{ "{{Constants.SHADOWS_PREF}}": { "type": "int", "value": {{shadows}} } }""");
        (int exit, string output) = DesktopProgram.Run(
            "--scene", "FreeRide", "--width", "800", "--height", "600", "--seed", "1", "--frames", "60", "--mute",
            "--prefs", prefs, "--input", input, "--screenshot", shot);
        Assert.True(exit == 0, output);
        return PngImage.Read(shot);
    }
}
