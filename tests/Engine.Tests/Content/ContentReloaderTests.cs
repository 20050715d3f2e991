/*
 * Runs ContentReloader against a headless game started from a content folder on disk. The test
 * class writes its files in a field initializer, then the constructor loads them, registers the
 * scenes, starts Kitchen and creates the reloader. The tests save files, call Reload and compare
 * its outcome, the running scene and the content objects with what they held before. Object
 * identity carries much of the meaning: a different Scene shows a restart, and an identical sprite
 * or clip shows that it was kept.
 */
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;

namespace Bakeshop.Engine.Tests.Content;

public sealed class ContentReloaderTests : IDisposable
{
    private const string Kitchen = """
        objects:
          - name: Main Camera
            tag: MainCamera
            position: [0, 0, -10]
            components:
              - Camera: { size: 5, background: "#FFF4E0" }
          - name: Counter
            components:
              - SpriteRenderer: { sprite: logo, color: "#FF8800" }
              - Mixer: { sound: pop, clip: bounce }
        """;

    /// <summary>
    /// The pop and ding sounds share this recipe, so a test can change one file and check that the
    /// other clip keeps its object.
    /// </summary>
    private const string Pop = "layers:\n  - { wave: sine, freq: 440, length: 0.05 }\n";

    private readonly ContentFolder _content = new ContentFolder()
        .Write("sounds/pop.yaml", Pop)
        .Write("sounds/ding.yaml", Pop)
        .Write("scenes/Kitchen.yaml", Kitchen);

    private readonly HeadlessGame _game;
    private readonly ContentReloader _reloader;

    /// <summary>
    /// The order matters: the library must exist before the game is created with it, and Kitchen
    /// must be registered before Start can find it by name.
    /// </summary>
    public ContentReloaderTests()
    {
        ContentLibrary library = ContentLoader.LoadLibrary(_content.Root);
        _game = HeadlessGame.Create(content: library);
        ContentLoader.RegisterScenes(_game.Runtime, ContentLoader.LoadScenes(library, ContentFolder.Types()));
        _game.Start("Kitchen");
        _reloader = new ContentReloader(_game.Runtime, ContentFolder.Types());
    }

