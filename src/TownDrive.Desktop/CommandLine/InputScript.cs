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
    /// <summary>Parses the text; a bad line gives an error naming the line, and nothing is replayed.</summary>
    public static ScriptedInput? Parse(string text, int windowHeight, out string? error)
    {
        var script = new ScriptedInput();
        error = null;
        string[] lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            string[] f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (!TryParse(f, script, windowHeight))
            {
                error = $"line {n + 1}: cannot read '{line}'";
                return null;
            }
        }

        return script;
    }

    private static bool TryParse(string[] f, ScriptedInput script, int windowHeight)
    {
        if (f.Length < 3 || !int.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
        {
            return false;
        }

        switch (f[1])
        {
            case "key" when f.Length == 4 && (f[2] == "down" || f[2] == "up") && Enum.TryParse(f[3], ignoreCase: true, out Key key) && Enum.IsDefined(key):
                script.Key(frame, key, f[2] == "down");
                return true;
            case "pointer" when f.Length == 5 && TryFloat(f[3], out float x) && TryFloat(f[4], out float y):
                // The engine's screen space has its origin at the bottom-left.
                var p = new Vector2(x, windowHeight - y);
                switch (f[2])
                {
                    case "down": script.PointerDown(frame, 0, p); return true;
                    case "move": script.PointerMove(frame, 0, p); return true;
                    case "up": script.PointerUp(frame, 0, p); return true;
                    default: return false;
                }

            case "tilt" when f.Length == 3 && TryFloat(f[2], out float g) && MathF.Abs(g) <= 4f:
                script.Acceleration(frame, new Vector3(g, 0f, -MathF.Sqrt(MathF.Max(0f, 1f - g * g))));
                return true;
            default:
                return false;
        }
    }

    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
