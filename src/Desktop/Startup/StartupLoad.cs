using Bakeshop.Boot;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;

namespace Bakeshop.Desktop;

/// <summary>
/// What start-up does while the window opens: the content is read and the first scene made
/// ready on a worker thread, and the sprites' first rasterising pass starts as soon as the
/// first scene is known, at the scale of the window asked for. The window takes the game when
/// it is made (<see cref="Runtime"/>) and the started pass with it; the other scenes are read
/// and checked meanwhile, and a problem in them ends the game as one at start would
/// (<see cref="ThrowIfContentFailed"/>, <see cref="WaitForAllContent"/>).
/// </summary>
internal sealed class StartupLoad
{
    private readonly Task<GameRuntime> _loading;
    private Task? _allScenes;
    private Action? _readTheRest;
    private SpriteRasterJob? _firstPass;

    /// <param name="load">Makes the game; runs on a worker thread. Its failures are rethrown by <see cref="Runtime"/>.</param>
    public StartupLoad(Func<StartedGame> load, int windowWidth, int windowHeight, int maxPageSize)
    {
        MaxPageSize = maxPageSize;
        _loading = Task.Run(() =>
        {
            (GameRuntime runtime, Task allScenes, Action readTheRest) = load();
            _allScenes = allScenes;
            _readTheRest = readTheRest;
            float scale = SpriteCache.ChooseScale(new Viewport(windowWidth, windowHeight).Scale);
            IReadOnlyCollection<Sprite> first = ShownSprites(runtime);
            FirstSceneSprites = first;
            FirstPassIsComplete = first.Count >= runtime.Content.Sprites.Count;
            _firstPass = SpriteCache.FirstPass(runtime.Content, FirstPassIsComplete ? runtime.Content.Sprites.Values : first, scale, maxPageSize);
            _firstPass.Start();
            MadeAt = StartupTiming.SinceStart();
            return runtime;
        });
    }

    public int MaxPageSize { get; }

    /// <summary>When the game was made and its first sprites set going, in milliseconds since the process started; null before.</summary>
    public double? MadeAt { get; private set; }

    /// <summary>The sprites the first scene shows as it starts; packed together in the passes that follow.</summary>
    public IReadOnlyCollection<Sprite> FirstSceneSprites { get; private set; } = [];

    /// <summary>Whether the first pass holds every sprite, not just the first scene's.</summary>
    public bool FirstPassIsComplete { get; private set; }

    /// <summary>Whether every scene has been read (or the reading failed), so asking for any scene's sprites waits for nothing.</summary>
    public bool AllScenesRead => _loading.IsCompleted && (_allScenes?.IsCompleted ?? true);

    /// <summary>Whether the game is made (or failed to be).</summary>
    public bool IsCompleted => _loading.IsCompleted;

    /// <summary>The game, waiting for it if need be; rethrows what stopped it from being made.</summary>
    public GameRuntime Runtime => _loading.GetAwaiter().GetResult();

    /// <summary>Rethrows the first problem found in the scenes read after the first, if one was found yet.</summary>
    public void ThrowIfContentFailed()
    {
        if (_allScenes is { IsFaulted: true } failed)
        {
            failed.GetAwaiter().GetResult();
        }
    }

    /// <summary>Waits for the game and every scene to be read and checked; rethrows the first problem.</summary>
    public void WaitForAllContent()
    {
        _ = Runtime;
        ReadTheRest();
        _allScenes?.GetAwaiter().GetResult();
    }

    /// <summary>The scenes after the first are read from now on (the first scene frame is on screen); nothing while the game is still being made.</summary>
    public void ReadTheRest() => _readTheRest?.Invoke();

    /// <summary>The game if it was made; null while loading or when loading failed.</summary>
    public GameRuntime? RuntimeIfMade => _loading.IsCompletedSuccessfully ? _loading.Result : null;

    /// <summary>
    /// The sprites the first scene shows as it starts, and the game's cursor: rasterised first,
    /// so the scene can be drawn while the rest follow.
    /// </summary>
    private static IReadOnlyCollection<Sprite> ShownSprites(GameRuntime runtime)
    {
        var list = new DrawList();
        runtime.Render(list);
        var sprites = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (DrawItem item in list.Items)
        {
            if (item.Sprite is { } sprite)
            {
                sprites.Add(sprite);
            }
        }

        if (runtime.Content.Sprites.GetValueOrDefault("cursor") is { } cursor)
        {
            sprites.Add(cursor);
        }

        return sprites;
    }

    /// <summary>The first rasterising pass, started with the content; taken once.</summary>
    public SpriteRasterJob? TakeFirstPass()
    {
        _ = Runtime;
        SpriteRasterJob? job = _firstPass;
        _firstPass = null;
        return job;
    }
}
