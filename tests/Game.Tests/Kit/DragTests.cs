/*
 * Plays presses, moves and releases against the Drag components of both games, in small scenes
 * from KitFixture, and checks what the press changes, what follows the finger and what the release
 * puts back. The usual path is to build the scene with the drag's lists filled, press, step a
 * frame, read the held state, then release and step again. A release after no movement only picks
 * the object up, so tests that keep the finger still finish through LetGo. Theories with a cake
 * flag run against both the global Drag and cakemaking.Drag. The constructor's
 * ClassWideValues.Reset runs before each case, as xUnit builds the class anew for it.
 */
using System.Numerics;
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Particles;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;

namespace Bakeshop.Game.Tests.Kit;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these cases do not overlap with
/// CarryTests, which has the same collection name and resets the same values.
/// </summary>
[Collection(ClassWideValues.Name)]
public class DragTests
{
    public DragTests() => ClassWideValues.Reset();

    /// <summary>
    /// The value is the cake flag handed to AddDrag and AddZone: false picks the global Drag, true
    /// cakemaking.Drag.
    /// </summary>
    public static TheoryData<bool> Games => new() { false, true };

    // The fields both variants share live in their generic base; tables over both games reach them dynamically.
    private static dynamic AddDrag(SceneObject o, bool cake) => cake ? o.AddComponent<cakemaking.Drag>() : o.AddComponent<Drag>();

    private static dynamic AddZone(SceneObject o, bool cake) => cake ? o.AddComponent<cakemaking.TriggerScript>() : o.AddComponent<cupcake.TriggerScript>();

    /// <summary>Ends a drag that has not moved: the release of a tap picks up, so the next press lets go.</summary>
    private static void LetGo(HeadlessGame game, Vector2 at)
    {
        // The first release leaves the object carried and the second press drops it. The last
        // release gets no frame of its own, so callers step once more before they read the result.
        game.ReleaseWorld(at);
        game.Step();
        game.PressWorld(at);
        game.Step();
        game.ReleaseWorld(at);
    }

    /// <summary>
    /// Asks for both component types, so a caller can use it without knowing which game the object
    /// was built for.
    /// </summary>
    private static bool HasDrag(SceneObject o) => o.GetComponent<Drag>() is not null || o.GetComponent<cakemaking.Drag>() is not null;

    /// <summary>
    /// The catch happens with the button still down and removes the drag from the egg. What the
    /// press changed is then left as it was: the egg stays on the Front layer and the spoon's
    /// collider stays off, because no drag remains to undo it on release.
    /// </summary>
    [Theory]
    [MemberData(nameof(Games))]
    public void A_zone_catches_the_egg_during_the_drag_and_the_release_then_changes_nothing(bool cake)
    {
        HeadlessGame game = KitFixture.Play(s =>
        {
            SceneObject egg = KitFixture.Box(s, "Egg", new Vector3(-3f, 0f, 0.5f));
            SceneObject spoon = KitFixture.Box(s, "Spoon", new Vector3(0f, 3f, 0f));
            dynamic drag = AddDrag(egg, cake);
            drag.listofbc_false.Add(spoon);
            drag.listofSortingOrder.Add(egg.GetComponent<SpriteRenderer>()!);
            SceneObject done = s.Create("Done");
            done.SetActive(false);
            dynamic zone = AddZone(KitFixture.Box(s, "Bowl", new Vector3(3f, 0f, 0f), side: 2f, trigger: true), cake);
            zone.parent_name = "Bowl";
            zone.child_name = "Egg";
            zone.listofdrag_false.Add(drag);
            zone.obj_true.Add(done);
        });
        SceneObject egg = game.Find("Egg");

        game.PressWorld(new Vector2(-3f, 0f));
        game.Step();
        // The egg floats 0.8 above the finger, so the finger goes just below the bowl.
        game.MoveWorld(new Vector2(3f, -0.8f));
        // The button is still down here; the zone has to catch the egg within these three frames,
        // without waiting for a release.
        game.Step(3);

        Assert.True(game.Find("Done").ActiveSelf);
        Assert.False(HasDrag(egg));
        Vector3 caught = egg.Transform.Position;
        Assert.Equal(3f, caught.X, 4);
        Assert.Equal(0f, caught.Y, 4);

        // With a live drag this move would carry the egg to (-5, 2.8), so the unchanged position
        // below shows that the finger no longer holds it.
        game.MoveWorld(new Vector2(-5f, 2f));
        game.Step();
        game.ReleaseWorld(new Vector2(-5f, 2f));
        game.Step();

        Assert.Equal(caught, egg.Transform.Position);
        Assert.Equal(SortingLayers.Front, egg.GetComponent<SpriteRenderer>()!.sortingLayer);
        Assert.False(game.Get<BoxCollider>("Spoon").Enabled);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error"));
    }

