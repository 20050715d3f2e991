using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Rendering;

namespace Bakeshop.Engine.Content;

/// <summary>Everything read from the content folder: sprites, sounds, clips and settings, by name.</summary>
public sealed class ContentLibrary
{
    public static readonly ContentLibrary Empty = new("");

    public ContentLibrary(string root) => Root = root;

    /// <summary>The content folder; empty for content made in code.</summary>
    public string Root { get; }

    public Dictionary<string, Sprite> Sprites { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, SoundClip> Sounds { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, AnimationClip> Clips { get; } = new(StringComparer.Ordinal);

    /// <summary>Named settings (links and the like) from settings.yaml.</summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);

    /// <summary>Where each setting's value is written, for errors that point at it.</summary>
    internal Dictionary<string, ContentNode> SettingNodes { get; } = new(StringComparer.Ordinal);

    /// <summary>Scenes that scene data may name before they are built (settings.yaml, scenes_to_come).</summary>
    internal List<ContentScalar> ScenesToCome { get; } = new();

    /// <summary>What the content gets away with for now, one line each, for the game to log when it starts.</summary>
    public List<string> Warnings { get; } = new();

    public string Setting(string key) => Settings.TryGetValue(key, out string? v) ? v : "";

    public Sprite AddSprite(string name, float width, float height, float pivotX = 0.5f, float pivotY = 0.5f, string sourceFile = "")
    {
        var s = new Sprite(Sprites.Count + 1, name, width, height, pivotX, pivotY) { SourceFile = sourceFile };
        Sprites[name] = s;
        return s;
    }

    public SoundClip AddSound(string name, int sampleRate, bool loop, Func<short[]> render)
    {
        var clip = new SoundClip(Sounds.Count + 1, name, sampleRate, loop, render);
        Sounds[name] = clip;
        return clip;
    }
}
