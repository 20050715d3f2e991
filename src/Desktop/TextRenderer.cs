using System.Numerics;
using Bakeshop.Engine.Rendering;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Bakeshop.Desktop;

/// <summary>
/// Draws the game's labels with one TrueType font: sized and turned with their transform,
/// aligned on their anchor and centred on it vertically, outlined and wrapped as asked.
/// Line layouts are kept, so a label that does not change costs no allocation.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    /// <summary>Layouts kept before the cache starts over (a ticking counter makes a new one each second).</summary>
    private const int MaxLayouts = 512;

    private static readonly XnaVector2[] Ring8 = Ring(8);
    private static readonly XnaVector2[] Ring16 = Ring(16);

    private readonly FontSystem _fonts;
    private readonly Dictionary<TextKey, TextLayout> _layouts = new();
    private readonly Func<string, float> _measure;
    private DynamicSpriteFont? _measuring;

    public TextRenderer(string fontFile)
    {
        _fonts = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024 });
        _fonts.AddFont(File.ReadAllBytes(fontFile));
        _measure = Measure;
    }

    /// <summary>Draws one text item; <paramref name="canvasToWindow"/> places the canvas in the window.</summary>
    public void Draw(SpriteBatch batch, in DrawItem item, Matrix3x2 canvasToWindow)
    {
        if (item.Text is not { Length: > 0 } text || item.FontSize <= 0f || item.Color.A <= 0f)
        {
            return;
        }

        Matrix3x2 m = item.Transform * canvasToWindow;
        float scale = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
        float pixels = item.FontSize * scale;
        if (!(pixels >= 1f) || !float.IsFinite(pixels))
        {
            return;
        }

        // Text shrunk by an animation (a pop-in from nothing) is drawn from glyphs of its full
        // size, scaled down, so it does not fill the glyph cache with every size on the way.
        float canvasScale = MathF.Sqrt((canvasToWindow.M11 * canvasToWindow.M11) + (canvasToWindow.M12 * canvasToWindow.M12));
        int size = FontSizes.Quantize(item.FontSize * MathF.Max(scale, canvasScale));
        DynamicSpriteFont font = _fonts.GetFont(size);
        TextLayout layout = LayoutOf(text, size, item.FontSize, item.WrapWidth, font);
        float rotation = MathF.Atan2(m.M12, m.M11);
        var anchor = new XnaVector2(m.M31, m.M32);
        var drawScale = new XnaVector2(pixels / size);
        float lineHeight = font.LineHeight;
        float top = layout.Lines.Length * lineHeight / 2f;

        XnaColor fill = Premultiplied(item.Color);
        bool outlined = item.OutlineWidth > 0f && item.OutlineColor.A > 0f;
        XnaColor outline = outlined ? Premultiplied(item.OutlineColor) : default;
        float outlinePixels = item.OutlineWidth * scale;
        XnaVector2[] ring = outlinePixels > 2.5f ? Ring16 : Ring8;

        for (int i = 0; i < layout.Lines.Length; i++)
        {
            string line = layout.Lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            float width = layout.Widths[i];
            float x = item.Align switch
            {
                TextAlign.Left => 0f,
                TextAlign.Right => width,
                _ => width / 2f,
            };
            var origin = new XnaVector2(x, top - (i * lineHeight));
            if (outlined)
            {
                for (int r = 0; r < ring.Length; r++)
                {
                    font.DrawText(batch, line, anchor + (ring[r] * outlinePixels), outline, rotation, origin, drawScale);
                }
            }

            font.DrawText(batch, line, anchor, fill, rotation, origin, drawScale);
        }
    }

    private TextLayout LayoutOf(string text, int size, float fontSize, float wrapWidth, DynamicSpriteFont font)
    {
        var key = new TextKey(text, size, fontSize, wrapWidth);
        if (_layouts.TryGetValue(key, out TextLayout? layout))
        {
            return layout;
        }

        if (_layouts.Count >= MaxLayouts)
        {
            _layouts.Clear();
        }

        _measuring = font;
        // The wrap width is in the label's own units; the layout is made in font pixels.
        layout = TextWrapper.Layout(text, wrapWidth > 0f ? wrapWidth * size / fontSize : 0f, _measure);
        _measuring = null;
        _layouts[key] = layout;
        return layout;
    }

    private float Measure(string s) => _measuring!.MeasureString(s).X;

    private static XnaColor Premultiplied(Color c) => new(c.R * c.A, c.G * c.A, c.B * c.A, c.A);

    private static XnaVector2[] Ring(int count)
    {
        var ring = new XnaVector2[count];
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            ring[i] = new XnaVector2(MathF.Cos(a), MathF.Sin(a));
        }

        return ring;
    }

    public void Dispose() => _fonts.Dispose();
}
