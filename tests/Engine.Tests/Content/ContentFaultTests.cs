using Bakeshop.Engine.Content;

namespace Bakeshop.Engine.Tests.Content;

/// <summary>
/// Broken files, odd file-system entries and bad names: each must end in a
/// <see cref="ContentException"/> that names the file (and a line where there is one), never
/// another exception, a hang or a quiet success.
/// </summary>
public sealed class ContentFaultTests
{
    private const string GoodScene = "objects:\n  - name: A\n";

    /// <summary>Input on which the YAML library throws something other than its own exception type, or fails deep in a flow value.</summary>
    private static readonly string[] BrokenYaml =
    [
        "a: [1,\n- b\n",
        "a: {x: 1,\n- b\n",
        "a: [1,\r2]\n",
        "a: \"x\ry\"\n",
        "a: [1,\n---\n]\n",
        "a: [1,\n%YAML 1.2\n]\n",
    ];

    /// <summary>Every reader of content YAML, by the file it reads.</summary>
    private static readonly string[] Readers =
        ["scenes/Broken.yaml", "prefabs/bit.yaml", "clips/bad.yaml", "sounds/bad.yaml", "settings.yaml", "sprites/pivots.yaml"];

    public static TheoryData<string, string> ParserFailures()
    {
        var data = new TheoryData<string, string>();
        foreach (string file in Readers)
        {
            foreach (string yaml in BrokenYaml)
            {
                data.Add(file, yaml);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ParserFailures))]
    public void Any_failure_of_the_yaml_parser_is_a_located_content_error(string file, string yaml)
    {
        using var content = new ContentFolder();
        content.Write(file, yaml);

        ContentException e = Assert.Throws<ContentException>(() => content.Scenes());

        Assert.Equal(file, e.File);
        Assert.True(e.Line > 0 && e.Column > 0, e.Message);
        Assert.StartsWith($"{file}:{e.Line}:{e.Column}: ", e.Message);
        Assert.Contains("YAML", e.Message);
    }

    public static TheoryData<string, string, string, string, string> SceneNames => new()
    {
        // label, scene, settings, marker in the failing file ("" when it loads), expected words
        { "field names a scene", OnA("next: Menu"), "", "", "" },
        { "field names no scene", OnA("next: Menuu"), "", "Menuu", "Oven.next: no scene named \"Menuu\" in scenes/ (the scenes are: Broken, Menu)" },
        { "empty means no scene", OnA("next: \"\""), "", "", "" },
        { "scene to come", OnA("next: Later"), "scenes_to_come: [Later]\n", "", "" },
        { "start scene missing", GoodScene, "start_scene: Splash\n", "Splash", "start_scene: no scene named \"Splash\"" },
        { "start scene present", GoodScene, "start_scene: Menu\n", "", "" },
        { "scenes_to_come is a list", GoodScene, "scenes_to_come: Later\n", "Later", "expected a list" },
    };

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Fields_that_name_a_scene_are_checked_against_the_scene_files(string label, string scene, string settings, string marker, string words)
    {
        using var content = new ContentFolder();
        content.Write("scenes/Broken.yaml", scene).Write("scenes/Menu.yaml", GoodScene);
        if (settings.Length > 0)
        {
            content.Write("settings.yaml", settings);
        }

        if (marker.Length == 0)
        {
            Assert.Equal(2, content.Scenes().Count);
            return;
        }

        ContentException e = Assert.Throws<ContentException>(() => content.Scenes());
        string file = marker == "Menuu" ? "scenes/Broken.yaml" : "settings.yaml";
        string text = file == "settings.yaml" ? settings : scene;
        int at = text.IndexOf(marker, StringComparison.Ordinal);
        int line = text[..at].Count(c => c == '\n') + 1;
        Assert.True((file, line) == (e.File, e.Line), $"{label}: expected {file}:{line}, got {e.Message}");
        Assert.Contains(words, e.Message);
    }

    [Fact]
    public void A_scene_to_come_is_one_warning_line_with_its_place_and_a_listed_scene_that_exists_is_another()
    {
        using var content = new ContentFolder();
        content.Write("scenes/Broken.yaml", OnA("next: Later") + "  - name: B\n    components:\n      - Oven: { next: Later }\n")
            .Write("scenes/Menu.yaml", GoodScene)
            .Write("settings.yaml", "scenes_to_come: [Later, Menu]\n");
        ContentLibrary library = content.Library();

        content.Scenes(library);

        Assert.True(library.Warnings.Count == 2, string.Join("\n", library.Warnings));
        Assert.Contains(library.Warnings, w => w.StartsWith("settings.yaml:1:25: scenes_to_come lists \"Menu\", which now exists", StringComparison.Ordinal));
        Assert.Contains(library.Warnings, w => w.StartsWith("scenes/Broken.yaml:4:23: Oven.next: scene \"Later\" is not made yet", StringComparison.Ordinal));
    }

