namespace Bakeshop.Engine.Content;

/// <summary>Prefab files (content/prefabs/NAME.yaml), each read and checked once: when a scene first uses it, or by <see cref="CheckAll"/>.</summary>
internal sealed class PrefabCatalog
{
    private readonly ContentLibrary _library;
    private readonly ComponentTypeRegistry _types;
    private readonly Dictionary<string, ObjectTemplate> _loaded = new(StringComparer.Ordinal);
    private readonly List<string> _reading = new();
    private readonly List<(ContentScalar Node, string What)>? _sceneNames;
    private readonly Task<List<(string Name, string Relative, ReadOutcome<ContentNode?> Outcome)>>? _parsing;
    private Dictionary<string, ReadOutcome<ContentNode?>>? _parsed;
    private readonly Dictionary<string, ContentNode> _roots = new(StringComparer.Ordinal);

    /// <param name="parsing">The prefab files being parsed ahead (see <see cref="ParallelFileRead"/>); null to parse each when first used.</param>
    public PrefabCatalog(ContentLibrary library, ComponentTypeRegistry types, List<(ContentScalar Node, string What)>? sceneNames = null,
        Task<List<(string Name, string Relative, ReadOutcome<ContentNode?> Outcome)>>? parsing = null)
    {
        _library = library;
        _types = types;
        _sceneNames = sceneNames;
        _parsing = parsing;
    }

    /// <summary>Reads the prefabs no scene uses, so a mistake in one is found before a scene author starts using it.</summary>
    public void CheckAll()
    {
        foreach ((string name, _, string rel) in ContentFiles.List(_library.Root, "prefabs", ".yaml"))
        {
            Get(name, new ContentScalar(rel, 1, 1, name, isPlain: true));
        }
    }

    public ObjectTemplate Get(string name, ContentNode reference)
    {
        if (_loaded.TryGetValue(name, out ObjectTemplate? done))
        {
            return done;
        }

        if (_reading.Contains(name))
        {
            throw reference.Error($"prefab \"{name}\" contains itself ({string.Join(" -> ", _reading.Append(name))})");
        }

        string fullPath = Path.Combine(_library.Root, "prefabs", name + ".yaml");
        if (name.Length == 0 || name.IndexOfAny(['/', '\\']) >= 0 || !ContentFiles.IsContentFileName(name + ".yaml") || !ContentFiles.IsPresent(fullPath))
        {
            throw reference.Error($"no prefab named \"{name}\" in prefabs/");
        }

        string fileName = $"prefabs/{name}.yaml";
        ContentNode root = (Parsed().TryGetValue(name, out ReadOutcome<ContentNode?> ahead) ? ahead.Get() : StrictYaml.Parse(StrictYaml.ReadText(fullPath, fileName), fileName))
            ?? throw new ContentException(fileName, 1, 1, "the prefab is empty: it needs one object (name:, components:, children:)");
        _roots[name] = root;
        _reading.Add(name);
        try
        {
            var reader = new ObjectTemplateReader(new FieldValueReader(_library, _types, inPrefab: true, _sceneNames), this);
            ObjectTemplate template = reader.ReadObject(root);
            _loaded[name] = template;
            return template;
        }
        finally
        {
            _reading.Remove(name);
        }
    }

    /// <summary>The parsed file of a prefab read so far; null for one not read.</summary>
    public ContentNode? RootOf(string name) => _roots.GetValueOrDefault(name);

    /// <summary>The prefabs parsed ahead, by name; none when there were none or the folder could not be listed (each is then read as used, which reports why).</summary>
    private Dictionary<string, ReadOutcome<ContentNode?>> Parsed()
    {
        if (_parsed is null)
        {
            _parsed = new Dictionary<string, ReadOutcome<ContentNode?>>(StringComparer.Ordinal);
            try
            {
                foreach ((string name, _, ReadOutcome<ContentNode?> outcome) in _parsing is null ? [] : ParallelFileRead.Take(_parsing))
                {
                    _parsed[name] = outcome;
                }
            }
            catch (ContentException)
            {
                _parsed.Clear();
            }
        }

        return _parsed;
    }
}
