namespace Bakeshop.Desktop;

/// <summary>Breaks text into lines at spaces so no line is wider than asked, where the words allow.</summary>
internal static class TextWrapper
{
    /// <summary>
    /// Keeps the text's own line breaks; with <paramref name="maxWidth"/> > 0 also breaks
    /// between words. A word wider than the line stays whole on a line of its own.
    /// </summary>
    public static TextLayout Layout(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (string paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (maxWidth <= 0)
            {
                lines.Add(paragraph);
                continue;
            }

            string[] words = paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                lines.Add("");
                continue;
            }

            string line = words[0];
            for (int i = 1; i < words.Length; i++)
            {
                string longer = line + " " + words[i];
                if (measure(longer) <= maxWidth)
                {
                    line = longer;
                }
                else
                {
                    lines.Add(line);
                    line = words[i];
                }
            }

            lines.Add(line);
        }

        var widths = new float[lines.Count];
        for (int i = 0; i < widths.Length; i++)
        {
            widths[i] = lines[i].Length == 0 ? 0f : measure(lines[i]);
        }

        return new TextLayout(lines.ToArray(), widths);
    }
}
