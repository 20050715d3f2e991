using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Bakeshop.Engine.Storage;

/// <summary>
/// Reads the game's own small files (preferences, cached sprites) only when they are regular
/// files, and never more than a cap. Something else put in a file's place must not stop the
/// game: a named pipe would block the read until someone writes to it, and a link to a device
/// would feed it without end. On Linux the file is opened without blocking and its type asked
/// of the open handle, so nothing can be swapped in between the check and the read.
/// </summary>
public static class RegularFile
{
    /// <summary>The cap for a preferences file, far above what the game ever writes.</summary>
    public const int OneMebibyte = 1024 * 1024;

    /// <summary>Reads <paramref name="path"/> whole when it is a regular file of at most <paramref name="maxBytes"/>.</summary>
    /// <param name="problem">What stood in the way, in words for a log line (null when read or missing).</param>
    public static FileReadOutcome TryRead(string path, int maxBytes, out byte[]? bytes, out string? problem)
    {
        bytes = null;
        FileReadOutcome opened = TryOpen(path, out SafeFileHandle? handle, out problem);
        if (handle is null)
        {
            return opened;
        }

        using (handle)
        {
            try
            {
                long length = RandomAccess.GetLength(handle);
                if (length > maxBytes)
                {
                    problem = $"it is larger than {maxBytes / 1024} KiB";
                    return FileReadOutcome.Failed;
                }

                // One byte more than allowed tells a file that grew past the cap since its size was read.
                byte[] buffer = new byte[(int)length + 1];
                int total = 0;
                while (total < buffer.Length)
                {
                    int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                    if (n == 0)
                    {
                        break;
                    }

                    total += n;
                    if (total == buffer.Length && total <= maxBytes)
                    {
                        Array.Resize(ref buffer, System.Math.Min(maxBytes + 1, buffer.Length * 2));
                    }
                }

                if (total > maxBytes)
                {
                    problem = $"it is larger than {maxBytes / 1024} KiB";
                    return FileReadOutcome.Failed;
                }

                bytes = total == buffer.Length ? buffer : buffer[..total];
                return FileReadOutcome.Read;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
                return FileReadOutcome.Failed;
            }
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> for reading when it is a regular file (never blocking on a
    /// pipe or a device in its place), for a caller that reads it its own way; the handle is the
    /// caller's. <see cref="FileReadOutcome.Read"/> when opened, with a null handle otherwise.
    /// </summary>
    public static FileReadOutcome TryOpen(string path, out SafeFileHandle? handle, out string? problem)
    {
        try
        {
            handle = OperatingSystem.IsLinux() ? OpenLinux(path, out problem, out FileReadOutcome refused) : OpenPortable(path, out problem, out refused);
            return handle is null ? refused : FileReadOutcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            handle = null;
            problem = e.Message;
            return FileReadOutcome.Failed;
        }
    }

    /// <summary>What is at <paramref name="path"/>, in words ("a folder", "a named pipe"), when it is not a regular file; null for a regular file or nothing.</summary>
    public static string? DescribeOther(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var stat = new Statx();
                if (statx(AtFdCwd, path, 0, StatxType, ref stat) == 0)
                {
                    return Describe(stat.Mode);
                }

                return Marshal.GetLastPInvokeError() == ELoop ? "a link that loops back on itself" : null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
        }

        return Directory.Exists(path) ? "a folder" : null;
    }

    private static SafeFileHandle? OpenPortable(string path, out string? problem, out FileReadOutcome refused)
    {
        problem = null;
        refused = FileReadOutcome.Missing;
        if (Directory.Exists(path))
        {
            problem = "it is a folder, not a file";
            refused = FileReadOutcome.NotAFile;
            return null;
        }

        if (!File.Exists(path))
        {
            return null;
        }

        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    private static SafeFileHandle? OpenLinux(string path, out string? problem, out FileReadOutcome refused)
    {
        problem = null;
        refused = FileReadOutcome.Missing;
        int fd;
        try
        {
            fd = open(path, ORdOnly | ONonBlock | OCloExec);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return OpenPortable(path, out problem, out refused);
        }

        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            switch (errno)
            {
                case ENoEnt or ENotDir:
                    return null;
                case ELoop:
                    problem = "it is a link that loops back on itself, not a file";
                    refused = FileReadOutcome.NotAFile;
                    return null;
                default:
                    problem = Marshal.GetPInvokeErrorMessage(errno);
                    refused = FileReadOutcome.Failed;
                    return null;
            }
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        string? other;
        try
        {
            var stat = new Statx();
            other = statx(fd, "", AtEmptyPath, StatxType, ref stat) == 0 ? Describe(stat.Mode) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An old C library: the descriptor is open already and cannot block, which is what matters.
            other = null;
        }

        if (other is not null)
        {
            handle.Dispose();
            problem = $"it is {other}, not a file";
            refused = FileReadOutcome.NotAFile;
            return null;
        }

        return handle;
    }

    private static string? Describe(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => null,
        0x4000 => "a folder",
        0x1000 => "a named pipe",
        0x2000 or 0x6000 => "a device",
        0xC000 => "a socket",
        _ => "not a regular file",
    };

    private const int ORdOnly = 0;
    private const int ONonBlock = 0x800;
    private const int OCloExec = 0x80000;
    private const int AtFdCwd = -100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 1;
    private const int ENoEnt = 2;
    private const int ENotDir = 20;
    private const int ELoop = 40;

    /// <summary>The head of the kernel's <c>struct statx</c>, which is laid out the same on every architecture; the rest is room.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct Statx
    {
        [FieldOffset(28)]
        public ushort Mode;
    }

#pragma warning disable SYSLIB1054 // Plain P/Invoke keeps the engine free of unsafe code.
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref Statx result);
#pragma warning restore SYSLIB1054
}
