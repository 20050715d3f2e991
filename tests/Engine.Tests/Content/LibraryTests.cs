/*
 * Loads small content folders and checks what the library holds afterwards, or which file, line
 * and column an error names. Each folder-based test writes just the files it needs, without the
 * shared kit, so one file at a time decides the result. LoadLibrary covers sprites, pivots, sounds
 * and settings, while scenes and prefabs are read later by LoadScenes, which takes the finished
 * library. The error tests lean on that split and on a fixed reading order.
 */
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Content;

namespace Bakeshop.Engine.Tests.Content;

public sealed class LibraryTests
{
    [Fact]
    public void Sprites_take_their_size_from_the_svg_and_pivots_from_the_pivot_file()
    {
        using ContentFolder content = new ContentFolder(withKit: false)
            .Write("sprites/logo.svg", ContentFolder.Logo)
            .Write("sprites/tall.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 36 108"><circle cx="18" cy="18" r="18"/></svg>""")
            .Write("sprites/pivots.yaml", "tall: [0.25, 0]\n")
            .Write("sprites/notes.txt", "not a sprite");

        var library = ContentLoader.LoadLibrary(content.Root);

        // notes.txt lies in the same folder and must not become a sprite. The keys are sorted so
        // the check does not depend on dictionary order.
        Assert.Equal(["logo", "tall"], library.Sprites.Keys.Order());
        var logo = library.Sprites["logo"];
        // 144 units wide gives a world width of 2, so 72 units make one world unit. The pivot file
        // does not name "logo", so its pivot is the centre, 0.5 and 0.5.
        Assert.Equal((144f, 72f, 2f, 0.5f, 0.5f), (logo.Width, logo.Height, logo.WorldWidth, logo.PivotX, logo.PivotY));
        var tall = library.Sprites["tall"];
        // This svg has no width or height, so 36 by 108 comes from the last two numbers of its
        // viewBox.
        Assert.Equal((36f, 108f, 0.25f, 0f), (tall.Width, tall.Height, tall.PivotX, tall.PivotY));
        Assert.Equal(Path.Combine(library.Root, "sprites", "tall.svg"), tall.SourceFile);
    }

    /// <summary>
    /// Columns count from 1. A pivot for an unknown sprite is reported at its key, column 1. A bad
    /// value is reported where the value starts: after "logo: " that is column 7, even when the
    /// second number in the list is at fault.
    /// </summary>
    [Theory]
    [InlineData("cake: [0.5, 0.5]\n", 1, 1, "pivot for \"cake\": no sprite named \"cake\" in sprites/")]
    [InlineData("logo: [0.5, 1.5]\n", 1, 7, "expected values from 0 to 1")]
    [InlineData("logo: 0.5\n", 1, 7, "expected a list of 2 numbers")]
    public void Bad_pivots_are_errors(string yaml, int line, int column, string words)
    {
        using ContentFolder content = new ContentFolder(withKit: false)
            .Write("sprites/logo.svg", ContentFolder.Logo)
            .Write("sprites/pivots.yaml", yaml);

        ContentException e = Assert.Throws<ContentException>(() => ContentLoader.LoadLibrary(content.Root));

        Assert.Equal(("sprites/pivots.yaml", line, column), (e.File, e.Line, e.Column));
        Assert.Contains(words, e.Message);
    }

    [Fact]
    public void An_unsafe_sprite_fails_with_its_relative_file_name()
    {
        using ContentFolder content = new ContentFolder(withKit: false)
            .Write("sprites/bad.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><image href="http://example.com/a.png"/></svg>""");

        // The svg is well formed, but it refers to an image at a web address, and that is enough
        // to refuse it.
        ContentException e = Assert.Throws<ContentException>(() => ContentLoader.LoadLibrary(content.Root));

        Assert.Equal("sprites/bad.svg", e.File);
    }

    [Fact]
    public void With_many_bad_files_read_at_once_the_first_in_reading_order_is_reported()
    {
        // Sprites come before sounds and scenes after the library; within a folder, name order.
        using ContentFolder content = new ContentFolder(withKit: false)
            .Write("sounds/a.yaml", "layers: 3\n")
            .Write("scenes/a.yaml", "objects: [\n")
            .Write("prefabs/a.yaml", "name: [\n");
        for (int i = 0; i < 40; i++)
        {
            // Numbers 7 and 30 are cut off after "<svg". The two-digit names keep name order equal
            // to number order.
            content.Write($"sprites/s{i:00}.svg", i is 7 or 30 ? "<svg" : ContentFolder.Logo);
        }

        // s07, s30 and sounds/a.yaml are all bad at this point, and the same one must win on every
        // run, whichever file finishes reading first.
        Assert.Equal("sprites/s07.svg", Assert.Throws<ContentException>(() => ContentLoader.LoadLibrary(content.Root)).File);

        // With both sprites mended, the sound recipe is the next error in order.
        content.Write("sprites/s07.svg", ContentFolder.Logo).Write("sprites/s30.svg", ContentFolder.Logo);
        Assert.Equal("sounds/a.yaml", Assert.Throws<ContentException>(() => ContentLoader.LoadLibrary(content.Root)).File);

        content.Write("sounds/a.yaml", "layers:\n  - { wave: sine, freq: 420, length: 0.05 }\n").Write("scenes/b.yaml", "objects: 3\n");
        // This load succeeds although two scenes and a prefab are broken, because the library does
        // not read them.
        ContentLibrary library = ContentLoader.LoadLibrary(content.Root);
        // Scene b is broken as well, so this also checks name order among scenes.
        Assert.Equal("scenes/a.yaml", Assert.Throws<ContentException>(() => ContentLoader.LoadScenes(library, ContentFolder.Types())).File);

        // A prefab no scene uses is checked after every scene.
        content.Write("scenes/a.yaml", "objects: []\n").Write("scenes/b.yaml", "objects: []\n");
        // The scenes are now empty and valid, so the prefab is reached. It is checked even though
        // nothing uses it.
        Assert.Equal("prefabs/a.yaml", Assert.Throws<ContentException>(() => ContentLoader.LoadScenes(library, ContentFolder.Types())).File);
    }

