using Bakeshop.Engine.Rendering;

namespace Bakeshop.Desktop;

/// <summary>Where a sprite landed: its page, top-left texel and size in texels.</summary>
internal readonly record struct RasterizedSprite(Sprite Sprite, int Page, int X, int Y, int Width, int Height);
