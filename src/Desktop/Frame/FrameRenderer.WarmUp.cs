using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Bakeshop.Desktop;

internal sealed partial class FrameRenderer
{
    /// <summary>A target with no depth, of the format of the atlas pages labels are made into.</summary>
    private RenderTarget2D? _warmPage;

    private int _warmStep;

    private RasterizerState? _warmScissored;

    /// <summary>
    /// Drawn from in the warming: a texture whose sides are not powers of two, as the atlas pages'
    /// are (the device's shaders differ by that), of their format.
    /// </summary>
    private Texture2D? _warmSource;

    /// <summary>
    /// Stands in for the cached layer: a target of its format and depth whose sides are not powers
    /// of two, so the warming never touches the layer a running scene keeps.
    /// </summary>
    private RenderTarget2D? _warmLayer;

    /// <summary>Every way of drawing a frame takes, into each kind of target (see <see cref="WarmUp"/>).</summary>
    private const int WarmSteps = 20;

    /// <summary>Quads a frame's batch has room for from the start: more than the busiest scene draws, particles included.</summary>
    private const int BatchRoom = 1024;

    /// <summary>Whether every way a frame draws has been used once.</summary>
    public bool WarmedUp => _warmStep >= WarmSteps;

    /// <summary>
    /// The device's first use of each way of drawing (blend, sampler, depth test, target) costs a
    /// software renderer tens of milliseconds on this thread, as it compiles a shader for it. The
    /// game's first frames call this before they draw, a step or so each: each way is used once on
    /// one transparent texel, into the window (which the frame then covers), a stand-in for the
    /// cached layer and a page like the label area's, so a later scene's first visit finds them
    /// ready; and the batches make their room (see <see cref="SpriteBatchRoom"/>). The first scene
    /// frame itself needs none of it: the loading frames draw that scene once, unseen. Steps run
    /// until <paramref name="seconds"/> of this thread's time are spent (one at least); true once all have.
    /// </summary>
    public bool WarmUp(double seconds)
    {
        if (WarmedUp)
        {
            return true;
        }

        double start = ThreadCpuClock.Now();
        do
        {
            WarmStep(_warmStep++);
        }
        while (!WarmedUp && ThreadCpuClock.Now() - start < seconds);

        _device.SetRenderTarget(null);
        if (WarmedUp)
        {
            _warmPage?.Dispose();
            _warmPage = null;
            _warmScissored?.Dispose();
            _warmScissored = null;
            _warmSource?.Dispose();
            _warmSource = null;
            _warmLayer?.Dispose();
            _warmLayer = null;
        }

        return WarmedUp;
    }

    private void WarmStep(int step)
    {
        if (step == 19)
        {
            // Into the window, which the loading bar then covers.
            SpriteBatchRoom.Make(_batch, _white, BatchRoom);
            _labels.MakeRoom();
            return;
        }

        var texel = new XnaRectangle(0, 0, 1, 1);
        if (_warmSource is null)
        {
            _warmSource = new Texture2D(_device, 3, 3, false, SurfaceFormat.Color);
            _warmSource.SetData(new XnaColor[9]);
        }
        if (step is 16 or 17 or 18)
        {
            // Labels are made into a page of the atlas from the font's textures (their sides are
            // powers of two, as the white texel's): cleared with the scissor, then drawn blended.
            // A scene's sprites are copied onto a page of their own from the atlas's pages.
            _warmPage ??= new RenderTarget2D(_device, 4, 4, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            _warmScissored ??= new RasterizerState { CullMode = CullMode.None, ScissorTestEnable = true };
            _device.SetRenderTarget(_warmPage);
            _device.ScissorRectangle = texel;
            _batch.Begin(SpriteSortMode.Deferred, step == 17 ? BlendState.AlphaBlend : BlendState.Opaque, step == 17 ? SamplerState.LinearClamp : SamplerState.PointClamp,
                DepthStencilState.None, step == 18 ? RasterizerState.CullNone : _warmScissored);
            _batch.Draw(step == 18 ? _warmSource : _white, texel, XnaColor.Transparent);
            _batch.End();
            return;
        }

        // Steps 0 to 7 into the window, 8 to 15 into the layer. The window also copies the layer;
        // both draw labels glyph by glyph from the font's textures when the label area is full.
        bool window = step < 8;
        int way = step % 8;
        _warmLayer ??= new RenderTarget2D(_device, 3, 3, false, SurfaceFormat.Color, DepthFormat.Depth24);
        _device.SetRenderTarget(window ? null : _warmLayer);
        Texture2D source = way == 7 ? _white : window && way == 6 ? _warmLayer : _warmSource;
        if (way == 0)
        {
            _device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, XnaColor.Transparent, 1f, 0);
        }

        switch (way)
        {
            case 0 or 1:
                _batch.Begin(SpriteSortMode.Deferred, way == 0 ? BlendState.Opaque : _underVeil, SamplerState.LinearClamp, DepthStencilState.None, _unclipped);
                break;
            case 6:
                _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, _unclipped);
                break;
            case 7:
                _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _unclipped);
                break;
            default:
                _masks.Begin(_batch, (MaskPass)(way - 2));
                break;
        }

        _batch.Draw(source, texel, texel, XnaColor.Transparent, 0f, Microsoft.Xna.Framework.Vector2.Zero, SpriteEffects.None, DepthMasks.MaskedDepth);
        _batch.End();
    }
}
