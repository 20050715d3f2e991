/*
 * Covers the path of a translation from PO text to the words on screen. PoReader.Read parses a
 * catalogue or throws a ContentException with a line, Texts looks up and fills in the chosen
 * language, PluralRule picks the form for a count, and SystemLocale.Choose picks the language to
 * start with. The lookup tests share the French sample through InFrench, which builds a new Texts
 * each time, so choosing a language in one test cannot affect another.
 */
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Localization;

namespace Bakeshop.Engine.Tests.Localization;

public class CatalogueTests
{
    /// <summary>
    /// Each entry serves one lookup below: a plain text, one with a context, one split over lines,
    /// a plural, a fuzzy one, an untranslated one, one with escapes and an obsolete one. In a raw
    /// string the backslashes reach the reader as written, so it is the reader that must decode \n,
    /// \" and \t.
    /// </summary>
    private const string French = """
        # A translator's comment
        msgid ""
        msgstr ""
        "Language: fr\n"
        "Plural-Forms: nplurals=2; plural=(n > 1);\n"

        #: scenes/Menu.yaml:12
        msgid "Tap to play!"
        msgstr "Touche pour jouer !"

        msgctxt "number in words"
        msgid "one"
        msgstr "un"

        msgid ""
        "Grown-ups only:\n"
        "what is {0} times {1}?"
        msgstr "Réservé aux adultes :\n"
        "combien font {0} fois {1} ?"

        msgid "{0} second"
        msgid_plural "{0} seconds"
        msgstr[0] "{0} seconde"
        msgstr[1] "{0} secondes"

        #, fuzzy
        msgid "Cakes"
        msgstr "Gâteaux"

        msgid "Home"
        msgstr ""

        msgid "Say \"hi\"\tnow"
        msgstr "Dis « salut » \\ maintenant"

        #~ msgid "Old"
        #~ msgstr "Vieux"
        """;

    private static Texts InFrench()
    {
        var texts = new Texts([PoReader.Read(French, "locales/fr.po")]);
        // Index 0 is the built-in English, so the first catalogue passed in is 1.
        Assert.True(texts.Choose(1));
        return texts;
    }

    [Fact]
    public void Translations_are_found_by_text_and_context_and_what_is_missing_untranslated_or_fuzzy_shows_in_English()
    {
        Texts texts = InFrench();
        Assert.Equal("Touche pour jouer !", texts.Translate("Tap to play!"));
        Assert.Equal("un", texts.Get(new PlayerText("one", Context: "number in words")));
        // The only entry for "one" has a context, so asking without it finds nothing and returns
        // the English.
        Assert.Equal("one", texts.Translate("one"));
        // The quoted pieces are joined into one key before the lookup, and the arguments are
        // filled into the translated text.
        Assert.Equal("Réservé aux adultes :\ncombien font sept fois huit ?",
            texts.Get(new PlayerText("Grown-ups only:\nwhat is {0} times {1}?"), "sept", "huit"));
        Assert.Equal("Dis « salut » \\ maintenant", texts.Translate("Say \"hi\"\tnow"));
        Assert.Equal("Cakes", texts.Translate("Cakes"));
        Assert.Equal("Home", texts.Translate("Home"));
        Assert.Equal("Old", texts.Translate("Old"));
        Assert.Equal("Not in the file", texts.Translate("Not in the file"));

        Assert.True(texts.Choose(0));
        Assert.Equal("Tap to play!", texts.Translate("Tap to play!"));
        // With a single catalogue the valid choices are 0 and 1, and an index beyond them is
        // turned down by returning false.
        Assert.False(texts.Choose(2));
    }

    /// <summary>
    /// The sample's rule is n &gt; 1, so 0 takes the singular in French, whereas English says "0
    /// seconds".
    /// </summary>
    [Theory]
    [InlineData(0, "0 seconde")]
    [InlineData(1, "1 seconde")]
    [InlineData(2, "2 secondes")]
    [InlineData(16, "16 secondes")]
    public void Counts_take_the_plural_form_of_the_languages_own_rule(long n, string expected) =>
        Assert.Equal(expected, InFrench().Count(new PlayerText("{0} second", "{0} seconds"), n));

    [Fact]
    public void English_counts_by_its_own_rule_and_a_slip_in_a_placeholder_shows_as_written()
    {
        var texts = new Texts();
        var seconds = new PlayerText("{0} second", "{0} seconds");
        Assert.Equal("0 seconds", texts.Count(seconds, 0));
        Assert.Equal("1 second", texts.Count(seconds, 1));
        // One argument fills only {0}. A placeholder without an argument and an unclosed brace are
        // left in the text, with no exception thrown.
        Assert.Equal("{1} and {x", texts.Get(new PlayerText("{1} and {x"), "only one"));
    }

