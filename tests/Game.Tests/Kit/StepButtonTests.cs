/*
 * Checks the buttons that end a step: the two games' nxtbtn types, which share the base
 * StepButton, and okbtnScript. Buttons builds one canvas scene for either game; the tests then
 * click the button or call its handler and look at the objects it should freeze, the two static
 * counters and the scene name. The counters belong to separate TriggerScript types, so a test
 * presets them to see which one a handler resets. The constructor starts a case from reset
 * class-wide values, since statics outlive a game.
 */
using System.Numerics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.UI;

namespace Bakeshop.Game.Tests.Kit;

[Collection(ClassWideValues.Name)]
public class StepButtonTests
{
    public StepButtonTests() => ClassWideValues.Reset();

    /// <summary>A canvas with a next button bound to <paramref name="handler"/>, another button, a pulsing object and an object to hide.</summary>
    private static HeadlessGame Buttons(bool cake, string handler, bool filled = true)
    {
        return KitFixture.Play(s =>
        {
            SceneObject canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            SceneObject next = s.Create("Next", canvas);
            UiButton button = next.AddComponent<UiButton>();
            button.width = 100f;
            button.height = 60f;
            // Held as the shared base so the lines below can fill either game's button, while the
            // type added here decides which counter gets reset.
            Bakeshop.Kit.StepButton step = cake ? next.AddComponent<cakemaking.nxtbtn>() : next.AddComponent<nxtbtn>();
            // Reflection finds the handler by name, so the string has to match a public method of
            // StepButton; GetMethod returns null for anything else.
            button.onClick.Add(new ButtonBinding(step, typeof(Bakeshop.Kit.StepButton).GetMethod(handler)!, null));
            step.scene_name = KitFixture.Next;
            SceneObject otherHolder = s.Create("Other", canvas);
            otherHolder.Transform.LocalPosition = new Vector3(300f, 0f, 0f);
            UiButton other = otherHolder.AddComponent<UiButton>();
            SceneObject pulsing = KitFixture.Pulsing(s, "Pulsing", cake);
            SceneObject hidden = s.Create("Hidden");
            // Without filling, the objects still exist but stand in none of the lists, which lets
            // a test show that a button with empty lists leaves them alone.
            if (filled)
            {
                step.listofbtn_false.Add(other);
                step.listofscale_stop.Add(pulsing);
                step.listofobj_false.Add(hidden);
            }
        });
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Next_freezes_the_step_at_once_resets_its_games_counter_and_leaves_1_5_seconds_later(bool cake, bool filled)
    {
        HeadlessGame game = Buttons(cake, nameof(nxtbtn.nxt_btn), filled);
        // Both counters start at 3, so the one still at 3 afterwards proves that the handler reset
        // its own game's counter and left the other.
        cupcake.TriggerScript.val = 3;
        cakemaking.TriggerScript.val = 3;
        game.Click("Canvas/Next");
        // The checks below may use up game time, so the moment of the press is kept and the
        // elapsed part is subtracted from the wait.
        double pressedAt = game.Runtime.Clock.Time;

        Assert.Equal((cake ? 3 : 0, cake ? 0 : 3), (cupcake.TriggerScript.val, cakemaking.TriggerScript.val));
        Assert.False(game.Get<UiButton>("Canvas/Next").Enabled);
        // The pressed button goes off in both cases; these three follow the lists, so empty lists
        // leave them running.
        Assert.Equal(!filled, game.Get<UiButton>("Canvas/Other").Enabled);
        Assert.Equal(!filled, game.Find("Hidden").ActiveSelf);
        Assert.Equal(!filled, KitFixture.Moves(game, game.Find("Pulsing")));

        // Brings the clock to 1.4 seconds after the press and then to 1.55. If the checks took 0.1
        // seconds, 1.3 are left to run here.
        game.RunFor(1.4f - (float)(game.Runtime.Clock.Time - pressedAt));
        Assert.Equal(KitFixture.First, game.Scene.Name);
        game.RunFor(0.15f);
        Assert.Equal(KitFixture.Next, game.Scene.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_loads_at_once_and_leaves_the_step_as_it_is(bool cake)
    {
        HeadlessGame game = Buttons(cake, nameof(nxtbtn.back_btn));
        (cake ? ref cakemaking.TriggerScript.val : ref cupcake.TriggerScript.val) = 2;
        var step = game.Get<Bakeshop.Kit.StepButton>("Canvas/Next");
        step.back_btn();
        // Back freezes nothing, yet it does clear its own game's counter, from the preset 2 to 0,
        // before a frame has passed.
        Assert.Equal(0, cake ? cakemaking.TriggerScript.val : cupcake.TriggerScript.val);
        Assert.True(game.Get<UiButton>("Canvas/Next").Enabled);
        Assert.True(game.Get<UiButton>("Canvas/Other").Enabled);
        Assert.True(game.Find("Hidden").ActiveSelf);
        Assert.True(KitFixture.Moves(game, game.Find("Pulsing")));
        Assert.Equal(KitFixture.Next, game.Scene.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_cupcake_button_becomes_the_instance_on_its_first_frame(bool cake)
    {
        HeadlessGame game = Buttons(cake, nameof(nxtbtn.nxt_btn));
        // With the cake button the scene holds no cupcake nxtbtn, so the static has to be null; a
        // cake button that set it, or a value left over from another test, would fail here.
        Assert.Equal(cake ? null : game.Get<nxtbtn>("Canvas/Next"), nxtbtn.instance);
    }

    [Fact]
    public void Ok_shows_hides_and_destroys_and_a_second_press_skips_what_is_gone()
    {
        HeadlessGame game = KitFixture.Play(s =>
        {
            cakemaking.okbtnScript ok = s.Create("Ok").AddComponent<cakemaking.okbtnScript>();
            SceneObject both = s.Create("Both");
            both.SetActive(false);
            SceneObject shown = s.Create("Shown");
            shown.SetActive(false);
            // "Both" is in the show list and the hide list and has to end up hidden, which fixes
            // the order: show first, then hide.
            ok.listofobj_true.AddRange([both, shown]);
            ok.listofobj_false.Add(both);
            ok.listofobj_destroy.Add(s.Create("Crumbs"));
        });
        var ok = game.Get<cakemaking.okbtnScript>("Ok");
        // By the second press Crumbs is gone while its list entry remains, so the handler has to
        // pass over that entry and still carry out the rest.
        for (int press = 0; press < 2; press++)
        {
            KitFixture.Bound(ok, nameof(ok.ok_fun));
            game.Step();
            Assert.False(game.Find("Both").ActiveSelf);
            Assert.True(game.Find("Shown").ActiveSelf);
            Assert.Null(game.Scene.FindByPath("Crumbs"));
        }

        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error"));
    }
}