    [Fact]
    public void Sounds_are_registered_from_their_recipes_and_bad_recipes_name_their_file()
    {
        using ContentFolder content = new ContentFolder(withKit: false).Write("sounds/pop.yaml", """
            layers:
              - { wave: sine, freq: 420, to: 1250, length: 0.05 }
            """);

        var library = ContentLoader.LoadLibrary(content.Root);

        SoundClip pop = library.Sounds["pop"];
        // The recipe does not mention looping, which leaves Loop false, and the sample rate is the
        // synthesizer's own.
        Assert.Equal((SoundSynthesizer.SampleRate, false), (pop.SampleRate, pop.Loop));
        Assert.NotEmpty(pop.Samples);

        content.Write("sounds/hum.yaml", "layers: 3\n");
        // One bad recipe fails the whole load, although pop.yaml is still good.
        ContentException e = Assert.Throws<ContentException>(() => ContentLoader.LoadLibrary(content.Root));
        Assert.Equal("sounds/hum.yaml", e.File);
    }

    [Fact]
    public void Settings_keep_web_links_and_turn_shipped_documents_into_file_links()
    {
        using ContentFolder content = new ContentFolder(withKit: false)
            .Write("docs/privacy policy.html", "<p>We keep nothing.</p>")
            .Write("settings.yaml", """
                maker_page: https://example.com/bakeshop
                privacy_policy: "file:docs/privacy policy.html"
                """);

        var library = ContentLoader.LoadLibrary(content.Root);

        Assert.Equal("https://example.com/bakeshop", library.Setting("maker_page"));
        string link = library.Setting("privacy_policy");
        Assert.StartsWith("file:///", link);
        // The space in the file name is escaped in the link; LocalPath undoes that, so the
        // comparison is between plain paths.
        Assert.Equal(Path.Combine(library.Root, "docs", "privacy policy.html"), new Uri(link).LocalPath);
        // An unknown key gives an empty string, not an exception.
        Assert.Equal("", library.Setting("missing"));
    }

    /// <summary>
    /// The key and its colon take 8 characters and a space follows, so the value starts at column
    /// 10 in these four cases.
    /// </summary>
    [Theory]
    [InlineData("privacy: file:docs/none.html\n", "no file \"docs/none.html\" in the content folder")]
    [InlineData("privacy: file:../outside.html\n", "leads outside the content folder")]
    [InlineData("privacy: file:/etc/hostname\n", "expected file:RELATIVE/PATH inside the content folder")]
    [InlineData("privacy: [a, b]\n", "expected a single value")]
    public void Settings_refuse_documents_that_are_not_shipped(string yaml, string words)
    {
        using ContentFolder content = new ContentFolder(withKit: false).Write("settings.yaml", yaml);
        // The outside file really exists, so "../outside.html" is refused for where it lies and
        // not for being absent. It lands in the parent that ContentFolder deletes.
        File.WriteAllText(Path.Combine(content.Root, "..", "outside.html"), "x");

        ContentException e = Assert.Throws<ContentException>(() => ContentLoader.LoadLibrary(content.Root));

        Assert.Equal(("settings.yaml", 1, 10), (e.File, e.Line, e.Column));
        Assert.Contains(words, e.Message);
    }

    [Fact]
    public void A_missing_content_folder_is_an_error()
    {
        // The path is made up but never created, and the new Guid keeps it from matching a folder
        // left by another run.
        string missing = Path.Combine(Path.GetTempPath(), "bakeshop-none-" + Guid.NewGuid().ToString("N"));

        ContentException e = Assert.Throws<ContentException>(() => ContentLoader.LoadLibrary(missing));

        Assert.Contains("does not exist", e.Message);
    }

    [Fact]
    public void The_shared_empty_library_cannot_be_changed()
    {
        // This one instance is shared by its users, so a change through one would leak to the
        // others; adding must throw.
        Assert.Throws<InvalidOperationException>(() => ContentLibrary.Empty.AddSprite("x", 1, 1));
        Assert.Throws<InvalidOperationException>(() => ContentLibrary.Empty.SetSetting("k", "v"));
        Assert.Empty(ContentLibrary.Empty.Sprites);
        Assert.Empty(ContentLibrary.Empty.Settings);
    }
}
