using System.Numerics;
using Bakeshop.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Bakeshop.Desktop;

/// <summary>
/// Labels rasterised into the atlas's text area, so they are drawn as single quads in the same
/// batch as the sprites. A label is made once and kept while its text, size, colours and the
/// text area stay the same; when the area is full it is started over and this frame's labels are
/// made again. Before a frame is drawn, <see cref="Prepare"/> finds or makes every label of it.
/// </summary>
internal sealed class LabelAtlas : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly TextRenderer _text;
    private readonly SpriteBatch _batch;
    private readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    // Room made up front for more labels than a scene shows: growing would allocate in the frame a new label shows in.
    private readonly Dictionary<LabelKey, XnaRectangle> _made = new(256);
    private readonly List<(LabelKey Key, TextLayout Layout, XnaRectangle Place, XnaVector2 Origin)> _toMake = new(64);
    private readonly Texture2D _white;
    private LabelQuad[] _quads = new LabelQuad[64];
    private RenderTarget2D? _page;
    private XnaRectangle _area;
    private ShelfAllocator? _shelves;

    // Whether the text area holds labels from before it was started over; a new atlas's is clear.
    private bool _areaUsed;
    private readonly DeviceWorkBudget _budget;

    /// <param name="white">A white texture (the renderer's), for clearing the text area; not disposed here.</param>
    public LabelAtlas(GraphicsDevice device, TextRenderer text, Texture2D white, DeviceWorkBudget budget)
    {
        _device = device;
        _text = text;
        _batch = new SpriteBatch(device);
        _white = white;
        _budget = budget;
    }

    /// <summary>
    /// Glyph quads one frame's labels may take, outlines included (each outlined glyph is drawn
    /// 9 or 17 times): a scene's title and a card's text together take about 600.
    /// </summary>
    public const int BatchRoom = 2048;

    /// <summary>Makes the batch's room for <see cref="BatchRoom"/> glyph quads, drawing nothing, so making labels never grows it; call on a loading frame.</summary>
    public void MakeRoom() => SpriteBatchRoom.Make(_batch, _white, BatchRoom);

    /// <summary>How many labels were rasterised since start; a label drawn every frame is made once.</summary>
    public int LabelsMade { get; private set; }

    /// <summary>
    /// How many times the text area was started over. Only then may a label that was drawn glyph
    /// by glyph (no room left) come from the area instead, a hair different.
    /// </summary>
    public int StartedOver { get; private set; }

    /// <summary>This frame's label for draw item <paramref name="index"/>, valid after <see cref="Prepare"/>.</summary>
    public ref readonly LabelQuad this[int index] => ref _quads[index];

    /// <summary>Finds or makes the texels of every label in <paramref name="items"/>; call before the frame's batch begins.</summary>
    public void Prepare(ReadOnlySpan<DrawItem> items, Matrix3x2 canvasToWindow, SpriteAtlas atlas)
    {
        // Labels stay while their page does: an atlas that borrows the one before's text area
        // keeps them, and one whose area was copied from it has them where they were in it.
        if (atlas.CarriedLabels is { } carried && ReferenceEquals(carried.Page, _page) && carried.Area == _area && _shelves is not null
            && atlas.TextPage is { } moved && !ReferenceEquals(moved, _page))
        {
            MoveTo(moved, atlas.TextArea);
        }
        else if (!ReferenceEquals(atlas.TextPage, _page) || atlas.TextArea != _area)
        {
            _page = atlas.TextPage;
            _area = atlas.TextArea;
            _made.Clear();
            StartedOver++;
            _shelves = _page is null ? null : new ShelfAllocator(_area);
            _areaUsed = false;
        }

        if (_quads.Length < items.Length)
        {
            _quads = new LabelQuad[Math.Max(items.Length, _quads.Length * 2)];
        }

        // Two tries: if the area fills up, it starts over and holds at least this frame's labels.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            _toMake.Clear();
            if (PlaceAll(items, canvasToWindow, startOverWhenFull: attempt == 0))
            {
                break;
            }
        }

        MakeQueued();
    }

    /// <summary>Takes the labels made so far to the same places, from the top-left corner, in an area at least as large on another page.</summary>
    private void MoveTo(RenderTarget2D page, XnaRectangle area)
    {
        int dx = area.X - _area.X, dy = area.Y - _area.Y;
        foreach (KeyValuePair<LabelKey, XnaRectangle> made in _made.ToArray())
        {
            XnaRectangle place = made.Value;
            place.Offset(dx, dy);
            _made[made.Key] = place;
        }

        _shelves = _shelves!.MovedTo(area);
        _page = page;
        _area = area;
    }

    private bool PlaceAll(ReadOnlySpan<DrawItem> items, Matrix3x2 canvasToWindow, bool startOverWhenFull)
    {
        for (int i = 0; i < items.Length; i++)
        {
            ref LabelQuad quad = ref _quads[i];
            quad = default;
            if (items[i].Kind != DrawKind.Text || _shelves is null
                || !_text.PlaceLabel(in items[i], canvasToWindow, out quad, out TextLayout layout, out int width, out int height))
            {
                continue;
            }

            if (_made.TryGetValue(quad.Key, out XnaRectangle place))
            {
                quad.Source = place;
                quad.Placed = true;
                continue;
            }

            // A transparent texel all round: the quad's filtered edge must not pick up a
            // neighbour, or what an earlier label left where this shelf is taller than it.
            if (!_shelves.TryAllocate(width + 2, height + 2, out place))
            {
                if (startOverWhenFull && width + 2 <= _shelves.Area.Width && height + 2 <= _shelves.Area.Height)
                {
                    _made.Clear();
                    _shelves.Reset();
                    StartedOver++;
                    _areaUsed = true;
                    return false;
                }

                // Too big for the area, or the area is full of this frame's own labels: drawn glyph by glyph.
                continue;
            }

            place.Inflate(-1, -1);
            _made[quad.Key] = place;
            _toMake.Add((quad.Key, layout, place, quad.Origin));
            quad.Source = place;
            quad.Placed = true;
        }

        return true;
    }

    private void MakeQueued()
    {
        if (_toMake.Count == 0 || _page is not { } page)
        {
            return;
        }

        // The labels are drawn straight into the page, each inside its own place: nothing is read
        // back from the device, so making a label never waits for the frames before it. Made before
        // the frame binds its target, so the window is bound after.
        using var bound = new TargetBinding(_device, page);
        if (_areaUsed)
        {
            // Started over: the old labels' texels go, once for the whole area.
            _areaUsed = false;
            _device.ScissorRectangle = _area;
            _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, _scissored);
            _batch.Draw(_white, _area, XnaColor.Transparent);
            _batch.End();
        }

        // One batch for all of them: each place has room around its glyphs for their outline and
        // overhang (see TextRenderer.PlaceLabel), so the area's own edge is the only clip needed.
        _device.ScissorRectangle = _area;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissored);
        foreach ((LabelKey key, TextLayout layout, XnaRectangle place, XnaVector2 origin) in _toMake)
        {
            _text.RasterizeLabel(_batch, in key, layout, new XnaVector2(place.X, place.Y) + origin);
            _budget.Spend(DeviceWorkBudget.Texels(place.Width, place.Height));
            LabelsMade++;
        }

        _batch.End();

        _toMake.Clear();
    }

    public void Dispose()
    {
        _batch.Dispose();
        _scissored.Dispose();
    }
}
