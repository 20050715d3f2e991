/*
 * Pins down which YAML StrictYaml accepts, where it places an error and what its node tree keeps.
 * The refusal rows go through Parse as text, and the size test also goes through ReadText with a
 * real file. The accepted cases walk the returned ContentMapping, ContentSequence and
 * ContentScalar nodes.
 */
using Bakeshop.Engine.Content;

namespace Bakeshop.Engine.Tests.Content;

public sealed class StrictYamlTests
{
    /// <summary>
    /// Rows hold the text, the one-based line and column, and part of the message. An unclosed
    /// bracket is placed where its partner belongs: in "a: { b: [1, 2 " the last value ends at
    /// column 13, so the error is at 14, and it names the inner [ before the outer {. In the last
    /// row the mapping is level 1, so the 64th bracket, at column 3 + 64 = 67, opens level 65.
    /// </summary>
    public static TheoryData<string, int, int, string> Refused => new()
    {
        { "a: &base 1\n", 1, 4, "anchor &base" },
        { "a: 1\nb: *base\n", 2, 4, "alias *base" },
        { "a: !!str 5\n", 1, 4, "explicit tag" },
        { "a: ! 5\n", 1, 4, "explicit tag" },
        { "a: 1\nb: 2\na: 3\n", 3, 1, "duplicate key \"a\"" },
        { "a:\n  - { x: 1, x: 2 }\n", 2, 13, "duplicate key \"x\"" },
        { "? [1, 2]\n: 3\n", 1, 3, "key must be plain text" },
        { "a: 1\n---\nb: 2\n", 2, 1, "second document" },
        { "a: [1,\n", 1, 7, "not valid YAML: the [ opened at line 1, column 4 is not closed: a ] belongs at the end of this line" },
        // The parser notices a missing } only at the next line it cannot fit in; it belongs after the last value.
        { "objects:\n  - components:\n      - Camera: { size: 5, background: \"#FFF\"\n\n  - name: B\n", 3, 46, "the { opened at line 3, column 17 is not closed" },
        { "a: { b: [1, 2 \nc: 3\n", 1, 14, "the [ opened at line 1, column 9 is not closed" },
        // Anything else is told in words of its own, where the parser stopped.
        { "a: \"it's\nb: 2\n", 1, 4, "not valid YAML: this quoted value is not closed" },
        { "a: b: c\n", 1, 5, "not valid YAML: a \": \" inside a plain value" },
        { "a:\n  b: 1\n c: 2\n", 3, 2, "not valid YAML: this line does not fit the mapping above it" },
        { "a:\n\t- 1\n", 1, 1, "not valid YAML: a tab in the indenting" },
        { "a: @x\n", 1, 4, "not valid YAML: a value cannot start with this character" },
        { "a:\n  - 1\n  b: 2\n", 3, 3, "not valid YAML: this line does not fit the list above it" },
        { "a: " + new string('[', 65) + new string(']', 65) + "\n", 1, 67, "too deep" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Refuses_with_file_line_and_column(string yaml, int line, int column, string words)
    {
        ContentException e = Assert.Throws<ContentException>(() => StrictYaml.Parse(yaml, "scenes/Menu.yaml"));

        Assert.Equal(("scenes/Menu.yaml", line, column), (e.File, e.Line, e.Column));
        Assert.Contains(words, e.Message);
        // The position is checked again as the message prefix, because the text has to lead to the
        // place without the properties.
        Assert.StartsWith($"scenes/Menu.yaml:{line}:{column}: ", e.Message);
    }

    [Fact]
    public void Nesting_up_to_the_limit_is_read()
    {
        // The mapping is the first level, so 63 lists inside it reach exactly 64.
        string yaml = "a: " + new string('[', 63) + "1" + new string(']', 63);

        var root = Assert.IsType<ContentMapping>(StrictYaml.Parse(yaml, "x.yaml"));

        ContentNode node = root.Find("a")!;
        for (int i = 0; i < 63; i++)
        {
            // Single also proves that no level gained or lost an item on the way down.
            node = Assert.Single(Assert.IsType<ContentSequence>(node).Items);
        }

        Assert.Equal("1", Assert.IsType<ContentScalar>(node).Value);
    }

    [Fact]
    public void Files_over_one_mebibyte_are_refused_before_parsing()
    {
        // Six characters surround the filler, so the text is 6 bytes over the limit. It is
        // otherwise valid YAML, which leaves its size as the reason for refusal.
        string big = "a: \"" + new string('x', StrictYaml.MaxBytes) + "\"\n";
        string path = Path.Combine(Path.GetTempPath(), $"bakeshop-big-{Guid.NewGuid():N}.yaml");
        File.WriteAllText(path, big);
        try
        {
            // The first argument is where the file lies, the second the name that messages show.
            ContentException fromFile = Assert.Throws<ContentException>(() => StrictYaml.ReadText(path, "clips/big.yaml"));
            ContentException fromText = Assert.Throws<ContentException>(() => StrictYaml.Parse(big, "clips/big.yaml"));

            Assert.All([fromFile, fromText], e => Assert.Contains("clips/big.yaml:1:1: the file is too large", e.Message));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Keeps_positions_plain_flags_and_order()
    {
        var root = (ContentMapping)StrictYaml.Parse("b: ~\na: 'quoted'\nc:\n  - 1\n", "x.yaml")!;

        Assert.Equal(["b", "a", "c"], root.Entries.Select(e => e.Key.Value));
        Assert.True(((ContentScalar)root.Find("b")!).IsNull);
        var quoted = (ContentScalar)root.Find("a")!;
        Assert.False(quoted.IsPlain);
        // A quoted value starts at its opening quote, and the list item below at its value, not at
        // the dash.
        Assert.Equal((2, 4), (quoted.Line, quoted.Column));
        ContentNode item = ((ContentSequence)root.Find("c")!).Items[0];
        Assert.Equal((4, 5), (item.Line, item.Column));
        // A text with nothing but a comment gives null instead of an empty mapping, so callers
        // must allow for it.
        Assert.Null(StrictYaml.Parse("# nothing here\n", "x.yaml"));
    }
}
