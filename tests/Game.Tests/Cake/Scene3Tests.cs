/*
 * Tests cakemaking.Scene3, the decorating scene: how it is dressed for the chosen cake at the
 * start, and what its colour, cream, candle and decoration choices change. Play, from
 * DecorationFixture, gives a running scene whose objects are reached by number through Obj and
 * Renderer; KitFixture.Bound then calls a controller method by name, as a button would. Sprite
 * names carry their indices, so color1/3 is option 3 of cake 1. The chosen cake is static and must
 * be set before Play.
 */
using System.Numerics;
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Particles;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.UI;
using Bakeshop.Game.Tests.Kit;
using static Bakeshop.Game.Tests.Cake.DecorationFixture;

namespace Bakeshop.Game.Tests.Cake;

[Collection(ClassWideValues.Name)]
public class Scene3Tests
{
    public Scene3Tests() => ClassWideValues.Reset();

    /// <summary>
    /// Cake type, then the x, y and uniform scale its cream layers must get. The layers are
    /// compared exactly, so these numbers must match the controller's to the last digit.
    /// </summary>
    public static TheoryData<int, float, float, float> Placement() => new()
    {
        { 0, -0.016f, 0.06f, 0.7716313f },
        { 1, 0f, 0.065f, 0.6706007f },
        { 2, 0f, 0.33f, 0.6475539f },
        { 3, 0f, 0.12f, 0.6188138f },
    };

    [Theory]
    [MemberData(nameof(Placement))]
    public void The_scene_is_dressed_for_the_chosen_cake_before_the_first_frame(int cake, float x, float y, float scale)
    {
        // Has to come before Play, because the assertions look at the scene as Play returns it,
        // with no further step.
        cakemaking.SelectionScene.cakeval = cake;
        HeadlessGame game = Play();

        Assert.Equal($"cake/{cake}", Renderer(game, 0).sprite?.Name);
        Assert.Equal($"cake/{cake}", Renderer(game, 16).sprite?.Name);
        // Both rows take the sprites of the chosen cake: for cake 2, button 3 shows color2/3 and
        // cream2/3.
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal($"color{cake}/{i}", game.Get<UiImage>("Canvas/Colour" + i).sprite?.Name);
            Assert.Equal($"cream{cake}/{i}", game.Get<UiImage>("Canvas/Cream" + i).sprite?.Name);
        }

        // Both cream layers, with a flat third scale component.
        foreach (int layer in new[] { 2, 15 })
        {
            Assert.Equal(new Vector3(x, y, 0f), Obj(game, layer).Transform.LocalPosition);
            Assert.Equal(new Vector3(scale, scale, 0f), Obj(game, layer).Transform.LocalScale);
        }

