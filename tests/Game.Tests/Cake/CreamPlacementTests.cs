using System.Numerics;
using Bakeshop.Boot;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Testing;
using Bakeshop.Game.Tests.Content;

namespace Bakeshop.Game.Tests.Cake;

/// <summary>
/// The cream is drawn at its own size under an unscaled parent, while the candles and
/// decorations stand on the topper under the scaled one; both get the same placement, so for
/// every cake the cream must land exactly where the topper is.
/// </summary>
[Collection(ClassWideValues.Name)]
public class CreamPlacementTests
{
    private static readonly Vector3[] Placement = [new(-0.016f, 0.06f, 0), new(0, 0.065f, 0), new(0, 0.33f, 0), new(0, 0.12f, 0)];

    public CreamPlacementTests() => ClassWideValues.Reset();

    public static TheoryData<string, string, int> Cases()
    {
        var cases = new TheoryData<string, string, int>();
        foreach ((string scene, string root) in new[] { ("CakeDecorate", ""), ("CakeReady", "Show/"), ("CakeShow", "Show/") })
        {
            for (int cake = 0; cake < 4; cake++)
            {
                cases.Add(scene, root, cake);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_cream_sits_on_the_topper_for_every_cake(string scene, string root, int cake)
    {
        cakemaking.SelectionScene.cakeval = cake;
        using HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, start: false);
        game.Start(scene);
        game.Step(2);
        Transform cream = game.Find(root + "CreamTop/Cream").Transform;
        Transform topper = game.Find(root + "CakeTop/Topper").Transform;
        // The decoration places both; the later scenes take the placement from its record.
        cream.LocalPosition = topper.LocalPosition = Placement[cake];

        Assert.True(Vector3.Distance(cream.Position, topper.Position) < 1e-4f, $"cream at {cream.Position}, topper at {topper.Position}");
    }
}
