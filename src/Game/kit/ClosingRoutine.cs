using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Particles;

namespace Bakeshop.Kit;

/// <summary>The middle of a step's closing routine: the scene's closing sound and particle burst, each optional.</summary>
public static class ClosingRoutine
{
    public const string SoundObject = "partsnd";
    public const string ParticleObject = "finalpart";

    /// <summary>Plays "partsnd", then "finalpart" or, when the scene has none, <paramref name="fallback"/> if set.</summary>
    public static void PlayFinale(Component owner, ParticleEmitter? fallback)
    {
        Engine.Scenes.SceneManager scenes = owner.Runtime.Scenes;
        if (scenes.FindActive(SoundObject) is { } sound)
        {
            SceneData.Need(sound.GetComponent<AudioSource>(), $"the audio source of \"{SoundObject}\"").Play();
        }

        if (scenes.FindActive(ParticleObject) is { } burst)
        {
            SceneData.Need(burst.GetComponent<ParticleEmitter>(), $"the particle emitter of \"{ParticleObject}\"").Play();
        }
        else if (fallback is not null)
        {
            SceneData.Need(fallback, "nxt_particle").Play();
        }
    }
}
