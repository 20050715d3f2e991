/*
 * Tests EngineLog, which sends each line to a console writer, a file and a list of recent lines in
 * memory. The tests cover a file that cannot be written, rotation at the size cap, formatting
 * without allocation, and which recent lines are kept. Tests that read the log file back first let
 * the log's using block end, so the file is closed by then.
 */
using Bakeshop.Engine.Logging;

namespace Bakeshop.Engine.Tests.Logging;

public sealed class EngineLogTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each has its own folder, which Dispose
    /// removes.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("bakeshop-log-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void A_file_that_fails_on_write_leaves_standard_output_and_says_so_once()
    {
        // /dev/full takes the open and fails every write with "no space left", as a full disk does.
        var console = new StringWriter();
        var faults = new Bakeshop.Engine.Faults.FaultChannel();
        using var log = new EngineLog(console, "/dev/full", faults: faults);

        log.Info("first");
        log.Error("second");
        log.Info("third");

        string[] lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The notice about the file is filtered out, since its place among the lines is not what
        // is tested here.
        Assert.Equal(["first", "second", "third"], lines.Where(l => !l.StartsWith("Engine log file", StringComparison.Ordinal)));
        // Three lines are logged but exactly one notice may appear, so after the failure the log
        // must stop trying the file.
        Assert.Single(lines, l => l.StartsWith("Engine log file /dev/full cannot be written", StringComparison.Ordinal) && l.EndsWith("logging to standard output only.", StringComparison.Ordinal));
        Assert.False(log.WritesFile);
        Assert.Equal(["first", "second", "third"], log.Lines);
        Assert.True(faults.TryPeek(out Bakeshop.Engine.Faults.Fault told), "a grown-up hears it, not only the terminal");
        Assert.Equal((Bakeshop.Engine.Faults.FaultKind.LogNotWritten, "/dev/full"), (told.Kind, told.Detail));
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_file_is_reported_once_and_the_game_logs_on()
    {
        // A file stands where the log's folder would have to be, so the log file cannot be created
        // beneath it.
        string blocked = Path.Combine(_folder.FullName, "file-not-folder");
        File.WriteAllText(blocked, "");
        var console = new StringWriter();

        using var log = new EngineLog(console, Path.Combine(blocked, "engine.log"));
        log.Info("still here");

        Assert.Contains("cannot be written", console.ToString());
        Assert.EndsWith("still here" + Environment.NewLine, console.ToString());
    }

    [Fact]
    public void The_file_is_rotated_at_its_cap_keeping_one_old_file()
    {
        string path = Path.Combine(_folder.FullName, "engine.log");
        using (var log = new EngineLog(null, path, maxFileBytes: 1000))
        {
            // A line has 49 characters of text and a 30-character time and level in front, about
            // 80 bytes with its line end. A hundred of them come to some 8,000 bytes, so the
            // 1,000-byte cap is reached several times and older files must be replaced.
            for (int i = 0; i < 100; i++)
            {
                log.Info($"line {i:000} " + new string('x', 40));
            }
        }

        Assert.Equal(["engine.log", "engine.log.1"], _folder.GetFiles().Select(f => f.Name).Order(StringComparer.Ordinal));
        Assert.InRange(new FileInfo(path).Length, 1, 1100);
        // The old file holds at least the cap and at most about one line more, so lines are not
        // split between files.
        Assert.InRange(new FileInfo(EngineLog.OldFilePath(path)).Length, 1000, 1100);
        Assert.EndsWith("line 099 " + new string('x', 40), File.ReadAllLines(path)[^1]);
    }

    [Fact]
    public void A_file_already_over_its_cap_is_rotated_when_the_game_starts()
    {
        string path = Path.Combine(_folder.FullName, "engine.log");
        File.WriteAllText(path, new string('o', 2000));

        using (var log = new EngineLog(null, path, maxFileBytes: 1000))
        {
            log.Info("fresh");
        }

        // The full 2,000 bytes are moved aside untouched, before the first new line is written.
        Assert.Equal(2000, new FileInfo(EngineLog.OldFilePath(path)).Length);
        Assert.EndsWith("fresh", File.ReadAllText(path).TrimEnd());
    }

    [Fact]
    public void Interpolated_lines_read_as_written_on_every_output_and_allocate_nothing_once_warm()
    {
        string path = Path.Combine(_folder.FullName, "engine.log");
        // Room for 4,096 characters is set aside up front, so a growing buffer in the test's own
        // writer is not counted against the log.
        var console = new StringWriter(new System.Text.StringBuilder(4096));
        long bytes;
        using (var log = new EngineLog(console, path))
        {
            // Warm-up: the first calls may allocate for buffers and one-time set-up, which the
            // measurement below must not include.
            for (int i = 0; i < 3; i++)
            {
                log.Info($"Count={i} at {0.5f:0.0}, {-12}|{"x",3}|{"y",-3}|");
            }

            long before = GC.GetAllocatedBytesForCurrentThread();
            log.Info($"Count={42} at {1.25f:0.0}, {-7}|{"x",3}|{"y",-3}|");
            log.Error($"Cake value={3}");
            // Taken before the assertions, which allocate themselves. The counter covers this
            // thread alone, so it shows what the calls cost their caller.
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // 1.25 with one decimal rounds to 1.3. {-7} is simply the number, while ",3" and ",-3"
            // pad to three characters on the left and right.
            Assert.Equal("Count=42 at 1.3, -7|  x|y  |", log.Lines[^2]);
            Assert.Equal("Cake value=3", log.Lines[^1]);
        }

        Assert.Equal(0, bytes);
        Assert.EndsWith("Count=42 at 1.3, -7|  x|y  |" + Environment.NewLine + "Cake value=3" + Environment.NewLine, console.ToString());
        string[] file = File.ReadAllLines(path);
        // Only the file carries time and level. The level is padded to five characters, hence two
        // blanks after info and one after error.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} info  Count=42 at 1\.3, -7\|  x\|y  \|$", file[^2]);
        Assert.Matches(@"^\S+ \S+ error Cake value=3$", file[^1]);
    }

    [Theory]
    [InlineData(3, 5, 10)] // more lines than kept
    [InlineData(2000, 3000, 200)] // lines long enough that the character room runs out first
    [InlineData(2, 10, 5000)] // a line longer than all the room
    [InlineData(4, 9, 0)] // empty lines
    public void Recent_lines_keep_the_newest_in_order(int keep, int written, int length)
    {
        using var log = new EngineLog(null, null, keepLines: keep);
        var all = new List<string>();
        for (int i = 0; i < written; i++)
        {
            // The number in front makes each line distinct, so a lost or swapped line shows up in
            // the comparison.
            string line = length == 0 ? "" : $"{i:0000}".PadRight(length, (char)('a' + (i % 26)));
            all.Add(line);
            log.Info($"{line}");
        }

        IReadOnlyList<string> kept = log.Lines;
        Assert.InRange(kept.Count, 1, keep);
        // However many lines were kept, they must be the last ones written, whole and in order.
        // Even the 5,000-character line may not be shortened.
        Assert.Equal(all.Skip(written - kept.Count), kept);
        // The exact count is asked only where the kept lines fit in 4,096 characters: 3 × 10 and 4
        // × 0 do, giving 3 and 4 lines, while 2000 × 200 and 2 × 5000 do not.
        if (length * keep <= 4096)
        {
            Assert.Equal(System.Math.Min(keep, written), kept.Count);
        }

        // Clearing must leave the log usable, with the next line as the only one.
        log.Clear();
        Assert.Empty(log.Lines);
        log.Info($"after {1}");
        Assert.Equal(["after 1"], log.Lines);
    }
}
