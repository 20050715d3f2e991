using System.Globalization;

namespace Bakeshop.Desktop;

/// <summary>
/// One moment a child may feel (the first scene frame, a scene's first visit, a tap): its frames'
/// longest main-thread time and the bytes the main thread allocated in them, by part.
/// </summary>
internal sealed class BenchMoment
{
    private readonly long[] _phaseBytes = new long[Enum.GetValues<BenchPhase>().Length];
    private readonly double[] _longestPhaseMilliseconds = new double[Enum.GetValues<BenchPhase>().Length];

    public string? Scene { get; private set; }
    public int Frames { get; private set; }
    public double FirstMilliseconds { get; private set; }
    public long FirstBytes { get; private set; }
    public double LongestMilliseconds { get; private set; }
    public double LongestWallMilliseconds { get; private set; }
    public long Bytes { get; private set; }

    public bool Started => Scene is not null;

    public void Start(string scene) => Scene = scene;

    /// <summary>A frame of this moment: its main-thread and wall time, its bytes and their parts.</summary>
    public void Add(double cpuMilliseconds, double wallMilliseconds, long bytes, BenchFrameParts parts)
    {
        if (Frames == 0)
        {
            FirstMilliseconds = cpuMilliseconds;
            FirstBytes = bytes;
        }

        Frames++;
        if (cpuMilliseconds > LongestMilliseconds)
        {
            LongestMilliseconds = cpuMilliseconds;
            parts.Milliseconds.CopyTo(_longestPhaseMilliseconds);
        }

        LongestWallMilliseconds = Math.Max(LongestWallMilliseconds, wallMilliseconds);
        Bytes += bytes;
        for (int i = 0; i < _phaseBytes.Length; i++)
        {
            _phaseBytes[i] += parts.Bytes[i];
        }
    }

    /// <summary>Where the longest frame's time went, by part, the largest first, those under 1 ms left out.</summary>
    public string LongestPartsText()
    {
        var parts = new List<(double Milliseconds, BenchPhase Phase)>();
        for (int i = 0; i < _longestPhaseMilliseconds.Length; i++)
        {
            if (_longestPhaseMilliseconds[i] >= 1)
            {
                parts.Add((_longestPhaseMilliseconds[i], (BenchPhase)i));
            }
        }

        parts.Sort((a, b) => b.Milliseconds.CompareTo(a.Milliseconds));
        return parts.Count == 0 ? "" : " (" + string.Join(", ", parts.Select(p => string.Create(CultureInfo.InvariantCulture, $"{BenchPhases.Name(p.Phase)} {p.Milliseconds:0.0}"))) + ")";
    }

    /// <summary>The bytes by part, the largest first, those under 1 KB left out.</summary>
    public string PartsText()
    {
        var parts = new List<(long Bytes, BenchPhase Phase)>();
        for (int i = 0; i < _phaseBytes.Length; i++)
        {
            if (_phaseBytes[i] >= 1024)
            {
                parts.Add((_phaseBytes[i], (BenchPhase)i));
            }
        }

        parts.Sort((a, b) => b.Bytes.CompareTo(a.Bytes));
        return parts.Count == 0 ? "" : " (" + string.Join(", ", parts.Select(p => $"{BenchPhases.Name(p.Phase)} {Size(p.Bytes)}")) + ")";
    }

    public static string Size(long bytes) => bytes switch
    {
        >= 1 << 20 => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1048576.0:0.00} MB"),
        >= 1024 => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024.0:0.0} KB"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{bytes} B"),
    };
}
