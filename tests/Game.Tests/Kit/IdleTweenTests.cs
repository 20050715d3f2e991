/*
 * Checks the motions that run over time: the idle pulse and wobble of the Scale_script types, the
 * pop of BounceScaleHelper, and the slow motion of cakemaking.TimeManager with its effect on
 * delayed calls. Each test builds a scene through KitFixture.Play, which has already run one frame
 * when it returns, then lets time pass with RunFor or Step and reads scales, tween counts, log
 * lines or the clock. RunFor counts real seconds, which matters once slow motion makes game time
 * run slower.
 */
using System.Numerics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Testing;

namespace Bakeshop.Game.Tests.Kit;

public class IdleTweenTests
{
    /// <summary>
    /// Any string without an arm of its own, "global" included, gives the global Scale_script, so a
    /// new type needs a new arm before it is used in a test row.
    /// </summary>
    private static Bakeshop.Kit.IdleTween AddIdle(SceneObject o, string type) => type switch
    {
        "cakemaking" => o.AddComponent<cakemaking.Scale_script>(),
        "pizza" => o.AddComponent<pizza.Scale_script>(),
        _ => o.AddComponent<Scale_script>(),
    };

    /// <summary>
    /// The pulse runs from scale 1 to scale_pos, so halfway it is the mean of the two: (1 + 1.2) /
    /// 2 = 1.1. One axis other than 0 is enough to start it, and the other then heads for 0, giving
    /// (1 + 0) / 2 = 0.5. With both at 0 there is no pulse, though the rotation0 line is still
    /// logged.
    /// </summary>
    [Theory]
    // type, scale_pos, rot_z, log lines, scale after 0.2 s (halfway out), turned
    [InlineData("global", 0f, 0f, 0f, new[] { "i m in rotation0" }, 1f, 1f, false)]
    [InlineData("cakemaking", 0f, 0f, 0f, new[] { "i m in rotation0" }, 1f, 1f, false)]
    [InlineData("pizza", 1.2f, 0f, 0f, new[] { "i m in rotation0" }, 1.1f, 0.5f, false)]
    [InlineData("global", 1.2f, 0f, 0f, new[] { "i m in rotation0" }, 1.1f, 0.5f, false)]
    [InlineData("cakemaking", 1.1f, 1.1f, 10f, new[] { "i m in rotation0", "i m in rotation1" }, 1.05f, 1.05f, true)]
    public void The_idle_motion_pulses_the_scale_and_wobbles_as_set(string type, float x, float y, float rotZ, string[] lines, float halfX, float halfY, bool turned)
    {
        HeadlessGame game = KitFixture.Play(s =>
        {
            Bakeshop.Kit.IdleTween t = AddIdle(s.Create("Cherry"), type);
            t.scale_pos = new Vector2(x, y);
            t.rot_z = rotZ;
        });
        Transform cherry = game.Find("Cherry").Transform;
        Assert.Equal(lines, game.LogLines.Where(l => l.StartsWith("i m in rotation")));

        // Play has already run one frame, so that frame is taken off to land on 0.2 s in all.
        game.RunFor(0.2f - HeadlessGame.DefaultFrame);
        Assert.Equal(halfX, cherry.LocalScale.X, 1);
        Assert.Equal(halfY, cherry.LocalScale.Y, 1);
        Assert.Equal(1f, cherry.LocalScale.Z);
        Assert.Equal(turned, cherry.EulerAngles.Z != 0f);
        // One tween for the pulse and one for the wobble: 0 in the first two rows, 2 in the last.
        Assert.Equal((x != 0f || y != 0f ? 1 : 0) + (turned ? 1 : 0), game.Runtime.Tweens.CountOf(cherry.Object));

        // Ping-pong: out to the target by 0.4 s, back at the start by 0.8 s.
        game.RunFor(0.6f);
        Assert.Equal(1f, cherry.LocalScale.X, 1);
    }

    [Fact]
    public void An_idle_motion_left_off_starts_when_switched_on_and_never_twice()
    {
        HeadlessGame game = KitFixture.Play(s =>
        {
            Bakeshop.Kit.IdleTween t = AddIdle(s.Create("Cherry"), "global");
            t.scale_pos = new Vector2(2f, 2f);
            t.Enabled = false;
        });
        var idle = game.Get<Scale_script>("Cherry");
        Assert.False(KitFixture.Moves(game, game.Find("Cherry")));
        idle.Enabled = true;
        game.Step();
        Assert.True(KitFixture.Moves(game, game.Find("Cherry")));
        // Off and on again with no frame between must not start a second pulse; the single log
        // line and the tween count of 1 below would both give it away.
        idle.Enabled = false;
        idle.Enabled = true;
        game.Step(3);
        Assert.Single(game.LogLines, "i m in rotation0");
        Assert.Equal(1, game.Runtime.Tweens.CountOf(game.Find("Cherry")));
    }

