using Bakeshop.Boot;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.UI;
using Bakeshop.Game.Tests.Content;

namespace Bakeshop.Game.Tests.Cake;

/// <summary>
/// A hint hand on the screen (canvas pixels) must tap visibly towards its button: a move made
/// for the world (a third of a unit) is less than a pixel on the canvas.
/// </summary>
[Collection(ClassWideValues.Name)]
public class HintHandTests
{
    public HintHandTests() => ClassWideValues.Reset();

    [Theory]
    [InlineData("CakeMix", "Canvas/OkButton/Hint")]
    [InlineData("CakeBake", "Canvas/OvenHint")]
    [InlineData("CakeDecorate", "Canvas/ColourHint")]
    public void A_hint_hand_on_the_screen_taps_by_many_pixels(string scene, string hint)
    {
        using HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, start: false);
        game.Start(scene);
        game.Step(2);
        // Shown with its button: switch the whole way to it on.
        for (Transform? t = game.Find(hint).Transform; t is not null; t = t.Parent)
        {
            t.Object.SetActive(true);
        }

        Assert.NotNull(game.Get<UiImage>(hint + "/Hand"));

        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            game.Step();
            float y = game.Find(hint + "/Hand").Transform.LocalPosition.Y;
            lowest = Math.Min(lowest, y);
            highest = Math.Max(highest, y);
        }

        Assert.True(highest - lowest >= 12f, $"the hand moves {highest - lowest} pixels");
    }
}
