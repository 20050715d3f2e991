namespace Bakeshop.Desktop.Tests.Drawing;

public class TextWrapperTests
{
    // Every character 10 px wide: widths can be read off the text.
    private static float Mono(string s) => s.Length * 10f;

    [Theory]
    [InlineData("Mix the eggs and flour", 0f, new[] { "Mix the eggs and flour" })]
    [InlineData("Mix the eggs and flour", 120f, new[] { "Mix the eggs", "and flour" })]
    [InlineData("Mix the eggs and flour", 70f, new[] { "Mix the", "eggs", "and", "flour" })]
    [InlineData("Whisk", 30f, new[] { "Whisk" })]                                  // a word wider than the line stays whole
    [InlineData("a supercalifragilistic b", 50f, new[] { "a", "supercalifragilistic", "b" })]
    [InlineData("One\nTwo three", 0f, new[] { "One", "Two three" })]              // the text's own breaks are kept
    [InlineData("One\r\n\nTwo", 200f, new[] { "One", "", "Two" })]                // blank lines too
    [InlineData("Lots   of    space", 200f, new[] { "Lots of space" })]
    public void Breaks_between_words_so_lines_fit(string text, float width, string[] lines)
    {
        TextLayout layout = TextWrapper.Layout(text, width, Mono);

        Assert.Equal(lines, layout.Lines);
        Assert.Equal(lines.Select(Mono), layout.Widths);
    }
}
