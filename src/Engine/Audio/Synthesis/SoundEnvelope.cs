namespace Bakeshop.Engine.Audio;

/// <summary>
/// How a layer's loudness moves: up over <see cref="Attack"/> seconds, down to
/// <see cref="Sustain"/> (0–1) over <see cref="Decay"/> seconds, held until the layer's
/// length is over, then down to silence over <see cref="Release"/> seconds.
/// </summary>
public readonly record struct SoundEnvelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>A plain held tone: a quick fade in, no dip, a short fade out.</summary>
    public static SoundEnvelope Default { get; } = new(0.005, 0.05, 1, 0.05);
}
