// Long on purpose: the passes, their uploads and the scene pages hand one atlas to the next,
// and the order of those hand-offs is the cache; split, it would be read across files.

using System.Diagnostics;
using System.Globalization;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Logging;
using Bakeshop.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Bakeshop.Desktop;

/// <summary>
/// Keeps the sprites rasterised at the window's real scale: once at start, and again a moment
/// after the window stops changing size. Until a new atlas is ready the old one is drawn,
/// scaled; nothing is rasterised per frame.
/// </summary>
internal sealed class SpriteCache : IDisposable
{
    /// <summary>Below this, sprites are rasterised larger than drawn, so shapes keep their detail.</summary>
    public const float MinScale = 0.5f;

    public const float MaxScale = 4f;

    /// <summary>How long the size must stay put before rasterising again, so dragging a window edge costs one pass.</summary>
    public const double ResizeDebounceSeconds = 0.12;

    /// <summary>A scale this close to the atlas's is not worth a new pass.</summary>
    private const float ScaleTolerance = 0.01f;

    private readonly GraphicsDevice _device;
    private readonly ContentLibrary _content;
    private readonly EngineLog _log;
    private readonly int _maxPageSize;
    private readonly SpriteDiskCache? _diskCache;
    private SpriteRasterJob? _job;
    private SpriteAtlas? _uploading;
    private SpriteRasterJob? _uploadingJob;
    private SpriteRasterJob? _shownPass;
    private SpritePass _jobPass = SpritePass.Full;
    private SpritePass _uploadingPass;
    private SpriteCacheState _state;
    private double _sizeChangedAt = double.NegativeInfinity;
    private bool _refresh;
    private readonly ResizeTiming _resize;
    private double _regroupedAt = double.NegativeInfinity;
    // The scene the shown sprites were last gathered for; null once a new atlas is up.
    private string? _regroupedScene;
    private HashSet<Sprite>? _group;
    private string? _groupScene;
    private bool _sceneGroupDue;
    private readonly HashSet<Sprite> _shown = new(ReferenceEqualityComparer.Instance);
    private SpriteBatch? _gathering;

    // The sprites the current scene and the scenes it can lead to show, with the cursor: what a
    // full pass rasterises (null until the scenes ahead are known), what the full pass under way
    // covers, and what the complete atlas drawn from holds. A new set is made for each scene, so
    // the atlas never holds every sprite of the game.
    private HashSet<Sprite>? _set;
    private HashSet<Sprite>? _passSet;
    private HashSet<Sprite>? _atlasSet;
    private IReadOnlyCollection<Sprite> _sceneSprites = [];
    private bool _setDue;

    // The complete atlas behind a page gathered for a scene (see Gather); null while the atlas drawn is not one.
    private SpriteAtlas? _base;

    private readonly DeviceWorkBudget _budget;

    /// <param name="maxPageSize">The largest texture side the graphics device takes.</param>
    /// <param name="diskCache">Rasterised sprites kept between runs; null to rasterise every one.</param>
    public SpriteCache(GraphicsDevice device, ContentLibrary content, EngineLog log, int maxPageSize, SpriteDiskCache? diskCache = null, DeviceWorkBudget? budget = null)
    {
        _budget = budget ?? new DeviceWorkBudget();
        _diskCache = diskCache;
        _device = device;
        _maxPageSize = maxPageSize;
        _content = content;
        _log = log;
        _resize = new ResizeTiming(log);
    }

    /// <summary>The atlas to draw from; null until the first one is ready.</summary>
    public SpriteAtlas? Atlas { get; private set; }

    /// <summary>How far the first rasterising pass is, 0 to 1.</summary>
    public float FirstPassProgress => Atlas is not null || _uploading is not null ? 1f : _job?.Progress ?? 0f;

    /// <summary>Bad sprite content found while rasterising; the game cannot go on.</summary>
    public ContentException? Error { get; private set; }

