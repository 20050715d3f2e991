/*
 * Checks Scene5, where a cupcake is picked, bars are opened to decorate it and the result goes
 * back to the tray. cupcake_fun sets the static count and loads the working layers, btn_fun marks
 * a layer in listofspflag and shows a bar, and backbtn_fun stores the working sprites and shows
 * the marked tray layers. The flags and stored sprites are static, so the tests can read them
 * directly and must reset them between cases. The scene and the calls by name come from
 * DecorationFixture, where W objects are working layers and T objects tray layers, numbered by
 * cupcake and then layer.
 */
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;
using static Bakeshop.Game.Tests.Cupcake.DecorationFixture;

namespace Bakeshop.Game.Tests.Cupcake;

[Collection(ClassWideValues.Name)]
public class Scene5Tests
{
    private static readonly Sprite Mint = new(1, "mint", 10, 10);
    private static readonly Sprite Candle = new(2, "candle", 10, 10);

    public Scene5Tests() => ClassWideValues.Reset();

    public static TheoryData<int, int, int, string> EveryCupcakeAndBar()
    {
        // The uneven spacing before the equals signs is deliberate here, because the log lines are
        // compared exactly.
        string[] labels = ["Count0 =", "Count1 =", "Count2=", "Count3="];
        var data = new TheoryData<int, int, int, string>();
        for (int c = 0; c < 4; c++)
        {
            for (int bar = 0; bar < 4; bar++)
            {
                // Bars 0 and 1 share layer 0, bar 2 is layer 1 and bar 3 is layer 2. Cupcake 2
                // with bar 3 gives flag 3 * 2 + 2 = 8 and the line "Count2=2".
                int layer = bar <= 1 ? 0 : bar - 1;
                data.Add(c, bar, (3 * c) + layer, labels[c] + c);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryCupcakeAndBar))]
    public void Opening_a_bar_marks_exactly_the_bars_layer_of_the_picked_cupcake_and_logs_its_label(int c, int bar, int flag, string line)
    {
        HeadlessGame game = Play();
        Call(game, "cupcake_fun", c);
        // Skips whatever was logged up to the pick, so only btn_fun's own lines are compared.
        int before = game.LogLines.Count;
        Call(game, "btn_fun", bar);

        Assert.Equal(Enumerable.Range(0, 12).Select(i => i == flag), Scene5.listofspflag);
        Assert.Equal([line], game.LogLines.Skip(before));
        Assert.Equal("maincam2", State(game));
        // Covers five bars, one more than the theory opens, since bar 4 exists but has no layer.
        Assert.Equal(Enumerable.Range(0, 5).Select(v => v == bar), Enumerable.Range(0, 5).Select(v => game.Find($"Bar{v}").ActiveSelf));
        Assert.False(game.Find("Hint").ActiveSelf);
    }

    [Fact]
    public void Before_any_pick_a_bar_marks_cupcake_0_and_later_visits_mark_the_cupcake_picked_last()
    {
        HeadlessGame game = Play();
        Call(game, "btn_fun", 2);
        Assert.True(Scene5.listofspflag[1]);
        Assert.Contains("Count0 =0", game.LogLines);

        Call(game, "cupcake_fun", 3);
        // Restarting clears the flags but keeps the static count at 3, so bar 1 marks flag 3 * 3 +
        // 0 = 9 without a new pick.
        game.Start(Scene);
        game.Step();
        Assert.DoesNotContain(true, Scene5.listofspflag);
        Call(game, "btn_fun", 1);
        Assert.True(Scene5.listofspflag[9]);
    }

    /// <summary>
    /// A bad cupcake suppresses both flag and log line; bar 4 with a good cupcake suppresses only
    /// the flag. The bar itself opens in all three rows.
    /// </summary>
    [Theory]
    // picked value, bar: outside 0..3 only the steps that need them are skipped
    [InlineData(5, 0, false, "")]
    [InlineData(-1, 2, false, "")]
    [InlineData(1, 4, false, "Count1 =1")]
    public void Values_outside_the_cupcakes_and_bars_skip_only_their_steps(int picked, int bar, bool anyFlag, string line)
    {
        HeadlessGame game = Play();
        Call(game, "cupcake_fun", picked);
        Assert.Equal("maincam1", State(game));
        int before = game.LogLines.Count;
        Call(game, "btn_fun", bar);
        Assert.Equal(anyFlag, Scene5.listofspflag.Contains(true));
        Assert.Equal(line.Length == 0 ? [] : [line], game.LogLines.Skip(before));
        Assert.True(game.Find($"Bar{bar}").ActiveSelf);

        Call(game, "backbtn_fun");
        Assert.Equal("maincam4", State(game));
        // Going back changes the view whatever was picked, but only a cupcake from 0 to 3 gets its
        // sprites stored and logged.
        Assert.Equal(picked is >= 0 and <= 3, game.LogLines.Any(l => l.StartsWith("change sp")));
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error"));
    }

