using TownDrive.Game.Scenes;

namespace TownDrive.Tests.Desktop.Input;

/// <summary>Taps sent as real window-system events, press and release back to back, so both fall between two frames.</summary>
public sealed class RealTapTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("towndrive-tap-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [RealEventsFact]
    public void A_key_tapped_within_one_frame_switches_the_demo_headlights()
    {
        string dark = Path.Combine(folder, "dark.png"), lit = Path.Combine(folder, "lit.png");
        string[] run = ["--scene", DemoScene.Name, "--frames", "150", "--mute"];

        (int exitDark, string outDark) = DesktopProgram.Run([.. run, "--prefs", Path.Combine(folder, "a.json"), "--screenshot", dark]);
        (int exitLit, string outLit) = DesktopProgram.RunWhile(
            "xdotool search --sync --name TownDrive >/dev/null && sleep 0.5 && xdotool key l",
            [.. run, "--prefs", Path.Combine(folder, "b.json"), "--screenshot", lit]);

        Assert.True(exitDark == 0, outDark);
        Assert.True(exitLit == 0, outLit);
        PngImage before = PngImage.Read(dark), after = PngImage.Read(lit);
        int brighter = 0, total = 0;
        for (int y = 150; y < 580; y += 2)
        {
            for (int x = 0; x < before.Width; x += 2)
            {
                (byte r0, byte g0, byte b0) = before.Pixel(x, y);
                (byte r1, byte g1, byte b1) = after.Pixel(x, y);
                total++;
                brighter += (r1 + g1 + b1) - (r0 + g0 + b0) > 24 ? 1 : 0;
            }
        }

        Assert.True(brighter > total / 200, $"{brighter} of {total} pixels got brighter: the tap was lost");
    }
}
