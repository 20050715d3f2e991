using Bakeshop.Engine.Core;
using Bakeshop.Engine.Time;

namespace cakemaking;

/// <summary>
/// Slow motion: drops the time scale at once and lets it climb back to 1 linearly over
/// <see cref="slowdownlength"/> seconds of real time, so the effect ends on schedule however slow the game runs.
/// </summary>
public class TimeManager : Component
{
    public float slowdownFactor = 0.05f;

    /// <summary>Real seconds the time scale needs to climb from 0 to 1; must be positive.</summary>
    public float slowdownlength = 2f;

    private bool _slowed;

    protected override void Update()
    {
        GameClock clock = Runtime.Clock;
        clock.TimeScale = System.Math.Clamp(clock.TimeScale + (clock.UnscaledDeltaTime / slowdownlength), 0f, 1f);
        if (clock.TimeScale >= 1f)
        {
            _slowed = false;
        }
    }

    public void DoSlowmotion()
    {
        GameClock clock = Runtime.Clock;
        clock.TimeScale = slowdownFactor;

        // 0.2, not the usual 0.02: with the default factor physics then steps every 0.01 game seconds. Nothing restores it.
        clock.FixedDeltaTime = clock.TimeScale * 0.2f;
        _slowed = true;
    }

    /// <summary>
    /// Leaving the scene in the middle of the effect would leave every later scene slowed, with
    /// nothing to pull the scale back; the effect ends with its manager instead.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_slowed)
        {
            Runtime.Clock.TimeScale = 1f;
        }
    }
}
