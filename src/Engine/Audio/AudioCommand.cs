namespace Bakeshop.Engine.Audio;

/// <summary>A request for the host's mixer: start or stop one voice.</summary>
/// <param name="Voice">Identifies the voice: an audio source's id, or a fresh id for a one-shot sound.</param>
public readonly record struct AudioCommand(AudioCommandKind Kind, int Voice, SoundClip? Clip, float Volume, bool Loop);
