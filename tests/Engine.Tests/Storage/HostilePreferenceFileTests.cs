/*
 * Runs PreferenceStore against a real temporary folder where the main file, its backup or its
 * temporary file has been displaced by something unusable. Most tests save a value through one
 * store, plant an intruder with Put, then open another store on the same folder, as a restart
 * would. They judge the outcome by the values read back, the log lines and what lies in the
 * folder. xunit builds a new instance for each case, so the folder and the log are never shared
 * between cases.
 */
using System.Diagnostics;
using Bakeshop.Engine.Logging;
using Bakeshop.Engine.Storage;

namespace Bakeshop.Engine.Tests.Storage;

/// <summary>What stands where the preference files should be, and how the game gets past it.</summary>
public sealed class HostilePreferenceFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-hostile").FullName;
    /// <summary>
    /// Stores opened in one test write to this same log, so Lines also holds what the earlier ones
    /// said.
    /// </summary>
    private readonly EngineLog _log = new(null, null);

    private string MainFile => Path.Combine(_dir, PreferenceStore.FileName);
    private string Backup => MainFile + ".bak";

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_byte_order_mark_is_read_like_any_editor_reads_it()
    {
        File.WriteAllBytes(MainFile, [0xEF, 0xBB, 0xBF, .. "{\"panelobj\": 1, \"scene2\": 1}"u8]);

        var store = new PreferenceStore(_dir, _log);

        Assert.Equal(1, store.GetInt("panelobj"));
        Assert.Equal(1, store.GetInt("scene2"));
        // A set-aside file would mean the mark was taken for damage.
        Assert.Empty(Directory.GetFiles(_dir, "*.bad-*"));
    }

    /// <summary>
    /// The second value is the wording the log must use for that intruder.
    /// </summary>
    public static TheoryData<string, string> Intruders => new()
    {
        { "folder", "a folder" },
        { "fifo", "a named pipe" },
        { "device", "a device" },
        { "loop", "a link that loops back on itself" },
        { "huge", "larger than 1024 KiB" },
    };

    [Theory]
    [MemberData(nameof(Intruders))]
    public void Something_else_in_the_main_files_place_is_named_set_aside_and_the_backup_used(string intruder, string named)
    {
        var first = new PreferenceStore(_dir, _log);
        first.SetInt("panelobj", 1);
        first.Flush();
        // The path has to be free, since neither a link nor a pipe can be created over an existing
        // file. The backup written by the flush stays behind as the only good copy.
        File.Delete(MainFile);
        Put(intruder, MainFile);

        var clock = Stopwatch.StartNew();
        var again = new PreferenceStore(_dir, _log);

        // Opening a pipe that has no writer can block, and /dev/zero never comes to an end.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the start must not wait on what is there");
        Assert.Equal(1, again.GetInt("panelobj"));
        Assert.Contains(_log.Lines, l => l.Contains(named) && l.Contains("last good copy"));
        // Entries rather than files are listed, because the intruder set aside may be a folder.
        Assert.Single(Directory.GetFileSystemEntries(_dir, "preferences.json.bad-*"));
        again.SetInt("scene1", 1);
        again.Flush();
        Assert.Equal(1, new PreferenceStore(_dir, _log).GetInt("scene1"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("folder")]
    [InlineData("fifo")]
    public void A_bad_backup_beside_a_good_main_file_is_made_again_at_start(string intruder)
    {
        var first = new PreferenceStore(_dir, _log);
        first.SetInt("panelobj", 1);
        first.Flush();
        File.Delete(Backup);
        Put(intruder, Backup);

        var again = new PreferenceStore(_dir, _log);

        Assert.Equal(1, again.GetInt("panelobj"));
        // The backup is read directly, since the value above could have come from the main file
        // alone.
        Assert.Contains("\"panelobj\": 1", File.ReadAllText(Backup));
        Assert.Contains(_log.Lines, l => l.Contains("backup") && l.Contains("made again"));
    }

    [Fact]
    public void A_backup_that_cannot_be_replaced_is_told_as_such_and_the_save_counts()
    {
        var store = new PreferenceStore(_dir, _log);
        // A folder that holds something cannot be renamed over, nor moved aside onto an older one.
        Directory.CreateDirectory(Path.Combine(Backup, "inside"));
        int failed = 0, written = 0;
        store.WriteFailed += (_, _) => failed++;
        store.Written += (_, _) => written++;

        store.SetInt("panelobj", 1);
        store.Flush();

        // Only the main file decides whether a save succeeded, so a lost backup raises Written and
        // not WriteFailed.
        Assert.Equal((0, 1), (failed, written));
        Assert.Contains("\"panelobj\": 1", File.ReadAllText(MainFile));
        Assert.Contains(_log.Lines, l => l.Contains("saved") && l.Contains("a folder is in its place"));
        Assert.DoesNotContain(_log.Lines, l => l.Contains("could not write"));
    }

    [Fact]
    public void A_pipe_left_under_the_temporary_name_does_not_hold_up_the_save()
    {
        Put("fifo", MainFile + ".tmp");
        var store = new PreferenceStore(_dir, _log);

        store.SetInt("panelobj", 1);
        store.Flush();

        Assert.Equal(1, new PreferenceStore(_dir, _log).GetInt("panelobj"));
    }

    /// <summary>
    /// The path must be free and its parent must exist. A name without a case of its own, such as
    /// "garbage", becomes the text of an ordinary file.
    /// </summary>
    private static void Put(string intruder, string path)
    {
        switch (intruder)
        {
            case "folder":
                // The inner folder keeps the outer one from being empty, so a rename cannot
                // replace it.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "fifo":
                using (Process mk = Process.Start("mkfifo", [path]))
                {
                    // The pipe must exist before the test goes on to open a store.
                    mk.WaitForExit();
                }

                break;
            case "device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "loop":
                File.CreateSymbolicLink(path, path);
                break;
            case "huge":
                // 1100 KiB of well-formed JSON is over the 1024 KiB limit, so size is the only
                // ground for refusing it.
                File.WriteAllText(path, "{\"a\": \"" + new string('x', 1100 * 1024) + "\"}");
                break;
            default:
                File.WriteAllText(path, intruder);
                break;
        }
    }
}
