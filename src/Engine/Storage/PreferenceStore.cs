using System.Text.Json;
using Bakeshop.Engine.Logging;

namespace Bakeshop.Engine.Storage;

/// <summary>
/// 32-bit integers under exact, case-sensitive keys, kept in <c>preferences.json</c>.
/// A missing key reads 0. Every write is durable: the new file is written beside the old one,
/// flushed to disk and renamed over it, and the previous good file is kept as a backup.
/// A missing, truncated or garbled file never stops the game: the backup is used when it is
/// good, the bad file is kept aside and a log line says so.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly EngineLog _log;
    private readonly string? _path;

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

    /// <summary>Raised after every write, with the key and value, in the order of the writes.</summary>
    public event Action<string, int>? Written;

    public int GetInt(string key) => _values.TryGetValue(key, out int v) ? v : 0;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        Save();
        Written?.Invoke(key, value);
    }

    private void Load()
    {
        string path = _path!;
        if (!File.Exists(path))
        {
            if (File.Exists(BackupPath) && TryRead(BackupPath, out Dictionary<string, int>? fromBackup, out _))
            {
                _log.Error($"Preferences: {path} is missing; using the last good copy {BackupPath}.");
                Adopt(fromBackup!);
                Save();
            }

            return;
        }

        if (TryRead(path, out Dictionary<string, int>? values, out string? problem))
        {
            Adopt(values!);
            return;
        }

        string aside = KeepAside(path);
        if (File.Exists(BackupPath) && TryRead(BackupPath, out Dictionary<string, int>? backup, out _))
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

    private void Adopt(Dictionary<string, int> values)
    {
        foreach ((string k, int v) in values)
        {
            _values[k] = v;
        }
    }

    private bool TryRead(string path, out Dictionary<string, int>? values, out string? problem)
    {
        values = null;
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
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v))
                {
                    result[p.Name] = v;
                }
                else
                {
                    // One odd entry does not cost the good ones.
                    _log.Error($"Preferences: ignored \"{p.Name}\" in {path}: not a 32-bit integer.");
                }
            }

            values = result;
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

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

    private void Save()
    {
        if (_path is null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            byte[] json = JsonSerializer.SerializeToUtf8Bytes(new SortedDictionary<string, int>(_values, StringComparer.Ordinal), new JsonSerializerOptions { WriteIndented = true });
            if (File.Exists(_path))
            {
                // The file on disk was good (it was read or written by us): it becomes the backup.
                WriteDurably(BackupPath, File.ReadAllBytes(_path));
            }

            WriteDurably(_path, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences: could not write {_path}: {e.Message}; the value is kept for this run only.");
        }
    }

    private static void WriteDurably(string path, byte[] bytes)
    {
        string temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }
}
