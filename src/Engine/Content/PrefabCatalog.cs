/*
 * Turns a prefab name into an ObjectTemplate and keeps it, so later requests for the name return
 * the same template. Get passes this catalog to the ObjectTemplateReader, so a prefab used inside
 * another comes back through Get while the outer one is still being read. Those nested calls share
 * the list of names in progress, which is how a cycle is caught.
 */
namespace Bakeshop.Engine.Content;

/// <summary>Prefab files (content/prefabs/NAME.yaml), each read and checked once, when a scene first uses it.</summary>
internal sealed class PrefabCatalog
{
    private readonly ContentLibrary _library;
    private readonly ComponentTypeRegistry _types;
    private readonly Dictionary<string, ObjectTemplate> _loaded = new(StringComparer.Ordinal);
    private readonly List<string> _reading = new();

    public PrefabCatalog(ContentLibrary library, ComponentTypeRegistry types)
    {
        _library = library;
        _types = types;
    }

    public ObjectTemplate Get(string name, ContentNode reference)
    {
        if (_loaded.TryGetValue(name, out ObjectTemplate? done))
        {
            return done;
        }

        // If a uses b and b uses a, the list holds a and b here and the message shows a -> b -> a.
        // Without this test the nested reads would not end.
        if (_reading.Contains(name))
        {
            throw reference.Error($"prefab \"{name}\" contains itself ({string.Join(" -> ", _reading.Append(name))})");
        }

        string fullPath = Path.Combine(_library.Root, "prefabs", name + ".yaml");
        if (name.Length == 0 || name.IndexOfAny(['/', '\\']) >= 0 || name.StartsWith('.') || !File.Exists(fullPath))
        {
            throw reference.Error($"no prefab named \"{name}\" in prefabs/");
        }

        string fileName = $"prefabs/{name}.yaml";
        ContentNode root = StrictYaml.Parse(StrictYaml.ReadText(fullPath, fileName), fileName)
            ?? throw new ContentException(fileName, 1, 1, "the prefab is empty: it needs one object (name:, components:, children:)");
        _reading.Add(name);
        try
        {
            var reader = new ObjectTemplateReader(new FieldValueReader(_library, _types, inPrefab: true), this);
            ObjectTemplate template = reader.ReadObject(root);
            // Stored only after the whole read succeeds, so a prefab that failed is read again on
            // the next request.
            _loaded[name] = template;
            return template;
        }
        finally
        {
            // Runs on failure too: a name left behind would make the next request report a false
            // cycle.
            _reading.Remove(name);
        }
    }
}
