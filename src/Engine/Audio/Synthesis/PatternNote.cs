namespace Bakeshop.Engine.Audio;

/// <summary>A note of a voice pattern, in beats from the pattern's start.</summary>
internal readonly record struct PatternNote(double StartBeat, double Beats, double Frequency);
