/*
 * Gives a test its own folder, randomly named so that tests running side by side do not collide.
 */
namespace TownDrive.Tests.Storage;

/// <summary>A fresh directory under the system temp folder, removed again on dispose.</summary>
internal sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        // The Path property hides the System.IO class of that name, hence the full names.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "towndrive-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Ordinal order lets tests compare against a fixed list.
    /// </summary>
    public string[] Entries() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
