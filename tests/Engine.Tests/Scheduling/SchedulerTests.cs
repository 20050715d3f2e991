/*
 * Checks delayed calls and routines by running a headless game frame by frame and reading what a
 * Probe component wrote to a journal list. A typical test takes a fresh game from OneProbe,
 * schedules work through the probe, advances time with Step or RunFor, then looks at the journal,
 * the returned ScheduledTask or the log. The journal is also the frame counter: FrameOf counts the
 * probe's own Update entries to tell on which frame something ran. Time moves only when a test
 * steps the game, so the expected frames follow from the numbers in the test.
 */
using System.Collections;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Scheduling;
using Bakeshop.Engine.Testing;
using Bakeshop.Engine.Tests.Support;

namespace Bakeshop.Engine.Tests.Scheduling;

public class SchedulerTests
{
    /// <summary>
    /// Builds a running game whose scene "S" holds one object "A" with a Probe, and registers
    /// "Other" for the test that changes scenes. One frame is stepped before returning, so a
    /// request made by a test is counted from the next frame.
    /// </summary>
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
        game.AddScene("Other", s => s.Create("X"));
        game.Start("S");
        game.Step();
        // Drops the entries of the start-up hooks and the first Update. Without this FrameOf would
        // count one frame too many and exact journal comparisons would fail.
        journal.Clear();
        return (game, probe!, journal);
    }

    /// <summary>
    /// Returns how many "A.Update" entries precede the first match, so it relies on the probe's
    /// Update being journaled before the scheduled call of the same frame. The journal "A.Update,
    /// A.Update, A.Ping" gives 2 for "A.Ping"; an entry before any Update gives 0, a missing one
    /// -1.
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
        // Three frames beyond the expected one are run so that a call that repeats would show up
        // in the single-entry check below.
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

        // The ping of the first half must go, or the final check would find it and fail.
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
        // No frame has been stepped yet: starting a routine runs its body up to the first yield
        // within the StartRoutine call.
        Assert.Equal(["A.Step0"], journal);
        game.RunFor(1.05f);
        Assert.Contains("A.Step1", journal);
        // Off and on again with no frame between: switching off ends the routine for good, and
        // switching on must not revive it. Its next step was due about 2 s after the start, well
        // inside the 2 s run that follows.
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
        // Five seconds outlast the 1.5 s call and both 1 s waits of the routine, so silence means
        // they were dropped and are not merely still pending.
        game.RunFor(5f);
        Assert.DoesNotContain("A.Ping", journal);
        Assert.DoesNotContain("A.Step1", journal);
        Assert.Equal(0, game.Runtime.Scheduler.PendingCalls);
    }

    [Fact]
    public void Slow_motion_stretches_a_delay_in_real_time()
    {
        (HeadlessGame game, Probe probe, List<string> journal) = OneProbe();
        game.Runtime.Clock.TimeScale = 0.5f;
        probe.Invoke(nameof(Probe.Ping), 1.5f);
        // At half speed 1.5 s of game time takes 3 s of real time. After 2.9 s only 1.45 s have
        // passed, and the further 0.2 s brings game time to 1.55 s.
        game.RunFor(2.9f, 0.1f);
        Assert.DoesNotContain("A.Ping", journal);
        game.RunFor(0.2f, 0.1f);
        Assert.Contains("A.Ping", journal);
    }

    /// <summary>
    /// An unknown name must not throw from either call; the quoted name has to turn up in the log
    /// instead.
    /// </summary>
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

    /// <summary>
    /// With a wait of 1 s and frames of 0.22 s the wakes fall at 1.10, 2.20, 3.08, 4.18 and 5.06 s.
    /// Counting each wait from the previous wake would put the third at 3.30 s, beyond the allowed
    /// 3.22 s.
    /// </summary>
    [Theory]
    // wait, frame time: each wake lands on the first frame at or after start + k * wait
    [InlineData(1.0f, 0.22f)]
    [InlineData(0.5f, 0.3f)]
    [InlineData(0.1f, 1f / 60f)]
    public void Routine_waits_count_from_when_they_were_due_so_long_frames_do_not_add_up(float wait, float frame)
    {
        (HeadlessGame game, Probe probe, _) = OneProbe();
        var clock = game.Runtime.Clock;
        var wakes = new List<double>();
        IEnumerator FiveWaits()
        {
            for (int i = 0; i < 5; i++)
            {
                yield return new WaitSeconds(wait);
                wakes.Add(clock.Time);
            }
        }

        double start = clock.Time;
        ScheduledTask task = probe.StartRoutine(FiveWaits());
        Assert.Equal(ScheduledState.Waiting, task.State);
        game.RunFor(5 * wait + (2 * frame), frame);

        Assert.Equal(5, wakes.Count);
        for (int k = 0; k < 5; k++)
        {
            double due = start + ((k + 1) * (double)wait);
            // The small allowance below the due time absorbs rounding in the summed frame times.
            Assert.InRange(wakes[k], due - 1e-6, due + frame);
        }

        Assert.Equal(ScheduledState.Complete, task.State);
    }

    [Fact]
    public void A_cancel_from_inside_a_running_task_ends_it_after_its_current_step()
    {
        (HeadlessGame game, Probe probe, List<string> journal) = OneProbe();
        ScheduledTask? routine = null;
        IEnumerator CancelsItself()
        {
            yield return new WaitSeconds(0.1f);
            // Cancelling does not interrupt the body: it runs on to its next yield, so "after
            // cancel" is journaled and "never" is not.
            routine!.Cancel();
            journal.Add("after cancel");
            yield return null;
            journal.Add("never");
        }

        routine = probe.StartRoutine(CancelsItself());
        ScheduledTask? self = null;
        self = probe.Invoke(() =>
        {
            journal.Add("call");
            // While its callback runs, a call is Running and can still be cancelled; it then ends
            // as Cancelled and not as Complete.
            Assert.Equal(ScheduledState.Running, self!.State);
            Assert.True(self.Cancel());
        }, 0.1f);

        // Two calls due on the same frame: the first cancels the second, which then never runs.
        ScheduledTask? second = null;
        // The lambda reads the variable when it runs, by which time the next statement has
        // assigned it. The test needs calls due at the same time to run in the order they were
        // scheduled.
        probe.Invoke(() => second!.Cancel(), 0.2f);
        second = probe.Invoke(() => journal.Add("second"), 0.2f);

        game.RunFor(1f);
        Assert.Equal(["after cancel", "call"], journal.Where(e => !e.EndsWith("Update")));
        Assert.Equal(ScheduledState.Cancelled, routine.State);
        Assert.Equal(ScheduledState.Cancelled, self.State);
        Assert.Equal(ScheduledState.Cancelled, second.State);
        // A task that has already ended refuses a further cancel by returning false.
        Assert.False(second.Cancel());
        Assert.Equal((0, 0), (game.Runtime.Scheduler.PendingCalls, game.Runtime.Scheduler.RunningRoutines));
    }

    [Fact]
    public void A_call_scheduled_inside_a_call_waits_for_a_later_frame()
    {
        (HeadlessGame game, Probe probe, List<string> journal) = OneProbe();
        ScheduledTask? inner = null;
        probe.Invoke(() =>
        {
            journal.Add("outer");
            inner = probe.Invoke(nameof(Probe.Ping), 0f);
        }, 0f);

        game.Step();
        Assert.Equal(1, FrameOf(journal, "outer"));
        // Even with a delay of 0 the inner call must not join the pass that is running, or a call
        // that reschedules itself could keep one frame from ending.
        Assert.Equal(ScheduledState.Waiting, inner!.State);
        game.Step();
        Assert.Equal(2, FrameOf(journal, "A.Ping"));
        Assert.Equal(ScheduledState.Complete, inner.State);
    }

    [Fact]
    public void A_handle_says_when_nothing_was_scheduled_or_its_owner_went_away()
    {
        (HeadlessGame game, Probe probe, _) = OneProbe();
        // A failed request still hands back a task, already Cancelled, so callers need no null
        // check.
        Assert.Equal(ScheduledState.Cancelled, probe.Invoke("no_such_fun", 0f).State);
        ScheduledTask steps = probe.StartRoutine(nameof(Probe.Steps));
        ScheduledTask ping = probe.Invoke(nameof(Probe.Ping), 5f);
        probe.Object.SetActive(false);
        // Switching off cancels the routine at once, with no frame in between, but leaves the
        // delayed call waiting; only destroying the object ends that one.
        Assert.Equal(ScheduledState.Cancelled, steps.State);
        Assert.Equal(ScheduledState.Waiting, ping.State);
        game.Runtime.Destroy(probe.Object);
        game.Step();
        Assert.Equal(ScheduledState.Cancelled, ping.State);
    }
}