    /// <summary>
    /// The egg is grabbed 0.25 right of and 0.2 above its centre, and that offset is kept for the
    /// whole drag. With the finger at (4, -2) the centre lands at x = 4 - 0.25 = 3.75 and y = -2 -
    /// 0.2 + 0.8 = -1.4. The parented cases put the same egg under a shifted tray, to show that the
    /// finger works in world positions while the z set to 0 is the local one.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_drop_outside_every_zone_puts_the_object_back_exactly_and_the_grabbed_point_follows_the_finger_without_lag(bool cake, bool parented)
    {
        var start = new Vector3(-2.25f, 1.5f, 0.7f);
        HeadlessGame game = KitFixture.Play(s =>
        {
            SceneObject? tray = null;
            if (parented)
            {
                tray = s.Create("Tray");
                tray.Transform.LocalPosition = new Vector3(0.3f, -0.1f, 0.2f);
            }

            SceneObject egg = KitFixture.Box(s, "Egg", parented ? start - new Vector3(0.3f, -0.1f, 0.2f) : start, parent: tray);
            AddDrag(egg, cake);
        });
        SceneObject egg = game.Find(parented ? "Tray/Egg" : "Egg");
        // Read back instead of using start: in the parented cases the position is a float
        // difference added up again, which need not equal start to the last bit, and the final
        // comparison allows no tolerance.
        Vector3 before = egg.Transform.Position;

        // Grab off-centre: that point, not the centre, stays under the finger (plus the lift).
        game.PressWorld(new Vector2(-2f, 1.7f));
        game.Step();
        Assert.Equal(0f, egg.Transform.LocalPosition.Z);
        game.MoveWorld(new Vector2(4f, -2f));
        game.Step();
        Vector3 dragged = egg.Transform.Position;
        Assert.Equal(4f - 0.25f, dragged.X, 4);
        Assert.Equal(-2f - 0.2f + 0.8f, dragged.Y, 4);
        Assert.Equal(0f, egg.Transform.LocalPosition.Z);

        game.ReleaseWorld(new Vector2(4f, -2f));
        game.Step();
        // The full vector is compared, so the z that was flattened to 0 during the drag must come
        // back too.
        Assert.Equal(before, egg.Transform.Position);
    }

    /// <summary>
    /// The two far moves show the border: x is held between -0.807 and 1.314, y between -0.257 and
    /// 0.282. The start at (0.5, 0) lies inside it, so the press changes only z, from 0.3 to 0, and
    /// adds no 0.8 lift. The release neither returns the egg nor restores its z.
    /// </summary>
    [Fact]
    public void In_clamp_mode_the_object_is_not_lifted_is_held_on_the_border_and_stays_where_it_is_let_go()
    {
        HeadlessGame game = KitFixture.Play(s => AddDrag(KitFixture.Box(s, "Egg", new Vector3(0.5f, 0f, 0.3f)), cake: false).pos_clamp = true);
        Transform egg = game.Find("Egg").Transform;

        game.PressWorld(new Vector2(0.5f, 0f));
        game.Step();
        Assert.Equal(new Vector3(0.5f, 0f, 0f), egg.LocalPosition);

        game.MoveWorld(new Vector2(-6f, -4f));
        game.Step();
        Assert.Equal(new Vector3(-0.807f, -0.257f, 0f), egg.LocalPosition);

        game.MoveWorld(new Vector2(6f, 4f));
        game.Step();
        game.ReleaseWorld(new Vector2(6f, 4f));
        game.Step();
        Assert.Equal(new Vector3(1.314f, 0.282f, 0f), egg.LocalPosition);
    }