    /// <summary>
    /// The scale to rasterise at for a window scale, between <see cref="MinScale"/> and
    /// <see cref="MaxScale"/>. A sprite too large for a page at this scale gets a smaller one
    /// of its own (<see cref="SpriteRasterJob.ScaleFor"/>), so it never blurs the others.
    /// </summary>
    public static float ChooseScale(float windowScale) => Math.Clamp(windowScale, MinScale, MaxScale);

    /// <summary>Whether an atlas made at <paramref name="current"/> should be replaced for <paramref name="wanted"/>.</summary>
    public static bool NeedsNewPass(float current, float wanted) => MathF.Abs(wanted - current) > current * ScaleTolerance;

    /// <summary>Call when the window's size changes; the next pass waits until it has settled.</summary>
    public void SizeChanged(double now)
    {
        _sizeChangedAt = now;
        _resize.SizeChanged(now);
    }

    /// <summary>The content's sprites were reloaded: the next pass makes them again; the old atlas is drawn until it is done.</summary>
    public void Refresh()
    {
        _refresh = true;
        Error = null;
        _state = Atlas is null ? SpriteCacheState.NoAtlas : SpriteCacheState.Partial;
    }

    /// <summary>
    /// The room kept on a page for labels at a rasterising scale: enough for every label of a
    /// busy scene, and never more than half a page's side.
    /// </summary>
    public static (int Width, int Height) TextAreaFor(float scale, int maxPageSize) =>
        (Math.Min((int)MathF.Ceiling(1536f * scale), (maxPageSize / 2) - 4), Math.Min((int)MathF.Ceiling(640f * scale), (maxPageSize / 2) - 4));

    /// <summary>A pass over every sprite of the content at a scale, with the text area and the disk cache the game uses; not started.</summary>
    public static SpriteRasterJob FirstPass(ContentLibrary content, IEnumerable<Sprite> sprites, float scale, int maxPageSize) =>
        new(sprites, content.Root, scale, maxPageSize, textArea: TextAreaFor(scale, maxPageSize))
        {
            DiskCache = new SpriteDiskCache(SpriteDiskCache.DefaultFolder()),
        };

    /// <summary>
    /// Takes a pass started before the window was ready (see <see cref="StartupLoad"/>) as the
    /// first one; when it holds only some sprites (<paramref name="complete"/> false), a pass
    /// over all of them follows at once and replaces it when ready.
    /// </summary>
    public void Adopt(SpriteRasterJob started, bool complete, IEnumerable<Sprite>? firstScene = null)
    {
        if (_job is null && Atlas is null && _uploading is null)
        {
            _job = started;
            _jobPass = complete ? SpritePass.Full : SpritePass.FirstScene;
            _group = firstScene is null ? null : new HashSet<Sprite>(firstScene, ReferenceEqualityComparer.Instance);
        }
    }

    /// <summary>Whether the atlas drawn from holds every sprite of the content.</summary>
    public bool IsComplete => _state == SpriteCacheState.Complete;

    /// <summary>How many labels the renderer has made so far; read to say what the longest resize frame did.</summary>
    public Func<int>? LabelsMade { get => _resize.LabelsMade; set => _resize.LabelsMade = value; }

    /// <summary>What the cache can draw from.</summary>
    public SpriteCacheState State => _state;

