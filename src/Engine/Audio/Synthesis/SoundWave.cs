namespace Bakeshop.Engine.Audio;

/// <summary>The shape of a layer's raw tone, before its envelope and filters.</summary>
public enum SoundWave
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,
}