    /// <summary>
    /// The egg starts turned by 30 degrees. While held, the global Drag turns it to rot_z, given in
    /// radians (1.5708 is 90 degrees), and keeps z scale 1; cakemaking.Drag turns it to 0 and
    /// flattens z at once. The release restores the angle in both but leaves z scale 0.
    /// </summary>
    [Theory]
    // game, z angle while dragged, scale while dragged (after release both games show (1, 1, 0) and the old angle)
    [InlineData(false, 90f, 1f)]
    [InlineData(true, 0f, 0f)]
    public void Turning_and_scaling_while_dragged_differ_by_game(bool cake, float draggedAngle, float draggedZScale)
    {
        HeadlessGame game = KitFixture.Play(s =>
        {
            SceneObject egg = KitFixture.Box(s, "Egg", Vector3.Zero);
            egg.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
            dynamic drag = AddDrag(egg, cake);
            drag.rotation_flag = true;
            drag.scale_val = new Vector2(2f, 2f);
            if (!cake)
            {
                drag.rot_z = 1.5708f;
            }
        });
        Transform egg = game.Find("Egg").Transform;

        game.PressWorld(Vector2.Zero);
        game.Step();
        game.MoveWorld(new Vector2(1f, 1f));
        game.Step();
        Assert.Equal(draggedAngle, egg.EulerAngles.Z, 2);
        Assert.Equal(new Vector3(2f, 2f, draggedZScale), egg.LocalScale);

        game.ReleaseWorld(new Vector2(1f, 1f));
        game.Step();
        Assert.Equal(30f, egg.EulerAngles.Z, 2);
        Assert.Equal(new Vector3(1f, 1f, 0f), egg.LocalScale);

        // The flat z scale left by the release must not make the object unpressable.
        game.PressWorld(Vector2.Zero);
        game.Step();
        // Scale 2 can only come from scale_val being applied again, so it proves that the second
        // press reached the flattened egg.
        Assert.Equal(2f, egg.LocalScale.X);
    }

    /// <summary>
    /// The press sets scale_val first, saves that scale, then adds scale_Addval: 2 + 0.5 = 2.5
    /// across and 2 + 0.25 = 2.25 up. The release goes back to the saved (2, 2), not to the (1, 1)
    /// the egg had before the press. Here z is 0 already while held, whereas scale_val alone leaves
    /// it at 1 in the global Drag.
    /// </summary>
    [Fact]
    public void With_both_drag_scales_the_saved_scale_is_the_one_after_scale_val()
    {
        HeadlessGame game = KitFixture.Play(s =>
        {
            Drag drag = KitFixture.Box(s, "Egg", Vector3.Zero).AddComponent<Drag>();
            drag.scale_val = new Vector2(2f, 2f);
            drag.scale_Addval = new Vector2(0.5f, 0.25f);
        });
        Transform egg = game.Find("Egg").Transform;

        game.PressWorld(Vector2.Zero);
        game.Step();
        Assert.Equal(new Vector3(2.5f, 2.25f, 0f), egg.LocalScale);
        LetGo(game, Vector2.Zero);
        game.Step();
        Assert.Equal(new Vector3(2f, 2f, 0f), egg.LocalScale);
    }

    /// <summary>
    /// In the second row the sprite starts on layer1 and still ends on Default, so the release
    /// writes a fixed layer and does not bring back the one the sprite had.
    /// </summary>
    [Theory]
    // layer named by the drag, layer the sprite starts on, layer while dragged (always "Default" after release)
    [InlineData("", "Default", "layer1")]
    [InlineData("Default", "layer1", "Default")]
    public void Sprites_go_to_the_drag_layer_and_back_to_Default(string layername, string startLayer, string draggedLayer)
    {
        HeadlessGame game = KitFixture.Play(s =>
        {
            SceneObject egg = KitFixture.Box(s, "Egg", Vector3.Zero);
            SpriteRenderer r = egg.GetComponent<SpriteRenderer>()!;
            r.sortingLayer = startLayer;
            Drag drag = egg.AddComponent<Drag>();
            drag.layername = layername;
            drag.listofSortingOrder.Add(r);
        });
        SpriteRenderer sprite = game.Get<SpriteRenderer>("Egg");

        game.PressWorld(Vector2.Zero);
        game.Step();
        Assert.Equal(draggedLayer, sprite.sortingLayer);
        LetGo(game, Vector2.Zero);
        game.Step();
        Assert.Equal(SortingLayers.Default, sprite.sortingLayer);
    }

