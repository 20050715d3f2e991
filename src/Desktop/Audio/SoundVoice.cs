using Microsoft.Xna.Framework.Audio;

namespace Bakeshop.Desktop;

/// <summary>One playing sound: its instance, the volume the game asked for, and the volume last handed to the mixer.</summary>
internal sealed class SoundVoice
{
    public SoundVoice(SoundEffectInstance instance, float volume)
    {
        Instance = instance;
        Volume = volume;
    }

    public SoundEffectInstance Instance { get; }
    public float Volume { get; }
    public float Applied { get; set; } = -1f;
}
