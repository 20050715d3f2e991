/*
 * Checks the shipped content as a whole: every scene runs, scene names in code exist, links are
 * allowed and load warnings have the agreed form. The scene tests take their names from the files
 * on disk, so a new scene is covered without touching this class. Two tests use reflection on the
 * game assembly to find component fields that name scenes: one checks the default values, the
 * other that the fields carry the SceneName attribute.
 */
using Bakeshop.Boot;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Testing;

namespace Bakeshop.Game.Tests.Content;

[Collection(ClassWideValues.Name)]
public class ShippedScenesTests
{
    /// <summary>
    /// Gives one case per file directly in the scenes folder, named without the extension:
    /// Menu.yaml becomes "Menu".
    /// </summary>
    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string>();
        foreach (string f in Directory.GetFiles(Path.Combine(ShippedContent.Root, "scenes"), "*.yaml"))
        {
            data.Add(Path.GetFileNameWithoutExtension(f));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_shipped_scene_loads_and_runs_ten_seconds_without_an_error(string scene)
    {
        ClassWideValues.Reset();
        HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, start: false);
        game.Start(scene);
        game.RunFor(10f);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal) || l.Contains("missing"));
    }

    /// <summary>A scene name a component carries in code (where scene data does not set it) is one of the shipped scenes.</summary>
    [Fact]
    public void Every_scene_name_written_in_code_is_a_shipped_scene()
    {
        // Compared ordinally, so a name that differs from its file in upper or lower case fails
        // even where the file system would accept it.
        var shipped = Directory.GetFiles(Path.Combine(ShippedContent.Root, "scenes"), "*.yaml").Select(Path.GetFileNameWithoutExtension).ToHashSet(StringComparer.Ordinal);
        var written = new List<string>();
        foreach (Type type in typeof(BakeshopBoot).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract))
        {
            // A bare instance outside a scene shows the values written in code, before scene data
            // can change them. This needs a public constructor without parameters, so a component
            // lacking one makes the test fail here.
            object component = Activator.CreateInstance(type)!;
            // Climbs the base types one by one, because reflection on a derived type does not
            // return private fields of its bases. DeclaredOnly keeps a field from being seen
            // twice.
            for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (System.Reflection.FieldInfo f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
                    | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
                {
                    // Fields that are null or empty in code are passed over.
                    if (f.IsDefined(typeof(SceneNameAttribute), false) && f.GetValue(component) is string { Length: > 0 } name)
                    {
                        written.Add($"{type.Name}.{f.Name} = {name}");
                        Assert.True(shipped.Contains(name), $"{type.FullName}.{f.Name} names \"{name}\", which is not a shipped scene");
                    }
                }
            }
        }

        // The hub's two games and the cake choice's first step at least.
        Assert.True(written.Count >= 3, string.Join(", ", written));
    }

    [Fact]
    public void Every_link_setting_is_one_the_game_may_open()
    {
        (ContentLibrary library, _) = BakeshopBoot.LoadContent(ShippedContent.Root);
        var policy = new Bakeshop.Engine.Platform.LinkPolicy(library.Root);
        foreach ((string key, string url) in library.Settings)
        {
            // Every setting but this one is treated as a link. A null result from Check means
            // refusal, with the cause in reason.
            if (key != "start_scene")
            {
                Assert.True(policy.Check(url, out string reason) is not null, $"{key}: {reason}");
            }
        }
    }

    /// <summary>
    /// Reads declarations without building components. A public string field whose name contains
    /// "scene" in any case, but which lacks the attribute, is listed as Type.field in the failure.
    /// </summary>
    [Fact]
    public void Every_game_field_that_names_a_scene_is_checked_at_load()
    {
        // Components, not the compiler's closures.
        var unmarked = typeof(BakeshopBoot).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Bakeshop.Engine.Core.Component)))
            .SelectMany(t => t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly))
            .Where(f => f.FieldType == typeof(string) && f.Name.Contains("scene", StringComparison.OrdinalIgnoreCase))
            .Where(f => !f.IsDefined(typeof(SceneNameAttribute), inherit: false))
            .Select(f => $"{f.DeclaringType!.Name}.{f.Name}");

        Assert.Empty(unmarked);
    }

    [Fact]
    public void Scenes_still_to_come_are_warnings_naming_where_they_are_used()
    {
        (ContentLibrary library, _) = BakeshopBoot.LoadContent(ShippedContent.Root);

        // Passes with no warnings at all. Otherwise each must begin with file, line and column,
        // such as scenes/Menu.yaml:12:5:, and name the scene in quotes.
        Assert.All(library.Warnings, w => Assert.Matches(@"^(scenes|prefabs)/[^:]+\.yaml:\d+:\d+: .*scene ""\w+"" is not made yet", w));
    }
}
