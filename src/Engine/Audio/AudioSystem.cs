namespace Bakeshop.Engine.Audio;

/// <summary>
/// The game's side of sound: sources ask to play and stop, and the host's mixer drains the
/// requests each frame. One master volume applies to every sound of the application.
/// </summary>
public sealed class AudioSystem
{
    // Room for a busy frame's requests, so the first frames that play sounds do not grow it.
    private readonly List<AudioCommand> _commands = new(64);
    private int _nextVoice = 1_000_000;
    private float _masterVolume = 1f;

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = System.Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// <summary>Every request made so far and not yet taken by the host.</summary>
    public IReadOnlyList<AudioCommand> Pending => _commands;

    internal void Play(int voice, SoundClip clip, float volume, bool loop)
    {
        _commands.Add(new AudioCommand(AudioCommandKind.Play, voice, clip, volume, loop));
    }

    internal void Stop(int voice) => _commands.Add(new AudioCommand(AudioCommandKind.Stop, voice, null, 0f, false));

    public void PlayOneShot(SoundClip clip, float volume) => Play(_nextVoice++, clip, volume, false);

    /// <summary>Hands the requests to the host, in order, and forgets them.</summary>
    public void Drain(List<AudioCommand> into)
    {
        into.AddRange(_commands);
        _commands.Clear();
    }

    /// <summary>Drops requests nobody will play (no sound device), so they do not pile up.</summary>
    public void Discard() => _commands.Clear();
}
