using Bakeshop.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using Matrix3x2 = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;
using Viewport = Bakeshop.Engine.Rendering.Viewport;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaViewport = Microsoft.Xna.Framework.Graphics.Viewport;

namespace Bakeshop.Desktop;

/// <summary>
/// Turns the engine's draw list into pixels, in its order, filling each pixel as few times as
/// it can. Every frame takes one path, planned by <see cref="FramePlanner"/> and carried out
/// here: the still items (the leading ones, and those after them that nothing left out comes
/// over) come from the cached layer (a window-sized target, drawn anew when what it holds
/// changes) copied unblended as one quad; the other items are drawn over it in one batch per
/// pass; then the letterbox bars where they show and the game's own cursor. A frame with no
/// layer draws its opaque leading art unblended, over a clear to the canvas's colour unless that
/// art fills the canvas.
/// <para>
/// Sprite masks go through a depth buffer (the layer's, or the frame target's: the window has
/// one, and so has a capture target), as <see cref="DepthMasks"/> says.
/// </para>
/// </summary>
internal sealed partial class FrameRenderer : IDisposable
{
    /// <summary>The bars around the canvas: a dark warm brown, so the letterbox reads as a frame.</summary>
    public static readonly XnaColor BarColor = new(0x2A, 0x1E, 0x18);

    /// <summary>The cursor's fingertip, in its own pixels from the top-left of a 72 px sprite.</summary>
    private static readonly NVector2 CursorHotspot = new(6f, 6f);
    private const float CursorReferenceSize = 72f;
    private const float CursorMinWindowPixels = 48f;

    private readonly GraphicsDevice _device;
    private readonly TextRenderer _text;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _white;
    private readonly RasterizerState _unclipped;
    private readonly DepthMasks _masks;
    private readonly BlendState _underVeil;
    private readonly LabelAtlas _labels;
    private readonly GlyphWarmer _glyphWarmer;
    private readonly FramePlanner _planner = new();
    private RenderTarget2D? _layerTarget;
    private ItemBounds[] _bounds = new ItemBounds[256];

