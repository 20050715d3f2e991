namespace Bakeshop.Engine.Audio;

/// <summary>
/// One tone of a sound, with every value already checked and in seconds or Hz.
/// Music voices are unrolled into layers too, one per note, so the synthesiser only knows layers.
/// </summary>
public sealed record SoundLayer
{
    public SoundWave Wave { get; init; }

    /// <summary>When the layer begins, in seconds from the start of the sound.</summary>
    public double Start { get; init; }

    /// <summary>How long the layer is held before its release begins, in seconds.</summary>
    public double Length { get; init; }

    /// <summary>Pitch at the start in Hz; for noise, how often it picks a new value (0 = every sample).</summary>
    public double Frequency { get; init; }

    /// <summary>Pitch reached at the end of <see cref="Length"/>; equal to <see cref="Frequency"/> when there is no glide.</summary>
    public double EndFrequency { get; init; }

    public SoundEnvelope Envelope { get; init; } = SoundEnvelope.Default;

    /// <summary>Loudness against the other layers, 0–1.</summary>
    public double Volume { get; init; } = 1;

    public SoundVibrato Vibrato { get; init; }

    public SoundSweep? LowPass { get; init; }

    public SoundSweep? HighPass { get; init; }

    /// <summary>When the release has faded out, in seconds from the start of the sound.</summary>
    public double End => Start + Length + Envelope.Release;
}
