/*
 * Tests cakemaking.Scene2, which dresses the baking scene's objects for the chosen cake and swaps
 * them when the oven button is pressed. Bake builds a scene from numbered objects O0, O1 and so
 * on, fills the controller's lists and starts the game; the tests then read sprites, active flags
 * and log lines. The chosen cake is a static value, so it is set before the scene starts and reset
 * before each test. Shorter lists show how far the controller gets before it logs a missing entry.
 */
using System.Numerics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;
using Bakeshop.Game.Tests.Kit;

namespace Bakeshop.Game.Tests.Cake;

[Collection(ClassWideValues.Name)]
public class Scene2Tests
{
    /// <summary>
    /// Shared by all calls to Sprites in this class, so no two sprites made here carry the same id.
    /// </summary>
    private static int _nextSprite = 9000;

    public Scene2Tests() => ClassWideValues.Reset();

    /// <summary>
    /// ToList creates the sprites at once; a lazy query would make new ones, with new ids, on each
    /// pass.
    /// </summary>
    private static List<Sprite> Sprites(string kind, int count) =>
        Enumerable.Range(0, count).Select(i => new Sprite(_nextSprite++, $"{kind}{i}", 10, 10)).ToList();

    /// <summary>A baking scene with the ten working objects (or the first <paramref name="objects"/>), 4 sprites per list unless told.</summary>
    private static HeadlessGame Bake(int objects = 10, int bowls = 4, int? choice = null)
    {
        // Without a choice, cakeval keeps the 0 that Reset gave it, which is why the cases null
        // and 0 expect the same sprites.
        if (choice is int c)
        {
            cakemaking.SelectionScene.cakeval = c;
        }

        HeadlessGame game = HeadlessGame.Create();
        game.AddScene("Bake", s =>
        {
            var work = new List<SceneObject>();
            for (int i = 0; i < objects; i++)
            {
                SceneObject o = s.Create("O" + i);
                work.Add(o);
                // Objects 5 to 9 are the ones that get dressed, so they need a renderer; its
                // sprite starts empty.
                if (i >= 5)
                {
                    o.AddComponent<SpriteRenderer>();
                }
            }

            // These guards let a test ask for a short list. Object 1 is used below without one, so
            // objects must be at least 2.
            if (objects > 2)
            {
                work[2].AddComponent<BoxCollider>().Enabled = false;
            }

            if (objects > 5)
            {
                cakemaking.Scale_script pulse = work[5].AddComponent<cakemaking.Scale_script>();
                pulse.scale_pos = new Vector2(2f, 2f);
                // Starts disabled, so O5 stands still until the oven button enables the pulse.
                pulse.Enabled = false;
            }

            work[1].SetActive(false);
            cakemaking.Scene2 scene2 = s.Create("Controller").AddComponent<cakemaking.Scene2>();
            scene2.listofObj = work;
            scene2.listofbowl = Sprites("bowl", bowls);
            scene2.listofcake = Sprites("cake", 4);
            scene2.listofcakebake = Sprites("baked", 4);
        });
        game.Start("Bake");
        return game;
    }

    private static string? Shown(HeadlessGame game, int index) => game.Get<SpriteRenderer>("O" + index).sprite?.Name;

    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void The_bowls_and_cakes_are_dressed_for_the_chosen_cake_before_the_first_frame(int? choice, int k)
    {
        HeadlessGame game = Bake(choice: choice);
        // O5 to O9 in order; for cake 2 that is bowl2, cake2, baked2, bowl2, cake2.
        Assert.Equal(
            new[] { $"bowl{k}", $"cake{k}", $"baked{k}", $"bowl{k}", $"cake{k}" },
            Enumerable.Range(5, 5).Select(i => Shown(game, i)));
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void The_oven_button_swaps_the_objects_and_a_second_press_changes_nothing()
    {
        HeadlessGame game = Bake();
        game.Step();
        var scene2 = game.Get<cakemaking.Scene2>("Controller");
        Assert.False(KitFixture.Moves(game, game.Find("O5")));

        // Both presses are held to the same expectations, so a press that toggled the objects
        // would fail on the second round.
        for (int press = 1; press <= 2; press++)
        {
            KitFixture.Bound(scene2, nameof(scene2.ovenbtn_fun));
            Assert.Equal(
                new[] { false, true, true, false, false, true },
                new[] { "O0", "O1", "O2", "O3", "O4", "O5" }.Select(n => game.Find(n).ActiveSelf));
            Assert.True(game.Get<BoxCollider>("O2").Enabled);
            Assert.True(game.Get<cakemaking.Scale_script>("O5").Enabled);
            Assert.True(KitFixture.Moves(game, game.Find("O5")));
        }

        // The first line comes with each press, the second once in two presses: what logs it is
        // not repeated.
        Assert.Equal(2, game.LogLines.Count(l => l == "I am in btn"));
        Assert.Equal(1, game.LogLines.Count(l => l == "i m in rotation0"));
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cake_without_its_bowl_sprite_dresses_nothing_and_the_scene_goes_on()
    {
        // Two bowl sprites cover cakes 0 and 1, so cake 3 finds none. Its cake and baked sprites
        // do exist, yet they must not be used either: the dressing is all or nothing.
        HeadlessGame game = Bake(bowls: 2, choice: 3);
        game.Step(3);
        Assert.Single(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("listofbowl[3] is missing"));
        Assert.All(Enumerable.Range(5, 5), i => Assert.Null(Shown(game, i)));
    }

    [Fact]
    public void Missing_working_objects_stop_the_dressing_and_the_oven_button_where_they_are_needed()
    {
        // Eight objects end at O7, so index 8 is the first one missing. O5 to O7 exist but must
        // stay undressed.
        HeadlessGame game = Bake(objects: 8, choice: 1);
        game.Step();
        Assert.Contains(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("listofObj[8] is missing"));
        Assert.All(Enumerable.Range(5, 3), i => Assert.Null(Shown(game, i)));

        HeadlessGame short4 = Bake(objects: 4);
        short4.Step();
        var scene2 = short4.Get<cakemaking.Scene2>("Controller");
        // Marks the end of the log before the press, so that errors from the start of this short
        // scene are not taken for the button's own.
        int before = short4.LogLines.Count;
        KitFixture.Bound(scene2, nameof(scene2.ovenbtn_fun));
        // O3 stays on here, while a full list has it switched off: the press stops at the missing
        // O4 before it reaches that change, and keeps what it did to O0, O1 and O2.
        Assert.Equal(new[] { false, true, true, true }, new[] { "O0", "O1", "O2", "O3" }.Select(n => short4.Find(n).ActiveSelf));
        Assert.True(short4.Get<BoxCollider>("O2").Enabled);
        Assert.Contains(KitFixture.LinesSince(short4, before), l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("listofObj[4] is missing"));
    }
}