    public FrameRenderer(GraphicsDevice device, TextRenderer text, DeviceWorkBudget budget)
    {
        _device = device;
        _text = text;
        _batch = new SpriteBatch(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData([XnaColor.White]);
        _labels = new LabelAtlas(device, text, _white, budget);
        _glyphWarmer = new GlyphWarmer(device);
        // Mirrored sprites turn their quads around, so nothing may be culled.
        _unclipped = new RasterizerState { CullMode = CullMode.None };

        _masks = new DepthMasks(device, _unclipped);
        // Adds the weakened picture to the veil already in the window; the window's alpha stays whole.
        _underVeil = new BlendState
        {
            ColorSourceBlend = Blend.One,
            ColorDestinationBlend = Blend.One,
            AlphaSourceBlend = Blend.Zero,
            AlphaDestinationBlend = Blend.One,
        };
    }

    /// <summary>The sprite drawn as the game's cursor; null for none.</summary>
    public Sprite? Cursor { get; set; }

    /// <summary>The labels drawn from the atlas; counts how many were made.</summary>
    public LabelAtlas Labels => _labels;

    /// <summary>
    /// Draws the frame into <paramref name="output"/> (null: the window) and leaves it bound, so
    /// the host may draw over it (an overlay) before it is shown or saved.
    /// </summary>
    public void Draw(DrawList list, Viewport viewport, SpriteAtlas atlas, RenderTarget2D? output = null)
    {
        XnaRectangle canvas = CanvasRectangle(viewport);
        Matrix3x2 canvasToWindow = Matrix3x2.CreateScale(viewport.Scale) * Matrix3x2.CreateTranslation(viewport.Offset);
        ReadOnlySpan<DrawItem> items = list.Items;
        // Labels are made into the atlas first, while the window is bound.
        _labels.Prepare(items, canvasToWindow, atlas);
        Leading leading = Leading.Find(items, list.Background, canvasToWindow, canvas, atlas);
        FramePlan plan = Plan(items, list.Background, viewport, atlas, leading.Count, canvasToWindow);
        ReadOnlySpan<bool> members = plan.Layer > 0 ? _planner.Members : [];

        if (plan.RedrawLayer)
        {
            using var layer = new TargetBinding(_device, LayerTarget(), after: output);
            DrawLeading(items, in leading, plan.LayerMasked ? ClearOptions.Target | ClearOptions.DepthBuffer : ClearOptions.Target, canvasToWindow, atlas);
            DrawItems(items, leading.Count, plan.LayerMasked, canvasToWindow, atlas, members, inLayer: true);
            _batch.End();
        }

        _device.SetRenderTarget(output);
        ClearOptions clearing = plan.MovingMasked ? ClearOptions.Target | ClearOptions.DepthBuffer : ClearOptions.Target;
        int first;
        if (plan.Layer > 0)
        {
            // The copy covers the canvas and the bars the rest: only depth may need clearing.
            Clear(clearing & ~ClearOptions.Target, leading.Clear);
            _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, _unclipped);
            _batch.Draw(_layerTarget, canvas, canvas, XnaColor.White);
            _batch.End();
            first = plan.Layer;
        }
        else
        {
            first = DrawLeading(items, in leading, clearing, canvasToWindow, atlas);
        }

        if (plan.MovingMasked && first > 0)
        {
            // Masks the layer passed over (they write no colour) are drawn before what they cut.
            DrawMasks(items[..first], canvasToWindow, atlas);
        }

        DrawItems(items, first, plan.MovingMasked, canvasToWindow, atlas, members, inLayer: false);

        DrawBars(atlas, canvas);
        if (list.GameCursorVisible && Cursor is { } cursor)
        {
            DrawSprite(atlas, cursor, CursorTransform(cursor, list.CursorPosition, viewport), Color.White);
        }

        _batch.End();
    }

    private FramePlan Plan(ReadOnlySpan<DrawItem> items, Color background, Viewport viewport, SpriteAtlas atlas, int cheapLeading, Matrix3x2 canvasToWindow)
    {
        if (!KeepsLayer)
        {
            return FramePlan.Direct(FramePlanner.MaskSpan(items, out _, out _));
        }

        PresentationParameters p = _device.PresentationParameters;
        var context = new FrameContext(p.BackBufferWidth, p.BackBufferHeight, viewport.Scale, viewport.Offset, background, atlas, _labels.StartedOver);
        if (_bounds.Length < items.Length)
        {
            Array.Resize(ref _bounds, Math.Max(items.Length, _bounds.Length * 2));
        }

        for (int i = 0; i < items.Length; i++)
        {
            _bounds[i] = BoundsOf(atlas, i, in items[i], canvasToWindow);
        }

        return _planner.Plan(items, _bounds.AsSpan(0, items.Length), in context, cheapLeading);
    }

    /// <summary>The window pixels an item may touch, as it is drawn this frame.</summary>
    private ItemBounds BoundsOf(SpriteAtlas atlas, int index, in DrawItem item, Matrix3x2 canvasToWindow)
    {
        switch (item.Kind)
        {
            case DrawKind.Sprite or DrawKind.Mask when item.Sprite is not null:
                if (!atlas.TryGet(item.Sprite, out AtlasEntry entry))
                {
                    return ItemBounds.None;
                }

                Place(in entry, item.Transform * canvasToWindow, out NVector2 position, out float rotation, out NVector2 scale);
                Matrix3x2 drawn = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(rotation) * Matrix3x2.CreateTranslation(position);
                return ItemBounds.Of(drawn, entry.Source.Width, entry.Source.Height);
            case DrawKind.Text:
                ref readonly LabelQuad quad = ref _labels[index];
                if (!quad.Placed)
                {
                    return ItemBounds.Anywhere;
                }

                Matrix3x2 quadToWindow = Matrix3x2.CreateTranslation(-quad.Origin.X, -quad.Origin.Y)
                    * Matrix3x2.CreateScale(quad.Scale) * Matrix3x2.CreateRotation(quad.Rotation)
                    * Matrix3x2.CreateTranslation(quad.Anchor.X, quad.Anchor.Y);
                return ItemBounds.Of(quadToWindow, quad.Source.Width, quad.Source.Height);
            default:
                return ItemBounds.None;
        }
    }

