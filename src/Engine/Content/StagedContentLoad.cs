namespace Bakeshop.Engine.Content;

/// <summary>
/// Loading that lets a game start before all of its scenes are read: the library is read at
/// once, then the first scene alone (with the prefabs it uses), while every scene is read and
/// checked, as <see cref="ContentLoader.LoadScenes(ContentLibrary, ComponentTypeRegistry)"/>
/// does, on the thread pool. A problem anywhere is still the same first problem, only it may
/// come from <see cref="AllScenes"/> once the game runs; when the first scene itself fails,
/// <see cref="LoadFirst"/> waits for the whole reading and throws what that finds first.
/// </summary>
public sealed class StagedContentLoad
{
    private readonly Task<ComponentTypeRegistry> _typesFound;
    private readonly string _root;
    // Null while the other scenes are held back: their files are parsed once they may be read.
    private readonly SceneFilesAhead? _files;
    private readonly TaskCompletionSource _restMayStart = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly System.Diagnostics.Stopwatch _since = System.Diagnostics.Stopwatch.StartNew();
    private readonly List<(string Name, string File, string Relative)> _sceneFiles;
    private Task<IReadOnlyList<SceneFile>>? _all;

    /// <summary>Reads the library; throws what <see cref="ContentLoader.LoadLibrary"/> throws.</summary>
    /// <param name="linkKeys">The link keys settings.yaml may hold; null to take any other key as a link.</param>
    /// <param name="holdTheRest">
    /// Whether the other scenes wait until <see cref="ReadTheRest"/> (or <see cref="HoldLimit"/>)
    /// before they are read: a window lets the first scene start without their reading beside
    /// it, which slows its own start. False reads them beside the library and the first scene.
    /// </param>
    public StagedContentLoad(string contentRoot, ComponentTypeRegistry types, IReadOnlyCollection<string>? linkKeys = null, bool holdTheRest = false)
        : this(contentRoot, Task.FromResult(types), linkKeys, holdTheRest)
    {
    }

    /// <inheritdoc cref="StagedContentLoad(string, ComponentTypeRegistry, IReadOnlyCollection{string}?, bool)"/>
    /// <param name="types">The component types, still being found while the library is read (only the scenes need them).</param>
    /// <param name="checks">The sprites accepted before (see <see cref="ContentLoader.LoadLibrary"/>); null to check every one.</param>
    public StagedContentLoad(string contentRoot, Task<ComponentTypeRegistry> types, IReadOnlyCollection<string>? linkKeys = null, bool holdTheRest = false, SvgCheckRecord? checks = null)
    {
        _typesFound = types;
        _root = Path.GetFullPath(contentRoot);
        _files = holdTheRest ? null : SceneFilesAhead.Start(_root);
        Library = ContentLoader.LoadLibrary(contentRoot, linkKeys, checks);
        _sceneFiles = ContentLoader.Files(Library.Root, "scenes", "*.yaml").ToList();
        SceneNames = _sceneFiles.Select(f => f.Name).ToList();
    }

    public ContentLibrary Library { get; }

    private ComponentTypeRegistry Types => _typesFound.GetAwaiter().GetResult();

    /// <summary>How long ago the reading started.</summary>
    public TimeSpan Elapsed => _since.Elapsed;

    /// <summary>Every scene of the content folder, by name, in name order.</summary>
    public IReadOnlyList<string> SceneNames { get; }

    /// <summary>The longest the other scenes are held back when nobody calls <see cref="ReadTheRest"/>.</summary>
    public static readonly TimeSpan HoldLimit = TimeSpan.FromSeconds(1);

    /// <summary>The other scenes may be read now (the first scene is on screen, or someone waits for them); once is enough.</summary>
    public void ReadTheRest() => _restMayStart.TrySetResult();

    /// <summary>Every scene, read and checked on the thread pool; started by <see cref="LoadFirst"/>.</summary>
    public Task<IReadOnlyList<SceneFile>> AllScenes => _all ?? throw new InvalidOperationException("LoadFirst starts the reading of every scene");

    /// <summary>
    /// Starts reading every scene, then reads and checks scene <paramref name="name"/> on its own;
    /// the checks that need every scene (scene names the data gives, unused prefabs) are left to
    /// <see cref="AllScenes"/>.
    /// </summary>
    public SceneFile LoadFirst(string name)
    {
        _all = Task.Run(async () =>
        {
            if (_files is null)
            {
                await Task.WhenAny(_restMayStart.Task, Task.Delay(HoldLimit)).ConfigureAwait(false);
            }

            return ContentLoader.LoadScenes(Library, Types, _files ?? SceneFilesAhead.Start(_root));
        });
        (string Name, string File, string Relative) file = _sceneFiles.Single(f => f.Name == name);
        try
        {
            var prefabs = new PrefabCatalog(Library, Types, []);
            var reader = new ObjectTemplateReader(new FieldValueReader(Library, Types, inPrefab: false, []), prefabs);
            ContentNode? root = StrictYaml.Parse(StrictYaml.ReadText(file.File, file.Relative), file.Relative);
            var scene = new SceneFile(name, file.Relative, ContentLoader.ReadSceneObjects(root, file.Relative, reader), SceneSprites.Collect(root, Library, prefabs.RootOf));
            scene.Check(SceneFile.CheckRuntime(Library));
            return scene;
        }
        catch (ContentException)
        {
            // The problem to report is the first one a whole reading meets, which may lie in another file.
            ReadTheRest();
            _all.GetAwaiter().GetResult();
            throw;
        }
    }
}
