using Bakeshop.Engine.Logging;

namespace Bakeshop.Engine.Storage;

/// <summary>
/// 32-bit integers under exact, case-sensitive keys, kept in <c>preferences.json</c>.
/// A missing key reads 0. A missing, truncated or garbled file never stops the game: the
/// backup is used when it is good, the bad file is kept aside and a log line says so.
/// <para>
/// Reads and writes work on the values in memory, so a value reads back at once. The writes of
/// one frame are saved together when the frame ends (<see cref="EndFrame"/>): every value goes
/// to <c>preferences.json</c> (written beside it, flushed, renamed over it, the folder synced),
/// and then the same bytes to <c>preferences.json.bak</c> the same way. The backup is only ever
/// written from the values in memory, never copied from a file on disk, so it always parses. If
/// the game stops between the two renames, the main file holds the newest values and the backup
/// the ones before; otherwise both hold the last save, so a main file damaged later is restored
/// with nothing lost.
/// </para>
/// <para>
/// What is guaranteed when saving in the background: a write is handed to the writer thread at
/// the end of the frame that made it, and is on disk once that save lands, normally a few
/// milliseconds later. A crash or kill before then loses the writes of that last frame (and, on
/// a disk slower than the game writes, those of the frames since the save under way began);
/// every earlier frame's writes are on disk, and the files are never left half-written.
/// <see cref="Flush"/> and <see cref="Dispose"/> wait until everything written is saved.
/// </para>
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "preferences.json";

    // Room for every key the game writes, so a step's first save of a new key does not grow it.
    private readonly Dictionary<string, int> _values = new(64, StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, int>> _frameWrites = new(16);
    private readonly List<PreferenceSave> _finished = new(4);
    private readonly EngineLog _log;
    private readonly string? _path;
    private readonly PreferenceWriter? _writer;
    private bool _syncWarned;
    private bool _backupWarned;

    /// <summary>A store kept in memory only (for tests and for a data folder that cannot be written).</summary>
    public PreferenceStore(EngineLog log)
    {
        _log = log;
    }

    /// <param name="inBackground">Saves on a writer thread (the game's window); otherwise at the end of the frame on the thread that ends it (headless games and tests).</param>
    /// <param name="disk">Where the files go; the real disk unless a test gives another.</param>
    public PreferenceStore(string dataFolder, EngineLog log, bool inBackground = false, IPreferenceDisk? disk = null)
    {
        _log = log;
        _path = Path.Combine(dataFolder, FileName);
        _writer = new PreferenceWriter(_path, disk ?? DurableDisk.Instance, inBackground);
        Load();
    }

    public string? FilePath => _path;
    private string BackupPath => _path + ".bak";

    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>
    /// Raised at the end of a frame for each write whose save is on disk (or, for a store in
    /// memory only, kept), with the key and value, in the order they were written.
    /// </summary>
    public event Action<string, int>? Written;

    /// <summary>
    /// Raised at the end of a frame, once for each save that could not be made, with the writes it
    /// carried (kept in memory for this run, and saved with the next save that succeeds; the list
    /// is only valid during the call) and the reason.
    /// </summary>
    public event Action<IReadOnlyList<KeyValuePair<string, int>>, string>? WriteFailed;

    public int GetInt(string key) => _values.TryGetValue(key, out int v) ? v : 0;

    /// <summary>
    /// Sets the value: it reads back at once, and is saved with the frame's other writes when the
    /// frame ends. <see cref="Written"/> or <see cref="WriteFailed"/> tells how the save went.
    /// </summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        _frameWrites.Add(new KeyValuePair<string, int>(key, value));
    }

    /// <summary>
    /// The frame is over: its writes are handed to the writer (no file I/O here when saving in the
    /// background), and the outcome of every save finished since is reported.
    /// </summary>
    public void EndFrame()
    {
        if (_frameWrites.Count > 0)
        {
            if (_writer is null)
            {
                foreach ((string key, int value) in _frameWrites)
                {
                    Written?.Invoke(key, value);
                }
            }
            else
            {
                _writer.Submit(_values, _frameWrites);
            }

            _frameWrites.Clear();
        }

        Report();
    }

    /// <summary>Saves every write made so far and waits until it is on disk (or has failed); for leaving the game and for tests.</summary>
    public void Flush()
    {
        EndFrame();
        if (_writer is not null && !_writer.WaitUntilIdle(TimeSpan.FromSeconds(10)))
        {
            _log.Error($"Preferences: saving {_path} is taking over 10 seconds; leaving without waiting for it.");
        }

        Report();
    }

    /// <summary>Flushes, then stops the writer.</summary>
    public void Dispose()
    {
        Flush();
        _writer?.Dispose();
    }

    private void Report()
    {
        if (_writer is null)
        {
            return;
        }

        _writer.TakeFinished(_finished);
        foreach (PreferenceSave save in _finished)
        {
            Reported(save);
            if (save.Problem is { } problem)
            {
                WriteFailed?.Invoke(save.Writes, problem);
            }
            else
            {
                foreach ((string key, int value) in save.Writes)
                {
                    Written?.Invoke(key, value);
                }
            }

            _writer.Recycle(save);
        }

        _finished.Clear();
    }

    /// <summary>The log lines a save calls for: one for a failed save, one the first time a folder could not be synced.</summary>
    private void Reported(PreferenceSave save)
    {
        if (save.Problem is { } problem)
        {
            _log.Error($"Preferences: could not write {_path}: {problem}; the values are kept for this run only, unless a later save succeeds.");
        }
        else if (save.BackupProblem is { } backup && !_backupWarned)
        {
            _backupWarned = true;
            _log.Error($"Preferences: saved {_path}, but its backup {BackupPath} could not be written: {backup}.");
        }

        if (save.Problem is null && save.FolderNotSynced && !_syncWarned)
        {
            // Some file systems cannot sync a folder; the file is in place, only a power cut could undo the rename.
            _syncWarned = true;
            _log.Error($"Preferences: the folder of {_path} could not be synced to disk; a power cut could undo the last save.");
        }
    }

    /// <summary>Saves at once while loading (before any frame), reporting to the log only.</summary>
    private void Save() => Reported(_writer!.SaveNow(_values));

    private void Load()
    {
        string path = _path!;
        PreferenceFile main = PreferenceFile.Read(path);
        PreferenceFile backup = PreferenceFile.Read(BackupPath);
        if (main.Values is { } values)
        {
            Adopt(values);
            bool repaired = main.OddKeys.Count > 0 && RepairOddKeys(path, main.OddKeys, backup.Values);
            if (backup.Values is null)
            {
                // The backup is there to restore a damaged main file: while the main file is good,
                // a missing or damaged backup is made again from it.
                SetAsideBackup(backup);
                repaired = true;
            }

            if (repaired)
            {
                Save();
            }

            return;
        }

        string aside = main.Outcome == FileReadOutcome.Missing ? "" : KeepAside(path);
        string what = main.Outcome switch
        {
            FileReadOutcome.Missing => $"{path} is missing",
            FileReadOutcome.NotAFile => $"{path} is {main.Problem} ({AsideText(aside)})",
            _ => $"{path} is unreadable ({main.Problem}; {AsideText(aside)})",
        };

        if (backup.Values is { } good)
        {
            _log.Error($"Preferences: {what}; using the last good copy {BackupPath}.");
            Adopt(good);
            Save();
        }
        else if (main.Outcome != FileReadOutcome.Missing)
        {
            if (backup.Outcome != FileReadOutcome.Missing)
            {
                SetAsideBackup(backup);
            }

            _log.Error($"Preferences: {what}; started with no saved values.");
        }
        else if (backup.Outcome != FileReadOutcome.Missing)
        {
            SetAsideBackup(backup);
        }
    }

    /// <summary>Moves a bad backup out of the way (with a log line), so the next save can put a good one in its place.</summary>
    private void SetAsideBackup(PreferenceFile backup)
    {
        if (backup.Outcome == FileReadOutcome.Missing)
        {
            return;
        }

        string aside = KeepAside(BackupPath);
        string problem = backup.Outcome == FileReadOutcome.NotAFile ? $"is {backup.Problem}" : $"is unreadable ({backup.Problem})";
        _log.Error($"Preferences: the backup {BackupPath} {problem}; {AsideText(aside)}, and it is made again from {_path}.");
    }

    private static string AsideText(string aside) => aside.StartsWith('(') ? "it could not be moved aside " + aside : "kept it as " + aside;

    /// <summary>Keys of the main file that hold no 32-bit integer: each is taken from the backup when it has one there; true when one was.</summary>
    private bool RepairOddKeys(string path, IReadOnlyList<string> odd, Dictionary<string, int>? backup)
    {
        bool repaired = false;
        foreach (string key in odd)
        {
            if (backup is not null && backup.TryGetValue(key, out int good))
            {
                _values[key] = good;
                repaired = true;
                _log.Error($"Preferences: \"{key}\" in {path} is not a 32-bit integer; took {good} from the last good copy {BackupPath}.");
            }
            else
            {
                // One odd entry does not cost the good ones.
                _log.Error($"Preferences: ignored \"{key}\" in {path}: not a 32-bit integer.");
            }
        }

        return repaired;
    }

    private void Adopt(Dictionary<string, int> values)
    {
        foreach ((string k, int v) in values)
        {
            _values[k] = v;
        }
    }

    private static string KeepAside(string path)
    {
        string aside = $"{path}.bad-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try
        {
            // A folder is moved as a folder; anything else (a file, a pipe, a link) as an entry of its own.
            if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null)
            {
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "(could not move it: " + e.Message + ")";
        }

        return aside;
    }
}
