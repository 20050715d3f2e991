using Bakeshop.Boot;
using Bakeshop.Desktop.Graphics;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Bakeshop.Desktop.Tests.Text;

public sealed class ShippedFontTests
{
    /// <summary>
    /// Off Linux there is no fontconfig to fill a gap, so the game's own font must have every
    /// character a translation uses.
    /// </summary>
    [Fact]
    public void The_game_font_has_every_character_of_every_translation()
    {
        string root = BakeshopBoot.FindContentRoot();
        var font = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(File.ReadAllBytes(Path.Combine(root, FontLocator.ShippedFont)));
        string[] files = Directory.GetFiles(Path.Combine(root, "locales"), "*.po");
        Assert.NotEmpty(files);

        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string file in files)
        {
            foreach (System.Text.Rune r in File.ReadAllText(file).EnumerateRunes())
            {
                if (!System.Text.Rune.IsWhiteSpace(r) && !System.Text.Rune.IsControl(r) && font.GetGlyphId(r.Value) is null)
                {
                    missing.Add($"U+{r.Value:X4} '{r}' in {Path.GetFileName(file)}");
                }
            }
        }

        Assert.Empty(missing);
    }
}
