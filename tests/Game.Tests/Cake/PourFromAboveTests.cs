using System.Numerics;
using Bakeshop.Boot;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Testing;
using Bakeshop.Game.Tests.Content;

namespace Bakeshop.Game.Tests.Cake;

/// <summary>
/// A carried ingredient floats above the finger, so a child who puts the finger on the bowl
/// (or on the tin) holds the part that pours over it: that must count, and beside it must not.
/// </summary>
[Collection(ClassWideValues.Name)]
public class PourFromAboveTests
{
    public PourFromAboveTests() => ClassWideValues.Reset();

    // Finger points in world units, read off the drawn scenes: the middle of the bowl's opening,
    // its far rim, and the table beside it; the tin's opening, just above it, and beside it.
    [Theory]
    [InlineData("Scene1", "Flour", 0f, -0.83f, true)]
    [InlineData("Scene1", "Flour", 0f, 0f, true)]
    [InlineData("Scene1", "Flour", -4.2f, -3.6f, false)]
    [InlineData("CakeBake", "Bowl", -1.4f, -2.2f, true)]
    [InlineData("CakeBake", "Bowl", -1.4f, -1.5f, true)]
    [InlineData("CakeBake", "Bowl", -5.9f, 1.9f, false)]
    public void The_finger_on_the_target_pours_and_beside_it_does_not(string scene, string item, float x, float y, bool pours)
    {
        using HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, start: false);
        game.Start(scene);
        game.Step(10);
        if (scene == "CakeBake")
        {
            game.Click("Canvas/OvenButton");
        }

        Vector3 from = game.Find(item).Transform.Position;
        game.DragWorld(new Vector2(from.X, from.Y), new Vector2(x, y), steps: 24);
        game.RunFor(1.8f);

        Assert.Equal(pours, game.Logged("count= 1"));
        Assert.Equal(!pours, game.Find(item).ActiveSelf);
    }

    // Each carried from where it stands towards the middle of the bowl's opening, as a child does.
    [Theory]
    [InlineData("Flour")]
    [InlineData("Sugar")]
    [InlineData("Butter")]
    [InlineData("Milk")]
    public void An_ingredient_tips_over_the_bowl_with_its_top_towards_the_middle(string item)
    {
        using HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, start: false);
        game.Start("Scene1");
        game.Step(10);
        game.Get<Bakeshop.Engine.Physics.BoxCollider>(item).Enabled = true;
        Vector3 from = game.Find(item).Transform.Position;
        game.DragWorld(new Vector2(from.X, from.Y), new Vector2(0f, -0.83f), steps: 24);
        game.RunFor(0.5f);

        Transform t = game.Find(item).Transform;
        Vector3 top = Vector3.Transform(Vector3.UnitY, t.Rotation);
        Assert.True(MathF.Abs(t.Position.X) < 2.9f, $"{item} tips beside the bowl, at x {t.Position.X}");
        Assert.True(MathF.Sign(top.X) == -MathF.Sign(t.Position.X), $"{item} at x {t.Position.X} tips its top to {top.X}");
    }
}
