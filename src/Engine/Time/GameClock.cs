namespace Bakeshop.Engine.Time;

/// <summary>
/// The one clock of a running game. The host (or a test) advances it once per frame with the
/// real frame time; game time runs at <see cref="TimeScale"/> of that. A change of time scale
/// takes effect from the next frame on.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    /// <summary>Longest real frame the game will simulate at once; a stall longer than this is cut.</summary>
    public float MaxFrameTime { get; set; } = 0.25f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite number of 0 or more.");
    }

    /// <summary>Game seconds per physics step; a slow-motion effect may shorten it.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Game seconds since the game started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the game started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame (after the stall cut).</summary>
    public float UnscaledDeltaTime { get; private set; }

    public long Frame { get; private set; }

    internal void Advance(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f)
        {
            realSeconds = 0f;
        }

        UnscaledDeltaTime = MathF.Min(realSeconds, MaxFrameTime);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        RealTime += UnscaledDeltaTime;
        Time += DeltaTime;
        Frame++;
    }
}
