namespace Bakeshop.Engine.Localization;

/// <summary>One text of the translators' template: its context, English text and plural, a note for translators, and where it is written.</summary>
public sealed record TemplateText(string? Context, string Id, string? Plural, string? Note, IReadOnlyList<string> References)
{
    /// <summary>Whether a label's text is words to translate: one with a letter in it (not "7", "_ _" or "?").</summary>
    public static bool IsWords(string text)
    {
        foreach (char c in text)
        {
            if (char.IsLetter(c))
            {
                return true;
            }
        }

        return false;
    }
}
