namespace Bakeshop.Desktop;

/// <summary>
/// How a label's text fits its box: as written when it does; else shrunk, down to
/// <see cref="SmallestShrink"/> of its size; else, for a text of several words, wrapped into two
/// lines at the largest size where both fit. Widths are in the label's own pixels.
/// </summary>
internal static class LabelFit
{
    /// <summary>The most a label's text is shrunk to fit: below that it would read too small beside its neighbours.</summary>
    public const float SmallestShrink = 0.7f;

    private const float Step = 0.05f;

    /// <param name="widest">The widest line of the text at its own size, wrapped at the given width (0 for its own lines only).</param>
    /// <returns>The scale of the text and the width, at its own size, at which it wraps.</returns>
    public static (float Scale, float Wrap) Choose(float wrap, float box, Func<float, (float Widest, int Lines)> widest)
    {
        if (!(box > 0f))
        {
            return (1f, wrap);
        }

        (float first, int lines) = widest(wrap);
        if (first <= box)
        {
            return (1f, wrap);
        }

        float shrink = box / first;
        if (shrink >= SmallestShrink || wrap > 0f)
        {
            return (MathF.Max(shrink, SmallestShrink), wrap);
        }

        // One line too long even shrunk: two lines, as large as they fit.
        for (float s = 1f; s >= SmallestShrink - 1e-4f; s -= Step)
        {
            (float w, int n) = widest(box / s);
            if (n <= lines + 1 && w * s <= box)
            {
                return (s, box / s);
            }
        }

        return (SmallestShrink, 0f);
    }
}
