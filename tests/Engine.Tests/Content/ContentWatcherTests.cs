using Bakeshop.Engine.Content;

namespace Bakeshop.Engine.Tests.Content;

public sealed class ContentWatcherTests
{
    [Theory]
    // Event times, then the times the game asks; which asks find the burst settled.
    [InlineData(new[] { 0.0 }, new[] { 0.1, 0.2, 0.3 }, new[] { false, true, false })]
    [InlineData(new[] { 0.0, 0.15, 0.3 }, new[] { 0.45, 0.5 }, new[] { false, true })]
    [InlineData(new double[0], new[] { 5.0 }, new[] { false })]
    public void A_burst_of_saves_settles_once_after_a_quiet_moment(double[] events, double[] asks, bool[] settled)
    {
        var debounce = new SaveDebounce(0.2);
        foreach (double t in events)
        {
            debounce.Changed(t);
        }

        Assert.Equal(settled, asks.Select(debounce.TakeSettled));
    }

    [Fact]
    public void A_file_saved_in_a_content_subfolder_is_noticed()
    {
        using var content = new ContentFolder(withKit: false).Write("scenes/Kitchen.yaml", "objects:\n");
        using var watcher = new ContentWatcher(content.Root, quietSeconds: 0.05);
        Assert.False(watcher.TakeSettled());

        content.Write("scenes/Kitchen.yaml", "objects: []\n");

        // Waits for the system's notice, however busy the machine; it is not a measure of speed.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!watcher.TakeSettled())
        {
            Assert.True(DateTime.UtcNow < deadline, "the save was not noticed");
            Thread.Sleep(20);
        }
    }
}
