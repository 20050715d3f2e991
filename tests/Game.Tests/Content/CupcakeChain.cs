/*
 * Drives the cupcake scenes in a HeadlessGame with drags, clicks and presses, and asserts what
 * each scene shows along the way. The PlayScene methods expect their scene to be loaded already
 * and finish with the next button showing, so NextScene can follow. For the decoration and eating
 * scenes there are smaller moves, Decorate, Shown and Bite, which the tests combine themselves.
 * Nothing is remembered here between calls: progress lives in the game passed in, so the calls
 * must follow the game's own order.
 */
using System.Numerics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Scenes;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.UI;

namespace Bakeshop.Game.Tests.Content;

/// <summary>
/// The moves of a child through the cupcake game, scene by scene, for the play-throughs that
/// start at different steps of the chain.
/// </summary>
public static class CupcakeChain
{
    public static readonly string[] Ingredients = ["Flour", "Egg", "Butter", "Sugar", "Water", "Milk"];

    /// <summary>The four bite zones of every displayed cupcake, in the order a child eats them.</summary>
    public static readonly string[] Zones = ["TopLeft", "TopRight", "LowLeft", "LowRight"];

    /// <summary>
    /// Gives the object's own origin in the world with Z dropped. A collider's offset is not
    /// included, which is why Bite works out its point itself.
    /// </summary>
    public static Vector2 At(HeadlessGame game, string path)
    {
        Vector3 p = game.Find(path).Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Presses an object at its middle and lets it go where its sensing box (the part that pours or
    /// leads, lifted with the object) is over <paramref name="target"/>.
    /// </summary>
    public static void Carry(HeadlessGame game, string path, Vector2 target)
    {
        // The box centre is in the object's local units, so its scale turns it into a world
        // offset: a centre of (1, 2) at scale 0.5 lies (0.5, 1) from the origin.
        Vector2 lead = game.Get<Drag>(path).box_center2 * new Vector2(game.Find(path).Transform.LocalScale.X, game.Find(path).Transform.LocalScale.Y);
        // The release point is moved back by that offset, so that the box and not the origin meets
        // the target, and 0.8 lower to allow for the lift. With a target of (0, 0) and a lead of
        // (0.5, 1) the finger lets go at (-0.5, -1.8).
        game.DragWorld(At(game, path), target - lead - new Vector2(0, 0.8f), steps: 24);
    }

    /// <summary>
    /// Leaves by the next button and fails unless the expected scene is the current one 1.6 seconds
    /// later. The last wait lets that scene settle, so the caller can start its moves at once.
    /// </summary>
    public static void NextScene(HeadlessGame game, string expected)
    {
        game.Step(40);
        game.Click("Canvas/NextButton");
        game.RunFor(1.6f);
        Assert.Equal(expected, game.Scene.Name);
        game.RunFor(SceneManager.SettleSeconds);
    }

    public static void PlayScene01(HeadlessGame game)
    {
        foreach (string name in Ingredients)
        {
            Carry(game, name, At(game, "Bowl") + new Vector2(0, 0.45f));
            game.RunFor(1.6f);
        }

        Assert.True(game.Find("Canvas/NextButton").ActiveSelf);
    }

    public static void PlayScene02(HeadlessGame game)
    {
        Assert.True(game.Get<SpriteRenderer>("Ladle/Hint/Hand").Enabled);
        // The cups are filled strictly in order: cup n must be enabled and pointed at before its
        // scoop and disabled after it. The next button is checked before each scoop, so it must
        // still be hidden after three.
        for (int n = 1; n <= 4; n++)
        {
            string cup = $"Tray/Cup{n}";
            Assert.True(game.Get<BoxCollider>(cup).Enabled, $"cup {n} is ready");
            Assert.True(game.Get<SpriteRenderer>(cup + "/Hint/Hand").Enabled, $"the arrow shows cup {n}");
            Assert.False(game.Find("Canvas/NextButton").ActiveSelf);
            Carry(game, "Ladle", At(game, cup));
            game.RunFor(1.3f);
            Assert.Equal(1f, game.Get<SpriteRenderer>(cup + "/Batter").color.A, 3);
            Assert.False(game.Get<BoxCollider>(cup).Enabled, $"cup {n} takes no second scoop");
        }

        Assert.False(game.Find("Ladle").ActiveSelf);
        Assert.True(game.Find("finalpart").ActiveSelf);
        Assert.True(game.Find("Canvas/NextButton").ActiveSelf);
    }

    public static void PlayScene03(HeadlessGame game)
    {
        Assert.False(game.Find("Canvas/OvenButton").ActiveSelf);
        Assert.True(game.Get<SpriteRenderer>("OvenArrow/Hand").Enabled, "an arrow shows where the tray goes");
        Assert.False(game.Find("RackArrow").ActiveSelf);
        Carry(game, "Tray", At(game, "Oven") + new Vector2(-1.25f, 0f));
        Assert.False(game.Get<SpriteRenderer>("OvenArrow/Hand").Enabled);
        Assert.False(game.Find("Tray").ActiveSelf);
        Assert.True(game.Find("Oven/RawTray").ActiveSelf);
        game.Step(40);
        Assert.True(game.Find("Canvas/OvenButton").ActiveSelf);

        game.Click("Canvas/OvenButton");
        Assert.False(game.Find("Canvas/OvenButton").ActiveSelf);
        Assert.False(game.Get<SpriteRenderer>("OvenHint/Hand").Enabled);
        Assert.True(game.Find("Oven/Baking").ActiveSelf);
        Assert.False(game.Find("BakedTray").ActiveSelf);
        game.RunFor(2.5f);
        // A look in the middle of baking: a lamp counts as lit above half opacity, and at least
        // one but not all five may be lit, so they have to come on one after another or in groups,
        // not all at once.
        int lampsLit = Enumerable.Range(1, 5).Count(i => game.Get<SpriteRenderer>($"Oven/Baking/Dot{i}").color.A > 0.5f);
        Assert.InRange(lampsLit, 1, 4);

        game.RunFor(4f);
        Assert.True(game.Find("BakedTray").ActiveSelf);
        Assert.False(game.Find("Oven/Baking/Rising").ActiveSelf);
        Assert.True(game.Get<BoxCollider>("BakedTray").Enabled);
        Assert.True(game.Find("RackArrow").ActiveSelf, "an arrow shows where the baked tray goes");
        Carry(game, "BakedTray", At(game, "Rack") + new Vector2(0, 1.3f));
        Assert.False(game.Get<SpriteRenderer>("RackArrow/Hand").Enabled);
        game.RunFor(0.5f);
        // The vectors are compared exactly, so the tray must come to rest on this very spot;
        // landing near it, where the drag let go, is not enough.
        Assert.Equal(new Vector3(-4.9f, -1.75f, 0f), game.Find("BakedTray").Transform.Position);
        Assert.True(game.Find("finalpart").ActiveSelf);
        Assert.True(game.Find("Canvas/NextButton").ActiveSelf);
    }

    public static void PlayScene04(HeadlessGame game)
    {
        // Index 0 holds the camera's X before any press and index n its X after press n, so each
        // station is compared with the one before.
        float[] viewAt = new float[5];
        viewAt[0] = game.Find("Rig/Main Camera").Transform.Position.X;
        for (int n = 1; n <= 4; n++)
        {
            Assert.True(game.Get<UiButton>("Canvas/TrayButton").Enabled, $"the tray button takes press {n}");
            Assert.True(game.Get<SpriteRenderer>("Rig/Main Camera/Hint/Hand").Enabled);
            game.Click("Canvas/TrayButton");
            Assert.False(game.Get<UiButton>("Canvas/TrayButton").Enabled, "the button is off while the cupcake flies");
            game.RunFor(2.6f);
            viewAt[n] = game.Find("Rig/Main Camera").Transform.Position.X;
            Assert.True(viewAt[n] > viewAt[n - 1], $"station {n} lies further along");
            Assert.InRange(game.Find($"Rig/Cupcake{n}").Transform.Position.Y, -2.1f, -1.9f);
            // Cupcakes that landed earlier must keep their height while later ones arrive: at n =
            // 3 this looks at cupcakes 1 and 2 again.
            for (int k = 1; k < n; k++)
            {
                Assert.InRange(game.Find($"Rig/Cupcake{k}").Transform.Position.Y, -2.1f, -1.9f);
            }
        }

        // Compares the whole sequence, so a count that is skipped, repeated or out of order fails.
        Assert.Equal(Enumerable.Range(1, 4).Select(n => $"Count={n}"), game.LogLines.Where(l => l.StartsWith("Count=")));
        Assert.False(game.Find("Canvas/TrayButton").ActiveSelf);
        Assert.True(game.Find("finalpart").ActiveSelf);
        Assert.True(game.Find("Canvas/NextButton").ActiveSelf);
    }

    public static void Tap(HeadlessGame game, string button, float settle = 1f)
    {
        game.Click(button);
        game.RunFor(settle);
    }

    /// <summary>Picks tray cupcake <paramref name="c"/>, chooses one item on each listed bar (closing each) and goes back.</summary>
    public static void Decorate(HeadlessGame game, int c, params (int Bar, int Item)[] choices)
    {
        Tap(game, $"Canvas/Tray/Pick{c}");
        // A choice of (0, 2) opens bar 0, taps its Item2 and closes the bar again before the next
        // choice.
        foreach ((int bar, int item) in choices)
        {
            Tap(game, $"Canvas/Work/BarButtons/Bar{bar}Btn", 0.6f);
            Tap(game, $"Canvas/Work/Bars/Bar{bar}/Item{item}", 0.3f);
            Tap(game, $"Canvas/Work/Bars/Bar{bar}/Close", 0.7f);
        }

        Tap(game, "Canvas/Work/Back");
    }

    /// <summary>
    /// Tells three cases apart: null when the object or one of its parents is inactive, "(empty)"
    /// when it is active without a sprite, and otherwise the sprite's name.
    /// </summary>
    public static string? Shown(HeadlessGame game, string path)
    {
        SceneObject o = game.Find(path);
        return o.ActiveInHierarchy ? o.GetComponent<SpriteRenderer>()!.sprite?.Name ?? "(empty)" : null;
    }

    public static void Bite(HeadlessGame game, int c, string zone)
    {
        SceneObject z = game.Find($"Cupcakes/Cup{c}/{zone}");
        // The zone's box may sit off the object's origin, so its centre is taken through the world
        // matrix, which also applies the scale and place of the parents.
        Vector3 centre = Vector3.Transform(z.GetComponent<BoxCollider>()!.center, z.Transform.WorldMatrix);
        var at = new Vector2(centre.X, centre.Y);
        game.PressWorld(at);
        game.Step();
        game.ReleaseWorld(at);
        game.Step(20);
    }
}
