/*
 * Converts a note's letter, optional accidental and single octave digit to an equal-tempered
 * frequency, leaving 0 when the text doesn't fit.
 */
namespace Bakeshop.Engine.Audio;

/// <summary>Reads note names such as C4, F#5 or Bb3 (A4 = 440 Hz).</summary>
internal static class NoteNames
{
    /// <summary>
    /// Octaves start at C, so A and B sit highest.
    /// </summary>
    private static readonly int[] SemitonesFromC = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G

    public static bool TryParse(string text, out double frequency)
    {
        frequency = 0;
        if (text.Length is < 2 or > 3)
        {
            return false;
        }

        char letter = char.ToUpperInvariant(text[0]);
        if (letter is < 'A' or > 'G')
        {
            return false;
        }

        int semitone = SemitonesFromC[letter - 'A'];
        int index = 1;
        if (text[index] == '#')
        {
            semitone++;
            index++;
        }
        else if (text[index] == 'b')
        {
            semitone--;
            index++;
        }

        // The length test must come first: for "C#", index is already past the end.
        if (index != text.Length - 1 || !char.IsAsciiDigit(text[index]))
        {
            return false;
        }

        int octave = text[index] - '0';
        // A4 gives 5 * 12 + 9 = 69, hence 440 Hz; Cb4 gives 59, the same as B3.
        int midi = (octave + 1) * 12 + semitone;
        frequency = 440.0 * System.Math.Pow(2, (midi - 69) / 12.0);
        return true;
    }
}