    /// <summary>
    /// box_size2 is the switch. Without it the collider keeps its own centre and size, even though
    /// box_center and box_size are filled in. With it the press sets a 3 by 3 box around the
    /// origin, and the release sets box_center and box_size, not the values the collider began
    /// with. The boxes set by the drag have z size 0.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_drag_box_is_used_only_when_set(bool cake, bool set)
    {
        // Differs from zero on every axis, so an untouched centre cannot be mistaken for one that
        // the drag has reset.
        var ownCentre = new Vector3(0.1f, 0.2f, 0.3f);
        HeadlessGame game = KitFixture.Play(s =>
        {
            SceneObject egg = KitFixture.Box(s, "Egg", Vector3.Zero);
            egg.GetComponent<BoxCollider>()!.center = ownCentre;
            dynamic drag = AddDrag(egg, cake);
            drag.box_center = new Vector2(0f, 0.5f);
            drag.box_size = new Vector2(1.5f, 1.5f);
            if (set)
            {
                drag.box_size2 = new Vector2(3f, 3f);
            }
        });
        BoxCollider box = game.Get<BoxCollider>("Egg");

        game.PressWorld(Vector2.Zero);
        game.Step();
        Assert.Equal(set ? Vector3.Zero : ownCentre, box.center);
        Assert.Equal(set ? new Vector3(3f, 3f, 0f) : Vector3.One, box.size);
        LetGo(game, Vector2.Zero);
        game.Step();
        Assert.Equal(set ? new Vector3(0f, 0.5f, 0f) : ownCentre, box.center);
        Assert.Equal(set ? new Vector3(1.5f, 1.5f, 0f) : Vector3.One, box.size);
    }

