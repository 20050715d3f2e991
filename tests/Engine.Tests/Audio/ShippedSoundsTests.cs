/*
 * Checks the sound recipes that ship with the game: the expected names must exist, and each YAML
 * file in the folder must parse and render at a sensible level.
 */
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Tests.Support;

namespace Bakeshop.Engine.Tests.Audio;

public class ShippedSoundsTests
{
    private static readonly string[] Expected =
    {
        "pop", "plop", "splash", "crack", "whisk", "sizzle", "ding", "sparkle",
        "bite", "fanfare", "click", "whoosh", "success", "music_menu",
    };

    private static string SoundsFolder() => Path.Combine(ShippedContent.Root, "sounds");

    public static TheoryData<string> Recipes()
    {
        var data = new TheoryData<string>();
        // Sorted because GetFiles promises no order, which keeps the list of cases stable.
        foreach (string path in Directory.GetFiles(SoundsFolder(), "*.yaml").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(path));
        }

        return data;
    }

    [Fact]
    public void Every_sound_the_game_asks_for_is_there()
    {
        var names = Directory.GetFiles(SoundsFolder(), "*.yaml").Select(Path.GetFileNameWithoutExtension);
        // One-way check: a missing name fails, an extra file does not.
        Assert.Empty(Expected.Except(names));
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Each_recipe_parses_and_renders_within_level(string file)
    {
        string path = Path.Combine(SoundsFolder(), file);
        SoundRecipe recipe = SoundRecipe.Parse(File.ReadAllText(path), Path.Combine("content", "sounds", file));
        short[] pcm = SoundSynthesizer.Render(recipe);

        Assert.NotEmpty(pcm);
        // Widened to int first, as Math.Abs throws on short.MinValue.
        int peak = pcm.Max(s => System.Math.Abs((int)s));
        // The peak must lie between about 1638 and 24575 of 32767.
        Assert.InRange(peak, 0.05 * short.MaxValue, 0.75 * short.MaxValue); // heard, with headroom
        // The file name decides looping: the music_ prefix requires it, and other names forbid it.
        Assert.Equal(file.StartsWith("music_", StringComparison.Ordinal), recipe.Loop);
        if (!recipe.Loop)
        {
            Assert.True(recipe.LengthSeconds < 5, "effects are short");
        }
    }
}
