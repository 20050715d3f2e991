using System.Diagnostics;
using System.Globalization;

namespace Bakeshop.Desktop;

/// <summary>
/// Measures whole frames of the real window once the game runs: bytes allocated on the main
/// thread, and main-thread and wall time from one frame's start to the next. The scene is played a second time
/// before it is measured (<see cref="ReplayDue"/>): a first play may allocate what first use
/// costs, a scene at rest in its second play allocates nothing. From the first frame on, the
/// frames a child may feel are followed too (<see cref="Moments"/>). Prints the figures; asserts nothing.
/// </summary>
internal sealed class FrameBenchmark
{
    /// <summary>Frames left alone first, so caches fill and the JIT settles.</summary>
    public const int WarmUpFrames = 120;

    /// <summary>And seconds: past the first scene and the next one's intro, to measure a scene at rest.</summary>
    public const double WarmUpSeconds = 5;

    private readonly long[] _bytes;
    private readonly long[] _phaseBytes = new long[Enum.GetValues<BenchPhase>().Length];
    private readonly double[] _milliseconds;
    private readonly double[] _cpuMilliseconds;
    private int _warmUp = WarmUpFrames;
    private int _frame = -1;
    private int _gen0AtStart;
    private long _firstTicks;
    private int _lastDrawCalls;
    private int _mostDrawCalls;
    private int _sceneFramesDrawn;
    private int _mostSinceFirstSceneFrame;
    private bool _replayed;

    public FrameBenchmark(int frames)
    {
        _bytes = new long[frames];
        _milliseconds = new double[frames];
        _cpuMilliseconds = new double[frames];
    }

    /// <summary>The frames a child may feel: loading, the first scene frame, first visits, taps.</summary>
    public FrameMoments Moments { get; } = new();

    /// <summary>Whether all the frames asked for are measured; never when none were (the moments alone are followed).</summary>
    public bool Finished => _bytes.Length > 0 && _frame >= _bytes.Length;

    /// <summary>Set once the first play has warmed up: the host starts the scene again, and the warm-up starts over.</summary>
    public bool ReplayDue { get; private set; }

    /// <summary>The host has asked for the scene again.</summary>
    public void Replaying() => ReplayDue = false;

    private bool Measuring => _frame >= 0 && _frame < _bytes.Length;

    /// <summary>Call when <paramref name="phase"/> has just ended: its allocations are put down to it.</summary>
    public void Mark(BenchPhase phase) => Count(phase, Moments.Mark(phase));

    private void Count(BenchPhase phase, long bytes)
    {
        if (Measuring)
        {
            _phaseBytes[(int)phase] += bytes;
        }
    }

    /// <summary>Call at the very start of every frame, loading frames too; <paramref name="running"/> says whether the game runs.</summary>
    public void FrameStarted(bool running)
    {
        Count(BenchPhase.Framework, Moments.FrameStarted());
        if (!running || _bytes.Length == 0)
        {
            return;
        }

        long ticks = Stopwatch.GetTimestamp();
        if (_firstTicks == 0)
        {
            _firstTicks = ticks;
        }

        if (_warmUp > 0 || Stopwatch.GetElapsedTime(_firstTicks, ticks).TotalSeconds < WarmUpSeconds)
        {
            _warmUp = Math.Max(0, _warmUp - 1);
        }
        else if (!_replayed)
        {
            _replayed = true;
            ReplayDue = true;
            _warmUp = WarmUpFrames;
            _firstTicks = ticks;
        }
        else if (_frame < 0)
        {
            _frame = 0;
            _gen0AtStart = GC.CollectionCount(0);
        }
        else if (_frame < _bytes.Length)
        {
            (_cpuMilliseconds[_frame], _milliseconds[_frame], _bytes[_frame]) = Moments.LastFrame;
            _frame++;
        }
    }

    /// <summary>Call once a frame, before it is presented, with the draw calls the device counted.</summary>
    /// <param name="sceneFrame">Whether the frame drew the game (not the loading bar).</param>
    public void DrawCalls(int count, bool sceneFrame)
    {
        _lastDrawCalls = count;
        if (Measuring)
        {
            _mostDrawCalls = Math.Max(_mostDrawCalls, count);
        }

        // Warm-up included, scene changes too; the first scene frame drawn, which makes the first
        // labels, not (the game may run an update before it, so updates are not what counts).
        if (sceneFrame && ++_sceneFramesDrawn > 1)
        {
            _mostSinceFirstSceneFrame = Math.Max(_mostSinceFirstSceneFrame, count);
        }
    }

    private string PerFrame(BenchPhase phase) =>
        (_phaseBytes[(int)phase] / (double)_bytes.Length).ToString("0.0", CultureInfo.InvariantCulture);

    public string Report(int windowWidth, int windowHeight, int drawItems, int layerItems, int layerDraws)
    {
        int n = _bytes.Length;
        long total = 0;
        long most = 0;
        int allocating = 0;
        foreach (long b in _bytes)
        {
            total += b;
            most = Math.Max(most, b);
            allocating += b > 0 ? 1 : 0;
        }

        return string.Create(CultureInfo.InvariantCulture,
            $"""
            Bench: {n} frames at {windowWidth}x{windowHeight}, {drawItems} draw items and {_lastDrawCalls} draw calls in the last frame ({_mostDrawCalls} draw calls at most), in the scene's second play, each play after {WarmUpSeconds:0} s and at least {WarmUpFrames} frames of warm-up; {_mostSinceFirstSceneFrame} draw calls at most in any frame after the first scene frame, warm-up and scene changes included
              frame time: {Spread(_milliseconds)}
              {ThreadCpuClock.Kind} time: {Spread(_cpuMilliseconds)}
              allocated: {total / (double)n:0.0} bytes per frame on average, {most} at most, {allocating} of {n} frames allocated anything
              by part, bytes per frame: sprites and sounds readied {PerFrame(BenchPhase.Sprites)}, input {PerFrame(BenchPhase.Input)}, engine tick {PerFrame(BenchPhase.EngineTick)}, sound {PerFrame(BenchPhase.Sound)}, engine draw list {PerFrame(BenchPhase.EngineDrawList)}, drawing {PerFrame(BenchPhase.Drawing)}, MonoGame and SDL {PerFrame(BenchPhase.Framework)}
              gen0 collections during the run: {GC.CollectionCount(0) - _gen0AtStart}
              layer: {layerItems} of {drawItems} draw items taken from it in the last frame, drawn {layerDraws} times since start
              memory: {ProcessMemory.Now()}
            {Moments.Report()}
            """);
    }

    private static string Spread(double[] milliseconds)
    {
        int n = milliseconds.Length;
        double[] sorted = (double[])milliseconds.Clone();
        Array.Sort(sorted);
        return string.Create(CultureInfo.InvariantCulture,
            $"mean {milliseconds.Average():0.000} ms, median {sorted[n / 2]:0.000} ms, p95 {sorted[Math.Min(n - 1, (int)(n * 0.95))]:0.000} ms, longest {sorted[n - 1]:0.000} ms");
    }
}
