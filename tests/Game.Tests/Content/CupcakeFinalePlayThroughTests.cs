/*
 * Plays Scene05 and Scene06 with the moves of CupcakeChain. The long test decorates cupcakes in
 * the first scene, expects the same layers in the second, and eats all sixteen pieces to reach the
 * party. The other two start straight in Scene06, one of them with a frosting written by hand into
 * the static fields of Scene5. Because such static fields outlive a game, the constructor resets
 * them before each test.
 */
using System.Numerics;
using Bakeshop.Boot;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Particles;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;

namespace Bakeshop.Game.Tests.Content;

/// <summary>The decoration and eating scenes, played through the pointer as a child would.</summary>
[Collection(ClassWideValues.Name)]
public class CupcakeFinalePlayThroughTests
{
    public CupcakeFinalePlayThroughTests() => ClassWideValues.Reset();

    private static HeadlessGame Start(string scene)
    {
        HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, start: false);
        // The fixed seed has to be in place before the scene starts, so that random choices made
        // while it loads repeat from run to run; this is why the game is created with start:
        // false.
        game.Runtime.Random = new Random(5);
        game.Start(scene);
        game.Step(10);
        return game;
    }

    [Fact]
    public void Decorated_layers_are_shown_exactly_and_every_bite_eats_a_piece_until_the_party()
    {
        HeadlessGame game = Start("Scene05");
        Assert.Equal(1, game.Runtime.Preferences.GetInt("scene4"));
        Assert.False(game.Find("Canvas/Tray/Next").ActiveSelf);

        // The sprinkles wait for a frosting.
        CupcakeChain.Tap(game, "Canvas/Tray/Pick0");
        // The camera's X tells which view is open: 20 at the work table, and 0 again at the tray
        // once Back has been tapped.
        Assert.Equal(20f, game.Find("Main Camera").Transform.Position.X, 3);
        Assert.True(game.Find("Canvas/Work/NeedsFrosting/FrostHint").ActiveInHierarchy);
        Assert.True(game.Find("Canvas/Work/NeedsFrosting/Locks").ActiveInHierarchy);
        CupcakeChain.Tap(game, "Canvas/Work/Back");

        // Each choice is a bar and an item. Bars 0 and 1 both fill Layer0 (swirl or glaze), bar 2
        // fills Layer1 with sprinkles and bar 3 fills Layer2 with a topper, so (0, 2) gives the
        // mint swirl and (2, 0) the rainbow sprinkles.
        CupcakeChain.Decorate(game, 0, (0, 2), (2, 0));
        Assert.False(game.Find("Canvas/Work/NeedsFrosting/Locks").ActiveInHierarchy);
        Assert.Equal("cupdeco_swirl_mint", CupcakeChain.Shown(game, "Tray/Cup0/Layer0"));
        Assert.Equal("cupdeco_sprinkle_rainbow", CupcakeChain.Shown(game, "Tray/Cup0/Layer1"));
        Assert.True(game.Find("Canvas/Tray/Next").ActiveSelf);
        Assert.Equal(0f, game.Find("Main Camera").Transform.Position.X, 3);

        // Every cupcake waits for its own frosting before the toppers: a tap on the lock opens nothing.
        CupcakeChain.Tap(game, "Canvas/Tray/Pick2");
        Assert.True(game.Find("Canvas/Work/NeedsFrosting/Locks").ActiveInHierarchy);
        Assert.True(game.Find("Canvas/Work/NeedsFrosting/FrostHint").ActiveInHierarchy);
        CupcakeChain.Tap(game, "Canvas/Work/BarButtons/Bar3Btn", 0.6f);
        Assert.False(game.Find("Canvas/Work/Bars/Bar3").ActiveSelf);
        CupcakeChain.Tap(game, "Canvas/Work/Back");
        CupcakeChain.Tap(game, "Canvas/Tray/Pick0");
        Assert.False(game.Find("Canvas/Work/NeedsFrosting").ActiveSelf);
        CupcakeChain.Tap(game, "Canvas/Work/Back");

        CupcakeChain.Decorate(game, 2, (1, 2), (3, 1));
        CupcakeChain.Decorate(game, 3, (1, 5), (3, 0));
        Assert.Equal("cupdeco_glaze_grape", CupcakeChain.Shown(game, "Tray/Cup2/Layer0"));
        Assert.Equal("cupdeco_top_candle", CupcakeChain.Shown(game, "Tray/Cup2/Layer2"));

        CupcakeChain.Tap(game, "Canvas/Tray/Next", 2f);
        Assert.Equal("Scene06", game.Scene.Name);
        Assert.Equal(1, game.Runtime.Preferences.GetInt("scene5"));

        // Rows are cupcakes and columns are layers; null means the layer is not shown. Cupcake 1
        // was never decorated, so its row is empty, and going on without it is allowed.
        string?[,] expected =
        {
            { "cupdeco_swirl_mint", "cupdeco_sprinkle_rainbow", null },
            { null, null, null },
            { "cupdeco_glaze_grape", null, "cupdeco_top_candle" },
            { "cupdeco_glaze_snow", null, "cupdeco_top_cherry" },
        };
        for (int c = 0; c < 4; c++)
        {
            for (int k = 0; k < 3; k++)
            {
                Assert.Equal(expected[c, k], CupcakeChain.Shown(game, $"Cupcakes/Cup{c}/Layer{k}"));
            }
        }

        string[] decoration = game.LogLines.Where(l => l.StartsWith("Count", StringComparison.Ordinal) || l.StartsWith("change sp", StringComparison.Ordinal) || l == "Scene 6").ToArray();
        // Each visit to the work table ends in one "change sp" line, after a Count line for each
        // choice made. The six visits give six such lines; the first, third and fourth chose
        // nothing and so have no Count before them.
        Assert.Equal(
            ["change sp 0 =0", "Count0 =0", "Count0 =0", "change sp 0 =0", "change sp 2 =2", "change sp 0 =0", "Count2=2", "Count2=2", "change sp 2 =2", "Count3=3", "Count3=3", "change sp 3 =3", "Scene 6"],
            decoration);

        for (int bite = 1; bite <= 16; bite++)
        {
            // Four bites finish a cupcake before the next is begun: bite 6 gives c = 5 / 4 = 1 and
            // zone 5 % 4 = 1, the TopRight of the second cupcake.
            int c = (bite - 1) / 4;
            string zone = CupcakeChain.Zones[(bite - 1) % 4];
            Assert.False(game.Find("Party").ActiveSelf);
            CupcakeChain.Bite(game, c, zone);
            // The log is searched for a whole equal line, so "Count=16" cannot pass for "Count=1".
            Assert.Contains($"Count={bite}", game.LogLines);
            Assert.True(game.Get<SpriteMask>($"Cupcakes/Cup{c}/{zone}/Bite").Enabled);
            Assert.False(game.Get<BoxCollider>($"Cupcakes/Cup{c}/{zone}").Enabled);
        }

        Assert.True(game.Find("Party").ActiveSelf);
        Assert.True(game.Find("Canvas/AllGone").ActiveSelf);
        Assert.False(game.Get<SpriteRenderer>("Cupcakes/Hint/Hand").Enabled);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));

        CupcakeChain.Tap(game, "Canvas/AllGone/Again", 2f);
        Assert.Equal("Scene01", game.Scene.Name);
    }

    [Fact]
    public void A_bite_cuts_its_piece_out_of_the_top_and_its_decoration_but_leaves_the_paper_cup()
    {
        ClassWideValues.Reset();
        // Stands for a frosting chosen on cupcake 0. It must come after the reset, which would
        // wipe it, and before the scene starts.
        Scene5.listofspflag[0] = true;
        Scene5.cupcake0[0] = new Sprite(900, "frosting", 200, 275);
        HeadlessGame game = Start("Scene06");
        // VisibleOutsideMask hides a sprite wherever a mask covers it, so a bite cuts through dome
        // and frosting alike; None leaves the paper cup whole under the same mask.
        Assert.Equal(SpriteMaskMode.VisibleOutsideMask, game.Get<SpriteRenderer>("Cupcakes/Cup0/Dome").maskInteraction);
        Assert.Equal(SpriteMaskMode.VisibleOutsideMask, game.Get<SpriteRenderer>("Cupcakes/Cup0/Layer0").maskInteraction);
        Assert.Equal(SpriteMaskMode.None, game.Get<SpriteRenderer>("Cupcakes/Cup0/Cup").maskInteraction);

        CupcakeChain.Bite(game, 0, "TopLeft");
        int masks = 0;
        foreach (DrawItem item in game.Render().Items)
        {
            masks += item.Kind == DrawKind.Mask ? 1 : 0;
        }

        // Every zone has its own bite mask, but only the one just bitten may reach the draw list.
        Assert.Equal(1, masks);
        Assert.Equal(1, EattingScene.count);

        // A second press on the same zone takes no bite.
        CupcakeChain.Bite(game, 0, "TopLeft");
        Assert.Equal(1, EattingScene.count);
    }

    [Fact]
    public void After_the_feast_an_empty_cup_answers_softly_and_a_finger_sweeps_the_crumbs_off()
    {
        HeadlessGame game = Start("Scene06");
        Assert.False(game.Find("Party/Sweep").ActiveInHierarchy);
        for (int c = 0; c < 4; c++)
        {
            foreach (string zone in CupcakeChain.Zones)
            {
                CupcakeChain.Bite(game, c, zone);
            }
        }

        Assert.Equal(16, EattingScene.count);

        // The second cupcake's paper cup: a soft sound and a wobble, and no bite.
        game.PressWorld(new Vector2(-2.1f, -1.5f));
        game.Step();
        game.ReleaseWorld(new Vector2(-2.1f, -1.5f));
        Assert.True(game.Get<AudioSource>("Boop").IsPlaying);
        // The wobble shows as a running tween on the cupcake's object.
        Assert.True(game.Runtime.Tweens.CountOf(game.Find("Cupcakes/Cup1")) > 0);
        Assert.Equal(16, EattingScene.count);

        // One quick stroke across the table's left half, then one across the right, each in a few frames.
        CrumbSweep sweep = game.Get<CrumbSweep>("Party/Sweep");
        int crumbs = sweep.Left;
        Assert.True(crumbs >= 10);
        game.DragWorld(new Vector2(-7.8f, 0.1f), new Vector2(-0.5f, 0.1f), steps: 4);
        // The first stroke must take at least four crumbs and leave at least one: with 10 crumbs,
        // between 1 and 6 may remain. Its four steps cover 7.3 units, about 1.8 each, as a fast
        // swipe does.
        Assert.InRange(sweep.Left, 1, crumbs - 4);
        Assert.True(game.Get<AudioSource>("Brush").IsPlaying);
        Assert.DoesNotContain("Crumbs swept", game.LogLines);
        game.DragWorld(new Vector2(0.5f, 0.1f), new Vector2(7.8f, 0.1f), steps: 4);
        Assert.Equal(0, sweep.Left);
        // The message belongs to the last crumb and may come just once, not with each stroke.
        Assert.Single(game.LogLines, l => l == "Crumbs swept");
        Assert.True(game.Get<ParticleEmitter>("Party/Sweep/Shine").IsPlaying);
        game.RunFor(1f);
        // Only children that draw a sprite have to be gone after the second; others may stay
        // active.
        Assert.All(game.Find("Party/Sweep").Transform.Children, t => Assert.False(t.Object.ActiveSelf && t.Object.GetComponent<SpriteRenderer>() is not null));
    }
}