    public static TheoryData<string, string, string> Links => new()
    {
        // settings line, failing text ("" when it loads), expected words
        { "maker_page: https://example.org/games\n", "", "" },
        { "maker_page: \"javascript:alert(1)\"\n", "\"javascript", "links of kind \"javascript:\" are not opened" },
        { "maker_page: https://me:secret@example.org/\n", "https", "user name or password" },
        { "maker_page: -https://example.org\n", "-https", "starts with '-'" },
        { "maker_pgae: https://example.org/games\n", "maker_pgae", "unknown setting \"maker_pgae\"; the settings are: start_scene, scenes_to_come, maker_page" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Links_are_checked_at_load(string settings, string marker, string words)
    {
        using var content = new ContentFolder(withKit: false);
        content.Write("settings.yaml", settings);

        if (marker.Length == 0)
        {
            Assert.Equal("https://example.org/games", ContentLoader.LoadLibrary(content.Root, ["maker_page"]).Setting("maker_page"));
            return;
        }

        ContentException e = Assert.Throws<ContentException>(() => ContentLoader.LoadLibrary(content.Root, ["maker_page"]));
        Assert.Equal(("settings.yaml", 1, settings.IndexOf(marker, StringComparison.Ordinal) + 1), (e.File, e.Line, e.Column));
        Assert.Contains(words, e.Message);
    }

    [Theory]
    [InlineData("maker_page: https://example.org/games\n", 1, "the link \"privacy_policy\" is not set")]
    [InlineData("# Links\n", 1, "the links \"privacy_policy\", \"maker_page\" are not set")]
    [InlineData("\n\nmaker_page: https://example.org/games\n", 3, "privacy_policy")]
    public void Every_link_the_game_opens_must_be_set(string settings, int line, string words)
    {
        using var content = new ContentFolder(withKit: false);
        content.Write("settings.yaml", settings);

        ContentException e = Assert.Throws<ContentException>(() => ContentLoader.LoadLibrary(content.Root, ["privacy_policy", "maker_page"]));

        Assert.Equal(("settings.yaml", line), (e.File, e.Line));
        Assert.Contains(words, e.Message);
    }

    [Fact]
    public void A_shipped_document_that_links_outside_the_folder_is_refused()
    {
        using var content = new ContentFolder(withKit: false);
        File.CreateSymbolicLink(Path.Combine(content.Root, "privacy.html"), "/etc/hostname");
        content.Write("settings.yaml", "privacy_policy: file:privacy.html\n");

        ContentException e = Assert.Throws<ContentException>(() => ContentLoader.LoadLibrary(content.Root));

        Assert.Equal(("settings.yaml", 1, 17), (e.File, e.Line, e.Column));
        Assert.Contains("outside the content folder", e.Message);
    }

    public static TheoryData<string, string> OddEntries => new()
    {
        // what is put at scenes/Odd.yaml, expected words
        { "link to /dev/zero", "leads to \"/dev/zero\", outside the content folder" },
        { "fifo", "not a regular file" },
        { "link outside", "outside the content folder" },
        { "dangling link", "a link to \"nowhere.yaml\", which does not exist" },
        { "link loop", "a link to \"Odd.yaml\" that loops back on itself" },
        { "too large", "too large: a file of this kind may hold at most 1 MiB" },
        { "bad utf-8", "not UTF-8 text (byte 0xFF here)" },
    };

    [Theory]
    [MemberData(nameof(OddEntries))]
    public void Only_regular_utf8_files_inside_the_folder_are_read(string entry, string words)
    {
        using var content = new ContentFolder();
        string path = Path.Combine(content.Root, "scenes", "Odd.yaml");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (entry)
        {
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "fifo":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            case "link outside":
                string outside = Path.Combine(content.Root, "..", "outside.yaml");
                File.WriteAllText(outside, GoodScene);
                File.CreateSymbolicLink(path, outside);
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, "nowhere.yaml");
                break;
            case "link loop":
                File.CreateSymbolicLink(path, "Odd.yaml");
                break;
            case "too large":
                File.WriteAllText(path, "objects:\n" + new string('#', StrictYaml.MaxBytes));
                break;
            case "bad utf-8":
                File.WriteAllBytes(path, [.. "objects:\n  - name: caf"u8, 0xFF, .. "\n"u8]);
                break;
        }

        ContentException e = Assert.Throws<ContentException>(() => content.Scenes());

        Assert.Equal("scenes/Odd.yaml", e.File);
        Assert.True(e.Line > 0, e.Message);
        Assert.Contains(words, e.Message);
        if (entry == "bad utf-8")
        {
            Assert.Equal((2, 14), (e.Line, e.Column));
        }
    }

    [Fact]
    public void A_content_subfolder_that_is_a_dangling_link_is_an_error_not_an_empty_folder()
    {
        using var content = new ContentFolder();
        File.CreateSymbolicLink(Path.Combine(content.Root, "scenes"), "gone");

        ContentException e = content.SceneError();

        Assert.Equal("scenes/: the folder is a link to \"gone\", which does not exist", e.Message);
    }

    [Fact]
    public void A_link_inside_the_folder_is_read_as_the_file_it_names()
    {
        using var content = new ContentFolder();
        content.Write("scenes/Real.yaml", GoodScene);
        File.CreateSymbolicLink(Path.Combine(content.Root, "scenes", "Alias.yaml"), "Real.yaml");

        Assert.Equal(["Alias", "Real"], content.Scenes().Select(s => s.Name));
    }

    [Fact]
    public void Hidden_and_backup_files_are_skipped_and_every_prefab_is_checked()
    {
        using var content = new ContentFolder();
        content.Write("scenes/Menu.yaml", GoodScene)
            .Write("scenes/.#Menu.yaml", "broken: [")
            .Write("scenes/Menu.yaml~", "broken: [")
            .Write("scenes/#Menu.yaml#", "broken: [")
            .Write("prefabs/.unused.yaml", "broken: [");

        Assert.Equal(["Menu"], content.Scenes().Select(s => s.Name));

        content.Write("prefabs/unused.yaml", "name: U\ncomponents:\n  - Mixer: { count: x }\n");
        ContentException e = content.SceneError();
        Assert.Equal(("prefabs/unused.yaml", 3, 21), (e.File, e.Line, e.Column));
    }

    private static string OnA(string ovenFields) =>
        "objects:\n  - name: A\n    components:\n      - Oven: { " + ovenFields + " }\n";
}
