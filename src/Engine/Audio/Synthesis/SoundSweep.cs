namespace Bakeshop.Engine.Audio;

/// <summary>A filter cutoff in Hz that moves from <see cref="From"/> to <see cref="To"/> over a layer's length.</summary>
public readonly record struct SoundSweep(double From, double To);
