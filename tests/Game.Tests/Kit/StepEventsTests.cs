/*
 * Checks the step handlers of EventFun and its cake counterpart: switching listed objects and
 * components, waking idle motion, counting progress and bites, moving, fading, storing marks and
 * leaving for the next scene. A test fills the component while the scene is built, calls handlers
 * on the running game, and steps or runs the clock when the effect is delayed. Direct calls show a
 * handler's own result, while KitFixture.Bound also shows how a failure reaches the log. The
 * counters and the instance are static, so the constructor resets the class-wide values first, and
 * the collection keeps classes that share them from running side by side.
 */
using System.Numerics;
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Particles;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.UI;

namespace Bakeshop.Game.Tests.Kit;

[Collection(ClassWideValues.Name)]
public class StepEventsTests
{
    /// <summary>
    /// xUnit builds the class anew for each case of a theory too, so no case sees counters left by
    /// the one before.
    /// </summary>
    public StepEventsTests() => ClassWideValues.Reset();

    /// <summary>A scene with the cupcake game's step handlers on "Events", filled by <paramref name="setUp"/>.</summary>
    private static HeadlessGame Events(Action<Scene, EventFun> setUp) =>
        KitFixture.Play(s => setUp(s, s.Create("Events").AddComponent<EventFun>()));

    private static EventFun Handlers(HeadlessGame game) => game.Get<EventFun>("Events");

    /// <summary>
    /// A handler that fails is reported as a log line starting with "Error", so this looks for that
    /// prefix rather than for an exception.
    /// </summary>
    private static bool NoErrors(HeadlessGame game) => !game.LogLines.Any(l => l.StartsWith("Error"));

    /// <summary>
    /// Calls the handlers that accept an unfilled component. EatCount_Fun is left out because its
    /// third call needs nxtbtn, which has a test of its own below.
    /// </summary>
    [Fact]
    public void Every_handler_on_empty_lists_and_unset_references_changes_nothing()
    {
        HeadlessGame game = Events((_, _) => { });
        EventFun e = Handlers(game);
        // Lines written while the scene started are counted first, so the check afterwards sees
        // just what the handlers added.
        int lines = game.LogLines.Count;
        foreach (Action handler in new Action[] { e.objtrue_fun, e.obj_false, e.sptrue_fun, e.spfalse_fun, e.btnsptrue_fun, e.animetrue_fun, e.animator_falsefun, e.sound_fun, e.scaletrue_fun, e.BCtrue_fun, e.count_fun, e.fade_fun, e.move_fun, e.move_fun2, e.playerpref_1, () => e.oven_flag(0) })
        {
            handler();
        }

        // Three seconds is longer than the oven's 2 second delay, so a scene change wrongly
        // scheduled by flag 0 would show up in the last check.
        game.RunFor(3f);
        Assert.Empty(KitFixture.LinesSince(game, lines));
        Assert.Equal(0, EventFun.count);
        Assert.Empty(game.Runtime.Preferences.Values);
        Assert.Equal(KitFixture.First, game.Scene.Name);
    }

