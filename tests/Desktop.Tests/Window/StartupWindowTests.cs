using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Bakeshop.Desktop.Tests.Window;

/// <summary>Start-up through the real window: the timing switch, the log lines, and the sprites kept from one start to the next.</summary>
public sealed partial class StartupWindowTests(XDisplayFixture x) : IClassFixture<XDisplayFixture>, IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("bakeshop-startup-");

    [SkippableFact]
    public void The_second_start_takes_every_sprite_from_the_cache_and_a_damaged_entry_is_made_again()
    {
        string display = x.RequireDisplay();
        int cold = Start(display, out string coldOutput);
        string cache = Path.Combine(_data.FullName, "cache", "bakeshop", "sprites");
        string[] entries = Directory.GetFiles(cache, "*.raster");
        Assert.NotEmpty(entries);

        int warm = Start(display, out string warmOutput);
        Assert.Equal(warm, int.Parse(Kept().Match(warmOutput).Groups["kept"].Value));

        // A damaged entry is not used: that sprite is rasterised again and the entry rewritten.
        // Every entry is damaged, since which sprites a start's pass holds follows its scenes.
        var damaged = new Dictionary<string, byte[]>();
        foreach (string entry in Directory.GetFiles(cache, "*.raster"))
        {
            byte[] bytes = File.ReadAllBytes(entry);
            bytes[^1] ^= 0xFF;
            File.WriteAllBytes(entry, bytes);
            damaged[entry] = bytes;
        }

        int again = Start(display, out string againOutput);
        Match first = FirstSceneKept().Match(againOutput);
        Assert.True(first.Success && first.Groups["kept"].Value == "0", againOutput);
        // The full pass finds only what the first scene's pass made again and stored meanwhile.
        Assert.True(int.Parse(Kept().Match(againOutput).Groups["kept"].Value) <= int.Parse(first.Groups["all"].Value), againOutput);
        Assert.True(damaged.Count(d => !File.Exists(d.Key) || !File.ReadAllBytes(d.Key).AsSpan().SequenceEqual(d.Value)) >= again, againOutput);
        Assert.True(cold > 0, coldOutput);
    }

    [SkippableFact]
    public void Exit_after_first_frame_ends_the_game_once_the_first_scene_is_on_screen_and_the_log_says_when()
    {
        string display = x.RequireDisplay();
        using var game = GameProcess.Start(display, ["--exit-after-first-frame"], dataHome: _data.FullName);

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Matches(@"First frame presented \d+ ms after start", game.Output);
        Assert.Matches(@"First scene frame presented \d+ ms after start", game.Output);
        Assert.Contains("Scene \"Splash\" loaded", game.Output);
    }

    /// <summary>
    /// Runs the game past its full rasterising pass and the saving of what it made, then closes
    /// it as a player would; the number of sprites in that pass.
    /// </summary>
    private int Start(string display, out string output)
    {
        x.RequireXdotool();
        using var game = GameProcess.Start(display, ["--quit-after", "120"], dataHome: _data.FullName);
        Assert.True(game.WaitForLine(l => Kept().IsMatch(l)), game.Output);
        int all = int.Parse(Kept().Match(game.Output).Groups["all"].Value);

        // The rasters are saved in the background: every one there, and none written for a moment.
        string cache = Path.Combine(_data.FullName, "cache", "bakeshop", "sprites");
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed < TimeSpan.FromSeconds(60) && !Settled(cache, all))
        {
            Thread.Sleep(200);
        }

        // The close button asks first (or opens the exit panel); a press with it up ends the game.
        WindowDriver window = WindowDriver.Find(display, game, 1280, 720);
        var closing = Stopwatch.StartNew();
        while (!game.HasExited && closing.Elapsed < TimeSpan.FromSeconds(60))
        {
            window.RequestClose();
            game.WaitForLine(_ => false, TimeSpan.FromMilliseconds(700));
        }

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        output = game.Output;
        return all;
    }

    private static bool Settled(string cache, int sprites)
    {
        var files = new DirectoryInfo(cache).EnumerateFiles("*.raster").ToList();
        return files.Count >= sprites && files.All(f => DateTime.UtcNow - f.LastWriteTimeUtc > TimeSpan.FromSeconds(1));
    }

    [GeneratedRegex(@"Sprites ready: (?<all>\d+) in .*; (?<kept>\d+) kept from an earlier run")]
    private static partial Regex Kept();

    [GeneratedRegex(@"First scene's sprites ready: (?<all>\d+) in .*; (?<kept>\d+) kept from an earlier run")]
    private static partial Regex FirstSceneKept();

    public void Dispose() => _data.Delete(recursive: true);
}
