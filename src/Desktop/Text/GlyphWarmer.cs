using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Bakeshop.Desktop;

/// <summary>
/// A text renderer that draws nothing: text "drawn" through it has its glyphs rasterised into
/// the font's textures on the device, with no draw call, so a frame to come finds them ready.
/// </summary>
internal sealed class GlyphWarmer(GraphicsDevice device) : IFontStashRenderer
{
    public GraphicsDevice GraphicsDevice { get; } = device;

    public void Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth)
    {
    }
}