    /// <summary>
    /// Puts one member in each list, in the state opposite to the one its handler should produce; a
    /// handler that did nothing would then fail its check. The object lists are judged by
    /// ActiveSelf, the component lists by Enabled on the component.
    /// </summary>
    [Fact]
    public void The_list_handlers_switch_every_member()
    {
        HeadlessGame game = Events((s, e) =>
        {
            SceneObject off = s.Create("WillShow");
            off.SetActive(false);
            e.listofobj_true.Add(off);
            e.listofobj_false.Add(s.Create("WillHide"));
            e.listofsp_true.Add(KitFixture.Sprite(s, "SpriteOn", shown: false));
            e.listofsp_false.Add(KitFixture.Sprite(s, "SpriteOff"));
            UiButton b = s.Create("Button").AddComponent<UiButton>();
            b.Enabled = false;
            e.listofbtn_true.Add(b);
            Animator a = s.Create("AnimOn").AddComponent<Animator>();
            a.Enabled = false;
            e.listofanime_true.Add(a);
            e.listofanime_false.Add(s.Create("AnimOff").AddComponent<Animator>());
            e.listofaudio.Add(KitFixture.Sound(s, "Ding"));
        });
        EventFun h = Handlers(game);
        h.objtrue_fun();
        h.obj_false();
        h.sptrue_fun();
        h.spfalse_fun();
        h.btnsptrue_fun();
        h.animetrue_fun();
        h.animator_falsefun();
        h.sound_fun();

        Assert.True(game.Find("WillShow").ActiveSelf);
        Assert.False(game.Find("WillHide").ActiveSelf);
        Assert.True(game.Get<SpriteRenderer>("SpriteOn").Enabled);
        Assert.False(game.Get<SpriteRenderer>("SpriteOff").Enabled);
        Assert.True(game.Get<UiButton>("Button").Enabled);
        Assert.True(game.Get<Animator>("AnimOn").Enabled);
        Assert.False(game.Get<Animator>("AnimOff").Enabled);
        Assert.True(game.Get<AudioSource>("Ding").IsPlaying);
        Assert.True(NoErrors(game));
    }

    /// <summary>
    /// Fills the lists with objects that each lack one thing: Ready has its own game's idle motion
    /// and a collider, NoCollider lacks the collider, and Foreign and ForeignToo carry the other
    /// game's idle motion. Whatever stays asleep then shows which condition the handler asks for.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Waking_idle_motion_needs_the_games_own_type_and_BCtrue_also_a_collider(bool cake)
    {
        HeadlessGame game = KitFixture.Play(s =>
        {
            SceneObject AddWaiting(string name, bool own, bool collider)
            {
                // Picks the idle motion type: with cake true and own false the argument is false,
                // so the object gets the cupcake type, which is foreign to the cake handler.
                SceneObject o = KitFixture.Pulsing(s, name, own ? cake : !cake);
                ((Component)o.GetComponent<Bakeshop.Kit.IdleTween>()!).Enabled = false;
                if (collider)
                {
                    o.AddComponent<BoxCollider>().Enabled = false;
                }

                return o;
            }

            // Declared dynamic so that one body can drive both EventFun types by member name; a
            // misspelled or renamed member shows up when the test runs, not when it compiles.
            dynamic e = cake ? s.Create("Events").AddComponent<cakemaking.EventFun>() : s.Create("Events").AddComponent<EventFun>();
            e.listofbc_true.Add(AddWaiting("Ready", own: true, collider: true));
            e.listofbc_true.Add(AddWaiting("NoCollider", own: true, collider: false));
            e.listofbc_true.Add(AddWaiting("Foreign", own: false, collider: true));
            // Frozen differs from the others: its idle motion stays enabled and its tween is
            // paused further down, so scaletrue_fun has to resume a tween rather than enable a
            // component.
            e.listofscale_resume.Add(KitFixture.Pulsing(s, "Frozen", cake));
            e.listofscale_resume.Add(AddWaiting("ForeignToo", own: false, collider: false));
        });
        // Three frames let the idle motion of Frozen begin, so there is a running tween to pause.
        game.Step(3);
        game.Runtime.Tweens.Pause(game.Find("Frozen"));
        dynamic h = cake ? game.Get<cakemaking.EventFun>("Events") : game.Get<EventFun>("Events");

        h.BCtrue_fun();
        h.scaletrue_fun();
        game.Step();

        Assert.True(game.Get<BoxCollider>("Ready").Enabled);
        Assert.True(KitFixture.Moves(game, game.Find("Ready")));
        // The right type of idle motion is not enough: with no collider on the object, BCtrue_fun
        // leaves the motion disabled.
        Assert.False(game.Get<Bakeshop.Kit.IdleTween>("NoCollider").Enabled);
        // The collider does not depend on the type: it is switched on even where the idle motion
        // beside it belongs to the other game and stays off.
        Assert.True(game.Get<BoxCollider>("Foreign").Enabled);
        Assert.False(game.Get<Bakeshop.Kit.IdleTween>("Foreign").Enabled);
        Assert.True(KitFixture.Moves(game, game.Find("Frozen")));
        Assert.False(game.Get<Bakeshop.Kit.IdleTween>("ForeignToo").Enabled);
    }

