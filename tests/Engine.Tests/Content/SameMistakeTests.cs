using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Content;

namespace Bakeshop.Engine.Tests.Content;

/// <summary>
/// One mistake made in a scene, in an animation clip and in a sound recipe: the three files are
/// read by the same reader, so the message says the same after the name of the value at fault.
/// </summary>
public sealed class SameMistakeTests
{
    private const string Layer = "layers:\n  - { wave: sine, freq: 440, length: 1 }\n";

    public static TheoryData<string, string, string, string, string> Mistakes => new()
    {
        // mistake; the mistake in a scene component, a clip and a recipe; the words all three share ({0} the misspelt key, {1} the right one)
        {
            "a number in quotes",
            "Camera: { size: \"0.5\" }", "length: \"0.5\"\n", "volume: \"0.5\"\n" + Layer,
            "expected a number, got \"0.5\" in quotes, which makes it text: write numbers without quotes"
        },
        {
            "a list for a number",
            "Camera: { size: [1] }", "length: [1]\n", "volume: [1]\n" + Layer,
            "expected a number, got a list"
        },
        {
            "yes for true",
            "UiImage: { raycastTarget: yes }", "length: 1\nloop: yes\n", "loop: yes\n" + Layer,
            "expected true or false, got \"yes\""
        },
        {
            "a misspelt key",
            "Camera: { sise: 1 }", "lenght: 1\n", "volum: 1\n" + Layer,
            "unknown key \"{0}\" in "
        },
        {
            "an anchor",
            "Camera: { size: &s 1 }", "length: &s 1\n", "volume: &s 1\n" + Layer,
            "anchor &s is not allowed: content files share nothing by reference"
        },
        {
            "a key given twice",
            "Camera: { size: 1, size: 2 }", "length: 1\nlength: 2\n", "volume: 1\nvolume: 1\n" + Layer,
            "duplicate key \"{1}\": each key may appear once in a mapping"
        },
        {
            "an explicit tag",
            "Camera: { size: !!float 1 }", "length: !!float 1\n", "volume: !!float 1\n" + Layer,
            "explicit tag"
        },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void The_same_mistake_is_worded_the_same_in_a_scene_a_clip_and_a_recipe(string mistake, string component, string clip, string recipe, string words)
    {
        using var content = new ContentFolder(withKit: false);
        content.Write("scenes/S.yaml", $"objects:\n  - name: A\n    components:\n      - {component}\n");
        ContentException scene = content.SceneError();
        ContentException fromClip = Assert.Throws<ContentException>(() => ClipFileReader.Read(clip, "c", "clips/c.yaml"));
        ContentException fromRecipe = Assert.Throws<ContentException>(() => SoundRecipe.Parse(recipe, "sounds/r.yaml"));

        Assert.True(scene.Problem.Contains(string.Format(words, "sise", "size"), StringComparison.Ordinal), $"{mistake}, scene: {scene.Problem}");
        Assert.True(fromClip.Problem.Contains(string.Format(words, "lenght", "length"), StringComparison.Ordinal), $"{mistake}, clip: {fromClip.Problem}");
        Assert.True(fromRecipe.Problem.Contains(string.Format(words, "volum", "volume"), StringComparison.Ordinal), $"{mistake}, recipe: {fromRecipe.Problem}");
    }
}
