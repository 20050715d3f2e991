/*
 * Checks that hurried tapping neither skips a scene nor sends too many cupcakes, and that the veil
 * hides the change between scenes. Tests of the next button begin with LaterVisit, which stores
 * finished steps before the scene starts so that the button is there at once. Positions are turned
 * into window points by WindowPointOf and pressed by Tap, so a tap lands on whatever is at that
 * point, even when the scene has changed in between. The tray test starts without stored progress,
 * so its next button has to be earned.
 */
using System.Numerics;
using Bakeshop.Boot;
using Bakeshop.Engine.Scenes;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.UI;

namespace Bakeshop.Game.Tests.Content;

/// <summary>Taps in quick succession on the shipped cupcake scenes, as an eager child makes them.</summary>
[Collection(ClassWideValues.Name)]
public sealed class QuickTapsPlayThroughTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("bakeshop-taps-");

    public QuickTapsPlayThroughTests() => ClassWideValues.Reset();

    public void Dispose() => _data.Delete(recursive: true);

    /// <summary>A later visit: every step was finished before, so each scene shows its next button on its first frame, in the same place.</summary>
    private HeadlessGame LaterVisit(string scene)
    {
        // The keys must be stored before Start, because the scene shows its button from the first
        // frame. The second that follows lets the button finish popping up, so its scale has
        // settled near its resting size.
        HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, _data.FullName, start: false);
        foreach (string key in new[] { "scene1", "scene2", "scene3", "scene4" })
        {
            game.Runtime.Preferences.SetInt(key, 1);
        }

        game.Start(scene);
        game.RunFor(1f);
        return game;
    }

    /// <summary>
    /// Takes the object's own origin through the canvas to the window, so the point stays put while
    /// the object swells or shrinks around it.
    /// </summary>
    private static Vector2 WindowPointOf(HeadlessGame game, string path) =>
        game.Runtime.Viewport.CanvasToWindow(Vector2.Transform(Vector2.Zero, UiLayout.ObjectToCanvas(game.Find(path).Transform)));

    /// <summary>A quick tap: down, one frame, up; then the rest of the pause, frame by frame.</summary>
    private static void Tap(HeadlessGame game, Vector2 at, float pause)
    {
        game.PressWindow(at);
        game.Step();
        game.ReleaseWindow(at);
        // The press has already used one frame, so that frame is taken off and the whole tap lasts
        // as long as the pause. A pause of one frame leaves nothing more to run.
        game.RunFor(pause - HeadlessGame.DefaultFrame);
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(0.8f)] // the third tap lands just after the oven scene is in, on its own next button
    [InlineData(0.55f)]
    public void Three_quick_taps_on_next_move_one_step(float apart)
    {
        using HeadlessGame game = LaterVisit("Scene02");
        Vector2 next = WindowPointOf(game, "Canvas/NextButton");
        Assert.Equal(next, WindowPointOf(game, "Canvas/NextButton"));

        // The short pause stops the game right after the release, so the first reaction can be
        // checked before the fade has gone far.
        Tap(game, next, 1f / 60f);
        float pressedIn = game.Find("Canvas/NextButton").Transform.LocalScale.X;
        Assert.True(pressedIn < 0.95f, $"the button is pressed in below its resting size 1, at {pressedIn}");
        Assert.True(game.Get<UiImage>("Canvas/PlayHud/Veil").color.A > 0f, "the scene starts to fade out at once");
        Assert.True(game.Runtime.Scenes.IsLeaving);

        // The first tap took one frame, so the second begins a frame short of the gap. With 0.8 s
        // the taps start at about 0, 0.78 and 1.58 s, and as the scene changes within 1.55 s the
        // third meets the new scene. With the shorter gaps all three fall in the old one.
        game.RunFor(apart - (2f / 60f));
        // While the scene is leaving the button keeps its pressed scale: it neither springs back
        // nor pulses.
        Assert.Equal(pressedIn, game.Find("Canvas/NextButton").Transform.LocalScale.X);
        Tap(game, next, apart);
        Tap(game, next, apart);
        game.RunFor(3f);

        Assert.Equal("Scene03", game.Scene.Name);
        Assert.True(game.Find("Canvas/NextButton").ActiveSelf);
        // Both scenes have the button at the same point, which is why a late tap can hit the
        // second one at all.
        Assert.Equal(next, WindowPointOf(game, "Canvas/NextButton"));
        Assert.Equal(0f, game.Get<UiImage>("Canvas/PlayHud/Veil").color.A);
    }

    [Fact]
    public void The_veil_covers_the_old_scene_by_its_change_and_lifts_off_the_new_one()
    {
        using HeadlessGame game = LaterVisit("Scene02");
        game.Click("Canvas/NextButton");
        // Looks the veil up on each call, because after the change the path leads to the new
        // scene's own image.
        float Veil() => game.Get<UiImage>("Canvas/PlayHud/Veil").color.A;
        var seen = new List<float>();
        while (game.Scene.Name == "Scene02")
        {
            seen.Add(Veil());
            game.Step();
        }

        // A sorted copy equal to the list means the veil never grew thinner on the way out.
        Assert.Equal(seen.Order(), seen);
        Assert.InRange(seen[^1], 0.95f, 1f);
        // One value is taken per frame, so 1.4 to 1.55 s means 84 to 93 frames in the old scene.
        Assert.InRange(seen.Count / 60f, 1.4f, 1.55f);

        // The new scene's first frame is drawn under the whole veil, which then lifts.
        Assert.Equal(1f, Veil(), 3);
        game.RunFor(SceneManager.VeilLiftSeconds);
        Assert.Equal(0f, Veil());
        // At zero alpha the veil must be left out of the drawn items altogether, not drawn
        // invisibly.
        Assert.Equal(0, game.Render().Items.ToArray().Count(i => i.Sprite?.Name == "scene_veil"));
    }

    [Fact]
    public void Four_quick_presses_on_the_tray_send_four_cupcakes_and_no_more()
    {
        using HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, _data.FullName, start: false);
        game.Start("Scene04");
        game.RunFor(1f);
        Vector2 tray = WindowPointOf(game, "Canvas/TrayButton");
        for (int press = 0; press < 6; press++)
        {
            Tap(game, tray, 0.3f);
        }

        // Six presses in 1.8 s: four count, of which one cupcake is already on its way and three
        // wait. The fifth and sixth add nothing.
        Assert.Equal(3, game.Get<Scene4>("Controller").Waiting);
        game.RunFor(11f);

        // Comparing the whole sequence catches a cupcake that is missing, counted twice or out of
        // order, as well as a fifth.
        Assert.Equal(Enumerable.Range(1, 4).Select(n => $"Count={n}"), game.LogLines.Where(l => l.StartsWith("Count=")));
        Assert.All(Enumerable.Range(1, 4), n => Assert.InRange(game.Find($"Rig/Cupcake{n}").Transform.Position.Y, -2.1f, -1.9f));
        Assert.True(game.Find("Canvas/NextButton").ActiveSelf);
        Assert.False(game.Find("Canvas/TrayButton").ActiveSelf);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error"));
    }
}