    /// <summary>
    /// count is static, but a component that comes to life sets it back to 0 and takes over
    /// instance. Late is built inactive to put that moment under the test's control.
    /// </summary>
    [Fact]
    public void Progress_sprites_show_one_per_call_and_each_handler_that_comes_to_life_counts_from_0()
    {
        HeadlessGame game = Events((s, e) =>
        {
            e.listofsp_count.Add(KitFixture.Sprite(s, "One", shown: false));
            e.listofsp_count.Add(KitFixture.Sprite(s, "Two", shown: false));
            SceneObject late = s.Create("Late");
            late.SetActive(false);
            late.AddComponent<EventFun>().listofsp_count.Add(KitFixture.Sprite(s, "Three", shown: false));
        });
        EventFun first = Handlers(game);
        Assert.Same(first, EventFun.instance);
        // Makes three calls for two sprites. The first shows One and brings count to 1, the second
        // shows Two and brings it to 2, and the third finds no sprite left, so it adds neither a
        // log line nor a count.
        for (int i = 0; i < 3; i++)
        {
            first.count_fun();
        }

        Assert.True(game.Get<SpriteRenderer>("Two").Enabled);
        Assert.Equal(2, game.LogLines.Count(l => l == "i m in egg"));
        Assert.Equal(2, EventFun.count);

        // Activation alone has to reset count from 2 to 0 and replace the instance, before any
        // call on the new component.
        game.Find("Late").SetActive(true);
        Assert.Equal(0, EventFun.count);
        Assert.Same(game.Get<EventFun>("Late"), EventFun.instance);
        // Index 0 of Late's own list is shown, which would fail if the count had gone on from 2.
        game.Get<EventFun>("Late").count_fun();
        Assert.True(game.Get<SpriteRenderer>("Three").Enabled);
    }

    /// <summary>
    /// Two scenes with the same object names let the same lookups work on both sides of the change.
    /// eatCount is static and isn't reset by a new EventFun coming to life, unlike count, so bites
    /// one and two in A and the third in B make up one round.
    /// </summary>
    [Fact]
    public void The_third_bite_shows_the_buttons_and_starts_again_also_across_a_scene_change()
    {
        HeadlessGame game = HeadlessGame.Create();
        foreach (string name in new[] { "A", "B" })
        {
            game.AddScene(name, s =>
            {
                EventFun e = s.Create("Events").AddComponent<EventFun>();
                e.nxtbtn = s.Create("NextButton");
                e.resetbtn = s.Create("ResetButton");
                e.nxtbtn.SetActive(false);
                e.resetbtn.SetActive(false);
            });
        }

        game.Start("A");
        Handlers(game).EatCount_Fun();
        Handlers(game).EatCount_Fun();
        Assert.False(game.Find("NextButton").ActiveSelf);
        game.Runtime.Scenes.Load("B");
        // The loaded scene is in place after this step; the handler fetched next is the one in B.
        game.Step();
        Handlers(game).EatCount_Fun();
        Assert.True(game.Find("NextButton").ActiveSelf);
        Assert.True(game.Find("ResetButton").ActiveSelf);
        Handlers(game).EatCount_Fun();
        // The bite that shows the buttons is logged as 3 and the one after it as 1, so the counter
        // starts again after its value has been logged.
        Assert.Equal(["Eat Count=1", "Eat Count=2", "Eat Count=3", "Eat Count=1"], game.LogLines.Where(l => l.StartsWith("Eat Count=")));
    }

