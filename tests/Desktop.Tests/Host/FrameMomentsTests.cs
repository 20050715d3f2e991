/*
 * Checks how FrameMoments sorts frames into named moments and reports them, and that
 * ThreadCpuClock measures work and not waiting. Frames are fed by hand in a fixed order: the
 * start, the events of that frame, then the input and drawing marks. The first test reads the
 * result back through Visits and Report, the second measures what the calls allocate, and the
 * third uses the clock alone.
 */
namespace Bakeshop.Desktop.Tests.Host;

public class FrameMomentsTests
{
    /// <summary>One frame of the game, as the window reports it to the bench.</summary>
    private static void Frame(FrameMoments moments, Action? during = null)
    {
        moments.FrameStarted();
        during?.Invoke();
        moments.Mark(BenchPhase.Input);
        moments.Mark(BenchPhase.Drawing);
    }

    [Fact]
    public void Each_frame_goes_to_the_moments_it_belongs_to()
    {
        var moments = new FrameMoments();
        Frame(moments, () => moments.Loading());
        Frame(moments, () => moments.Loading(drawn: true));
        Frame(moments, () => moments.Loading(drawn: true));
        // Three loading frames came before this one, so the report must split the start into 1, 2
        // and 1 frames.
        Frame(moments, () =>
        {
            moments.FirstSceneFrame();
            moments.SceneShown("Splash");
        });
        Frame(moments);
        Frame(moments, () => moments.SceneShown("Menu"));
        Frame(moments, () => moments.Tapped("Menu", "I agree"));
        // Held down for a while: the tap goes on until the release, then 30 frames more.
        for (int i = 0; i < 5; i++)
        {
            Frame(moments, moments.PointerHeld);
        }

        // This second tap falls in the tail of the first and has the same label, so both count as
        // one moment. With a tail of 30 frames that makes 1 + 5 + 1 + 30 = 37, and the last 10 of
        // the 40 plain frames stay outside it.
        Frame(moments, () => moments.Tapped("Menu", "I agree"));
        for (int i = 0; i < 40; i++)
        {
            Frame(moments);
        }

        // Back to the splash: a second visit is no first visit.
        Frame(moments, () => moments.SceneShown("Splash"));
        Frame(moments);

        Assert.Equal(["Splash", "Menu"], moments.Visits.ToArray().Select(v => v.Scene));
        string report = moments.Report();
        Assert.Contains("the window's first frame (the loading bar where nothing was): 1 frame,", report);
        Assert.Contains("the other loading frames: 2 frames,", report);
        Assert.Contains("the first scene frame: 1 frame,", report);
        Assert.Contains($"\"I agree\" in \"Menu\" (its press, release and 30 frames after): {1 + 5 + 1 + FrameMoments.FramesAfterTap} frames,", report);
        Assert.Contains($"{ThreadCpuClock.Kind} time", report);
    }

    [Fact]
    public void Following_frames_allocates_nothing()
    {
        var moments = new FrameMoments();
        Frame(moments, moments.FirstSceneFrame);
        Frame(moments, () => moments.SceneShown("Splash"));
        string[] scenes = ["Menu", "Scene01", "Menu"];

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            // The calls are made directly because handing moments.PointerHeld to Frame would
            // allocate a delegate inside the measured stretch.
            moments.FrameStarted();
            if (i % 100 == 0)
            {
                // Reached at i = 0, 100 and 200, which gives Menu, Scene01 and Menu again: new and
                // repeated visits are both measured.
                moments.SceneShown(scenes[i / 100]);
                moments.Tapped(scenes[i / 100], null);
            }

            moments.PointerHeld();
            moments.Mark(BenchPhase.Input);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [SkippableFact]
    public void The_main_thread_clock_counts_work_not_waiting()
    {
        // Stands before the skip so that systems without a thread clock still check what
        // IsThreadTime says.
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), ThreadCpuClock.IsThreadTime);
        Skip.IfNot(ThreadCpuClock.IsThreadTime, "no thread CPU clock on this system");

        double start = ThreadCpuClock.Now();
        Thread.Sleep(200);
        // Now counts in seconds, so a wall clock would give about 0.2 here and break the 0.1
        // limit.
        Assert.InRange(ThreadCpuClock.Now() - start, 0, 0.1);

        // Work moves it: the loop ends (a stopped clock would keep it going until the guard).
        var wall = System.Diagnostics.Stopwatch.StartNew();
        start = ThreadCpuClock.Now();
        while (ThreadCpuClock.Now() - start < 0.02 && wall.Elapsed < TimeSpan.FromSeconds(20))
        {
        }

        Assert.True(ThreadCpuClock.Now() - start >= 0.02);
    }
}
