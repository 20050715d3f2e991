using Bakeshop.Engine.Logging;
using Bakeshop.Engine.Storage;

namespace Bakeshop.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs").FullName;
    private readonly EngineLog _log = new(null, null);

    private string MainFile => Path.Combine(_dir, PreferenceStore.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Keys_are_exact_missing_keys_read_zero_and_values_survive_a_restart()
    {
        var store = new PreferenceStore(_dir, _log);
        Assert.Equal(0, store.GetInt("scene1"));
        store.SetInt("scene1", 1);
        store.SetInt("Scene1", 2);

        var again = new PreferenceStore(_dir, _log);
        Assert.Equal(1, again.GetInt("scene1"));
        Assert.Equal(2, again.GetInt("Scene1"));
        Assert.Equal(0, again.GetInt("SCENE1"));
        Assert.Contains("\"scene1\": 1", File.ReadAllText(MainFile));
        Assert.False(File.Exists(MainFile + ".tmp"));
    }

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
        File.WriteAllText(MainFile, badContent);

        var again = new PreferenceStore(_dir, _log);
        // The backup is written after the main file on every save, so it holds the last write too.
        Assert.Equal(1, again.GetInt("panelobj"));
        Assert.Equal(1, again.GetInt("privacy"));
        Assert.Single(Directory.GetFiles(_dir, "preferences.json.bad-*"));
        Assert.Contains(_log.Lines, l => l.Contains("unreadable") && l.Contains("last good copy"));
        Assert.Equal(1, new PreferenceStore(_dir, _log).GetInt("panelobj"));
    }

    [Fact]
    public void A_bad_file_without_a_backup_starts_empty_and_does_not_stop_the_game()
    {
        File.WriteAllText(MainFile, "{not json");
        var store = new PreferenceStore(_dir, _log);
        Assert.Equal(0, store.GetInt("panelobj"));
        store.SetInt("panelobj", 1);
        Assert.Equal(1, new PreferenceStore(_dir, _log).GetInt("panelobj"));
    }

    [Fact]
    public void One_odd_entry_costs_only_itself()
    {
        File.WriteAllText(MainFile, "{\"panelobj\": 1, \"name\": \"x\", \"big\": 99999999999, \"half\": 1.5}");
        var store = new PreferenceStore(_dir, _log);
        Assert.Equal(1, store.GetInt("panelobj"));
        Assert.Equal(0, store.GetInt("big"));
        Assert.Equal(3, _log.Lines.Count(l => l.Contains("ignored")));
    }

    [Fact]
    public void The_data_folder_follows_xdg_data_home_and_falls_back_to_home()
    {
        Assert.Equal("/x/data/bakeshop", DataFolder.Resolve(k => k == "XDG_DATA_HOME" ? "/x/data" : "/home/kid"));
        Assert.Equal("/home/kid/.local/share/bakeshop", DataFolder.Resolve(k => k == "HOME" ? "/home/kid" : null));
        Assert.Equal("/home/kid/.local/share/bakeshop", DataFolder.Resolve(k => k == "XDG_DATA_HOME" ? "relative" : "/home/kid"));
    }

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
        File.WriteAllText(MainFile, $"{{\"panelobj\": 1, \"scene1\": {odd}}}");

        var again = new PreferenceStore(_dir, _log);

        Assert.Equal(7, again.GetInt("scene1"));
        Assert.Contains(_log.Lines, l => l.Contains("\"scene1\"") && l.Contains("took 7 from the last good copy"));
        Assert.Equal(7, new PreferenceStore(_dir, _log).GetInt("scene1"));
        Assert.Contains("\"scene1\": 7", File.ReadAllText(MainFile));
    }

    [Fact]
    public void A_bad_file_that_cannot_be_moved_aside_never_reaches_the_backup()
    {
        var store = new PreferenceStore(_dir, _log);
        store.SetInt("panelobj", 1);
        File.WriteAllText(MainFile, "{\"panelobj\": 1, \"priv");
        // A folder where the file would be kept aside makes the move fail, as a read-only folder would.
        for (int s = 0; s < 3; s++)
        {
            string aside = $"{MainFile}.bad-{DateTime.UtcNow.AddSeconds(s):yyyyMMddHHmmss}";
            Directory.CreateDirectory(Path.Combine(aside, "full"));
        }

        var again = new PreferenceStore(_dir, _log);
        Assert.Contains(_log.Lines, l => l.Contains("could not move it"));
        again.SetInt("scene1", 1);

        string backup = File.ReadAllText(MainFile + ".bak");
        Assert.Contains("\"panelobj\": 1", backup);
        Assert.Contains("\"scene1\": 1", backup);
        Assert.Equal(1, new PreferenceStore(_dir, _log).GetInt("panelobj"));
    }

    [Fact]
    public void A_save_that_fails_says_so_and_is_not_reported_as_written()
    {
        string notAFolder = Path.Combine(_dir, "file");
        File.WriteAllText(notAFolder, "");
        var store = new PreferenceStore(notAFolder, _log);
        var written = new List<string>();
        var failed = new List<string>();
        store.Written += (k, v) => written.Add($"{k}={v}");
        store.WriteFailed += (k, v, why) => failed.Add($"{k}={v}");

        bool saved = store.SetInt("panelobj", 1);

        Assert.False(saved);
        Assert.Empty(written);
        Assert.Equal(["panelobj=1"], failed);
        Assert.Equal(1, store.GetInt("panelobj"));
        Assert.Contains(_log.Lines, l => l.Contains("could not write") && l.Contains("kept for this run only"));
        Assert.True(new PreferenceStore(_dir, _log).SetInt("scene1", 1));
    }

    [Fact]
    public void One_game_at_a_time_holds_the_data_folder()
    {
        using (DataFolderLock? first = DataFolderLock.TryTake(_dir))
        {
            Assert.NotNull(first);
            Assert.True(first.IsHeld);
            Assert.Null(DataFolderLock.TryTake(_dir));
        }

        using DataFolderLock? again = DataFolderLock.TryTake(_dir);
        Assert.NotNull(again);
    }
}
