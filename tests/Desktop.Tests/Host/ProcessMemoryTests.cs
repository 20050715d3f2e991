/*
 * Checks that ProcessMemory reads values out of Linux-style status text and reports plausible
 * figures for the running process.
 */
namespace Bakeshop.Desktop.Tests.Host;

public class ProcessMemoryTests
{
    private const string Status = "Name:\tBakeshop\nVmPeak:\t 3145728 kB\nVmHWM:\t  524288 kB\nVmRSS:\t  262144 kB\nThreads:\t22\n";

    /// <summary>
    /// A key that is absent gives null, and a line without a kB unit, such as Threads, still gives
    /// its number.
    /// </summary>
    [Theory]
    [InlineData("VmRSS", 262144L)]
    [InlineData("VmHWM", 524288L)]
    // A key that only begins another one's name is not that one.
    [InlineData("VmR", null)]
    [InlineData("Threads", 22L)]
    [InlineData("VmSwap", null)]
    public void A_status_line_is_read_by_its_whole_key(string key, long? kilobytes) =>
        Assert.Equal(kilobytes, ProcessMemory.Kilobytes(Status, key));

    [Fact]
    public void The_running_process_has_memory_resident_and_managed()
    {
        ProcessMemory now = ProcessMemory.Now();
        // The lower bound is 1 MiB, which catches kilobytes passed on as bytes only for a small
        // process.
        Assert.InRange(now.ResidentBytes, 1L << 20, long.MaxValue);
        Assert.True(now.PeakResidentBytes >= now.ResidentBytes);
        Assert.True(now.ManagedBytes > 0);
    }
}