    /// <summary>Whether still items are kept in the cached layer; off, every item is drawn every frame.</summary>
    public bool KeepsLayer { get; set; } = true;

    /// <summary>How frames are planned; counts how often the layer was drawn.</summary>
    public FramePlanner Planner => _planner;

    /// <summary>Clears the target and draws the leading art unblended; returns the first item still to draw.</summary>
    private int DrawLeading(ReadOnlySpan<DrawItem> items, in Leading leading, ClearOptions clearing, Matrix3x2 canvasToWindow, SpriteAtlas atlas)
    {
        // Art that fills the canvas leaves no pixel of the clear colour to show (the bars cover the rest).
        Clear(leading.Fills ? clearing & ~ClearOptions.Target : clearing, leading.Clear);
        if (leading.Opaque > 0)
        {
            bool veiled = leading.Through >= 0f;
            _batch.Begin(SpriteSortMode.Deferred, veiled ? _underVeil : BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, _unclipped);
            for (int i = 0; i < leading.Opaque; i++)
            {
                DrawSprite(atlas, items[i].Sprite!, items[i].Transform * canvasToWindow, veiled ? items[i].Color with { A = leading.Through } : items[i].Color);
            }

            _batch.End();
        }

        return leading.Count;
    }

    /// <summary>Clears what <paramref name="what"/> names, if anything: every full-window fill saved counts at large sizes.</summary>
    private void Clear(ClearOptions what, XnaColor colour)
    {
        if (what != 0)
        {
            _device.Clear(what, colour, 1f, 0);
        }
    }

    /// <summary>
    /// Draws items from <paramref name="first"/> on in order, those the layer holds
    /// (<paramref name="members"/>) when <paramref name="inLayer"/> and the others when not, a
    /// batch for each stretch of one pass. Ends with a batch open that draws unmasked quads (the
    /// bars and the cursor go in it).
    /// </summary>
    private void DrawItems(ReadOnlySpan<DrawItem> items, int first, bool masked, Matrix3x2 canvasToWindow, SpriteAtlas atlas, ReadOnlySpan<bool> members, bool inLayer)
    {
        MaskPass rest = masked ? MaskPass.Tested : MaskPass.Plain;
        MaskPass pass = rest;
        _masks.Begin(_batch, pass);
        for (int i = first; i < items.Length; i++)
        {
            ref readonly DrawItem item = ref items[i];
            if ((i < members.Length && members[i]) != inLayer || !DepthMasks.PassOf(in item, masked, out MaskPass wanted))
            {
                continue;
            }

            if (wanted != pass)
            {
                _batch.End();
                pass = wanted;
                _masks.Begin(_batch, pass);
            }

            DrawItemAt(atlas, i, in item, canvasToWindow, DepthMasks.DepthOf(in item));
        }

        if (pass != rest)
        {
            _batch.End();
            _masks.Begin(_batch, rest);
        }
    }

