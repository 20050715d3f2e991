/*
 * Asks the audio system to play and stop one voice, and keeps the start time, from which IsPlaying
 * is worked out by the clock and the clip's length.
 */
using Bakeshop.Engine.Core;

namespace Bakeshop.Engine.Audio;

/// <summary>Plays one sound; stops when stopped, switched off or destroyed.</summary>
public sealed class AudioSource : Component
{
    private static int _nextId;

    public SoundClip? clip;
    public bool loop;
    public float volume = 1f;
    public bool playOnAwake;

    /// <summary>
    /// Drawn from a counter shared by the sources, so each one has its own voice to stop.
    /// </summary>
    private readonly int _voice = Interlocked.Increment(ref _nextId);
    private double _startedAt = double.NegativeInfinity;

    public bool IsPlaying => _startedAt > double.NegativeInfinity && clip is not null && (loop || Runtime.Clock.RealTime - _startedAt < clip.Duration);

    public void Play()
    {
        if (clip is null)
        {
            Runtime.Log.Error($"Audio source on '{Object.Transform.Path}' has no sound to play.");
            return;
        }

        _startedAt = Runtime.Clock.RealTime;
        Runtime.Audio.Play(_voice, clip, volume, loop || clip.Loop);
    }

    public void Stop()
    {
        // Negative infinity marks a source that is not started, so a second Stop, or OnDisable
        // after Stop, queues nothing.
        if (_startedAt > double.NegativeInfinity)
        {
            _startedAt = double.NegativeInfinity;
            Runtime.Audio.Stop(_voice);
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();
}
