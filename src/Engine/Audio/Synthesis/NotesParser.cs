using Bakeshop.Engine.Content;

namespace Bakeshop.Engine.Audio;

/// <summary>
/// Reads the notes of a music voice: words split by spaces, each one step long. A note name
/// (C4, F#5, Bb3) plays that note; notes joined by '+' (C4+E4+G4) play together; 'x' plays the
/// voice's own pitch (a hit); '-' is a rest; '_' holds the note or chord before it one step more.
/// </summary>
internal static class NotesParser
{
    public const int MaxSteps = 512;
    public const int MaxChordNotes = 8;
    public const double MinFrequency = 20;
    public const double MaxFrequency = 20000;

    /// <param name="lines">the text, one or more lines played one after the other</param>
    /// <param name="hit">the pitch an 'x' plays; null when the voice has none</param>
    /// <param name="wholeNotes">an error about the notes as a whole</param>
    public static (List<PatternNote> Notes, int Steps) Parse(
        IReadOnlyList<NotesText> lines, double step, double gate, double? hit, bool isNoise, Func<string, ContentException> wholeNotes)
    {
        var notes = new List<PatternNote>();
        int steps = 0;
        int held = 0; // notes at the end of the list still being held by '_'
        foreach (NotesText line in lines)
        {
            string text = line.Text;
            int i = 0;
            while (i < text.Length)
            {
                if (char.IsWhiteSpace(text[i]))
                {
                    i++;
                    continue;
                }

                int begin = i;
                while (i < text.Length && !char.IsWhiteSpace(text[i]))
                {
                    i++;
                }

                string token = text[begin..i];
                ContentException At(string problem) => new(line.File, line.Line, line.ColumnsExact ? line.Column + begin : line.Column, problem);

                if (++steps > MaxSteps)
                {
                    throw At($"a voice can have at most {MaxSteps} notes and rests");
                }

                if (token == "-")
                {
                    held = 0;
                    continue;
                }

                if (token == "_")
                {
                    if (held == 0)
                    {
                        throw At("'_' holds the note before it, but there is no note to hold here");
                    }

                    for (int n = notes.Count - held; n < notes.Count; n++)
                    {
                        notes[n] = notes[n] with { Beats = notes[n].Beats + step };
                    }

                    continue;
                }

                string[] chord = token.Split('+');
                if (chord.Length > MaxChordNotes)
                {
                    throw At($"a chord can have at most {MaxChordNotes} notes");
                }

                foreach (string name in chord)
                {
                    notes.Add(new PatternNote((steps - 1) * step, step, Frequency(name, hit, isNoise, At)));
                }

                held = chord.Length;
            }
        }

        if (steps == 0)
        {
            throw wholeNotes("'notes' is empty; write notes like \"C4 E4 G4 -\"");
        }

        // The gate shortens only the last step, so held notes stay joined and repeated ones stay apart.
        for (int n = 0; n < notes.Count; n++)
        {
            notes[n] = notes[n] with { Beats = notes[n].Beats - (step * (1 - gate)) };
        }

        return (notes, steps);
    }

    private static double Frequency(string name, double? hit, bool isNoise, Func<string, ContentException> at)
    {
        if (name == "x")
        {
            return hit is null && !isNoise
                ? throw at("'x' plays the voice's 'freq', but this voice has none")
                : hit ?? 0;
        }

        if (!NoteNames.TryParse(name, out double frequency))
        {
            throw at($"'{name}' is not a note; write notes like C4, F#5 or Bb3, '-' for a rest, '_' to hold and 'x' for a hit");
        }

        return frequency is < MinFrequency or > MaxFrequency
            ? throw at($"note '{name}' is outside the range that can be heard well")
            : frequency;
    }
}
