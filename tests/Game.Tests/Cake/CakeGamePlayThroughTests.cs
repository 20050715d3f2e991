/*
 * Plays the shipped cake game in a headless game with clicks and drags, from the menu through
 * choosing, filling, mixing and baking to the show. Scene1, CakeMix and CakeBake each assert the
 * scene they begin in and end by pressing on to the next, so they must be called in that order.
 * Carry does the dragging for them, aiming with the item's own sensing offset. The other tests
 * enter a single scene through At to try a repeat visit, missed drops and the settings menu with
 * its grown-up check.
 */
using System.Numerics;
using Bakeshop.Boot;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Scenes;
using Bakeshop.Engine.Testing;
using Bakeshop.Game.Tests.Content;

namespace Bakeshop.Game.Tests.Cake;

/// <summary>The shipped cake game from the hub's "Cakes" card to the baked cake, played through the pointer.</summary>
[Collection(ClassWideValues.Name)]
public class CakeGamePlayThroughTests
{
    /// <summary>
    /// In the order of their turns: Scene1 expects each collider to be enabled when the loop
    /// reaches it.
    /// </summary>
    private static readonly string[] Ingredients = ["Flour", "Egg", "Sugar", "Butter", "Milk"];

    /// <summary>
    /// The chosen cake is kept in a static value, so without this the test that makes no choice
    /// could inherit one from an earlier test.
    /// </summary>
    public CakeGamePlayThroughTests() => ClassWideValues.Reset();

