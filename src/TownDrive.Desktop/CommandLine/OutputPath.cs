namespace TownDrive.Desktop.CommandLine;

/// <summary>Checks a file the run will write at its end, so a bad path fails before the run, not after it.</summary>
public static class OutputPath
{
    /// <summary>
    /// Creates the folder and tries opening the file for writing; a file that was not there is removed again.
    /// Returns false with the reason when it cannot be written.
    /// </summary>
    public static bool CanWrite(string path, out string error)
    {
        error = "";
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                error = "it is a folder";
                return false;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }

            if (!existed)
            {
                File.Delete(full);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }
}
