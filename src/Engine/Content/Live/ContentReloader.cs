using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;

namespace Bakeshop.Engine.Content;

/// <summary>
/// Live content for authors: on <see cref="Reload"/> the content folder is checked again; good
/// content replaces the running game's in place and the current scene starts again (class-wide
/// values, preferences and objects kept across scenes stay), broken content leaves the game as
/// it was and its problems in <see cref="Problems"/> until a later reload is clean. Sprites and
/// sounds whose files did not change keep their objects, so nothing has to be made again for them.
/// </summary>
public sealed class ContentReloader
{
    private readonly GameRuntime _runtime;
    private readonly ComponentTypeRegistry _types;
    private readonly IReadOnlyCollection<string>? _linkKeys;
    private ContentFingerprint _seen;
    private ContentFingerprint _applied;

    /// <param name="runtime">A game running on content loaded from a folder.</param>
    /// <param name="linkKeys">The settings the game reads as links, as start-up checks them.</param>
    public ContentReloader(GameRuntime runtime, ComponentTypeRegistry types, IReadOnlyCollection<string>? linkKeys = null)
    {
        _runtime = runtime;
        _types = types;
        _linkKeys = linkKeys;
        _applied = _seen = ContentFingerprint.Take(runtime.Content.Root);
    }

    /// <summary>The problems of the last reload; empty while the content is good.</summary>
    public IReadOnlyList<ContentException> Problems { get; private set; } = [];

    /// <summary>Whether the last successful reload changed, added or removed a sprite, so the pictures must be made again.</summary>
    public bool SpritesChanged { get; private set; }

    public ContentReloadOutcome Reload()
    {
        ContentFingerprint now = ContentFingerprint.Take(_runtime.Content.Root);
        if (now.ChangedSince(_seen).Count == 0)
        {
            return ContentReloadOutcome.Unchanged;
        }

        _seen = now;
        ContentCheck check = ContentChecker.Check(_runtime.Content.Root, _types, _linkKeys);
        string scene = _runtime.Scenes.Current.Name;
        if (!check.Clean)
        {
            Problems = check.Problems;
            _runtime.Log.Error($"Content changed with errors; \"{scene}\" keeps its last good content. {check.Summary}:");
            foreach (ContentException problem in check.Problems)
            {
                _runtime.Log.Error(problem.Message);
            }

            return ContentReloadOutcome.Broken;
        }

        IReadOnlySet<string> changed = now.ChangedSince(_applied);
        _applied = now;
        Problems = [];
        SpritesChanged = MergeSprites(check.Library!, changed);
        MergeSounds(check.Library!, changed);
        Replace(_runtime.Content.LiveClips, check.Library!.LiveClips);
        Replace(_runtime.Content.LiveSettings, check.Library!.LiveSettings);
        // The scenes are read again against the merged library, so they hold the very sprites
        // and sounds the host has already drawn and made.
        IReadOnlyList<SceneFile> scenes;
        try
        {
            scenes = ContentLoader.LoadScenes(_runtime.Content, _types);
        }
        catch (ContentException e)
        {
            // Saved again between the check and now: that save's own reload takes it.
            Problems = [e];
            _runtime.Log.Error(e.Message);
            return ContentReloadOutcome.Broken;
        }

        ContentLoader.RegisterScenes(_runtime, scenes);
        _runtime.Log.Info($"Content reloaded ({changed.Count} {(changed.Count == 1 ? "file" : "files")} changed); restarting \"{scene}\"");
        if (_runtime.Scenes.Contains(scene))
        {
            _runtime.Start(scene);
        }

        return ContentReloadOutcome.Reloaded;
    }

    /// <summary>Keeps each sprite whose size, pivot and file stayed; an unchanged object keeps its place in the host's atlas.</summary>
    private bool MergeSprites(ContentLibrary fresh, IReadOnlySet<string> changedFiles)
    {
        Dictionary<string, Sprite> live = _runtime.Content.LiveSprites;
        int nextId = live.Count == 0 ? 1 : live.Values.Max(s => s.Id) + 1;
        bool any = live.Keys.Any(name => !fresh.Sprites.ContainsKey(name));
        var merged = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach ((string name, Sprite s) in fresh.Sprites)
        {
            live.TryGetValue(name, out Sprite? old);
            if (old is not null && old.Width == s.Width && old.Height == s.Height && old.PivotX == s.PivotX && old.PivotY == s.PivotY && old.SourceFile == s.SourceFile)
            {
                merged[name] = old;
                any |= changedFiles.Contains($"sprites/{Path.GetFileName(s.SourceFile)}");
            }
            else
            {
                merged[name] = new Sprite(old?.Id ?? nextId++, name, s.Width, s.Height, s.PivotX, s.PivotY) { SourceFile = s.SourceFile };
                any = true;
            }
        }

        Replace(live, merged);
        return any;
    }

    private void MergeSounds(ContentLibrary fresh, IReadOnlySet<string> changedFiles)
    {
        Dictionary<string, SoundClip> live = _runtime.Content.LiveSounds;
        int nextId = live.Count == 0 ? 1 : live.Values.Max(s => s.Id) + 1;
        var merged = new Dictionary<string, SoundClip>(StringComparer.Ordinal);
        foreach ((string name, SoundClip clip) in fresh.Sounds)
        {
            live.TryGetValue(name, out SoundClip? old);
            merged[name] = old is not null && !changedFiles.Contains($"sounds/{name}.yaml")
                ? old
                : new SoundClip(old?.Id ?? nextId++, name, clip.SampleRate, clip.Loop, () => clip.Samples);
        }

        Replace(live, merged);
    }

    private static void Replace<T>(Dictionary<string, T> live, Dictionary<string, T> fresh)
    {
        live.Clear();
        foreach ((string key, T value) in fresh)
        {
            live[key] = value;
        }
    }
}
