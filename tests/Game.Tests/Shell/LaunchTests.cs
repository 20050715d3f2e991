/*
 * Covers the screens between launch and menu: splashes, the persistent object, the tap-to-play
 * screens, the promoted app buttons and the cake loading screen. Each scene is built in code on a
 * headless game, so time moves only when a test steps it. Delays are checked from both sides, by
 * running to just short of the moment, asserting that nothing has happened, then running just past
 * it. Where the sequence matters, Watcher components write into one shared list as their objects
 * go on and off.
 */
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Testing;

namespace Bakeshop.Game.Tests.Shell;

/// <summary>
/// Two components share the name splash, one global and one in the cakemaking namespace, hence the
/// variant strings in the first test.
/// </summary>
public class LaunchTests
{
    [Theory]
    // variant, NotInSplash, seconds after which the next scene must be loaded (null: never)
    [InlineData("global", false, 2.0f)]
    [InlineData("global", true, null)]
    [InlineData("cake", false, 3.5f)]
    public void A_splash_loads_its_scene_after_its_delay(string variant, bool notInSplash, float? after)
    {
        HeadlessGame game = ShellFixture.Game();
        game.AddScene("Splash", s =>
        {
            SceneObject o = s.Create("Splash");
            if (variant == "global")
            {
                splash sp = o.AddComponent<splash>();
                sp.scene_name = "Menu";
                sp.NotInSplash = notInSplash;
            }
            else
            {
                o.AddComponent<cakemaking.splash>().scene_name = "Menu";
            }
        });
        game.AddScene("Menu", s => s.Create("M"));
        game.Start("Splash");

        // For a delay of 2.0 this stops at 1.9 seconds and the next run ends at 2.1. With null, 10
        // stands in for the delay, so the splash must still be there after 10.1 seconds.
        game.RunFor((after ?? 10f) - 0.1f, 0.05f);
        Assert.Equal("Splash", game.Scene.Name);
        game.RunFor(0.2f, 0.05f);
        Assert.Equal(after is null ? "Splash" : "Menu", game.Scene.Name);
    }

    [Fact]
    public void The_persistent_object_survives_every_scene_change_and_keeps_the_screen_awake()
    {
        HeadlessGame game = ShellFixture.Game();
        // Keeper is made as part of scene A, so each load of A creates another one: one after
        // Start, still one in B, two after A returns.
        game.AddScene("A", s => s.Create("Keeper").AddComponent<PersistentObj>());
        game.AddScene("B", s => s.Create("B"));
        game.Start("A");
        Assert.Equal(-1, game.Device.SleepTimeout);
        game.Runtime.Scenes.Load("B");
        // A requested load is carried out by the next step, so each Load needs one before the
        // result is looked at.
        game.Step();
        game.Runtime.Scenes.Load("A");
        game.Step();
        // Loading its scene again makes a second copy; the first one stays.
        Assert.Equal(2, game.Runtime.Scenes.Persistent.Roots.Count);
    }

    [Fact]
    public void The_cake_splash_object_switches_its_list_off_after_whole_seconds()
    {
        HeadlessGame game = ShellFixture.Game();
        game.AddScene("S", s =>
        {
            List<SceneObject> objects = ShellFixture.Objects(s, ["A", "B"]);
            cakemaking.SplashObj so = s.Create("Timer").AddComponent<cakemaking.SplashObj>();
            // With a wait of 1 the list is still on at 0.9 seconds and off at 1.1.
            so.wait_val = 1;
            so.listoffalse_obj = objects;
        });
        game.Start("S");
        game.RunFor(0.9f);
        Assert.True(game.Find("B").ActiveSelf);
        game.RunFor(0.2f);
        Assert.False(game.Find("A").ActiveSelf);
        Assert.False(game.Find("B").ActiveSelf);
    }

    /// <summary>
    /// Plain strings, matched by hand below: whatever isn't loadingScript2 is built as
    /// cupcake.loadingScript, so a new name here needs its own branch there.
    /// </summary>
    public static TheoryData<string> TapVariants => new() { "loadingScript2", "cupcake.loadingScript" };

    [Theory]
    [MemberData(nameof(TapVariants))]
    public void Tap_to_play_switches_on_enables_the_animator_and_switches_off_and_a_second_tap_changes_nothing(string variant)
    {
        HeadlessGame game = ShellFixture.Game();
        game.AddScene("S", s =>
        {
            List<SceneObject> on = ShellFixture.Objects(s, ["Menu"], "Menu");
            List<SceneObject> off = ShellFixture.Objects(s, ["Loading"]);
            SceneObject animated = s.Create("Intro");
            Animator a = animated.AddComponent<Animator>();
            // Starts disabled so that finding it enabled later proves the tap did it.
            a.Enabled = false;
            SceneObject holder = s.Create("Screen");
            Bakeshop.Shell.TapToPlayScreen screen = variant == "loadingScript2" ? holder.AddComponent<loadingScript2>() : holder.AddComponent<cupcake.loadingScript>();
            screen.listofobj_true = on;
            screen.listofobj_false = off;
            screen.anime = a;
        });
        game.Start("S");
        var screen = game.Get<Bakeshop.Shell.TapToPlayScreen>("Screen");
        // The same checks run after both taps, so a tap that toggled the objects instead of
        // setting them would fail on the second round.
        for (int tap = 0; tap < 2; tap++)
        {
            screen.taptoplay_fun();
            game.Step();
            Assert.True(game.Find("Menu").ActiveSelf);
            Assert.False(game.Find("Loading").ActiveSelf);
            Assert.True(game.Get<Animator>("Intro").Enabled);
        }
    }

