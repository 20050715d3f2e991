using System.Text.RegularExpressions;

namespace Bakeshop.Desktop.Tests.Window;

/// <summary>A resize of the real window: the shown sprites are made again first, then all of them, once for a whole drag.</summary>
public sealed partial class ResizeWindowTests(XDisplayFixture x) : IClassFixture<XDisplayFixture>, IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("bakeshop-resize-");

    [SkippableFact]
    public void A_drag_to_a_larger_size_makes_the_shown_sprites_sharp_first_then_all_in_one_pass_each()
    {
        string display = x.RequireDisplay();
        x.RequireRoomFor(1920, 1080);
        string shot = Path.Combine(_data.FullName, "resized.png");
        using var game = GameProcess.Start(display,
            ["--scene", "Scene01", "--size", "1280x720", "--screenshot", shot, "--screenshot-after", "20", "--quit-after", "21"], dataHome: _data.FullName);
        game.ExpectLine("Sprites ready:", TimeSpan.FromSeconds(30));
        int all = int.Parse(FullReady().Match(game.Output).Groups["count"].Value);

        var window = WindowDriver.Find(display, game, 1280, 720);
        window.ResizeInSteps((1400, 788), (1600, 900), (1920, 1080));
        game.ExpectLine("Longest frame on the way to sharp sprites", TimeSpan.FromSeconds(30));
        game.ExpectLine("Screenshot saved", TimeSpan.FromSeconds(30));
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));

        // One pass over the shown sprites at the last size, a full one after it, and the lines in that order.
        string[] lines = [.. game.OutputLines];
        int shownReady = Assert.Single(lines.Index(), l => l.Item.StartsWith("Shown sprites ready:", StringComparison.Ordinal)).Index;
        int shownSharp = Assert.Single(lines.Index(), l => l.Item.StartsWith("Shown sprites sharp again", StringComparison.Ordinal)).Index;
        int allSharp = Assert.Single(lines.Index(), l => l.Item.StartsWith("Sprites sharp again", StringComparison.Ordinal)).Index;
        int fullReady = Assert.Single(lines.Index(), l => l.Item.StartsWith("Sprites ready:", StringComparison.Ordinal) && l.Item.Contains("(scale 1.50)", StringComparison.Ordinal)).Index;
        Assert.Contains("(scale 1.50)", lines[shownReady]);
        Assert.InRange(int.Parse(Ready().Match(lines[shownReady]).Groups["count"].Value), 1, all - 1);
        Assert.True(shownReady < shownSharp && shownSharp < fullReady && fullReady < allSharp, game.Output);
        Assert.True(allSharp < Array.FindIndex(lines, l => l.Contains("Screenshot saved", StringComparison.Ordinal)),
            "the screenshot came before the sprites were sharp: this machine is slower than the test allows");

        // The frame after it is drawn at the new size, from art, not a flat fill.
        Picture frame = Picture.Load(shot);
        Assert.Equal((1920, 1080), (frame.Width, frame.Height));
        Assert.InRange(frame.DistinctColours(0, 0, 1920, 1080), 2000, int.MaxValue);
    }

    [GeneratedRegex(@"[Ss]prites ready: (?<count>\d+) in")]
    private static partial Regex Ready();

    [GeneratedRegex(@"^Sprites ready: (?<count>\d+) in", RegexOptions.Multiline)]
    private static partial Regex FullReady();

    public void Dispose() => _data.Delete(recursive: true);
}
