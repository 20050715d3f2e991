/*
 * Plays the decorating scene, the interlude and the show from the shipped content in a headless
 * game, by clicking the same buttons a player would. DecorateAndShowOff holds the whole walk and
 * expects to begin in "CakeDecorate"; the full play-through of the cake game calls it as its last
 * leg. AssertDressed is run in each of the three scenes, which shows that the choices survive the
 * scene changes. The remaining tests start in "CakeShow" and cover the camera flash and the two
 * ways out.
 */
using System.Numerics;
using Bakeshop.Boot;
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Scenes;
using Bakeshop.Engine.Testing;
using Bakeshop.Game.Tests.Content;

namespace Bakeshop.Game.Tests.Cake;

/// <summary>The shipped decoration, interlude and show, played through the buttons as a child would, for each cake.</summary>
[Collection(ClassWideValues.Name)]
public class CakeDecorationPlayThroughTests
{
    private const string Panel = "Canvas/Panel/";
    /// <summary>
    /// Local height of the cream and of the topper, indexed by cake number.
    /// </summary>
    private static readonly float[] CreamY = [0.06f, 0.065f, 0.33f, 0.12f];

    /// <summary>
    /// Static values such as cakeval outlive a test. xunit runs this constructor before each case,
    /// and the shared collection keeps classes that use those values from running side by side.
    /// </summary>
    public CakeDecorationPlayThroughTests() => ClassWideValues.Reset();

    private static string? SpriteOf(HeadlessGame game, string path) => game.Get<SpriteRenderer>(path).sprite?.Name;