    /// <summary>
    /// Only 1 reverses the direction; 7 is cast to the enum unchecked and acts like 0. Hiding sets
    /// x and y to 0.1 within the SetActive call itself. The z of EndPoint, 9, is ignored and z
    /// stays 1.
    /// </summary>
    [Theory]
    // toTransform, scale on switching on again, scale after the tween
    [InlineData(0, 0.1f, 2f)]
    [InlineData(7, 0.1f, 2f)]
    [InlineData(1, 2f, 0.1f)]
    public void A_bounce_shrinks_when_hidden_and_pops_when_shown_again(int toTransform, float shownAt, float endsAt)
    {
        HeadlessGame game = KitFixture.Play(s =>
        {
            BounceScaleHelper b = s.Create("Badge").AddComponent<BounceScaleHelper>();
            b.toTransform = (BounceScaleHelper.ToTransform)toTransform;
            b.EndPoint = new Vector3(2f, 2f, 9f);
            b.time = 0.5f;
            b.delay = 0.25f;
        });
        SceneObject badge = game.Find("Badge");
        game.RunFor(1f);

        badge.SetActive(false);
        Assert.Equal(new Vector3(0.1f, 0.1f, 1f), badge.Transform.LocalScale);
        badge.SetActive(true);
        Assert.Equal(new Vector3(shownAt, shownAt, 1f), badge.Transform.LocalScale);
        // At 0.2 s the 0.25 s delay still holds the scale; at 0.8 s in all, delay and tween (0.75
        // s) are over.
        game.RunFor(0.2f);
        Assert.Equal(new Vector3(shownAt, shownAt, 1f), badge.Transform.LocalScale);
        game.RunFor(0.6f);
        Assert.Equal(endsAt, badge.Transform.LocalScale.X, 3);
        Assert.Equal(endsAt, badge.Transform.LocalScale.Y, 3);
        Assert.Equal(1f, badge.Transform.LocalScale.Z);
    }

    /// <summary>
    /// The scale climbs from 0.05 to 1 in 1.9 real seconds, or 0.5 a second at an even rate: after
    /// 1.8 s it is about 0.95, and after 1.95 s it has stopped at 1.
    /// </summary>
    [Fact]
    public void Slow_motion_drops_at_once_and_climbs_back_in_1_9_real_seconds_while_the_fixed_step_stays()
    {
        HeadlessGame game = KitFixture.Play(s => s.Create("Time").AddComponent<cakemaking.TimeManager>());
        game.Step(10);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);

        game.Get<cakemaking.TimeManager>("Time").DoSlowmotion();
        Assert.Equal(0.05f, game.Runtime.Clock.TimeScale);
        Assert.Equal(0.01f, game.Runtime.Clock.FixedDeltaTime, 6);

        game.RunFor(1.8f);
        Assert.InRange(game.Runtime.Clock.TimeScale, 0.9f, 0.99f);
        game.RunFor(0.15f);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.Equal(0.01f, game.Runtime.Clock.FixedDeltaTime, 6);
    }

    [Fact]
    public void Leaving_the_scene_in_slow_motion_does_not_leave_the_next_scene_slowed()
    {
        HeadlessGame game = KitFixture.Play(s => s.Create("Time").AddComponent<cakemaking.TimeManager>());
        game.Get<cakemaking.TimeManager>("Time").DoSlowmotion();
        // Three frames are far too few for the climb to finish, so the scale of 1 found in the
        // next scene comes from leaving this one.
        game.Step(3);
        game.Runtime.Scenes.Load(KitFixture.Next);
        game.Step();
        Assert.Equal(KitFixture.Next, game.Scene.Name);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.Equal(0.01f, game.Runtime.Clock.FixedDeltaTime, 6);
    }

    /// <summary>
    /// At an even climb, game time after t real seconds is 0.05t + 0.25t². That makes about 0.42 s
    /// at 1.2 s, too early for the load, and the full second is reached just after 1.9 s, before
    /// the last check at 2.2 s.
    /// </summary>
    [Fact]
    public void Slow_motion_stretches_delayed_calls()
    {
        HeadlessGame game = KitFixture.Play(s =>
        {
            s.Create("Time").AddComponent<cakemaking.TimeManager>();
            s.Create("Events").AddComponent<cakemaking.EventFun>().nxtSceneName = KitFixture.Next;
        });
        game.Get<cakemaking.TimeManager>("Time").DoSlowmotion();
        game.Get<cakemaking.EventFun>("Events").nxtSceneFun();
        // 1 game second takes well over 1 real second while the scale climbs.
        game.RunFor(1.2f);
        Assert.Equal(KitFixture.First, game.Scene.Name);
        game.RunFor(1f);
        Assert.Equal(KitFixture.Next, game.Scene.Name);
    }
}
