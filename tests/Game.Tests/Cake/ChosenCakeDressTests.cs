/*
 * Starts single scenes with a given cake already chosen and checks that the sprites shown carry
 * that cake's number. One theory follows the batter from the mixing bowl through the pouring
 * stream, the other goes through the idea card's designs. Both rely on At to set the static choice
 * before the scene loads.
 */
using Bakeshop.Boot;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;
using Bakeshop.Game.Tests.Content;

namespace Bakeshop.Game.Tests.Cake;

/// <summary>What the shipped scenes show matches the cake chosen at the start, for each cake.</summary>
[Collection(ClassWideValues.Name)]
public class ChosenCakeDressTests
{
    public ChosenCakeDressTests() => ClassWideValues.Reset();

    private static HeadlessGame At(string scene, int cake)
    {
        // Must come before Start, and after the constructor's reset, for the scene to load with
        // this cake.
        cakemaking.SelectionScene.cakeval = cake;
        HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, start: false);
        game.Start(scene);
        game.Step(2);
        return game;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_batter_is_the_chosen_cake_s_from_the_whisk_to_the_tin(int cake)
    {
        // The block disposes the mixing game before the baking game is booted.
        using (HeadlessGame mix = At("CakeMix", cake))
        {
            // Switched on by hand, which shows its sprite without playing the whole stirring.
            mix.Find("Bowl/FillBatter").SetActive(true);
            Assert.Equal($"cakeprep_fill_batter_{cake}", mix.Get<SpriteRenderer>("Bowl/FillBatter").sprite?.Name);
        }

        // The stream shows while the bowl pours, in the batter's colour, and thins away.
        using HeadlessGame bake = At("CakeBake", cake);
        bake.Click("Canvas/OvenButton");
        System.Numerics.Vector3 bowl = bake.Find("Bowl").Transform.Position;
        System.Numerics.Vector3 tin = bake.Find("Tin").Transform.Position;
        bake.DragWorld(new(bowl.X, bowl.Y), new(tin.X, tin.Y + 0.5f), steps: 24);
        // Checked with no wait, as the stream starts on release. It is near full length after 0.3
        // s and almost transparent 1.4 s later, 1.7 s in all.
        Assert.True(bake.Find("Stream").ActiveSelf);
        Assert.Equal($"cakebake_stream_{cake}", bake.Get<SpriteRenderer>("Stream").sprite?.Name);
        bake.RunFor(0.3f);
        Assert.True(bake.Find("Stream").Transform.LocalScale.Y > 0.9f, "the batter reaches the tin");
        bake.RunFor(1.4f);
        Assert.True(bake.Get<SpriteRenderer>("Stream").color.A < 0.05f, "the stream has run out");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_idea_card_draws_its_designs_on_the_chosen_cake(int cake)
    {
        using HeadlessGame game = At("CakeDecorate", cake);
        for (int k = 0; k < 4; k++)
        {
            Assert.Equal(k == cake, game.Find($"IdeaCard/Idea{k}").ActiveSelf);
        }

        Assert.True(game.Find("IdeaHint").ActiveSelf, "the card twinkles the first time");
        string design = $"IdeaCard/Idea{cake}/Design/";
        // Only the start of each name is compared: the colour and cream numbers may differ from
        // press to press, but the cake number may not.
        for (int press = 0; press < 6; press++)
        {
            game.Click("Canvas/IdeaButton");
            Assert.StartsWith($"cakedeco_cake_{cake}_c", game.Get<SpriteRenderer>(design + "Cake").sprite?.Name);
            Assert.StartsWith($"cakedeco_cream_{cake}_", game.Get<SpriteRenderer>(design + "Top/Cream").sprite?.Name);
        }
    }
}