    /// <summary>The cake as a child sees it on the stand of <paramref name="root"/> ("" or "Show/").</summary>
    private static void AssertDressed(HeadlessGame game, string root, int cake, bool lit)
    {
        // The number at the end of a sprite name is the slot that was clicked: colour 1, cream 2,
        // candle 3, decoration 4. Cake 2 therefore wears "cakedeco_cake_2_c1" and
        // "cakedeco_cream_2_2".
        Assert.Equal($"cakedeco_cake_{cake}", SpriteOf(game, root + "Cake/Plain"));
        Assert.Equal($"cakedeco_cake_{cake}_c1", SpriteOf(game, root + "Cake/Coloured"));
        Assert.True(game.Find(root + "Cake/Coloured").ActiveInHierarchy);
        Assert.Equal($"cakedeco_cream_{cake}_2", SpriteOf(game, root + "CreamTop/Cream"));
        Assert.True(game.Find(root + "CreamTop/Cream").ActiveInHierarchy);
        Assert.Equal(CreamY[cake], game.Find(root + "CreamTop/Cream").Transform.LocalPosition.Y);
        Assert.Equal(CreamY[cake], game.Find(root + "CakeTop/Topper").Transform.LocalPosition.Y);
        // The topper only carries the candles and decorations; its own picture must stay hidden.
        Assert.False(game.Get<SpriteRenderer>(root + "CakeTop/Topper").Enabled);
        // One click on a candle dresses all three places, and the same holds for the five
        // decorations below.
        for (int i = 0; i < 3; i++)
        {
            string candle = root + $"CakeTop/Topper/Candle{i}";
            Assert.Equal(("cakedeco_candle_3", true), (SpriteOf(game, candle), game.Find(candle).ActiveInHierarchy));
            Assert.Equal(lit, game.Find(candle + "/Flame").ActiveInHierarchy);
        }

        for (int i = 0; i < 5; i++)
        {
            string deco = root + $"CakeTop/Topper/Deco{i}";
            Assert.Equal(("cakedeco_deco_4", true), (SpriteOf(game, deco), game.Find(deco).ActiveInHierarchy));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_chosen_cake_is_decorated_revealed_and_shown_off_exactly_as_dressed(int cake)
    {
        // Stands for the choice made in the selection scene, which this test skips, so it must be
        // set before the scene starts.
        cakemaking.SelectionScene.cakeval = cake;
        HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, start: false);
        game.Start("CakeDecorate");
        DecorateAndShowOff(game, cake);

        string[] order = ["Put the varible of cake", "Cake recorded: 12 parts", "Cake picture asked for"];
        // The filter keeps repeats, so this checks that each line comes exactly once as well as in
        // this order.
        Assert.Equal(order, game.LogLines.Where(order.Contains));
        Assert.Equal(cake == 2 ? 4 : 0, game.LogLines.Count(l => l == "cake count4"));
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error"));
    }

    /// <summary>From the first frame of "CakeDecorate" to the camera in "CakeShow": one of each choice, then done.</summary>
    internal static void DecorateAndShowOff(HeadlessGame game, int cake)
    {
        // The caller must have brought the game here with the same cake already chosen.
        Assert.Equal("CakeDecorate", game.Scene.Name);
        game.RunFor(SceneManager.SettleSeconds);

        Assert.Equal($"cakedeco_cake_{cake}", SpriteOf(game, "Cake/Plain"));
        Assert.Equal($"cakedeco_cake_{cake}_c0", game.Get<Bakeshop.Engine.UI.UiImage>(Panel + "Colours/Slot0/Btn").sprite?.Name);
        Assert.False(game.Find("Canvas/DoneButton").ActiveSelf);

        game.Click(Panel + "Colours/Slot1/Btn");
        // One choice is enough to offer the done button, and it appears before the colour itself
        // does.
        Assert.True(game.Find("Canvas/DoneButton").ActiveSelf);
        // The coloured cake is still hidden right after the click and has appeared 2 s later, so
        // the result has to be waited for.
        Assert.False(game.Find("Cake/Coloured").ActiveSelf);
        game.RunFor(2f);
        Assert.True(game.Find("Cake/Coloured").ActiveSelf);

        game.Click(Panel + "Creams/Slot2/Btn");
        Assert.False(game.Find("CreamTop/Cream").ActiveSelf);
        game.RunFor(2f);
        // These two are clicked without a wait between them, so neither choice may block the
        // other.
        game.Click(Panel + "Candles/Slot3/Btn");
        game.Click(Panel + "Decorations/Slot4/Btn");
        game.RunFor(1f);
        // The four rows were given four different slots, so a choice applied to the wrong row
        // shows up as a wrong number.
        AssertDressed(game, "", cake, lit: false);

        game.Click("Canvas/DoneButton");
        game.RunFor(1.6f);
        Assert.Equal("CakeReady", game.Scene.Name);
        // The flames are still out here; they burn only once "CakeShow" is reached.
        AssertDressed(game, "Show/", cake, lit: false);
        Assert.True(game.Find("Cloche").ActiveSelf);

        game.RunFor(3.2f);
        Assert.True(game.Find("Canvas/Banner").ActiveSelf);
        Assert.False(game.Find("Spotlight").ActiveSelf);
        game.RunFor(3.6f);
        Assert.Equal("CakeShow", game.Scene.Name);
        AssertDressed(game, "Show/", cake, lit: true);

        game.RunFor(SceneManager.SettleSeconds);
        game.Click("Canvas/Buttons/CameraButton");
        // The request is counted as soon as the button is pressed, and the buttons disappear with
        // it. Three frames later they are back and the flash plays.
        Assert.Equal(1, game.Runtime.Pictures.Requested);
        Assert.False(game.Find("Canvas/Buttons").ActiveSelf);
        game.Step(3);
        Assert.True(game.Find("Canvas/Buttons").ActiveSelf);
        Assert.Equal("flash", game.Get<Animator>("Canvas/Flash").CurrentState);
        Assert.True(game.Get<Bakeshop.Engine.UI.UiImage>("Canvas/Flash").color.A > 0.5f, "the flash lights up");

    }

    [Fact]
    public void A_second_picture_taken_while_the_first_flash_fades_shows_no_flash()
    {
        HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, start: false);
        game.Start("CakeShow");
        game.Step(5);
        game.Click("Canvas/Buttons/CameraButton");
        game.Step(3);
        // Kept for the whole test, so the same image is measured after both pictures.
        var flash = game.Get<Bakeshop.Engine.UI.UiImage>("Canvas/Flash");
        Assert.True(flash.color.A > 0.5f, "the first flash lights up");

        game.Click("Canvas/Buttons/CameraButton");
        // Checked before any step, while the requested frame has yet to be drawn.
        Assert.True(game.Runtime.Pictures.Pending, "the second press asks for a picture of the next frame");
        Assert.False(game.Find("Canvas/Flash").ActiveInHierarchy, "the fading flash stays out of that frame");

        game.Step(3);
        Assert.Equal(2, game.Runtime.Pictures.Requested);
        Assert.True(flash.color.A > 0.5f, "the second picture has its own flash after it");
    }

    [Theory]
    [InlineData("Canvas/Buttons/AgainButton", "SelectionScene", false)]
    [InlineData("Canvas/Buttons/GamesButton", "Menu", true)]
    public void The_show_leads_to_a_new_cake_or_to_the_hub(string button, string scene, bool atTheHub)
    {
        HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, start: false);
        // Booting without a start leaves room to set preferences that are then present from the
        // first frame.
        game.Runtime.Preferences.SetInt("panelobj", 1);
        game.Start("CakeShow");
        game.Step(5);
        game.Click(button);
        game.RunFor(1.6f);
        Assert.Equal(scene, game.Scene.Name);
        if (atTheHub)
        {
            // Looks at the whole chain of parents, so a hub inside a hidden menu would fail.
            Assert.True(game.Find("Canvas/MainMenu/Hub").ActiveInHierarchy, "the games button leads to the hub, not to tap-to-play");
        }
    }
}
