namespace Bakeshop.Engine.Storage;

/// <summary>
/// The real disk: each file is written beside its place, flushed to disk, renamed over the old
/// one and its folder synced, so a crash at any moment leaves the old file or the new one whole.
/// </summary>
public sealed class DurableDisk : IPreferenceDisk
{
    public static DurableDisk Instance { get; } = new();

    public bool WriteDurably(string path, byte[] bytes)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        string temp = path + ".tmp";
        // Whatever a crash (or anyone) left under the temporary name goes first: a named pipe
        // there would block the write until someone read it.
        TryDelete(temp);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written temporary file is no use to anyone; the file it was to replace is untouched.
            TryDelete(temp);
            throw;
        }

        return FolderSync.Sync(folder);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next save to overwrite.
        }
    }
}
