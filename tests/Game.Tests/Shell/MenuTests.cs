/*
 * Exercises the menu, game-selection and sound-switch components in small scenes built in code and
 * run on a headless engine. The scene builders assemble a game from ShellFixture, start it and
 * advance one step, so a test receives components that are already running. Tests then call button
 * methods or feed key and window events, advance time with Step or RunFor, and read back object
 * state, scene name, volume or log. Choices live in static fields that outlast scenes and games,
 * so they are reset before each test and the class joins a named collection.
 */
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.UI;

namespace Bakeshop.Game.Tests.Shell;

[Collection(ClassWideValues.Name)]
public class MenuTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, including each InlineData row, so this runs
    /// before every one and no case inherits static values from the last.
    /// </summary>
    public MenuTests() => ClassWideValues.Reset();

    /// <summary>
    /// A single key at time 0 with scale 1 gives the clip nothing to move; the tests only need a
    /// state with the right name to play.
    /// </summary>
    private static AnimationClip Still(string name) => new(name, 0.5f, false, [new AnimationTrack("", AnimatedProperty.Scale, TrackCurve.Linear, [new Keyframe(0, [1, 1, 1])])], []);

    /// <summary>A menu scene for either variant, with its settings panel at the variant's position.</summary>
    private static HeadlessGame MenuScene(bool cake)
    {
        HeadlessGame game = ShellFixture.Game();
        game.AddScene("Menu", s =>
        {
            SceneObject exit = s.Create("Exit");
            exit.SetActive(false);
            SceneObject panel = s.Create("Settings");
            Animator a = panel.AddComponent<Animator>();
            foreach (string state in cake ? new[] { "anime0", "anime1" } : ["settinganime0", "settinganime1"])
            {
                a.states.Add(new AnimatorState { name = state, clip = Still(state) });
            }

            // Starting disabled lets the toggle test prove that the first press switches the
            // animator on.
            a.Enabled = false;
            SceneObject holder = s.Create("Menu");
            Bakeshop.Shell.MenuScreen menu = cake ? holder.AddComponent<cakemaking.MainMenu>() : holder.AddComponent<MainMenu>();
            // The cake variant finds its panel at index 0, the other at index 1, so the latter
            // needs a filler object in front.
            menu.listofthings = cake ? [panel] : [s.Create("Unused"), panel];
            // The field is not public, so it is set by reflection, and on the base type because a
            // lookup on a derived type does not return inherited private fields. Renaming it makes
            // GetField return null and every menu scene fail here.
            typeof(Bakeshop.Shell.MenuScreen).GetField("ExistPanel", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(menu, exit);
        });
        game.AddScene("Other", s => s.Create("X"));
        game.Start("Menu");
        game.Step();
        return game;
    }

    [Theory]
    [InlineData(false, "settinganime0", "settinganime1")]
    [InlineData(true, "anime0", "anime1")]
    public void The_settings_button_toggles_and_a_menu_always_starts_shut(bool cake, string open, string shut)
    {
        HeadlessGame game = MenuScene(cake);
        var menu = game.Get<Bakeshop.Shell.MenuScreen>("Menu");
        var animator = game.Get<Animator>("Settings");

        menu.setting_fun();
        Assert.Equal(open, animator.CurrentState);
        Assert.True(animator.Enabled);
        menu.setting_fun();
        Assert.Equal(shut, animator.CurrentState);
        menu.setting_fun();
        // The third press leaves the panel open with the value at 1. That matters for the next
        // part: if 1 survived the reload, the following press would play the shut state instead.
        Assert.Equal(1, cake ? cakemaking.MainMenu.value : MainMenu.value);

        // Leave and come back: the first press opens again.
        game.Runtime.Scenes.Load("Other");
        game.Step();
        game.Runtime.Scenes.Load("Menu");
        game.Step(2);
        game.Get<Bakeshop.Shell.MenuScreen>("Menu").setting_fun();
        Assert.Equal(open, game.Get<Animator>("Settings").CurrentState);
    }

    [Fact]
    public void A_settings_value_other_than_0_or_1_does_nothing()
    {
        HeadlessGame game = MenuScene(cake: false);
        MainMenu.value = 5;
        game.Get<MainMenu>("Menu").setting_fun();
        // No state was ever played: 5 matches neither branch of the toggle, and it is also left
        // unchanged.
        Assert.Null(game.Get<Animator>("Settings").CurrentState);
        Assert.Equal(5, MainMenu.value);
    }

    [Fact]
    public void The_back_key_shows_the_exit_panel_which_stays_until_the_player_chooses()
    {
        HeadlessGame game = MenuScene(cake: false);
        game.Runtime.Keys.SetBackKey(true);
        game.Step();
        // Holding the key down is not enough; the panel appears only after the release below.
        Assert.False(game.Find("Exit").ActiveSelf);
        game.Runtime.Keys.SetBackKey(false);
        game.Step();
        Assert.True(game.Find("Exit").ActiveSelf);

        // Again while it shows: nothing changes.
        game.TapBackKey();
        game.Step();
        Assert.True(game.Find("Exit").ActiveSelf);

        game.Get<MainMenu>("Menu").stay_fun();
        Assert.False(game.Find("Exit").ActiveSelf);
        game.Get<MainMenu>("Menu").ExitApplication();
        Assert.True(game.Device.QuitRequested);
    }

    [Fact]
    public void The_window_close_button_asks_first_and_a_second_press_quits()
    {
        HeadlessGame game = MenuScene(cake: false);
        game.Runtime.Keys.RequestWindowClose();
        game.Step();
        // False means the menu claimed the first request by showing its panel. With the panel
        // already up, the second request goes unclaimed, which the last assertion reads as true.
        Assert.False(game.Runtime.Keys.TakeUnclaimedWindowClose());
        Assert.True(game.Find("Exit").ActiveSelf);
        game.Runtime.Keys.RequestWindowClose();
        game.Step();
        Assert.True(game.Runtime.Keys.TakeUnclaimedWindowClose());
    }

    private static HeadlessGame Hub()
    {
        HeadlessGame game = ShellFixture.Game();
        game.AddScene("Hub", s =>
        {
            List<SceneObject> buttons = ShellFixture.Objects(s, ["Cake", "Cupcake"]);
            buttons.ForEach(b => b.AddComponent<UiButton>());
            s.Create("Hub").AddComponent<MainSelection>().listofthings = buttons;
        });
        game.AddScene("SelectionScene", s => s.Create("X"));
        game.AddScene("Scene01", s => s.Create("Y"));
        game.Start("Hub");
        game.Step();
        return game;
    }

    [Theory]
    [InlineData(0, "SelectionScene")]
    [InlineData(1, "Scene01")]
    [InlineData(7, "Hub")]
    public void A_game_button_disables_both_and_loads_its_game_one_second_later(int choice, string expected)
    {
        HeadlessGame game = Hub();
        game.Get<MainSelection>("Hub").btn_fun(choice);
        Assert.False(game.Get<UiButton>("Cake").Enabled);
        Assert.False(game.Get<UiButton>("Cupcake").Enabled);
        // Checks both sides of the one-second delay: 0.95 s is still before it, and 0.95 + 0.1 =
        // 1.05 s is past it.
        game.RunFor(0.95f);
        Assert.Equal("Hub", game.Scene.Name);
        game.RunFor(0.1f);
        Assert.Equal(expected, game.Scene.Name);
        Assert.Equal(choice, MainSelection.value);
    }

    [Fact]
    public void Sound_switches_share_the_volume_but_each_variant_keeps_its_own_record()
    {
        HeadlessGame game = ShellFixture.Game();
        foreach (string name in new[] { "Global", "Cake" })
        {
            game.AddScene(name, s =>
            {
                List<SceneObject> o = ShellFixture.Objects(s, ["On", "Off"]);
                Bakeshop.Shell.SoundSwitch sw = name == "Global" ? s.Create("Switch").AddComponent<SOUNDBTN>() : s.Create("Switch").AddComponent<cakemaking.SOUNDBTN>();
                sw.soundOnBtn = o[0];
                sw.soundOffBtn = o[1];
            });
        }

        game.Start("Global");
        game.Step();
        // The logged words are spelt with the digit zero, so the prefix matches both the on and
        // off messages. Exactly one is expected after the first start.
        Assert.Equal(["Sound 0n"], game.LogLines.Where(l => l.StartsWith("Sound 0")));
        Assert.True(game.Find("On").ActiveSelf);
        Assert.False(game.Find("Off").ActiveSelf);
        Assert.Equal(1f, game.Runtime.Audio.MasterVolume);

        game.Get<SOUNDBTN>("Switch").SoundOff();
        Assert.Equal(0f, game.Runtime.Audio.MasterVolume);
        // Reloading creates a new switch, so showing "off" again proves the choice came from the
        // static record and not from the old component.
        game.Runtime.Scenes.Load("Global");
        game.Step(2);
        Assert.Equal("Sound 0FF", game.LogLines.Last(l => l.StartsWith("Sound 0")));
        Assert.True(game.Find("Off").ActiveSelf);

        // The cake game's switch has not been used: it shows "on" while the game stays silent.
        game.Runtime.Scenes.Load("Cake");
        game.Step(2);
        Assert.Equal("Sound 0n", game.LogLines.Last(l => l.StartsWith("Sound 0")));
        Assert.Equal(0f, game.Runtime.Audio.MasterVolume);
        game.Get<cakemaking.SOUNDBTN>("Switch").SoundOff();
        Assert.Equal(0f, game.Runtime.Audio.MasterVolume);
        Assert.True(game.Find("Off").ActiveSelf);
        game.Get<cakemaking.SOUNDBTN>("Switch").SoundOn();
        Assert.Equal(1f, game.Runtime.Audio.MasterVolume);
        // The cake switch turned the shared volume back up, but the global record still holds the
        // 0 from its own SoundOff.
        Assert.Equal(0, SOUNDBTN.val);
        Assert.Equal(1, cakemaking.SOUNDBTN.val);
    }
}
