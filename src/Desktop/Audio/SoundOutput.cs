using System.Runtime.InteropServices;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Logging;
using Microsoft.Xna.Framework.Audio;

namespace Bakeshop.Desktop;

/// <summary>
/// Plays what the game asks for: one effect per clip, made once from its samples; one instance
/// per voice. Every voice follows the master volume while it plays. Without a sound device the
/// game runs silent, says so once, and its requests are dropped.
/// </summary>
internal sealed class SoundOutput : IDisposable
{
    private readonly AudioSystem _audio;
    private readonly EngineLog _log;
    private readonly List<AudioCommand> _commands = new(32);
    private readonly Dictionary<int, SoundVoice> _voices = new();
    private readonly Dictionary<SoundClip, SoundEffect> _effects = new(ReferenceEqualityComparer.Instance);

    // Plays whose clip is still being synthesised: they start once it is, so no frame waits for
    // the synthesis (a tune takes tens of milliseconds). Only the first moments after the start
    // have any, before the clips made ahead are done.
    private readonly List<AudioCommand> _waiting = new(8);
    private readonly HashSet<SoundClip> _synthesising = new(ReferenceEqualityComparer.Instance);

    /// <param name="noDevice">What <see cref="OpenDevice"/> said: null when the device is open.</param>
    public SoundOutput(AudioSystem audio, EngineLog log, Exception? noDevice)
    {
        _audio = audio;
        _log = log;
        if (noDevice is not null)
        {
            GoSilent(noDevice);
        }
    }

    /// <summary>
    /// Opens the sound device; null when it is open, else what stopped it. Done on a worker while
    /// the window opens, before there is a log to say so: opening a device, or looking for one, takes a while.
    /// </summary>
    public static Exception? OpenDevice()
    {
        AlsaErrorSilencer.Silence();
        try
        {
            SoundEffect.Initialize();
            return null;
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            return e;
        }
    }

    public bool Silent { get; private set; }

    /// <summary>
    /// Synthesises the clips' samples on a few worker threads, so the game need not wait for
    /// them: a clip played before its turn is made on a worker of its own and starts once made.
    /// </summary>
    public static Task RenderAhead(SoundClip[] clips) =>
        // Handed out in order, so the clips listed first are ready first.
        Task.Run(() => Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(clips, loadBalance: true),
            new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 4) }, clip => _ = clip.Samples));

    /// <summary>Makes a clip's effect ahead of its first play, so the first pop does not wait for synthesis.</summary>
    public void Prepare(SoundClip clip)
    {
        if (!Silent)
        {
            Guard(() => EffectFor(clip));
        }
    }

    /// <summary>Once a frame, after the game's tick: start and stop voices, follow the master volume, let finished ones go.</summary>
    public void Update()
    {
        if (Silent)
        {
            _audio.Discard();
            return;
        }

        _commands.Clear();
        _audio.Drain(_commands);
        for (int i = 0; i < _commands.Count; i++)
        {
            AudioCommand c = _commands[i];
            if (c.Kind == AudioCommandKind.Play && c.Clip is not null)
            {
                ForgetWaiting(c.Voice);
                if (c.Clip.IsRendered)
                {
                    Play(c);
                }
                else
                {
                    Wait(c);
                }
            }
            else if (c.Kind == AudioCommandKind.Stop)
            {
                ForgetWaiting(c.Voice);
                StopVoice(c.Voice);
            }
        }

        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            if (_waiting[i].Clip!.IsRendered)
            {
                AudioCommand ready = _waiting[i];
                _waiting.RemoveAt(i);
                Play(ready);
            }
        }

        if (Silent)
        {
            return;
        }

        float master = _audio.MasterVolume;
        foreach ((int id, SoundVoice voice) in _voices)
        {
            if (voice.Instance.State == SoundState.Stopped)
            {
                voice.Instance.Dispose();
                _voices.Remove(id);
                continue;
            }

            float volume = Math.Clamp(voice.Volume * master, 0f, 1f);
            if (volume != voice.Applied)
            {
                voice.Instance.Volume = volume;
                voice.Applied = volume;
            }
        }
    }

    private void Play(AudioCommand c)
    {
        StopVoice(c.Voice);
        Guard(() =>
        {
            SoundEffectInstance instance = EffectFor(c.Clip!).CreateInstance();
            instance.IsLooped = c.Loop;
            var voice = new SoundVoice(instance, c.Volume);
            voice.Applied = Math.Clamp(c.Volume * _audio.MasterVolume, 0f, 1f);
            instance.Volume = voice.Applied;
            instance.Play();
            _voices[c.Voice] = voice;
        });
    }

    /// <summary>Holds a play until its clip is synthesised, on a worker unless one is at it already.</summary>
    private void Wait(AudioCommand c)
    {
        // The voice that played before stops now, as it would for a ready clip.
        StopVoice(c.Voice);
        _waiting.Add(c);
        SoundClip clip = c.Clip!;
        if (_synthesising.Add(clip))
        {
            _ = Task.Run(() => _ = clip.Samples);
        }
    }

    private void ForgetWaiting(int voice)
    {
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            if (_waiting[i].Voice == voice)
            {
                _waiting.RemoveAt(i);
            }
        }
    }

    private void StopVoice(int id)
    {
        if (_voices.Remove(id, out SoundVoice? voice))
        {
            voice.Instance.Stop();
            voice.Instance.Dispose();
        }
    }

    private SoundEffect EffectFor(SoundClip clip)
    {
        if (!_effects.TryGetValue(clip, out SoundEffect? effect))
        {
            byte[] pcm = MemoryMarshal.AsBytes(clip.Samples.AsSpan()).ToArray();
            effect = new SoundEffect(pcm, clip.SampleRate, AudioChannels.Mono);
            _effects[clip] = effect;
        }

        return effect;
    }

    /// <summary>Runs a sound call; a lost device turns the game silent, too many voices drops this one sound.</summary>
    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (InstancePlayLimitException)
        {
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            GoSilent(e);
        }
    }

    private static bool IsNoDevice(Exception e) =>
        e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException or ExternalException;

    private void GoSilent(Exception e)
    {
        if (Silent)
        {
            return;
        }

        Silent = true;
        Exception root = e is TypeInitializationException { InnerException: { } inner } ? inner : e;
        _log.Info($"No sound device: the game runs silent ({root.Message.Trim().TrimEnd('.')})");
        foreach (SoundVoice voice in _voices.Values)
        {
            voice.Instance.Dispose();
        }

        _voices.Clear();
        _audio.Discard();
    }

    public void Dispose()
    {
        foreach (SoundVoice voice in _voices.Values)
        {
            voice.Instance.Dispose();
        }

        foreach (SoundEffect effect in _effects.Values)
        {
            effect.Dispose();
        }
    }
}
