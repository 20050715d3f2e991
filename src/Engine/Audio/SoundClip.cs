namespace Bakeshop.Engine.Audio;

/// <summary>A sound the game can play: mono 16-bit samples made once from its recipe.</summary>
public sealed class SoundClip
{
    // Made once, on whichever thread asks first; another asking meanwhile waits for the same samples.
    private readonly Lazy<short[]> _samples;

    public SoundClip(int id, string name, int sampleRate, bool loop, Func<short[]> render)
    {
        Id = id;
        Name = name;
        SampleRate = sampleRate;
        Loop = loop;
        _samples = new Lazy<short[]>(render, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public int Id { get; }
    public string Name { get; }
    public int SampleRate { get; }
    public bool Loop { get; }

    /// <summary>The samples, synthesised on first use and kept.</summary>
    public short[] Samples => _samples.Value;

    /// <summary>Whether the samples have been synthesised (asking for them then costs nothing).</summary>
    public bool IsRendered => _samples.IsValueCreated;

    public float Duration => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
