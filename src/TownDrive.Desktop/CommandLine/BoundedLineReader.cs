using System.Text;

namespace TownDrive.Desktop.CommandLine;

/// <summary>
/// Reads lines in blocks, so that neither a line without an end nor an endless file (a device) is ever
/// held whole: a line is cut off just past its limit, and reading stops past the total limit.
/// </summary>
internal sealed class BoundedLineReader(TextReader reader, int maxLineLength, long maxTotal)
{
    private readonly char[] block = new char[4096];
    private readonly StringBuilder line = new();
    private int used;
    private int filled;
    private long total;
    private bool ended;

    /// <summary>True once reading stopped because the text is longer than the total limit.</summary>
    public bool TooLarge { get; private set; }

    /// <summary>The next line without its end; one longer than the limit comes back just over it, and reading ends there.</summary>
    public bool TryReadLine(out string text)
    {
        text = "";
        if (ended)
        {
            return false;
        }

        line.Clear();
        while (true)
        {
            if (used == filled)
            {
                filled = reader.Read(block, 0, block.Length);
                used = 0;
                total += filled;
                if (total > maxTotal)
                {
                    TooLarge = ended = true;
                    return false;
                }

                if (filled == 0)
                {
                    ended = true;
                    text = line.ToString();
                    return line.Length > 0;
                }
            }

            char c = block[used++];
            if (c == '\n')
            {
                text = line.ToString();
                return true;
            }

            line.Append(c);
            if (line.Length > maxLineLength)
            {
                ended = true;
                text = line.ToString();
                return true;
            }
        }
    }
}
