using System.Diagnostics;

namespace Bakeshop.Engine.Content;

/// <summary>Watches the content folder and its subfolders for saved files, debounced: see <see cref="SaveDebounce"/>.</summary>
public sealed class ContentWatcher : IDisposable
{
    private readonly FileSystemWatcher _files;
    private readonly SaveDebounce _debounce;

    /// <exception cref="IOException">The system refuses another watch (too many watchers open).</exception>
    public ContentWatcher(string contentRoot, double quietSeconds = SaveDebounce.DefaultQuietSeconds)
    {
        _debounce = new SaveDebounce(quietSeconds);
        _files = new FileSystemWatcher(contentRoot)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        _files.Changed += (_, _) => Noticed();
        _files.Created += (_, _) => Noticed();
        _files.Deleted += (_, _) => Noticed();
        _files.Renamed += (_, _) => Noticed();
        // Events lost to an overflow may have been saves: look at everything again.
        _files.Error += (_, _) => Noticed();
        _files.EnableRaisingEvents = true;
    }

    /// <summary>True once per burst of saves, when the folder has been quiet for a moment.</summary>
    public bool TakeSettled() => _debounce.TakeSettled(Now());

    private void Noticed() => _debounce.Changed(Now());

    private static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public void Dispose() => _files.Dispose();
}
