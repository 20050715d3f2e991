namespace Bakeshop.Engine.Scheduling;

/// <summary>Where a delayed call or routine stands.</summary>
public enum ScheduledState
{
    /// <summary>Waiting for its due time (a routine: for its next wake-up).</summary>
    Waiting,

    /// <summary>Its code is running now.</summary>
    Running,

    /// <summary>It ran to its end.</summary>
    Complete,

    /// <summary>Cancelled, or ended early (its component or object went away, or its code failed); it never runs again.</summary>
    Cancelled,
}
