using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Bakeshop.Desktop;

/// <summary>
/// The calling thread's CPU time, which a busy machine does not stretch the way it stretches wall
/// time: clock_gettime(CLOCK_THREAD_CPUTIME_ID) on Linux and macOS. Elsewhere, or when the call
/// fails, it falls back to wall time, and <see cref="IsThreadTime"/> says so. Reading it allocates nothing.
/// </summary>
internal static partial class ThreadCpuClock
{
    private static readonly int ClockId = OperatingSystem.IsLinux() ? 3 : OperatingSystem.IsMacOS() ? 16 : -1;

    /// <summary>Whether <see cref="Now"/> is the thread's CPU time (else wall time).</summary>
    public static bool IsThreadTime { get; } = ClockId >= 0 && TryRead(out _);

    /// <summary>What the figures are, for a report: "main-thread CPU" or "wall (no thread CPU clock here)".</summary>
    public static string Kind => IsThreadTime ? "main-thread CPU" : "wall (no thread CPU clock here)";

    /// <summary>Seconds of the calling thread's CPU time (or wall time; see <see cref="IsThreadTime"/>), from an arbitrary origin.</summary>
    public static double Now() =>
        IsThreadTime && TryRead(out double seconds) ? seconds : Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private static bool TryRead(out double seconds)
    {
        seconds = 0;
        try
        {
            if (ClockGetTime(ClockId, out TimeSpec t) != 0)
            {
                return false;
            }

            seconds = t.Seconds + (t.Nanoseconds * 1e-9);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