    [Theory]
    [InlineData(0, "change sp 0 =0")]
    [InlineData(1, "change sp 1 =1")]
    [InlineData(2, "change sp 2 =2")]
    [InlineData(3, "change sp 3 =3")]
    public void Back_stores_the_working_layers_and_shows_only_the_marked_ones_on_the_tray(int c, string line)
    {
        HeadlessGame game = Play();
        Call(game, "cupcake_fun", c);

        // A frosting chosen on bar 1; bar 3 opened but nothing chosen; bar 2 never opened.
        game.Find("W0").SetActive(true);
        game.Get<SpriteRenderer>("W0").sprite = Mint;
        // W1 gets a sprite but stays switched off: storing copies it all the same, and the tray
        // layer takes the sprite yet stays hidden because bar 2 was never opened.
        game.Get<SpriteRenderer>("W1").sprite = Candle;
        Call(game, "btn_fun", 1);
        Call(game, "btn_fun", 3);
        Call(game, "backbtn_fun");

        Assert.Equal([Mint, Candle, null], Scene5.Stored(c));
        // Visibility follows the flags, not the sprites: bars 1 and 3 marked layers 0 and 2, so
        // layer 2 shows although its sprite is null.
        Assert.Equal([true, false, true], Enumerable.Range(0, 3).Select(k => game.Find($"T{c}{k}").ActiveSelf));
        Assert.Same(Mint, game.Get<SpriteRenderer>($"T{c}0").sprite);
        Assert.Same(Candle, game.Get<SpriteRenderer>($"T{c}1").sprite);
        Assert.Null(game.Get<SpriteRenderer>($"T{c}2").sprite);
        Assert.Equal(line, game.LogLines[^1]);
        Assert.Equal("maincam4", State(game));
    }

    [Fact]
    public void Picking_copies_the_tray_layers_only_onto_working_layers_that_are_on_and_points_at_a_missing_frosting()
    {
        HeadlessGame game = Play();
        game.Get<SpriteRenderer>("T20").sprite = Mint;
        game.Get<SpriteRenderer>("T21").sprite = Candle;
        // W0 is on and W1 is left off, so only W0 may take over its tray sprite.
        game.Find("W0").SetActive(true);
        Call(game, "cupcake_fun", 2);

        Assert.Same(Mint, game.Get<SpriteRenderer>("W0").sprite);
        Assert.False(game.Find("W1").ActiveSelf);
        Assert.Null(game.Get<SpriteRenderer>("W1").sprite);
        // W0 is on and has a sprite, yet the pointer to the missing frosting shows: it depends on
        // the frosting flag, which opening bar 0 sets below.
        Assert.True(game.Find("Unfrosted").ActiveSelf);
        Assert.False(game.Find("Picked").ActiveSelf);
        Assert.Equal(2, Scene5.count);

        Call(game, "btn_fun", 0);
        Call(game, "cupcake_fun", 2);
        Assert.False(game.Find("Unfrosted").ActiveSelf);
    }

    [Fact]
    public void Clearing_forgets_the_marks_and_hides_the_tray_cupcake_until_its_bars_are_opened_again()
    {
        HeadlessGame game = Play();
        Call(game, "cupcake_fun", 1);
        game.Find("W0").SetActive(true);
        game.Get<SpriteRenderer>("W0").sprite = Mint;
        Call(game, "btn_fun", 0);
        Call(game, "btn_fun", 2);
        Call(game, "backbtn_fun");
        Assert.True(game.Find("T10").ActiveSelf && game.Find("T11").ActiveSelf);

        Call(game, "wait_fun");
        Assert.DoesNotContain(true, Scene5.listofspflag);
        Assert.False(game.Find("T10").ActiveSelf || game.Find("T11").ActiveSelf);
        // The stored sprite survives the clearing; only the flags and the tray's visibility are
        // dropped.
        Assert.Same(Mint, Scene5.cupcake1[0]);

        // Bar 1 marks layer 0 again, so T10 returns with its frosting, while T11 waits for bar 2
        // to be opened once more.
        Call(game, "btn_fun", 1);
        Call(game, "backbtn_fun");
        Assert.True(game.Find("T10").ActiveSelf);
        Assert.False(game.Find("T11").ActiveSelf);
        Assert.Same(Mint, game.Get<SpriteRenderer>("T10").sprite);
    }

    [Theory]
    // stored under "scene5" (null: never), next-step object shown on the first frame
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Starting_marks_the_tray_step_empties_the_decoration_and_shows_next_only_after_a_finished_visit(int? stored, bool shown)
    {
        // Leftovers in the static fields, as from an earlier visit; flag 10 is cupcake 3, layer 1.
        // Starting the scene has to clear both.
        Scene5.cupcake3[1] = Mint;
        Scene5.listofspflag[10] = true;
        HeadlessGame game = HeadlessGame.Create();
        if (stored is int v)
        {
            game.Runtime.Preferences.SetInt("scene5", v);
        }

        game.AddScene(Scene, s =>
        {
            var next = s.Create("NextStep");
            next.SetActive(false);
            s.Create("Controller").AddComponent<Scene5>().nxtobj = next;
        });
        game.Start(Scene);
        game.Step();

        Assert.Equal(1, game.Runtime.Preferences.GetInt("scene4"));
        Assert.Equal(shown, game.Find("NextStep").ActiveSelf);
        Assert.Null(Scene5.cupcake3[1]);
        Assert.DoesNotContain(true, Scene5.listofspflag);
        Assert.Same(Scene5.instance, game.Get<Scene5>("Controller"));
    }

    [Fact]
    public void A_short_list_of_working_objects_stops_the_pick_with_a_log_line_after_the_steps_before_it()
    {
        // Ten entries end at index 9. The pick has stored the count and hidden the hint by the
        // time it needs entry 13, and it has not yet played maincam1.
        HeadlessGame game = Play(things: 10);
        Call(game, "cupcake_fun", 3);
        Assert.Equal(3, Scene5.count);
        Assert.False(game.Find("Hint").ActiveSelf);
        Assert.Contains(game.LogLines, l => l.StartsWith("Error") && l.Contains("listofthings[13]"));
        Assert.Null(State(game));
    }
}
