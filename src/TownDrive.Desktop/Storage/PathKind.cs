namespace TownDrive.Desktop.Storage;

/// <summary>What a path names, following symbolic links.</summary>
public enum PathKind
{
    Missing,
    RegularFile,
    Directory,

    /// <summary>A device, a pipe or a socket: opening one for reading can block or never end.</summary>
    Special,
}
