/*
 * Feeds InputScript.ReadFile real files from a temporary directory and checks both results it can
 * give: a script, or null with an error text. An accepted script is replayed through InputState
 * one BeginFrame at a time, which shows the order of events as a game would see it. The refused
 * files cover the line limit, the file limit and a malformed line.
 */
using System.Numerics;
using System.Text;
using TownDrive.Desktop.CommandLine;
using TownDrive.Engine.Input;
using TownDrive.Tests.Storage;

namespace TownDrive.Tests.Desktop.CommandLine;

public sealed class InputScriptTests : IDisposable
{
    private const int WindowHeight = 720;

    private readonly TempDirectory directory = new();

    public void Dispose() => directory.Dispose();

    [Fact]
    public void Events_written_in_any_order_play_by_frame_and_a_frame_keeps_its_written_order()
    {
        // 200,000 events, last frame first: each odd frame presses A, each even frame lets it go.
        const int Frames = 200_000;
        // Both moves belong to frame 3 and stand at the top of the file, far from that frame's key
        // event near the end. The later one, 20 30, must win.
        var text = new StringBuilder("3 pointer move 10 10\n3 pointer move 20 30\n");
        for (int frame = Frames; frame >= 1; frame--)
        {
            text.Append(frame).Append(frame % 2 == 1 ? " key down A\n" : " key up A\n");
        }

        string path = directory.File("reversed.txt");
        File.WriteAllText(path, text.ToString());

        // How long this takes is the frame benchmark's line "replay file"; here only what it reads.
        ScriptedInput? script = InputScript.ReadFile(path, WindowHeight, out string? error);

        Assert.True(script is not null, error);
        // One key event for each frame plus the two pointer moves: 200,002.
        Assert.Equal(Frames + 2, script.Count);
        Assert.Equal(Frames, script.LastFrame);

        var input = new InputState();
        input.Replay(script);
        // The first BeginFrame plays frame 1, not frame 0, so A is down after one call, up after
        // two and down again after three.
        input.BeginFrame(1f / 60f);
        Assert.True(input.GetKey(Key.A));
        input.BeginFrame(1f / 60f);
        Assert.False(input.GetKey(Key.A));
        input.BeginFrame(1f / 60f);
        Assert.True(input.GetKey(Key.A));
        // Script y runs from the top and MousePosition from the bottom: 30 becomes 720 - 30 = 690.
        Assert.Equal(new Vector2(20, WindowHeight - 30), input.MousePosition);
    }

    public static TheoryData<string, string> TooLarge => new()
    {
        { "endless zeros", "/dev/zero" },
        { "one enormous line", "long-line" },
        { "too many lines", "many-lines" },
    };

    [Theory]
    [MemberData(nameof(TooLarge))]
    public void A_file_past_the_size_limits_is_refused_quickly_with_a_clear_error(string what, string file)
    {
        // The label only tells the cases apart in the test list.
        _ = what;
        string path = file.StartsWith('/') ? file : directory.File(file);
        if (file == "long-line")
        {
            // The event itself is valid and takes 12 characters, so the padded line passes the
            // limit by 12 and only its length can be the cause of refusal.
            File.WriteAllText(path, "1 key down A" + new string(' ', InputScript.MaxLineLength) + "\n");
        }
        else if (file == "many-lines")
        {
            using var writer = new StreamWriter(path);
            // Each line is 13 bytes with its newline. The loop still writes when the count equals
            // the limit, so the file always ends above it.
            for (long written = 0; written <= InputScript.MaxFileSize; written += 13)
            {
                writer.Write("1 key down A\n");
            }
        }

        ScriptedInput? script = InputScript.ReadFile(path, WindowHeight, out string? error);

        Assert.Null(script);
        Assert.NotNull(error);
        Assert.Contains(file == "long-line" || file == "/dev/zero" ? "line 1 is longer than" : "larger than", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_line_names_its_number()
    {
        string path = directory.File("bad.txt");
        File.WriteAllText(path, "# a comment\n\n2 key down A\n3 key sideways A\n");

        Assert.Null(InputScript.ReadFile(path, WindowHeight, out string? error));
        Assert.Equal("line 4: cannot read '3 key sideways A'", error);
    }
}
