using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Bakeshop.Desktop;

/// <summary>
/// Where one sprite's pixels are: a page, the rectangle on it, how many texels one sprite pixel
/// got, whether every texel is opaque (so it may be drawn without blending), and the one
/// premultiplied colour of a flat sprite (R in the low byte), null for any other.
/// </summary>
internal readonly record struct AtlasEntry(Texture2D Page, Rectangle Source, float TexelsPerPixel, bool Opaque = false, uint? Uniform = null);
