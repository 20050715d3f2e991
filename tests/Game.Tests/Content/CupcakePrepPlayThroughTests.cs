using System.Numerics;
using Bakeshop.Boot;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.UI;

namespace Bakeshop.Game.Tests.Content;

/// <summary>The cupcake preparation from the first bowl to the tray, played through the pointer as a child would.</summary>
[Collection(ClassWideValues.Name)]
public sealed class CupcakePrepPlayThroughTests : IDisposable
{
    private static readonly string[] Keys = ["scene1", "scene2", "scene3"];

    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("bakeshop-prep-");

    public CupcakePrepPlayThroughTests() => ClassWideValues.Reset();

    public void Dispose() => _data.Delete(recursive: true);

    private HeadlessGame Start(string scene)
    {
        HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, _data.FullName, start: false);
        game.Start(scene);
        game.Step(10);
        return game;
    }

    [Fact]
    public void A_new_player_makes_the_batter_fills_the_cups_bakes_them_and_lines_them_up()
    {
        HeadlessGame game = Start("Scene01");
        CupcakeChain.PlayScene01(game);
        CupcakeChain.NextScene(game, "Scene02");
        Assert.Equal(1, game.Runtime.Preferences.GetInt("scene1"));
        Assert.False(game.Find("Canvas/NextButton").ActiveSelf);
        CupcakeChain.PlayScene02(game);
        Assert.Equal(Enumerable.Range(1, 4).Select(n => $"count= {n}"), game.LogLines.Where(l => l.StartsWith("count= ")).Skip(6));
        Assert.Equal(0, game.Runtime.Preferences.GetInt("scene2"));
        CupcakeChain.NextScene(game, "Scene03");
        Assert.Equal(1, game.Runtime.Preferences.GetInt("scene2"));
        Assert.False(game.Find("Canvas/NextButton").ActiveSelf);
        CupcakeChain.PlayScene03(game);
        CupcakeChain.NextScene(game, "Scene04");
        Assert.Equal(1, game.Runtime.Preferences.GetInt("scene3"));
        Assert.False(game.Find("Canvas/NextButton").ActiveSelf);
        CupcakeChain.PlayScene04(game);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error"));

        game.Step(40);
        game.Click("Canvas/NextButton");
        game.RunFor(1.6f);
        Assert.True(game.Scene.Name == "Scene05" || game.Logged("Scene \"Scene05\" is not in the build; staying in \"Scene04\"."));
        game.Dispose();

        // The marks are on disk for the next run.
        using HeadlessGame later = BakeshopBoot.Headless(ShippedContent.Root, _data.FullName, start: false);
        Assert.Equal([1, 1, 1], Keys.Select(k => later.Runtime.Preferences.GetInt(k)));
    }

    [Fact]
    public void In_a_later_run_every_step_finished_before_shows_its_next_button_on_the_first_frame()
    {
        using (HeadlessGame earlier = BakeshopBoot.Headless(ShippedContent.Root, _data.FullName, start: false))
        {
            foreach (string key in Keys)
            {
                earlier.Runtime.Preferences.SetInt(key, 1);
            }
        }

        using HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, _data.FullName, start: false);
        game.Start("Scene01");
        foreach (string scene in new[] { "Scene02", "Scene03", "Scene04" })
        {
            game.Step();
            Assert.True(game.Find("Canvas/NextButton").ActiveSelf, $"{game.Scene.Name} shows its next button at once");
            game.Step(40);
            game.Click("Canvas/NextButton");
            for (int frame = 0; frame < 200 && game.Scene.Name != scene; frame++)
            {
                game.Step();
            }

            Assert.Equal(scene, game.Scene.Name);
        }

        // Nothing has marked the tray step yet: it starts with its own button.
        game.Step();
        Assert.False(game.Find("Canvas/NextButton").ActiveSelf);
        Assert.True(game.Get<UiButton>("Canvas/TrayButton").Enabled);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error"));
    }
}
