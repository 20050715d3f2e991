using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Content;

namespace Bakeshop.Engine.Tests.Audio;

public class NotesParserTests
{
    private const double C4 = 261.63;
    private const double E4 = 329.63;
    private const double G4 = 392.0;

    /// <summary>
    /// Leaving hit null means the voice has no pitch for 'x', which one of the mistake cases relies
    /// on.
    /// </summary>
    private static (List<PatternNote> Notes, int Steps) Parse(string text, double step = 1, double gate = 1, double? hit = null, params string[] more)
    {
        var lines = new List<NotesText> { new(text, "n.yaml", 3, 10, ColumnsExact: true) };
        lines.AddRange(more.Select((m, i) => new NotesText(m, "n.yaml", 4 + i, 8, ColumnsExact: true)));
        return NotesParser.Parse(lines, step, gate, hit, isNoise: false, problem => new ContentException("n.yaml", 2, 5, problem));
    }

    /// <summary>
    /// A symbol's start is its index times the step: in "C4 - E4 -" at step 0.5, E4 has index 2 and
    /// starts at beat 1. A hold lengthens every note of the chord before it.
    /// </summary>
    public static TheoryData<string, double, double, (double, double, double)[], int> Patterns => new()
    {
        // notes, step, gate; (start beat, beats, Hz) of each note; steps in all
        { "C4 E4 G4", 1, 1, [(0, 1, C4), (1, 1, E4), (2, 1, G4)], 3 },
        { "C4 - E4 -", 0.5, 1, [(0, 0.5, C4), (1, 0.5, E4)], 4 },
        { "C4 _ _ E4", 1, 1, [(0, 3, C4), (3, 1, E4)], 4 },
        { "C4+E4+G4 _", 1, 1, [(0, 2, C4), (0, 2, E4), (0, 2, G4)], 2 },
        { "C4 _ C4", 1, 0.5, [(0, 1.5, C4), (2, 0.5, C4)], 3 }, // the gate trims only the last step of a held note
        { "x - x", 1, 1, [(0, 1, 100), (2, 1, 100)], 3 },
        { "  C4\t  E4  ", 1, 1, [(0, 1, C4), (1, 1, E4)], 2 },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Notes_rests_holds_chords_and_hits_are_placed_in_beats(string text, double step, double gate, (double, double, double)[] expected, int steps)
    {
        (List<PatternNote> notes, int count) = Parse(text, step, gate, hit: 100);
        // Frequencies are rounded because the constants above carry two decimals at most.
        Assert.Equal(expected, notes.Select(n => (n.StartBeat, n.Beats, System.Math.Round(n.Frequency, 2))));
        Assert.Equal(steps, count);
    }

    [Fact]
    public void Lines_follow_one_another_and_a_hold_reaches_across_them()
    {
        (List<PatternNote> notes, int steps) = Parse("C4 E4", more: ["_ G4"]);
        // E4 starts at beat 1 and the hold opening the second line gives it a second beat, so G4
        // lands on beat 3.
        Assert.Equal([(0.0, 1.0), (1.0, 2.0), (3.0, 1.0)], notes.Select(n => (n.StartBeat, n.Beats)));
        Assert.Equal(4, steps);
    }

    [Theory]
    // notes, where the mistake is (column in a line that starts at column 10), words
    [InlineData("C4 Q4", 13, "'Q4' is not a note")]
    [InlineData("_ C4", 10, "no note to hold")]
    [InlineData("C4 - _", 15, "no note to hold")]
    [InlineData("C4 x", 13, "has none")]
    [InlineData("C0", 10, "outside the range")]
    [InlineData("C4+D4+E4+F4+G4+A4+B4+C5+D5", 10, "at most 8 notes")]
    public void A_mistake_points_at_its_word(string text, int column, string words)
    {
        var e = Assert.Throws<ContentException>(() => Parse(text));
        // In "C4 - _" the hold is at offset 5, so column 15; the rest before it has already ended
        // C4. A chord with too many notes is reported at its first character.
        Assert.Equal(("n.yaml", 3, column), (e.File, e.Line, e.Column));
        Assert.Contains(words, e.Problem);
    }

    [Fact]
    public void Without_exact_columns_a_mistake_points_at_the_line_and_no_notes_at_all_at_the_whole()
    {
        var folded = new NotesText("C4 D4 X4", "n.yaml", 7, 12, ColumnsExact: false);
        var e = Assert.Throws<ContentException>(() => NotesParser.Parse([folded], 1, 1, null, false, p => new ContentException("n.yaml", 2, 5, p)));
        // X4 is at offset 6, but without exact columns the line's own start is reported, not
        // column 18.
        Assert.Equal((7, 12), (e.Line, e.Column));

        var empty = Assert.Throws<ContentException>(() => Parse("   "));
        Assert.Equal((2, 5), (empty.Line, empty.Column));
        Assert.Contains("'notes' is empty", empty.Problem);

        // Rests count as steps, so one more than the limit is refused though no note sounds.
        var tooMany = Assert.Throws<ContentException>(() => Parse(string.Join(' ', Enumerable.Repeat("-", NotesParser.MaxSteps + 1))));
        Assert.Contains($"at most {NotesParser.MaxSteps}", tooMany.Problem);
    }
}
