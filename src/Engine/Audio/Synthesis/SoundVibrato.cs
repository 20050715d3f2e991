namespace Bakeshop.Engine.Audio;

/// <summary>A wobble in pitch: <see cref="Rate"/> wobbles a second, <see cref="Depth"/> semitones either way.</summary>
public readonly record struct SoundVibrato(double Rate, double Depth)
{
    public bool IsNone => Depth == 0 || Rate == 0;
}
