/*
 * Colour values, with blending and hex parsing that leaves every accepted form as one 32-bit RGBA
 * number before splitting it into channels.
 */
using System.Globalization;

namespace Bakeshop.Engine.Rendering;

/// <summary>Straight (not premultiplied) RGBA colour, each channel 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Nothing clamps t: 0 gives a, 1 gives b, and values outside that range extrapolate, possibly
    /// beyond 0..1.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParse(string text, out Color color)
    {
        // Callers get White along with false when parsing fails.
        color = White;
        if (text.Length is not (4 or 7 or 9) || text[0] != '#')
        {
            return false;
        }

        // Short form doubles each digit, so "#F80" becomes "FF8800".
        string hex = text.Length == 4 ? $"{text[1]}{text[1]}{text[2]}{text[2]}{text[3]}{text[3]}" : text[1..];
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            return false;
        }

        if (hex.Length == 6)
        {
            // Six digits carry no alpha, so append FF: FF8800 becomes FF8800FF, opaque.
            v = (v << 8) | 0xFF;
        }

        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