    /// <summary>
    /// Every list of the drag is given one object that starts in the opposite state to the one the
    /// press should bring, so both the press and the release show. Two effects outlast the release:
    /// the collider in listofbc_true stays enabled and the sound in listofaudio plays on.
    /// </summary>
    [Theory]
    [MemberData(nameof(Games))]
    public void Press_changes_the_listed_objects_and_release_undoes_all_but_the_colliders_to_enable_and_the_lasting_sounds(bool cake)
    {
        HeadlessGame game = KitFixture.Play(s =>
        {
            SceneObject egg = KitFixture.Box(s, "Egg", Vector3.Zero);
            dynamic drag = AddDrag(egg, cake);
            // This pulse sits on the dragged object itself and is put in no list; the drag has to
            // find and pause it unaided.
            Bakeshop.Kit.IdleTween ownPulse = cake ? egg.AddComponent<cakemaking.Scale_script>() : egg.AddComponent<Scale_script>();
            ownPulse.scale_pos = new Vector2(1.5f, 1.5f);

            BoxCollider later = KitFixture.Box(s, "Later", new Vector3(5f, 3f, 0f)).GetComponent<BoxCollider>()!;
            later.Enabled = false;
            drag.listofbc_true.Add(later);
            SceneObject other = KitFixture.Pulsing(s, "Other", cake);
            // Pulsing creates no collider, so one is added for listofbc_false to switch off. That
            // list takes whole objects, unlike listofbc_true, and also pauses the idle motion
            // found on them.
            other.AddComponent<BoxCollider>();
            drag.listofbc_false.Add(other);
            drag.listofScale_Stop.Add(KitFixture.Pulsing(s, "Still", cake));
            drag.listofhand_true.Add(KitFixture.Sprite(s, "HandOn", shown: false));
            drag.listofhand_false.Add(KitFixture.Sprite(s, "HandOff"));
            drag.listofaudio.Add(KitFixture.Sound(s, "Lasting"));
            // The animator, particle and while-held sound lists are tried on the global Drag only;
            // the same condition guards their checks below.
            if (!cake)
            {
                Animator a = s.Create("Whisk").AddComponent<Animator>();
                a.Enabled = false;
                drag.listofanimefun.Add(a);
                drag.listofparticle.Add(s.Create("Sparks").AddComponent<ParticleEmitter>());
                drag.listofaudio_false.Add(KitFixture.Sound(s, "WhileHeld"));
            }
        });
        // Lets the pulses get under way, so that the press has running motions to pause.
        game.Step(6);

        game.PressWorld(Vector2.Zero);
        game.Step();
        // Moves steps three frames to compare scales, so each such check also advances the game,
        // here with the button still down.
        Assert.False(KitFixture.Moves(game, game.Find("Egg")));
        Assert.True(game.Get<BoxCollider>("Later").Enabled);
        Assert.False(game.Get<BoxCollider>("Other").Enabled);
        Assert.False(KitFixture.Moves(game, game.Find("Other")));
        Assert.False(KitFixture.Moves(game, game.Find("Still")));
        Assert.True(game.Get<SpriteRenderer>("HandOn").Enabled);
        Assert.False(game.Get<SpriteRenderer>("HandOff").Enabled);
        Assert.True(game.Get<AudioSource>("Lasting").IsPlaying);
        if (!cake)
        {
            Assert.True(game.Get<Animator>("Whisk").Enabled);
            Assert.True(game.Get<ParticleEmitter>("Sparks").IsPlaying);
            Assert.True(game.Get<AudioSource>("WhileHeld").IsPlaying);
        }

        // The finger has not moved, so a bare release would leave the egg carried and nothing
        // below would be undone yet.
        LetGo(game, Vector2.Zero);
        game.Step();
        Assert.True(KitFixture.Moves(game, game.Find("Egg")));
        Assert.True(game.Get<BoxCollider>("Later").Enabled);
        Assert.True(game.Get<BoxCollider>("Other").Enabled);
        Assert.True(KitFixture.Moves(game, game.Find("Other")));
        Assert.True(KitFixture.Moves(game, game.Find("Still")));
        Assert.False(game.Get<SpriteRenderer>("HandOn").Enabled);
        Assert.True(game.Get<SpriteRenderer>("HandOff").Enabled);
        Assert.True(game.Get<AudioSource>("Lasting").IsPlaying);
        if (!cake)
        {
            Assert.False(game.Get<Animator>("Whisk").Enabled);
            Assert.False(game.Get<ParticleEmitter>("Sparks").IsPlaying);
            Assert.False(game.Get<AudioSource>("WhileHeld").IsPlaying);
        }
    }

    /// <summary>
    /// The global Drag switches off the collider of a listed object whichever game it belongs to,
    /// but its pause does not reach a cakemaking.Scale_script. Compare the test above, where drag
    /// and pulse come from the same game and the pulse stops.
    /// </summary>
    [Fact]
    public void The_other_games_idle_motion_is_not_paused()
    {
        HeadlessGame game = KitFixture.Play(s =>
        {
            Drag drag = KitFixture.Box(s, "Egg", Vector3.Zero).AddComponent<Drag>();
            SceneObject other = KitFixture.Pulsing(s, "CakeThing", cake: true);
            other.AddComponent<BoxCollider>();
            drag.listofbc_false.Add(other);
        });
        game.PressWorld(Vector2.Zero);
        game.Step();
        Assert.False(game.Get<BoxCollider>("CakeThing").Enabled);
        Assert.True(KitFixture.Moves(game, game.Find("CakeThing")));
    }

