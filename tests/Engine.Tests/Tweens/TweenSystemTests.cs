/*
 * Checks the tween system by stepping a headless game through exact frame times and comparing
 * scales and rotations with values worked out by hand. Build gives a started scene with one object
 * at scale one, and Run turns seconds into frames of fixed length. Tweens are started through the
 * runtime's TweenSystem and move only when the game is stepped, apart from what the starting call
 * itself writes. The cases cover easing, loops, delays, pausing, killing, destroyed objects, scene
 * changes and the handles that report a tween's state.
 */
using System.Numerics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.Tweens;

namespace Bakeshop.Engine.Tests.Tweens;

public class TweenSystemTests
{
    // Frames of 0.05 s keep the times in the tables round.
    private const float Frame = 0.05f;

    /// <summary>
    /// The returned game has already run one frame, so Start hooks of objects added by extra have
    /// run too. Tweens the test starts afterwards count their time from zero.
    /// </summary>
    private static (HeadlessGame Game, SceneObject Box) Build(Action<Scene>? extra = null)
    {
        var game = HeadlessGame.Create();
        game.AddScene("S", s =>
        {
            s.Create("Box");
            extra?.Invoke(s);
        });
        // A second scene is registered only so that a test can leave the first.
        game.AddScene("Other", s => s.Create("X"));
        game.Start("S");
        game.Step();
        return (game, game.Find("Box"));
    }

