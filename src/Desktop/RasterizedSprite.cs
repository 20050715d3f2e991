using Bakeshop.Engine.Rendering;

namespace Bakeshop.Desktop;

/// <summary>Where a sprite landed: its page, top-left texel, size in texels, and the scale it was rasterised at.</summary>
internal readonly record struct RasterizedSprite(Sprite Sprite, int Page, int X, int Y, int Width, int Height, float Scale);
