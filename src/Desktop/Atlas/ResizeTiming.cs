using System.Globalization;
using Bakeshop.Engine.Logging;

namespace Bakeshop.Desktop;

/// <summary>
/// Frames from a size change until the art is sharp again are timed, from one update to the
/// next, on the main thread's CPU clock (a busy machine does not stretch it), with wall time
/// beside: the passes, the uploads, the labels made again and the collection after share them.
/// The longest is logged with what it did, once the frame after the collection has begun.
/// </summary>
internal sealed class ResizeTiming(EngineLog log)
{
    private double _lastChangeAt = double.NegativeInfinity;
    private double _lastUpdateAt = double.NegativeInfinity;
    private double _lastUpdateCpu;
    private int _lastLabels;
    private double _longestFrame;
    private double _longestWall;
    private int _longestLabels;
    private ResizeWork _did;
    private ResizeWork _longestDid;
    private double? _sharpAt;

    /// <summary>How many labels the renderer has made so far; read to say what the longest frame did.</summary>
    public Func<int>? LabelsMade { get; set; }

    /// <summary>When the size first changed on the way to the sharp art being timed; null when none is.</summary>
    public double? ChangedAt { get; private set; }

    public void SizeChanged(double now)
    {
        _lastChangeAt = now;
        ChangedAt ??= now;
    }

    /// <summary>Notes what this frame did, for the longest frame's line.</summary>
    public void Did(ResizeWork work) => _did |= work;

    /// <summary>The complete atlas at the new size is up: the line follows after the collection's frame.</summary>
    public void Sharp(double now) => _sharpAt = now;

    /// <summary>Once a frame, before the cache's work: times the frame before.</summary>
    /// <param name="collectDue">The collection's frame is still to come, so the line waits.</param>
    public void FrameStarted(double now, bool collectDue)
    {
        double cpu = ThreadCpuClock.Now();
        int labels = LabelsMade?.Invoke() ?? 0;
        if (ChangedAt is { } since && _lastUpdateAt >= since && cpu - _lastUpdateCpu > _longestFrame)
        {
            _longestFrame = cpu - _lastUpdateCpu;
            _longestWall = now - _lastUpdateAt;
            _longestDid = _did;
            _longestLabels = labels - _lastLabels;
        }

        _lastUpdateAt = now;
        _lastUpdateCpu = cpu;
        _lastLabels = labels;
        _did = ResizeWork.None;
        if (_sharpAt is { } sharp && !collectDue)
        {
            log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Longest frame on the way to sharp sprites: {_longestFrame * 1000:0} ms {ThreadCpuClock.Kind} (wall {_longestWall * 1000:0} ms): {Describe(_longestDid, _longestLabels)}"));
            _longestFrame = 0;
            _sharpAt = null;
            ChangedAt = _lastChangeAt > sharp ? _lastChangeAt : null;
        }
    }

    private static string Describe(ResizeWork did, int labels)
    {
        var parts = new List<string>();
        foreach ((ResizeWork work, string words) in Words)
        {
            if (did.HasFlag(work))
            {
                parts.Add(words);
            }
        }

        parts.Add(string.Create(CultureInfo.InvariantCulture, $"{labels} label{(labels == 1 ? "" : "s")} made"));
        return string.Join(", ", parts);
    }

    private static readonly (ResizeWork Work, string Words)[] Words =
    [
        (ResizeWork.Upload, "an upload strip"),
        (ResizeWork.Swap, "the new atlas taken"),
        (ResizeWork.CarryLabels, "the labels copied across"),
        (ResizeWork.Collect, "a collection"),
        (ResizeWork.Gather, "a page gathered"),
        (ResizeWork.PassStarted, "a pass started"),
    ];
}
