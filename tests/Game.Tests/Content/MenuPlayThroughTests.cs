/*
 * Clicks through the shipped main menu headlessly and checks the settings panel, the sound switch,
 * the exit question and the hub buttons. The tests take their game from AtMenu, which has already
 * pressed the play button, and then address objects by scene path. Between a click and its check
 * they step frames or run time, so that animations and delayed loads can finish. The constructor
 * resets the class-wide values, and xUnit runs it anew for each test case.
 */
using Bakeshop.Boot;
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Testing;

namespace Bakeshop.Game.Tests.Content;

/// <summary>The shipped main menu and hub, clicked through after tap-to-play.</summary>
[Collection(ClassWideValues.Name)]
public class MenuPlayThroughTests
{
    public MenuPlayThroughTests() => ClassWideValues.Reset();

    private static HeadlessGame AtMenu()
    {
        HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, start: false);
        // Has to come between building the game with start: false and Start, so that the scene
        // finds the preference already set when it loads.
        game.Runtime.Preferences.SetInt("panelobj", 1);
        game.Start("Menu");
        game.Step(40);
        game.Click("Canvas/LoadingScreen/PlayButton");
        game.Step(40);
        return game;
    }

    [Fact]
    public void Settings_open_and_shut_and_the_sound_switch_silences_everything()
    {
        HeadlessGame game = AtMenu();
        Assert.Contains("Sound 0n", game.LogLines);
        game.Click("Canvas/MainMenu/SettingsButton");
        game.Step(40);
        Assert.Equal("settinganime0", game.Get<Animator>("Canvas/MainMenu/SettingsPanel").CurrentState);
        Assert.Equal(1f, game.Find("Canvas/MainMenu/SettingsPanel").Transform.LocalScale.X, 3);

        // The switch shows the current state: clicking On turns the master volume to 0 and brings
        // up Off, and clicking Off returns it to 1.
        game.Click("Canvas/MainMenu/SettingsPanel/Sound/On");
        Assert.Equal(0f, game.Runtime.Audio.MasterVolume);
        Assert.True(game.Find("Canvas/MainMenu/SettingsPanel/Sound/Off").ActiveSelf);
        game.Click("Canvas/MainMenu/SettingsPanel/Sound/Off");
        Assert.Equal(1f, game.Runtime.Audio.MasterVolume);

        game.Click("Canvas/MainMenu/SettingsButton");
        game.Step(40);
        Assert.Equal("settinganime1", game.Get<Animator>("Canvas/MainMenu/SettingsPanel").CurrentState);
        Assert.Equal(0f, game.Find("Canvas/MainMenu/SettingsPanel").Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Escape_shows_the_exit_panel_stay_closes_it_and_exit_quits()
    {
        HeadlessGame game = AtMenu();
        game.TapBackKey();
        game.Step(40);
        Assert.True(game.Find("Canvas/ExitAsk/Panel").ActiveSelf);
        game.Click("Canvas/ExitAsk/Panel/Card/StayButton");
        Assert.False(game.Find("Canvas/ExitAsk/Panel").ActiveSelf);
        Assert.False(game.Device.QuitRequested);

        // Asks by the other route, the window's close button, after Stay has shut the panel once,
        // so the question must be able to open again.
        game.Runtime.Keys.RequestWindowClose();
        game.Step(40);
        game.Click("Canvas/ExitAsk/Panel/Card/ExitButton");
        Assert.True(game.Device.QuitRequested);
    }

    [Theory]
    [InlineData("Canvas/MainMenu/Hub/CakeGame", "SelectionScene")]
    [InlineData("Canvas/MainMenu/Hub/CupcakeGame", "Scene01")]
    public void A_hub_button_loads_its_game_one_second_later_or_logs_the_refusal(string button, string scene)
    {
        HeadlessGame game = AtMenu();
        game.Click(button);
        // Checks both sides of the one-second delay: 0.8 s is too early, and 0.4 s more makes 1.2
        // s.
        game.RunFor(0.8f);
        Assert.Equal("Menu", game.Scene.Name);
        game.RunFor(0.4f);
        Assert.True(game.Scene.Name == scene || game.LogLines.Contains($"Scene \"{scene}\" is not in the build; staying in \"Menu\"."));
    }
}