    /// <summary>
    /// The grab offset and the pick-up point are taken on either side of the press callbacks. The
    /// offset is measured before them: the egg at x = 0 is pressed at 0, so the finger at -3 puts
    /// it at -3; measured after the jump to x = 1 it would be at -2. The pick-up point is saved
    /// after them, so the drop returns the egg to x = 1.
    /// </summary>
    [Fact]
    public void The_notifications_call_back_in_order_and_a_press_callback_that_moves_the_object_moves_the_pick_up_point()
    {
        var calls = new List<string>();
        HeadlessGame game = KitFixture.Play(s =>
        {
            SceneObject egg = KitFixture.Box(s, "Egg", Vector3.Zero);
            Drag drag = egg.AddComponent<Drag>();
            drag.ActionDownEvent.Add(() => calls.Add("down 1"));
            drag.ActionDownEvent.Add(() =>
            {
                calls.Add("down 2");
                egg.Transform.Position = new Vector3(1f, 0f, 0f);
            });
            // Kept in a variable because Remove has to be given the same delegate that was added;
            // a second lambda with the same text would not match it.
            Action dropped = () => calls.Add("removed");
            drag.ActionDownEvent.Add(dropped);
            drag.ActionDownEvent.Remove(dropped);
            drag.ActionMoveEvent.Add(() => calls.Add("move"));
            // Raised first thing on release: the object has not been put back yet.
            drag.ActionUpEvent.Add(() => calls.Add($"up at x={egg.Transform.Position.X}"));
        });

        game.PressWorld(Vector2.Zero);
        game.Step();
        game.MoveWorld(new Vector2(-3f, 0f));
        game.Step();
        game.ReleaseWorld(new Vector2(-3f, 0f));
        game.Step();

        // The finger changes place once, yet "move" comes twice, so ActionMoveEvent does not stand
        // for one change of position.
        Assert.Equal(["down 1", "down 2", "move", "move", "up at x=-3"], calls);
        Assert.Equal(new Vector3(1f, 0f, 0f), game.Find("Egg").Transform.Position);
    }

    /// <summary>
    /// The press works through its lists in order: sorting layers, then listofhand_true, then
    /// listofhand_false. The missing entry stops it in the middle, but grabbing does not depend on
    /// the rest, so the egg still follows the finger and returns to its start, z = 0.5 included.
    /// </summary>
    [Fact]
    public void A_list_member_destroyed_at_run_time_ends_only_that_press_with_a_log_line_and_the_drag_goes_on()
    {
        HeadlessGame game = KitFixture.Play(s =>
        {
            SceneObject egg = KitFixture.Box(s, "Egg", new Vector3(0f, 0f, 0.5f));
            Drag drag = egg.AddComponent<Drag>();
            drag.listofSortingOrder.Add(egg.GetComponent<SpriteRenderer>()!);
            drag.listofhand_true.Add(KitFixture.Sprite(s, "Gone", shown: false));
            drag.listofhand_false.Add(KitFixture.Sprite(s, "HandOff"));
        });
        // Destroyed only after the scene has started, so the list keeps its entry at index 0, the
        // index named in the log line below.
        game.Runtime.Destroy(game.Find("Gone"));
        game.Step();

        game.PressWorld(Vector2.Zero);
        game.Step();
        Assert.Contains("Error in Drag (pointer down) on 'Egg': listofhand_true[0] is missing.", game.LogLines);
        // Steps before the missing one took effect; the ones after did not.
        Assert.Equal(SortingLayers.Front, game.Get<SpriteRenderer>("Egg").sortingLayer);
        Assert.True(game.Get<SpriteRenderer>("HandOff").Enabled);

        game.MoveWorld(new Vector2(2f, 2f));
        game.Step();
        Assert.Equal(2f, game.Find("Egg").Transform.Position.X, 4);
        game.ReleaseWorld(new Vector2(2f, 2f));
        game.Step();
        Assert.Equal(new Vector3(0f, 0f, 0.5f), game.Find("Egg").Transform.Position);
    }

    /// <summary>
    /// No scene is built: reading Instance is enough to get a manager, and a second read returns
    /// the same object. The cakemaking game keeps a separate instance of its own.
    /// </summary>
    [Fact]
    public void A_game_manager_is_created_on_first_use_and_kept()
    {
        GameManager first = GameManager.Instance;
        Assert.Same(first, GameManager.Instance);
        Assert.NotSame(first, (object)cakemaking.GameManager.Instance);
        Assert.Equal(Vector3.Zero, first.is_old_position);
    }
}
