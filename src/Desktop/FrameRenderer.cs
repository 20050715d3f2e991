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
/// Turns the engine's draw list into pixels, in its order: the background in the letterboxed
/// canvas, sprites from the atlas, labels, and the game's own cursor on top. Sprite masks go
/// through the stencil buffer: cleared to 0 each frame, a mask writes its reference where its
/// texels are opaque enough (an alpha test, with colour writes off), and masked sprites test
/// for it. One batch runs as long as the stencil use stays the same.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    /// <summary>The bars around the canvas: a dark warm brown, so the letterbox reads as a frame.</summary>
    public static readonly XnaColor BarColor = new(0x2A, 0x1E, 0x18);

    private static readonly XnaColor LoadingBackground = new(0xFF, 0xF4, 0xE0);
    private static readonly XnaColor LoadingFrame = new(0x5A, 0x3A, 0x2A);
    private static readonly XnaColor LoadingTrough = new(0xF2, 0xDE, 0xC2);
    private static readonly XnaColor LoadingFill = new(0xFF, 0x8F, 0xB1);

    /// <summary>The cursor's fingertip, in its own pixels from the top-left of a 72 px sprite.</summary>
    private static readonly NVector2 CursorHotspot = new(6f, 6f);
    private const float CursorReferenceSize = 72f;
    private const float CursorMinWindowPixels = 48f;

    private readonly GraphicsDevice _device;
    private readonly TextRenderer _text;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _white;
    private readonly RasterizerState _clipped;
    private readonly RasterizerState _unclipped;
    private readonly AlphaTestEffect _maskEffect;
    private readonly BlendState _noColour;
    private readonly DepthStencilState _writeMask;
    private readonly DepthStencilState _insideMask;
    private readonly DepthStencilState _outsideMask;
    private int _projectionWidth;
    private int _projectionHeight;

    public FrameRenderer(GraphicsDevice device, TextRenderer text)
    {
        _device = device;
        _text = text;
        _batch = new SpriteBatch(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData([XnaColor.White]);
        // Mirrored sprites turn their quads around, so nothing may be culled.
        _clipped = new RasterizerState { CullMode = CullMode.None, ScissorTestEnable = true };
        _unclipped = new RasterizerState { CullMode = CullMode.None };

        // The sprite batch's own shader has no alpha test; a discarded texel writes no stencil.
        _maskEffect = new AlphaTestEffect(device)
        {
            VertexColorEnabled = true,
            AlphaFunction = CompareFunction.Greater,
            ReferenceAlpha = (int)(SpriteMask.AlphaCutoff * 255f),
        };
        _noColour = new BlendState { ColorWriteChannels = ColorWriteChannels.None };
        _writeMask = Stencil(CompareFunction.Always, StencilOperation.Replace);
        _insideMask = Stencil(CompareFunction.Equal, StencilOperation.Keep);
        _outsideMask = Stencil(CompareFunction.NotEqual, StencilOperation.Keep);
    }

    /// <summary>The sprite drawn as the game's cursor; null for none.</summary>
    public Sprite? Cursor { get; set; }

    public void Draw(DrawList list, Viewport viewport, SpriteAtlas atlas)
    {
        XnaRectangle canvas = CanvasRectangle(viewport);
        _device.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, BarColor, 1f, 0);
        _device.ScissorRectangle = canvas;
        StencilUse use = StencilUse.None;
        Begin(use);
        _batch.Draw(_white, canvas, Premultiplied(list.Background));

        Matrix3x2 canvasToWindow = Matrix3x2.CreateScale(viewport.Scale) * Matrix3x2.CreateTranslation(viewport.Offset);
        ReadOnlySpan<DrawItem> items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly DrawItem item = ref items[i];
            StencilUse wanted = UseOf(in item);
            if (wanted != use)
            {
                _batch.End();
                use = wanted;
                Begin(use);
            }

            switch (item.Kind)
            {
                case DrawKind.Sprite or DrawKind.Mask when item.Sprite is not null:
                    DrawSprite(atlas, item.Sprite, item.Transform * canvasToWindow, item.Color);
                    break;
                case DrawKind.Text:
                    _text.Draw(_batch, in item, canvasToWindow);
                    break;
            }
        }

        _batch.End();

        if (list.GameCursorVisible && Cursor is not null)
        {
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _unclipped);
            DrawSprite(atlas, Cursor, CursorTransform(Cursor, list.CursorPosition, viewport), Color.White);
            _batch.End();
        }
    }

    /// <summary>While the sprites are first rasterised: the canvas in cream and a bar that fills as they come.</summary>
    public void DrawLoading(Viewport viewport, float progress)
    {
        XnaRectangle canvas = CanvasRectangle(viewport);
        float s = viewport.Scale;
        _device.Clear(BarColor);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, _unclipped);
        _batch.Draw(_white, canvas, LoadingBackground);
        XnaRectangle frame = Box(viewport, 340f, 385f, 600f, 50f);
        int border = Math.Max(2, (int)MathF.Round(5f * s));
        var trough = new XnaRectangle(frame.X + border, frame.Y + border, frame.Width - (2 * border), frame.Height - (2 * border));
        _batch.Draw(_white, frame, LoadingFrame);
        _batch.Draw(_white, trough, LoadingTrough);
        int filled = (int)MathF.Round(trough.Width * Math.Clamp(progress, 0f, 1f));
        _batch.Draw(_white, new XnaRectangle(trough.X, trough.Y, filled, trough.Height), LoadingFill);
        _batch.End();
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

    /// <summary>The stencil use of an item: masks write, masked sprites test, everything else ignores it.</summary>
    public static StencilUse UseOf(in DrawItem item) => item.Kind switch
    {
        DrawKind.Mask => StencilUse.WriteMask,
        DrawKind.Sprite => item.MaskMode switch
        {
            SpriteMaskMode.VisibleInsideMask => StencilUse.InsideMask,
            SpriteMaskMode.VisibleOutsideMask => StencilUse.OutsideMask,
            _ => StencilUse.None,
        },
        _ => StencilUse.None,
    };

    private void Begin(StencilUse use)
    {
        switch (use)
        {
            case StencilUse.WriteMask:
                FollowViewport();
                _batch.Begin(SpriteSortMode.Deferred, _noColour, SamplerState.LinearClamp, _writeMask, _clipped, _maskEffect);
                break;
            case StencilUse.InsideMask:
                _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, _insideMask, _clipped);
                break;
            case StencilUse.OutsideMask:
                _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, _outsideMask, _clipped);
                break;
            default:
                _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _clipped);
                break;
        }
    }

    /// <summary>The mask effect draws in window pixels, as the sprite batch does; its projection follows the target's size.</summary>
    private void FollowViewport()
    {
        XnaViewport vp = _device.Viewport;
        if (vp.Width != _projectionWidth || vp.Height != _projectionHeight)
        {
            _projectionWidth = vp.Width;
            _projectionHeight = vp.Height;
            _maskEffect.Projection = XnaMatrix.CreateOrthographicOffCenter(0, vp.Width, vp.Height, 0, 0, -1);
        }
    }

    /// <summary>Every mask and masked sprite shares one reference, <see cref="SpriteMask.StencilRef"/>, so three fixed states serve them all.</summary>
    private static DepthStencilState Stencil(CompareFunction test, StencilOperation pass) => new()
    {
        DepthBufferEnable = false,
        DepthBufferWriteEnable = false,
        StencilEnable = true,
        StencilFunction = test,
        StencilPass = pass,
        StencilFail = StencilOperation.Keep,
        StencilDepthBufferFail = StencilOperation.Keep,
        ReferenceStencil = SpriteMask.StencilRef,
    };

    private void DrawSprite(SpriteAtlas atlas, Sprite sprite, Matrix3x2 spriteToWindow, Color color)
    {
        if (!atlas.TryGet(sprite, out AtlasEntry entry))
        {
            return;
        }

        Matrix3x2 texelsToWindow = Matrix3x2.CreateScale(1f / entry.TexelsPerPixel) * spriteToWindow;
        SpriteGeometry.Decompose(texelsToWindow, out NVector2 position, out float rotation, out NVector2 scale);
        position = SpriteGeometry.Snap(position, rotation, scale);
        _batch.Draw(entry.Page, new XnaVector2(position.X, position.Y), entry.Source, Premultiplied(color), rotation,
            XnaVector2.Zero, new XnaVector2(scale.X, scale.Y), SpriteEffects.None, 0f);
    }

    private static XnaRectangle Box(Viewport viewport, float x, float y, float width, float height)
    {
        NVector2 a = viewport.CanvasToWindow(new NVector2(x, y));
        NVector2 b = viewport.CanvasToWindow(new NVector2(x + width, y + height));
        return new XnaRectangle((int)MathF.Round(a.X), (int)MathF.Round(a.Y), (int)MathF.Round(b.X - a.X), (int)MathF.Round(b.Y - a.Y));
    }

    private static XnaColor Premultiplied(Color c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);

    public void Dispose()
    {
        _batch.Dispose();
        _white.Dispose();
        _clipped.Dispose();
        _unclipped.Dispose();
        _maskEffect.Dispose();
        _noColour.Dispose();
        _writeMask.Dispose();
        _insideMask.Dispose();
        _outsideMask.Dispose();
    }
}
