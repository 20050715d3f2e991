namespace Bakeshop.Desktop;

/// <summary>
/// Rounds text sizes to a short ladder, so the glyph cache holds a few sizes however the window
/// is scaled; the difference is made up by drawing scaled: within half a pixel up to 24 px,
/// within about 4 % above.
/// </summary>
internal static class FontSizes
{
    public const int Smallest = 6;
    public const int Largest = 256;

    private const float LadderStart = 24f;
    private const int StepsPerOctave = 12;

    public static int Quantize(float pixels)
    {
        if (!(pixels > Smallest))
        {
            return Smallest;
        }

        if (pixels <= LadderStart)
        {
            return (int)MathF.Round(pixels);
        }

        // The two rungs around the size, rounded to whole pixels; the nearer by ratio wins.
        float step = MathF.Floor(MathF.Log2(pixels / LadderStart) * StepsPerOctave);
        int below = Rung(step);
        int above = Rung(step + 1f);
        int nearer = pixels / below <= above / pixels ? below : above;
        return Math.Min(Largest, nearer);
    }

    private static int Rung(float step) => (int)MathF.Round(LadderStart * MathF.Pow(2f, step / StepsPerOctave));
}
