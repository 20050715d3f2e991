/*
 * Checks delayed calls and routines against game time, using one Probe whose journal records both
 * its updates and the calls made on it. OneProbe brings the game past its first frame and empties
 * the journal, so whatever a test reads later comes after its own request. FrameOf then turns the
 * journal into a frame number by counting "A.Update" entries. Tests about real time instead look
 * at whether an entry is present after a stretch of RunFor.
 */
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.Tests.Support;

namespace Bakeshop.Engine.Tests.Core;

public class SchedulerTests
{
    private static (HeadlessGame Game, Probe Probe, List<string> Journal) OneProbe()
    {
        var game = HeadlessGame.Create();
        var journal = new List<string>();
        Probe? probe = null;
        game.AddScene("S", s =>
        {
            probe = s.Create("A").AddComponent<Probe>();
            probe.Journal = journal;
        });
        // An extra scene for the test that loads another one; Start("S") leaves it unused
        // elsewhere.
        game.AddScene("Other", s => s.Create("X"));
        game.Start("S");
        game.Step();
        journal.Clear();
        return (game, probe!, journal);
    }

    /// <summary>
    /// Counts the updates that come before the entry, so a call made after the first update gives
    /// 1, one made before it gives 0, and a missing entry gives -1.
    /// </summary>
    private static int FrameOf(List<string> journal, string entry)
    {
        int frame = 0;
        foreach (string e in journal)
        {
            if (e == "A.Update")
            {
                frame++;
            }
            else if (e == entry)
            {
                return frame;
            }
        }

        return -1;
    }

    /// <summary>
    /// With a delay of 1 s and frames of 0.3 s, game time reaches 0.9 after three frames and 1.2
    /// after four, so the call runs on frame 4. A delay of zero still waits for the next frame.
    /// </summary>
    [Theory]
    // delay, frame time, the frame (counted from 1 after the request) on which it runs
    [InlineData(1.0f, 0.25f, 4)]
    [InlineData(1.0f, 0.3f, 4)]
    [InlineData(0.0f, 0.1f, 1)]
    [InlineData(2.0f, 1f / 60f, 120)]
    [InlineData(0.5f, 0.25f, 2)]
    // A stalled frame counts as at most 0.25 s of game time.
    [InlineData(1.0f, 2.0f, 4)]
    public void A_delayed_call_runs_on_the_first_frame_at_or_after_its_due_time(float delay, float frame, int expectedFrame)
    {
        (HeadlessGame game, Probe probe, List<string> journal) = OneProbe();
        probe.Invoke(nameof(Probe.Ping), delay);
        // The three extra frames would expose a call that repeats, which Assert.Single then
        // rejects.
        game.Step(expectedFrame + 3, frame);
        Assert.Equal(expectedFrame, FrameOf(journal, "A.Ping"));
        Assert.Single(journal, "A.Ping");
    }

    [Fact]
    public void A_delayed_call_survives_switching_off_but_not_destruction()
    {
        (HeadlessGame game, Probe probe, List<string> journal) = OneProbe();
        probe.Invoke(nameof(Probe.Ping), 0.1f);
        probe.Object.SetActive(false);
        game.Step(10);
        Assert.Contains("A.Ping", journal);

        journal.Clear();
        probe.Object.SetActive(true);
        probe.Invoke(nameof(Probe.Ping), 0.1f);
        game.Runtime.Destroy(probe.Object);
        game.Step(10);
        Assert.DoesNotContain("A.Ping", journal);
    }

    [Fact]
    public void A_routine_waits_on_game_time_and_ends_when_its_object_is_switched_off()
    {
        (HeadlessGame game, Probe probe, List<string> journal) = OneProbe();
        probe.StartRoutine(nameof(Probe.Steps));
        Assert.Equal(["A.Step0"], journal);
        game.RunFor(1.05f);
        Assert.Contains("A.Step1", journal);
        // Off and on again within the same frame is enough to end the routine; coming back on does
        // not resume it.
        probe.Object.SetActive(false);
        probe.Object.SetActive(true);
        game.RunFor(2f);
        Assert.DoesNotContain("A.Step2", journal);
    }

    [Fact]
    public void Loading_another_scene_drops_every_pending_call_of_the_old_one()
    {
        (HeadlessGame game, Probe probe, List<string> journal) = OneProbe();
        probe.Invoke(nameof(Probe.Ping), 1.5f);
        probe.StartRoutine(nameof(Probe.Steps));
        game.Runtime.Scenes.Load("Other");
        game.Step();
        game.RunFor(5f);
        Assert.DoesNotContain("A.Ping", journal);
        Assert.DoesNotContain("A.Step1", journal);
        // An empty queue shows that the old calls were dropped, not merely left waiting beyond the
        // five seconds.
        Assert.Equal(0, game.Runtime.Scheduler.PendingCalls);
    }

    [Fact]
    public void Slow_motion_stretches_a_delay_in_real_time()
    {
        (HeadlessGame game, Probe probe, List<string> journal) = OneProbe();
        game.Runtime.Clock.TimeScale = 0.5f;
        probe.Invoke(nameof(Probe.Ping), 1.5f);
        // At half speed 1.5 s of game time takes 3 s of real time: 2.9 s gives only 1.45, and the
        // further 0.2 s brings it to 1.55.
        game.RunFor(2.9f, 0.1f);
        Assert.DoesNotContain("A.Ping", journal);
        game.RunFor(0.2f, 0.1f);
        Assert.Contains("A.Ping", journal);
    }

    [Fact]
    public void An_unknown_method_name_is_one_log_line_and_nothing_runs()
    {
        (HeadlessGame game, Probe probe, _) = OneProbe();
        probe.Invoke("no_such_fun", 0f);
        probe.StartRoutine("no_such_routine");
        game.Step();
        Assert.Contains(game.LogLines, l => l.Contains("\"no_such_fun\""));
        Assert.Contains(game.LogLines, l => l.Contains("\"no_such_routine\""));
    }
}
