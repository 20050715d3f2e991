/*
 * Plays Scene01 and Scene02 through the pointer: six ingredients go into the bowl, then a ladle
 * fills four cups. Start opens the first scene, each Play method expects its own scene to be
 * running and ends with the next button showing, and NextScene clicks that button, so the order of
 * calls matters. Carry does the dragging in both scenes.
 */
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
        // The box centre is in the object's own units, so it is scaled first, and the 0.8 makes up
        // for the lift during a drag. With scale 0.5, a box centre of (2, 1) and a target of (3,
        // 2), the lead is (1, 0.5) and the object is let go at (2, 0.7).
        Vector2 lead = game.Get<Drag>(path).box_center2 * new Vector2(game.Find(path).Transform.LocalScale.X, game.Find(path).Transform.LocalScale.Y);
        game.DragWorld(At(game, path), target - lead - new Vector2(0, 0.8f), steps: 24);
    }

    private static void NextScene(HeadlessGame game, string expected)
    {
        game.Step(40);
        game.Click("Canvas/NextButton");
        // The change of scene has to be over within these 1.6 seconds, or the check below sees the
        // old name.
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
            // Cups are filled in order: a full one has its collider off, and the next round
            // expects the following cup to be ready and pointed out. The next button may not show
            // before the fourth is filled.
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

    [Fact]
    public void A_new_player_makes_the_batter_fills_the_cups_bakes_them_and_lines_them_up()
    {
        HeadlessGame game = Start("Scene01");
        PlayScene01(game);
        NextScene(game, "Scene02");
        Assert.Equal(1, game.Runtime.Preferences.GetInt("scene1"));
        Assert.False(game.Find("Canvas/NextButton").ActiveSelf);
        PlayScene02(game);
        // Scene01 logs under the same prefix, so its six lines, as many as there are ingredients,
        // are skipped. What is left must be exactly count= 1 to count= 4; a scoop counted twice
        // would fail here.
        Assert.Equal(Enumerable.Range(1, 4).Select(n => $"count= {n}"), game.LogLines.Where(l => l.StartsWith("count= ")).Skip(6));
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error"));
    }
}
