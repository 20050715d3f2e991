using Bakeshop.Engine.Audio;

namespace Bakeshop.Engine.Content.Recipes;

/// <summary>A pitch written in Hz (440) or as a note name (A4), within what can be heard well.</summary>
internal sealed class PitchData : IContentValue<PitchData>
{
    public const double MinHz = 20;
    public const double MaxHz = 20000;

    private PitchData(double hz) => Hz = hz;

    public double Hz { get; }

    public static PitchData Read(ContentNode node, string what)
    {
        if (node is ContentScalar s && YamlValues.TryNumber(s, out double hz))
        {
            return new PitchData(InRange(node, what, hz));
        }

        if (node is ContentScalar { IsPlain: true } n && NoteNames.TryParse(n.Value, out hz))
        {
            return hz is >= MinHz and <= MaxHz
                ? new PitchData(hz)
                : throw node.Error($"{what}: note \"{n.Value}\" is outside the range that can be heard well ({MinHz} to {MaxHz} Hz)");
        }

        throw node.Error($"{what}: expected a frequency in Hz (like 440) or a note name (like A4), got {node.Describe()}");
    }

    /// <summary>A frequency in Hz, checked against the range.</summary>
    public static double InRange(ContentNode node, string what, double hz)
    {
        new ContentRangeAttribute(MinHz, MaxHz, "Hz").Check(node, what, hz);
        return hz;
    }
}
