/*
 * Builds small headless scenes around Scene1 to Scene4, drives them by frames, clicks or direct
 * calls, and checks the preferences, active flags, log lines and animator states they leave. One
 * table runs the progress test against all four controllers, while Oven and Tray build the scenes
 * for the button tests of Scene3 and Scene4. Those two controllers reach their objects through
 * listofthings by position, so the order in which the builders fill it matters. Scene4.count is
 * static and outlives a scene, so the class shares a collection that keeps its tests from running
 * in parallel with others that use such values.
 */
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.UI;
using Bakeshop.Game.Tests.Kit;

namespace Bakeshop.Game.Tests.Cupcake;

/// <summary>The four preparation controllers: their progress marks, the oven button and the tray's view stations.</summary>
[Collection(ClassWideValues.Name)]
public class PrepControllerTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, theory rows included, so a count left by
    /// one press test cannot shift the station that the next one expects.
    /// </summary>
    public PrepControllerTests() => ClassWideValues.Reset();

    public static TheoryData<int, string?, string, int?, bool, bool> ProgressSteps()
    {
        // controller, key it marks, its own key, value stored before (null: never), nxtobj set, shown on the first frame
        var data = new TheoryData<int, string?, string, int?, bool, bool>();
        (int Controller, string? Marks, string Own)[] chain = [(1, null, "scene1"), (2, "scene1", "scene2"), (3, "scene2", "scene3"), (4, "scene3", "scene4")];
        // Each controller marks the key of the one before it, so the first has nothing to mark.
        // Four rows for each of four controllers give 16 cases.
        foreach ((int controller, string? marks, string own) in chain)
        {
            data.Add(controller, marks, own, null, true, false);
            // Only a stored 1 together with a set nxtobj shows the next step; the row with 2
            // proves that the test is for exactly 1, not for any stored value.
            data.Add(controller, marks, own, 1, true, true);
            data.Add(controller, marks, own, 2, true, false);
            // A finished step with no nxtobj must pass quietly: the theory also asserts that no
            // error line is logged.
            data.Add(controller, marks, own, 1, false, false);
        }

        return data;
    }

    /// <summary>
    /// Sets nxtobj on the concrete type, because the Component it returns gives no access to that
    /// field. Any number other than 1 to 3 yields a Scene4.
    /// </summary>
    private static Component AddController(SceneObject o, int controller, SceneObject? next)
    {
        switch (controller)
        {
            case 1:
                Scene1 one = o.AddComponent<Scene1>();
                one.nxtobj = next;
                return one;
            case 2:
                Scene2 two = o.AddComponent<Scene2>();
                two.nxtobj = next;
                return two;
            case 3:
                Scene3 three = o.AddComponent<Scene3>();
                three.nxtobj = next;
                return three;
            default:
                Scene4 four = o.AddComponent<Scene4>();
                four.nxtobj = next;
                return four;
        }
    }

    [Theory]
    [MemberData(nameof(ProgressSteps))]
    public void Reaching_a_step_marks_the_one_before_and_a_step_finished_before_shows_its_next_step_at_once(
        int controller, string? marks, string own, int? stored, bool set, bool shown)
    {
        HeadlessGame game = HeadlessGame.Create();
        if (stored is int v)
        {
            game.Runtime.Preferences.SetInt(own, v);
        }

        // A value other than 0 makes the reset visible: controller 4 must bring it back to 0, the
        // other three must leave the 3 alone.
        Scene4.count = 3;
        game.AddScene("Step", s =>
        {
            SceneObject next = s.Create("NextStep");
            // Starts hidden, so an active NextStep after the frame can only be the controller's
            // doing.
            next.SetActive(false);
            AddController(s.Create("Controller"), controller, set ? next : null);
        });
        game.Start("Step");
        // Nothing happens before the controller's first frame.
        Assert.Equal(0, marks is null ? 0 : game.Runtime.Preferences.GetInt(marks));
        Assert.False(game.Find("NextStep").ActiveSelf);

        game.Step();
        Assert.Equal(shown, game.Find("NextStep").ActiveSelf);
        if (marks is not null)
        {
            Assert.Equal(1, game.Runtime.Preferences.GetInt(marks));
        }

        // Counting the keys catches stray writes. Controller 2 with a stored value expects 1 + 1 =
        // 2 keys (scene2 and scene1); controller 1 with nothing stored expects 0.
        int expectedKeys = (stored is null ? 0 : 1) + (marks is null ? 0 : 1);
        Assert.Equal(expectedKeys, game.Runtime.Preferences.Values.Count);
        Assert.Equal(controller == 4 ? 0 : 3, Scene4.count);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error"));
    }

    /// <summary>The oven scene's working objects: a canvas button, objects to show and hide, a sleeping pulse with a collider, a hint sprite.</summary>
    private static HeadlessGame Oven(bool withPulse = true)
    {
        return KitFixture.Play(s =>
        {
            SceneObject canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            SceneObject button = s.Create("OvenButton", canvas);
            UiButton b = button.AddComponent<UiButton>();
            b.width = b.height = 100f;
            SceneObject baking = s.Create("Baking");
            baking.SetActive(false);
            SceneObject raw = s.Create("RawTray");
            SceneObject baked = KitFixture.Box(s, "BakedTray", default);
            // Collider and pulse both start disabled, so finding them enabled later proves that
            // the button method woke them.
            baked.GetComponent<BoxCollider>()!.Enabled = false;
            if (withPulse)
            {
                Scale_script pulse = baked.AddComponent<Scale_script>();
                pulse.scale_pos = new System.Numerics.Vector2(2f, 2f);
                pulse.Enabled = false;
            }

            SpriteRenderer hint = KitFixture.Sprite(s, "Hint");
            Scene3 oven = s.Create("Controller").AddComponent<Scene3>();
            // Positions count here: 0 button, 1 baking, 2 raw tray, 3 baked tray, 4 hint. The
            // missing-pulse test expects an error that names listofthings[3].
            oven.listofthings.AddRange([button, baking, raw, baked, hint.Object]);
            // GetMethod with only a name finds public methods, so ovenbtn_fun has to stay public
            // and without overloads for this binding to be built.
            b.onClick.Add(new ButtonBinding(oven, typeof(Scene3).GetMethod(nameof(Scene3.ovenbtn_fun))!, null));
        });
    }

    [Fact]
    public void The_oven_button_starts_the_bake_wakes_the_baked_tray_and_goes()
    {
        HeadlessGame game = Oven();
        game.Click("Canvas/OvenButton");

        Assert.False(game.Get<UiButton>("Canvas/OvenButton").Enabled);
        Assert.False(game.Find("Canvas/OvenButton").ActiveSelf);
        Assert.True(game.Find("Baking").ActiveSelf);
        Assert.False(game.Find("RawTray").ActiveSelf);
        Assert.True(game.Get<BoxCollider>("BakedTray").Enabled);
        Assert.True(game.Get<Scale_script>("BakedTray").Enabled);
        // The Enabled flag alone would not show that the pulse has any effect, so the tray's
        // movement is checked too.
        Assert.True(KitFixture.Moves(game, game.Find("BakedTray")));
        // The hint goes by its renderer only; its object stays active, unlike the button, which is
        // both disabled and deactivated.
        Assert.False(game.Get<SpriteRenderer>("Hint").Enabled);
        Assert.True(game.Find("Hint").ActiveSelf);
    }

    [Fact]
    public void An_oven_button_whose_fourth_thing_has_no_pulse_stops_there_and_stays_pressable_no_more()
    {
        HeadlessGame game = Oven(withPulse: false);
        // The asserts below pin the order of steps. Disabling the button and swapping the trays
        // come before the pulse is needed; enabling the collider, hiding the hint and deactivating
        // the button come after, so the failure leaves those three undone.
        KitFixture.Bound(game.Get<Scene3>("Controller"), nameof(Scene3.ovenbtn_fun));

        Assert.Contains(game.LogLines, l => l.StartsWith("Error") && l.Contains("listofthings[3]"));
        Assert.False(game.Get<UiButton>("Canvas/OvenButton").Enabled);
        Assert.True(game.Find("Baking").ActiveSelf);
        Assert.False(game.Find("RawTray").ActiveSelf);
        Assert.False(game.Get<BoxCollider>("BakedTray").Enabled);
        Assert.True(game.Get<SpriteRenderer>("Hint").Enabled);
        Assert.True(game.Find("Canvas/OvenButton").ActiveSelf);
    }

    /// <summary>A tray button, an animator with the four view stations and a hint sprite; <paramref name="entries"/> of them in the list.</summary>
    private static HeadlessGame Tray(int entries = 3)
    {
        return KitFixture.Play(s =>
        {
            SceneObject canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            SceneObject button = s.Create("TrayButton", canvas);
            UiButton b = button.AddComponent<UiButton>();
            b.width = b.height = 100f;
            SceneObject rig = s.Create("Rig");
            Animator stations = rig.AddComponent<Animator>();
            for (int n = 1; n <= 4; n++)
            {
                // The state names must match the ones tray_fun plays, which the press test reads
                // back through CurrentState.
                stations.states.Add(new AnimatorState { name = $"maincam{n}", clip = new AnimationClip($"station{n}", 1f, false, [], []) });
            }

            // Starts disabled so that the press test can see tray_fun switch the animator on.
            stations.Enabled = false;
            SpriteRenderer hint = KitFixture.Sprite(s, "Hint");
            Scene4 tray = s.Create("Controller").AddComponent<Scene4>();
            // Take cuts from the end: 3 keeps the whole list, 2 drops the hint and leaves
            // listofthings[2] missing.
            tray.listofthings.AddRange(new[] { button, rig, hint.Object }.Take(entries));
        });
    }

    /// <summary>
    /// The count goes up before it is logged and returns to 0 after the fourth station, so press 4
    /// logs 4 but leaves 0, and press 5 logs 1 again.
    /// </summary>
    [Theory]
    // press number, "Count=" logged, station played, count left after the press
    [InlineData(1, 1, "maincam1", 1)]
    [InlineData(2, 2, "maincam2", 2)]
    [InlineData(3, 3, "maincam3", 3)]
    [InlineData(4, 4, "maincam4", 0)]
    [InlineData(5, 1, "maincam1", 1)]
    public void Each_tray_press_plays_the_next_view_station_in_a_cycle_of_four(int press, int logged, string station, int left)
    {
        HeadlessGame game = Tray();
        Scene4 tray = game.Get<Scene4>("Controller");
        for (int i = 1; i <= press; i++)
        {
            // What the station's own clip does in the scene: make the button pressable again.
            game.Get<UiButton>("Canvas/TrayButton").Enabled = true;
            // Switched back on before each press, so the final assert shows that the last press
            // hid the hint, not just the first.
            game.Get<SpriteRenderer>("Hint").Enabled = true;
            KitFixture.Bound(tray, nameof(Scene4.tray_fun));
        }

        Animator stations = game.Get<Animator>("Rig");
        Assert.Equal(station, stations.CurrentState);
        Assert.True(stations.Enabled);
        Assert.Equal(left, Scene4.count);
        Assert.Equal($"Count={logged}", game.LogLines.Last(l => l.StartsWith("Count=")));
        Assert.Equal(press, game.LogLines.Count(l => l.StartsWith("Count=")));
        Assert.False(game.Get<UiButton>("Canvas/TrayButton").Enabled);
        Assert.False(game.Get<SpriteRenderer>("Hint").Enabled);
    }

    [Fact]
    public void Four_presses_log_one_to_four_and_a_new_visit_starts_again_at_the_first_station()
    {
        HeadlessGame game = Tray();
        for (int i = 0; i < 4; i++)
        {
            // The button is not re-enabled between these calls, yet all four count: the method
            // itself does not look at the button's state.
            KitFixture.Bound(game.Get<Scene4>("Controller"), nameof(Scene4.tray_fun));
        }

        Assert.Equal(["Count=1", "Count=2", "Count=3", "Count=4"], game.LogLines.Where(l => l.StartsWith("Count=")));
        Assert.Equal(0, Scene4.count);

        // A fifth press leaves the count at 1 on purpose. If loading the scene did not reset it,
        // the next press would play maincam2 instead of maincam1.
        KitFixture.Bound(game.Get<Scene4>("Controller"), nameof(Scene4.tray_fun));
        Assert.Equal(1, Scene4.count);
        game.Runtime.Scenes.Load(KitFixture.First);
        // The steps let the load finish and the new controller run its first frame, where the
        // count is reset.
        game.Step(2);
        KitFixture.Bound(game.Get<Scene4>("Controller"), nameof(Scene4.tray_fun));
        Assert.Equal("maincam1", game.Get<Animator>("Rig").CurrentState);
    }

    [Fact]
    public void A_tray_list_without_its_hint_stops_after_disabling_the_button_and_counts_nothing()
    {
        HeadlessGame game = Tray(entries: 2);
        KitFixture.Bound(game.Get<Scene4>("Controller"), nameof(Scene4.tray_fun));

        Assert.False(game.Get<UiButton>("Canvas/TrayButton").Enabled);
        Assert.Contains(game.LogLines, l => l.StartsWith("Error") && l.Contains("listofthings[2]"));
        // Neither count, log line nor station changes, so the hint must be reached after the
        // button is disabled but before the counting starts.
        Assert.Equal(0, Scene4.count);
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Count="));
        Assert.Null(game.Get<Animator>("Rig").CurrentState);
    }
}
