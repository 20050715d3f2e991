namespace Bakeshop.Engine.Storage;

/// <summary>How reading a file of the game's own went.</summary>
public enum FileReadOutcome
{
    /// <summary>The bytes were read.</summary>
    Read,

    /// <summary>Nothing is there.</summary>
    Missing,

    /// <summary>Something other than a regular file is there (a folder, a pipe, a device, a socket, a link that loops); it was not opened for reading.</summary>
    NotAFile,

    /// <summary>A file is there, but it could not be read or is larger than allowed.</summary>
    Failed,
}
