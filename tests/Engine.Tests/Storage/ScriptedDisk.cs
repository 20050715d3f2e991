using System.Collections.Concurrent;
using System.Text;
using Bakeshop.Engine.Storage;

namespace Bakeshop.Engine.Tests.Storage;

/// <summary>A disk that keeps files in memory, notes the thread of every write, fails while told to and can be held shut.</summary>
internal sealed class ScriptedDisk : IPreferenceDisk
{
    private readonly ManualResetEventSlim _open = new(initialState: true);

    public ConcurrentQueue<(string File, string Text, int Thread)> Writes { get; } = new();

    public volatile bool Failing;

    /// <summary>Writes wait until <see cref="Open"/> (to catch a frame that would wait for the disk).</summary>
    public void Hold() => _open.Reset();

    public void Open() => _open.Set();

    public bool WriteDurably(string path, byte[] bytes)
    {
        if (!_open.Wait(TimeSpan.FromSeconds(10)))
        {
            throw new IOException("held shut too long");
        }

        if (Failing)
        {
            throw new IOException("No space left on device");
        }

        Writes.Enqueue((Path.GetFileName(path), Encoding.UTF8.GetString(bytes), Environment.CurrentManagedThreadId));
        return true;
    }
}
