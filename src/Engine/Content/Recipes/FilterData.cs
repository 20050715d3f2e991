/*
 * Reads a filter setting into a SoundSweep, whichever form it is written in, with each cutoff held
 * to the same limits in Hz as a pitch.
 */
using Bakeshop.Engine.Audio;

namespace Bakeshop.Engine.Content.Recipes;

/// <summary>A filter cutoff in Hz, or two ([from, to]) that it sweeps between over the layer.</summary>
internal sealed class FilterData : IContentValue<FilterData>
{
    private FilterData(SoundSweep sweep) => Sweep = sweep;

    public SoundSweep Sweep { get; }

    public static FilterData Read(ContentNode node, string what)
    {
        if (node is ContentSequence list)
        {
            return list.Items.Count == 2
                ? new FilterData(new SoundSweep(Cutoff(list.Items[0], what), Cutoff(list.Items[1], what)))
                : throw node.Error($"{what}: expected one cutoff in Hz, or two ([from, to]) to sweep it, got {list.Items.Count} values");
        }

        double cutoff = Cutoff(node, what);
        // A fixed cutoff is a sweep that stays put: 800 becomes 800 to 800.
        return new FilterData(new SoundSweep(cutoff, cutoff));
    }

    /// <summary>
    /// Takes numbers only, unlike PitchData.Read, which also accepts note names.
    /// </summary>
    private static double Cutoff(ContentNode node, string what) => PitchData.InRange(node, what, YamlValues.Number(node, what));
}
