/*
 * Runs the game headless on the shipped content and checks the language it speaks, from the
 * catalogue files up to the drawn words. The two menu tests click through the settings and then
 * read the screen back with Texts, so they judge what is drawn and not the translation tables.
 * Another test feeds LanguageChoice a kept number and a fake environment to see which one decides
 * at start. The test that needs faulty content spoils a temporary copy made by CopyFolder, which
 * leaves the shipped folder as it was.
 */
using Bakeshop.Boot;
using Bakeshop.Engine.Content;
using Bakeshop.Engine.Localization;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;
using Bakeshop.Game.Tests.Content;
using Bakeshop.Shell;

namespace Bakeshop.Game.Tests.Localization;

/// <summary>The shipped languages: their files, the menu that chooses one, and what changes at once.</summary>
[Collection(ClassWideValues.Name)]
public class LanguagesTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the reset runs before every one, theory
    /// rows included.
    /// </summary>
    public LanguagesTests() => ClassWideValues.Reset();

    [Fact]
    public void The_template_and_the_pages_translated_copies_are_what_write_pot_makes()
    {
        foreach ((string file, string expected) in BakeshopBoot.TemplateFiles(ShippedContent.Root))
        {
            string path = Path.Combine(ShippedContent.Root, file);
            // Existence is tested first so that a missing file fails with the advice below and not
            // with an exception. The comparison is exact: even a changed line ending counts as
            // stale.
            Assert.True(File.Exists(path) && File.ReadAllText(path) == expected,
                $"content/{file} is stale: run `dotnet run --project src/Desktop -- --write-pot` and commit what it writes");
        }
    }

    [Fact]
    public void Every_shipped_language_translates_every_text_of_the_template()
    {
        ContentLibrary library = ContentLoader.LoadLibrary(ShippedContent.Root, Links.Keys);
        // The order counts as well as the set. It is the order of the menu's buttons after
        // English, and a choice is kept as a number.
        Assert.Equal(["es", "fr", "de", "pt_BR", "it"], library.Catalogues.Select(c => c.Code));
        foreach (Catalogue c in library.Catalogues)
        {
            // Only this direction is checked: an entry that a catalogue has beyond the template
            // passes. All the gaps are gathered first, so one failure lists them together.
            string[] missing = library.TextTemplate!.Where(key => !c.Keys.Contains(key)).ToArray();
            Assert.True(missing.Length == 0, $"{c.Code}.po does not translate: {string.Join(" | ", missing)}");
        }
    }

    [Fact]
    public void Choosing_a_language_shows_it_on_the_next_frame_and_keeps_it()
    {
        HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, start: false);
        // Consent is stored before the scene starts, because the consent panel comes up while this
        // value is 0.
        game.Runtime.Preferences.SetInt(ConsentPanel.ConsentKey, 1);
        game.Start("Menu");
        game.Step(40);
        game.Click("Canvas/LoadingScreen/PlayButton");
        game.Step(40);
        Assert.Contains("What shall we bake?", Texts(game));

        game.Click("Canvas/MainMenu/SettingsButton");
        game.Step(40);
        game.Click("Canvas/MainMenu/SettingsPanel/Language");
        game.Step(40);
        // Each language is named in itself, whatever the language spoken.
        Assert.Equal(["English", "Español", "Français", "Deutsch", "Português (Brasil)", "Italiano"],
            Enumerable.Range(0, 6).Select(i => game.Get<Engine.UI.UiText>($"Canvas/Languages/Panel/Card/Language{i}/Label").text));
        game.Click("Canvas/Languages/Panel/Card/Language3");
        // A single frame, where the other clicks get 40, since the new language has to show on the
        // very next one.
        game.Step();

        Assert.Contains("Was backen wir heute?", Texts(game));
        Assert.DoesNotContain("What shall we bake?", Texts(game));
        Assert.False(game.Find("Canvas/Languages/Panel").ActiveSelf);
        // The number kept is the button's place plus one, so Language3 gives 4. That leaves 0 free
        // to mean that nothing was chosen.
        Assert.Equal(4, game.Runtime.Preferences.GetInt(LanguageChoice.Key));

        // The grown-up check asks in German words, and counts its wait in German.
        game.Click("Canvas/MainMenu/SettingsPanel/Privacy");
        game.Step(40);
        GrownUpGate gate = game.Get<GrownUpGate>("Canvas/GrownUpGate");
        Assert.Matches(@"^Nur für Erwachsene:\nWie viel ist (drei|vier|fünf|sechs|sieben|acht|neun) mal (drei|vier|fünf|sechs|sieben|acht|neun)\?$", gate.question!.text);
        // The factors run from three to nine, so the smallest answer is 3 x 3 = 9 and a lone 1 is
        // sure to be wrong. The 40 frames above also let the pad settle: an ignored key would
        // leave the entry empty, and OK on an empty entry starts no wait.
        gate.key_fun(1);
        gate.ok_fun();
        game.Step();
        Assert.Equal("Nicht ganz. Neue Frage in 2 Sekunden...", gate.question.text);
    }

    [Fact]
    public void The_cake_games_settings_choose_the_language_too()
    {
        HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, start: false);
        game.Start("SelectionScene");
        game.Step(40);
        Assert.Contains("Which cake shall we bake?", Texts(game));

        game.Click("Canvas/Menu/SettingsButton");
        game.Step(40);
        game.Click("Canvas/Menu/SettingsPanel/Language");
        game.Step(40);
        Assert.True(game.Find("Canvas/Languages/Panel").ActiveSelf);
        game.Click("Canvas/Languages/Panel/Card/Language2");
        game.Step();

        // Only the start is matched, so the kind of space French puts before a question mark does
        // not matter.
        Assert.Contains(Texts(game), t => t.StartsWith("Quel gâteau préparons-nous", StringComparison.Ordinal));
        Assert.False(game.Find("Canvas/Languages/Panel").ActiveSelf);
        Assert.Equal(3, game.Runtime.Preferences.GetInt(LanguageChoice.Key));
    }

    [Theory]
    [InlineData(0, "LANG", "de_DE.UTF-8", "de")]
    [InlineData(0, "LANG", "", "en")]
    // A choice made in the settings wins over the locale.
    [InlineData(3, "LC_ALL", "de_DE.UTF-8", "fr")]
    // A kept place no longer in the menu falls back to the locale.
    [InlineData(99, "LANG", "it_IT", "it")]
    public void The_language_at_start_is_the_one_chosen_else_the_systems(int kept, string variable, string value, string expected)
    {
        HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, start: false);
        game.Runtime.Preferences.SetInt(LanguageChoice.Key, kept);
        // The lambda plays the environment: it answers for the row's variable and gives null for
        // any other, so the locale of the machine running the test cannot decide. A value such as
        // de_DE.UTF-8 has to find the catalogue de by its language part.
        LanguageChoice.Apply(game.Runtime, v => v == variable ? value : null);
        Assert.Equal(expected, game.Runtime.Texts.Codes[game.Runtime.Texts.Current]);
    }

    [Fact]
    public void Check_names_a_label_whose_text_the_template_lacks()
    {
        string root = Path.Combine(Path.GetTempPath(), "bakeshop-h-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyFolder(ShippedContent.Root, root);
            string menu = Path.Combine(root, "scenes", "Menu.yaml");
            // If the menu no longer held this text, Replace would change nothing and Assert.Single
            // below would fail on an empty list.
            File.WriteAllText(menu, File.ReadAllText(menu).Replace("text: \"Tap to play!\"", "text: \"Tap to bake!\"", StringComparison.Ordinal));
            ContentCheck check = BakeshopBoot.Check(root);
            // Single also shows that the copied content has no other problem, so this one comes
            // from the edit.
            ContentException problem = Assert.Single(check.Problems);
            Assert.Equal("scenes/Menu.yaml", problem.File);
            Assert.Contains("\"Tap to bake!\" has no entry in locales/bakeshop.pot", problem.Message, StringComparison.Ordinal);

            File.AppendAllText(Path.Combine(root, "locales", "de.po"), "\nmsgid \"Broken\nmsgstr \"\"\n");
            // The menu's problem is still there, so this searches the list and does not expect a
            // single entry.
            Assert.Contains(BakeshopBoot.Check(root).Problems, p => p.File == "locales/de.po" && p.Message.Contains("no closing quote", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Renders a frame and gathers its text items in draw order, repeats included. It reads the
    /// frame as it stands, so step the game first if a change has yet to take effect.
    /// </summary>
    private static List<string> Texts(HeadlessGame game)
    {
        DrawList list = game.Render();
        var texts = new List<string>();
        foreach (DrawItem item in list.Items)
        {
            if (item.Kind == DrawKind.Text && item.Text is { } t)
            {
                texts.Add(t);
            }
        }

        return texts;
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders are made before the files because File.Copy does not create them. Swapping the
        // path's start keeps the layout: from/locales/de.po becomes to/locales/de.po.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }

        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // Copy without the overwrite flag throws if the target exists, so the destination must
            // be a fresh folder.
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }
}
