/*
 * Drives the overlay of the play scenes headlessly: the guide hand, the fly-back of a missed drop,
 * the house button, the music level and the question before leaving. Start builds a game over the
 * shipped content with its own data folder, and the tests then press, drag and let time run. At
 * and HandAt bring objects and the guide hand into the same world units, so that distances between
 * them can be compared. Timing matters throughout, because many checks look at a moment in the
 * middle of a movement.
 */
using System.Numerics;
using Bakeshop.Boot;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.UI;
using Bakeshop.Kit;

namespace Bakeshop.Game.Tests.Content;

/// <summary>What the play scenes' shared overlay does for a child in the shipped first cupcake step.</summary>
[Collection(ClassWideValues.Name)]
public sealed class PlayHudTests : IDisposable
{
    /// <summary>
    /// The folder is created at once under a unique name, so Dispose has something to delete even
    /// when a test fails early.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("hud").FullName;

    public PlayHudTests() => ClassWideValues.Reset();

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Leaves the game ten frames into the scene, with the preference set before the scene loads.
    /// The theory below also uses it for the splash and the menu.
    /// </summary>
    private HeadlessGame Start(string scene = "Scene01")
    {
        HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, _data, start: false);
        game.Runtime.Preferences.SetInt("panelobj", 1);
        game.Start(scene);
        game.Step(10);
        return game;
    }

    private static Vector2 At(HeadlessGame game, string name)
    {
        Vector3 p = game.Find(name).Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where the guide hand's fingertip is, in world units.</summary>
    private static Vector2 HandAt(HeadlessGame game)
    {
        Vector3 p = game.Find("Canvas/PlayHud/Guide/Hand").Transform.Position;
        // The hand's position counts from the canvas middle with y upwards, while CanvasToWorld
        // takes a point from the top left with y downwards. A hand at (100, 50) becomes (740,
        // 310), and one at (0, 0) becomes (640, 360).
        return game.Runtime.MainCamera!.CanvasToWorld(new Vector2(p.X + 640f, 360f - p.Y));
    }

    private static bool Playing(HeadlessGame game, string path) => game.Get<AudioSource>(path).IsPlaying;

    [Fact]
    public void Pressing_an_ingredient_out_of_turn_wiggles_it_says_not_yet_and_the_hand_goes_to_the_right_one()
    {
        HeadlessGame game = Start();
        Vector3 milk = game.Find("Milk").Transform.Position;
        game.PressWorld(At(game, "Milk"));
        game.Step();
        Assert.True(game.Runtime.Tweens.CountOf(game.Find("Milk")) > 0, "the milk should wiggle");
        Assert.True(Playing(game, "Canvas/PlayHud/Guide/NotYet"));
        Assert.True(game.Get<UiImage>("Canvas/PlayHud/Guide/Hand").Enabled);
        // The hand starts at the ingredient that was pressed. After the release and 0.8 s it must
        // have travelled to the flour, whose turn it is.
        Assert.True(Vector2.Distance(HandAt(game), At(game, "Milk")) < 0.5f);

        game.ReleaseWorld(At(game, "Milk"));
        game.RunFor(0.8f);
        Assert.True(Vector2.Distance(HandAt(game), At(game, "Flour")) < 0.3f, $"the hand is at {HandAt(game)}, the flour at {At(game, "Flour")}");
        Assert.False(game.Get<UiImage>("Canvas/PlayHud/Guide/Hand").Enabled, "over the flour's own hint hand the guide's hand fades, not a second hand");
        // The wiggle must not leave the milk displaced, so its position is compared exactly with
        // the one read before the press.
        Assert.Equal(milk, game.Find("Milk").Transform.Position);
        game.RunFor(2f);
        Assert.False(game.Get<UiImage>("Canvas/PlayHud/Guide/Hand").Enabled);
    }

    [Fact]
    public void A_missed_drop_glides_home_with_a_soft_sound()
    {
        HeadlessGame game = Start();
        Vector3 home = game.Find("Flour").Transform.Position;
        game.DragWorld(At(game, "Flour"), new Vector2(3f, 3.5f), steps: 12);
        // The position is home again as soon as the drag ends. The flight lives in DrawOffset
        // alone, which begins near the drop point and shrinks to zero within 0.3 s, so game logic
        // never sees the bag on its way.
        Assert.Equal(home, game.Find("Flour").Transform.Position);
        Assert.True(Playing(game, "Canvas/PlayHud/Guide/FlyBack"));
        Assert.True(game.Find("Flour").Transform.DrawOffset.X > 1f, "the flight starts where the bag was let go");
        game.RunFor(0.3f);
        Assert.Equal(Vector3.Zero, game.Find("Flour").Transform.DrawOffset);
    }

    [Fact]
    public void After_a_while_without_progress_the_hand_shows_the_way_to_the_bowl_and_again_after_a_pause()
    {
        HeadlessGame game = Start();
        PlayGuide guide = game.Get<PlayGuide>("Canvas/PlayHud/Guide");
        // The waits are taken from the guide's own fields, so retuning them does not break the
        // test. This run and the next add up to 0.1 s less than idleSeconds, and the ten frames
        // stepped in Start come on top.
        game.RunFor(guide.idleSeconds - 0.5f);
        Assert.False(guide.HandShowing);
        game.RunFor(0.4f);
        Assert.True(guide.ShowingWay);
        Assert.True(Vector2.Distance(HandAt(game), At(game, "Flour")) < 0.6f, $"the hand is at {HandAt(game)}, the flour at {At(game, "Flour")}");
        game.RunFor(1.4f);
        // The hand aims at the middle of the bowl's collider, not at the bowl's own position: a
        // bowl at y -2 with a collider centre of 0.5 gives a target at y -1.5.
        Vector2 bowl = At(game, "Bowl") + new Vector2(0f, game.Get<Bakeshop.Engine.Physics.BoxCollider>("Bowl").center.Y);
        Assert.True(Vector2.Distance(HandAt(game), bowl) < 0.3f, $"the hand is at {HandAt(game)}, the bowl at {bowl}");
        game.RunFor(1f);
        Assert.False(guide.HandShowing);
        // Kept for the failure message, to show how far the idle time had come before the pause.
        float idle = guide.IdleTime;
        game.RunFor(guide.pauseSeconds + 0.1f);
        Assert.True(guide.ShowingWay, $"idle {idle} then {guide.IdleTime}");

        // Picking the flour up is progress: the hand goes and the wait starts again.
        game.PressWorld(At(game, "Flour"));
        game.Step();
        Assert.False(guide.HandShowing);
        Assert.Equal(0f, guide.IdleTime);
    }

    [Fact]
    public void The_house_button_leads_to_the_hub_not_to_tap_to_play()
    {
        HeadlessGame game = Start();
        Assert.Equal("icon_home", game.Get<UiImage>("Canvas/PlayHud/HomeButton/Icon").sprite!.Name);
        game.Click("Canvas/PlayHud/HomeButton");
        game.Step();
        Assert.Equal("Menu", game.Scene.Name);
        Assert.True(game.Find("Canvas/MainMenu").ActiveInHierarchy);
        Assert.True(game.Find("Canvas/MainMenu/Hub").ActiveInHierarchy);
        // Tells the hub apart from the ordinary start of the menu, where this screen is the one
        // showing.
        Assert.False(game.Find("Canvas/LoadingScreen").ActiveInHierarchy);

        // The wish is used up: the next visit of the menu starts at tap-to-play again.
        game.Runtime.Scenes.Load("Menu");
        game.Step(2);
        Assert.True(game.Find("Canvas/LoadingScreen").ActiveInHierarchy);
    }

    [Fact]
    public void The_play_tune_loops_quieter_than_the_menus()
    {
        HeadlessGame game = Start();
        AudioSource play = game.Get<AudioSource>("Canvas/PlayHud/Music");
        Assert.True(play.loop && play.IsPlaying);
        // A second game runs beside the first, and the play source still belongs to the first. The
        // menu's music is read after its play button has been pressed.
        HeadlessGame menu = Start("Menu");
        menu.Click("Canvas/LoadingScreen/PlayButton");
        AudioSource menuMusic = menu.Get<AudioSource>("Canvas/MainMenu");
        Assert.True(Loudness(play) < 0.7 * Loudness(menuMusic), $"play {Loudness(play):0.0} vs menu {Loudness(menuMusic):0.0}");
    }

    /// <summary>
    /// Root mean square of the samples times the source's volume, so both a quieter recording and a
    /// lower volume count. Samples 3 and 4 at volume 0.5 give the root of 25 / 2, about 3.54, times
    /// 0.5, about 1.77. A clip without samples gives NaN, which fails the comparison.
    /// </summary>
    private static double Loudness(AudioSource source)
    {
        short[] s = source.clip!.Samples;
        double sum = 0;
        foreach (short v in s)
        {
            sum += (double)v * v;
        }

        return Math.Sqrt(sum / s.Length) * source.volume;
    }

    [Theory]
    [InlineData("Splash", "Canvas/ExitAsk/Panel")]
    [InlineData("Menu", "Canvas/ExitAsk/Panel")]
    [InlineData("Scene01", "Canvas/PlayHud/ExitAsk/Panel")]
    public void The_close_button_and_escape_ask_before_leaving(string scene, string panel)
    {
        HeadlessGame game = Start(scene);
        game.Runtime.Keys.RequestWindowClose();
        game.Step();
        // False means that the game has taken the request for itself by opening the question. A
        // request left unclaimed comes back as true, as it does at the end when the question is
        // already open.
        Assert.False(game.Runtime.Keys.TakeUnclaimedWindowClose(), "the game should ask, not quit");
        Assert.True(game.Find(panel).ActiveInHierarchy);

        // Gives the panel time to settle before its button is clicked.
        game.Step(40);
        // The button's path follows from the panel's, so the theory data needs no third column:
        // "Canvas/ExitAsk/Panel" becomes "Canvas/ExitAsk/Panel/Card/StayButton".
        game.Click(panel.Replace("/Panel", "/Panel/Card/StayButton"));
        Assert.False(game.Find(panel).ActiveInHierarchy);
        Assert.False(game.Device.QuitRequested);

        game.TapBackKey();
        game.Step();
        Assert.True(game.Find(panel).ActiveInHierarchy);

        // Asked twice, the answer is yes.
        game.Runtime.Keys.RequestWindowClose();
        game.Step();
        Assert.True(game.Runtime.Keys.TakeUnclaimedWindowClose());
    }

    [Fact]
    public void A_question_left_open_when_the_splash_moves_on_is_asked_again_in_the_menu()
    {
        HeadlessGame game = Start("Splash");
        game.Runtime.Keys.RequestWindowClose();
        game.Step();
        game.RunFor(2.2f);
        // Splash and menu have their panel under the same path, so the scene name must be checked
        // first to know whose panel is open.
        Assert.Equal("Menu", game.Scene.Name);
        Assert.True(game.Find("Canvas/ExitAsk/Panel").ActiveInHierarchy);
        game.Step(40);
        game.Click("Canvas/ExitAsk/Panel/Card/StayButton");
        Assert.False(game.Find("Canvas/ExitAsk/Panel").ActiveInHierarchy);
    }
}
