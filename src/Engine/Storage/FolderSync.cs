using System.Runtime.InteropServices;

namespace Bakeshop.Engine.Storage;

/// <summary>
/// Flushes a folder's entries to disk. A rename is durable only once the folder holding it is
/// synced; .NET has no call for that, so on Unix the folder is opened and fsync'd directly.
/// </summary>
internal static class FolderSync
{
    private const int ReadOnly = 0;

    /// <summary>Syncs <paramref name="folder"/>; false when the system refused (the rename itself still happened).</summary>
    public static bool Sync(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            // NTFS journals the rename itself; there is no folder handle to flush.
            return true;
        }

        try
        {
            int fd = open(folder, ReadOnly);
            if (fd < 0)
            {
                return false;
            }

            try
            {
                return fsync(fd) == 0;
            }
            finally
            {
                _ = close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

#pragma warning disable SYSLIB1054 // Plain P/Invoke keeps the engine free of unsafe code.
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
#pragma warning restore SYSLIB1054
}
