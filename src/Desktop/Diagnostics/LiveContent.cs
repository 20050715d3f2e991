using Bakeshop.Boot;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;

namespace Bakeshop.Desktop;

/// <summary><c>--watch</c>: the content folder watched, and reloaded into the running game once a save has settled.</summary>
internal sealed class LiveContent : IDisposable
{
    private readonly ContentReloader _reloader;
    private readonly ContentWatcher? _watcher;

    public LiveContent(GameRuntime runtime)
    {
        _reloader = BakeshopBoot.Reloader(runtime);
        try
        {
            _watcher = new ContentWatcher(runtime.Content.Root);
            runtime.Log.Info($"Watching {runtime.Content.Root} for saved files");
        }
        catch (Exception e) when (e is IOException or PlatformNotSupportedException)
        {
            runtime.Log.Error($"The content folder cannot be watched ({e.Message}); saved files are not reloaded");
        }
    }

    public IReadOnlyList<ContentException> Problems => _reloader.Problems;

    public bool SpritesChanged => _reloader.SpritesChanged;

    /// <summary>Once a frame, between frames: reloads when files were saved and the saving has stopped.</summary>
    public ContentReloadOutcome Poll() => _watcher?.TakeSettled() == true ? _reloader.Reload() : ContentReloadOutcome.Unchanged;

    public void Dispose() => _watcher?.Dispose();
}
