using Bakeshop.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaViewport = Microsoft.Xna.Framework.Graphics.Viewport;

namespace Bakeshop.Desktop;

/// <summary>
/// How sprite masks are drawn with a depth buffer. Masks are drawn first, with colour writes
/// off, and write <see cref="MaskDepth"/> where their texels are opaque enough (an alpha test);
/// the other items are drawn in one batch that tests depth with "less": an unmasked item, at
/// <see cref="UnmaskedDepth"/>, passes everywhere, and an outside-mask sprite, at
/// <see cref="MaskedDepth"/>, fails where a mask wrote. Inside-mask sprites take a batch of
/// their own that tests "greater".
/// </summary>
internal sealed class DepthMasks : IDisposable
{
    /// <summary>
    /// The depths items are drawn at in a frame with a mask (the sprite batch's layer depth; the
    /// buffer is cleared to the far end, past all three): masks write the middle one, which an
    /// unmasked item is nearer than and a masked sprite farther than.
    /// </summary>
    public const float UnmaskedDepth = 0f;
    public const float MaskDepth = 0.5f;
    public const float MaskedDepth = 0.75f;

    private readonly GraphicsDevice _device;
    private readonly RasterizerState _unclipped;
    private readonly AlphaTestEffect _maskEffect;
    private readonly BlendState _noColour;
    private readonly DepthStencilState _writeMask;
    private readonly DepthStencilState _insideMask;
    private readonly DepthStencilState _tested;
    private int _projectionWidth;
    private int _projectionHeight;

    public DepthMasks(GraphicsDevice device, RasterizerState unclipped)
    {
        _device = device;
        _unclipped = unclipped;
        // The sprite batch's own shader has no alpha test; a discarded texel writes no depth.
        _maskEffect = new AlphaTestEffect(device)
        {
            VertexColorEnabled = true,
            AlphaFunction = CompareFunction.Greater,
            ReferenceAlpha = (int)(SpriteMask.AlphaCutoff * 255f),
        };
        _noColour = new BlendState { ColorWriteChannels = ColorWriteChannels.None };
        _writeMask = DepthTest(CompareFunction.Always, write: true);
        _tested = DepthTest(CompareFunction.Less, write: false);
        _insideMask = DepthTest(CompareFunction.Greater, write: false);
    }

    /// <summary>
    /// The pass an item is drawn in; false for one that draws nothing: a mask in a frame where
    /// it cuts nothing, and an inside-mask sprite with no mask to be inside of.
    /// </summary>
    public static bool PassOf(in DrawItem item, bool masked, out MaskPass pass)
    {
        pass = masked ? MaskPass.Tested : MaskPass.Plain;
        if (item.Kind == DrawKind.Mask)
        {
            pass = MaskPass.WriteMask;
            return masked;
        }

        if (item.Kind == DrawKind.Sprite && item.MaskMode == SpriteMaskMode.VisibleInsideMask)
        {
            pass = MaskPass.InsideMask;
            return masked;
        }

        return true;
    }

    /// <summary>The depth an item is drawn at; it matters only in a frame with a mask.</summary>
    public static float DepthOf(in DrawItem item) => item.Kind switch
    {
        DrawKind.Mask => MaskDepth,
        DrawKind.Sprite when item.MaskMode != SpriteMaskMode.None => MaskedDepth,
        _ => UnmaskedDepth,
    };

    public void Begin(SpriteBatch batch, MaskPass pass)
    {
        switch (pass)
        {
            case MaskPass.WriteMask:
                FollowViewport();
                batch.Begin(SpriteSortMode.Deferred, _noColour, SamplerState.LinearClamp, _writeMask, _unclipped, _maskEffect);
                break;
            case MaskPass.Tested:
                batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, _tested, _unclipped);
                break;
            case MaskPass.InsideMask:
                batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, _insideMask, _unclipped);
                break;
            default:
                batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _unclipped);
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

    /// <summary>
    /// Every mask writes the same depth and every masked sprite tests against it (the masks of a
    /// frame act as one area), so three fixed states serve them all.
    /// </summary>
    private static DepthStencilState DepthTest(CompareFunction test, bool write) => new()
    {
        DepthBufferEnable = true,
        DepthBufferWriteEnable = write,
        DepthBufferFunction = test,
        StencilEnable = false,
    };

    public void Dispose()
    {
        _maskEffect.Dispose();
        _noColour.Dispose();
        _writeMask.Dispose();
        _insideMask.Dispose();
        _tested.Dispose();
    }
}
