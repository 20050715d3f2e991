using Bakeshop.Engine.Rendering;

namespace Bakeshop.Desktop;

/// <summary>Where a sprite landed: its page, top-left texel, size in texels, the scale it was rasterised at, whether every texel is opaque, and the one colour of a flat sprite.</summary>
internal readonly record struct RasterizedSprite(Sprite Sprite, int Page, int X, int Y, int Width, int Height, float Scale, bool Opaque = false, uint? Uniform = null);
