using System.Text.Json;

namespace Bakeshop.Engine.Storage;

/// <summary>
/// Saves every value to the main file and then to its backup, one save at a time and in the
/// order they were handed over. In the background it runs on a thread of its own, so the frame
/// that wrote pays for no file I/O; otherwise each save is made at once on the caller's thread.
/// Saves that pile up while one is under way are made as one (the latest values hold all the
/// earlier ones), so a slow disk never builds a queue.
/// </summary>
internal sealed class PreferenceWriter : IDisposable
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly object _gate = new();
    private readonly IPreferenceDisk _disk;
    private readonly string _path;
    private readonly string _backupPath;
    // Sized up front, so the first frame that writes allocates nothing either.
    private readonly Dictionary<string, int> _latest = new(64, StringComparer.Ordinal);
    private readonly Dictionary<string, int> _saving = new(64, StringComparer.Ordinal);
    private readonly Stack<PreferenceSave> _spare = new([new PreferenceSave(), new PreferenceSave(), new PreferenceSave()]);
    private readonly Queue<PreferenceSave> _done = new(4);
    private readonly Thread? _thread;
    private PreferenceSave? _queued;
    private bool _busy;
    private bool _stopping;

    public PreferenceWriter(string path, IPreferenceDisk disk, bool inBackground)
    {
        _path = path;
        _backupPath = path + ".bak";
        _disk = disk;
        if (inBackground)
        {
            _thread = new Thread(Run) { IsBackground = true, Name = "Preference writer" };
            _thread.Start();
        }
    }

    /// <summary>Hands over a save of <paramref name="values"/> carrying <paramref name="writes"/>; returns at once in the background.</summary>
    public void Submit(Dictionary<string, int> values, List<KeyValuePair<string, int>> writes)
    {
        lock (_gate)
        {
            _latest.Clear();
            foreach (KeyValuePair<string, int> kv in values)
            {
                _latest[kv.Key] = kv.Value;
            }

            _queued ??= _spare.Count > 0 ? _spare.Pop() : new PreferenceSave();
            _queued.Writes.AddRange(writes);
            // Once stopped, a late write is saved at once rather than left for a thread that is gone.
            if (_thread is not null && !_stopping)
            {
                Monitor.PulseAll(_gate);
                return;
            }
        }

        SaveQueued();
    }

    /// <summary>Saves made since the last call, in order, onto <paramref name="into"/>; give each back with <see cref="Recycle"/>.</summary>
    public void TakeFinished(List<PreferenceSave> into)
    {
        lock (_gate)
        {
            while (_done.Count > 0)
            {
                into.Add(_done.Dequeue());
            }
        }
    }

    public void Recycle(PreferenceSave save)
    {
        save.Reset();
        lock (_gate)
        {
            _spare.Push(save);
        }
    }

    /// <summary>Waits until every save handed over is on disk or has failed; false if that took longer than <paramref name="timeout"/>.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_queued is not null || _busy)
            {
                long left = deadline - Environment.TickCount64;
                if (_thread is null || !_thread.IsAlive || left <= 0)
                {
                    return false;
                }

                Monitor.Wait(_gate, (int)left);
            }
        }

        return true;
    }

    /// <summary>Saves <paramref name="values"/> at once on this thread, outside the queue (while loading, before any frame).</summary>
    public PreferenceSave SaveNow(Dictionary<string, int> values)
    {
        var save = new PreferenceSave();
        Save(values, save);
        return save;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }

        _thread?.Join();
    }

    private void Run()
    {
        while (true)
        {
            lock (_gate)
            {
                while (_queued is null && !_stopping)
                {
                    Monitor.Wait(_gate);
                }

                // Stopping still finishes what was handed over.
                if (_queued is null)
                {
                    return;
                }
            }

            SaveQueued();
        }
    }

    private void SaveQueued()
    {
        PreferenceSave save;
        lock (_gate)
        {
            save = _queued!;
            _queued = null;
            _busy = true;
            _saving.Clear();
            foreach (KeyValuePair<string, int> kv in _latest)
            {
                _saving[kv.Key] = kv.Value;
            }
        }

        Save(_saving, save);
        lock (_gate)
        {
            _busy = false;
            _done.Enqueue(save);
            Monitor.PulseAll(_gate);
        }
    }

    private void Save(Dictionary<string, int> values, PreferenceSave into)
    {
        byte[] json;
        try
        {
            json = JsonSerializer.SerializeToUtf8Bytes(new SortedDictionary<string, int>(values, StringComparer.Ordinal), Indented);
            // The main file first: if the game stops between the two, the backup still holds the save before.
            into.FolderNotSynced = !_disk.WriteDurably(_path, json);
        }
        catch (Exception e)
        {
            // Whatever goes wrong with the disk, the writer stays up for the next save and the values stay in memory.
            into.Problem = e.Message;
            return;
        }

        try
        {
            into.FolderNotSynced |= !_disk.WriteDurably(_backupPath, json);
        }
        catch (Exception e)
        {
            // The values are saved in the main file; only the spare copy is missing.
            into.BackupProblem = RegularFile.DescribeOther(_backupPath) is { } other ? $"{other} is in its place" : e.Message;
        }
    }
}
