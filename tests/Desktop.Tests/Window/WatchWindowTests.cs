/*
 * Edits a scene in a temporary copy of the content while the game runs, waiting on its log after
 * each save: a good edit, a broken one, then the first text again.
 */
namespace Bakeshop.Desktop.Tests.Window;

/// <summary><c>--watch</c> in a real window: saved files are taken in, and a typo does not end the game.</summary>
public sealed class WatchWindowTests(XDisplayFixture x) : IClassFixture<XDisplayFixture>, IDisposable
{
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("bakeshop-watch-");

    public void Dispose() => _temp.Delete(recursive: true);

    [SkippableFact]
    public void A_saved_scene_is_reloaded_and_a_typo_is_shown_instead_of_ending_the_game()
    {
        string display = x.RequireDisplay();
        string content = ContentCopy.Into(Path.Combine(_temp.FullName, "content"));
        string menu = Path.Combine(content, "scenes", "Menu.yaml");
        string good = File.ReadAllText(menu);
        using var game = GameProcess.Start(display, ["--content", content, "--scene", "Menu", "--watch", "--quit-after", "90"]);
        game.ExpectLine("Sprites ready:");
        // The first save must come after this line, or the change could precede the watch.
        game.ExpectLine("Watching ");

        File.WriteAllText(menu, good.Replace("Tap to play!", "Tap to bake!"));
        game.ExpectLine("Content reloaded (1 file changed); restarting \"Menu\"");

        // Built from the untouched text, so this save also takes back "Tap to bake!".
        File.WriteAllText(menu, good.Replace("size: 5,", "size: five,"));
        game.ExpectLine("scenes/Menu.yaml:");
        Assert.False(game.HasExited);

        File.WriteAllText(menu, good);
        // Two, since the first good save already logged one such line.
        game.ExpectLines("Content reloaded", 2);
        Assert.False(game.HasExited, game.Errors);
    }
}
