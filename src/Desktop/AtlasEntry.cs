using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Bakeshop.Desktop;

/// <summary>Where one sprite's pixels are: a page, the rectangle on it, and how many texels one sprite pixel got.</summary>
internal readonly record struct AtlasEntry(Texture2D Page, Rectangle Source, float TexelsPerPixel);