    /// <summary>
    /// Boots a new game straight into the scene and gives it ten frames to set itself up.
    /// </summary>
    private static HeadlessGame At(string scene)
    {
        HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, start: false);
        game.Runtime.Preferences.SetInt("panelobj", 1);
        game.Start(scene);
        game.Step(10);
        return game;
    }

    /// <summary>
    /// Position in the world with the depth dropped, as dragging needs only X and Y.
    /// </summary>
    private static Vector2 At(HeadlessGame game, string path)
    {
        Vector3 p = game.Find(path).Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Carries an object by its middle until the middle of its sensing box (the part that pours)
    /// is over the middle of the zone, as a child aims it, and lets go.
    /// </summary>
    private static void Carry(HeadlessGame game, string item, string zone, Vector2 sensing, float settle)
    {
        Vector2 from = At(game, item);
        BoxCollider target = game.Get<BoxCollider>(zone);
        Vector2 aim = At(game, zone) + new Vector2(target.center.X, target.center.Y);
        // The pointer holds the item by its middle, so the sensing offset is taken off to bring
        // the sensing box over the zone, and the aim is a further 0.8 lower. With the zone's
        // middle at (0, 1) and an offset of (0.5, 0.25) the drag ends at (-0.5, -0.05).
        game.DragWorld(from, aim - sensing - new Vector2(0, 0.8f), steps: 24);
        // Long enough for the drop to play out; callers pass a longer time where something is
        // poured.
        game.RunFor(settle);
    }

    private static Vector2 Sensing(HeadlessGame game, string item) => game.Get<cakemaking.Drag>(item).box_center2;

    private static void Scene1(HeadlessGame game)
    {
        Assert.Equal("Scene1", game.Scene.Name);
        Assert.False(game.Find("Canvas/NextButton").ActiveSelf);
        foreach (string item in Ingredients)
        {
            Assert.True(game.Get<BoxCollider>(item).Enabled, $"{item} can be picked up in its turn");
            Carry(game, item, "Bowl", Sensing(game, item), 1.6f);
            // The item is hidden once it has been used, which tells a drop that counted from one
            // that was sent back.
            Assert.False(game.Find(item).ActiveSelf, $"{item} went into the bowl");
        }

        Assert.True(game.Find("Bowl/FillUnmixed").ActiveSelf);
        // This saved mark is what offers the next button at once on a later visit.
        Assert.Equal(1, game.Runtime.Preferences.GetInt("Scene1"));
        game.RunFor(0.6f);
        game.Click("Canvas/NextButton");
        // Covers the change of scene, so the next helper finds its scene already loaded.
        game.RunFor(1.6f);
    }

    private static void CakeMix(HeadlessGame game)
    {
        Assert.Equal("CakeMix", game.Scene.Name);
        Carry(game, "Whisk", "Bowl", Sensing(game, "Whisk"), 0.5f);
        Assert.True(game.Find("Bowl/Stir").ActiveSelf);
        // Stirring has begun but the button must wait until it is done, 3.6 s later, when all
        // three stars are full.
        Assert.False(game.Find("Canvas/OkButton").ActiveSelf);
        game.RunFor(3.6f);
        Assert.All(new[] { 0, 1, 2 }, i => Assert.True(game.Get<SpriteRenderer>($"Stars/Star{i}/Full").Enabled));
        Assert.True(game.Find("Canvas/OkButton").ActiveSelf);
        game.RunFor(0.6f);
        game.Click("Canvas/OkButton");
        // Pressing OK ends the stirring straight away; the next button is clicked only after a
        // further wait.
        Assert.False(game.Find("Bowl/Stir").ActiveSelf);
        game.RunFor(0.6f);
        game.Click("Canvas/NextButton");
        game.RunFor(1.6f);
    }

    private static void CakeBake(HeadlessGame game, int cake)
    {
        Assert.Equal("CakeBake", game.Scene.Name);
        game.RunFor(SceneManager.SettleSeconds);
        // Each picture of bowl, batter and baked cake carries the chosen number, so one that
        // ignored the choice would fail for cakes 1 to 3.
        Assert.Equal($"cakebake_bowl_{cake}", game.Get<SpriteRenderer>("Bowl").sprite?.Name);
        Assert.Equal($"cakebake_bowl_{cake}", game.Get<SpriteRenderer>("PourBowl").sprite?.Name);
        Assert.Equal($"cakebake_raw_{cake}", game.Get<SpriteRenderer>("Tin/Filled").sprite?.Name);
        Assert.Equal($"cakebake_raw_{cake}", game.Get<SpriteRenderer>("Oven/InOven/Raw").sprite?.Name);
        Assert.Equal($"cakebake_baked_{cake}", game.Get<SpriteRenderer>("Oven/InOven/Baked").sprite?.Name);

        // The bowl waits for the oven to be on.
        Assert.False(game.Get<BoxCollider>("Bowl").Enabled);
        game.Click("Canvas/OvenButton");
        Assert.True(game.Find("Preheat").ActiveSelf);
        Assert.False(game.Find("Canvas/OvenButton").ActiveSelf);

        Carry(game, "Bowl", "Tin/Zone", Sensing(game, "Bowl"), 1.8f);
        Assert.False(game.Find("Bowl").ActiveSelf);
        Assert.True(game.Find("Tin/Filled").ActiveSelf);
        // Pouring is what makes the tin movable, so the bowl has to come before the tin.
        Assert.True(game.Get<BoxCollider>("Tin").Enabled);

        Carry(game, "Tin", "OvenZone", Sensing(game, "Tin"), 1f);
        Assert.False(game.Find("Tin").ActiveSelf);
        Assert.True(game.Find("Oven/InOven/Raw").ActiveSelf);
        // Raw gives way to baked within these 9 s, and the two are never expected to show
        // together.
        game.RunFor(9f);
        Assert.True(game.Find("Oven/InOven/Baked").ActiveSelf);
        Assert.False(game.Find("Oven/InOven/Raw").ActiveSelf);
        // Baking must leave the clock at normal speed, since tweens progress by scaled time.
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.True(game.Find("Canvas/NextButton").ActiveSelf);
        game.Click("Canvas/NextButton");
        game.RunFor(1.6f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void From_the_hub_card_to_the_finished_cake_with_the_chosen_cake_dressed_all_the_way(int cake)
    {
        // Starts at the menu, so the cake number reaches the later scenes only through the click
        // on its card and is never set by hand.
        HeadlessGame game = At("Menu");
        game.Step(30);
        game.Click("Canvas/LoadingScreen/PlayButton");
        game.Step(40);
        game.Click("Canvas/MainMenu/Hub/CakeGame");
        game.RunFor(1.2f);
        Assert.Equal("SelectionScene", game.Scene.Name);

        game.Step(40);
        game.Click($"Canvas/Cakes/Cake{cake}");
        // The loading picture is up right after the click, before the scene changes.
        Assert.True(game.Find("Canvas/Loading").ActiveSelf);
        game.RunFor(1.6f);

        // Each call relies on the scene in which the one before it left the game.
        Scene1(game);
        CakeMix(game);
        CakeBake(game, cake);
        CakeDecorationPlayThroughTests.DecorateAndShowOff(game, cake);

        Assert.Equal("CakeShow", game.Scene.Name);
        string[] order = [$"Cake value={cake}", "I am in btn", "Put the varible of cake"];
        // Repeats would stay in the filtered list, so each line must appear once over the whole
        // game.
        Assert.Equal(order, game.LogLines.Where(order.Contains));
        // Counting starts at the first line of the decorating scene, so the same text logged
        // earlier does not disturb the number.
        int decorating = game.LogLines.ToList().IndexOf("Put the varible of cake");
        Assert.Equal(cake == 2 ? 4 : 0, game.LogLines.Skip(decorating).Count(l => l == "cake count4"));
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_finished_first_step_offers_its_next_button_at_once_on_a_later_visit()
    {
        HeadlessGame game = At("Scene1");
        Assert.False(game.Find("Canvas/NextButton").ActiveSelf);
        // The mark is set by hand instead of playing the step, and the scene is loaded again so
        // that it starts with the mark in place.
        game.Runtime.Preferences.SetInt("Scene1", 1);
        game.Runtime.Scenes.Load("Scene1");
        game.Step(3);
        Assert.True(game.Find("Canvas/NextButton").ActiveSelf);
        game.RunFor(0.6f);
        game.Click("Canvas/NextButton");
        game.RunFor(1.6f);
        Assert.Equal("CakeMix", game.Scene.Name);
    }

    [Fact]
    public void Without_a_choice_the_first_cake_is_baked_and_things_dropped_beside_their_target_go_back()
    {
        HeadlessGame game = At("CakeBake");
        // No card was clicked, so the reset value picks cake 0.
        Assert.Equal("cakebake_bowl_0", game.Get<SpriteRenderer>("Bowl").sprite?.Name);
        game.Click("Canvas/OvenButton");
        // Taken after the oven is on, because the bowl cannot be picked up before that.
        Vector3 bowl = game.Find("Bowl").Transform.Position;
        game.DragWorld(At(game, "Bowl"), new Vector2(-4f, 3f), steps: 12);
        game.Step(2);
        // An exact match: the bowl is put back on its old place within two frames, not merely near
        // it.
        Assert.Equal(bowl, game.Find("Bowl").Transform.Position);
        Assert.False(game.Find("Tin/Filled").ActiveSelf);
        Assert.True(game.Get<SpriteRenderer>("Preheat/BowlHint/Hand").Enabled);

        // The tin cannot be carried before it holds the batter.
        Vector3 tin = game.Find("Tin").Transform.Position;
        // Aimed right at the oven, so the tin stays put because it is empty and not because the
        // drop missed.
        game.DragWorld(At(game, "Tin"), At(game, "OvenZone"), steps: 12);
        Assert.Equal(tin, game.Find("Tin").Transform.Position);
        Assert.False(game.Find("Oven/InOven").ActiveSelf);
    }

    [Fact]
    public void The_cake_games_menu_opens_its_settings_switches_sound_and_rates_only_after_the_grown_up_check()
    {
        HeadlessGame game = At("SelectionScene");
        game.Step(30);
        Assert.Contains("Sound 0n", game.LogLines);
        game.Click("Canvas/Menu/SettingsButton");
        game.Step(40);
        // The panel's state names tell the two directions apart: "anime0" after opening, "anime1"
        // after closing.
        Assert.Equal("anime0", game.Get<Bakeshop.Engine.Animation.Animator>("Canvas/Menu/SettingsPanel").CurrentState);

        // The button named On is the one that silences the game, and Off brings the sound back.
        game.Click("Canvas/Menu/SettingsPanel/Sound/On");
        Assert.Equal(0f, game.Runtime.Audio.MasterVolume);
        Assert.Equal(0, cakemaking.SOUNDBTN.val);
        game.Click("Canvas/Menu/SettingsPanel/Sound/Off");
        Assert.Equal(1f, game.Runtime.Audio.MasterVolume);

        var gate = game.Get<Bakeshop.Shell.GrownUpGate>("Canvas/GrownUpGate");
        game.Click("Canvas/Menu/SettingsPanel/Rate");
        game.Step(40);
        Assert.True(gate.IsAsking);
        // The gate gets its settle time before the first digit is typed.
        game.RunFor(Bakeshop.Shell.GrownUpGate.SettleSeconds);
        // Types 10, or 11 when 10 happens to be right, so the answer is wrong whatever the
        // question.
        Shell.ShellFixture.TypeOnPad(game, gate.CorrectAnswer == 10 ? 11 : 10);
        Assert.True(gate.IsAsking);
        Assert.Empty(game.Device.OpenedLinks);

        // After the short wait a new question comes; its right answer opens the rating page.
        game.RunFor(3f);
        // The answer is read again because the question has changed since the wrong try.
        Shell.ShellFixture.TypeOnPad(game, gate.CorrectAnswer);
        // Exactly one link was opened, and it comes from the content's settings.
        Assert.Equal([game.Runtime.Content.Setting("promoted_app_5")], game.Device.OpenedLinks);

        game.Click("Canvas/Menu/SettingsButton");
        game.Step(40);
        Assert.Equal("anime1", game.Get<Bakeshop.Engine.Animation.Animator>("Canvas/Menu/SettingsPanel").CurrentState);

        // The back key only asks; staying closes the question and must not request a quit.
        game.TapBackKey();
        game.Step(40);
        Assert.True(game.Find("Canvas/PlayHud/ExitAsk/Panel").ActiveSelf);
        game.Click("Canvas/PlayHud/ExitAsk/Panel/Card/StayButton");
        Assert.False(game.Find("Canvas/PlayHud/ExitAsk/Panel").ActiveSelf);
        Assert.False(game.Device.QuitRequested);

        // The way home is there too.
        game.Click("Canvas/PlayHud/HomeButton");
        // No time is run after the click, so the home button must change the scene without a
        // delay.
        Assert.Equal("Menu", game.Scene.Name);
    }
}
