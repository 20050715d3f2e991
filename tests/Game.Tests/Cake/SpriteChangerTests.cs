/*
 * Tests cakemaking.SpriteChanger, which dresses a row of ten renderers with one randomly drawn
 * design and shows a hint object once a run. Idea builds the component with three sets of cake and
 * cream sprites, shared decorations and candles, and two rows, A and B. Set 0 dresses row A, sets
 * 1 and 2 row B. To predict a draw, the tests give the game a seeded Random and keep a second one
 * with the same seed beside it.
 */
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;
using Bakeshop.Game.Tests.Kit;
using static Bakeshop.Game.Tests.Cake.DecorationFixture;

namespace Bakeshop.Game.Tests.Cake;

[Collection(ClassWideValues.Name)]
public class SpriteChangerTests
{
    private const int Seed = 7;

    public SpriteChangerTests() => ClassWideValues.Reset();

    /// <summary>
    /// The scene argument does not choose a scene; it is just the prefix of the hint objects'
    /// names, such as FirstHint0.
    /// </summary>
    private static HeadlessGame Idea(int things = 1, string scene = KitFixture.First) => KitFixture.Play(s =>
    {
        var c = s.Create("Idea").AddComponent<cakemaking.SpriteChanger>();
        for (int set = 0; set < 3; set++)
        {
            (set == 0 ? c.listofcakesp0 : set == 1 ? c.listofcakesp1 : c.listofcakesp2).AddRange(Sprites($"cake{set}", 5));
            (set == 0 ? c.listofcreamsp0 : set == 1 ? c.listofcreamsp1 : c.listofcreamsp2).AddRange(Sprites($"cream{set}", 5));
        }

        c.listofbantes = Sprites("deco", 5);
        c.listofcandle = Sprites("candle", 5);
        for (int i = 0; i < 10; i++)
        {
            c.listofobj.Add(s.Create("A" + i).AddComponent<SpriteRenderer>());
            c.listofobj1.Add(s.Create("B" + i).AddComponent<SpriteRenderer>());
        }

        for (int i = 0; i < things; i++)
        {
            SceneObject hint = s.Create(scene + "Hint" + i);
            // Hidden at first, so an active hint after the start was shown by the component.
            hint.SetActive(false);
            c.listofthings.Add(hint);
        }
    });

    /// <summary>
    /// Keeps the order of the list and gives null for a renderer without a sprite, so whole rows
    /// can be compared.
    /// </summary>
    private static string?[] Names(List<SpriteRenderer> r) => r.Select(x => x.sprite?.Name).ToArray();

    [Theory]
    [InlineData(0, "A", "cake0", "cream0")]
    [InlineData(1, "B", "cake1", "cream1")]
    [InlineData(2, "B", "cake2", "cream2")]
    public void A_set_gets_one_matching_design_drawn_at_random(int set, string dressed, string cakes, string creams)
    {
        HeadlessGame game = Idea();
        // Replaced after the scene has started, so that draws made during the start do not use up
        // the seeded sequence and the call below takes its first number.
        game.Runtime.Random = new Random(Seed);
        int h = new Random(Seed).Next(0, 5);
        var c = game.Get<cakemaking.SpriteChanger>("Idea");

        KitFixture.Bound(c, "sp_changefun", set);

        List<SpriteRenderer> r = dressed == "A" ? c.listofobj : c.listofobj1;
        // One number serves all ten places: cake at 0, cream at 1, decorations at 2 to 6, candles
        // at 7 to 9. If h were 3, set 1 would give cake1/3, cream1/3, five deco/3 and three
        // candle/3.
        string?[] expected = [$"{cakes}/{h}", $"{creams}/{h}", .. Enumerable.Repeat($"deco/{h}", 5), .. Enumerable.Repeat($"candle/{h}", 3)];
        Assert.Equal(expected, Names(r));
        Assert.All(dressed == "A" ? c.listofobj1 : c.listofobj, x => Assert.Null(x.sprite));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void Any_other_set_changes_nothing_but_still_draws_its_number(int set)
    {
        HeadlessGame game = Idea();
        game.Runtime.Random = new Random(Seed);
        var c = game.Get<cakemaking.SpriteChanger>("Idea");

        KitFixture.Bound(c, "sp_changefun", set);

        Assert.All(c.listofobj.Concat(c.listofobj1), x => Assert.Null(x.sprite));
        // Skips the one number the call should have drawn. If it drew none, or two, the generators
        // would be out of step for the comparison below.
        var reference = new Random(Seed);
        reference.Next(0, 5);
        Assert.Equal(reference.Next(0, 5), game.Runtime.Random.Next(0, 5));
    }

    [Fact]
    public void Two_calls_may_show_different_designs()
    {
        HeadlessGame game = Idea();
        var c = game.Get<cakemaking.SpriteChanger>("Idea");
        var seen = new HashSet<string?>();
        // With five designs, forty draws that all agree are so unlikely that a single name means
        // the draw is not random.
        for (int i = 0; i < 40; i++)
        {
            KitFixture.Bound(c, "sp_changefun", 0);
            seen.Add(c.listofobj[0].sprite?.Name);
        }

        Assert.True(seen.Count > 1);
        Assert.All(seen, n => Assert.Matches("^cake0/[0-4]$", n));
    }

    [Fact]
    public void Its_first_object_shows_once_a_run_and_an_empty_list_leaves_the_turn_to_a_later_scene()
    {
        // The order of these three games matters, as showflag is static and outlives each of them.
        // The empty list must come first to show that it leaves the flag unset; the next game then
        // takes the turn, and the last finds it gone.
        HeadlessGame empty = Idea(things: 0);
        Assert.False(cakemaking.SpriteChanger.showflag);

        HeadlessGame first = Idea(scene: "First");
        Assert.True(first.Find("FirstHint0").ActiveSelf);
        Assert.True(cakemaking.SpriteChanger.showflag);

        HeadlessGame again = Idea(scene: "Again");
        Assert.False(again.Find("AgainHint0").ActiveSelf);
        empty.Dispose();
        first.Dispose();
        again.Dispose();
    }
}
