/*
 * Checks how integer preferences are kept in memory, saved to a main file and a backup, and
 * recovered when a file is damaged. SetInt changes the value in memory; Flush, EndFrame or Dispose
 * brings it to disk, and opening a second store on the same folder plays the part of a restart.
 * Tests of damaged files use a real temporary folder, while those about failures, save order and
 * threads pass in a ScriptedDisk that records writes. The shared log shows what the store
 * reported. The data folder's location and its lock are checked here too.
 */
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Logging;
using Bakeshop.Engine.Storage;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.Tests.Support;

namespace Bakeshop.Engine.Tests.Storage;

/// <summary>
/// xUnit creates a new instance for each test case, so folder and log start empty every time.
/// Within one test the log is shared by the stores it opens, and line counts cover them all.
/// </summary>
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs").FullName;
    private readonly EngineLog _log = new(null, null);

    private string MainFile => Path.Combine(_dir, PreferenceStore.FileName);

    /// <summary>
    /// Runs after the test method has returned, when stores declared with using are already
    /// disposed and no longer write here. The delete is recursive because tests leave files and
    /// even nested folders behind.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Keys differ by case, so "scene1" and "Scene1" live side by side and "SCENE1" is missing and
    /// reads 0. The file check pins the saved text form, and no temporary file may remain after a
    /// save.
    /// </summary>
    [Fact]
    public void Keys_are_exact_missing_keys_read_zero_and_values_survive_a_restart()
    {
        var store = new PreferenceStore(_dir, _log);
        Assert.Equal(0, store.GetInt("scene1"));
        store.SetInt("scene1", 1);
        store.SetInt("Scene1", 2);
        store.Flush();

        var again = new PreferenceStore(_dir, _log);
        Assert.Equal(1, again.GetInt("scene1"));
        Assert.Equal(2, again.GetInt("Scene1"));
        Assert.Equal(0, again.GetInt("SCENE1"));
        Assert.Contains("\"scene1\": 1", File.ReadAllText(MainFile));
        Assert.False(File.Exists(MainFile + ".tmp"));
    }

    /// <summary>
    /// The cases are JSON cut off in the middle, an empty file, valid JSON that is not an object,
    /// and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"panelobj\": 1, \"priv")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001garbage")]
    public void A_bad_file_is_kept_aside_and_the_last_good_copy_is_used(string badContent)
    {
        var store = new PreferenceStore(_dir, _log);
        store.SetInt("panelobj", 1);
        store.SetInt("privacy", 1);
        store.Flush();
        // Only the main file is overwritten; the backup from the Flush above stays intact and is
        // what recovery reads.
        File.WriteAllText(MainFile, badContent);

        var again = new PreferenceStore(_dir, _log);
        // The backup is written after the main file on every save, so it holds the last write too.
        Assert.Equal(1, again.GetInt("panelobj"));
        Assert.Equal(1, again.GetInt("privacy"));
        Assert.Single(Directory.GetFiles(_dir, "preferences.json.bad-*"));
        Assert.Contains(_log.Lines, l => l.Contains("unreadable") && l.Contains("last good copy"));
        // One more restart must give the same value, so recovery has to leave the folder in a
        // loadable state.
        Assert.Equal(1, new PreferenceStore(_dir, _log).GetInt("panelobj"));
    }

    [Fact]
    public void A_bad_file_without_a_backup_starts_empty_and_does_not_stop_the_game()
    {
        File.WriteAllText(MainFile, "{not json");
        var store = new PreferenceStore(_dir, _log);
        Assert.Equal(0, store.GetInt("panelobj"));
        // Starting empty must not block saving: the next Flush has to produce a file that a new
        // store can read.
        store.SetInt("panelobj", 1);
        store.Flush();
        Assert.Equal(1, new PreferenceStore(_dir, _log).GetInt("panelobj"));
    }

    [Fact]
    public void One_odd_entry_costs_only_itself()
    {
        // Three entries are not usable integers: a string, a number above the int limit of
        // 2147483647, and a fraction. Each costs one "ignored" line while the good key survives.
        // There is no backup here, so "big" reads 0.
        File.WriteAllText(MainFile, "{\"panelobj\": 1, \"name\": \"x\", \"big\": 99999999999, \"half\": 1.5}");
        var store = new PreferenceStore(_dir, _log);
        Assert.Equal(1, store.GetInt("panelobj"));
        Assert.Equal(0, store.GetInt("big"));
        Assert.Equal(3, _log.Lines.Count(l => l.Contains("ignored")));
    }

    /// <summary>
    /// The lookup is passed in as a function, so the real environment is not touched. A relative
    /// XDG_DATA_HOME is not accepted, which is why the third case ends under the home folder.
    /// </summary>
    [Fact]
    public void The_data_folder_follows_xdg_data_home_and_falls_back_to_home()
    {
        Assert.Equal("/x/data/bakeshop", DataFolder.Resolve(k => k == "XDG_DATA_HOME" ? "/x/data" : "/home/kid"));
        Assert.Equal("/home/kid/.local/share/bakeshop", DataFolder.Resolve(k => k == "HOME" ? "/home/kid" : null));
        Assert.Equal("/home/kid/.local/share/bakeshop", DataFolder.Resolve(k => k == "XDG_DATA_HOME" ? "relative" : "/home/kid"));
    }

    /// <summary>
    /// Each text is valid JSON but not a plain int, even 1.0. The value 4294967296 is 2 to the
    /// 32nd, which would wrap to 0 if it were simply cut down to 32 bits.
    /// </summary>
    [Theory]
    [InlineData("\"1\"")]
    [InlineData("1.0")]
    [InlineData("4294967296")]
    [InlineData("true")]
    [InlineData("null")]
    public void A_wrong_typed_value_is_taken_from_the_backup(string odd)
    {
        var store = new PreferenceStore(_dir, _log);
        store.SetInt("panelobj", 1);
        store.SetInt("scene1", 7);
        store.Flush();
        File.WriteAllText(MainFile, $"{{\"panelobj\": 1, \"scene1\": {odd}}}");

        var again = new PreferenceStore(_dir, _log);

        Assert.Equal(7, again.GetInt("scene1"));
        Assert.Contains(_log.Lines, l => l.Contains("\"scene1\"") && l.Contains("took 7 from the last good copy"));
        Assert.Equal(7, new PreferenceStore(_dir, _log).GetInt("scene1"));
        // The test never saves after damaging the file, so the 7 found here was written back by
        // opening a store.
        Assert.Contains("\"scene1\": 7", File.ReadAllText(MainFile));
    }

    [Fact]
    public void A_bad_file_that_cannot_be_moved_aside_never_reaches_the_backup()
    {
        var store = new PreferenceStore(_dir, _log);
        store.SetInt("panelobj", 1);
        store.Flush();
        File.WriteAllText(MainFile, "{\"panelobj\": 1, \"priv");
        // A folder where the file would be kept aside makes the move fail, as a read-only folder would.
        for (int s = 0; s < 3; s++)
        {
            string aside = $"{MainFile}.bad-{DateTime.UtcNow.AddSeconds(s):yyyyMMddHHmmss}";
            // The inner folder keeps the blocking folder from being empty.
            Directory.CreateDirectory(Path.Combine(aside, "full"));
        }

        var again = new PreferenceStore(_dir, _log);
        Assert.Contains(_log.Lines, l => l.Contains("could not move it"));
        again.SetInt("scene1", 1);
        again.Flush();

        // The damaged main file is still in place when this save happens, so the backup must be
        // built from the recovered values plus the new one, not copied from that file.
        string backup = File.ReadAllText(MainFile + ".bak");
        Assert.Contains("\"panelobj\": 1", backup);
        Assert.Contains("\"scene1\": 1", backup);
        Assert.Equal(1, new PreferenceStore(_dir, _log).GetInt("panelobj"));
    }

    /// <summary>
    /// A failed batch is reported once with its own writes. The second Flush reports only "scene1",
    /// and the third, with nothing new set, must add no report. Memory keeps the values all along.
    /// </summary>
    [Fact]
    public void A_save_that_fails_is_reported_once_keeps_the_values_and_goes_with_the_next_save()
    {
        var disk = new ScriptedDisk { Failing = true };
        using var store = new PreferenceStore(_dir, _log, inBackground: true, disk);
        var written = new List<string>();
        var failed = new List<string>();
        store.Written += (k, v) => written.Add($"{k}={v}");
        store.WriteFailed += (writes, why) => failed.Add(string.Join(",", writes.Select(w => $"{w.Key}={w.Value}")) + ": " + why);

        store.SetInt("panelobj", 1);
        store.SetInt("privacy", 1);
        store.Flush();
        store.SetInt("scene1", 1);
        store.Flush();
        store.Flush();

        Assert.Empty(written);
        Assert.Equal(["panelobj=1,privacy=1: No space left on device", "scene1=1: No space left on device"], failed);
        Assert.Equal(2, _log.Lines.Count(l => l.Contains("could not write") && l.Contains("kept for this run only")));
        Assert.Equal(1, store.GetInt("privacy"));

        disk.Failing = false;
        store.SetInt("scene2", 1);
        store.Flush();
        // Written names only the write made since the last report, yet the saved text holds all
        // four keys: a save contains the full set of values, so the earlier failed ones go along
        // with it.
        Assert.Equal(["scene2=1"], written);
        (string file, string text, _) = disk.Writes.Last();
        Assert.Equal("preferences.json.bak", file);
        Assert.All(["panelobj", "privacy", "scene1", "scene2"], k => Assert.Contains($"\"{k}\": 1", text));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_logs_and_keeps_the_value()
    {
        // A plain file stands where the folder should be, so the store can neither create the
        // folder nor write into it. The failure must have been reported by the time EndFrame
        // returns.
        string notAFolder = Path.Combine(_dir, "file");
        File.WriteAllText(notAFolder, "");
        using var store = new PreferenceStore(notAFolder, _log);
        int failures = 0;
        store.WriteFailed += (_, _) => failures++;

        store.SetInt("panelobj", 1);
        store.EndFrame();

        Assert.Equal(1, failures);
        Assert.Equal(1, store.GetInt("panelobj"));
        Assert.Contains(_log.Lines, l => l.Contains("could not write") && l.Contains(notAFolder));
    }

    [Fact]
    public void Saves_keep_the_order_of_the_writes_across_many_frames()
    {
        var disk = new ScriptedDisk();
        using var store = new PreferenceStore(_dir, _log, inBackground: true, disk);
        var written = new List<int>();
        store.Written += (k, v) => written.Add(v);
        for (int frame = 1; frame <= 200; frame++)
        {
            // Two writes to one key in a frame: the first value is replaced before it can be
            // saved, but its Written event must still arrive. That gives 400 events for 200
            // frames.
            store.SetInt("n", (frame * 2) - 1);
            store.SetInt("n", frame * 2);
            store.EndFrame();
        }

        store.Flush();

        Assert.Equal(Enumerable.Range(1, 400), written);
        // Each save writes the main file, then the backup with the same bytes, and never goes back to older values.
        var saves = disk.Writes.ToList();
        // The number of saves is left open, since it depends on how the background work falls
        // between frames. Only the pairing, main file then backup, is fixed.
        Assert.Equal(saves.Count / 2, saves.Count(w => w.File == PreferenceStore.FileName));
        for (int i = 0; i < saves.Count; i += 2)
        {
            Assert.Equal((PreferenceStore.FileName, PreferenceStore.FileName + ".bak"), (saves[i].File, saves[i + 1].File));
            Assert.Equal(saves[i].Text, saves[i + 1].Text);
        }

        // With a single key the text has one colon, so the part after it, trimmed of spaces, line
        // ends and the brace, is the number. Equal to its own sorted order means the values never
        // step back.
        int[] values = saves.Where(w => w.File == PreferenceStore.FileName).Select(w => int.Parse(w.Text.Split(':')[1].Trim(' ', '\n', '\r', '}'))).ToArray();
        Assert.Equal(values.Order(), values);
        Assert.Equal(400, values[^1]);
    }

    [Fact]
    public void A_frame_that_writes_does_no_file_io_and_hears_the_outcome_at_a_later_frame_end()
    {
        var disk = new ScriptedDisk();
        using var store = new PreferenceStore(_dir, _log, inBackground: true, disk);
        var heard = new List<int>();
        store.Written += (_, _) => heard.Add(Environment.CurrentManagedThreadId);
        // Must come before EndFrame so that the save cannot finish early. The disk has to be
        // opened again before Flush, which waits for the save; a write held for 10 s throws.
        disk.Hold();

        store.SetInt("panelobj", 1);
        store.SetInt("privacy", 1);
        // Returns with the disk held shut: the frame handed the save over and waited for nothing.
        store.EndFrame();
        Assert.Equal(1, store.GetInt("privacy"));
        Assert.Empty(heard);

        disk.Open();
        store.Flush();
        // Both events arrive on the test's own thread during Flush, although the two file writes,
        // main and backup, happened on another one. Two writes also show that both keys went into
        // one save.
        Assert.Equal([Environment.CurrentManagedThreadId, Environment.CurrentManagedThreadId], heard);
        Assert.Equal(2, disk.Writes.Count);
        Assert.DoesNotContain(disk.Writes, w => w.Thread == Environment.CurrentManagedThreadId);
    }

    [Fact]
    public void The_frame_loop_saves_the_writes_of_a_frame_together_once_the_frame_is_over()
    {
        var disk = new ScriptedDisk();
        var store = new PreferenceStore(_dir, _log, inBackground: false, disk);
        var device = new RecordingDevice();
        using var game = new HeadlessGame(new GameRuntime(_log, store, device), device);
        FrameWriter? writer = null;
        game.AddScene("S", s => writer = s.Create("W").AddComponent<FrameWriter>());
        game.Start("S");
        // Set after Start has built the scene but before the first step, so the first Update
        // already reads the disk's count.
        writer!.FilesWritten = () => disk.Writes.Count;

        game.Step(3);

        // Nothing is written during a frame; each frame ends in one save (main file and backup) of both keys.
        Assert.Equal([0, 2, 4], writer.FilesWrittenAtUpdate);
        Assert.Equal(6, disk.Writes.Count);
        // Both keys carry 3, the number of the last frame. Line endings are made uniform because
        // the indented text may use the platform's own.
        Assert.Contains("\"a\": 3,\n  \"b\": 3", disk.Writes.Last().Text.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Disposing_saves_every_write_even_those_of_an_unfinished_frame()
    {
        var store = new PreferenceStore(_dir, _log, inBackground: true);
        store.SetInt("panelobj", 1);
        store.EndFrame();
        // No EndFrame follows these two writes, so only Dispose can bring them to disk. It has to
        // finish the save before returning, as the files are read right after.
        store.SetInt("privacy", 1);
        store.SetInt("scene1", 3);
        store.Dispose();

        var again = new PreferenceStore(_dir, _log);
        Assert.Equal([1, 1, 3], new[] { "panelobj", "privacy", "scene1" }.Select(again.GetInt));
        Assert.Contains("\"scene1\": 3", File.ReadAllText(MainFile + ".bak"));
        Assert.False(File.Exists(MainFile + ".tmp"));
    }

    [Fact]
    public void One_game_at_a_time_holds_the_data_folder()
    {
        using (DataFolderLock? first = DataFolderLock.TryTake(_dir))
        {
            Assert.NotNull(first);
            Assert.True(first.IsHeld);
            // A second attempt gives null instead of waiting or throwing, even from the same
            // process. Leaving the using block releases the folder, so the third attempt succeeds.
            Assert.Null(DataFolderLock.TryTake(_dir));
        }

        using DataFolderLock? again = DataFolderLock.TryTake(_dir);
        Assert.NotNull(again);
    }
}
