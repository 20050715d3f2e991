using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Rendering;

namespace Bakeshop.Engine.Content;

/// <summary>
/// Everything read from the content folder: sprites, sounds, clips and settings, by name. Filled
/// through its Add and Set methods; <see cref="Empty"/>, shared by every runtime made without
/// content, refuses them.
/// </summary>
public sealed class ContentLibrary
{
    public static readonly ContentLibrary Empty = new("", frozen: true);

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoundClip> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _settings = new(StringComparer.Ordinal);
    private readonly bool _frozen;

    public ContentLibrary(string root)
        : this(root, frozen: false)
    {
    }

    private ContentLibrary(string root, bool frozen)
    {
        Root = root;
        _frozen = frozen;
    }

    /// <summary>The content folder; empty for content made in code.</summary>
    public string Root { get; }

    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;
    public IReadOnlyDictionary<string, SoundClip> Sounds => _sounds;
    public IReadOnlyDictionary<string, AnimationClip> Clips => _clips;

    /// <summary>Named settings (links and the like) from settings.yaml.</summary>
    public IReadOnlyDictionary<string, string> Settings => _settings;

    /// <summary>Where each setting's value is written, for errors that point at it.</summary>
    internal Dictionary<string, ContentNode> SettingNodes { get; } = new(StringComparer.Ordinal);

    /// <summary>Scenes that scene data may name before they are built (settings.yaml, scenes_to_come).</summary>
    internal List<ContentScalar> ScenesToCome { get; } = new();

    /// <summary>The languages beside English, from locales/, in the order the language menu shows them.</summary>
    public List<Localization.Catalogue> Catalogues { get; } = new();

    /// <summary>The keys of locales/bakeshop.pot (context, U+0004, text; or the text); null when the folder has no template.</summary>
    public HashSet<string>? TextTemplate { get; set; }

    /// <summary>What the content gets away with for now, one line each, for the game to log when it starts.</summary>
    public List<string> Warnings { get; } = new();

    public string Setting(string key) => _settings.TryGetValue(key, out string? v) ? v : "";

    public Sprite AddSprite(string name, float width, float height, float pivotX = 0.5f, float pivotY = 0.5f, string sourceFile = "")
    {
        CheckWritable();
        var s = new Sprite(_sprites.Count + 1, name, width, height, pivotX, pivotY) { SourceFile = sourceFile };
        _sprites[name] = s;
        return s;
    }

    public SoundClip AddSound(string name, int sampleRate, bool loop, Func<short[]> render)
    {
        CheckWritable();
        var clip = new SoundClip(_sounds.Count + 1, name, sampleRate, loop, render);
        _sounds[name] = clip;
        return clip;
    }

    public void AddClip(string name, AnimationClip clip)
    {
        CheckWritable();
        _clips[name] = clip;
    }

    public void SetSetting(string key, string value)
    {
        CheckWritable();
        _settings[key] = value;
    }

    // The live reload of authored content swaps what a running game reads, in place.
    internal Dictionary<string, Sprite> LiveSprites => Writable(_sprites);

    internal Dictionary<string, SoundClip> LiveSounds => Writable(_sounds);

    internal Dictionary<string, AnimationClip> LiveClips => Writable(_clips);

    internal Dictionary<string, string> LiveSettings => Writable(_settings);

    private Dictionary<string, T> Writable<T>(Dictionary<string, T> d)
    {
        CheckWritable();
        return d;
    }

    private void CheckWritable()
    {
        if (_frozen)
        {
            throw new InvalidOperationException("The empty content library is shared and cannot be changed; make a ContentLibrary of your own.");
        }
    }
}
