using System.Diagnostics;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;

namespace Bakeshop.Desktop;

/// <summary>
/// Readies every sound of the content for play, those the first scene's objects hold first (it
/// may play them at once): synthesised on workers once the first scene is on screen
/// (<see cref="RenderAhead"/>), then their effects made on the main thread, a millisecond or two
/// a frame (<see cref="Step"/>).
/// </summary>
internal sealed class SoundPreparation(GameRuntime runtime)
{
    private readonly SoundClip[] _sounds = FirstSceneSoundsFirst(runtime);
    private int _prepared;

    public void RenderAhead() => _ = SoundOutput.RenderAhead(_sounds);

    /// <summary>Makes the effects of sounds already synthesised, in order; a silent game makes none.</summary>
    public void Step(SoundOutput sound)
    {
        if (sound.Silent)
        {
            _prepared = _sounds.Length;
            return;
        }

        long start = Stopwatch.GetTimestamp();
        while (_prepared < _sounds.Length && _sounds[_prepared].IsRendered && Stopwatch.GetElapsedTime(start).TotalMilliseconds < 2)
        {
            sound.Prepare(_sounds[_prepared++]);
        }
    }

    private static SoundClip[] FirstSceneSoundsFirst(GameRuntime runtime)
    {
        var first = new List<SoundClip>();
        foreach (SceneObject o in runtime.Scenes.Current.AllObjects())
        {
            foreach (Component c in o.Components)
            {
                if (c is AudioSource { clip: { } clip } && !first.Contains(clip))
                {
                    first.Add(clip);
                }
            }
        }

        return [.. first, .. runtime.Content.Sounds.Values.Where(s => !first.Contains(s))];
    }
}