        // Only the tall cake counts its buttons, once per button.
        Assert.Equal(cake == 2 ? 4 : 0, game.LogLines.Count(l => l == "cake count4"));
        // Of the two kinds of line, the "Put" line must come first, whichever cake is chosen.
        Assert.Equal("Put the varible of cake", game.LogLines.First(l => l.StartsWith("Put") || l.StartsWith("cake count")));
    }

    [Fact]
    public void An_empty_colour_row_leaves_the_cream_layers_and_every_button_image_as_authored()
    {
        cakemaking.SelectionScene.cakeval = 2;
        // The fixture adds no buttons, but one object is put in the cream list. What is skipped
        // below therefore hangs on the colour row being empty, not on both rows being so.
        HeadlessGame game = Play(buttons: 0, change: c => c.listofcreambtn.Add(c.listofdeco[0]));

        // Cake 2 would otherwise move this layer to y 0.33 and log its count; the authored values
        // show that the placing was skipped, while the cake's own sprite is still set.
        Assert.Equal(AuthoredCreamPosition, Obj(game, 2).Transform.LocalPosition);
        Assert.Equal(AuthoredCreamScale, Obj(game, 15).Transform.LocalScale);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("cake count"));
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error"));
        Assert.Equal("cake/2", Renderer(game, 0).sprite?.Name);
    }

    [Fact]
    public void A_colour_choice_pours_the_colour_and_leaves_the_coloured_cake_off_for_the_jar_to_bring_back()
    {
        cakemaking.SelectionScene.cakeval = 1;
        HeadlessGame game = Play();
        // Switched on first, so that finding it off afterwards proves the choice did it.
        Obj(game, 1).SetActive(true);

        KitFixture.Bound(Controller(game), "btnclick_fun", 3);

        Assert.True(Obj(game, 6).ActiveSelf);
        // The mixture is picked by the option alone, the cake's coat by cake and option: option 3
        // on cake 1 gives mix/3 but color1/3.
        Assert.Equal(("mix/3", "mix/3"), (Renderer(game, 3).sprite?.Name, Renderer(game, 4).sprite?.Name));
        Assert.False(Obj(game, 1).ActiveSelf);
        Assert.Equal(("color1/3", "color1/3"), (Renderer(game, 1).sprite?.Name, Renderer(game, 14).sprite?.Name));
        Assert.Equal(new Color(1f, 1f, 0f), Obj(game, 17).GetComponent<ParticleEmitter>()!.startColor);
        Animator jar = Obj(game, 5).GetComponent<Animator>()!;
        Assert.Equal(("s3jar1", true), (jar.CurrentState, jar.Enabled));

        // A second choice starts the jar again from its first pose.
        game.Step(30);
        // The jar has to have left its first pose by now, or its return to zero after the second
        // choice would prove nothing.
        Assert.NotEqual(Vector3.Zero, Obj(game, 5).Transform.LocalPosition);
        KitFixture.Bound(Controller(game), "btnclick_fun", 0);
        Assert.Equal(Vector3.Zero, Obj(game, 5).Transform.LocalPosition);
        // Read with no step after the press, so a restarted state is still at time 0.
        Assert.Equal(0f, jar.StateTime);
        Assert.Equal("color1/0", Renderer(game, 1).sprite?.Name);
    }

    [Fact]
    public void A_cream_choice_switches_the_cream_off_dresses_both_layers_and_plays_the_piping_bag()
    {
        cakemaking.SelectionScene.cakeval = 3;
        HeadlessGame game = Play();

        KitFixture.Bound(Controller(game), "cream_fun", 2);

        Assert.True(Obj(game, 6).ActiveSelf);
        Assert.False(Obj(game, 2).ActiveSelf);
        Assert.Equal(("cream3/2", "cream3/2"), (Renderer(game, 2).sprite?.Name, Renderer(game, 15).sprite?.Name));
        Assert.Equal(new Color(0f, 0f, 1f), Obj(game, 18).GetComponent<ParticleEmitter>()!.startColor);
        Assert.Equal("s3corn", Obj(game, 8).GetComponent<Animator>()!.CurrentState);
        // A cream choice must leave the coloured cake layer alone.
        Assert.Null(Renderer(game, 1).sprite);
    }

    [Fact]
    public void A_cake_outside_the_four_types_gets_its_plain_sprite_and_skips_every_step_that_needs_the_type()
    {
        cakemaking.SelectionScene.cakeval = 4;
        // Adds a fifth plain cake, so that index 4 is found there. The lists kept per type end at
        // 3, so the other steps have nothing for this cake.
        HeadlessGame game = Play(change: c => c.listofcake.Add(S("cake/4")));

        Assert.Equal("cake/4", Renderer(game, 16).sprite?.Name);
        Assert.Null(game.Get<UiImage>("Canvas/Colour0").sprite);
        Assert.Equal(AuthoredCreamPosition, Obj(game, 2).Transform.LocalPosition);

        // Both choices still play their animations; just the sprites that depend on the cake type
        // are left unset.
        KitFixture.Bound(Controller(game), "btnclick_fun", 1);
        KitFixture.Bound(Controller(game), "cream_fun", 1);
        Assert.Null(Renderer(game, 1).sprite);
        Assert.Null(Renderer(game, 2).sprite);
        Assert.Equal("s3corn", Obj(game, 8).GetComponent<Animator>()!.CurrentState);
        Assert.Equal("s3jar1", Obj(game, 5).GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void An_option_past_a_list_stops_the_choice_with_a_log_line_and_keeps_what_was_done()
    {
        // Takes out entries 2 to 4, so option 2 is the first one past the end.
        HeadlessGame game = Play(change: c => c.listofmixture.RemoveRange(2, 3));

        KitFixture.Bound(Controller(game), "btnclick_fun", 2);

        // Object 6 is switched on before the mixture is looked up and stays on; the mixture sprite
        // and the jar's animation come later and are never reached.
        Assert.True(Obj(game, 6).ActiveSelf);
        Assert.Contains(game.LogLines, l => l.StartsWith("Error") && l.Contains("listofmixture[2]"));
        Assert.Null(Renderer(game, 3).sprite);
        Assert.Null(Obj(game, 5).GetComponent<Animator>()!.CurrentState);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void Candles_and_decorations_dress_their_objects_and_show_their_cheer(int decoObjects)
    {
        HeadlessGame game = Play(decoObjects: decoObjects);
        cakemaking.Scene3 c = Controller(game);

        KitFixture.Bound(c, "candle_fun", 4);
        KitFixture.Bound(c, "deco_fun", 1);

        for (int i = 9; i <= 11; i++)
        {
            Assert.True(Obj(game, i).ActiveSelf);
            Assert.Equal("candle/4", Renderer(game, i).sprite?.Name);
        }

        Assert.True(Obj(game, 12).ActiveSelf);
        Assert.True(Obj(game, 13).ActiveSelf);
        // With decoObjects at 0 this list is empty and the check passes by itself; that case rests
        // on objects 12 and 13 being shown all the same.
        Assert.All(c.listofdeco, d => Assert.Equal(("deco/1", true), (d.GetComponent<SpriteRenderer>()!.sprite?.Name, d.ActiveSelf)));
    }
}
