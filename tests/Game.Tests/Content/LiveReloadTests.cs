/*
 * Plays a private copy of the shipped content headlessly, rewrites its menu scene on disk and asks
 * the reloader to take the change in. The one test goes through a good edit, a broken edit and the
 * restored text in that order, and the middle stage checks what the first one left on screen. The
 * copy sits under a temp folder named per instance, which Dispose removes.
 */
using Bakeshop.Boot;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.UI;

namespace Bakeshop.Game.Tests.Content;

/// <summary>The shipped game under <c>--watch</c>, in the headless runner: a scene saved while it runs.</summary>
[Collection(ClassWideValues.Name)]
public sealed class LiveReloadTests : IDisposable
{
    /// <summary>
    /// Holds a path, not yet a folder: CopyOfShippedContent creates it, and a test must have called
    /// that before Dispose, because deleting a missing folder throws.
    /// </summary>
    private readonly string _parent = Path.Combine(Path.GetTempPath(), "bakeshop-live-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_parent, recursive: true);

    [Fact]
    public void The_running_menu_takes_a_saved_change_and_keeps_the_game_s_values_and_preferences()
    {
        ClassWideValues.Reset();
        string root = CopyOfShippedContent();
        using HeadlessGame game = BakeshopBoot.Headless(root, start: false);
        game.Start("Menu");
        game.RunFor(1f);
        ContentReloader reloader = BakeshopBoot.Reloader(game.Runtime);
        MainMenu.value = 1;
        game.Runtime.Preferences.SetInt("Sound", 1);
        string menu = Path.Combine(root, "scenes", "Menu.yaml");
        string good = File.ReadAllText(menu);
        // Guards the edit below: Replace returns the text unchanged when nothing matches, and the
        // test would then save an identical file.
        Assert.Contains("Tap to play!", good);

        File.WriteAllText(menu, good.Replace("Tap to play!", "Tap to bake!"));
        Assert.Equal(ContentReloadOutcome.Reloaded, reloader.Reload());
        game.RunFor(1f);

        Assert.Equal("Menu", game.Scene.Name);
        Assert.Contains(game.Scene.AllObjects(), o => o.GetComponent<UiText>()?.text == "Tap to bake!");
        Assert.Equal((1, 1), (MainMenu.value, game.Runtime.Preferences.GetInt("Sound")));

        // Built from the good text, so the file no longer says "Tap to bake!". Finding those words
        // afterwards shows that the broken file left the running scene as it was.
        File.WriteAllText(menu, good.Replace("size: 5,", "size: five,"));
        Assert.Equal(ContentReloadOutcome.Broken, reloader.Reload());
        game.RunFor(1f);
        Assert.Contains(game.Scene.AllObjects(), o => o.GetComponent<UiText>()?.text == "Tap to bake!");
        Assert.StartsWith("scenes/Menu.yaml:", Assert.Single(reloader.Problems).Message, StringComparison.Ordinal);

        File.WriteAllText(menu, good);
        Assert.Equal(ContentReloadOutcome.Reloaded, reloader.Reload());
        game.RunFor(1f);
        Assert.Empty(reloader.Problems);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error in", StringComparison.Ordinal) || l.Contains("missing"));
    }

    private string CopyOfShippedContent()
    {
        string root = Path.Combine(_parent, "content");
        foreach (string file in Directory.GetFiles(ShippedContent.Root, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders, so scenes/Menu.yaml lands in content/scenes.
            // File.Copy does not create folders, hence the step before it.
            string target = Path.Combine(root, Path.GetRelativePath(ShippedContent.Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return root;
    }
}
