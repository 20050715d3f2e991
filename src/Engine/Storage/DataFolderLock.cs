namespace Bakeshop.Engine.Storage;

/// <summary>
/// One running game per data folder: two copies saving into one preferences file would
/// overwrite each other's keys. The lock is an exclusively opened file in the folder, which
/// the system lets go when the game ends in any way, a crash or a kill included.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "bakeshop.lock";

    // What a failed open says when another process holds the file: EWOULDBLOCK from flock on
    // Unix, a sharing or lock violation on Windows.
    private const int WouldBlock = 11;
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockViolation = unchecked((int)0x80070021);

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>Whether the lock is really held; false when the folder could not take a lock file at all.</summary>
    public bool IsHeld => _file is not null;

    /// <summary>
    /// Takes the lock; null when another running copy of the game holds it. A folder that
    /// cannot hold the lock file (read-only, full) has nothing to protect: the preferences
    /// cannot be saved there either, so the game runs with an unheld lock.
    /// </summary>
    public static DataFolderLock? TryTake(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            // On Unix, FileShare.None is an exclusive advisory lock (flock) on the open file.
            return new DataFolderLock(new FileStream(Path.Combine(dataFolder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e.HResult is WouldBlock or SharingViolation or LockViolation)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
        }
    }

    public void Dispose() => _file?.Dispose();
}
