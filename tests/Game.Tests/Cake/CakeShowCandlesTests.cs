using System.Numerics;
using Bakeshop.Boot;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Particles;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Testing;
using Bakeshop.Game.Tests.Content;

namespace Bakeshop.Game.Tests.Cake;

/// <summary>The candles of the finished cake, blown out and lit again through the pointer.</summary>
[Collection(ClassWideValues.Name)]
public class CakeShowCandlesTests
{
    private const string Topper = "Show/CakeTop/Topper";

    public CakeShowCandlesTests() => ClassWideValues.Reset();

    private static HeadlessGame Show()
    {
        HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, start: false);
        game.Start("CakeShow");
        game.RunFor(3f);
        return game;
    }

    /// <summary>Presses the candle in the middle of its box, holds for <paramref name="hold"/> frames and lets go.</summary>
    private static void Press(HeadlessGame game, int candle, int hold = 1)
    {
        BoxCollider box = game.Get<BoxCollider>($"{Topper}/Candle{candle}");
        Vector3 c = Vector3.Transform(box.center, box.Transform.WorldMatrix);
        game.PressWorld(new Vector2(c.X, c.Y));
        game.Step(hold);
        game.ReleaseWorld(new Vector2(c.X, c.Y));
        game.Step(3);
    }

    private static bool Lit(HeadlessGame game, int candle) => game.Find($"{Topper}/Candle{candle}/Flame").ActiveSelf;

    private static int Cheers(HeadlessGame game) => game.LogLines.Count(l => l == "All candles out");

    [Fact]
    public void Taps_and_a_long_press_put_the_candles_out_the_last_brings_the_cheer_and_a_tap_lights_one_again()
    {
        using HeadlessGame game = Show();
        Assert.True(Lit(game, 0) && Lit(game, 1) && Lit(game, 2));
        game.RunFor(2f);
        Assert.Equal(0, game.Get<ParticleEmitter>("Hooray").AliveCount);

        // The guide's hand shows a burning candle while one burns, and nothing of the candles after.
        var party = game.Get<cakemaking.CandleParty>("Candles");
        Assert.Same(game.Find($"{Topper}/Candle0"), party.NextHint());

        Press(game, 0);
        Assert.False(Lit(game, 0));
        Assert.Same(game.Find($"{Topper}/Candle1"), party.NextHint());
        Assert.True(game.Get<AudioSource>("Blow").IsPlaying);
        Assert.True(game.Get<ParticleEmitter>($"{Topper}/Candle0/Smoke").IsPlaying);
        Press(game, 1);
        Assert.Equal(0, Cheers(game));

        // A child who holds on, blowing, puts it out once; letting go does not light it again.
        Press(game, 2, hold: 60);
        Assert.False(Lit(game, 2));
        Assert.Equal(1, Cheers(game));
        Assert.True(game.Get<ParticleEmitter>("Hooray").AliveCount > 0, "no stars for the cheer");
        Assert.Null(party.NextHint());

        game.RunFor(2f);
        Press(game, 1);
        Assert.True(Lit(game, 1));
        Assert.True(game.Get<AudioSource>("Light").IsPlaying);
        Press(game, 1);
        Assert.False(Lit(game, 1));
        Assert.Equal(2, Cheers(game));
    }

    [Fact]
    public void A_cake_without_candles_has_nothing_to_blow()
    {
        using HeadlessGame game = Show();
        for (int c = 0; c < 3; c++)
        {
            game.Find($"{Topper}/Candle{c}").SetActive(false);
        }

        game.Step();
        game.PressWorld(new Vector2(-0.6f, 1f));
        game.Step();
        game.ReleaseWorld(new Vector2(-0.6f, 1f));
        game.Step(3);
        Assert.False(game.Get<AudioSource>("Blow").IsPlaying);
        Assert.Equal(0, Cheers(game));
    }
}