    [Fact]
    public void A_third_bite_without_its_next_button_has_already_started_again()
    {
        HeadlessGame game = Events((_, _) => { });
        // Two bites are preset, so the single call below is the third and needs nxtbtn, which this
        // scene leaves unset.
        EventFun.eatCount = 2;
        KitFixture.Bound(Handlers(game), nameof(EventFun.EatCount_Fun));
        Assert.Contains("Error in EventFun (EatCount_Fun) on 'Events': nxtbtn is missing.", game.LogLines);
        // The counter is back at 0 although the handler stopped at the missing button, so the
        // reset has to come before the button is used.
        Assert.Equal(0, EventFun.eatCount);
    }

    /// <summary>
    /// A y of 0 counts as "no position": with pos (3, 0) the character keeps its (5, 5), and the x
    /// of 3 is ignored. With pos (0, 2) both parts are applied, the x of 0 included.
    /// </summary>
    [Theory]
    // pos, where char_posobj ends up
    [InlineData(3f, 0f, 5f, 5f)]
    [InlineData(0f, 2f, 0f, 2f)]
    public void The_character_is_placed_only_when_y_is_set_and_its_animation_plays(float x, float y, float endX, float endY)
    {
        HeadlessGame game = Events((s, e) =>
        {
            e.pos = new Vector2(x, y);
            e.char_posobj = s.Create("Chef");
            e.char_posobj.Transform.LocalPosition = new Vector3(5f, 5f, 1f);
            e.obj_anime = s.Create("ChefAnim");
            Animator a = e.obj_anime.AddComponent<Animator>();
            // Two states are added, and the wanted one comes second, so ending in "wave" shows
            // that the argument chose the state and not the list order.
            a.states.Add(new AnimatorState { name = "idle" });
            a.states.Add(new AnimatorState { name = "wave" });
            // Starts disabled because the handler has to enable the animator as well as choose the
            // state.
            a.Enabled = false;
        });
        Handlers(game).char_fun("wave");
        Vector3 at = game.Find("Chef").Transform.LocalPosition;
        Assert.Equal((endX, endY), (at.X, at.Y));
        Assert.Equal("wave", game.Get<Animator>("ChefAnim").CurrentState);
        Assert.True(game.Get<Animator>("ChefAnim").Enabled);
    }

    /// <summary>
    /// The hands go away whatever the flag; the flag decides just whether a scene change follows.
    /// Flag 2 is included to show that the test is for 1 and not for any nonzero value.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_oven_hides_its_hands_and_only_flag_1_leaves_after_2_seconds(int flag, bool leaves)
    {
        HeadlessGame game = Events((s, e) =>
        {
            e.listofovenhand_false.Add(KitFixture.Sprite(s, "OvenHand"));
            e.scene_name = KitFixture.Next;
        });
        Handlers(game).oven_flag(flag);
        // The list holds sprite renderers, yet what gets switched off is the whole object, unlike
        // spfalse_fun, which disables the renderer.
        Assert.False(game.Find("OvenHand").ActiveSelf);
        // Checks at 1.95 and 2.05 seconds enclose the 2 second delay.
        game.RunFor(1.95f);
        Assert.Equal(KitFixture.First, game.Scene.Name);
        game.RunFor(0.1f);
        Assert.Equal(leaves ? KitFixture.Next : KitFixture.First, game.Scene.Name);
    }

