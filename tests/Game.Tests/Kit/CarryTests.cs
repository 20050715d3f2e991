/*
 * Checks how a drag behaves when the button comes up without a real move: the object stays
 * carried, follows the pointer and is let go by the next press. Kitchen builds an egg, a milk and
 * a bowl zone for either game, Tap plays a press and a release with a frame after each, and the
 * tests read positions, sorting layers and Input.Kept, which is the carried object or null. xUnit
 * builds the class anew for each case, so the constructor's ClassWideValues.Reset runs before
 * every one of them.
 */
using System.Numerics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.UI;
using Bakeshop.Kit;

namespace Bakeshop.Game.Tests.Kit;

/// <summary>Carrying without holding the button: a tap picks up, the object follows with the button up, the next press lets go.</summary>
[Collection(ClassWideValues.Name)]
public class CarryTests
{
    public CarryTests() => ClassWideValues.Reset();

    /// <summary>
    /// The result is dynamic, so members such as listofSortingOrder are bound only when the scene
    /// is built: a wrong field name fails the test, not the build.
    /// </summary>
    private static dynamic AddDrag(SceneObject o, bool cake) => cake ? o.AddComponent<cakemaking.Drag>() : o.AddComponent<Drag>();

    /// <summary>
    /// Needs the same flag as AddDrag, since the global Drag is paired with cupcake.TriggerScript
    /// and cakemaking.Drag with the cakemaking zone.
    /// </summary>
    private static dynamic AddZone(SceneObject o, bool cake) => cake ? o.AddComponent<cakemaking.TriggerScript>() : o.AddComponent<cupcake.TriggerScript>();

    private static bool HasDrag(SceneObject o) => o.GetComponent<Drag>() is not null || o.GetComponent<cakemaking.Drag>() is not null;

    private static HeadlessGame Kitchen(bool cake) => KitFixture.Play(s =>
    {
        SceneObject egg = KitFixture.Box(s, "Egg", new Vector3(-3f, 0f, 0.5f));
        dynamic drag = AddDrag(egg, cake);
        drag.listofSortingOrder.Add(egg.GetComponent<SpriteRenderer>()!);
        AddDrag(KitFixture.Box(s, "Milk", new Vector3(0f, -3f, 0f)), cake);
        SceneObject done = s.Create("Done");
        done.SetActive(false);
        dynamic zone = AddZone(KitFixture.Box(s, "Bowl", new Vector3(3f, 0f, 0f), side: 2f, trigger: true), cake);
        zone.parent_name = "Bowl";
        zone.child_name = "Egg";
        zone.listofdrag_false.Add(drag);
        // Done starts hidden and is switched on by the zone, so its ActiveSelf tells the test
        // whether the egg was caught.
        zone.obj_true.Add(done);
    });

    private static void Tap(HeadlessGame game, Vector2 at)
    {
        game.PressWorld(at);
        game.Step();
        game.ReleaseWorld(at);
        game.Step();
    }

