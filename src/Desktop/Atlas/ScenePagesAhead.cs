using System.Globalization;
using Bakeshop.Engine.Logging;
using Bakeshop.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Bakeshop.Desktop;

/// <summary>
/// Pages made ahead for the scenes the current one can lead to: each scene's sprites copied on
/// the device from the complete atlas onto a page of their own, a source page at a step, so the
/// change of scene itself copies nothing. Pages for scenes no longer wanted go.
/// </summary>
internal sealed class ScenePagesAhead(GraphicsDevice device, EngineLog log) : IDisposable
{
    /// <summary>Pages kept at most, each for one scene the current one can lead to.</summary>
    public const int MaxScenes = 3;

    private readonly Dictionary<string, SpriteAtlas> _pages = new(StringComparer.Ordinal);
    private readonly List<(string Name, HashSet<Sprite> Group)> _wanted = [];
    private (string Name, AtlasGather Gather)? _gathering;

    /// <summary>The scenes wanted now, with their sprites (null for a scene too big for a page), at most <see cref="MaxScenes"/>.</summary>
    public void Want(IEnumerable<(string Name, HashSet<Sprite>? Group)> scenes)
    {
        _wanted.Clear();
        foreach ((string name, HashSet<Sprite>? group) in scenes)
        {
            if (_wanted.Count < MaxScenes && group is not null)
            {
                _wanted.Add((name, group));
            }
        }

        foreach (string name in _pages.Keys.ToList())
        {
            if (!_wanted.Exists(w => w.Name == name))
            {
                _pages.Remove(name, out SpriteAtlas? page);
                page!.Dispose();
            }
        }

        if (_gathering is { } going && !_wanted.Exists(w => w.Name == going.Name))
        {
            going.Gather.Dispose();
            _gathering = null;
        }
    }

    /// <summary>The page made for <paramref name="scene"/>, now the caller's; false when there is none.</summary>
    public bool Take(string scene, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SpriteAtlas? page) => _pages.Remove(scene, out page);

    /// <summary>
    /// One step: the next source page of the page being gathered, or of the next scene wanted
    /// (never <paramref name="current"/>, nor one already on a page of <paramref name="from"/>);
    /// returns the bytes copied.
    /// </summary>
    public long Step(SpriteAtlas from, string? current, SpriteBatch batch, (int Width, int Height) textArea, int maxPageSize)
    {
        if (_gathering is null)
        {
            foreach ((string name, HashSet<Sprite> group) in _wanted)
            {
                if (name != current && !_pages.ContainsKey(name) && !SpriteCache.OnOnePage(group, from)
                    && AtlasGather.Start(device, from, group, textArea, maxPageSize) is { } started)
                {
                    _gathering = (name, started);
                    break;
                }
            }

            if (_gathering is null)
            {
                return 0;
            }
        }

        (string scene, AtlasGather gather) = _gathering.Value;
        long bytes = gather.Step(batch);
        if (gather.IsDone)
        {
            _pages[scene] = gather.Take();
            _gathering = null;
            log.Info(string.Create(CultureInfo.InvariantCulture, $"Sprites gathered ahead for scene \"{scene}\": {gather.Count}"));
        }

        return bytes;
    }

    /// <summary>The page being gathered goes (the atlas it is copied from goes); the pages made stay.</summary>
    public void StopGathering()
    {
        _gathering?.Gather.Dispose();
        _gathering = null;
    }

    /// <summary>Every page goes (the atlas they were copied from is being replaced).</summary>
    public void Clear()
    {
        foreach (SpriteAtlas page in _pages.Values)
        {
            page.Dispose();
        }

        _pages.Clear();
        _gathering?.Gather.Dispose();
        _gathering = null;
    }

    public void Dispose() => Clear();
}