    /// <summary>
    /// The closing looks for "partsnd" and "finalpart" by name, since no field is set to them here.
    /// An active finalpart wins over nxt_particle, which plays just when finalpart is switched off;
    /// with neither, the sound and the scene change still happen.
    /// </summary>
    [Theory]
    // the scene has an active "finalpart", nxt_particle is set
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Next_plays_the_closing_after_1_5_seconds_and_leaves_after_3_5(bool finalpart, bool fallback)
    {
        HeadlessGame game = Events((s, e) =>
        {
            e.scene_name = KitFixture.Next;
            e.listofsp_nxtfalse.Add(KitFixture.Sprite(s, "Arrow"));
            KitFixture.Sound(s, "partsnd");
            // The object exists in all three cases and is merely inactive in two, so those cases
            // show that an inactive finalpart counts as absent.
            s.Create("finalpart").AddComponent<ParticleEmitter>().Object.SetActive(finalpart);
            if (fallback)
            {
                e.nxt_particle = s.Create("Fallback").AddComponent<ParticleEmitter>();
            }
        });
        // Both games' counters are preset, so the checks below show the reset reaching the cupcake
        // counter alone, within the call.
        cupcake.TriggerScript.val = 4;
        cakemaking.TriggerScript.val = 4;
        Handlers(game).nxt_fun();
        Assert.False(game.Get<SpriteRenderer>("Arrow").Enabled);
        Assert.Equal(0, cupcake.TriggerScript.val);
        Assert.Equal(4, cakemaking.TriggerScript.val);

        // The checkpoints are 1.45 and 1.55 seconds for the sound and burst, then 3.45 and 3.55
        // for the scene change, so each delay is held to within 0.05 seconds.
        game.RunFor(1.45f);
        Assert.False(game.Get<AudioSource>("partsnd").IsPlaying);
        game.RunFor(0.1f);
        Assert.True(game.Get<AudioSource>("partsnd").IsPlaying);
        Assert.Equal(finalpart, game.Get<ParticleEmitter>("finalpart").IsPlaying);
        if (fallback)
        {
            Assert.Equal(!finalpart, game.Get<ParticleEmitter>("Fallback").IsPlaying);
        }

        game.RunFor(1.9f);
        Assert.Equal(KitFixture.First, game.Scene.Name);
        game.RunFor(0.1f);
        Assert.Equal(KitFixture.Next, game.Scene.Name);
    }

    /// <summary>
    /// nxtSceneFun takes its target from nxtSceneName, a different field from the scene_name that
    /// nxt_fun and oven_flag use. The counter is cleared inside the call and not when the scene
    /// changes a second later.
    /// </summary>
    [Fact]
    public void The_next_scene_handler_resets_the_counter_at_once_and_leaves_1_second_later()
    {
        HeadlessGame game = Events((_, e) => e.nxtSceneName = KitFixture.Next);
        cupcake.TriggerScript.val = 3;
        Handlers(game).nxtSceneFun();
        Assert.Equal(0, cupcake.TriggerScript.val);
        game.RunFor(0.95f);
        Assert.Equal(KitFixture.First, game.Scene.Name);
        game.RunFor(0.1f);
        Assert.Equal(KitFixture.Next, game.Scene.Name);
    }