    /// <summary>Once a frame: starts a pass when one is due, uploads a strip of a finished one, and takes it when all is up.</summary>
    /// <param name="shown">The last frame's draw list: when it draws from more than one page, the
    /// atlas is packed again with its sprites together, so the scene is drawn in fewer batches.</param>
    public void Update(float windowScale, double now, DrawList? shown = null)
    {
        float wanted = ChooseScale(windowScale);
        _resize.FrameStarted(now, _collectDue);

        // A pass that is done while another's atlas still goes up waits for it: one upload at a time.
        if (_job is { IsCompleted: true } done && _uploading is null)
        {
            _job = null;
            Finish(done);
        }

        if (_collectDue)
        {
            // A frame of its own, after the one that first drew the new set and made its labels.
            _collectDue = false;
            ReturnPassGarbage();
            return;
        }

        // The frame that takes an atlas on screen does only that (its last strip went up in the one
        // before): it draws from it first and carries the labels over; the next pass starts after it.
        if (_uploading is { IsReady: true } && Atlas is not null)
        {
            Swap(wanted, now);
            return;
        }

        if (_uploading is not null && _budget.HasLeft && Upload(_uploading, alone: Atlas is null))
        {
            if (Atlas is null)
            {
                // Nothing on screen yet: the first atlas is taken at once.
                Swap(wanted, now);
            }

            return;
        }

        if (shown is not null && Atlas is not null)
        {
            FollowShown(shown);
        }

        if (_job is not null || _uploading is not null || _state == SpriteCacheState.Stopped)
        {
            return;
        }

        bool first = Atlas is null;
        bool newScale = !first && NeedsNewPass(Atlas!.Scale, wanted);
        // The sprites the first scene's atlas left out follow once a frame of it is on screen
        // (the game runs), so they do not hold back that frame.
        // The full pass after the first scene's also waits for the scenes ahead, so it covers them and no other pass follows.
        SpritePass? due = _state == SpriteCacheState.Partial && (shown is null || (_set is null && _group is not null))
            ? null
            : PassDue(first, _state == SpriteCacheState.Complete, _refresh || _setDue, newScale, now - _sizeChangedAt >= ResizeDebounceSeconds, shown is { Count: > 0 });
        if (due == SpritePass.Shown)
        {
            StartShownPass(shown!, wanted);
        }
        else if (due == SpritePass.Full)
        {
            _refresh = false;
            // While a scene plays, the pass leaves the main thread a core of its own; when it
            // completes a partial atlas already on screen (the first scene's, or the shown
            // sprites' after a resize) it takes half the cores, so the frames drawn meanwhile keep theirs.
            int threads = first ? 0 : Math.Max(1, _state == SpriteCacheState.Complete ? Environment.ProcessorCount - 1 : Environment.ProcessorCount / 2);
            _job = FullPass(wanted, threads, _shownPass, shown);
            _shownPass = null;
        }
        else if (_sceneGroupDue && _state == SpriteCacheState.Complete)
        {
            ServeSceneGroup(now);
        }
        else if (shown is not null && _state == SpriteCacheState.Complete && _regroupedScene != _groupScene
            && now - _regroupedAt >= RegroupWaitSeconds && DrawsFromSeveralPages(shown, Atlas!))
        {
            _regroupedAt = now;
            if (RegroupFor(shown, Atlas!))
            {
                // Once a scene: a sprite it shows later is drawn from the page it is on, rather
                // than the whole page made again beside the last one.
                _regroupedScene = _groupScene;
                if (!Gather(_group!))
                {
                    _log.Info(string.Create(CultureInfo.InvariantCulture, $"Sprites shown could not be gathered on one page: {_group!.Count}"));
                }
            }
        }
    }

    /// <summary>Uploads what the frame's budget allows of <paramref name="atlas"/> and spends it; true once it is all up.</summary>
    private bool Upload(SpriteAtlas atlas, bool alone)
    {
        long before = atlas.Uploaded;
        _resize.Did(ResizeWork.Upload);
        bool ready = atlas.UploadSome((int)Math.Min(_budget.Left, int.MaxValue - 1), alone);
        _budget.Spend(atlas.Uploaded - before);
        return ready;
    }

    /// <summary>
    /// The pass to start when none is running, or null: a full one while there is no atlas, a
    /// partial one is drawn or the content changed; after the window settles at a new scale, the
    /// sprites shown first when a frame has been drawn (the full pass follows once they are up),
    /// else a full one.
    /// </summary>
    public static SpritePass? PassDue(bool noAtlas, bool atlasComplete, bool refresh, bool newScale, bool settled, bool frameShown)
    {
        if (noAtlas || refresh || !atlasComplete)
        {
            return SpritePass.Full;
        }

        if (!newScale || !settled)
        {
            return null;
        }

        return frameShown ? SpritePass.Shown : SpritePass.Full;
    }

