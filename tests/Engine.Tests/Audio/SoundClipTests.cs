/*
 * Checks that a SoundClip renders lazily and once, even when eight tasks ask together.
 */
using Bakeshop.Engine.Audio;

namespace Bakeshop.Engine.Tests.Audio;

public sealed class SoundClipTests
{
    [Fact]
    public async Task Samples_asked_for_on_many_threads_at_once_are_made_once_and_shared()
    {
        int renders = 0;
        using var asked = new ManualResetEventSlim();
        var clip = new SoundClip(1, "pop", 8000, false, () =>
        {
            Interlocked.Increment(ref renders);
            // Holds the render open so the other askers arrive during it; the timeout stops a
            // hang.
            asked.Wait(TimeSpan.FromSeconds(5));
            return new short[800];
        });

        Assert.False(clip.IsRendered);
        Task<short[]>[] askers = Enumerable.Range(0, 8).Select(_ => Task.Run(() => clip.Samples)).ToArray();
        // Gives the askers time to reach Samples before the render is released.
        await Task.Delay(50);
        asked.Set();
        short[][] got = await Task.WhenAll(askers);

        Assert.Equal(1, renders);
        Assert.All(got, samples => Assert.Same(got[0], samples));
        Assert.True(clip.IsRendered);
    }
}
