/*
 * Holds the pitch wobble settings that SoundRecipeReader.Tone copies into a SoundVibrato.
 */
namespace Bakeshop.Engine.Content.Recipes;

/// <summary>A wobble in pitch.</summary>
internal sealed class VibratoData
{
    [ContentRange(0.1, 20, "wobbles a second")]
    public double rate = 5;

    [ContentRange(0, 12, "semitones")]
    public double depth = 0.3;
}