    /// <summary>
    /// Traced through the Polish rule: 22 gives 22 % 10 = 2 and 22 % 100 = 22, which is at least
    /// 20, so form 1. For 112 the last digit is also 2, but 112 % 100 = 12 is neither below 10 nor
    /// at least 20, so form 2.
    /// </summary>
    [Theory]
    [InlineData("n != 1", new long[] { 0, 1, 2, 5 }, new[] { 1, 0, 1, 1 })]
    [InlineData("(n > 1)", new long[] { 0, 1, 2 }, new[] { 0, 0, 1 })]
    // Polish: precedence of && over ||, comparisons over both, % and nested ?:.
    [InlineData("(n==1 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2)", new long[] { 1, 2, 4, 5, 12, 22, 25, 112 }, new[] { 0, 1, 1, 2, 2, 1, 2, 2 })]
    [InlineData("!(n == 1)", new long[] { 1, 3 }, new[] { 0, 1 })]
    // A form outside nplurals, and a division by zero, pick the first form.
    [InlineData("n / 0 + 7", new long[] { 3 }, new[] { 0 })]
    public void Plural_rules_follow_Cs_precedence(string expression, long[] counts, int[] forms)
    {
        // All rows share nplurals=3, so forms 0 to 2 are in range and the 7 of the last row is
        // not.
        PluralRule rule = PluralRule.Parse($"nplurals=3; plural={expression};");
        Assert.Equal(forms, counts.Select(rule.FormOf).ToArray());
    }

    [Theory]
    [InlineData("msgid \"a\"\nmsgstr \"b\n", 2, "no closing quote")]
    [InlineData("msgid \"a\"\n\nmsgid \"b\"\nmsgstr \"c\"\n", 3, "expected msgstr")]
    [InlineData("msgid \"a\"\n", 1, "the file ends")]
    [InlineData("msgid \"a\"\nmsgstr \"\\q\"\n", 2, "unknown escape")]
    [InlineData("msgid \"a\"\nmsgstr \"b\" x\n", 2, "end of the line")]
    [InlineData("msgstr \"a\"\n", 1, "expected msgid")]
    [InlineData("msgid \"a\"\nmsgstr \"b\"\n\nmsgid \"a\"\nmsgstr \"c\"\n", 4, "twice (first on line 1)")]
    [InlineData("msgid \"{0} s\"\nmsgid_plural \"{0} s\"\nmsgstr \"x\"\n", 3, "expected msgstr[0]")]
    [InlineData("msgid \"\"\nmsgstr \"Plural-Forms: nplurals=2; plural=n >;\\n\"\n", 1, "expected n, a number")]
    [InlineData("msgid \"\"\nmsgstr \"Content-Type: text/plain; charset=ISO-8859-1\\n\"\n", 1, "must be UTF-8")]
    [InlineData("msgid \"in {0} s\"\nmsgstr \"dans {1} s\"\n", 1, "shows {1}, but the English text shows {0}")]
    [InlineData("msgid \"\"\nmsgstr \"Plural-Forms: nplurals=2; plural=n!=1;\\n\"\n\nmsgid \"a\"\nmsgid_plural \"b\"\nmsgstr[0] \"x\"\nmsgstr[1] \"y\"\nmsgstr[2] \"z\"\n", 4, "3 plural forms")]
    public void A_broken_file_is_an_error_at_its_line(string text, int line, string problem)
    {
        ContentException e = Assert.Throws<ContentException>(() => PoReader.Read(text, "locales/de.po"));
        Assert.Equal("locales/de.po", e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first variable that is not empty decides, in the order LC_ALL, LC_MESSAGES, LANG.
    /// Encoding and @ suffixes are ignored. An exact language and region wins, then the same
    /// language, so pt_PT finds pt_BR; otherwise English is used. The desktop's language is asked
    /// only when no variable is set, which is why fr_FR beats de-DE.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", null, null, "de")]
    [InlineData(null, null, "pt_BR.UTF-8", "pt_BR")]
    [InlineData(null, null, "pt_PT", "pt_BR")]
    [InlineData("", "es_MX.utf8", "de_DE", "es")]
    [InlineData("C", null, "fr_FR", "en")]
    [InlineData(null, null, "sv_SE.UTF-8", "en")]
    [InlineData(null, null, "fr_CA@euro", "fr")]
    [InlineData(null, null, null, "en")]
    // Started from Explorer or the Finder: no variable, so the desktop's language counts.
    [InlineData(null, null, null, "pt_BR", "pt-BR")]
    [InlineData("", null, "", "de", "de-DE")]
    [InlineData(null, null, "fr_FR.UTF-8", "fr", "de-DE")]
    [InlineData(null, null, null, "en", "sv-SE")]
    public void The_system_locale_picks_language_and_region_then_the_language(string? all, string? messages, string? lang, string expected, string? desktop = null)
    {
        string[] codes = ["en", "es", "fr", "de", "pt_BR", "it"];
        // The indexer throws for a key it does not hold, so the test also fails if Choose asks for
        // a variable other than these three.
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // Choose returns an index into codes, and takes the environment and desktop as functions,
        // so the machine's own settings play no part.
        Assert.Equal(expected, codes[SystemLocale.Choose(codes, v => environment[v], () => desktop)]);
    }
}
