namespace Bakeshop.Engine.Storage;

/// <summary>
/// Where saved preferences go. The store decides what is written and in which order (the main
/// file, then its backup); this layer makes one file's replacement durable. Tests put a double
/// here to see which thread touches the disk and to make a save fail.
/// </summary>
public interface IPreferenceDisk
{
    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> so that a crash leaves either
    /// the old file or the new one; false when the folder could not be synced (the file is in place).
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it could not be written.
    /// </summary>
    bool WriteDurably(string path, byte[] bytes);
}