    [Fact]
    public void Each_promoted_app_button_opens_its_position_and_the_logo_opens_position_1()
    {
        HeadlessGame game = ShellFixture.Game();
        game.AddScene("S", s =>
        {
            s.Create("Screen").AddComponent<loadingScript2>();
            ShellFixture.AddGate(s);
        });
        game.Start("S");
        var screen = game.Get<loadingScript2>("Screen");
        // The logo comes last, so its link is the seventh.
        foreach (Action open in new Action[] { screen.CrossPro1_fun, screen.CrossPro2_fun, screen.CrossPro3_fun, screen.CrossPro4_fun, screen.CrossPro5_fun, screen.CrossPro6_fun, screen.CrossPrologo_fun })
        {
            open();
            // The gate is passed after every button because each link waits behind it. Without
            // this the next request would meet a question still open.
            ShellFixture.PassGate(game);
        }

        // The whole sequence is compared, so a button wired to the wrong position, a missing link
        // or a doubled one all fail: app1 to app6, then app1 again.
        Assert.Equal(Enumerable.Range(1, 6).Select(i => $"https://example.org/app{i}").Append("https://example.org/app1"), game.Device.OpenedLinks);
    }

    /// <summary>
    /// The rows show that the table isn't a plain remainder: 1 and 7 both give 6, and 2 and 8 both
    /// give 3, but 0 gives 1 while 6 gives 2. Counts of -1 and 9 give null instead of wrapping
    /// round or throwing.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 6)]
    [InlineData(7, 6)]
    [InlineData(2, 3)]
    [InlineData(8, 3)]
    [InlineData(6, 2)]
    [InlineData(9, null)]
    [InlineData(-1, null)]
    public void The_logo_page_follows_its_table(int count, int? position) => Assert.Equal(position, loadingScript2.LogoPage(count));

    [Fact]
    public void The_cake_loading_screen_hides_the_cursor_and_after_3_seconds_switches_itself_off_last()
    {
        HeadlessGame game = ShellFixture.Game();
        var order = new List<string>();
        game.AddScene("S", s =>
        {
            List<SceneObject> objs = ShellFixture.Objects(s, ["One", "Two"], "One", "Two");
            SceneObject animated = s.Create("Anim");
            Animator a = animated.AddComponent<Animator>();
            a.Enabled = false;
            cakemaking.loadingScript ls = s.Create("Loading").AddComponent<cakemaking.loadingScript>();
            ls.obj_true = objs[0];
            ls.obj_true2 = objs[1];
            ls.obj_anime = a;
            foreach (SceneObject o in new[] { objs[0], objs[1], ls.Object })
            {
                // The three watchers get the same list, which is what makes the order between
                // different objects visible.
                o.AddComponent<Watcher>().Order = order;
            }
        });
        game.Start("S");
        game.Step();
        Assert.False(game.Runtime.CursorVisible);
        // Together with the single step this stays just under 3 seconds; the next 0.2 passes it.
        game.RunFor(2.9f);
        Assert.True(game.Find("Loading").ActiveSelf);
        game.RunFor(0.2f);
        // The screen must go off after the others are on. Any extra switching would also show up
        // here, since the whole list is compared.
        Assert.Equal(["One on", "Two on", "Loading off"], order);
        Assert.True(game.Get<Animator>("Anim").Enabled);
    }

    [Fact]
    public void The_cake_loading_screen_catches_its_errors_and_logs_them()
    {
        HeadlessGame game = ShellFixture.Game();
        game.AddScene("S", s =>
        {
            cakemaking.loadingScript ls = s.Create("Loading").AddComponent<cakemaking.loadingScript>();
            ls.obj_true = s.Create("Gone");
        });
        game.Start("S");
        // Destroyed after the scene has started, so the component still holds a reference, but to
        // an object that is gone when the 3 seconds are up.
        game.Runtime.Destroy(game.Find("Gone"));
        game.RunFor(3.2f);
        Assert.Contains("Error:= obj_true is missing.", game.LogLines);
        // Lines starting "Error in" must not appear, so the failure has to be handled by the
        // component's own catch and not travel further.
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("Error in"));
        // The loading screen stays: the error came before switching itself off.
        Assert.True(game.Find("Loading").ActiveSelf);
    }

    /// <summary>
    /// Records when its object is switched on or off. It has to be added to an object before the
    /// switching that a test wants to see.
    /// </summary>
    private sealed class Watcher : Component
    {
        /// <summary>
        /// Begins as a list of its own, so the callbacks have something to write to even before a
        /// test assigns the shared one.
        /// </summary>
        public List<string> Order { get; set; } = new();

        protected override void OnEnable()
        {
            // Only what happens after the scene has begun counts.
            if (Runtime.Clock.Time > 0)
            {
                Order.Add(Object.Name + " on");
            }
        }

        protected override void OnDisable() => Order.Add(Object.Name + " off");
    }
}