    /// <summary>
    /// A sprite gets 201 writes with a wait of 0.08 seconds after each, and 201 times 0.08 is 16.08
    /// seconds. The next sprite is not touched until then. Each write adds a growing amount to the
    /// alpha the sprite already has, so the total runs far past 1.
    /// </summary>
    [Fact]
    public void The_fade_takes_the_sprites_one_after_the_other_16_08_seconds_each()
    {
        HeadlessGame game = Events((s, e) =>
        {
            SpriteRenderer tinted = KitFixture.Sprite(s, "Tinted");
            // Tinted starts opaque and Clear fully transparent, so the final alphas differ by
            // exactly that starting 1: 101.5 against 100.5.
            tinted.color = new Color(0.2f, 0.4f, 1f, 1f);
            SpriteRenderer clear = KitFixture.Sprite(s, "Clear");
            clear.color = new Color(1f, 0f, 0f, 0f);
            e.listofalpha_inc.Add(tinted);
            e.listofalpha_inc.Add(clear);
        });
        SpriteRenderer first = game.Get<SpriteRenderer>("Tinted");
        SpriteRenderer second = game.Get<SpriteRenderer>("Clear");

        Handlers(game).fade_fun();
        // The first write takes the tint away; an alpha of 1 or more draws opaque.
        Assert.Equal(new Color(1f, 1f, 1f, 1f), first.color);

        // Frames of exactly a quarter of the wait keep the schedule free of rounding.
        game.RunFor(16.04f, 0.02f);
        // At 16.04 seconds the second sprite still has its red colour and alpha 0, so its first
        // write has not happened yet.
        Assert.Equal(new Color(1f, 0f, 0f, 0f), second.color);
        Assert.DoesNotContain("i m in color", game.LogLines);
        game.RunFor(0.06f, 0.02f);
        // The clock is now at 16.10, just past 16.08. The first write has turned the sprite white
        // but added 0, so alpha is still 0.
        Assert.Equal(new Color(1f, 1f, 1f, 0f), second.color);
        // The log line marks the end of a sprite's turn, after its last wait, so it appears once
        // at the moment the second sprite begins.
        Assert.Single(game.LogLines, "i m in color");

        // 201 writes that add 0, 0.005, 0.010 ... 1.0 to the alpha.
        Assert.Equal(1f + 100.5f, first.color.A, 1);
        // Brings the clock to 32.20 seconds, past the 32.16 at which two turns of 16.08 are over.
        game.RunFor(16.1f, 0.02f);
        Assert.Equal(2, game.LogLines.Count(l => l == "i m in color"));
        Assert.Equal(100.5f, second.color.A, 1);
    }

    /// <summary>
    /// move_fun2 looks for an active object named "sugarObj" when obj_flag is set, and moves it by
    /// setting its position to move_distance. A clear flag leaves the sugar at (9, 9) without
    /// complaint, while a set flag with the sugar inactive ends in an error line.
    /// </summary>
    [Theory]
    // move_fun2's obj_flag, "sugarObj" switched on, where it ends up, whether a log line says it is missing
    [InlineData(true, true, 1f, 2f, false)]
    [InlineData(false, true, 9f, 9f, false)]
    [InlineData(true, false, 9f, 9f, true)]
    public void Moving_sugar_follows_the_flag_uses_the_first_distance_and_needs_sugar_switched_on(bool flag, bool active, float x, float y, bool missing)
    {
        HeadlessGame game = Events((s, e) =>
        {
            e.obj_flag = flag;
            e.move_distance = new Vector2(1f, 2f);
            // A different value in the second distance makes a mix-up visible: the sugar would
            // land on (7, 7) instead of (1, 2).
            e.move_distance2 = new Vector2(7f, 7f);
            SceneObject sugar = s.Create("sugarObj");
            sugar.Transform.LocalPosition = new Vector3(9f, 9f, 3f);
            sugar.SetActive(active);
        });
        KitFixture.Bound(Handlers(game), nameof(EventFun.move_fun2));
        game.Step();

        Vector3 at = game.Find("sugarObj").Transform.LocalPosition;
        Assert.Equal((x, y), (at.X, at.Y));
        Assert.Equal(missing, game.LogLines.Contains("Error in EventFun (move_fun2) on 'Events': the active object \"sugarObj\" is missing."));
    }

