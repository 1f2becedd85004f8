using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using TownDrive.Engine.Input;

namespace TownDrive.Desktop.CommandLine;

/// <summary>
/// Reads a replay file of timed input events, one per line: a frame number (the first frame is 1),
/// then the event. Pointer positions are window pixels from the top-left corner, as a player sees
/// them. Blank lines and lines starting with # are ignored.
/// <code>
/// 12 key down Up
/// 500 key up Up
/// 30 pointer down 640 360
/// 31 pointer move 650 360
/// 32 pointer up 650 360
/// 40 tilt 0.5
/// </code>
/// </summary>
public static class InputScript
{
    /// <summary>A replay is a text file of short lines; anything past these limits is not one.</summary>
    public const int MaxLineLength = 1000;

    public const long MaxFileSize = 16L << 20;

    /// <summary>Reads a replay file as a stream; a file that cannot be read, is too large or has a bad line gives an error.</summary>
    public static ScriptedInput? ReadFile(string path, int windowHeight, out string? error)
    {
        try
        {
            using var reader = new StreamReader(path, new FileStreamOptions { Access = FileAccess.Read, Share = FileShare.ReadWrite });
            return Read(reader, windowHeight, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot read the input file: {e.Message}";
            return null;
        }
    }

    /// <summary>Parses the text; a bad line gives an error naming the line, and nothing is replayed.</summary>
    public static ScriptedInput? Parse(string text, int windowHeight, out string? error)
    {
        using var reader = new StringReader(text);
        return Read(reader, windowHeight, out error);
    }

    private static ScriptedInput? Read(TextReader reader, int windowHeight, out string? error)
    {
        // Events are collected, then sorted once by frame; the line number keeps a frame's events in written order.
        var events = new List<(int Frame, int Line, Action<ScriptedInput> Add)>();
        var lines = new BoundedLineReader(reader, MaxLineLength, MaxFileSize);
        int lineNumber = 0;
        while (lines.TryReadLine(out string raw))
        {
            lineNumber++;
            if (raw.Length > MaxLineLength)
            {
                error = $"line {lineNumber} is longer than {MaxLineLength} characters; is this a replay file?";
                return null;
            }

            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            string[] f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (!TryParse(f, windowHeight, out int frame, out Action<ScriptedInput>? add))
            {
                error = $"line {lineNumber}: cannot read '{line}'";
                return null;
            }

            events.Add((frame, lineNumber, add));
        }

        if (lines.TooLarge)
        {
            error = $"the input file is larger than {MaxFileSize >> 20} MiB; is this a replay file?";
            return null;
        }

        events.Sort(static (a, b) => a.Frame != b.Frame ? a.Frame.CompareTo(b.Frame) : a.Line.CompareTo(b.Line));
        var script = new ScriptedInput();
        foreach ((_, _, Action<ScriptedInput> add) in events)
        {
            add(script);
        }

        error = null;
        return script;
    }

    private static bool TryParse(string[] f, int windowHeight, out int frame, [NotNullWhen(true)] out Action<ScriptedInput>? add)
    {
        add = null;
        if (f.Length < 3 || !int.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out frame) || frame < 1)
        {
            frame = 0;
            return false;
        }

        int at = frame;
        switch (f[1])
        {
            case "key" when f.Length == 4 && (f[2] == "down" || f[2] == "up") && Enum.TryParse(f[3], ignoreCase: true, out Key key) && Enum.IsDefined(key):
                bool down = f[2] == "down";
                add = script => script.Key(at, key, down);
                return true;
            case "pointer" when f.Length == 5 && TryFloat(f[3], out float x) && TryFloat(f[4], out float y):
                // The engine's screen space has its origin at the bottom-left.
                var p = new Vector2(x, windowHeight - y);
                add = f[2] switch
                {
                    "down" => script => script.PointerDown(at, 0, p),
                    "move" => script => script.PointerMove(at, 0, p),
                    "up" => script => script.PointerUp(at, 0, p),
                    _ => null,
                };
                return add is not null;
            case "tilt" when f.Length == 3 && TryFloat(f[2], out float g) && MathF.Abs(g) <= 4f:
                var gravity = new Vector3(g, 0f, -MathF.Sqrt(MathF.Max(0f, 1f - g * g)));
                add = script => script.Acceleration(at, gravity);
                return true;
            default:
                return false;
        }
    }

    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
