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
    private static readonly string[] Ingredients = ["Flour", "Egg", "Butter", "Sugar", "Water", "Milk"];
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

    private static Vector2 At(HeadlessGame game, string path)
    {
        Vector3 p = game.Find(path).Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Presses an object at its middle and lets it go where its sensing box (the part that pours or
    /// leads, lifted with the object) is over <paramref name="target"/>.
    /// </summary>
    private static void Carry(HeadlessGame game, string path, Vector2 target)
    {
        Vector2 lead = game.Get<Drag>(path).box_center2 * new Vector2(game.Find(path).Transform.LocalScale.X, game.Find(path).Transform.LocalScale.Y);
        game.DragWorld(At(game, path), target - lead - new Vector2(0, 0.8f), steps: 24);
    }

    private static void NextScene(HeadlessGame game, string expected)
    {
        game.Step(40);
        game.Click("Canvas/NextButton");
        game.RunFor(1.6f);
        Assert.Equal(expected, game.Scene.Name);
        game.Step(10);
    }

    private static void PlayScene01(HeadlessGame game)
    {
        foreach (string name in Ingredients)
        {
            Carry(game, name, At(game, "Bowl") + new Vector2(0, 0.45f));
            game.RunFor(1.6f);
        }

        Assert.True(game.Find("Canvas/NextButton").ActiveSelf);
    }

    private static void PlayScene02(HeadlessGame game)
    {
        Assert.True(game.Get<SpriteRenderer>("Ladle/Hint/Hand").Enabled);
        for (int n = 1; n <= 4; n++)
        {
            string cup = $"Tray/Cup{n}";
            Assert.True(game.Get<BoxCollider>(cup).Enabled, $"cup {n} is ready");
            Assert.True(game.Get<SpriteRenderer>(cup + "/Hint/Hand").Enabled, $"the arrow shows cup {n}");
            Assert.False(game.Find("Canvas/NextButton").ActiveSelf);
            Carry(game, "Ladle", At(game, cup));
            game.RunFor(1.3f);
            Assert.Equal(1f, game.Get<SpriteRenderer>(cup + "/Batter").color.A, 3);
            Assert.False(game.Get<BoxCollider>(cup).Enabled, $"cup {n} takes no second scoop");
        }

        Assert.False(game.Find("Ladle").ActiveSelf);
        Assert.True(game.Find("finalpart").ActiveSelf);
        Assert.True(game.Find("Canvas/NextButton").ActiveSelf);
    }

    private static void PlayScene03(HeadlessGame game)
    {
        Assert.False(game.Find("Canvas/OvenButton").ActiveSelf);
        Carry(game, "Tray", At(game, "Oven") + new Vector2(-1.25f, 0f));
        Assert.False(game.Find("Tray").ActiveSelf);
        Assert.True(game.Find("Oven/RawTray").ActiveSelf);
        game.Step(40);
        Assert.True(game.Find("Canvas/OvenButton").ActiveSelf);

        game.Click("Canvas/OvenButton");
        Assert.False(game.Find("Canvas/OvenButton").ActiveSelf);
        Assert.False(game.Get<SpriteRenderer>("OvenHint/Hand").Enabled);
        Assert.True(game.Find("Oven/Baking").ActiveSelf);
        Assert.False(game.Find("BakedTray").ActiveSelf);
        game.RunFor(2.5f);
        int lampsLit = Enumerable.Range(1, 5).Count(i => game.Get<SpriteRenderer>($"Oven/Baking/Dot{i}").color.A > 0.5f);
        Assert.InRange(lampsLit, 1, 4);

        game.RunFor(4f);
        Assert.True(game.Find("BakedTray").ActiveSelf);
        Assert.False(game.Find("Oven/Baking/Rising").ActiveSelf);
        Assert.True(game.Get<BoxCollider>("BakedTray").Enabled);
        Carry(game, "BakedTray", At(game, "Rack") + new Vector2(0, 1.3f));
        game.RunFor(0.5f);
        Assert.Equal(new Vector3(-4.9f, -1.75f, 0f), game.Find("BakedTray").Transform.Position);
        Assert.True(game.Find("finalpart").ActiveSelf);
        Assert.True(game.Find("Canvas/NextButton").ActiveSelf);
    }

    private static void PlayScene04(HeadlessGame game)
    {
        float[] viewAt = new float[5];
        viewAt[0] = game.Find("Rig/Main Camera").Transform.Position.X;
        for (int n = 1; n <= 4; n++)
        {
            Assert.True(game.Get<UiButton>("Canvas/TrayButton").Enabled, $"the tray button takes press {n}");
            Assert.True(game.Get<SpriteRenderer>("Rig/Main Camera/Hint/Hand").Enabled);
            game.Click("Canvas/TrayButton");
            Assert.False(game.Get<UiButton>("Canvas/TrayButton").Enabled, "no press while the view moves");
            game.Click("Canvas/TrayButton");
            game.RunFor(2.6f);
            viewAt[n] = game.Find("Rig/Main Camera").Transform.Position.X;
            Assert.True(viewAt[n] > viewAt[n - 1], $"station {n} lies further along");
            Assert.InRange(game.Find($"Rig/Cupcake{n}").Transform.Position.Y, -2.1f, -1.9f);
            for (int k = 1; k < n; k++)
            {
                Assert.InRange(game.Find($"Rig/Cupcake{k}").Transform.Position.Y, -2.1f, -1.9f);
            }
        }

        Assert.Equal(Enumerable.Range(1, 4).Select(n => $"Count={n}"), game.LogLines.Where(l => l.StartsWith("Count=")));
        Assert.False(game.Find("Canvas/TrayButton").ActiveSelf);
        Assert.True(game.Find("finalpart").ActiveSelf);
        Assert.True(game.Find("Canvas/NextButton").ActiveSelf);
    }

    [Fact]
    public void A_new_player_makes_the_batter_fills_the_cups_bakes_them_and_lines_them_up()
    {
        HeadlessGame game = Start("Scene01");
        PlayScene01(game);
        NextScene(game, "Scene02");
        Assert.Equal(1, game.Runtime.Preferences.GetInt("scene1"));
        Assert.False(game.Find("Canvas/NextButton").ActiveSelf);
        PlayScene02(game);
        Assert.Equal(Enumerable.Range(1, 4).Select(n => $"count= {n}"), game.LogLines.Where(l => l.StartsWith("count= ")).Skip(6));
        Assert.Equal(0, game.Runtime.Preferences.GetInt("scene2"));
        NextScene(game, "Scene03");
        Assert.Equal(1, game.Runtime.Preferences.GetInt("scene2"));
        Assert.False(game.Find("Canvas/NextButton").ActiveSelf);
        PlayScene03(game);
        NextScene(game, "Scene04");
        Assert.Equal(1, game.Runtime.Preferences.GetInt("scene3"));
        Assert.False(game.Find("Canvas/NextButton").ActiveSelf);
        PlayScene04(game);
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
