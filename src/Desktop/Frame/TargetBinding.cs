using Microsoft.Xna.Framework.Graphics;

namespace Bakeshop.Desktop;

/// <summary>
/// Draws go to <c>target</c> while this is in scope (<c>using</c>); then <c>after</c> is bound
/// again (null: the window). The caller names what comes after, so nothing is read off the device.
/// </summary>
internal readonly ref struct TargetBinding
{
    private readonly GraphicsDevice _device;
    private readonly RenderTarget2D? _after;

    public TargetBinding(GraphicsDevice device, RenderTarget2D? target, RenderTarget2D? after = null)
    {
        _device = device;
        _after = after;
        device.SetRenderTarget(target);
    }

    public void Dispose() => _device.SetRenderTarget(_after);
}