    private void DrawMasks(ReadOnlySpan<DrawItem> items, Matrix3x2 canvasToWindow, SpriteAtlas atlas)
    {
        _masks.Begin(_batch, MaskPass.WriteMask);
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].Kind == DrawKind.Mask)
            {
                DrawItemAt(atlas, i, in items[i], canvasToWindow, DepthMasks.MaskDepth);
            }
        }

        _batch.End();
    }

    /// <summary>Whether <paramref name="target"/> is made and has the window's size (so what it holds may be shown).</summary>
    private bool FitsWindow([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] RenderTarget2D? target)
    {
        PresentationParameters p = _device.PresentationParameters;
        return target is not null && target.Width == p.BackBufferWidth && target.Height == p.BackBufferHeight;
    }

    /// <summary>The cached layer, at the window's size, with the depth buffer masks write.</summary>
    private RenderTarget2D LayerTarget() => WindowSized(ref _layerTarget, DepthFormat.Depth24);

    /// <summary><paramref name="target"/>, made on first use and again whenever the window's size has changed.</summary>
    private RenderTarget2D WindowSized(ref RenderTarget2D? target, DepthFormat depth)
    {
        if (!FitsWindow(target))
        {
            PresentationParameters p = _device.PresentationParameters;
            target?.Dispose();
            target = new RenderTarget2D(_device, p.BackBufferWidth, p.BackBufferHeight, false, SurfaceFormat.Color, depth);
        }

        return target;
    }

    private void DrawItemAt(SpriteAtlas atlas, int index, in DrawItem item, Matrix3x2 canvasToWindow, float depth)
    {
        switch (item.Kind)
        {
            case DrawKind.Sprite or DrawKind.Mask when item.Sprite is not null:
                DrawSprite(atlas, item.Sprite, item.Transform * canvasToWindow, item.Color, depth);
                break;
            case DrawKind.Text:
                DrawLabel(atlas, index, in item, canvasToWindow);
                break;
        }
    }

    /// <summary>The colour the canvas shows where nothing is drawn: the background over the bars' colour.</summary>
    public static XnaColor CanvasColour(Color background)
    {
        float a = Math.Clamp(background.A, 0f, 1f);
        var bar = BarColor.ToVector3();
        return new XnaColor((background.R * a) + (bar.X * (1f - a)), (background.G * a) + (bar.Y * (1f - a)), (background.B * a) + (bar.Z * (1f - a)));
    }

    /// <summary>The letterbox bars beside or above and below the canvas; none when the canvas fills the window.</summary>
    public static int Bars(XnaRectangle canvas, int windowWidth, int windowHeight, Span<XnaRectangle> bars)
    {
        int n = 0;
        if (canvas.X > 0)
        {
            bars[n++] = new XnaRectangle(0, 0, canvas.X, windowHeight);
        }

        if (canvas.Right < windowWidth)
        {
            bars[n++] = new XnaRectangle(canvas.Right, 0, windowWidth - canvas.Right, windowHeight);
        }

        if (canvas.Y > 0)
        {
            bars[n++] = new XnaRectangle(canvas.X, 0, canvas.Width, canvas.Y);
        }

        if (canvas.Bottom < windowHeight)
        {
            bars[n++] = new XnaRectangle(canvas.X, canvas.Bottom, canvas.Width, windowHeight - canvas.Bottom);
        }

        return n;
    }

    private void DrawBars(SpriteAtlas atlas, XnaRectangle canvas)
    {
        XnaViewport vp = _device.Viewport;
        Span<XnaRectangle> bars = stackalloc XnaRectangle[4];
        int n = Bars(canvas, vp.Width, vp.Height, bars);
        for (int i = 0; i < n; i++)
        {
            if (atlas.White.Page is { } page)
            {
                _batch.Draw(page, bars[i], atlas.White.Source, BarColor);
            }
            else
            {
                _batch.Draw(_white, bars[i], BarColor);
            }
        }
    }

    private void DrawLabel(SpriteAtlas atlas, int index, in DrawItem item, Matrix3x2 canvasToWindow)
    {
        ref readonly LabelQuad quad = ref _labels[index];
        if (quad.Placed && atlas.TextPage is { } page)
        {
            _batch.Draw(page, quad.Anchor, quad.Source, new XnaColor(quad.Alpha, quad.Alpha, quad.Alpha, quad.Alpha), quad.Rotation,
                quad.Origin, quad.Scale, SpriteEffects.None, 0f);
        }
        else
        {
            _text.Draw(_batch, in item, canvasToWindow);
        }
    }

    /// <summary>
    /// Rasterises the glyphs of the labels in <paramref name="coming"/> (the scene about to start)
    /// into the font's textures, drawing nothing, while the loading bar shows, so its first frame
    /// does not wait for them. Labels from <paramref name="next"/> on, until <paramref name="seconds"/>
    /// of this thread's time are spent (one label at least); true once all are.
    /// </summary>
    public bool WarmGlyphs(DrawList coming, Viewport viewport, ref int next, double seconds)
    {
        float s = viewport.Scale;
        Matrix3x2 canvasToWindow = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(viewport.Offset);
        ReadOnlySpan<DrawItem> items = coming.Items;
        double start = ThreadCpuClock.Now();
        for (; next < items.Length; next++)
        {
            if (ThreadCpuClock.Now() - start >= seconds)
            {
                return false;
            }

            if (items[next].Kind == DrawKind.Text)
            {
                _text.Warm(_glyphWarmer, in items[next], canvasToWindow);
            }
        }

        return true;
    }

    /// <summary>The canvas's place in the window, in whole pixels.</summary>
    public static XnaRectangle CanvasRectangle(Viewport viewport)
    {
        int x = (int)MathF.Round(viewport.Offset.X);
        int y = (int)MathF.Round(viewport.Offset.Y);
        int right = (int)MathF.Round(viewport.Offset.X + (Viewport.CanvasWidth * viewport.Scale));
        int bottom = (int)MathF.Round(viewport.Offset.Y + (Viewport.CanvasHeight * viewport.Scale));
        return new XnaRectangle(x, y, right - x, bottom - y);
    }

    /// <summary>
    /// The cursor's texels to window pixels: fingertip on the pointer, as big as the canvas scale
    /// makes it but never shorter than <see cref="CursorMinWindowPixels"/>.
    /// </summary>
    public static Matrix3x2 CursorTransform(Sprite cursor, NVector2 canvasPosition, Viewport viewport)
    {
        float k = MathF.Max(viewport.Scale, CursorMinWindowPixels / MathF.Max(1f, cursor.Height));
        NVector2 hotspot = CursorHotspot * (cursor.Height / CursorReferenceSize);
        NVector2 window = viewport.CanvasToWindow(canvasPosition) - (hotspot * k);
        return Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(window);
    }

    private void DrawSprite(SpriteAtlas atlas, Sprite sprite, Matrix3x2 spriteToWindow, Color color, float depth = DepthMasks.UnmaskedDepth)
    {
        if (!atlas.TryGet(sprite, out AtlasEntry entry))
        {
            return;
        }

        Place(in entry, spriteToWindow, out NVector2 position, out float rotation, out NVector2 scale);
        _batch.Draw(entry.Page, new XnaVector2(position.X, position.Y), entry.Source, Premultiplied(color), rotation,
            XnaVector2.Zero, new XnaVector2(scale.X, scale.Y), SpriteEffects.None, depth);
    }

    /// <summary>Where the sprite batch puts an atlas entry's texels for a sprite mapped by <paramref name="spriteToWindow"/>.</summary>
    private static void Place(in AtlasEntry entry, Matrix3x2 spriteToWindow, out NVector2 position, out float rotation, out NVector2 scale)
    {
        Matrix3x2 texelsToWindow = Matrix3x2.CreateScale(1f / entry.TexelsPerPixel) * spriteToWindow;
        SpriteGeometry.Decompose(texelsToWindow, out position, out rotation, out scale);
        position = SpriteGeometry.Snap(position, rotation, scale);
    }

    public static XnaColor Premultiplied(Color c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);

    public void Dispose()
    {
        _labels.Dispose();
        _layerTarget?.Dispose();
        _batch.Dispose();
        _white.Dispose();
        _unclipped.Dispose();
        _masks.Dispose();
        _underVeil.Dispose();
    }
}
