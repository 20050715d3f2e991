/*
 * Plays the start of the shipped game headless: the splash, the consent panel, tap to play, and
 * the grown-ups' check that comes before a link opens. xUnit builds a new instance of the class
 * for each test, so each starts with its own empty data folder. The splash test boots as a player
 * would; the others pass start: false, store any preference they need, and only then start Menu,
 * so that the scene finds the value at its start.
 */
using Bakeshop.Boot;
using Bakeshop.Engine.Testing;
using Bakeshop.Shell;

namespace Bakeshop.Game.Tests.Content;

/// <summary>The shipped launch flow, clicked through as a new player would.</summary>
[Collection(ClassWideValues.Name)]
public sealed class LaunchPlayThroughTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("launch").FullName;

    /// <summary>
    /// Runs before each test. Classes in one xUnit collection never run side by side, so this reset
    /// cannot change the values under another of them in the middle of a test.
    /// </summary>
    public LaunchPlayThroughTests() => ClassWideValues.Reset();

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private bool Shown(HeadlessGame g, string path) => g.Find(path).ActiveInHierarchy;

    [Fact]
    public void Splash_then_consent_once_then_tap_to_play_opens_the_menu()
    {
        HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, _data);
        Assert.Equal("Splash", game.Scene.Name);
        Assert.Equal(-1, game.Device.SleepTimeout);
        // The two waits bracket the length of the splash: it is still up after 1.9 s and gone by
        // 2.1 s.
        game.RunFor(1.9f);
        Assert.Equal("Splash", game.Scene.Name);
        game.RunFor(0.2f);
        Assert.Equal("Menu", game.Scene.Name);

        // First launch: the consent panel covers everything; the play button cannot be reached.
        game.Step(40);
        Assert.True(Shown(game, "Canvas/ConsentPanel"));
        Assert.False(Shown(game, "Canvas/LoadingScreen"));

        game.Click("Canvas/ConsentPanel/Card/AcceptButton");
        // Accepting stores both keys. The other tests set panelobj themselves when they need a
        // start without the panel.
        Assert.Equal(1, game.Runtime.Preferences.GetInt("panelobj"));
        Assert.Equal(1, game.Runtime.Preferences.GetInt("privacy"));
        Assert.False(Shown(game, "Canvas/ConsentPanel"));
        Assert.True(Shown(game, "Canvas/LoadingScreen"));
        Assert.True(Shown(game, "Canvas/PromoRow"));

        game.Click("Canvas/LoadingScreen/PlayButton");
        Assert.True(Shown(game, "Canvas/MainMenu"));
        Assert.False(Shown(game, "Canvas/LoadingScreen"));
        Assert.False(Shown(game, "Canvas/PromoRow"));

        // The next launch never shows the panel: it is off before the first frame.
        HeadlessGame again = BakeshopBoot.Headless(ShippedContent.Root, _data, start: false);
        // This game reads the same data folder, so it finds the consent stored above. No frame is
        // stepped before the checks, which therefore see the scene as Start leaves it.
        again.Start("Menu");
        Assert.False(Shown(again, "Canvas/ConsentPanel"));
        Assert.True(Shown(again, "Canvas/LoadingScreen"));
    }

    [Theory]
    [InlineData("Canvas/LoadingScreen/PlayButton")]
    [InlineData("Canvas/LoadingScreen/PlayLabel")]
    public void The_play_button_and_its_words_both_open_the_menu(string tapped)
    {
        HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, _data, start: false);
        // Without this the consent panel would lie over the loading screen, as on a first launch,
        // and neither target could be reached.
        game.Runtime.Preferences.SetInt("panelobj", 1);
        game.Start("Menu");
        game.Step(40);
        game.Click(tapped);
        Assert.True(Shown(game, "Canvas/MainMenu"));
        Assert.False(Shown(game, "Canvas/LoadingScreen"));
    }

    [Fact]
    public void The_privacy_button_asks_a_grown_up_and_opens_the_shipped_policy_page()
    {
        HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, _data, start: false);
        game.Start("Menu");
        game.Step(40);
        game.Click("Canvas/ConsentPanel/Card/PolicyButton");
        Assert.True(Shown(game, "Canvas/GrownUpGate/Panel"));
        // Asking for the page must not open it: the list stays empty until the right answer is
        // typed.
        Assert.Empty(game.Device.OpenedLinks);

        var gate = game.Get<GrownUpGate>("Canvas/GrownUpGate");
        game.Step(40);
        Shell.ShellFixture.TypeOnPad(game, gate.CorrectAnswer);
        string link = Assert.Single(game.Device.OpenedLinks);
        // The page is a local file whose folder depends on where the content lies, so only the
        // scheme and the file name are checked.
        Assert.StartsWith("file://", link);
        Assert.EndsWith("/privacy.html", link);
        Assert.False(Shown(game, "Canvas/GrownUpGate/Panel"));
    }

    [Fact]
    public void A_promoted_app_tile_opens_its_page_only_after_the_check()
    {
        HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, _data, start: false);
        game.Runtime.Preferences.SetInt("panelobj", 1);
        game.Start("Menu");
        game.Step(40);
        game.Click("Canvas/PromoRow/App4");
        var gate = game.Get<GrownUpGate>("Canvas/GrownUpGate");
        game.Step(40);
        // One more than the right answer is a certain miss, and it starts the wait that the rest
        // of the test is about.
        Shell.ShellFixture.TypeOnPad(game, gate.CorrectAnswer + 1);
        Assert.Empty(game.Device.OpenedLinks);

        // Closing the check does not undo the wait the miss earned.
        game.Click("Canvas/GrownUpGate/Panel/Card/Close");
        game.Click("Canvas/PromoRow/App4");
        // The wait is sat out before typing. CorrectAnswer is read again at that moment, so the
        // test holds whether or not reopening the check sets a new question.
        game.RunFor(GrownUpGate.FirstWait);
        Shell.ShellFixture.TypeOnPad(game, gate.CorrectAnswer);
        Assert.Equal(["https://bakeshop.example/games/cookie-jar"], game.Device.OpenedLinks);
    }
}