    /// <summary>
    /// Copies a new scene's sprites onto one page of their own on the device, in this frame,
    /// from the complete atlas's pages, so the scene's first frame already draws in one batch;
    /// the complete atlas stays behind it for the sprites it lacks. A page gathered for the scene
    /// before goes. False when the group does not fit a page.
    /// </summary>
    private bool Gather(HashSet<Sprite> group)
    {
        long start = Stopwatch.GetTimestamp();
        _resize.Did(ResizeWork.Gather);
        _gathering ??= new SpriteBatch(_device);
        // From the atlas drawn: the pages a gather before took over are gone from the set behind it.
        SpriteAtlas? gathered = SpriteAtlas.Gather(_device, _gathering, Atlas!, group, TextAreaFor(Atlas!.Scale, _maxPageSize), _maxPageSize);
        if (gathered is null)
        {
            return false;
        }

        Show(gathered);
        _budget.Spend(gathered.Texels);
        _log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Sprites gathered on one page for the scene: {group.Count} in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.0} ms"));
        return true;
    }

    /// <summary>
    /// A page gathered for the scene becomes the atlas drawn, with the complete atlas behind it.
    /// Its text area starts clear: the new scene's labels are made in one batch in its first
    /// frame, and the old scene's are not copied for the few it may share.
    /// </summary>
    private void Show(SpriteAtlas gathered)
    {
        if (_base is not null)
        {
            // Only the gathered page goes: the complete atlas behind it stays.
            Atlas!.Fallback = null;
            Atlas.Dispose();
        }

        _base ??= Atlas;
        gathered.Fallback = _base;
        Atlas = gathered;
        // The set's pages whose every sprite the page now holds are copies no frame draws from.
        _base!.DropPagesHeldBy(gathered);
    }

    /// <summary>Takes the atlas that has gone up; the one before stays behind a shown-first atlas, else it goes.</summary>
    private void Swap(float wanted, double now)
    {
        SpriteAtlas up = _uploading!;
        _resize.Did(ResizeWork.Swap);
        // A gathered page and the atlas behind it now go, or stay behind the new atlas, together.
        _base = null;
        _regroupedScene = null;
        if (Atlas is not null)
        {
            _gathering ??= new SpriteBatch(_device);
            if (SpriteAtlas.CarryLabels(_device, _gathering, Atlas, up))
            {
                _resize.Did(ResizeWork.CarryLabels);
                _budget.Spend(DeviceWorkBudget.Texels(up.TextArea.Width, up.TextArea.Height));
            }
        }

        if (_uploadingPass == SpritePass.Shown)
        {
            up.Fallback = Atlas;
        }
        else
        {
            Atlas?.Dispose();
        }

        Atlas = up;
        _state = _uploadingPass == SpritePass.Full ? SpriteCacheState.Complete : SpriteCacheState.Partial;
        if (_uploadingPass == SpritePass.Full)
        {
            _atlasSet = _passSet;
            _passSet = null;
        }

        _uploading = null;
        string ready = Describe(_uploadingJob!);
        _log.Info(_uploadingPass switch
        {
            SpritePass.FirstScene => "First scene's " + ready.ToLowerInvariant(),
            SpritePass.Shown => "Shown " + ready.ToLowerInvariant(),
            _ => ready,
        });
        if (_resize.ChangedAt is { } changed && !NeedsNewPass(Atlas.Scale, wanted))
        {
            if (_state == SpriteCacheState.Complete)
            {
                _resize.Sharp(now);
                _log.Info(string.Create(CultureInfo.InvariantCulture, $"Sprites sharp again {(now - changed) * 1000:0} ms after the window's size first changed"));
            }
            else if (_uploadingPass == SpritePass.Shown)
            {
                _log.Info(string.Create(CultureInfo.InvariantCulture, $"Shown sprites sharp again {(now - changed) * 1000:0} ms after the window's size first changed"));
            }
        }

        _uploadingJob = null;
        if (_state == SpriteCacheState.Complete)
        {
            _collectDue = true;
        }
    }

    // A complete set went up in the last frame: the next one collects what its pass left.
    private bool _collectDue;

    /// <summary>Garbage past which a complete atlas's going up is followed by a collection.</summary>
    private const long PassGarbageBytes = 16L * 1024 * 1024;

    /// <summary>
    /// The rasters themselves are freed as their pages go up (see NativeRaster), but reading the
    /// SVGs leaves tens of MB of garbage; the frame loop allocates nothing, so no collection would
    /// ever come to free it. One aggressive collection (which also hands the freed memory back to
    /// the system) once a set is up: measured at 2560x1440, resident 585 MB without and 540 MB
    /// with, for 12 to 20 ms in that one frame.
    /// </summary>
    private void ReturnPassGarbage()
    {
        long start = Stopwatch.GetTimestamp();
        // The C heap's free pages go back whatever the managed heap holds.
        Graphics.LargeBlocks.Trim();
        if (GC.GetTotalMemory(false) < PassGarbageBytes)
        {
            return;
        }

        _resize.Did(ResizeWork.Collect);
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _log.Info(string.Create(CultureInfo.InvariantCulture, $"Garbage of the pass collected in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.0} ms"));
    }

    /// <summary>
    /// A new scene is running: every sprite it can show (and the cursor) becomes the group packed
    /// first, so its frames draw from one page and it needs no packing again while it plays; a
    /// scene whose sprites do not fit a page keeps the group made from what its frames show.
    /// </summary>
    public void SceneChanged(string scene, IReadOnlyCollection<Sprite> sprites, double now)
    {
        _groupScene = scene;
        _sceneSprites = sprites;
        HashSet<Sprite>? group = GroupFor(sprites);
        _sceneFitsPage = group is not null;
        if (group is not null)
        {
            _group = group;
            _sceneGroupDue = true;
            // Served at once when nothing is under way, so the scene's first frame has its page.
            if (_state == SpriteCacheState.Complete && _job is null && _uploading is null)
            {
                ServeSceneGroup(now);
            }
        }
    }

    // Whether the current scene's sprites fit one page, so a page gathered for it lets the set before go.
    private bool _sceneFitsPage = true;

    /// <summary>
    /// The scenes the current one can lead to: their sprites join the set, at a softer scale than
    /// the scene's own (see <see cref="SpriteRasterJob.Soft"/>), so a change of scene always has
    /// them to draw, and a page of the scene's sprites is gathered from them as it starts.
    /// </summary>
    public void ScenesAhead(IEnumerable<(string Name, IReadOnlyCollection<Sprite> Sprites)> scenes)
    {
        var list = scenes.ToList();
        var set = new HashSet<Sprite>(_sceneSprites, ReferenceEqualityComparer.Instance);
        foreach ((_, IReadOnlyCollection<Sprite> sprites) in list)
        {
            set.UnionWith(sprites);
        }

        if (_content.Sprites.GetValueOrDefault("cursor") is { } cursor)
        {
            set.Add(cursor);
        }

        _set = set;
        _setDue = SetDue(set, _passSet ?? _atlasSet, _content.Sprites.Count);
        _releaseDue = _setDue;
    }

    // The set changed: the atlas behind the scene's page goes once a frame shows that the page has all it draws.
    private bool _releaseDue;

    /// <summary>
    /// What the last frame drew, against the atlas: a sprite the game chose at run time (one no
    /// scene file names, such as a child's own decoration carried into the next scene) that the
    /// atlas lacks joins the set, and a new one is made; and the set before goes once the scene's
    /// page holds everything drawn.
    /// </summary>
    private void FollowShown(DrawList shown)
    {
        bool allOnPage = true;
        Microsoft.Xna.Framework.Graphics.Texture2D? page = null;
        foreach (ref readonly DrawItem item in shown.Items)
        {
            if (item.Sprite is not { } sprite)
            {
                continue;
            }

            if (!Atlas!.TryGet(sprite, out AtlasEntry entry))
            {
                if (_set is not null && !_set.Contains(sprite))
                {
                    // A new set, not this one: the pass under way may be reading it.
                    _set = new HashSet<Sprite>(_set, ReferenceEqualityComparer.Instance) { sprite };
                    _setDue = true;
                }

                allOnPage = false;
                continue;
            }

            page ??= entry.Page;
            allOnPage &= ReferenceEquals(page, entry.Page);
        }

        if (_releaseDue && allOnPage)
        {
            _releaseDue = false;
            ReleaseOldSet();
        }
        else if (_releaseDue && !_sceneFitsPage && TrimOldSet(shown))
        {
            _releaseDue = false;
        }
    }

    /// <summary>
    /// A scene too big for one page of its own cannot let the set before go: the pages of that
    /// set that hold nothing this scene can show go instead, before the next set is made, so the
    /// two sets are never whole on the device at once.
    /// </summary>
    private bool TrimOldSet(DrawList shown)
    {
        if (!_setDue || _passSet is not null || _job is not null || _uploading is not null || _state != SpriteCacheState.Complete)
        {
            return false;
        }

        var keep = new HashSet<Sprite>(_sceneSprites, ReferenceEqualityComparer.Instance);
        foreach (ref readonly DrawItem item in shown.Items)
        {
            if (item.Sprite is { } sprite)
            {
                keep.Add(sprite);
            }
        }

        if (_content.Sprites.GetValueOrDefault("cursor") is { } cursor)
        {
            keep.Add(cursor);
        }

        int pages = (_base ?? Atlas!).KeepOnly(keep);
        _atlasSet = null;
        _state = SpriteCacheState.Partial;
        _log.Info(string.Create(CultureInfo.InvariantCulture, $"Pages of the set before let go, the scene's kept: {pages}"));
        return true;
    }

    /// <summary>
    /// Whether a new set is made for <paramref name="set"/> when the atlas (or the pass under way)
    /// holds <paramref name="held"/> (null: every one of the content's <paramref name="allSprites"/>):
    /// when the atlas lacks some of it, or holds more than twice what it needs. Going back to a
    /// scene whose set the atlas holds costs nothing.
    /// </summary>
    public static bool SetDue(IReadOnlySet<Sprite> set, IReadOnlySet<Sprite>? held, int allSprites) =>
        held is null ? allSprites > 2 * set.Count : !set.IsSubsetOf(held) || held.Count > 2 * set.Count;

    /// <summary>
    /// The scene has a page of its own with all its sprites and labels (taken or gathered): the
    /// complete atlas behind it goes now, before the next set is made, so two sets are never on
    /// the device at once.
    /// </summary>
    private void ReleaseOldSet()
    {
        if (!_setDue || _passSet is not null || _job is not null || _uploading is not null
            || _base is null || _group is null || !ReferenceEquals(Atlas!.Fallback, _base) || !OnOnePage(_group, Atlas))
        {
            return;
        }

        Atlas.Fallback = null;
        _base.Dispose();
        _base = null;
        _atlasSet = null;
        _state = SpriteCacheState.Partial;
    }

    /// <summary>A scene's sprites and the cursor, when they fit the share of a page a group may take; else null.</summary>
    private HashSet<Sprite>? GroupFor(IReadOnlyCollection<Sprite> sprites)
    {
        float scale = Atlas?.Scale ?? 1f;
        var group = new HashSet<Sprite>(sprites, ReferenceEqualityComparer.Instance);
        if (_content.Sprites.GetValueOrDefault("cursor") is { } cursor)
        {
            group.Add(cursor);
        }

        double texels = 0;
        foreach (Sprite s in group)
        {
            texels += (double)s.Width * s.Height * scale * scale;
        }

        return group.Count > 0 && texels <= (double)_maxPageSize * _maxPageSize * GroupPageShare ? group : null;
    }

    /// <summary>
    /// A new scene's sprites go onto one page once, unless they already are: gathered now, a copy
    /// on the device; nothing is rasterised again.
    /// </summary>
    private void ServeSceneGroup(double now)
    {
        _sceneGroupDue = false;
        if (!OnOnePage(_group!, Atlas!) && !Gather(_group!))
        {
            _regroupedAt = now;
            _log.Info(string.Create(CultureInfo.InvariantCulture, $"Sprites of the scene could not be gathered on one page: {_group!.Count}"));
        }
    }

    /// <summary>Whether every sprite of <paramref name="group"/> is on one page of <paramref name="atlas"/>.</summary>
    public static bool OnOnePage(HashSet<Sprite> group, SpriteAtlas atlas)
    {
        Microsoft.Xna.Framework.Graphics.Texture2D? page = null;
        foreach (Sprite s in group)
        {
            if (!atlas.TryGet(s, out AtlasEntry entry))
            {
                return false;
            }

            page ??= entry.Page;
            if (!ReferenceEquals(page, entry.Page))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>How long a regrouped atlas is kept before the next regrouping is considered.</summary>
    public const double RegroupWaitSeconds = 1.0;

    /// <summary>Share of a page the sprites packed first may take, so they and the text area fit one page.</summary>
    private const float GroupPageShare = 0.6f;

    private void StartFullPass(float scale, int threads) => _job = FullPass(scale, threads, earlier: null);

    private SpriteRasterJob FullPass(float scale, int threads, SpriteRasterJob? earlier, DrawList? shown = null)
    {
        // What the scene drew is in the set too, whatever named it.
        if (_set is not null && shown is not null)
        {
            var set = new HashSet<Sprite>(_set, ReferenceEqualityComparer.Instance);
            foreach (ref readonly DrawItem item in shown.Items)
            {
                if (item.Sprite is { } sprite)
                {
                    set.Add(sprite);
                }
            }

            _set = set;
            // And on the scene's page: a sprite drawn off it would have the page gathered again.
            if (_sceneFitsPage && _group is not null)
            {
                var group = new HashSet<Sprite>(_group, ReferenceEqualityComparer.Instance);
                foreach (ref readonly DrawItem item in shown.Items)
                {
                    if (item.Sprite is { } sprite)
                    {
                        group.Add(sprite);
                    }
                }

                _group = GroupFor(group) ?? _group;
            }
        }

        // What only the scenes ahead show is soft: it is drawn for a moment, until their own set is up.
        HashSet<Sprite>? soft = null;
        if (_set is not null)
        {
            soft = new HashSet<Sprite>(_set, ReferenceEqualityComparer.Instance);
            soft.ExceptWith(_sceneSprites);
            if (_content.Sprites.GetValueOrDefault("cursor") is { } pointer)
            {
                soft.Remove(pointer);
            }

            if (_group is not null)
            {
                soft.ExceptWith(_group);
            }

            if (shown is not null)
            {
                foreach (ref readonly DrawItem item in shown.Items)
                {
                    if (item.Sprite is { } sprite)
                    {
                        soft.Remove(sprite);
                    }
                }
            }
        }

        // Every full pass packs the group first, so a scene's group that was due is served by it.
        _sceneGroupDue = false;
        _setDue = false;
        _passSet = _set;
        // The cursor shows over every scene: packed apart from the group, it would cost each frame a second page.
        if (_group is not null && _content.Sprites.GetValueOrDefault("cursor") is { } cursor && !_group.Contains(cursor))
        {
            _group = new HashSet<Sprite>(_group, ReferenceEqualityComparer.Instance) { cursor };
        }
        var job = new SpriteRasterJob((IEnumerable<Sprite>?)_set ?? _content.Sprites.Values, _content.Root, scale, _maxPageSize, maxThreads: threads, textArea: TextAreaFor(scale, _maxPageSize))
        {
            DiskCache = _diskCache,
            FirstGroup = _group,
            Soft = soft,
            Earlier = earlier,
        };
        _jobPass = SpritePass.Full;
        _resize.Did(ResizeWork.PassStarted);
        job.Start();
        return job;
    }

    /// <summary>
    /// Rasterises the sprites of the last frame and the cursor at the new scale, so what the
    /// child sees is sharp before the rest are done. The full pass follows once
    /// they are drawn, takes their rasters and packs them together.
    /// </summary>
    private void StartShownPass(DrawList shown, float scale)
    {
        var sprites = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (ref readonly DrawItem item in shown.Items)
        {
            if (item.Sprite is { } sprite)
            {
                sprites.Add(sprite);
            }
        }

        if (_content.Sprites.GetValueOrDefault("cursor") is { } cursor)
        {
            sprites.Add(cursor);
        }

        // A scene's group that holds what is shown stays the group the full pass packs first.
        if (_group is null || !sprites.IsSubsetOf(_group))
        {
            _group = sprites;
        }

        // No text area: the labels, made at the window's scale already, stay in the old atlas's.
        _job = new SpriteRasterJob(sprites, _content.Root, scale, _maxPageSize, maxThreads: Math.Max(1, Environment.ProcessorCount - 1))
        {
            DiskCache = _diskCache,
            KeepRasters = true,
        };
        _jobPass = SpritePass.Shown;
        _resize.Did(ResizeWork.PassStarted);
        _job.Start();
    }

    private static bool DrawsFromSeveralPages(DrawList shown, SpriteAtlas atlas)
    {
        Microsoft.Xna.Framework.Graphics.Texture2D? page = null;
        foreach (ref readonly DrawItem item in shown.Items)
        {
            if (item.Sprite is not null && atlas.TryGet(item.Sprite, out AtlasEntry entry))
            {
                page ??= entry.Page;
                if (!ReferenceEquals(page, entry.Page))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Makes the group gathered this frame's sprites, with the group before when both fit a
    /// page; false when that changes nothing (the sprites shown are in the group already).
    /// </summary>
    private bool RegroupFor(DrawList shown, SpriteAtlas atlas)
    {
        _shown.Clear();
        long texels = 0;
        foreach (ref readonly DrawItem item in shown.Items)
        {
            if (item.Sprite is not null && atlas.TryGet(item.Sprite, out AtlasEntry entry) && _shown.Add(item.Sprite))
            {
                texels += (long)entry.Source.Width * entry.Source.Height;
            }
        }

        if (_group is not null && _shown.IsSubsetOf(_group))
        {
            return false;
        }

        long page = (long)_maxPageSize * _maxPageSize;
        long both = texels;
        if (_group is not null)
        {
            foreach (Sprite s in _group)
            {
                if (!_shown.Contains(s) && atlas.TryGet(s, out AtlasEntry entry))
                {
                    both += (long)entry.Source.Width * entry.Source.Height;
                }
            }
        }

        var group = new HashSet<Sprite>(_shown, ReferenceEqualityComparer.Instance);
        if (_group is not null && both <= page * GroupPageShare)
        {
            group.UnionWith(_group);
        }

        _group = group;
        return true;
    }

    private void Finish(SpriteRasterJob job)
    {
        job.ThrowIfFailed();
        if (job.Error is not null)
        {
            Error = job.Error;
            _state = SpriteCacheState.Stopped;
            return;
        }

        // The pages go up a strip a frame from the next one; the old atlas is drawn meanwhile.
        _uploading = new SpriteAtlas(_device, job);
        _uploadingJob = job;
        _uploadingPass = _jobPass;
        _shownPass = _jobPass == SpritePass.Shown ? job : null;
    }

    /// <summary>The one line a pass logs, e.g. "Sprites ready: 40 in 180 ms, 1 page 2048x2048 (scale 1.00); 0 kept from an earlier run".</summary>
    public static string Describe(SpriteRasterJob job)
    {
        var pages = new System.Text.StringBuilder();
        for (int i = 0; i < job.Pages.Count; i++)
        {
            pages.Append(i == 0 ? "" : ", ").Append(CultureInfo.InvariantCulture, $"{job.Pages[i].Width}x{job.Pages[i].Height}");
        }

        string noun = job.Pages.Count == 1 ? "page" : "pages";
        return string.Create(CultureInfo.InvariantCulture,
            $"Sprites ready: {job.Total} in {job.Elapsed.TotalMilliseconds:0} ms, {job.Pages.Count} {noun} {pages} (scale {job.Scale:0.00}); {job.FromDiskCache} kept from an earlier run");
    }

    public void Dispose()
    {
        _uploading?.Dispose();
        Atlas?.Dispose();
        _gathering?.Dispose();
    }
}
