using System.Text.Json;
using Bakeshop.Engine.Logging;

namespace Bakeshop.Engine.Storage;

/// <summary>
/// 32-bit integers under exact, case-sensitive keys, kept in <c>preferences.json</c>.
/// A missing key reads 0. A missing, truncated or garbled file never stops the game: the
/// backup is used when it is good, the bad file is kept aside and a log line says so.
/// <para>
/// What a write guarantees: when <see cref="SetInt"/> returns true, the new values are in
/// <c>preferences.json</c> on disk (written beside it, flushed, renamed over it, the folder
/// synced), and then the same bytes in <c>preferences.json.bak</c> the same way. The backup
/// is only ever written from the values in memory, never copied from a file on disk, so it
/// always parses. If the game stops between the two renames, the main file holds the newest
/// values and the backup the ones before that write; otherwise both hold the last write, so
/// a main file damaged later is restored with nothing lost.
/// </para>
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly EngineLog _log;
    private readonly string? _path;
    private bool _syncWarned;

    /// <summary>A store kept in memory only (for tests and for a data folder that cannot be written).</summary>
    public PreferenceStore(EngineLog log)
    {
        _log = log;
    }

    public PreferenceStore(string dataFolder, EngineLog log)
    {
        _log = log;
        _path = Path.Combine(dataFolder, FileName);
        Load();
    }

    public string? FilePath => _path;
    private string BackupPath => _path + ".bak";

    public IReadOnlyDictionary<string, int> Values => _values;

    /// <summary>Raised after every write that was saved (or kept, for a store in memory only), with the key and value, in order.</summary>
    public event Action<string, int>? Written;

    /// <summary>Raised after a write that could not be saved, with the key, the value (kept for this run) and the reason.</summary>
    public event Action<string, int, string>? WriteFailed;

    public int GetInt(string key) => _values.TryGetValue(key, out int v) ? v : 0;

    /// <summary>Sets the value and saves every value; false (and a log line) when the save failed and the value lasts this run only.</summary>
    public bool SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        if (Save() is { } problem)
        {
            WriteFailed?.Invoke(key, value, problem);
            return false;
        }

        Written?.Invoke(key, value);
        return true;
    }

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

    /// <summary>Writes every value to the main file, then the backup; the reason when that failed, null when saved.</summary>
    private string? Save()
    {
        if (_path is null)
        {
            return null;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            byte[] json = JsonSerializer.SerializeToUtf8Bytes(new SortedDictionary<string, int>(_values, StringComparer.Ordinal), Indented);
            WriteDurably(_path, json);
            WriteDurably(BackupPath, json);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences: could not write {_path}: {e.Message}; the value is kept for this run only.");
            return e.Message;
        }
    }

    private void WriteDurably(string path, byte[] bytes)
    {
        string temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written temporary file is no use to anyone; the file it was to replace is untouched.
            TryDelete(temp);
            throw;
        }

        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!FolderSync.Sync(folder) && !_syncWarned)
        {
            // Some file systems cannot sync a folder; the file is in place, only a power cut could undo the rename.
            _syncWarned = true;
            _log.Error($"Preferences: the folder {folder} could not be synced to disk; a power cut could undo the last save.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next save to overwrite.
        }
    }
}
