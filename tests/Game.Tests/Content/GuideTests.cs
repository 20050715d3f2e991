/*
 * Plays the scenes of both games without a window and checks what the guide hints at, when and
 * where its hand shows, and when the next button rests or wakes. Start loads a scene as a first or
 * a later visit, and Guide fetches the scene's PlayGuide. Waiting helpers such as
 * IdleUntilTheHandShows and Shows advance game time, so a check can use up part of a running
 * process like baking, and the order of steps matters. Hand positions are compared on the canvas,
 * with a tolerance of 25 units.
 */
using System.Numerics;
using Bakeshop.Boot;
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Physics;
using Bakeshop.Engine.Rendering;
using Bakeshop.Engine.Testing;
using Bakeshop.Kit;

namespace Bakeshop.Game.Tests.Content;

/// <summary>The guide's hand and the next buttons in the shipped play scenes of both games, as a child meets them.</summary>
[Collection(ClassWideValues.Name)]
public sealed class GuideTests : IDisposable
{
    /// <summary>
    /// Setting these preferences to 1 is what makes a start count as a later visit. Both scene1 and
    /// Scene1 are listed, as they differ in case.
    /// </summary>
    private static readonly string[] ProgressKeys = ["scene1", "scene2", "scene3", "scene4", "scene5", "Scene1"];

    /// <summary>
    /// A new folder for each test case, so progress saved by one case cannot turn another's first
    /// visit into a later one.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("guide").FullName;

    public GuideTests() => ClassWideValues.Reset();

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private HeadlessGame Start(string scene, bool laterVisit = false)
    {
        HeadlessGame game = BakeshopBoot.Headless(ShippedContent.Root, _data, start: false);
        // Preferences are written between booting and starting, so the scene finds them in place
        // when it starts.
        game.Runtime.Preferences.SetInt("panelobj", 1);
        if (laterVisit)
        {
            foreach (string key in ProgressKeys)
            {
                game.Runtime.Preferences.SetInt(key, 1);
            }
        }

        game.Start(scene);
        game.Step(10);
        return game;
    }

    /// <summary>
    /// Looks the guide up by path in the scene that is loaded, so call it after Start.
    /// </summary>
    private static PlayGuide Guide(HeadlessGame game) => game.Get<PlayGuide>("Canvas/PlayHud/Guide");

