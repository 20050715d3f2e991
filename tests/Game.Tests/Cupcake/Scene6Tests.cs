/*
 * Checks Scene6, which shows the finished cupcakes from what Scene5 left in its static flags and
 * stored sprites. Each test fills those statics first and only then calls Display, because the
 * controller reads them as the scene starts. Flag 3c + k stands for layer k of cupcake c, the same
 * numbering that names the layer objects.
 */
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;

namespace Bakeshop.Game.Tests.Cupcake;

[Collection(ClassWideValues.Name)]
public class Scene6Tests
{
    public Scene6Tests() => ClassWideValues.Reset();

    /// <summary>A display scene whose cupcake c has <paramref name="layers"/>[c] layer objects "L{c}{k}", switched off.</summary>
    private static HeadlessGame Display(int[] layers)
    {
        HeadlessGame game = HeadlessGame.Create();
        game.AddScene("Display", s =>
        {
            Scene6 display = s.Create("Controller").AddComponent<Scene6>();
            // Ordered by cupcake number, so that lists[c] and layers[c] speak of the same cupcake.
            List<SceneObject>[] lists = [display.listofcupcake0, display.listofcupcake1, display.listofcupcake2, display.listofcupcake3];
            for (int c = 0; c < 4; c++)
            {
                for (int k = 0; k < layers[c]; k++)
                {
                    lists[c].Add(Cupcake.DecorationFixture.Layer(s, $"L{c}{k}"));
                }
            }
        });
        // No frame is stepped: the layers are expected to be set as soon as Start returns.
        game.Start("Display");
        return game;
    }

    private static Sprite Stored(int c, int k)
    {
        // Cupcake 1, layer 2 becomes id 12 and name "s12", so a sprite on the wrong layer shows up
        // by its name.
        var sprite = new Sprite((10 * c) + k, $"s{c}{k}", 10, 10);
        Scene5.Stored(c)[k] = sprite;
        return sprite;
    }

    [Theory]
    // decorated flags (3c + k), the layers expected to show
    [InlineData(new int[0])]
    [InlineData(new[] { 7, 8 })]
    [InlineData(new[] { 0, 4, 11 })]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 })]
    public void Exactly_the_decorated_layers_show_with_their_stored_sprites(int[] flags)
    {
        // All twelve sprites are stored, marked or not, so an unmarked layer stays empty because
        // of its flag and not for want of a sprite.
        for (int c = 0; c < 4; c++)
        {
            for (int k = 0; k < 3; k++)
            {
                Stored(c, k);
            }
        }

        foreach (int f in flags)
        {
            Scene5.listofspflag[f] = true;
        }

        HeadlessGame game = Display([3, 3, 3, 3]);

        // Before the first frame.
        Assert.Equal(1, game.Runtime.Preferences.GetInt("scene5"));
        Assert.Equal("Scene 6", game.LogLines[0]);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error"));
        for (int i = 0; i < 12; i++)
        {
            // Undoes 3c + k: flag 7 gives c = 2 and k = 1, the object L21.
            int c = i / 3, k = i % 3;
            bool shown = flags.Contains(i);
            Assert.Equal(shown, game.Find($"L{c}{k}").ActiveSelf);
            Assert.Equal(shown ? $"s{c}{k}" : null, game.Get<SpriteRenderer>($"L{c}{k}").sprite?.Name);
        }
    }

    [Fact]
    public void A_layer_marked_for_a_cupcake_never_stored_shows_with_an_empty_sprite()
    {
        Scene5.listofspflag[3] = true;
        HeadlessGame game = Display([3, 3, 3, 3]);
        Assert.True(game.Find("L10").ActiveSelf);
        Assert.Null(game.Get<SpriteRenderer>("L10").sprite);
    }

    [Fact]
    public void A_list_shorter_than_the_highest_decorated_layer_stops_the_display_there()
    {
        Stored(1, 0);
        // Flags 3 and 5 are layers 0 and 2 of cupcake 1, and flag 6 is layer 0 of cupcake 2.
        // Cupcake 1 has only two layer objects, so index 2 fails after L10 is shown and before
        // cupcake 2 is reached.
        Scene5.listofspflag[3] = true;
        Scene5.listofspflag[5] = true;
        Scene5.listofspflag[6] = true;
        HeadlessGame game = Display([3, 2, 3, 3]);
        Assert.True(game.Find("L10").ActiveSelf);
        Assert.False(game.Find("L20").ActiveSelf);
        Assert.Contains(game.LogLines, l => l.StartsWith("Error") && l.Contains("listofcupcake1[2]"));
        // The progress mark is stored even though the display broke off.
        Assert.Equal(1, game.Runtime.Preferences.GetInt("scene5"));
    }
}
