/*
 * Holds the envelope a layer or voice may write: each field starts from SoundEnvelope.Default, so
 * a key left out keeps that value, and ContentRange states its limits.
 */
using Bakeshop.Engine.Audio;

namespace Bakeshop.Engine.Content.Recipes;

/// <summary>A layer's loudness over time, in seconds and 0–1.</summary>
internal sealed class EnvelopeData
{
    [ContentRange(0, 10, "seconds")]
    public double attack = SoundEnvelope.Default.Attack;

    [ContentRange(0, 10, "seconds")]
    public double decay = SoundEnvelope.Default.Decay;

    [ContentRange(0, 1)]
    public double sustain = SoundEnvelope.Default.Sustain;

    [ContentRange(0, 10, "seconds")]
    public double release = SoundEnvelope.Default.Release;
}
