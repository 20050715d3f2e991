using System.Numerics;
using Bakeshop.Engine.Rendering;
using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Bakeshop.Desktop;

/// <summary>
/// Draws the game's labels with one TrueType font: sized and turned with their transform,
/// aligned on their anchor and centred on it vertically, outlined and wrapped as asked.
/// Line layouts are kept, so a label that does not change costs no allocation. A label is
/// normally rasterised once, outline and fill, into the atlas's text area
/// (<see cref="PlaceLabel"/> and <see cref="RasterizeLabel"/>) and drawn from there as one quad;
/// <see cref="Draw"/> draws it glyph by glyph when it has no room there.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    /// <summary>Layouts kept before the cache starts over (a ticking counter makes a new one each second).</summary>
    private const int MaxLayouts = 512;

    private static readonly XnaVector2[] Ring8 = Ring(8);
    private static readonly XnaVector2[] Ring16 = Ring(16);

    private readonly FontSystem _fonts;
    // Made at their full size: growing them would allocate in the frame that shows a new label.
    private readonly Dictionary<TextKey, TextLayout> _layouts = new(MaxLayouts);
    private readonly Dictionary<FitKey, (float, float)> _fits = new(MaxLayouts);
    private readonly Func<string, float> _measure;
    private readonly IFontSource _shipped;
    private readonly HashSet<int> _askedFor = new();
    private readonly HashSet<string> _fallbacks = new(StringComparer.Ordinal);
    private DynamicSpriteFont? _measuring;

    public TextRenderer(string fontFile)
        : this(File.ReadAllBytes(fontFile))
    {
    }

    private TextRenderer(byte[] font)
    {
        _fonts = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024 });
        _fonts.AddFont(font);
        _shipped = Loader().Load(font);
        _measure = Measure;
    }

    private static IFontLoader Loader() => FontSystemDefaults.FontLoader ?? new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings
    {
        KernelWidth = FontSystemDefaults.KernelWidth,
        KernelHeight = FontSystemDefaults.KernelHeight,
        UseOldRasterizer = FontSystemDefaults.StbTrueTypeUseOldRasterizer,
    });

    /// <summary>
    /// For a character the game's font lacks, a system font that has it joins the font system as
    /// a fallback, asked for once per character: the shipped font covers every language the game
    /// speaks, so this happens only for text from elsewhere.
    /// </summary>
    private void CoverCharacters(string text)
    {
        foreach (System.Text.Rune r in text.EnumerateRunes())
        {
            if (System.Text.Rune.IsWhiteSpace(r) || System.Text.Rune.IsControl(r) || _shipped.GetGlyphId(r.Value) is not null || !_askedFor.Add(r.Value))
            {
                continue;
            }

            if (Graphics.FontLocator.FindFontWith(r.Value) is { } file && _fallbacks.Add(file))
            {
                _fonts.AddFont(File.ReadAllBytes(file));
            }
        }
    }

    /// <summary>
    /// A renderer whose glyph measuring and rasterising code has run once on the calling thread,
    /// away from the window's: its first run costs tens of milliseconds, which the first labels
    /// on screen would otherwise wait for. Glyphs are rasterised from a font source of their own
    /// and only measured in the renderer, so its glyph textures are not touched and this may run
    /// before the device exists.
    /// </summary>
    public static TextRenderer WarmedUp(string fontFile)
    {
        byte[] font = File.ReadAllBytes(fontFile);
        const string Sample = "Bakeshop! 0123456789";
        const float Size = 48f;
        IFontSource source = Loader().Load(font);
        source.GetMetricsForSize(Size, out _, out _, out _);
        byte[] pixels = [];
        foreach (char c in Sample)
        {
            if (source.GetGlyphId(c) is not { } glyph)
            {
                continue;
            }

            source.GetGlyphMetrics(glyph, Size, out _, out int x0, out int y0, out int x1, out int y1);
            int width = x1 - x0;
            int height = y1 - y0;
            if (width > 0 && height > 0)
            {
                if (pixels.Length < width * height)
                {
                    pixels = new byte[width * height];
                }

                source.RasterizeGlyphBitmap(glyph, Size, pixels, 0, width, height, width);
            }
        }

        var renderer = new TextRenderer(font);
        _ = renderer._fonts.GetFont(Size).MeasureString(Sample);
        return renderer;
    }

    /// <summary>
    /// Has the glyphs of one text item's lines rasterised into the font's textures and its layout
    /// made, as drawing it would, through a renderer that draws nothing. A label that fades or
    /// pops in starts see-through or shrunk to nothing: its glyphs are those of the label whole and at rest.
    /// </summary>
    public void Warm(GlyphWarmer warmer, in DrawItem drawn, Matrix3x2 canvasToWindow)
    {
        DrawItem whole = drawn;
        whole.Color = drawn.Color with { A = 1f };
        whole.Transform = Matrix3x2.CreateTranslation(drawn.Transform.Translation);
        DrawItem item = Fitted(in whole);
        if (!Fit(in item, canvasToWindow, out _, out _, out _, out DynamicSpriteFont font, out TextLayout layout))
        {
            return;
        }

        foreach (string line in layout.Lines)
        {
            if (line.Length > 0)
            {
                font.DrawText(warmer, line, XnaVector2.Zero, XnaColor.White);
            }
        }
    }

    /// <summary>Draws one text item; <paramref name="canvasToWindow"/> places the canvas in the window.</summary>
    public void Draw(SpriteBatch batch, in DrawItem drawn, Matrix3x2 canvasToWindow)
    {
        DrawItem item = Fitted(in drawn);
        if (!Fit(in item, canvasToWindow, out Matrix3x2 m, out float pixels, out int size, out DynamicSpriteFont font, out TextLayout layout))
        {
            return;
        }

        float scale = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
        bool outlined = item.OutlineWidth > 0f && item.OutlineColor.A > 0f;
        XnaColor outline = outlined ? Premultiplied(item.OutlineColor) : default;
        DrawLines(batch, font, layout, item.Align, new XnaVector2(m.M31, m.M32), Premultiplied(item.Color), outline, outlined ? item.OutlineWidth * scale : 0f,
            MathF.Atan2(m.M12, m.M11), new XnaVector2(pixels / size));
    }

    /// <summary>
    /// This frame's placement of a label drawn from the text area: the key of its texels, their
    /// size (<paramref name="width"/> x <paramref name="height"/>), and where and how it is drawn.
    /// False for an item that draws nothing.
    /// </summary>
    public bool PlaceLabel(in DrawItem drawn, Matrix3x2 canvasToWindow, out LabelQuad quad, out TextLayout layout, out int width, out int height)
    {
        DrawItem item = Fitted(in drawn);
        quad = default;
        width = height = 0;
        if (!Fit(in item, canvasToWindow, out Matrix3x2 m, out float pixels, out int size, out DynamicSpriteFont font, out layout))
        {
            return false;
        }

        string text = item.Text!;

        bool outlined = item.OutlineWidth > 0f && item.OutlineColor.A > 0f;
        // The outline in font pixels, whatever the label's scale this frame.
        float outline = outlined ? item.OutlineWidth * size / item.FontSize : 0f;
        int quarters = (int)MathF.Round(outline * 4f);
        float relativeAlpha = outlined ? Math.Clamp(item.OutlineColor.A / item.Color.A, 0f, 1f) : 0f;
        uint outlineColour = outlined ? Pack(item.OutlineColor with { A = relativeAlpha }) : 0u;
        var key = new LabelKey(text, size, item.WrapWidth > 0f ? item.WrapWidth * size / item.FontSize : 0f, item.Align,
            Pack(item.Color with { A = 1f }), outlineColour, quarters);

        float widest = 0f;
        for (int i = 0; i < layout.Widths.Length; i++)
        {
            widest = MathF.Max(widest, layout.Widths[i]);
        }

        float lineHeight = font.LineHeight;
        // Room for the outline and for glyphs that reach past their advance or line.
        int margin = (int)MathF.Ceiling(quarters / 4f) + 2 + (int)MathF.Ceiling(size * 0.15f);
        width = (int)MathF.Ceiling(widest) + (2 * margin);
        height = (int)MathF.Ceiling(layout.Lines.Length * lineHeight) + (2 * margin);
        float left = item.Align switch
        {
            TextAlign.Left => 0f,
            TextAlign.Right => -widest,
            _ => -widest / 2f,
        };
        quad.Key = key;
        quad.Origin = new XnaVector2(margin - left, margin + (layout.Lines.Length * lineHeight / 2f));
        quad.Anchor = new XnaVector2(m.M31, m.M32);
        quad.Rotation = MathF.Atan2(m.M12, m.M11);
        quad.Scale = pixels / size;
        quad.Alpha = Math.Clamp(item.Color.A, 0f, 1f);
        return true;
    }

    /// <summary>
    /// The window rectangle a label's lines fill this frame (the width of its widest line by its
    /// lines' height, about its anchor, turned as drawn; outline and glyph overshoot not counted),
    /// so a layout can be checked without a window. False for an item that draws nothing.
    /// </summary>
    public bool InkBounds(in DrawItem drawn, Matrix3x2 canvasToWindow, out (Vector2 Min, Vector2 Max) bounds)
    {
        bounds = default;
        DrawItem item = Fitted(in drawn);
        if (!Fit(in item, canvasToWindow, out Matrix3x2 m, out float pixels, out int size, out DynamicSpriteFont font, out TextLayout layout))
        {
            return false;
        }

        float widest = 0f;
        for (int i = 0; i < layout.Widths.Length; i++)
        {
            widest = MathF.Max(widest, layout.Widths[i]);
        }

        float left = item.Align switch
        {
            TextAlign.Left => 0f,
            TextAlign.Right => -widest,
            _ => -widest / 2f,
        };
        float half = layout.Lines.Length * font.LineHeight / 2f;
        // The label's own axes in window pixels per font pixel, from its transform.
        float k = pixels / size / MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
        var x = new Vector2(m.M11, m.M12) * k;
        var y = new Vector2(m.M21, m.M22) * k;
        var anchor = new Vector2(m.M31, m.M32);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach ((float u, float v) in (ReadOnlySpan<(float, float)>)[(left, -half), (left + widest, -half), (left, half), (left + widest, half)])
        {
            Vector2 corner = anchor + (x * u) + (y * v);
            min = Vector2.Min(min, corner);
            max = Vector2.Max(max, corner);
        }

        bounds = (min, max);
        return true;
    }

    /// <summary>Draws a placed label's outline and fill at full strength, unturned and unscaled, its anchor at <paramref name="anchor"/> of the target.</summary>
    public void RasterizeLabel(SpriteBatch batch, in LabelKey key, TextLayout layout, XnaVector2 anchor)
    {
        XnaColor outline = Unpack(key.Outline);
        bool outlined = key.OutlineQuarters > 0 && outline.A > 0;
        DrawLines(batch, _fonts.GetFont(key.PixelSize), layout, key.Align, anchor, Unpack(key.Fill), outline, outlined ? key.OutlineQuarters / 4f : 0f, 0f, XnaVector2.One);
    }

    /// <summary>The item with its size and wrap width made to fit its box (see <see cref="LabelFit"/>).</summary>
    private DrawItem Fitted(in DrawItem item)
    {
        DrawItem fitted = item;
        if (item.BoxWidth > 0f && item.Text is { Length: > 0 } text && item.FontSize > 0f)
        {
            (float scale, float wrap) = FitOf(text, item.FontSize, item.WrapWidth, item.BoxWidth);
            fitted.FontSize = item.FontSize * scale;
            fitted.WrapWidth = wrap * scale;
        }

        return fitted;
    }

    /// <summary>How a text fits a box of <paramref name="box"/> label pixels: its scale and its wrap width at its own size; kept, so a steady label measures nothing.</summary>
    public (float Scale, float Wrap) FitOf(string text, float fontSize, float wrap, float box)
    {
        var key = new FitKey(text, fontSize, wrap, box);
        if (_fits.TryGetValue(key, out (float, float) fit))
        {
            return fit;
        }

        if (_fits.Count >= MaxLayouts)
        {
            _fits.Clear();
        }

        fit = MeasureFit(text, fontSize, wrap, box);
        _fits[key] = fit;
        return fit;
    }

    // Apart from FitOf, so the closure over the text is made only when a fit is measured, not
    // on every look-up of a kept one.
    private (float Scale, float Wrap) MeasureFit(string text, float fontSize, float wrap, float box) =>
        LabelFit.Choose(wrap, box, at => Measure(text, fontSize, at));

    /// <summary>The widest line of a text and its count of lines, in label pixels, at <paramref name="fontSize"/> wrapped at <paramref name="wrap"/> (0 for none).</summary>
    public (float Widest, int Lines) Measure(string text, float fontSize, float wrap)
    {
        int size = FontSizes.Quantize(fontSize);
        TextLayout layout = LayoutOf(text, size, fontSize, wrap, _fonts.GetFont(size));
        return (layout.Widths.Length == 0 ? 0f : layout.Widths.Max() * fontSize / size, layout.Lines.Length);
    }

    /// <summary>
    /// Where an item's text lands this frame: its transform in the window, its size in window
    /// pixels, the font size its glyphs come from and its lines; false when it draws nothing.
    /// </summary>
    private bool Fit(in DrawItem item, Matrix3x2 canvasToWindow, out Matrix3x2 m, out float pixels, out int size, out DynamicSpriteFont font, out TextLayout layout)
    {
        m = item.Transform * canvasToWindow;
        pixels = 0f;
        size = 0;
        font = null!;
        layout = null!;
        if (item.Text is not { Length: > 0 } text || item.FontSize <= 0f || item.Color.A <= 0f)
        {
            return false;
        }

        float scale = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
        pixels = item.FontSize * scale;
        if (!(pixels >= 1f) || !float.IsFinite(pixels))
        {
            return false;
        }

        float canvasScale = MathF.Sqrt((canvasToWindow.M11 * canvasToWindow.M11) + (canvasToWindow.M12 * canvasToWindow.M12));
        size = GlyphSize(item.FontSize, scale, canvasScale);
        font = _fonts.GetFont(size);
        layout = LayoutOf(text, size, item.FontSize, item.WrapWidth, font);
        return true;
    }

    /// <summary>How much larger than its full size a label may be drawn from its full-size glyphs.</summary>
    public const float OvershootScale = 1.25f;

    /// <summary>
    /// The font size a label's glyphs come from, at <paramref name="scale"/> window pixels to its
    /// canvas pixels this frame. Text shrunk by an animation (a pop-in from nothing) is drawn from
    /// glyphs of its full size, scaled down, so it does not fill the glyph cache and the text area
    /// with every size on the way; so is text swollen a little past it (a pop that overshoots and
    /// settles), scaled up for those few frames. Text kept larger gets glyphs of its own size.
    /// </summary>
    public static int GlyphSize(float fontSize, float scale, float canvasScale) =>
        FontSizes.Quantize(fontSize * (scale <= canvasScale * OvershootScale ? canvasScale : scale));

    /// <summary>Each line of a layout about <paramref name="anchor"/>: its outline (when <paramref name="outlinePixels"/> is above 0) as offset copies, then its fill.</summary>
    private static void DrawLines(SpriteBatch batch, DynamicSpriteFont font, TextLayout layout, TextAlign align, XnaVector2 anchor, XnaColor fill, XnaColor outline,
        float outlinePixels, float rotation, XnaVector2 drawScale)
    {
        float lineHeight = font.LineHeight;
        float top = layout.Lines.Length * lineHeight / 2f;
        XnaVector2[] ring = outlinePixels > 2.5f ? Ring16 : Ring8;
        for (int i = 0; i < layout.Lines.Length; i++)
        {
            string line = layout.Lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            float width = layout.Widths[i];
            float x = align switch
            {
                TextAlign.Left => 0f,
                TextAlign.Right => width,
                _ => width / 2f,
            };
            var origin = new XnaVector2(x, top - (i * lineHeight));
            if (outlinePixels > 0f)
            {
                for (int r = 0; r < ring.Length; r++)
                {
                    font.DrawText(batch, line, anchor + (ring[r] * outlinePixels), outline, rotation, origin, drawScale);
                }
            }

            font.DrawText(batch, line, anchor, fill, rotation, origin, drawScale);
        }
    }

    /// <summary>A colour as premultiplied bytes, R in the low byte.</summary>
    private static uint Pack(Color c)
    {
        XnaColor p = Premultiplied(c);
        return p.PackedValue;
    }

    private static XnaColor Unpack(uint packed) => new() { PackedValue = packed };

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

        CoverCharacters(text);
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

    private readonly record struct FitKey(string Text, float FontSize, float Wrap, float Box);
}
