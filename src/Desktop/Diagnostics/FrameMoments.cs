using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Bakeshop.Desktop;

/// <summary>
/// The frames a child may feel, from the window's first frame on: the loading frames, the first
/// scene frame, each scene's first visit and the taps. Every frame (from one frame's start to the
/// next) is put down to the moments it belongs to with its main-thread time
/// (<see cref="ThreadCpuClock"/>, which a busy machine does not stretch), its wall time and the
/// bytes the main thread allocated. Everything is made up front: following a frame allocates nothing.
/// </summary>
internal sealed class FrameMoments
{
    /// <summary>A frame longer than this, in main-thread milliseconds, is one a child can feel.</summary>
    public const double FrameBudgetMilliseconds = 33;

    /// <summary>A scene's first visit: the frame that loads it and the frames of this long after.</summary>
    public const double VisitSeconds = 2;

    /// <summary>A tap: the frames from its press to its release (a drag's too) and this many after, where what it starts gets going.</summary>
    public const int FramesAfterTap = 30;

    /// <summary>After the first scene frame: its next frames, for this long.</summary>
    public const double AfterFirstSceneSeconds = 1;

    private const int MostScenes = 64;

    private readonly long[] _phaseBytes = new long[Enum.GetValues<BenchPhase>().Length];
    private readonly double[] _phaseMilliseconds = new double[Enum.GetValues<BenchPhase>().Length];
    private readonly BenchMoment _windowFirst = new();
    private readonly BenchMoment _loading = new();
    private readonly BenchMoment _firstScene = new();
    private readonly BenchMoment _afterFirstScene = new();
    private readonly BenchMoment _playing = new();
    private readonly BenchMoment _everyTap = new();
    private readonly BenchMoment[] _visits = new BenchMoment[MostScenes];
    private readonly BenchMoment[] _taps = new BenchMoment[MostScenes];
    private readonly string?[] _tapNames = new string?[MostScenes];
    private int _visitCount;
    private int _tapCount;
    private BenchMoment? _visit;
    private double _visitEnds;
    private BenchMoment? _tap;
    private int _tapFramesLeft;
    private double _afterFirstSceneEnds = -1;
    private bool _loadingFrame;
    private bool _loadingDrawn;
    private bool _firstSceneFrame;
    private bool _started;
    private long _frameBytes;
    private long _markBytes;
    private double _markCpu;
    private double _frameCpu;
    private long _frameTicks;
    private double _longest;
    private string _longestWhat = "";
    private int _overBudget;

    public FrameMoments()
    {
        for (int i = 0; i < MostScenes; i++)
        {
            _visits[i] = new BenchMoment();
            _taps[i] = new BenchMoment();
        }
    }

    /// <summary>The first visit of each scene seen so far, in the order they came.</summary>
    public ReadOnlySpan<BenchMoment> Visits => _visits.AsSpan(0, _visitCount);

    /// <summary>The frame before the current one: main-thread and wall milliseconds, and bytes allocated.</summary>
    public (double Milliseconds, double WallMilliseconds, long Bytes) LastFrame { get; private set; }

    /// <summary>
    /// Call at the very start of every frame, loading frames too: the frame before is put down to
    /// its moments (see <see cref="LastFrame"/>). Returns the bytes of the frame's tail (<see cref="BenchPhase.Framework"/>).
    /// </summary>
    public long FrameStarted()
    {
        long tail = Mark(BenchPhase.Framework);
        long bytes = _markBytes;
        double cpu = _markCpu;
        long ticks = Stopwatch.GetTimestamp();
        if (_started)
        {
            LastFrame = ((cpu - _frameCpu) * 1000, Stopwatch.GetElapsedTime(_frameTicks, ticks).TotalMilliseconds, bytes - _frameBytes);
            Close(LastFrame.Milliseconds, LastFrame.WallMilliseconds, LastFrame.Bytes);
        }

        _started = true;
        _frameBytes = bytes;
        _frameCpu = cpu;
        _frameTicks = ticks;
        _loadingFrame = false;
        _loadingDrawn = false;
        _firstSceneFrame = false;
        Array.Clear(_phaseBytes);
        Array.Clear(_phaseMilliseconds);
        return tail;
    }