    /// <summary>
    /// The two object and distance pairs are handled independently, so a missing first object does
    /// not stop the second from being placed. One placed object is enough to clear the counter;
    /// with neither set, it keeps its 6.
    /// </summary>
    [Theory]
    // first object set, second object set, counter afterwards
    [InlineData(true, true, 0)]
    [InlineData(false, true, 0)]
    [InlineData(false, false, 6)]
    public void Move_places_the_objects_that_are_set_and_resets_the_counter_only_for_them(bool first, bool second, int val)
    {
        HeadlessGame game = Events((s, e) =>
        {
            e.listofmove_obj = first ? s.Create("First") : null;
            e.listofmove_obj2 = second ? s.Create("Second") : null;
            e.move_distance = new Vector2(1f, 2f);
            e.move_distance2 = new Vector2(3f, 4f);
        });
        cupcake.TriggerScript.val = 6;
        // Called directly, with no frame before the checks, so positions and counter have to
        // change inside the call. The distances are used as local positions with z 0, not added to
        // the old place.
        Handlers(game).move_fun();
        Assert.Equal(val, cupcake.TriggerScript.val);
        if (first)
        {
            Assert.Equal(new Vector3(1f, 2f, 0f), game.Find("First").Transform.LocalPosition);
        }

        if (second)
        {
            Assert.Equal(new Vector3(3f, 4f, 0f), game.Find("Second").Transform.LocalPosition);
        }
    }

    /// <summary>
    /// The two handlers use different keys: pref_storefun writes under preference_name and
    /// playerpref_1 under playerpref_name. The first playerpref_1 call finds its key unset and
    /// writes nothing.
    /// </summary>
    [Fact]
    public void Progress_marks_are_stored_only_under_a_named_key_and_after_the_log_line()
    {
        HeadlessGame game = Events((_, e) => e.preference_name = "cupcake_done");
        // One list receives both log lines and preference writes, because the order between the
        // two is what gets checked. Subscribing after the scene has started keeps start-up lines
        // out.
        var order = new List<string>();
        game.Runtime.Log.LineWritten += l => order.Add(l);
        game.Runtime.Preferences.Written += (k, v) => order.Add($"{k}={v}");
        EventFun h = Handlers(game);

        h.playerpref_1();
        h.pref_storefun();
        h.playerpref_name = "mark";
        h.playerpref_1();
        game.Step();

        Assert.Equal(["i m in store pos", "cupcake_done=1", "mark=1"], order);
    }

    /// <summary>
    /// The slot numbers are fixed in the handlers, so the order of listofthings is part of a step's
    /// setup: moving an entry changes which object a handler switches.
    /// </summary>
    [Theory]
    // handler, slot switched off, slot switched on
    [InlineData("flour_fun", 0, 1)]
    [InlineData("egg2_fun", 1, 4)]
    [InlineData("butter_fun", 4, 5)]
    [InlineData("baking_fun", 5, 6)]
    [InlineData("water_fun", 6, 7)]
    public void Each_ingredient_handler_swaps_its_two_slots(string handler, int off, int on)
    {
        HeadlessGame game = Events((s, e) => e.listofthings = Enumerable.Range(0, 10).Select(i => s.Create($"Slot{i}")).ToList());
        // Just the slot to be shown starts off, so nine are active before the call. One goes off
        // and one comes on, which leaves nine again; another count would mean a further slot was
        // touched.
        game.Find($"Slot{on}").SetActive(false);
        // Reflection wraps an exception from the handler in a TargetInvocationException, so that
        // is what a failure here would look like.
        typeof(EventFun).GetMethod(handler)!.Invoke(Handlers(game), null);
        Assert.False(game.Find($"Slot{off}").ActiveSelf);
        Assert.True(game.Find($"Slot{on}").ActiveSelf);
        Assert.Equal(9, Enumerable.Range(0, 10).Count(i => game.Find($"Slot{i}").ActiveSelf));
    }

