using Bakeshop.Engine.Content;

namespace Bakeshop.Engine.Tests.Content;

public sealed class ContentCheckerTests : IDisposable
{
    private const string Pop = """
        volume: 0.7
        layers:
          - { wave: sine, freq: 440, length: 0.05 }
        """;

    // Uses the kit's sprite, clip and sound, a prefab, and a button bound to a method, so a
    // broken file of any kind would show up again here if the checker did not stand in for it.
    private const string Kitchen = """
        objects:
          - name: Main Camera
            tag: MainCamera
            position: [0, 0, -10]
            components:
              - Camera: { size: 5, background: "#FFF4E0" }
          - name: Counter
            components:
              - SpriteRenderer: { sprite: logo, color: "#F80" }
              - Mixer: { sound: pop, clip: bounce }
          - prefab: tray
        """;

    private const string Tray = """
        name: Tray
        components:
          - SpriteRenderer: { sprite: logo }
        """;

    private readonly ContentFolder _content = new ContentFolder()
        .Write("sounds/pop.yaml", Pop)
        .Write("prefabs/tray.yaml", Tray)
        .Write("scenes/Kitchen.yaml", Kitchen)
        .Write("scenes/Pantry.yaml", Kitchen)
        .Write("settings.yaml", "start_scene: Kitchen\n");

    public void Dispose() => _content.Dispose();

    private ContentCheck Check() => ContentChecker.Check(_content.Root, ContentFolder.Types());

    [Fact]
    public void Good_content_is_clean_and_loaded_as_at_start_up()
    {
        ContentCheck check = Check();

        Assert.True(check.Clean, string.Join("\n", check.Problems.Select(p => p.Message)));
        Assert.Equal("Content OK: 0 errors", check.Summary);
        Assert.Equal(["Kitchen", "Pantry"], check.Scenes!.Select(s => s.Name));
        Assert.Equal("Kitchen", check.Library!.Setting("start_scene"));
    }

    [Fact]
    public void Every_broken_file_is_listed_once_with_its_place_and_the_files_that_use_it_are_still_checked()
    {
        // A sprite, a sound, a clip and a prefab that every scene uses, one scene of two, and
        // a prefab no scene uses.
        _content.Write("sprites/logo.svg", "<svg")
            .Write("sounds/pop.yaml", Pop.Replace("sine", "sqare"))
            .Write("clips/bounce.yaml", "lenght: 1\n")
            .Write("prefabs/tray.yaml", Tray.Replace("sprite: logo", "sprite: nosuch"))
            .Write("prefabs/spare.yaml", "name: Spare\ncomponents:\n  - Whisk\n")
            .Write("scenes/Pantry.yaml", Kitchen.Replace("color: \"#F80\"", "color: orange"));

        ContentCheck check = Check();

        string[] expected =
        [
            "sprites/logo.svg:1:",
            "sounds/pop.yaml:3:13: recipe.layers[0].wave: expected one of sine, triangle, square, saw, noise, got \"sqare\"",
            "clips/bounce.yaml:1:1: unknown key \"lenght\"",
            "prefabs/spare.yaml:3:5: ",
            "prefabs/tray.yaml:3:31: SpriteRenderer.sprite: no sprite named \"nosuch\"",
            "scenes/Pantry.yaml:9:48: SpriteRenderer.color:",
        ];
        Assert.Equal(expected.Length, check.Problems.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.StartsWith(expected[i], check.Problems[i].Message, StringComparison.Ordinal);
        }

        Assert.Equal("6 errors in content", check.Summary);
        Assert.Null(check.Library);
    }

    [Fact]
    public void Problems_between_files_are_found_too()
    {
        _content.Write("sprites/pivots.yaml", "logo: [0.5, 0]\ncake: [0.5, 0.5]\n")
            .Write("scenes/Kitchen.yaml", Kitchen.Replace("clip: bounce", "clip: wobble"));

        ContentCheck check = Check();

        Assert.Collection(
            check.Problems,
            p => Assert.Equal(("sprites/pivots.yaml", 2), (p.File, p.Line)),
            p => Assert.Equal("scenes/Kitchen.yaml", p.File));
    }

    [Fact]
    public void Wrong_scene_names_are_listed_with_every_other_mistake_each_at_its_place()
    {
        // Two wrong scene names (one in a prefab) and a start scene that is not there, beside a
        // broken value in another scene: all four at once, not the scene names only once the
        // rest is mended.
        _content.Write("prefabs/tray.yaml", Tray + "\n  - Oven: { next: Celar }\n")
            .Write("scenes/Kitchen.yaml", Kitchen + "\n  - name: Door\n    components:\n      - Oven: { next: Pantri }\n")
            .Write("scenes/Pantry.yaml", Kitchen.Replace("color: \"#F80\"", "color: orange"))
            .Write("settings.yaml", "start_scene: Kichen\n");

        ContentCheck check = Check();

        string[] expected =
        [
            "scenes/Pantry.yaml:9:48: SpriteRenderer.color:",
            "settings.yaml:1:14: start_scene: no scene named \"Kichen\"",
            "prefabs/tray.yaml:4:19: Oven.next: no scene named \"Celar\"",
            "scenes/Kitchen.yaml:14:23: Oven.next: no scene named \"Pantri\"",
        ];
        Assert.True(expected.Length == check.Problems.Count, string.Join("\n", check.Problems.Select(p => p.Message)));
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.StartsWith(expected[i], check.Problems[i].Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_missing_folder_is_one_problem()
    {
        ContentCheck check = ContentChecker.Check(Path.Combine(_content.Root, "nothing-here"), ContentFolder.Types());

        Assert.Equal("the content folder does not exist", Assert.Single(check.Problems).Problem);
    }
}