    /// <summary>
    /// Rounding matters because a float quotient may fall just under a whole number, and a plain
    /// cast would then drop a frame. 0.3 s gives 6 frames.
    /// </summary>
    private static void Run(HeadlessGame game, float seconds) => game.Step((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>
    /// Brings the angle into the range above -180 up to 180, so 350 reads as -10 and a swing to
    /// either side of zero can be compared by sign.
    /// </summary>
    private static float ZAngle(SceneObject o)
    {
        float z = o.Transform.LocalEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    /// <summary>
    /// PingPong at 1.1 s has done two passes of 0.4 s and is 0.3 s into the third, an outward one:
    /// 0.3 / 0.4 = 0.75, so 1.75. At 10 s it has done 25 passes, an odd number, and stands at the
    /// far end, 2. OutQuad halfway gives 1 - 0.5 * 0.5 = 0.75, so 1.75 again.
    /// </summary>
    [Theory]
    // loop, ease, seconds run, scale x expected (from 1 to 2 in 0.4 s), tweens left
    [InlineData(LoopKind.PingPong, Ease.Linear, 0.2f, 1.5f, 1)]
    [InlineData(LoopKind.PingPong, Ease.Linear, 0.4f, 2f, 1)]
    [InlineData(LoopKind.PingPong, Ease.Linear, 0.6f, 1.5f, 1)]
    [InlineData(LoopKind.PingPong, Ease.Linear, 0.8f, 1f, 1)]
    [InlineData(LoopKind.PingPong, Ease.Linear, 1.1f, 1.75f, 1)]
    [InlineData(LoopKind.PingPong, Ease.Linear, 10f, 2f, 1)]
    // The way back mirrors the way out: a quarter back from the end is where a quarter out was.
    [InlineData(LoopKind.PingPong, Ease.InQuad, 0.1f, 1.0625f, 1)]
    [InlineData(LoopKind.PingPong, Ease.InQuad, 0.7f, 1.0625f, 1)]
    [InlineData(LoopKind.Loop, Ease.Linear, 0.5f, 1.25f, 1)]
    [InlineData(LoopKind.Loop, Ease.Linear, 0.8f, 1f, 1)]
    [InlineData(LoopKind.None, Ease.Linear, 0.3f, 1.75f, 1)]
    [InlineData(LoopKind.None, Ease.OutQuad, 0.2f, 1.75f, 1)]
    [InlineData(LoopKind.None, Ease.Linear, 0.5f, 2f, 0)]
    public void Scale_to_follows_its_ease_and_loop_kind(LoopKind loop, Ease ease, float seconds, float expected, int left)
    {
        (HeadlessGame game, SceneObject box) = Build();
        game.Runtime.Tweens.ScaleTo(box, new Vector3(2f, 2f, 1f), 0.4f, ease, loop);
        Run(game, seconds);
        Assert.Equal(expected, box.Transform.LocalScale.X, 3);
        Assert.Equal(expected, box.Transform.LocalScale.Y, 3);
        Assert.Equal(1f, box.Transform.LocalScale.Z);
        // A tween with LoopKind.None is dropped once its time is up, while looping ones stay
        // counted.
        Assert.Equal(left, game.Runtime.Tweens.CountOf(box));
    }

    [Fact]
    public void Time_left_over_at_a_loop_boundary_carries_into_the_next_pass_and_a_finished_tween_lands_exactly()
    {
        (HeadlessGame game, SceneObject box) = Build();
        SceneObject other = game.Scene.Create("Other");
        game.Runtime.Tweens.ScaleTo(box, new Vector3(2f), 0.4f, Ease.Linear, LoopKind.Loop);
        // OutBack runs past its target before settling, which makes it a hard case for landing
        // exactly.
        game.Runtime.Tweens.ScaleTo(other, new Vector3(3.3f), 0.7f, Ease.OutBack, LoopKind.None);

        // Three frames of 0.15 s: 0.45 s is 0.05 s into the second pass.
        game.Step(3, 0.15f);
        // 0.05 / 0.4 = 0.125 of the way from 1 to 2. Restarting the pass at zero would give 1
        // here.
        Assert.Equal(1.125f, box.Transform.LocalScale.X, 3);

        // The 0.7 s end falls between two frames, at 0.6 and 0.75 s. The comparison has no
        // tolerance, so the last write must be the target itself and not an eased value near it.
        game.Step(10, 0.15f);
        Assert.Equal(new Vector3(3.3f), other.Transform.LocalScale);
    }

    [Fact]
    public void A_scale_to_with_a_delay_waits_and_then_starts_from_the_scale_its_object_has_by_then()
    {
        (HeadlessGame game, SceneObject box) = Build();
        game.Runtime.Tweens.ScaleTo(box, new Vector3(2f), 0.4f, Ease.Linear, LoopKind.None, delay: 0.5f);
        Run(game, 0.3f);
        Assert.Equal(Vector3.One, box.Transform.LocalScale);

        // Changed at 0.3 s, inside the 0.5 s delay. The waiting tween must neither overwrite this
        // value nor remember the scale of one it was created with.
        box.Transform.LocalScale = new Vector3(3f);
        Run(game, 0.15f);
        Assert.Equal(new Vector3(3f), box.Transform.LocalScale);

        Run(game, 0.25f);
        // 0.7 s in all is 0.2 s past the delay, half of the 0.4 s run from 3 to 2.
        Assert.Equal(2.5f, box.Transform.LocalScale.X, 3);
        Run(game, 0.3f);
        Assert.Equal(new Vector3(2f), box.Transform.LocalScale);
    }

    [Fact]
    public void A_scale_from_takes_its_start_at_once_even_with_a_delay_and_returns_to_the_scale_it_had()
    {
        (HeadlessGame game, SceneObject box) = Build();
        box.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1f);
        game.Runtime.Tweens.ScaleFrom(box, new Vector3(2f, 3f, 1f), 0.4f, Ease.Linear, LoopKind.None, delay: 0.3f);
        // No frame has run yet, so the call itself must have written the starting scale.
        Assert.Equal(new Vector3(2f, 3f, 1f), box.Transform.LocalScale);

        Run(game, 0.25f);
        Assert.Equal(new Vector3(2f, 3f, 1f), box.Transform.LocalScale);
        Run(game, 0.25f);
        // 0.5 s less the 0.3 s delay is half the run: (2 + 0.1) / 2 = 1.05 for X and (3 + 0.1) / 2
        // = 1.55 for Y.
        Assert.Equal(1.05f, box.Transform.LocalScale.X, 3);
        Assert.Equal(1.55f, box.Transform.LocalScale.Y, 3);
        Run(game, 0.5f);
        Assert.Equal(new Vector3(0.1f, 0.1f, 1f), box.Transform.LocalScale);
        Assert.Equal(0, game.Runtime.Tweens.Count);
    }

    [Fact]
    public void A_tween_started_by_a_component_during_a_frame_starts_moving_on_the_next_frame()
    {
        (HeadlessGame game, _) = Build(s => s.Create("Pulse").AddComponent<PulseOnStart>());
        SceneObject pulse = game.Find("Pulse");

        // Build stepped the frame whose first-frame hooks started the tween.
        Assert.Equal(Vector3.One, pulse.Transform.LocalScale);
        Run(game, 0.25f);
        // 0.25 s of a 0.5 s run from 1 to 2. Had the starting frame counted as well, the scale
        // would be further along.
        Assert.Equal(1.5f, pulse.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_shake_wobbles_within_its_amount_and_comes_to_rest_on_the_rotation_it_started_from()
    {
        (HeadlessGame game, SceneObject box) = Build();
        // A start away from zero tells a return to the starting rotation apart from a reset to
        // none.
        box.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        Quaternion start = box.Transform.LocalRotation;
        game.Runtime.Tweens.ShakeRotation(box, new Vector3(0f, 0f, 10f), 0.6f, Ease.Linear, LoopKind.None);

        var angles = new List<float>();
        // 11 frames make 0.55 s, which stops just short of the 0.6 s end, so each sample is taken
        // while the shake is still going.
        for (int i = 0; i < 11; i++)
        {
            game.Step(1, Frame);
            angles.Add(ZAngle(box) - 30f);
        }

        Assert.All(angles, a => Assert.InRange(a, -10f, 10f));
        // The swing must be visible to both sides; an object at rest would pass the range check
        // alone.
        Assert.Contains(angles, a => a > 3f);
        Assert.Contains(angles, a => a < -3f);

        Run(game, 0.1f);
        // Compared without tolerance: the shake ends by giving back the very rotation it found.
        Assert.Equal(start, box.Transform.LocalRotation);
        Assert.Equal(0, game.Runtime.Tweens.CountOf(box));
    }

    [Theory]
    [InlineData(LoopKind.PingPong)]
    [InlineData(LoopKind.Loop)]
    public void A_looping_shake_goes_on_wobbling_without_end(LoopKind loop)
    {
        (HeadlessGame game, SceneObject box) = Build();
        game.Runtime.Tweens.ShakeRotation(box, new Vector3(0f, 0f, 10f), 0.6f, Ease.Linear, loop);
        // 30 s is 50 passes of 0.6 s, enough for a swing that faded from pass to pass to have died
        // away.
        Run(game, 30f);

        float largest = 0f;
        // 12 frames cover one whole pass of 0.6 s, so the largest swing is sampled wherever in the
        // pass it comes.
        for (int i = 0; i < 12; i++)
        {
            game.Step(1, Frame);
            largest = MathF.Max(largest, MathF.Abs(ZAngle(box)));
        }

        Assert.True(largest > 3f, $"still wobbling after 30 s, largest angle {largest}");
        Assert.Equal(1, game.Runtime.Tweens.CountOf(box));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_paused_or_switched_off_tween_holds_writes_nothing_and_goes_on_from_where_it_stopped(bool byPause)
    {
        (HeadlessGame game, SceneObject box) = Build();
        // A second object with the same tween shows that only the held one stops: it reaches 1.75
        // after 0.75 s while the box stays at 1.25.
        SceneObject other = game.Scene.Create("Other");
        TweenSystem tweens = game.Runtime.Tweens;
        tweens.ScaleTo(box, new Vector3(2f), 1f, Ease.Linear, LoopKind.None);
        tweens.ScaleTo(other, new Vector3(2f), 1f, Ease.Linear, LoopKind.None);
        Run(game, 0.25f);

        if (byPause)
        {
            tweens.Pause(box);
        }
        else
        {
            box.SetActive(false);
        }

        // Switching the object off holds its tween too, but does not count as paused.
        Assert.Equal(byPause, tweens.IsPaused(box));
        Run(game, 0.5f);
        Assert.Equal(1.25f, box.Transform.LocalScale.X, 3);
        Assert.Equal(1.75f, other.Transform.LocalScale.X, 3);

        // Held tweens leave the scale to others, like a drag that resizes its object.
        box.Transform.LocalScale = new Vector3(5f);
        Run(game, 0.5f);
        Assert.Equal(new Vector3(5f), box.Transform.LocalScale);

        if (byPause)
        {
            tweens.Resume(box);
        }
        else
        {
            box.SetActive(true);
        }

        Assert.False(tweens.IsPaused(box));
        Run(game, 0.25f);
        // 0.25 s before the hold and 0.25 s after it make half the run, so 1.5. The 5 written
        // meanwhile is overwritten, since the tween keeps its own start and end.
        Assert.Equal(1.5f, box.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Pause_and_resume_reach_every_tween_of_the_object_and_kill_ends_them_where_they_are()
    {
        (HeadlessGame game, SceneObject box) = Build();
        TweenSystem tweens = game.Runtime.Tweens;
        tweens.ScaleTo(box, new Vector3(2f), 1f, Ease.Linear, LoopKind.PingPong);
        tweens.ShakeRotation(box, new Vector3(0f, 0f, 20f), 0.6f, Ease.Linear, LoopKind.PingPong);
        Run(game, 0.3f);
        tweens.Pause(box);
        Vector3 scale = box.Transform.LocalScale;
        Quaternion rotation = box.Transform.LocalRotation;
        Assert.True(tweens.IsPaused(box));
        // Both tweens would have moved on visibly in these 0.4 s, so unchanged values mean that
        // one Pause call reached both.
        Run(game, 0.4f);
        Assert.Equal(scale, box.Transform.LocalScale);
        Assert.Equal(rotation, box.Transform.LocalRotation);

        tweens.Resume(box);
        Run(game, 0.1f);
        Assert.NotEqual(scale, box.Transform.LocalScale);
        Assert.NotEqual(rotation, box.Transform.LocalRotation);

        Assert.Equal(2, tweens.CountOf(box));
        tweens.Kill(box);
        // Read after the kill, so what follows proves that no later frame writes to the object.
        // PingPong tweens would otherwise go on without end.
        scale = box.Transform.LocalScale;
        Run(game, 0.3f);
        Assert.Equal(0, tweens.CountOf(box));
        Assert.Equal(scale, box.Transform.LocalScale);
    }

    [Fact]
    public void A_time_scale_of_one_half_halves_the_progress()
    {
        (HeadlessGame game, SceneObject box) = Build();
        game.Runtime.Clock.TimeScale = 0.5f;
        game.Runtime.Tweens.ScaleTo(box, new Vector3(2f), 1f, Ease.Linear, LoopKind.None);
        Run(game, 0.5f);
        // 0.5 s at half speed is 0.25 s of tween time, a quarter of the way from 1 to 2.
        Assert.Equal(1.25f, box.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Tweens_end_with_their_destroyed_object_and_with_the_scene()
    {
        (HeadlessGame game, SceneObject box) = Build();
        SceneObject other = game.Scene.Create("Other");
        TweenSystem tweens = game.Runtime.Tweens;
        tweens.ScaleTo(box, new Vector3(2f), 1f, Ease.Linear, LoopKind.PingPong);
        tweens.ScaleTo(other, new Vector3(2f), 1f, Ease.Linear, LoopKind.PingPong);
        tweens.ShakeRotation(other, new Vector3(0f, 0f, 5f), 1f, Ease.Linear, LoopKind.PingPong);

        game.Runtime.Destroy(box);
        // The count drops within the Destroy call, before another frame is stepped.
        Assert.Equal(0, tweens.CountOf(box));
        Run(game, 0.2f);
        // Both tweens of the other object survive, because only the destroyed object's tween goes.
        Assert.Equal(2, tweens.Count);

        // The step after the load completes the change of scene. These tweens loop forever, so
        // leaving the scene is what ends them.
        game.Runtime.Scenes.Load("Other");
        game.Step();
        Assert.Equal(0, tweens.Count);
    }

    [Fact]
    public void A_tween_without_duration_lands_at_once_and_bad_arguments_are_refused()
    {
        (HeadlessGame game, SceneObject box) = Build();
        TweenSystem tweens = game.Runtime.Tweens;
        // With no duration there are no passes to repeat, so even PingPong writes its target in
        // the call and leaves nothing in the list.
        tweens.ScaleTo(box, new Vector3(3f), 0f, Ease.OutBack, LoopKind.PingPong);
        Assert.Equal(new Vector3(3f), box.Transform.LocalScale);
        Assert.Equal(0, tweens.Count);

        Assert.Throws<ArgumentNullException>(() => tweens.ScaleTo(null!, Vector3.One, 1f, Ease.Linear, LoopKind.None));
        // NaN compares false with any bound, so a simple check for a negative duration would let
        // it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.ShakeRotation(box, Vector3.One, float.NaN, Ease.Linear, LoopKind.None));
        Assert.Equal(0, tweens.Count);
    }

    /// <summary>
    /// Starts its tween from inside the frame loop, in the frame that Build steps, rather than
    /// between frames as the tests do.
    /// </summary>
    private sealed class PulseOnStart : Component
    {
        protected internal override void Start() =>
            Runtime.Tweens.ScaleTo(Object, new Vector3(2f), 0.5f, Ease.Linear, LoopKind.PingPong);
    }

    [Fact]
    public void A_tween_handle_follows_its_tween_and_kills_only_it()
    {
        (HeadlessGame game, SceneObject box) = Build();
        TweenHandle delayed = game.Runtime.Tweens.ScaleTo(box, new Vector3(2f, 2f, 1f), 0.4f, Ease.Linear, LoopKind.None, delay: 0.1f);
        TweenHandle shake = game.Runtime.Tweens.ShakeRotation(box, new Vector3(0, 0, 10), 0.4f, Ease.Linear, LoopKind.Loop);
        TweenHandle instant = game.Runtime.Tweens.ScaleFrom(box, Vector3.One * 3f, 0f, Ease.Linear, LoopKind.None);

        // The shake has no delay and still reads as waiting, because no frame has advanced it yet.
        // The zero-length tween has ended by the time its handle is returned.
        Assert.Equal((TweenState.Waiting, TweenState.Waiting, TweenState.Ended), (delayed.State, shake.State, instant.State));
        Run(game, 0.2f);
        Assert.Equal((TweenState.Running, TweenState.Running), (delayed.State, shake.State));
        game.Runtime.Tweens.Pause(box);
        Assert.Equal(TweenState.Paused, shake.State);
        game.Runtime.Tweens.Resume(box);

        // Killing one leaves the other running; a second kill, and the default handle, do nothing.
        Assert.True(shake.Kill());
        // Kill returns true only when it ended a live tween, so calling it again is harmless.
        Assert.False(shake.Kill());
        Assert.False(default(TweenHandle).Kill());
        Assert.Equal((TweenState.Running, TweenState.Ended), (delayed.State, shake.State));
        // 0.6 s in all passes the 0.1 s delay plus the 0.4 s run, so the surviving tween ends on
        // its target.
        Run(game, 0.4f);
        Assert.Equal(TweenState.Ended, delayed.State);
        Assert.Equal(2f, box.Transform.LocalScale.X, 3);
    }
}
