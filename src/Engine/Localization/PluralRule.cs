namespace Bakeshop.Engine.Localization;

/// <summary>
/// A catalogue's Plural-Forms rule: the C expression of <c>n</c> that picks which plural form a
/// count takes (<c>n != 1</c> for English, <c>n &gt; 1</c> for French). Parsed once into a small
/// tree; evaluating it allocates nothing.
/// </summary>
public sealed class PluralRule
{
    /// <summary>English's rule, also used by a catalogue that names none: one, and the rest.</summary>
    public static readonly PluralRule OneOther = new(2, PluralExpression.Parse("n != 1"), "nplurals=2; plural=n != 1;");

    private readonly PluralExpression _expression;

    private PluralRule(int count, PluralExpression expression, string text)
    {
        Count = count;
        _expression = expression;
        Text = text;
    }

    /// <summary>How many plural forms the language has.</summary>
    public int Count { get; }

    /// <summary>The rule as written in the header.</summary>
    public string Text { get; }

    /// <summary>The form for <paramref name="n"/>, kept within the forms there are.</summary>
    public int FormOf(long n)
    {
        long form = _expression.Evaluate(n);
        return form < 0 || form >= Count ? 0 : (int)form;
    }

    /// <summary>Reads "nplurals=N; plural=EXPRESSION;"; a mistake is a <see cref="FormatException"/> saying what was expected.</summary>
    public static PluralRule Parse(string text)
    {
        int count = -1;
        PluralExpression? expression = null;
        foreach (string part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int equals = part.IndexOf('=', StringComparison.Ordinal);
            string key = equals < 0 ? part : part[..equals].Trim();
            string value = equals < 0 ? "" : part[(equals + 1)..].Trim();
            switch (key)
            {
                case "nplurals":
                    if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out count) || count < 1 || count > 6)
                    {
                        throw new FormatException($"Plural-Forms: nplurals must be a whole number from 1 to 6, got \"{value}\"");
                    }

                    break;
                case "plural":
                    expression = PluralExpression.Parse(value);
                    break;
                default:
                    throw new FormatException($"Plural-Forms: expected \"nplurals=\" and \"plural=\", got \"{part}\"");
            }
        }

        if (count < 0 || expression is null)
        {
            throw new FormatException("Plural-Forms: needs both \"nplurals=N\" and \"plural=EXPRESSION\"");
        }

        return new PluralRule(count, expression, text.Trim());
    }
}