    /// <summary>How many hint hands a child sees in the frame.</summary>
    private static int HandsDrawn(HeadlessGame game)
    {
        // Counts what is really drawn instead of asking the guide, so a hint hand from any other
        // source is found too.
        int n = 0;
        foreach (DrawItem item in game.Render().Items)
        {
            // The prefix matches every sprite whose name begins so, and hands faded to an alpha of
            // 0.02 or less count as invisible.
            if (item.Sprite is { } s && s.Name.StartsWith("hint_hand", StringComparison.Ordinal) && item.Color.A > 0.02f)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The guide hand's fingertip on the canvas (centre origin, y up).</summary>
    private static Vector2 HandAt(HeadlessGame game)
    {
        Vector3 p = game.Find("Canvas/PlayHud/Guide/Hand").Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Reads a position the same way as HandAt, so the two results can be compared directly.
    /// </summary>
    private static Vector2 CanvasAt(HeadlessGame game, string path)
    {
        Vector3 p = game.Find(path).Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Runs until the guide's hand shows (at most <paramref name="seconds"/>), checking in every frame that a child sees one hand at most.</summary>
    private static bool IdleUntilTheHandShows(HeadlessGame game, float seconds)
    {
        PlayGuide guide = Guide(game);
        // Stops at the first frame with the hand, leaving the game at that moment. When the result
        // is false, the whole time has been played. A time of zero plays no frame and gives false.
        for (float t = 0f; t < seconds; t += HeadlessGame.DefaultFrame)
        {
            game.Step();
            Assert.True(HandsDrawn(game) <= 1, $"two hint hands at once in {game.Scene.Name} after {t:0.00} s");
            if (guide.HandShowing)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Lets the hand finish its move onto what it shows.</summary>
    private static void LetTheHandArrive(HeadlessGame game) => game.RunFor(0.7f);

    [Theory]
    [InlineData("SelectionScene")]
    [InlineData("Scene1")]
    [InlineData("CakeMix")]
    [InlineData("CakeBake")]
    [InlineData("CakeDecorate")]
    [InlineData("Scene01")]
    [InlineData("Scene02")]
    [InlineData("Scene03")]
    [InlineData("Scene04")]
    [InlineData("Scene05")]
    [InlineData("Scene06")]
    public void In_every_play_scene_a_child_who_waits_sees_one_hand_show_what_comes_next_and_again_after_a_pause(string scene)
    {
        using HeadlessGame game = Start(scene);
        PlayGuide guide = Guide(game);
        Assert.NotNull(guide.Hint);
        // The half second on top is slack, so the hand may come slightly after the idle time.
        Assert.True(IdleUntilTheHandShows(game, guide.idleSeconds + 0.5f), $"no hand in {scene}");
        Assert.True(HandsDrawn(game) <= 1);

        // Once it has gone, it comes again after the pause.
        game.RunFor(3f);
        // The showing must be over after three seconds. The second one is then awaited for the
        // guide's pause time, not its idle time.
        Assert.False(guide.HandShowing);
        Assert.True(IdleUntilTheHandShows(game, guide.pauseSeconds + 0.5f), $"no second showing in {scene}");
    }

    /// <summary>Carries an object until its sensing box is over the middle of the zone's collider, and lets go.</summary>
    private static void Carry(HeadlessGame game, string item, string zone, float settle)
    {
        // The two games have separate Drag components. The cake game's is tried first, and the
        // cupcake game's is used when it is missing.
        Vector2 sensing = game.Find(item).GetComponent<cakemaking.Drag>()?.box_center2 ?? game.Get<Drag>(item).box_center2;
        Vector3 scale = game.Find(item).Transform.LocalScale;
        BoxCollider target = game.Get<BoxCollider>(zone);
        Vector2 aim = CupcakeChain.At(game, zone) + new Vector2(target.center.X, target.center.Y);
        // The drag moves the object's position, so the sensing box's scaled offset and a further
        // 0.8 in Y are taken off the aim. With an aim of (2, 1), an offset of (0, 0.5) and a scale
        // of 2, the drag ends at (2, -0.8).
        game.DragWorld(CupcakeChain.At(game, item), aim - (sensing * new Vector2(scale.X, scale.Y)) - new Vector2(0, 0.8f), steps: 24);
        game.RunFor(settle);
    }

    /// <summary>What the guide shows now, and whether a child who waits gets the hand for it.</summary>
    private static void Shows(HeadlessGame game, string? expected, bool hand = true)
    {
        // The hint is compared before any waiting, then the game runs until the hand shows. With
        // hand set to false the full wait passes, and the hand must stay away throughout.
        PlayGuide guide = Guide(game);
        Assert.Equal(expected, guide.Hint?.Transform.Path);
        Assert.Equal(hand, IdleUntilTheHandShows(game, guide.idleSeconds + 0.5f));
    }

    [Fact]
    public void Through_the_oven_step_the_hand_shows_each_thing_in_turn_and_nothing_while_the_cupcakes_bake()
    {
        using HeadlessGame game = Start("Scene03");
        Shows(game, "Tray");
        Carry(game, "Tray", "Oven", 0.7f);
        Shows(game, "Canvas/OvenButton");
        game.Click("Canvas/OvenButton");
        game.Step();
        // The guide still has a hint while the cupcakes bake, but waiting must not bring the hand.
        Shows(game, "Oven/Baking/Light", hand: false);
        // The check above has already played the idle time and half a second of the baking, so one
        // more second is enough for the tray to be ready.
        game.RunFor(1f);
        Assert.True(game.Get<BoxCollider>("BakedTray").Enabled);
        Shows(game, "BakedTray");
        Carry(game, "BakedTray", "Rack", 0.7f);
        Shows(game, "Canvas/NextButton");
    }

    [Fact]
    public void Through_the_cake_games_mixing_and_baking_the_hand_shows_each_thing_in_turn()
    {
        using HeadlessGame mix = Start("CakeMix");
        Shows(mix, "Whisk");
        Carry(mix, "Whisk", "Bowl", 0.5f);
        // Read directly, because Shows would let the stirring run on while it waited for the hand.
        Assert.Equal("Bowl/Stir", Guide(mix).Hint?.Transform.Path);
        mix.RunFor(3.7f);
        Shows(mix, "Canvas/OkButton");
        mix.Click("Canvas/OkButton");
        mix.RunFor(0.6f);
        Shows(mix, "Canvas/NextButton");

        using HeadlessGame bake = Start("CakeBake");
        // A separate game for the baking step, using the same data folder; the mixing game lives
        // on until the test ends.
        Shows(bake, "Canvas/OvenButton");
        bake.Click("Canvas/OvenButton");
        Shows(bake, "Bowl");
        Carry(bake, "Bowl", "Tin/Zone", 1.8f);
        Shows(bake, "Tin");
        Carry(bake, "Tin", "OvenZone", 1f);
        bake.RunFor(9f);
        Shows(bake, "Canvas/NextButton");
    }

    [Fact]
    public void Two_wrong_moves_in_a_row_bring_the_hand_at_once_and_one_alone_does_not()
    {
        using HeadlessGame game = Start("Scene01");
        PlayGuide guide = Guide(game);
        var wall = new Vector2(0f, 3.8f);

        game.PressWorld(wall);
        game.Step();
        game.ReleaseWorld(wall);
        game.Step(5);
        Assert.False(guide.HandShowing, "one tap on nothing is no reason yet");

        game.PressWorld(wall);
        game.Step();
        // Checked before the release, so the second miss has to count at the press.
        Assert.True(guide.ShowingWay, "the second tap on nothing shows the way at once");
        game.ReleaseWorld(wall);

        // Two missed drops count as well.
        game.RunFor(3f);
        // Taken once and used for both drags, so the flour must be back in its place within the
        // half second between them.
        Vector2 flour = CupcakeChain.At(game, "Flour");
        game.DragWorld(flour, new Vector2(3f, 3.5f), steps: 8);
        game.RunFor(0.5f);
        Assert.False(guide.HandShowing);
        game.DragWorld(flour, new Vector2(3f, 3.5f), steps: 8);
        game.Step();
        Assert.True(guide.ShowingWay, "the second missed drop shows the way at once");
    }

    [Fact]
    public void Two_presses_on_a_lock_bring_the_hand_to_the_frosting_bar()
    {
        using HeadlessGame game = Start("Scene05");
        CupcakeChain.Tap(game, "Canvas/Tray/Pick0");
        game.Click("Canvas/Work/NeedsFrosting/Locks/Lock2");
        // One press on the lock is not enough; the second one brings the hand without any idle
        // wait.
        Assert.False(Guide(game).HandShowing);
        game.Click("Canvas/Work/NeedsFrosting/Locks/Lock2");
        Assert.True(Guide(game).HandShowing);
        LetTheHandArrive(game);
        Assert.True(Vector2.Distance(HandAt(game), CanvasAt(game, "Canvas/Work/BarButtons/Bar0Btn")) < 25f, $"the hand is at {HandAt(game)}");
    }

    [Fact]
    public void While_the_exit_question_shows_the_hand_stays_away()
    {
        using HeadlessGame game = Start("Scene01");
        // A request to close the window must bring up the exit question while the game keeps
        // running.
        game.Runtime.Keys.RequestWindowClose();
        game.Step();
        Assert.True(game.Find("Canvas/PlayHud/ExitAsk/Panel").ActiveInHierarchy);
        // Two seconds longer than the idle time, so the hand would have come if the question did
        // not hold it back.
        game.RunFor(Guide(game).idleSeconds + 2f);
        Assert.False(Guide(game).HandShowing);
    }

    [Fact]
    public void In_the_decoration_scene_the_hand_leads_from_the_bar_to_the_tick_to_the_back_arrow_and_after_the_fourth_cupcake_to_the_next_button()
    {
        using HeadlessGame game = Start("Scene05");
        PlayGuide guide = Guide(game);
        Assert.Equal("Pick0", guide.Hint!.Name);

        CupcakeChain.Tap(game, "Canvas/Tray/Pick0");
        Assert.Equal("Bar0Btn", guide.Hint!.Name);
        CupcakeChain.Tap(game, "Canvas/Work/BarButtons/Bar0Btn", 0.6f);
        // The hint names the first item, but the next tap takes Item2: any choice in the bar
        // should move the hint on to the tick.
        Assert.Equal("Canvas/Work/Bars/Bar0/Item0", guide.Hint!.Transform.Path);
        CupcakeChain.Tap(game, "Canvas/Work/Bars/Bar0/Item2", 0.3f);
        Assert.Equal("Canvas/Work/Bars/Bar0/Close", guide.Hint!.Transform.Path);
        CupcakeChain.Tap(game, "Canvas/Work/Bars/Bar0/Close", 0.7f);

        // After the tick: the back arrow.
        Assert.Equal("Canvas/Work/Back", guide.Hint!.Transform.Path);
        Assert.True(IdleUntilTheHandShows(game, guide.idleSeconds + 0.5f));
        LetTheHandArrive(game);
        Assert.True(Vector2.Distance(HandAt(game), CanvasAt(game, "Canvas/Work/Back")) < 25f, $"the hand is at {HandAt(game)}");

        CupcakeChain.Tap(game, "Canvas/Work/Back");
        Assert.Equal("Pick1", guide.Hint!.Name);
        Assert.True(guide.NextButtonResting, "with cupcakes left, the next button rests");
        // Cupcake 0 was decorated step by step above; these three calls finish the rest.
        CupcakeChain.Decorate(game, 1, (1, 0), (2, 0));
        CupcakeChain.Decorate(game, 2, (0, 1));
        CupcakeChain.Decorate(game, 3, (1, 1));

        // After the last cupcake: the next button, at its full size.
        Assert.Equal("Canvas/Tray/Next", guide.Hint!.Transform.Path);
        game.RunFor(0.5f);
        Assert.False(guide.NextButtonResting);
        Assert.True(IdleUntilTheHandShows(game, guide.idleSeconds + 0.5f));
        LetTheHandArrive(game);
        Assert.True(Vector2.Distance(HandAt(game), CanvasAt(game, "Canvas/Tray/Next")) < 25f, $"the hand is at {HandAt(game)}");
    }

    [Fact]
    public void In_the_eating_scene_the_hand_points_at_a_bite_left_and_after_the_last_at_bake_again()
    {
        using HeadlessGame game = Start("Scene06");
        PlayGuide guide = Guide(game);
        var camera = game.Runtime.MainCamera!;
        // Four cupcakes with four bites each. The test bites wherever the guide points, so the
        // guide itself has to lead through all sixteen.
        for (int bite = 0; bite < 16; bite++)
        {
            SceneObject zone = guide.Hint!;
            BoxCollider box = zone.GetComponent<BoxCollider>()!;
            Assert.True(box.Enabled, $"bite {bite}: {zone.Transform.Path} takes no bite");
            // Only bites 0 and 9 wait for the hand and check its place; the others check the hint
            // alone.
            if (bite is 0 or 9)
            {
                Assert.True(IdleUntilTheHandShows(game, guide.idleSeconds + 0.5f));
                LetTheHandArrive(game);
                Vector3 centre = Vector3.Transform(box.center, zone.Transform.WorldMatrix);
                Vector2 px = camera.WorldToCanvas(centre);
                // Moves the origin from the top left corner of a 1280 by 720 canvas to its centre
                // and turns Y upwards: (800, 300) becomes (160, 60).
                var expected = new Vector2(px.X - 640f, 360f - px.Y);
                Assert.True(Vector2.Distance(HandAt(game), expected) < 25f, $"bite {bite}: the hand is at {HandAt(game)}, the bite at {expected}");
            }

            string path = zone.Transform.Path;
            // The path reads like Cupcakes/Cup2/zone: part 1 without its "Cup" gives the number 2,
            // and part 2 is the zone's name.
            CupcakeChain.Bite(game, int.Parse(path.Split('/')[1]["Cup".Length..]), path.Split('/')[2]);
            // The hint must leave an eaten zone at once, or the next round would bite the same
            // place again.
            Assert.NotEqual(zone, guide.Hint);
        }

        game.RunFor(1f);
        Assert.Equal("Canvas/AllGone/Again", guide.Hint!.Transform.Path);
    }

    [Fact]
    public void A_finger_held_down_and_sweeping_is_not_idle_the_hand_waits_until_it_has_been_lifted_a_while()
    {
        using HeadlessGame game = Start("Scene06");
        PlayGuide guide = Guide(game);
        // Eats all the cupcakes first, so the stroke below cannot take a bite.
        for (int c = 0; c < 4; c++)
        {
            foreach (string zone in CupcakeChain.Zones)
            {
                CupcakeChain.Bite(game, c, zone);
            }
        }

        game.RunFor(1f);

        // A slow stroke along the crumbs, longer than a child waits before the hand comes.
        var from = new Vector2(-7.8f, 0.1f);
        var to = new Vector2(7.8f, 0.1f);
        game.PressWorld(from);
        game.Step();
        // Makes the stroke one second longer than the idle time. With an idle time of 5 s and 60
        // frames a second, that is about 360 frames.
        int frames = (int)((guide.idleSeconds + 1f) / HeadlessGame.DefaultFrame);
        for (int i = 1; i <= frames; i++)
        {
            game.MoveWorld(Vector2.Lerp(from, to, i / (float)frames));
            game.Step();
            Assert.False(guide.HandShowing, $"the hand shows {i * HeadlessGame.DefaultFrame:0.00} s into a stroke");
        }

        game.ReleaseWorld(to);
        // The wait has to begin again at the release: one second before the idle time is over
        // there is still no hand, and it must come within the next 1.5 seconds.
        game.RunFor(guide.idleSeconds - 1f);
        Assert.False(guide.HandShowing);
        Assert.True(IdleUntilTheHandShows(game, 1.5f));
    }

    [Fact]
    public void On_a_later_visit_the_next_button_rests_small_and_still_while_the_step_stays_playable_and_wakes_when_the_child_waits()
    {
        using HeadlessGame game = Start("Scene01", laterVisit: true);
        PlayGuide guide = Guide(game);
        SceneObject next = game.Find("Canvas/NextButton");
        game.RunFor(0.5f);
        Assert.True(guide.NextButtonResting);
        float rest = next.Transform.LocalScale.X;
        // At rest the button has the guide's rest scale, to two decimals. A second later the scale
        // is unchanged and no tween runs on the button, so it is truly still.
        Assert.Equal(PlayGuide.RestShare, rest, 2);
        game.RunFor(1f);
        Assert.Equal(rest, next.Transform.LocalScale.X, 3);
        Assert.Equal(0, game.Runtime.Tweens.CountOf(next));

        // The step is still played as on the first visit.
        CupcakeChain.Carry(game, "Flour", CupcakeChain.At(game, "Bowl") + new Vector2(0, 0.45f));
        game.RunFor(1.6f);
        Assert.True(game.Find("Bowl/FillFlour").ActiveSelf);
        // Playing part of the step does not wake the button; either finishing the step or waiting
        // long enough does.
        Assert.True(guide.NextButtonResting);

        // A child who does nothing for a while is invited on.
        game.RunFor(guide.wakeSeconds + 1f);
        Assert.False(guide.NextButtonResting);
        Assert.True(game.Runtime.Tweens.CountOf(next) > 0, "the woken button pulses");
        // A lower bound, not an exact size, because the pulse keeps changing the scale.
        Assert.True(next.Transform.LocalScale.X > 0.95f);
    }

    [Fact]
    public void On_a_later_visit_the_next_button_wakes_as_soon_as_the_step_is_done()
    {
        using HeadlessGame game = Start("Scene04", laterVisit: true);
        PlayGuide guide = Guide(game);
        game.RunFor(0.5f);
        Assert.True(guide.NextButtonResting);
        for (int n = 1; n <= 4; n++)
        {
            game.Click("Canvas/TrayButton");
            game.RunFor(1.2f);
            // Looks 1.2 seconds after each click, while the cupcake is in the air. The fourth is
            // exempt, since the step may count as done by then.
            Assert.True(n == 4 || guide.NextButtonResting, $"the next button rests while cupcake {n} flies");
            game.RunFor(1.6f);
        }

        Assert.False(guide.NextButtonResting);
        game.RunFor(1f);
        Assert.True(game.Find("Canvas/NextButton").Transform.LocalScale.X > 0.95f);
    }

    [Fact]
    public void The_cake_games_next_button_keeps_its_face_still_while_it_rests()
    {
        using HeadlessGame game = Start("Scene1", laterVisit: true);
        game.RunFor(0.5f);
        Assert.True(Guide(game).NextButtonResting);
        // Resting switches the face's animator off, and waking must switch it on again.
        Assert.False(game.Get<Animator>("Canvas/NextButton/Face").Enabled);
        game.RunFor(Guide(game).wakeSeconds + 1f);
        Assert.True(game.Get<Animator>("Canvas/NextButton/Face").Enabled);
    }
}