    /// <summary>
    /// These handlers need certain components at fixed places in the list: a sprite in slot 2, a
    /// collider and idle motion in slot 3, an emitter in slot 8 and a sound in slot 9. Slot 7 needs
    /// nothing more than to exist, as it is switched off.
    /// </summary>
    [Fact]
    public void The_egg_and_milk_handlers_use_the_components_of_their_slots()
    {
        HeadlessGame game = Events((s, e) =>
        {
            e.listofthings = Enumerable.Range(0, 10).Select(i => s.Create($"Slot{i}")).ToList();
            e.listofthings[2].AddComponent<SpriteRenderer>();
            e.listofthings[3].AddComponent<BoxCollider>().Enabled = false;
            Scale_script pulse = e.listofthings[3].AddComponent<Scale_script>();
            // A target scale of 2 gives the idle motion something to do, so Moves can tell a
            // running one from one at rest.
            pulse.scale_pos = new Vector2(2f, 2f);
            pulse.Enabled = false;
            e.listofthings[8].AddComponent<ParticleEmitter>();
            AudioSource pour = e.listofthings[9].AddComponent<AudioSource>();
            pour.clip = new SoundClip(2, "pour", 8000, true, () => new short[80]);
            // A looping source doesn't run out during the frame that follows, so IsPlaying still
            // holds at the check.
            pour.loop = true;
        });
        EventFun h = Handlers(game);
        h.egg1_fun();
        h.milk_fun();
        game.Step();

        Assert.False(game.Get<SpriteRenderer>("Slot2").Enabled);
        Assert.False(game.Find("Slot2").ActiveSelf);
        Assert.True(game.Get<BoxCollider>("Slot3").Enabled);
        Assert.True(game.Get<Scale_script>("Slot3").Enabled);
        Assert.True(KitFixture.Moves(game, game.Find("Slot3")));
        Assert.False(game.Find("Slot7").ActiveSelf);
        Assert.True(game.Get<ParticleEmitter>("Slot8").IsPlaying);
        Assert.True(game.Get<AudioSource>("Slot9").IsPlaying);
        Assert.Contains("Next _ fun here", game.LogLines);
        Assert.True(NoErrors(game));
    }

    /// <summary>
    /// The slots are worked through in order without checking the list's length first: slot 0 is
    /// already off when slot 1 turns out to be missing, and it stays off.
    /// </summary>
    [Fact]
    public void A_short_ingredient_list_stops_the_handler_with_a_log_line()
    {
        HeadlessGame game = Events((s, e) => e.listofthings = [s.Create("Slot0")]);
        KitFixture.Bound(Handlers(game), nameof(EventFun.flour_fun));
        Assert.False(game.Find("Slot0").ActiveSelf);
        Assert.Contains("Error in EventFun (flour_fun) on 'Events': listofthings[1] is missing: the list holds 1 entries.", game.LogLines);
    }

    /// <summary>
    /// Runs the same three handlers on either game and reads both sets of statics. With cake false
    /// the cupcake side ends at count 1, eatCount 1 and val 0, while the cake side stays at 0, 0
    /// and its preset 4; with cake true the two swap.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_game_keeps_its_own_counters(bool cake)
    {
        HeadlessGame game = KitFixture.Play(s =>
        {
            dynamic e = cake ? s.Create("Events").AddComponent<cakemaking.EventFun>() : s.Create("Events").AddComponent<EventFun>();
            e.listofsp_count.Add(KitFixture.Sprite(s, "One", shown: false));
        });
        cupcake.TriggerScript.val = 4;
        cakemaking.TriggerScript.val = 4;
        dynamic h = cake ? game.Get<cakemaking.EventFun>("Events") : game.Get<EventFun>("Events");

        h.count_fun();
        h.EatCount_Fun();
        h.nxtSceneFun();

        Assert.Equal((cake ? 0 : 1, cake ? 0 : 1, cake ? 4 : 0), (EventFun.count, EventFun.eatCount, cupcake.TriggerScript.val));
        Assert.Equal((cake ? 1 : 0, cake ? 1 : 0, cake ? 0 : 4), (cakemaking.EventFun.count, cakemaking.EventFun.eatCount, cakemaking.TriggerScript.val));
        // A cake handler must not register as the cupcake instance, so that static is null exactly
        // when cake is true.
        Assert.Equal(cake, EventFun.instance is null);
    }
}