    /// <summary>Call when <paramref name="phase"/> of the frame has just ended; returns the bytes it allocated.</summary>
    public long Mark(BenchPhase phase)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        double cpu = ThreadCpuClock.Now();
        long spent = bytes - _markBytes;
        _phaseBytes[(int)phase] += spent;
        _phaseMilliseconds[(int)phase] += (cpu - _markCpu) * 1000;
        _markBytes = bytes;
        _markCpu = cpu;
        return spent;
    }

    /// <summary>This frame showed the loading bar, not the game (<paramref name="drawn"/>: it drew it, not only updated).</summary>
    public void Loading(bool drawn = false)
    {
        _loadingFrame = true;
        _loadingDrawn |= drawn;
    }

    /// <summary>This frame is the first to draw the game.</summary>
    public void FirstSceneFrame()
    {
        _firstSceneFrame = true;
        _firstScene.Start("");
        _afterFirstScene.Start("");
        _playing.Start("");
        _afterFirstSceneEnds = Now() + AfterFirstSceneSeconds;
    }

    /// <summary>This frame loaded <paramref name="scene"/>; on its first visit, its frames for a while are that visit's.</summary>
    public void SceneShown(string scene)
    {
        if (Find(_visits, _visitCount, scene) is not null || _visitCount == MostScenes)
        {
            _visit = null;
            return;
        }

        _visit = _visits[_visitCount++];
        _visit.Start(scene);
        _visitEnds = Now() + VisitSeconds;
    }

    /// <summary>
    /// A press or release reached the game in this frame, in <paramref name="scene"/>. The first tap
    /// of each scene is a moment of its own (<paramref name="name"/>, when given, says what it was);
    /// every tap counts in the longest.
    /// </summary>
    public void Tapped(string scene, string? name)
    {
        if (_tapFramesLeft == 0 || _tap?.Scene != scene)
        {
            _tap = null;
            if (Find(_taps, _tapCount, scene) is null && _tapCount < MostScenes)
            {
                _tapNames[_tapCount] = name;
                _tap = _taps[_tapCount++];
                _tap.Start(scene);
            }
        }

        _everyTap.Start("");
        _tapFramesLeft = FramesAfterTap + 1;
    }

    /// <summary>The pointer is down in this frame: a tap under way goes on until its release (a drag's whole way).</summary>
    public void PointerHeld()
    {
        if (_tapFramesLeft > 0)
        {
            _tapFramesLeft = FramesAfterTap + 1;
        }
    }

    private static BenchMoment? Find(BenchMoment[] moments, int count, string scene)
    {
        for (int i = 0; i < count; i++)
        {
            if (moments[i].Scene == scene)
            {
                return moments[i];
            }
        }

        return null;
    }

    private static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private void Close(double cpu, double wall, long bytes)
    {
        var parts = new BenchFrameParts(_phaseBytes, _phaseMilliseconds);
        if (_loadingFrame)
        {
            // The window's first frame drawn shows the loading bar where nothing was; it starts the device and the drawing code.
            BenchMoment moment = _windowFirst.Started || !_loadingDrawn ? _loading : _windowFirst;
            moment.Start("");
            moment.Add(cpu, wall, bytes, parts);
            Longest(cpu, moment == _loading ? "a loading frame" : "the window's first frame");
            return;
        }

        if (!_playing.Started)
        {
            return;
        }

        _playing.Add(cpu, wall, bytes, parts);
        if (cpu > FrameBudgetMilliseconds)
        {
            _overBudget++;
        }

        if (_firstSceneFrame)
        {
            _firstScene.Add(cpu, wall, bytes, parts);
            Longest(cpu, "the first scene frame");
        }
        else if (Now() < _afterFirstSceneEnds)
        {
            _afterFirstScene.Add(cpu, wall, bytes, parts);
        }

        if (_visit is not null)
        {
            _visit.Add(cpu, wall, bytes, parts);
            Longest(cpu, _visit.Scene!);
            if (Now() >= _visitEnds)
            {
                _visit = null;
            }
        }

        if (_tapFramesLeft > 0)
        {
            _tapFramesLeft--;
            _everyTap.Add(cpu, wall, bytes, parts);
            _tap?.Add(cpu, wall, bytes, parts);
            Longest(cpu, "a tap");
        }

        Longest(cpu, "");
    }

    private void Longest(double cpu, string what)
    {
        if (cpu > _longest)
        {
            _longest = cpu;
            _longestWhat = what;
        }
    }

    /// <summary>What the moments cost; built once, after the frames, never in one.</summary>
    public string Report()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Worst frames, as {ThreadCpuClock.Kind} time (wall time and bytes allocated on the main thread beside it):\n");
        Line(text, "the window's first frame (the loading bar where nothing was)", _windowFirst);
        Line(text, "the other loading frames", _loading);
        Line(text, "the first scene frame", _firstScene);
        Line(text, $"the frames in the {AfterFirstSceneSeconds:0} s after it", _afterFirstScene);
        foreach (BenchMoment visit in Visits)
        {
            Line(text, $"first visit of \"{visit.Scene}\" (its load frame {visit.FirstMilliseconds:0.0} ms, {BenchMoment.Size(visit.FirstBytes)}; {VisitSeconds:0} s in all)", visit);
        }

        for (int i = 0; i < _tapCount; i++)
        {
            string what = _tapNames[i] is { } name ? $"\"{name}\" in \"{_taps[i].Scene}\"" : $"the first tap in \"{_taps[i].Scene}\"";
            Line(text, $"{what} (its press, release and {FramesAfterTap} frames after)", _taps[i]);
        }

        Line(text, "every tap", _everyTap);
        Line(text, "every frame since the first scene frame", _playing);
        string where = _longestWhat switch
        {
            "" => "",
            "the window's first frame" or "a loading frame" or "the first scene frame" or "a tap" => $", in {_longestWhat}",
            _ => $", in the first visit of \"{_longestWhat}\"",
        };
        text.Append(CultureInfo.InvariantCulture, $"  longest frame of all: {_longest:0.0} ms{where}; {_overBudget} of {_playing.Frames} frames since the first scene frame over {FrameBudgetMilliseconds:0} ms");
        return text.ToString();
    }

    private static void Line(StringBuilder text, string what, BenchMoment moment)
    {
        if (moment.Frames == 0)
        {
            return;
        }

        text.Append(CultureInfo.InvariantCulture,
            $"  {what}: {moment.Frames} frame{(moment.Frames == 1 ? "" : "s")}, longest {moment.LongestMilliseconds:0.0} ms{moment.LongestPartsText()} (wall {moment.LongestWallMilliseconds:0.0} ms), {BenchMoment.Size(moment.Bytes)} allocated{moment.PartsText()}\n");
    }
}
