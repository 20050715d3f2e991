namespace Bakeshop.Engine.Audio;

/// <summary>A sound the game can play: mono 16-bit samples made once from its recipe.</summary>
public sealed class SoundClip
{
    private readonly Func<short[]> _render;
    private short[]? _samples;

    public SoundClip(int id, string name, int sampleRate, bool loop, Func<short[]> render)
    {
        Id = id;
        Name = name;
        SampleRate = sampleRate;
        Loop = loop;
        _render = render;
    }

    public int Id { get; }
    public string Name { get; }
    public int SampleRate { get; }
    public bool Loop { get; }

    /// <summary>The samples, synthesised on first use and kept.</summary>
    public short[] Samples => _samples ??= _render();

    public float Duration => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