    public void Dispose()
    {
        _game.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Looked up on each use, because a reload replaces the scene and a stored component would
    /// belong to the old one.
    /// </summary>
    private SpriteRenderer Counter => _game.Get<SpriteRenderer>("Counter");

    [Fact]
    public void A_saved_scene_restarts_in_place_with_the_new_values_and_the_game_keeps_its_state()
    {
        _game.Runtime.Preferences.SetInt("Sound", 1);
        _game.Step(3);
        Scene before = _game.Scene;
        Sprite logo = Counter.sprite!;
        SoundClip pop = _game.Get<Mixer>("Counter").sound!;

        _content.Write("scenes/Kitchen.yaml", Kitchen.Replace("#FF8800", "#0088FF"));

        Assert.Equal(ContentReloadOutcome.Reloaded, _reloader.Reload());
        Assert.NotSame(before, _game.Scene);
        Assert.Equal("Kitchen", _game.Scene.Name);
        // In #0088FF the green byte 0x88 is 136, and 136 / 255 is about 0.533; red is 0 and blue
        // is full.
        Assert.Equal(new Color(0f, 0x88 / 255f, 1f), Counter.color);
        Assert.Equal(1, _game.Runtime.Preferences.GetInt("Sound"));
        // Untouched files keep their objects: the host has nothing to draw or make again.
        Assert.Same(logo, Counter.sprite);
        Assert.Same(pop, _game.Get<Mixer>("Counter").sound);
        Assert.False(_reloader.SpritesChanged);
        Assert.Contains("Content reloaded (1 file changed); restarting \"Kitchen\"", _game.LogLines);
        _game.Step(3);
    }

    [Fact]
    public void A_broken_save_keeps_the_last_good_scene_and_reports_it_until_it_is_fixed()
    {
        Scene good = _game.Scene;

        // Two files break in one reload, which shows that reading goes on after the first problem.
        _content.Write("scenes/Kitchen.yaml", Kitchen.Replace("#FF8800", "orange")).Write("clips/lid.yaml", "length: -1\n");

        Assert.Equal(ContentReloadOutcome.Broken, _reloader.Reload());
        Assert.Same(good, _game.Scene);
        // Problems come in path order, clips before scenes, although the scene was written first.
        Assert.Equal(["clips/lid.yaml", "scenes/Kitchen.yaml"], _reloader.Problems.Select(p => p.File));
        Assert.All(_reloader.Problems, p => Assert.True(p.Line > 0));
        _game.Step(3);
        Assert.Same(good, _game.Scene);

        // Mended in two saves: still broken after the first, clean after the second.
        _content.Write("clips/lid.yaml", "length: 1\ntracks:\n  - { property: scale, keys: [[0, 1, 1, 1]] }\n");
        Assert.Equal(ContentReloadOutcome.Broken, _reloader.Reload());
        Assert.Equal("scenes/Kitchen.yaml", Assert.Single(_reloader.Problems).File);

        _content.Write("scenes/Kitchen.yaml", Kitchen.Replace("#FF8800", "#0088FF"));
        Assert.Equal(ContentReloadOutcome.Reloaded, _reloader.Reload());
        Assert.Empty(_reloader.Problems);
        Assert.Equal(new Color(0f, 0x88 / 255f, 1f), Counter.color);
    }

    [Fact]
    public void A_save_that_changes_nothing_restarts_nothing()
    {
        Scene before = _game.Scene;
        // The scene is saved with identical text, so a new write alone must not count as a change;
        // neither must a file that isn't content.
        _content.Write("scenes/Kitchen.yaml", Kitchen).Write("notes.txt", "not content");

        Assert.Equal(ContentReloadOutcome.Unchanged, _reloader.Reload());
        Assert.Same(before, _game.Scene);
    }

    [Fact]
    public void A_changed_sprite_or_sound_is_replaced_and_the_rest_kept()
    {
        Sprite logo = Counter.sprite!;
        SoundClip pop = _game.Runtime.Content.Sounds["pop"];
        SoundClip ding = _game.Runtime.Content.Sounds["ding"];

        // Same size, new colour: the picture is made again, the sprite object stays.
        _content.Write("sprites/logo.svg", ContentFolder.Logo.Replace("#fc9", "#9cf"));
        Assert.Equal(ContentReloadOutcome.Reloaded, _reloader.Reload());
        Assert.True(_reloader.SpritesChanged);
        Assert.Same(logo, Counter.sprite);

        // A new size is a new sprite under the same id; a new recipe a new sound.
        _content.Write("sprites/logo.svg", ContentFolder.Logo.Replace("width=\"144\"", "width=\"72\""))
            .Write("sounds/pop.yaml", Pop.Replace("440", "880"));
        // Both replacements start from the original logo text, so this save also puts back the old
        // colour.
        Assert.Equal(ContentReloadOutcome.Reloaded, _reloader.Reload());
        Assert.True(_reloader.SpritesChanged);
        // The variable logo still holds the old 144-wide sprite, so its id can be compared with
        // that of the 72-wide replacement.
        Assert.Equal((72f, logo.Id), (Counter.sprite!.Width, Counter.sprite.Id));
        SoundClip newPop = _game.Get<Mixer>("Counter").sound!;
        Assert.NotSame(pop, newPop);
        Assert.Same(newPop, _game.Runtime.Content.Sounds["pop"]);
        Assert.Same(ding, _game.Runtime.Content.Sounds["ding"]);

        _content.Write("scenes/Kitchen.yaml", Kitchen.Replace("#FF8800", "#FFFFFF"));
        Assert.Equal(ContentReloadOutcome.Reloaded, _reloader.Reload());
        // SpritesChanged describes the latest reload: it was true after the two before, and a
        // change to the scene alone sets it back to false.
        Assert.False(_reloader.SpritesChanged);
    }
}
