using System.Globalization;

namespace Bakeshop.Desktop;

/// <summary>
/// The process's memory as a family's computer sees it: resident now and at its peak (from
/// /proc/self/status on Linux, the working set elsewhere), and the managed heap. For the bench's
/// report; read once, after the measured frames, never in a frame.
/// </summary>
internal readonly record struct ProcessMemory(long ResidentBytes, long PeakResidentBytes, long ManagedBytes)
{
    public static ProcessMemory Now()
    {
        long managed = GC.GetGCMemoryInfo().HeapSizeBytes;
        try
        {
            string status = File.ReadAllText("/proc/self/status");
            if (Kilobytes(status, "VmRSS") is { } rss)
            {
                return new ProcessMemory(rss * 1024, (Kilobytes(status, "VmHWM") ?? rss) * 1024, managed);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        long working = Environment.WorkingSet;
        return new ProcessMemory(working, working, managed);
    }

    /// <summary>A "Key:   1234 kB" line of a /proc status text, in kB; null when it is not there or not a number.</summary>
    public static long? Kilobytes(string status, string key)
    {
        foreach (string line in status.Split('\n'))
        {
            if (line.Length > key.Length && line.StartsWith(key, StringComparison.Ordinal) && line[key.Length] == ':')
            {
                string value = line[(key.Length + 1)..].Trim();
                if (value.EndsWith(" kB", StringComparison.Ordinal))
                {
                    value = value[..^3].TrimEnd();
                }

                return long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? kb : null;
            }
        }

        return null;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"resident {ResidentBytes / 1048576.0:0} MB (peak {PeakResidentBytes / 1048576.0:0} MB), managed heap {ManagedBytes / 1048576.0:0} MB");
}
