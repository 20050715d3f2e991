/*
 * Plays the cupcake game through simulated pointer input on the shipped content and checks the
 * scene objects along the way. One test goes from Scene01 to the menu in a single game, so what is
 * chosen in Scene05 must still be there in Scene06; two shorter tests open Scene05 directly and
 * look at its bars and its camera. CupcakeChain does the playing, while the expected results are
 * held here. Class-wide values outlive a game, so the constructor resets them for each test.
 */
using Bakeshop.Boot;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;

namespace Bakeshop.Game.Tests.Content;

/// <summary>The whole cupcake game in one run, from the first bowl to the last bite, through the pointer.</summary>
[Collection(ClassWideValues.Name)]
public sealed class CupcakeChainPlayThroughTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own empty
    /// folder and no saved preferences leak from one run into the next.
    /// </summary>
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("bakeshop-chain-");

    public CupcakeChainPlayThroughTests() => ClassWideValues.Reset();

    public void Dispose() => _data.Delete(recursive: true);

    [Fact]
    public void A_new_player_bakes_decorates_and_eats_four_cupcakes_and_goes_home()
    {
        using HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, _data.FullName, start: false);
        game.Runtime.Random = new Random(3);
        // The grown-up accepted the privacy terms on the way to the hub.
        game.Runtime.Preferences.SetInt("panelobj", 1);
        game.Start("Scene01");
        game.Step(10);

        CupcakeChain.PlayScene01(game);
        CupcakeChain.NextScene(game, "Scene02");
        CupcakeChain.PlayScene02(game);
        CupcakeChain.NextScene(game, "Scene03");
        CupcakeChain.PlayScene03(game);
        CupcakeChain.NextScene(game, "Scene04");
        CupcakeChain.PlayScene04(game);
        CupcakeChain.NextScene(game, "Scene05");

        // Each pair is a bar and an item in it. Bars 0 and 1 both fill Layer0, bar 2 fills Layer1
        // and bar 3 fills Layer2, so (1, 3), (3, 2) on cupcake 1 gives an orange glaze and a
        // strawberry, with nothing in Layer1.
        CupcakeChain.Decorate(game, 0, (0, 1), (2, 3));
        CupcakeChain.Decorate(game, 1, (1, 3), (3, 2));
        CupcakeChain.Decorate(game, 2, (0, 3), (3, 5));
        CupcakeChain.Tap(game, "Canvas/Tray/Next", 2f);
        Assert.Equal("Scene06", game.Scene.Name);

        // Rows are cupcakes and columns are layers; null means no sprite. Cupcake 3 was left
        // plain, which must not keep the player from going on.
        string?[,] expected =
        {
            { "cupdeco_swirl_chocolate", "cupdeco_sprinkle_stars", null },
            { "cupdeco_glaze_orange", null, "cupdeco_top_strawberry" },
            { "cupdeco_swirl_vanilla", null, "cupdeco_top_flower" },
            { null, null, null },
        };
        for (int c = 0; c < 4; c++)
        {
            for (int k = 0; k < 3; k++)
            {
                Assert.Equal(expected[c, k], CupcakeChain.Shown(game, $"Cupcakes/Cup{c}/Layer{k}"));
            }
        }

        for (int bite = 1; bite <= 16; bite++)
        {
            Assert.False(game.Find("Canvas/AllGone").ActiveSelf);
            // Four bites finish a cupcake before the next one starts: bite 6 gives cupcake 5 / 4 =
            // 1 and zone 5 % 4 = 1. AllGone is checked before each bite, so it may only appear
            // after the sixteenth.
            CupcakeChain.Bite(game, (bite - 1) / 4, CupcakeChain.Zones[(bite - 1) % 4]);
            Assert.Equal(bite, EattingScene.count);
        }

        Assert.True(game.Find("Party").ActiveSelf);
        Assert.True(game.Find("Canvas/AllGone").ActiveSelf);
        Assert.All(["scene1", "scene2", "scene3", "scene4", "scene5"], key => Assert.Equal(1, game.Runtime.Preferences.GetInt(key)));
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));

        CupcakeChain.Tap(game, "Canvas/AllGone/Home", 2f);
        Assert.Equal("Menu", game.Scene.Name);
        Assert.True(game.Find("Canvas/MainMenu/Hub").ActiveInHierarchy, "home leads to the hub, not to tap-to-play");
    }

    [Fact]
    public void A_bar_opened_with_nothing_chosen_closes_with_its_check_and_leads_back_to_the_tray()
    {
        using HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, _data.FullName, start: false);
        game.Start("Scene05");
        game.Step(10);
        CupcakeChain.Tap(game, "Canvas/Tray/Pick3");

        // Each bar in turn, on a cupcake nothing was chosen for: its check shows at once.
        foreach (int bar in new[] { 0, 1 })
        {
            CupcakeChain.Tap(game, $"Canvas/Work/BarButtons/Bar{bar}Btn", 0.6f);
            // The way back is hidden while a bar is open, so the bar's own Close has to work even
            // when nothing was picked.
            Assert.False(game.Find("Canvas/Work/Back").ActiveSelf);
            Assert.True(game.Find($"Canvas/Work/Bars/Bar{bar}/Close").ActiveInHierarchy, $"bar {bar} can be closed");
            CupcakeChain.Tap(game, $"Canvas/Work/Bars/Bar{bar}/Close", 0.7f);
            Assert.False(game.Find($"Canvas/Work/Bars/Bar{bar}").ActiveSelf);
            Assert.True(game.Find("Canvas/Work/Back").ActiveInHierarchy, $"after bar {bar} the way back is there");
        }

        CupcakeChain.Tap(game, "Canvas/Work/Back");
        Assert.True(game.Find("Canvas/Tray").ActiveSelf);
        Assert.Null(CupcakeChain.Shown(game, "Tray/Cup3/Layer1"));
    }

    [Fact]
    public void The_working_room_fills_the_view_also_while_a_bar_is_open()
    {
        using HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, _data.FullName, start: false);
        game.Start("Scene05");
        game.Step(10);
        CupcakeChain.Tap(game, "Canvas/Tray/Pick0");
        CupcakeChain.Tap(game, "Canvas/Work/BarButtons/Bar0Btn", 0.8f);

        SceneObject studio = game.Find("Studio");
        Sprite room = game.Get<SpriteRenderer>("Studio").sprite!;
        float halfWidth = room.WorldWidth * studio.Transform.LocalScale.X / 2f;
        float halfHeight = room.WorldHeight * studio.Transform.LocalScale.Y / 2f;
        System.Numerics.Vector3 view = game.Find("Main Camera").Transform.Position;
        // Without this check the test could pass on a camera that never moved.
        Assert.True(view.Y < -0.5f, "the view dips for the bar");
        // The view reaches 5 units up and down and 5 * 16 / 9, about 8.89, to each side. With the
        // camera at Y -1 it spans -6 to 4, and the room's edges must lie at or beyond both.
        Assert.InRange(view.Y - 5f, studio.Transform.Position.Y - halfHeight, float.MaxValue);
        Assert.InRange(view.Y + 5f, float.MinValue, studio.Transform.Position.Y + halfHeight);
        Assert.InRange(view.X - (5f * 16f / 9f), studio.Transform.Position.X - halfWidth, float.MaxValue);
        Assert.InRange(view.X + (5f * 16f / 9f), float.MinValue, studio.Transform.Position.X + halfWidth);
    }
}
