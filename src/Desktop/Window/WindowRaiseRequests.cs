using Bakeshop.Engine.Logging;

namespace Bakeshop.Desktop;

/// <summary>
/// A second start of the game (from the menu, say, while it runs) brings the running window to
/// the front instead of doing nothing visible. The second copy leaves a request file in the
/// data folder; the running game looks for it twice a second on a timer thread (nothing on the
/// frame loop but a flag), raises its window, and removes the file, which tells the second copy
/// it was heard.
/// </summary>
internal sealed class WindowRaiseRequests : IDisposable
{
    public const string FileName = "bakeshop.raise";

    private static readonly TimeSpan Every = TimeSpan.FromMilliseconds(500);

    private readonly string _file;
    private readonly Timer _timer;
    private volatile bool _asked;

    public WindowRaiseRequests(string dataFolder)
    {
        _file = Path.Combine(dataFolder, FileName);
        // One left by a copy that asked while no game ran is not this run's.
        TryDelete(_file);
        _timer = new Timer(_ => _asked |= File.Exists(_file), null, Every, Every);
    }

    /// <summary>
    /// Asks the copy running on <paramref name="dataFolder"/> to bring its window to the front;
    /// true once it has, false when it did not answer within <paramref name="wait"/> (it is still
    /// loading, or hangs).
    /// </summary>
    public static bool Ask(string dataFolder, TimeSpan wait)
    {
        string file = Path.Combine(dataFolder, FileName);
        try
        {
            File.WriteAllText(file, Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (waited.Elapsed < wait)
        {
            if (!File.Exists(file))
            {
                return true;
            }

            Thread.Sleep(50);
        }

        TryDelete(file);
        return false;
    }

    /// <summary>Once a frame: raises <paramref name="window"/> (restoring it when minimised) if a later start asked.</summary>
    public void Serve(nint window, EngineLog log)
    {
        if (!_asked)
        {
            return;
        }

        _asked = false;
        if ((NativeSdl.GetWindowFlags(window) & NativeSdl.WindowMinimized) != 0)
        {
            NativeSdl.RestoreWindow(window);
        }

        NativeSdl.RaiseWindow(window);
        TryDelete(_file);
        log.Info("Another start of the game: the window is brought to the front");
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    public void Dispose() => _timer.Dispose();
}
