using System.Text.Json;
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
        else if (save.FolderNotSynced && !_syncWarned)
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
        if (!File.Exists(path))
        {
            if (File.Exists(BackupPath) && TryRead(BackupPath, out Dictionary<string, int>? fromBackup, out _, out _))
            {
                _log.Error($"Preferences: {path} is missing; using the last good copy {BackupPath}.");
                Adopt(fromBackup!);
                Save();
            }

            return;
        }

        if (TryRead(path, out Dictionary<string, int>? values, out List<string>? odd, out string? problem))
        {
            Adopt(values!);
            if (odd!.Count > 0)
            {
                RepairOddKeys(path, odd);
            }

            return;
        }

        string aside = KeepAside(path);
        if (File.Exists(BackupPath) && TryRead(BackupPath, out Dictionary<string, int>? backup, out _, out _))
        {
            _log.Error($"Preferences: {path} is unreadable ({problem}); kept it as {aside} and used the last good copy.");
            Adopt(backup!);
            Save();
        }
        else
        {
            _log.Error($"Preferences: {path} is unreadable ({problem}); kept it as {aside} and started with no saved values.");
        }
    }

    /// <summary>Keys of the main file that hold no 32-bit integer: each is taken from the backup when it has one there.</summary>
    private void RepairOddKeys(string path, List<string> odd)
    {
        Dictionary<string, int>? backup = null;
        if (File.Exists(BackupPath))
        {
            TryRead(BackupPath, out backup, out _, out _);
        }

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

        if (repaired)
        {
            Save();
        }
    }

    private void Adopt(Dictionary<string, int> values)
    {
        foreach ((string k, int v) in values)
        {
            _values[k] = v;
        }
    }

    private static bool TryRead(string path, out Dictionary<string, int>? values, out List<string>? odd, out string? problem)
    {
        values = null;
        odd = null;
        problem = null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return false;
            }

            var result = new Dictionary<string, int>(StringComparer.Ordinal);
            var oddKeys = new List<string>();
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                // Only a plain whole number counts: "1", 1.0 and numbers past 32 bits are odd.
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v) && IsPlainInteger(p.Value.GetRawText()))
                {
                    result[p.Name] = v;
                }
                else
                {
                    oddKeys.Add(p.Name);
                }
            }

            values = result;
            odd = oddKeys;
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static bool IsPlainInteger(string raw) => raw.AsSpan().IndexOfAny('.', 'e', 'E') < 0;

    private static string KeepAside(string path)
    {
        string aside = $"{path}.bad-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try
        {
            File.Move(path, aside, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "(could not move it: " + e.Message + ")";
        }

        return aside;
    }
}