    /// <summary>
    /// The carried egg floats 0.8 above the pointer. Pointer (3, -0.8) therefore puts it at (3, 0),
    /// the bowl's centre, while (-1, 3) puts it at (-1, 3.8), clear of the bowl, which covers x 2
    /// to 4 and y -1 to 1.
    /// </summary>
    [Theory]
    // game, where the egg is carried (the finger point), whether the bowl catches it there
    [InlineData(false, 3f, -0.8f, true)]
    [InlineData(true, 3f, -0.8f, true)]
    [InlineData(false, -1f, 3f, false)]
    [InlineData(true, -1f, 3f, false)]
    public void A_tap_picks_up_the_object_follows_with_the_button_up_and_the_next_press_lets_go(bool cake, float x, float y, bool caught)
    {
        HeadlessGame game = Kitchen(cake);
        SceneObject egg = game.Find("Egg");
        Vector3 before = egg.Transform.Position;

        Tap(game, new Vector2(-3f, 0f));
        Assert.Equal(SortingLayers.Front, egg.GetComponent<SpriteRenderer>()!.sortingLayer);
        Assert.Equal(-3f, egg.Transform.Position.X, 4);
        Assert.Equal(0.8f, egg.Transform.Position.Y, 4);

        var to = new Vector2(x, y);
        game.MoveWorld(new Vector2(-2f, 1f));
        game.Step();
        game.MoveWorld(to);
        game.Step(3);
        Assert.Equal(caught, game.Find("Done").ActiveSelf);
        if (!caught)
        {
            Assert.Equal(x, egg.Transform.Position.X, 4);
            Assert.Equal(y + 0.8f, egg.Transform.Position.Y, 4);
        }

        // The next press lets go (once caught, there is nothing left to let go); a press on
        // another draggable lets go without picking that one up as well.
        Vector3 milk = game.Find("Milk").Transform.Position;
        Vector2 press = caught ? new Vector2(-6f, 3f) : new Vector2(0f, -3f);
        game.MoveWorld(press);
        game.Step();
        Tap(game, press);
        Assert.Equal(milk, game.Find("Milk").Transform.Position);
        Assert.Null(game.Runtime.Input.Kept);

        if (caught)
        {
            // The catch took the drag component off the egg, so neither the move to (-6, 3) nor
            // the tap there shifts it from x = 3.
            Assert.False(HasDrag(egg));
            Assert.Equal(3f, egg.Transform.Position.X, 4);
        }
        else
        {
            // Back at once for the game, and seen flying there over a quarter of a second.
            Assert.Equal(before, egg.Transform.Position);
            Assert.Equal(SortingLayers.Default, egg.GetComponent<SpriteRenderer>()!.sortingLayer);
            // Position is already home, so only DrawOffset still shows the flight. From about (0,
            // -2.2) back to (-3, 0) is some 3.7 units, of which more than 1 must remain two frames
            // after the press.
            Assert.True(egg.Transform.DrawOffset.Length() > 1f);
            game.RunFor(DragBase<Scale_script>.FlightSeconds + 0.05f);
            Assert.Equal(Vector3.Zero, egg.Transform.DrawOffset);
        }

        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error"));
    }

    /// <summary>
    /// The wobble is 0.1 across and 0.05 up, about 0.11 units, and its release leaves the egg in
    /// Kept. The later move of 2 by 2, about 2.8 units, makes the release drop the egg, which is
    /// then home at once.
    /// </summary>
    [Fact]
    public void A_small_wobble_of_the_hand_still_counts_as_a_tap_and_a_real_move_is_a_held_drag()
    {
        HeadlessGame game = Kitchen(cake: false);
        SceneObject egg = game.Find("Egg");
        game.PressWorld(new Vector2(-3f, 0f));
        game.Step();
        game.MoveWorld(new Vector2(-2.9f, 0.05f));
        game.Step();
        game.ReleaseWorld(new Vector2(-2.9f, 0.05f));
        game.Step();
        Assert.Same(egg, game.Runtime.Input.Kept);

        // Lets the carried egg go, so that it is back at (-3, 0) and the held drag below begins
        // with a fresh press on it.
        Tap(game, new Vector2(-2.9f, 0.05f));
        Assert.Null(game.Runtime.Input.Kept);
        game.PressWorld(new Vector2(-3f, 0f));
        game.Step();
        game.MoveWorld(new Vector2(-1f, 2f));
        game.Step();
        game.ReleaseWorld(new Vector2(-1f, 2f));
        game.Step();
        Assert.Null(game.Runtime.Input.Kept);
        Assert.Equal(new Vector3(-3f, 0f, 0.5f), egg.Transform.Position);
    }

    [Fact]
    public void While_carried_a_button_still_answers_and_the_object_goes_home()
    {
        HeadlessGame game = KitFixture.Play(s =>
        {
            AddDrag(KitFixture.Box(s, "Egg", new Vector3(-3f, 0f, 0f)), cake: false);
            SceneObject canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            SceneObject home = s.Create("Home", canvas);
            UiButton button = home.AddComponent<UiButton>();
            button.width = 100;
            button.height = 100;
            nxtbtn back = home.AddComponent<nxtbtn>();
            back.scene_name = KitFixture.Next;
            button.onClick.Add(new ButtonBinding(back, typeof(nxtbtn).GetMethod(nameof(nxtbtn.back_btn))!, null));
        });
        Tap(game, new Vector2(-3f, 0f));
        Assert.NotNull(game.Runtime.Input.Kept);

        Vector2 window = game.Runtime.Viewport.CanvasToWindow(new Vector2(640f, 360f));
        game.PressWindow(window);
        game.Step();
        Assert.Null(game.Runtime.Input.Kept);
        // The press alone ends the carry and sends the egg home. This is checked before the
        // release, because the click then loads the Next scene, which has no egg.
        Assert.Equal(new Vector3(-3f, 0f, 0f), game.Find("Egg").Transform.Position);
        game.ReleaseWindow(window);
        game.Step();
        Assert.Equal(KitFixture.Next, game.Scene.Name);
    }
}
