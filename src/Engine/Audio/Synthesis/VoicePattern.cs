namespace Bakeshop.Engine.Audio;

/// <summary>
/// A music voice read but not yet placed in time: the loop length is only known once
/// every voice has been read, and it decides how often each pattern repeats.
/// </summary>
internal sealed record VoicePattern(SoundLayer Template, double GlideRatio, double Beats, IReadOnlyList<PatternNote> Notes);
