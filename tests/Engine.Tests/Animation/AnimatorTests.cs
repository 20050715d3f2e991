/*
 * Checks how an Animator moves an object over time, how Rebind and Play reset it, and how clip
 * events reach methods on the same object. Grow makes a one-second clip, and Build puts it in a
 * headless game beside a Probe that writes its calls to a journal. Bell sets up a smaller scene
 * whose listener is a component of a chosen type. The tests step the game by set amounts, then
 * read the scale, the journal or a counter.
 */
using System.Numerics;
using Bakeshop.Engine.Animation;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.Tests.Support;

namespace Bakeshop.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// X and Y scale rise in a straight line from 1 to 3 over one second, so X is 1 + 2t and can be
    /// read back as clip time: 2 means 0.5 s.
    /// </summary>
    private static AnimationClip Grow(bool loop, params AnimationEvent[] events) =>
        new("grow", 1f, loop, [new AnimationTrack("", AnimatedProperty.Scale, TrackCurve.Linear, [new Keyframe(0, [1, 1, 1]), new Keyframe(1, [3, 3, 1])])], events);

    private static (HeadlessGame, Animator, List<string>) Build(AnimationClip clip, bool enabled)
    {
        var journal = new List<string>();
        Animator? animator = null;
        var game = HeadlessGame.Create();
        game.AddScene("S", s =>
        {
            SceneObject o = s.Create("Panel");
            animator = o.AddComponent<Animator>();
            // Both states share one clip, so a test tells them apart by CurrentState, not by pose.
            animator.states.Add(new AnimatorState { name = "open", clip = clip });
            animator.states.Add(new AnimatorState { name = "shut", clip = clip });
            // Set before Start, so a disabled animator is already off on the first frame.
            animator.Enabled = enabled;
            o.AddComponent<Probe>().Journal = journal;
        });
        game.Start("S");
        return (game, animator!, journal);
    }

    [Fact]
    public void A_disabled_animator_holds_still_and_enabling_it_plays_its_first_state()
    {
        (HeadlessGame game, Animator animator, _) = Build(Grow(false), enabled: false);
        game.RunFor(0.5f);
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);
        animator.Enabled = true;
        game.RunFor(0.5f, 0.05f);
        Assert.Equal(2f, animator.Transform.LocalScale.X, 1);
        // Two more seconds overrun the one-second clip, which must stay on its last key at 3
        // instead of wrapping.
        game.RunFor(2f);
        Assert.Equal(3f, animator.Transform.LocalScale.X, 3);
        Assert.True(animator.IsFinished);
    }

    [Fact]
    public void Rebind_restores_the_initial_pose_and_play_starts_a_state_from_its_beginning()
    {
        (HeadlessGame game, Animator animator, _) = Build(Grow(false), enabled: true);
        game.RunFor(0.6f);
        animator.Rebind();
        // No frame runs between Rebind and this check, so Rebind itself must put the pose back
        // from about 2.2.
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);
        animator.Play("shut");
        game.Step();
        Assert.Equal("shut", animator.CurrentState);
        // Below 1.1 means less than 0.05 s of the clip has played; carrying on from 0.6 s would
        // give over 2.2.
        Assert.True(animator.Transform.LocalScale.X < 1.1f);
    }

    [Fact]
    public void Events_call_methods_of_the_object_once_per_pass_with_their_argument()
    {
        // The second event sits exactly on the clip's end, so it is heard only if the wrap to the
        // next pass does not skip it.
        AnimationClip clip = Grow(true, new AnimationEvent(0.5f, nameof(Probe.PingWith), 3, 0, 0), new AnimationEvent(1f, nameof(Probe.Ping), null, 0, 0));
        (HeadlessGame game, _, List<string> journal) = Build(clip, enabled: true);
        game.RunFor(2.2f, 0.1f); // events at 0.5, 1.0, 1.5 and 2.0
        Assert.Equal(2, journal.Count(e => e == "Panel.Ping3"));
        Assert.Equal(2, journal.Count(e => e == "Panel.Ping"));
    }

    [Theory]
    // frame time, seconds run: a looping 1 s clip fires its 0.5 s event once per pass, however long the frames
    [InlineData(0.22f, 5.06f)]
    [InlineData(0.25f, 4.0f)]
    [InlineData(0.7f, 6.3f)]
    public void A_looping_clip_fires_each_event_once_per_pass_at_long_frames(float frame, float seconds)
    {
        AnimationClip clip = Grow(true, new AnimationEvent(0.5f, nameof(Probe.PingWith), 3, 0, 0), new AnimationEvent(1f, nameof(Probe.Ping), null, 0, 0));
        (HeadlessGame game, Animator animator, List<string> journal) = Build(clip, enabled: true);
        // Raised above the longest frame tested, 0.7 s, so that frame is not cut short.
        game.Runtime.Clock.MaxFrameTime = 1f;
        // Read before the single default step, so that step's time counts as played too.
        double start = game.Runtime.Clock.Time;
        game.Step();
        int frames = (int)System.Math.Round(seconds / frame);
        game.Step(frames, frame);

        double played = game.Runtime.Clock.Time - start;
        // By 5.6 s the 0.5 s event would be due 6 times and the 1 s event 5 times; by 6.3 s both
        // are due 6 times.
        Assert.Equal((int)System.Math.Floor(played + 0.5), journal.Count(e => e == "Panel.Ping3"));
        Assert.Equal((int)System.Math.Floor(played), journal.Count(e => e == "Panel.Ping"));
        // The remainder is the position in the current pass: 0.3 s into it gives a scale of 1.6.
        Assert.Equal(1f + (2f * (float)(played % 1.0)), animator.Transform.LocalScale.X, 2);
    }

    /// <summary>A component of its own, so no earlier test has called its methods.</summary>
    private sealed class Chime : Component
    {
        public int Rings;

        public void Ring() => Rings++;

        public void RingBy(int times) => Rings += times;
    }

    /// <summary>The same methods on another type, rung first so the process's own first-time work is done.</summary>
    private sealed class Gong : Component
    {
        /// <summary>
        /// Events find methods by name, so these names must match Chime's for the same clip to work
        /// on both types.
        /// </summary>
        public void Ring()
        {
        }

        public void RingBy(int times)
        {
        }
    }

    private static (HeadlessGame Game, T Bell) Bell<T>(AnimationClip clip)
        where T : Component, new()
    {
        T? bell = null;
        var game = HeadlessGame.Create();
        game.AddScene("S", s =>
        {
            SceneObject o = s.Create("Bell");
            o.AddComponent<Animator>().states.Add(new AnimatorState { name = "ring", clip = clip });
            bell = o.AddComponent<T>();
        });
        game.Start("S");
        // Stops at 0.3 s, short of the first event at 0.5 s, so the caller decides when the first
        // call happens.
        game.RunFor(0.3f, 0.05f);
        return (game, bell!);
    }

    [Fact]
    public void An_events_first_call_allocates_nothing_as_its_method_is_found_when_the_scene_starts()
    {
        AnimationClip clip = Grow(false, new AnimationEvent(0.5f, nameof(Chime.Ring), null, 0, 0), new AnimationEvent(0.6f, nameof(Chime.RingBy), 2, 0, 0));
        // What the process makes once, on the first event it calls whatever the scene, is paid here.
        Bell<Gong>(clip).Game.RunFor(0.4f, 0.05f);
        (HeadlessGame game, Chime chime) = Bell<Chime>(clip);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.RunFor(0.4f, 0.05f);
        // Read before the assertions, so that whatever they allocate is not counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // One from Ring at 0.5 s and two from RingBy at 0.6 s; without this, zero bytes could just
        // mean that no event fired.
        Assert.Equal(3, chime.Rings);
        Assert.Equal(0, bytes);
    }
}
